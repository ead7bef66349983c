using System.Numerics;
using Engine;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The portal gate: two posts and a lintel round a glowing, see-through panel in the portal's colour, its value
/// floating above it, a trigger across the panel and a burst of its colour when the hero passes. The gate is as wide
/// as the spacing of the portal columns allows, so neighbouring gates leave no gap to slip through.
/// </summary>
public static class PortalTemplates
{
    public const string FrameMaterial = "Portal_Frame";
    public const string PanelMaterial = "Portal_Panel";

    public static void Register(PortalsSettings settings, Looks looks)
    {
        if (string.IsNullOrEmpty(settings.PortalPrefab)) return;
        float width = MathF.Max(0.8f, settings.PortalsOffsets.X);
        const float height = 3.2f;
        var frameMaterial = new Material(FrameMaterial, Looks.Hex(0xF4F1FF));
        Materials.Register(frameMaterial);
        var panelMaterial = new Material(PanelMaterial, new Color(1f, 1f, 1f, 0.5f)) { Unlit = true, RenderQueue = 3000 };
        Materials.Register(panelMaterial);
        float half = width / 2f, post = 0.12f;
        var frame = Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-half, 0f, -0.12f), new Vector3(-half + post * 2f, height, 0.12f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(half - post * 2f, 0f, -0.12f), new Vector3(half, height, 0.12f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-half, height - post * 2f, -0.14f), new Vector3(half, height + 0.06f, 0.14f)), Matrix4x4.Identity),
        }, true, "portal_frame");
        var panel = MeshKit.Box(new Vector3(-half + post * 2f, 0.02f, -0.03f), new Vector3(half - post * 2f, height - post * 2f, 0.03f), "portal_panel");
        Templates.Register(settings.PortalPrefab, o =>
        {
            Renderer(Child(o, "Frame", Vector3.Zero), frame, frameMaterial);
            var panelRenderer = Renderer(Child(o, "Panel", Vector3.Zero), panel, panelMaterial);
            var (label, _) = Label(o, "Value", new Vector3(0f, height + 0.7f, 0f), 1.1f, Color.White);
            TriggerBox(o, new Vector3(0f, height / 2f, 0f), new Vector3(width - post * 4f, height, 0.6f));
            var fx = Burst(o, "PassFx", new Vector3(0f, height / 2f, 0f), Color.White, Color.White, 36, 2f, 5f, 0.12f, 0.26f, 0.35f, 0.7f, 0.2f,
                ParticleShapeKind.Box);
            fx.Shape.BoxSize = new Vector3(width * 0.8f, height * 0.8f, 0.2f);
            o.AddComponent<PortalView>(v =>
            {
                v._meshRenderer = panelRenderer;
                v._particleSystem = fx;
                v._valueLabel = label;
            });
        });
    }
}
