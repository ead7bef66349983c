using System.Numerics;
using Engine;
using Game.Gameplay.Builders;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Crowd;

/// <summary>
/// The crowd's scene views, built once under the gameplay context: the crowd wall (hidden until a crowd level
/// places it) and the crowd counter.
/// </summary>
public static class CrowdSceneViews
{
    /// <summary>How far behind the wall panel the first row of the wall's figures stands.</summary>
    public const float MembersGap = 0.3f;

    public static void Build(SceneObject root, CrowdModeSettings settings, Looks looks)
    {
        BuildWall(Child(root, "CrowdWall", Vector3.Zero), settings, looks);
        BuildCounter(Child(root, "CrowdCounter", Vector3.Zero));
    }

    /// <summary>
    /// The wall: a panel as wide as the road standing on the wall's first <see cref="CrowdModeSettings.WallDepth"/>
    /// (its pivot at its front face, so a push of <see cref="CrowdModeSettings.WallPushDistance"/> and a step of its
    /// depth drop it exactly into the gap the level leaves), the figures' anchor behind it, the count over them,
    /// smoke for the drop, and the four checkpoints: arrival, spreading, the panel's face and the end of the push.
    /// </summary>
    public static CrowdWallView BuildWall(SceneObject o, CrowdModeSettings settings, Looks looks)
    {
        float hw = looks.HalfWidth + RoadProfiles.CurbWidth;
        float depth = MathF.Max(0.2f, settings.WallDepth), height = MathF.Max(0.2f, settings.WallHeight);
        var panel = Child(o, "Panel", Vector3.Zero);
        var material = Materials.Get(CrowdTemplates.WallMaterial);
        Renderer(panel, MeshKit.Box(new Vector3(-hw, 0f, 0f), new Vector3(hw, height, depth)), material);
        Renderer(Child(panel, "Trim", Vector3.Zero), MeshKit.Box(new Vector3(-hw - 0.05f, height - 0.12f, -0.05f), new Vector3(hw + 0.05f, height + 0.06f, depth + 0.05f)),
            Materials.Get(Looks.GoldMaterial));
        var members = Child(o, "Members", new Vector3(0f, 0f, depth + MembersGap));
        var (text, _) = Label(o, "Amount", new Vector3(0f, height + 2.2f, depth + 1.2f), 1.3f, Color.White);
        text.OutlineColor = new Color(0.2f, 0.02f, 0.05f, 1f);
        var smoke = Burst(panel, "SmokeFx", new Vector3(0f, 0.3f, depth * 0.5f), new Color(0.85f, 0.82f, 0.9f), new Color(0.6f, 0.58f, 0.66f),
            40, 1.5f, 4f, 0.35f, 0.7f, 0.5f, 1f, -0.05f, ParticleShapeKind.Box, 1f);
        smoke.Shape.BoxSize = new Vector3(hw * 2f, 0.2f, depth);
        float push = settings.WallPushDistance;
        var (colliders, checkpoints) = CrowdTemplates.Checkpoints(o, looks, -5.5f, -5f, -0.3f, push - 0.3f);
        var view = o.AddComponent<CrowdWallView>(v =>
        {
            v._colliders = colliders;
            v._checkpoints = checkpoints;
            v._amountText = text;
            v._wallTransform = panel.Transform;
            v._membersTransform = members.Transform;
            v._smokeFX = smoke;
        });
        o.SetActive(false);
        return view;
    }

    /// <summary>The counter: a white plate with the number on it, floating over the front of the crowd; hidden until the run starts.</summary>
    public static CrowdCounterView BuildCounter(SceneObject o)
    {
        var plate = Child(o, "Plate", new Vector3(0f, 1.7f, 0f));
        var renderer = Renderer(plate, MeshKit.Box(new Vector3(-0.5f, -0.27f, -0.04f), new Vector3(0.5f, 0.27f, 0.04f)), Materials.Get(CrowdTemplates.CounterMaterial));
        var (text, _) = Label(plate, "Value", new Vector3(0f, 0f, -0.08f), 0.52f, Color.White);
        text.OutlineColor = new Color(0.05f, 0.05f, 0.15f, 1f);
        var view = o.AddComponent<CrowdCounterView>(v =>
        {
            v._transform = plate.Transform;
            v._renderer = renderer;
            v._valueText = text;
            v._showTime = 0.3f;
        });
        o.SetActive(false);
        return view;
    }
}
