using Engine;

namespace Game.Features;

/// <summary>Puts a shown model and everything under it on the layer of the small scene that films it (only that scene's camera draws it).</summary>
public static class SkinSceneLayer
{
    public static void Apply(SceneObject o, int layer)
    {
        o.Layer = layer;
        for (int i = 0; i < o.Transform.ChildCount; i++) Apply(o.Transform.GetChild(i).Owner, layer);
    }
}
