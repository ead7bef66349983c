using System.Numerics;
using Engine;
using Game.Gameplay.Builders;

namespace Game.Features;

/// <summary>The road letter's object template: the letter model in gold over a soft glow, its pick-up burst and a trigger around it.</summary>
public static class WordsTemplates
{
    public static void Letter(SceneObject o)
    {
        var gold = Materials.Get(Looks.GoldMaterial);
        var holder = new SceneObject("Model", o.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var renderer = holder.AddComponent<MeshRenderer>(r => r.SharedMaterials = new[] { gold });
        var collider = o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1.2f, 0f);
            c.Size = new Vector3(1.8f, 2.4f, 1.2f);
        });
        var fx = GameplayTemplates.Burst(o, "CollectFx", new Vector3(0f, 1.2f, 0f), gold.Color, Color.White, 30, 3f, 6.5f, 0.2f, 0.4f,
            0.35f, 0.7f, 0.5f);
        o.AddComponent<WordsLetterView>(v =>
        {
            v._meshFilter = renderer;
            v._collectFX = fx;
            v._collider = collider;
        });
    }
}
