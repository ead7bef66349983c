using System.Numerics;
using Engine;
using Game.Features;
using Game.UI;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>
/// The game scene's views that level building places or reads: the level's containers, the path view, the letter
/// placeholder, the boss, big boss and its target marker, the gem-rush chest, the arena shaft, the teased skin and
/// the HUD canvas. One method per group; each builds its objects under the context's object.
/// </summary>
public static class GameplaySceneViews
{
    /// <summary>The level's containers, the merged path view and the letter placeholder.</summary>
    public static void BuildLevel(SceneObject root)
    {
        var level = Child(root, "Level", Vector3.Zero);
        var path = Child(level, "Path", Vector3.Zero);
        var obstacles = Child(level, "Obstacles", Vector3.Zero);
        var items = Child(level, "Items", Vector3.Zero);
        var mobs = Child(level, "Mobs", Vector3.Zero);
        var lava = Child(level, "Lava", Vector3.Zero);
        level.AddComponent<LevelView>(v =>
        {
            v._pathContainer = path.Transform;
            v._obstacleContainer = obstacles.Transform;
            v._itemsContainer = items.Transform;
            v._mobsContainer = mobs.Transform;
            v._lavaContainer = lava.Transform;
        });
        var pathView = Child(root, "PathView", Vector3.Zero);
        var renderer = Renderer(pathView, null, Materials.Get(Looks.FloorMaterial), Materials.Get(Looks.BordersMaterial), Materials.Get(Looks.LavaBordersMaterial));
        pathView.AddComponent<PathView>(v => v._meshFilter = renderer);
        Child(root, "LetterPlaceholder", Vector3.Zero).AddComponent<LetterPlaceholderView>();
    }

    /// <summary>The figures and places at the end of the road: boss, big boss and its marker, chest and arena shaft.</summary>
    public static void BuildLevelEnd(SceneObject root, Looks looks)
    {
        var meshes = Shared ?? throw new InvalidOperationException("The gameplay templates are not registered yet.");
        BuildBoss(Child(root, "Boss", Vector3.Zero), meshes);
        BuildBigBoss(Child(root, "BigBoss", Vector3.Zero), meshes, looks);
        BuildBigBossTarget(Child(root, "BigBossTarget", Vector3.Zero), meshes, looks);
        BuildChest(Child(root, "Chest", Vector3.Zero));
        BuildArenaShaft(Child(root, "ArenaShaft", Vector3.Zero), meshes, looks);
    }

    /// <summary>
    /// The hero on the start circle, the level label that floats over it, the flying crown for hats and the wind
    /// that blows round it; the label, crown and wind follow the hero by their controllers, not as its children.
    /// </summary>
    public static void BuildHero(SceneObject root)
    {
        CharacterTemplates.Hero(Child(root, "Hero", Vector3.Zero), HeroStart);
        CharacterTemplates.HeroLevel(Child(root, "HeroLevel", Vector3.Zero));
        CharacterTemplates.FlyingCrown(Child(root, "FlyingCrown", Vector3.Zero));
        CharacterTemplates.Wind(Child(root, "Wind", Vector3.Zero));
    }

    /// <summary>Where the hero stands before the run: on the start circle, short of the start line at z = 0.</summary>
    public static readonly Vector3 HeroStart = new(0f, 0f, -3f);

    /// <summary>
    /// The wall at the end of the finish track: a grid of blocks that its "WallBreaking" clip scatters, with the
    /// multiplier written on it; hidden until the finish track shows it.
    /// </summary>
    public static void BuildBreakableWall(SceneObject root, Looks looks)
    {
        var o = Child(root, "BreakableWall", Vector3.Zero);
        var pieces = Child(o, "Pieces", Vector3.Zero);
        var block = ObjectMeshes.Brick(new Vector3(1.1f, 0.9f, 0.6f));
        var material = Materials.Get(Looks.BrickMaterial);
        for (int row = 0; row < BreakableWallRows; row++)
            for (int col = 0; col < BreakableWallColumns; col++)
            {
                float x = (col - (BreakableWallColumns - 1) * 0.5f) * 1.15f + (row % 2 == 0 ? 0f : 0.3f);
                Renderer(Child(pieces, $"Piece{row * BreakableWallColumns + col}", new Vector3(x, row * 0.92f, 0f)), block, material);
            }
        var player = o.AddComponent<AnimationPlayer>();
        player.BindBones(pieces.Transform);
        var (text, _) = Label(o, "Multiplier", new Vector3(0f, BreakableWallRows * 0.92f + 0.6f, -0.4f), 1.2f, Color.White);
        o.AddComponent<BreakableWallView>(v =>
        {
            v._animation = player;
            v._clip = AnimatedCharacter.LoadClip(BreakableWallView.AnimationName);
            v._multiplierText = text;
            v._textHideTime = 0.25f;
        });
        o.SetActive(false);
    }

