using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The figures: the hero with its crown, level label, wind and effects, the enemies, the smashing-race mobs and
/// the bosses' bodies, all on the shared skeleton of <see cref="CharacterRig"/>.
/// </summary>
internal static class CharacterTemplates
{
    public const string HeroTag = "Hero";

    /// <summary>The hat anchor's height over the head bone: where the head is as wide as a hat's band.</summary>
    public const float HatAnchorHeight = 0.44f;

    /// <summary>The mass of an enemy's whole ragdoll; the kick's impulse is in proportion to it.</summary>
    public const float EnemyMass = 10f;

    /// <summary>The smashing-race mob's clips, by name in the clips folder.</summary>
    public const string MobIdleClip = "Mob_Idle", MobRunClip = "Hero_Run", MobSmashClip = "Mob_Smash";

    /// <summary>A figure's own material, with the colour, outline and flash parameters its renderer draws.</summary>
    public static Material FigureMaterial(string name, Color body, Color outline)
    {
        var m = new Material(name, body);
        m.SetColor("_OutlineColor", outline);
        m.SetFloat("_Outline", HeroView.DefaultOutlineThickness);
        m.SetFloat("_Clamp", 0f);
        m.SetFloat("_RimIntensity", 0.25f);
        return m;
    }

    /// <summary>
    /// The hero: a kinematic body with a trigger capsule tagged "Hero" (the road objects detect it), the figure, the
    /// static crown under its head, and its bursts (rays, glow, lava, landing) and hit effects.
    /// </summary>
    public static HeroView Hero(SceneObject o, Vector3 start)
    {
        o.Tag = HeroTag;
        o.Transform.LocalPosition = start;
        var body = o.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            // Down to just above the floor, so the flat lava boxes on the road catch its feet.
            c.Radius = 0.36f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        // A solid body above the floor (clear of the road's surfaces) that shoves the bricks of a wall aside; on an
        // untagged child, so the road objects, which answer to the hero's tag, hear the hero once.
        Child(o, "Pusher", Vector3.Zero).AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.34f;
            c.Height = 1.5f;
            c.Center = new Vector3(0f, 1.1f, 0f);
        });
        var rig = CharacterRig.Build(o, FigureLook.Runner, FigureMaterial("Hero_Body", Color.White, Color.Black));
        var head = rig.Bone(CharacterRig.Head);
        var crownObject = new SceneObject("Crown", head);
        crownObject.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var crown = Crown(crownObject, 0.4f);
        crown.Owner.AddComponent<HeroCrownView>();
        // The skin anchors: the worn hat sits on the top of the head, a copy of the worn shoes on each foot (left first).
        var hatAnchor = new SceneObject("HatSkin", head);
        hatAnchor.Transform.LocalPosition = new Vector3(0f, HatAnchorHeight, 0f);
        hatAnchor.AddComponent<Game.Features.HatSkinView>();
        new SceneObject("ShoesSkin", rig.Bone(CharacterRig.FootL)).AddComponent<Game.Features.ShoesSkinView>();
        new SceneObject("ShoesSkin", rig.Bone(CharacterRig.FootR)).AddComponent<Game.Features.ShoesSkinView>();
        var gold = Materials.Get(Looks.GoldMaterial).Color;

        var raysMain = Burst(o, "RaysFx", new Vector3(0f, 1f, 0f), Color.White, Color.White, 26, 4f, 8f, 0.12f, 0.3f, 0.35f, 0.7f, -0.1f, ParticleShapeKind.Cone, 0.4f);
        raysMain.Shape.Angle = 25f;
        var raysDust = Burst(raysMain.Owner, "DustFx", Vector3.Zero, Color.White, Color.White, 30, 1f, 3f, 0.2f, 0.4f, 0.4f, 0.8f, 0.2f, ParticleShapeKind.Hemisphere, 0.7f);
        var raysGlow = Burst(raysMain.Owner, "GlowFx", new Vector3(0f, 0.2f, 0f), Color.White, Color.White, 14, 0.2f, 0.8f, 0.5f, 0.9f, 0.25f, 0.45f, 0f);
        var glowMain = Burst(o, "GlowFx", new Vector3(0f, 1.1f, 0f), Color.White, Color.White, 16, 1.5f, 3.5f, 0.14f, 0.26f, 0.3f, 0.55f, 0.2f, ParticleShapeKind.Sphere, 0.5f);
        var glowDust = Burst(glowMain.Owner, "DustFx", new Vector3(0f, -1f, 0f), Color.White, Color.White, 14, 0.8f, 2f, 0.16f, 0.3f, 0.35f, 0.6f, 0.1f, ParticleShapeKind.Hemisphere, 0.5f);
        var lava = o.AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.Loop = true;
            ps.Main.Duration = 1f;
            ps.Main.StartColor = new ColorOrGradient(new Color(1f, 0.55f, 0.1f), new Color(0.35f, 0.3f, 0.3f, 0.8f));
            ps.Main.StartSpeedMin = 1f;
            ps.Main.StartSpeedMax = 2.5f;
            ps.Main.StartSizeMin = 0.15f;
            ps.Main.StartSizeMax = 0.35f;
            ps.Main.StartLifetimeMin = 0.3f;
            ps.Main.StartLifetimeMax = 0.6f;
            ps.Main.EndSizeFactor = 1.8f;
            ps.Main.MaxParticles = 40;
            ps.Emission.RateOverTime = 40f;
            ps.Shape.Kind = ParticleShapeKind.Hemisphere;
            ps.Shape.Radius = 0.45f;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = new ColorOrGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        });
        var landing = Burst(o, "LandingFx", new Vector3(0f, 0.1f, 0f), new Color(0.95f, 0.92f, 0.98f), new Color(0.8f, 0.78f, 0.86f), 28, 2f, 4f, 0.25f, 0.45f, 0.3f, 0.6f, 0f, ParticleShapeKind.Hemisphere, 0.6f);
        var hit = Burst(o, "HitFx", new Vector3(0f, 1.4f, 0.4f), Color.White, gold, 18, 3f, 6f, 0.1f, 0.22f, 0.2f, 0.4f, 0.3f);
        var damage = Burst(o, "DamageFx", new Vector3(0f, 1.4f, 0f), new Color(1f, 0.3f, 0.25f), Color.White, 18, 2.5f, 5f, 0.12f, 0.24f, 0.25f, 0.45f, 0.5f);
        var fatality = Burst(o, "FatalityFx", new Vector3(0f, 1.2f, 0.6f), gold, Color.White, 40, 4f, 9f, 0.14f, 0.3f, 0.3f, 0.7f, 0.4f);
        return o.AddComponent<HeroView>(v =>
        {
            v._animationPlayer = rig.Player;
            v._rigidbody = body;
            v._renderer = rig.Renderer;
            v._crown = crown.Owner;
            v._crownTransform = rig.Bone(CharacterRig.CrownAnchor);
            v._spineTransform = rig.Bone(CharacterRig.Chest);
            v._lavaFx = lava;
            v._landingFx = landing;
            v._raysMainFX = raysMain;
            v._raysDustFX = raysDust;
            v._raysGlowFX = raysGlow;
            v._glowMainFX = glowMain;
            v._glowDustFX = glowDust;
            v._punchFX = hit;
            v._damageFX = damage;
            v._fatalityFX = fatality;
            v._scaleLerpSpeed = 0.75f;
            v._scaleTweenTime = 0.25f;
        });
    }

    /// <summary>A gold crown (a band with five points) standing on its object's origin, as big as <paramref name="width"/>.</summary>
    public static Transform Crown(SceneObject o, float width)
    {
        float r = width * 0.5f;
        var gold = Materials.Get(Looks.GoldMaterial);
        var band = MeshKit.Ring(r * 0.8f, r, 0f, r * 0.45f, 20);
        var parts = new List<(Mesh, Matrix4x4)> { (band, Matrix4x4.Identity) };
        var point = MeshKit.Gem(r * 0.22f, r * 0.55f, 4);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            parts.Add((point, Matrix4x4.CreateTranslation(MathF.Cos(a) * r * 0.9f, r * 0.4f, MathF.Sin(a) * r * 0.9f)));
        }
        Renderer(o, Mesh.Combine(parts, true, "crown"), gold);
        return o.Transform;
    }

    /// <summary>The level label over the hero: a text in an inner part that its show tween scales in.</summary>
    public static HeroLevelView HeroLevel(SceneObject o)
    {
        var inner = Child(o, "Inner", Vector3.Zero);
        var text = inner.AddComponent<WorldText>(t =>
        {
            t.Size = 0.8f;
            t.Color = Color.White;
            t.OutlineColor = new Color(0.1f, 0.05f, 0.2f, 0.9f);
        });
        var plate = Renderer(inner, null, Materials.Get(Looks.WhiteMaterial));
        var show = inner.AddComponent<TweenScale>(t =>
        {
            t.Target = inner.Transform;
            t.Value = new TweenFloatValue(0f, 1f);
            t.Timings = new TweenTimingsValue(0.3f);
            t.EasingType = EasingType.BackOut;
        });
        inner.Transform.LocalScale = Vector3.Zero;
        return o.AddComponent<HeroLevelView>(v =>
        {
            v._levelText = text;
            v._showTween = show;
            v._transform = inner.Transform;
            v._meshFilter = plate;
        });
    }

    /// <summary>The flying crown: turned so that its local z points up, it spins about it; hidden until worn.</summary>
    public static FlyingCrownView FlyingCrown(SceneObject o)
    {
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var scaled = Child(o, "Scaled", Vector3.Zero);
        var crown = new SceneObject("Crown", scaled.Transform);
        crown.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Crown(crown, 0.7f);
        var gold = Materials.Get(Looks.GoldMaterial).Color;
        var fx = Burst(o, "HideFx", Vector3.Zero, gold, Color.White, 24, 2f, 5f, 0.1f, 0.22f, 0.3f, 0.6f, 0.2f);
        var view = o.AddComponent<FlyingCrownView>(v =>
        {
            v._transform = scaled.Transform;
            v._crown = crown;
            v._hideFX = fx;
            v._rotationSpeed = 120;
        });
        o.SetActive(false);
        return view;
    }

    /// <summary>Streaks of wind rushing past the hero.</summary>
    public static WindView Wind(SceneObject o)
    {
        var fx = WindStreaks(o);
        return o.AddComponent<WindView>(v => v._windFx = fx);
    }

    /// <summary>Streaks of air rushing toward −z past the object (the hero's run, the boss's long flight).</summary>
    public static ParticleSystem WindStreaks(SceneObject o)
    {
        var fx = o.AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.Loop = true;
            ps.Main.Duration = 1f;
            ps.Main.StartColor = new ColorOrGradient(new Color(1f, 1f, 1f, 0.8f), new Color(0.85f, 0.95f, 1f, 0.6f));
            ps.Main.StartSpeedMin = 10f;
            ps.Main.StartSpeedMax = 16f;
            ps.Main.StartSizeMin = 0.05f;
            ps.Main.StartSizeMax = 0.1f;
            ps.Main.StartLifetimeMin = 0.25f;
            ps.Main.StartLifetimeMax = 0.45f;
            ps.Main.MaxParticles = 60;
            ps.Emission.RateOverTime = 80f;
            ps.Shape.Kind = ParticleShapeKind.Box;
            ps.Shape.BoxSize = new Vector3(3f, 2.5f, 0.5f);
        });
        fx.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        return fx;
    }

    /// <summary>
    /// An enemy: the brute figure with a level counter, and a ragdoll of jointed limbs that takes over when the
    /// enemy dies.
    /// </summary>
    public static void Enemy(SceneObject o)
    {
        var rig = CharacterRig.Build(o, FigureLook.Brute, FigureMaterial("Enemy_Body", Materials.Get(Looks.BossMaterial).Color, new Color(0.15f, 0.04f, 0.04f)));
        // Enemies wait all along the road: one out of view leaves its bones be until it comes into view.
        rig.Player.CullingMode = AnimationCulling.PoseWhenSeen;
        var ragdoll = CharacterRig.AddRagdoll(rig, FigureLook.Brute, EnemyMass);
        var outer = Child(o, "LevelCounter", new Vector3(0f, 2.6f, 0f));
        var (text, hide) = Label(outer, "Inner", Vector3.Zero, 0.7f, Color.White);
        var impact = Burst(o, "ImpactFx", new Vector3(0f, 1.2f, 0f), Color.White, new Color(1f, 0.8f, 0.3f), 24, 3f, 7f, 0.12f, 0.26f, 0.25f, 0.5f, 0.4f);
        var fatality = Burst(o, "FatalityFx", new Vector3(0f, 1.2f, 0f), new Color(1f, 0.3f, 0.2f), Color.White, 30, 3f, 7f, 0.14f, 0.28f, 0.3f, 0.6f, 0.5f);
        o.AddComponent<EnemyView>(v =>
        {
            v._animationPlayer = rig.Player;
            v._renderer = rig.Renderer;
            v._levelText = text;
            v._levelCounterOuterTransform = outer.Transform;
            v._levelCounterInnerTransform = text.Transform;
            v._levelHideTween = hide;
            v._impactFx = impact;
            v._fatalityFx = fatality;
            v._chestBody = rig.Bone(CharacterRig.Chest).Owner.GetComponent<RigidBody>()!;
            v._ragdoll = ragdoll;
        });
    }

    /// <summary>A grey mob of the smashing race: a small runner figure with its clips and the spot it leaves when smashed.</summary>
    public static void SmashingRaceMob(SceneObject o)
    {
        var rig = CharacterRig.Build(o, FigureLook.Runner, Materials.GetOrCreate("Color_Gray", Looks.Hex(0x8C8C8C)));
        rig.Model.Transform.LocalScale = new Vector3(0.65f, 0.65f, 0.65f);
        rig.Player.CullingMode = AnimationCulling.PoseWhenSeen;
        var collider = o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.32f;
            c.Height = 1.3f;
            c.Center = new Vector3(0f, 0.65f, 0f);
        });
        var spot = Child(o, "Spot", new Vector3(0f, 0.02f, 0f));
        Renderer(spot, ObjectMeshes.ShadowDisc(0.5f), Materials.Get(Looks.ShadowMaterial));
        var fx = Burst(o, "SmashFx", new Vector3(0f, 0.6f, 0f), new Color(0.7f, 0.7f, 0.7f), Color.White, 20, 2f, 5f, 0.12f, 0.26f, 0.25f, 0.5f, 0.6f);
        o.AddComponent<SmashingRaceMobView>(v =>
        {
            v._collider = collider;
            v._renderer = rig.Renderer;
            v._spotTransform = spot.Transform;
            v._smashFX = fx;
            v._animation = rig.Player;
            v._idleAnimation = AnimatedCharacter.LoadClip(MobIdleClip);
            v._runningAnimation = AnimatedCharacter.LoadClip(MobRunClip);
            v._smashingAnimation = AnimatedCharacter.LoadClip(MobSmashClip);
            v._animationBlendTime = 0.2f;
        });
    }
}
