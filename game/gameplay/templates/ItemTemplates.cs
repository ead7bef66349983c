using System.Numerics;
using Engine;
using Game.Configs;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>The templates of the pickups and simple road objects.</summary>
internal static class ItemTemplates
{
    private static readonly Color Sparkle = new(1f, 1f, 1f);

    public static void Gem(SceneObject o, SharedMeshes meshes)
    {
        var gemColor = Materials.Get(Looks.GemMaterial).Color;
        // The model carries its shadow on the floor, so both hide together when the gem is collected.
        var model = Child(o, "Model", new Vector3(0f, 0.45f, 0f));
        var renderer = Renderer(model, meshes.GemWithShadow, Materials.Get(Looks.GemMaterial), Materials.Get(Looks.ShadowMaterial));
        var collider = o.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.5f;
            c.Center = new Vector3(0f, 0.6f, 0f);
        });
        var fx = Burst(o, "CollectFx", new Vector3(0f, 0.7f, 0f), gemColor, Sparkle, 20, 3f, 6f, 0.2f, 0.34f, 0.3f, 0.55f, 0.6f);
        o.AddComponent<GemView>(v =>
        {
            v._renderer = renderer;
            v._collider = collider;
            v._transform = model.Transform;
            v._effect = fx;
        });
    }

    public static void Key(SceneObject o, SharedMeshes meshes)
    {
        var gold = Materials.Get(Looks.GoldMaterial);
        // The model stands the key upright: its local z axis points up, and the key spins about it.
        var model = Child(o, "Model", new Vector3(0f, 0.95f, 0f));
        model.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        Renderer(model, meshes.KeyWithShadow, gold, Materials.Get(Looks.ShadowMaterial));
        var collider = o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 0.9f, 0f);
            c.Size = new Vector3(1f, 1.8f, 1f);
        });
        var fx = Burst(o, "CollectFx", new Vector3(0f, 1f, 0f), gold.Color, Sparkle, 26, 3f, 6f, 0.2f, 0.36f, 0.35f, 0.6f, 0.5f);
        o.AddComponent<KeyView>(v =>
        {
            v._transform = model.Transform;
            v._collider = collider;
            v._collectFX = fx;
            v._rotationSpeed = 160;
            v._hideTime = 0.3f;
        });
    }

    /// <summary>
    /// A mob: a little capsule figure in its colour, with a low-polygon and a high-polygon static body and an animated
    /// body posed by its clips.
    /// </summary>
    public static void Mob(SceneObject o, SharedMeshes meshes, ColorSettings colors)
    {
        var material = colors.Presets.Count > 0 && colors.Presets[0].Material is { } name && Materials.TryGet(name, out var m) ? m : Materials.Get(Looks.WhiteMaterial);
        var staticModel = Child(o, "StaticModel", Vector3.Zero);
        var low = Renderer(Child(staticModel, "LowPoly", Vector3.Zero), meshes.MobLow, material);
        var high = Renderer(Child(staticModel, "HighPoly", Vector3.Zero), meshes.MobHigh, material);
        var animated = Renderer(Child(o, "Animated", Vector3.Zero), meshes.MobHigh, material);
        // A mob starts low-polygon: the other two bodies are off.
        high.Enabled = false;
        animated.Enabled = false;
        var animator = o.AddComponent<Animator>(a =>
        {
            a.AddState(MobView.IdleAnimation, 0.9f, loop: true);
            a.AddState(MobView.CollapseAnimation, 0.3f);
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.32f;
            c.Height = 1.3f;
            c.Center = new Vector3(0f, 0.65f, 0f);
        });
        o.AddComponent<MobView>(v =>
        {
            v._staticModel = staticModel;
            v._animation = animator;
            v._lowPolyRenderer = low;
            v._highPolyRenderer = high;
            v._animatedRenderer = animated;
            v._minAnimationSpeed = 0.8f;
            v._maxAnimationSpeed = 1.25f;
        });
    }

    /// <summary>
    /// A painter gate of a width across the road: a floor pad and a hanging banner in the field colour (material 0)
    /// under an arch in the base colour (material 1), with a burst of its colour when the hero passes.
    /// </summary>
    public static PainterView Painter(SceneObject o, float width, Looks looks)
    {
        var renderer = Renderer(Child(o, "Model", Vector3.Zero), PainterMesh(width),
            new Material("Painter_Field", Color.White), new Material("Painter_Base", Color.White));
        TriggerBox(o, new Vector3(0f, 1.5f, 0f), new Vector3(width - 0.1f, 3f, 1f));
        var fx = PainterBurst(o, width);
        return o.AddComponent<PainterView>(v =>
        {
            v._meshRenderer = renderer;
            v._particleSystem = fx;
        });
    }

    /// <summary>A painter gate's mesh: the field (sub-mesh 0: floor pad and banner) and the arch over it (sub-mesh 1).</summary>
    public static Mesh PainterMesh(float width)
    {
        float half = width / 2f;
        const float archHeight = 2.9f;
        var field = Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-half + 0.15f, 0.01f, -0.9f), new Vector3(half - 0.15f, 0.06f, 0.9f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-half + 0.2f, archHeight - 0.75f, -0.06f), new Vector3(half - 0.2f, archHeight - 0.15f, 0.06f)), Matrix4x4.Identity),
        }, true, "painter_field");
        var frame = Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-half - 0.16f, 0f, -0.18f), new Vector3(-half + 0.14f, archHeight, 0.18f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(half - 0.14f, 0f, -0.18f), new Vector3(half + 0.16f, archHeight, 0.18f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-half - 0.22f, archHeight - 0.15f, -0.22f), new Vector3(half + 0.22f, archHeight + 0.22f, 0.22f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-half + 0.05f, 0f, -1f), new Vector3(half - 0.05f, 0.04f, 1f)), Matrix4x4.Identity),
        }, true, "painter_frame");
        return Mesh.Combine(new[] { (field, Matrix4x4.Identity), (frame, Matrix4x4.Identity) }, false, "painter");
    }

    /// <summary>The burst of a painter's colour over its width when the hero passes.</summary>
    public static ParticleSystem PainterBurst(SceneObject o, float width) => o.AddComponent<ParticleSystem>(ps =>
    {
        ps.Main.Loop = false;
        ps.Main.Duration = 0.1f;
        ps.Main.StartSpeedMin = 2f;
        ps.Main.StartSpeedMax = 5f;
        ps.Main.StartSizeMin = 0.15f;
        ps.Main.StartSizeMax = 0.3f;
        ps.Main.StartLifetimeMin = 0.4f;
        ps.Main.StartLifetimeMax = 0.8f;
        ps.Main.GravityModifier = 0.3f;
        ps.Main.EndSizeFactor = 0.2f;
        ps.Main.Drag = 0.8f;
        ps.Main.MaxParticles = 40;
        ps.Shape.Kind = ParticleShapeKind.Box;
        ps.Shape.BoxSize = new Vector3(width - 0.4f, 0.1f, 1.4f);
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 40));
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new ColorOrGradient(Color.White, new Color(1f, 1f, 1f, 0f));
    });

    /// <summary>Two painter gates side by side, each over half the road.</summary>
    public static void PainterDoors(SceneObject o, Looks looks)
    {
        float half = looks.HalfWidth;
        var left = Painter(Child(o, "Left", new Vector3(-half / 2f, 0f, 0f)), half, looks);
        var right = Painter(Child(o, "Right", new Vector3(half / 2f, 0f, 0f)), half, looks);
        o.AddComponent<PainterDoorsView>(v =>
        {
            v._leftPainter = left;
            v._rightPainter = right;
        });
    }

    public static void RotatingCircle(SceneObject o, SharedMeshes meshes, Looks looks)
    {
        var circle = Child(o, "Circle", Vector3.Zero);
        Renderer(circle, meshes.Turntable, Materials.Get(Looks.TurntableMaterial));
        var mobs = Child(circle, "Mobs", Vector3.Zero);
        o.AddComponent<RotatingCircleView>(v =>
        {
            v._circleTransform = circle.Transform;
            v._mobsContainer = mobs.Transform;
        });
    }

    /// <summary>
    /// A lava pit: its mesh (one per road: the pit's bottom, top face and walls) carries its glow in vertex colours and
    /// is drawn unlit. The road's floor is whole under the pit, so the pit is lifted to show its top face just above
    /// the floor, where the lava's surface reads; its bottom and walls stay under the floor.
    /// </summary>
    public static void Lava(SceneObject o)
    {
        var lava = Materials.Get(Looks.LavaMaterial);
        var renderer = Renderer(Child(o, "Pit", new Vector3(0f, LavaSurfaceLift, 0f)), null, lava, lava, lava);
        o.AddComponent<LavaView>(v => v._meshFilter = renderer);
    }

    /// <summary>How far above the road's floor the pit's top face is drawn.</summary>
    public const float LavaSurfaceLift = 0.035f;

    public static void LavaCollider(SceneObject o)
    {
        var box = TriggerBox(o, Vector3.Zero, Vector3.One);
        o.AddComponent<LavaColliderView>(v => v._collider = box);
    }

    /// <summary>Two flags on poles; each flag is one part of the renderer and takes one of the two colours.</summary>
    public static void Flags(SceneObject o, SharedMeshes meshes)
    {
        Mesh Flag(float x) => Mesh.Combine(new[]
        {
            (MeshKit.Cylinder(0.06f, 0f, 3f, 8), Matrix4x4.CreateTranslation(x, 0f, 0f)),
            (MeshKit.Box(new Vector3(0.05f, 2.1f, -0.03f), new Vector3(1.1f, 2.9f, 0.03f)), Matrix4x4.CreateTranslation(x, 0f, 0f)),
        }, true, "flag");
        var mesh = Mesh.Combine(new[] { (Flag(-3.3f), Matrix4x4.Identity), (Flag(2.2f), Matrix4x4.Identity) }, false, "flags");
        var renderer = Renderer(o, mesh, new Material("Flag_R", Color.Red), new Material("Flag_G", Color.Green));
        o.AddComponent<FlagsView>(v => v._renderer = renderer);
    }
}