    public const int BreakableWallRows = 4, BreakableWallColumns = 6;

    /// <summary>The width of the triggers the hero meets at the end of the road: wider than the road, so no lane misses them.</summary>
    public const float ArenaTriggerWidth = 8f;

    /// <summary>
    /// The road pickup of the teased skin: a glowing ring on the road under the shoes it shows, a column of light and
    /// a trigger as wide as the ring that the hero or a crowd member runs through.
    /// </summary>
    public static void BuildFeatures(SceneObject root)
    {
        var teasing = Child(root, "SkinTeasing", Vector3.Zero);
        var gold = Materials.Get(Looks.GoldMaterial);
        Renderer(Child(teasing, "Ring", new Vector3(0f, 0.02f, 0f)), MeshKit.Ring(0.9f, 1.15f, 0f, 0.08f, 32), gold);
        var light = new Material("SkinTeasing_Light", new Color(1f, 0.9f, 0.45f, 0.28f)) { Unlit = true, RenderQueue = 3000 };
        Renderer(Child(teasing, "Light", Vector3.Zero), MeshKit.Cylinder(0.85f, 0f, 2.6f, 24), light);
        var container = Child(teasing, "Skin", Vector3.Zero);
        teasing.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1f, 0f);
            c.Size = new Vector3(2.3f, 2f, 1f);
        });
        teasing.AddComponent<SkinTeasingView>(v => v._skinContainer = container.Transform);
        teasing.SetActive(false);
    }

    /// <summary>The object that holds the game's audio sources, one per clip of the sound table.</summary>
    public static void BuildSounds(SceneObject root) => Child(root, "Sounds", Vector3.Zero).AddComponent<SoundSourceContainer>();

    /// <summary>The HUD canvas over the screen.</summary>
    public static void BuildHudCanvas(SceneObject root) =>
        Game.UI.HudSceneViews.Build(root, Game.Core.SettingsContainer.LoadShared().Get<Game.Configs.HudLayoutSettings>());

    private static void BuildBoss(SceneObject o, SharedMeshes meshes)
    {
        var boss = Materials.Get(Looks.BossMaterial);
        var rig = CharacterRig.Build(o, FigureLook.Brute, CharacterTemplates.FigureMaterial("Boss_Figure", boss.Color, new Color(0.2f, 0.05f, 0.05f)));
        var ragdoll = CharacterRig.AddRagdoll(rig, FigureLook.Brute, CharacterTemplates.EnemyMass);
        var body = rig.Model;
        var head = rig.Bone(CharacterRig.Head).Owner;
        // The skin anchor: a crown on the head, hidden until a skin asks for it; hats put on the boss go under it.
        var skin = Child(head, "BossSkin", new Vector3(0f, 0.5f, 0f));
        var bossCrown = Child(skin, "Crown", Vector3.Zero);
        CharacterTemplates.Crown(bossCrown, 0.45f);
        bossCrown.SetActive(false);
        skin.AddComponent<BossSkinView>(v => v._crown = bossCrown);
        // The trigger spans the road in front of the boss, so the hero reaches the boss from whatever lane it runs in.
        var collider = o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1.5f, 0.8f);
            c.Size = new Vector3(ArenaTriggerWidth, 3f, 1f);
        });
        // The label in three nodes: the outer one placed above the boss and scaled against its body, the label
        // itself at a third of it (so a label of world scale 1 sits in an outer node of 3), and the inner one that
        // the hide tween shrinks.
        var counterOuter = Child(o, "LevelCounter", new Vector3(0f, 2.6f, 0f));
        counterOuter.Transform.LocalScale = new Vector3(BossView.OuterLabelScale);
        var counter = Child(counterOuter, "Label", Vector3.Zero);
        counter.Transform.LocalScale = new Vector3(1f / BossView.OuterLabelScale);
        var (text, hide) = Label(counter, "Inner", Vector3.Zero, 0.9f, Color.White);
        // The boss faces the hero, who comes from −z.
        o.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var gold = Materials.Get(Looks.GoldMaterial).Color;
        var dust = new Color(0.86f, 0.82f, 0.78f, 0.85f);
        var smoke = Burst(o, "SmokeFx", Vector3.Zero, dust, new Color(0.7f, 0.68f, 0.66f, 0.7f), 40, 0.6f, 1.6f, 0.35f, 0.7f, 0.6f, 1.1f, -0.05f, ParticleShapeKind.Hemisphere, 0.8f);
        smoke.Main.Loop = true;
        smoke.Main.Duration = 0.5f;
        smoke.Emission.Bursts.Clear();
        smoke.Emission.RateOverTime = 30f;
        smoke.Main.EndSizeFactor = 2f;
        var wind = CharacterTemplates.WindStreaks(Child(o, "WindFx", new Vector3(0f, 1f, 0f)));
        // The boss already faces −z: the streaks rush back along the track past it as it flies.
        wind.Transform.LocalEulerAngles = Vector3.Zero;
        var finish = Child(o, "FinishFx", Vector3.Zero);
        var finishEffects = new[]
        {
            Burst(finish, "DustFx", new Vector3(0f, 0.2f, 0f), dust, Color.White, 40, 2f, 5f, 0.3f, 0.6f, 0.4f, 0.9f, 0.1f, ParticleShapeKind.Hemisphere, 1f),
            Burst(finish, "StarsFx", new Vector3(0f, 0.8f, 0f), gold, Color.White, 30, 3f, 7f, 0.12f, 0.24f, 0.5f, 0.9f, 0.6f, ParticleShapeKind.Cone, 0.5f),
        };
        o.AddComponent<BossView>(v =>
        {
            v._animationPlayer = rig.Player;
            v._punchFX = Burst(o, "HitFx", new Vector3(0f, 1.5f, 0.6f), Color.White, gold, 18, 3f, 6f, 0.1f, 0.22f, 0.2f, 0.4f, 0.3f);
            v._damageFX = Burst(o, "DamageFx", new Vector3(0f, 1.5f, 0f), new Color(1f, 0.3f, 0.25f), Color.White, 18, 2.5f, 5f, 0.12f, 0.24f, 0.25f, 0.45f, 0.5f);
            v._fatalityFX = Burst(o, "FatalityFx", new Vector3(0f, 1.3f, 0.6f), gold, Color.White, 40, 4f, 9f, 0.14f, 0.3f, 0.3f, 0.7f, 0.4f);
            v._body = body.Transform;
            v._headTransform = head.Transform;
            v._pelvisTransform = rig.Bone(CharacterRig.Pelvis);
            v._renderer = rig.Renderer;
            v._collider = collider;
            v._levelCounterOuter = counterOuter.Transform;
            v._levelCounter = counter.Transform;
            v._levelCounterInner = text.Transform;
            v._levelText = text;
            v._levelHideTween = hide;
            v._smokeEffect = smoke;
            v._windEffect = wind;
            v._finishEffects = finishEffects;
            v._finishEffectsTransform = finish.Transform;
            v._ragdoll = ragdoll;
        });
    }

    /// <summary>
    /// The giant in the middle of the big arena, facing the hero's road. Its trigger stands across the road at the
    /// hero's fighting distance (the ring the hero dodges along), so the hero walks on to its place from there.
    /// </summary>
    private static void BuildBigBoss(SceneObject o, SharedMeshes meshes, Looks looks)
    {
        var material = Materials.Get(Looks.BossMaterial);
        var rig = CharacterRig.Build(o, FigureLook.Brute, CharacterTemplates.FigureMaterial("BigBoss_Figure", material.Color, new Color(0.2f, 0.05f, 0.05f)));
        var body = rig.Model;
        body.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var headBone = rig.Bone(CharacterRig.Head).Owner;
        var horn = MeshKit.Capsule(0.08f, 0.5f, 2, 8);
        Renderer(Child(headBone, "HornL", new Vector3(-0.18f, 0.5f, 0f)), horn, Materials.Get(Looks.WhiteMaterial)).Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        Renderer(Child(headBone, "HornR", new Vector3(0.18f, 0.5f, 0f)), horn, Materials.Get(Looks.WhiteMaterial)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -25f);
        var anchor = Child(headBone, "SkinAnchor", new Vector3(0f, 0.3f, 0f));
        // The stun stars circle just over the hat and go with the head as the tired boss sways; the holder brings the
        // ring back to the boss's own scale from the body's larger one.
        var starsHolder = Child(anchor, "StarsHolder", new Vector3(0f, 0.15f, 0f));
        starsHolder.Transform.LocalScale = new Vector3(1f / 1.6f);
        var stars = Child(starsHolder, "Stars", Vector3.Zero);
        var star = MeshKit.Gem(0.26f, 0.4f, 5);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            Renderer(Child(stars, "Star", new Vector3(MathF.Cos(a) * 0.95f, 0f, MathF.Sin(a) * 0.95f)), star, Materials.Get(Looks.GoldMaterial));
        }
        stars.SetActive(false);
        float distance = looks.Hero.BigBossOffsetZ + 1.5f;
        var collider = o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1.8f, distance);
            c.Size = new Vector3(ArenaTriggerWidth, 3.6f, 1f);
        });
        o.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var gold = Materials.Get(Looks.GoldMaterial).Color;
        var red = new Color(1f, 0.25f, 0.15f);
        var dust = new Color(0.86f, 0.82f, 0.78f, 0.85f);
        var confetti = new[]
        {
            Burst(o, "ConfettiL", new Vector3(-2.5f, 0.5f, 2f), new Color(0.3f, 0.8f, 1f), new Color(1f, 0.4f, 0.8f), 60, 6f, 11f, 0.12f, 0.22f, 1.2f, 2f, 0.8f, ParticleShapeKind.Cone, 0.3f),
            Burst(o, "ConfettiR", new Vector3(2.5f, 0.5f, 2f), gold, new Color(0.4f, 1f, 0.5f), 60, 6f, 11f, 0.12f, 0.22f, 1.2f, 2f, 0.8f, ParticleShapeKind.Cone, 0.3f),
        };
        o.AddComponent<BigBossView>(v =>
        {
            v._animationPlayer = rig.Player;
            v._renderer = rig.Renderer;
            v._collider = collider;
            v._skinAnchor = anchor.Transform;
            v._stars = stars;
            v._punchFx = Burst(o, "PunchFx", new Vector3(0f, 0.2f, looks.Hero.BigBossOffsetZ * 0.6f), dust, Color.White, 40, 3f, 7f, 0.25f, 0.5f, 0.3f, 0.7f, 0.2f, ParticleShapeKind.Hemisphere, 0.8f);
            v._rageFx = Burst(o, "RageFx", new Vector3(0f, 2.4f, 0f), red, new Color(1f, 0.7f, 0.2f), 50, 4f, 8f, 0.2f, 0.4f, 0.4f, 0.8f, -0.2f);
            v._beatenFx = Burst(o, "BeatenFx", new Vector3(0f, 2.8f, 0.4f), gold, Color.White, 40, 3f, 7f, 0.14f, 0.28f, 0.4f, 0.9f, 0.5f);
            v._fatalityFx = Burst(o, "FatalityFx", new Vector3(0f, 2f, 0.8f), gold, Color.White, 50, 4f, 10f, 0.16f, 0.32f, 0.3f, 0.8f, 0.4f);
            v._fallingFx = Burst(o, "FallingFx", new Vector3(0f, 0.2f, -1.5f), dust, Color.White, 60, 2f, 6f, 0.4f, 0.8f, 0.5f, 1.1f, 0.1f, ParticleShapeKind.Hemisphere, 2f);
            v._confettiFx = confetti;
            v._triggerDistance = distance;
        });
        o.SetActive(false);
    }

    /// <summary>
    /// The marker of the next blow: a ring with four arrows pointing in, lying on the hero's ring at the yaw the
    /// view is turned to (its place on the ring is set from the fight's radius).
    /// </summary>
    private static void BuildBigBossTarget(SceneObject o, SharedMeshes meshes, Looks looks)
    {
        var marker = Child(o, "Marker", Vector3.Zero);
        var ring = Child(marker, "Ring", new Vector3(0f, 0f, looks.Hero.BigBossOffsetZ));
        var target = Materials.Get(Looks.TargetMaterial);
        Renderer(ring, MeshKit.Ring(0.8f, 1.15f, 0.02f, 0.05f, 32), target);
        Renderer(Child(ring, "Dot", Vector3.Zero), MeshKit.Ring(0f, 0.3f, 0.02f, 0.05f, 20), target);
        var arrows = Child(ring, "Arrows", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            var arrow = Child(arrows, "Arrow", Vector3.Zero);
            arrow.Transform.LocalEulerAngles = new Vector3(0f, 90f * i, 0f);
            // Each arrow points in toward the middle of the ring from beyond it.
            var tip = Child(arrow, "Tip", new Vector3(0f, 0f, 1.9f));
            tip.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            Renderer(tip, MeshKit.Arrow(0.55f, 0.5f, 0.04f), target);
        }
        marker.SetActive(false);
        o.AddComponent<BigBossTargetView>(v =>
        {
            v._marker = marker;
            v._ring = ring.Transform;
            v._arrowsTransform = arrows.Transform;
        });
        o.SetActive(false);
    }

    private static void BuildChest(SceneObject o)
    {
        var wood = Materials.Get(Looks.ChestMaterial);
        var gold = Materials.Get(Looks.GoldMaterial);
        var body = Child(o, "Body", Vector3.Zero);
        Renderer(body, MeshKit.Box(new Vector3(-1.1f, 0f, -0.7f), new Vector3(1.1f, 1.1f, 0.7f)), wood);
        Renderer(Child(body, "Bands", Vector3.Zero), Mesh.Combine(new[]
        {
            (MeshKit.Box(new Vector3(-0.75f, -0.01f, -0.72f), new Vector3(-0.55f, 1.12f, 0.72f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(0.55f, -0.01f, -0.72f), new Vector3(0.75f, 1.12f, 0.72f)), Matrix4x4.Identity),
            (MeshKit.Box(new Vector3(-0.18f, 0.55f, -0.76f), new Vector3(0.18f, 0.95f, -0.7f)), Matrix4x4.Identity),
        }, true, "bands"), gold);
        // The lid turns about its back edge.
        var lid = Child(body, "Lid", new Vector3(0f, 1.1f, 0.7f));
        Renderer(lid, MeshKit.Box(new Vector3(-1.12f, 0f, -1.42f), new Vector3(1.12f, 0.45f, 0.02f)), wood);
        Renderer(Child(lid, "Trim", Vector3.Zero), MeshKit.Box(new Vector3(-1.14f, 0.3f, -1.44f), new Vector3(1.14f, 0.48f, 0.04f)), gold);
        var animator = body.AddComponent<Animator>(a =>
        {
            a.AddState("Restart", 1f, loop: true);
            a.AddState("ChestOpen", 0.6f);
            a.AddState("ChestDamage", 0.35f);
        });
        var gemColor = Materials.Get(Looks.GemMaterial).Color;
        var damage = Burst(o, "DamageFx", new Vector3(0f, 1f, -0.8f), gold.Color, Color.White, 18, 2f, 5f, 0.1f, 0.2f, 0.3f, 0.6f, 0.8f);
        var open = Burst(o, "OpenFx", new Vector3(0f, 1.3f, 0f), gemColor, gold.Color, 60, 4f, 9f, 0.15f, 0.3f, 0.6f, 1.2f, 1f, ParticleShapeKind.Cone, 0.6f);
        var shine = o.AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.Loop = true;
            ps.Main.Duration = 1f;
            ps.Main.StartColor = new ColorOrGradient(gold.Color, Color.White);
            ps.Main.StartSpeedMin = 0.5f;
            ps.Main.StartSpeedMax = 1.2f;
            ps.Main.StartSizeMin = 0.08f;
            ps.Main.StartSizeMax = 0.16f;
            ps.Main.StartLifetimeMin = 0.6f;
            ps.Main.StartLifetimeMax = 1f;
            ps.Main.MaxParticles = 40;
            ps.Emission.RateOverTime = 25f;
            ps.Shape.Kind = ParticleShapeKind.Hemisphere;
            ps.Shape.Radius = 1.2f;
        });
        o.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = new Vector3(0f, 1f, 0f);
            c.Size = new Vector3(ArenaTriggerWidth, 2f, 1.6f);
        });
        o.AddComponent<ChestView>(v =>
        {
            v._animator = animator;
            v._lid = lid.Transform;
            v._damageFx = damage;
            v._openFx = open;
            v._shineFx = shine;
            v._completeEffects = new[] { open };
        });
        o.SetActive(false);
    }

    /// <summary>
    /// The arena with a shaft in its middle: doors over the shaft that slide apart, a lift platform that raises the
    /// boss, and a spring that launches the hero.
    /// </summary>
    private static void BuildArenaShaft(SceneObject o, SharedMeshes meshes, Looks looks)
    {
        o.Layer = RoadsLayer;
        float center = looks.ArenaSize * 0.5f;
        Renderer(o, meshes.Arena, Materials.Get(Looks.ArenaFloorMaterial), Materials.Get(Looks.ArenaBordersMaterial));
        o.AddComponent<MeshCollider>(c => c.Mesh = meshes.ArenaCollider);
        Renderer(Child(o, "Surround", Vector3.Zero), meshes.ArenaDecor, Materials.Get(Looks.WhiteMaterial));
        const float hole = 1.6f;
        var shaft = Child(o, "Shaft", new Vector3(0f, 0f, center));
        Renderer(shaft, ObjectMeshes.Paint(MeshKit.Ring(hole * 1.2f, hole * 1.45f, 0.005f, 0.06f, 4), new Color(1f, 0.85f, 0.2f)), Materials.Get(Looks.WhiteMaterial))
            .Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var metal = looks.ObstacleMaterial(1);
        var doorL = Child(shaft, "DoorL", new Vector3(-hole * 0.5f, 0f, 0f));
        var doorR = Child(shaft, "DoorR", new Vector3(hole * 0.5f, 0f, 0f));
        var door = MeshKit.Box(new Vector3(-hole * 0.5f, 0.01f, -hole), new Vector3(hole * 0.5f, 0.07f, hole));
        Renderer(doorL, door, metal);
        Renderer(doorR, door, metal);
        var platform = Child(shaft, "Platform", new Vector3(0f, -0.02f, 0f));
        Renderer(platform, MeshKit.Box(new Vector3(-hole, -0.3f, -hole), new Vector3(hole, 0f, hole)), looks.ObstacleMaterial(2));
        var spring = Child(shaft, "Spring", Vector3.Zero);
        var coil = MeshKit.Torus(0.7f, 0.08f, 20, 6);
        for (int i = 0; i < 4; i++) Renderer(Child(spring, "Coil", new Vector3(0f, 0.2f + i * 0.22f, 0f)), coil, metal);
        Renderer(Child(spring, "Pad", new Vector3(0f, 1.05f, 0f)), MeshKit.Cylinder(0.9f, 0f, 0.15f, 20), looks.ObstacleMaterial(0));
        spring.SetActive(false);
        var fx = Burst(shaft, "OpenFx", new Vector3(0f, 0.3f, 0f), new Color(1f, 0.9f, 0.5f), Color.White, 30, 2f, 6f, 0.15f, 0.3f, 0.4f, 0.8f, 0.6f, ParticleShapeKind.Cone, hole);
        var animator = o.AddComponent<Animator>(a =>
        {
            a.AddState(ArenaShaftView.IdleAnimation, 1f, loop: true);
            a.AddState(ArenaShaftView.OpenAnimation, 0.5f);
        });
        TriggerBox(o, new Vector3(0f, 1.5f, 1f), new Vector3(looks.OuterHalfWidth * 2f, 3f, 1f));
        o.AddComponent<ArenaShaftView>(v =>
        {
            v._platformTransform = platform.Transform;
            v._openFX = fx;
            v._springObject = spring;
            v._animation = animator;
            v._doorL = doorL.Transform;
            v._doorR = doorR.Transform;
            v._doorWidth = hole;
        });
        o.SetActive(false);
    }
}
