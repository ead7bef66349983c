using System.Numerics;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Features;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Game.Gameplay.Builders;

/// <summary>
/// Registers the object templates of every road object named by <see cref="PrefabsSettings"/> and
/// <see cref="WallSettings"/>, the road profile and brick meshes, the mesh-asset loader, the materials and the
/// "Roads" physics layer. Each template is built by code from simple shapes; its meshes are made once here and
/// shared by every copy.
/// </summary>
public static class GameplayTemplates
{
    public const string RoadsLayerName = "Roads";

    /// <summary>The physics layer of everything the hero stands on: road pieces, circles and arenas.</summary>
    public const int RoadsLayer = 8;

    private static Task<(SettingsSet Settings, Looks Looks, SharedMeshes Meshes)>? _sharedMeshes;

    /// <summary>
    /// Starts making the meshes every template shares on a worker, once the settings being read are in: they are
    /// plain geometry made from the road's dimensions, so the game scene's templates find them made instead of making
    /// them in the scene's first frame. <see cref="Register"/> takes them when its settings are the ones read (and
    /// give the same dimensions), and otherwise makes its own.
    /// </summary>
    /// <remarks>
    /// After them the worker reads and checks the roads' lava meshes (the mesh assets of <see cref="LavaMeshFolder"/>),
    /// so a level's first build with lava takes them parsed instead of reading their JSON on the main thread.
    /// </remarks>
    public static void BeginSharedMeshes(Task<SettingsSet>? reading)
    {
        if (reading == null || _sharedMeshes != null) return;
        MeshAsset.RegisterLoader();
        var lavaMeshes = Resources.Prefetcher<Mesh>(LavaMeshFolder);
        _sharedMeshes = reading.ContinueWith(t =>
        {
            var s = t.GetAwaiter().GetResult();
            var looks = new Looks(s.Get<BuildLevelSettings>(), s.Get<HeroSettings>(), s.Get<WallSettings>(), s.Get<ColorSettings>(),
                s.Get<ObstaclesSettings>(), registerMaterials: false);
            return (s, looks, new SharedMeshes(looks));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // After the shared meshes, on the same worker's pool: the scene takes the meshes without waiting for these.
        if (lavaMeshes != null)
            _sharedMeshes.ContinueWith(_ => lavaMeshes(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The folder of the mesh assets the levels load by path: the lava meshes of the roads with lava (<see cref="BuildLevelController.LavaMeshPath"/>).</summary>
    public const string LavaMeshFolder = "Meshes";

    /// <summary>The meshes begun by <see cref="BeginSharedMeshes"/> if they were made for <paramref name="looks"/>; null otherwise.</summary>
    private static SharedMeshes? TakeSharedMeshes(Looks looks)
    {
        var pending = _sharedMeshes;
        _sharedMeshes = null;
        if (pending == null) return null;
        (SettingsSet Settings, Looks Looks, SharedMeshes Meshes) made;
        try
        {
            made = pending.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Made here instead: a settings reading that failed reports itself where the settings are taken.
            return null;
        }
        var s = made.Settings;
        var l = made.Looks;
        bool same = ReferenceEquals(s.Get<BuildLevelSettings>(), looks.Build) && ReferenceEquals(s.Get<HeroSettings>(), looks.Hero)
            && ReferenceEquals(s.Get<WallSettings>(), looks.Wall) && ReferenceEquals(s.Get<ColorSettings>(), looks.Colors)
            && ReferenceEquals(s.Get<ObstaclesSettings>(), looks.Obstacles)
            && l.HalfWidth == looks.HalfWidth && l.CircleSize == looks.CircleSize && l.ArenaSize == looks.ArenaSize
            && l.BigArenaSize == looks.BigArenaSize;
        return same ? made.Meshes : null;
    }

    /// <summary>Registers everything from the settings of the run (read once per process), the crowd's templates included.</summary>
    public static Looks Register(SettingsSet settings)
    {
        var looks = Register(settings.Get<BuildLevelSettings>(), settings.Get<HeroSettings>(), settings.Get<WallSettings>(),
            settings.Get<ColorSettings>(), settings.Get<ObstaclesSettings>(), settings.Get<PrefabsSettings>(),
            settings.Get<FinishTrackSettings>(), settings.Get<SmashingRaceSettings>());
        EnvironmentTemplates.Register(settings.Get<EnvironmentSettings>());
        RageTemplates.Register(settings.Get<RageSettings>());
        if (settings.TryGet<PortalsSettings>(out var portals) && portals != null) PortalTemplates.Register(portals, looks);
        if (settings.TryGet<Game.Services.LiveAdsSettings>(out var liveAds) && liveAds != null) LiveAdsTemplates.Register(liveAds);
        SoundClips.Register();
        BossHatTemplates.Register();
        Game.Crowd.CrowdTemplates.Register(settings, looks);
        return looks;
    }

    public static Looks Register(BuildLevelSettings build, HeroSettings hero, WallSettings wall, ColorSettings colors,
        ObstaclesSettings obstacles, PrefabsSettings prefabs, FinishTrackSettings finish, SmashingRaceSettings race)
    {
        if (Layers.NameToLayer(RoadsLayerName) < 0) Layers.SetName(RoadsLayer, RoadsLayerName);
        MeshAsset.RegisterLoader();
        var looks = new Looks(build, hero, wall, colors, obstacles);
        RoadProfiles.Register(looks.HalfWidth, hero.MaxMoveOffsetX);
        var meshes = TakeSharedMeshes(looks) ?? new SharedMeshes(looks);
        if (!string.IsNullOrEmpty(wall.BrickMesh)) Resources.Register(wall.BrickMesh, meshes.Brick);

        var p = prefabs;
        Add(p.RoadPrefab, o => PathTemplates.Road<RoadView>(o, looks));
        Add(p.SmashingRaceRoadPrefab, o => PathTemplates.Road<SmashingRaceRoadView>(o, looks));
        Add(p.CirclePrefab, o => PathTemplates.Circle<CircleView>(o, meshes.Circle, meshes.CircleCollider, looks));
        Add(p.StartCirclePrefab, o => PathTemplates.StartCircle(o, meshes, looks));
        Add(p.EnemiesCirclePrefab, o => PathTemplates.Circle<EnemiesCircleView>(o, meshes.EnemiesCircle, meshes.CircleCollider, looks));
        Add(p.ArenaPrefab, o => PathTemplates.Arena<ArenaView>(o, meshes.Arena, meshes.ArenaCollider, meshes.ArenaDecor, looks));
        Add(p.BigArenaPrefab, o => PathTemplates.Arena<BigArenaView>(o, meshes.BigArena, meshes.BigArenaCollider, meshes.BigArenaDecor, looks));
        Add(p.FlagsPrefab, o => ItemTemplates.Flags(o, meshes));
        Add(p.GemPrefab, o => ItemTemplates.Gem(o, meshes));
        Add(p.KeyPrefab, o => ItemTemplates.Key(o, meshes));
        Add(p.MobPrefab, o => ItemTemplates.Mob(o, meshes, colors));
        Add(p.EnemyPrefab, CharacterTemplates.Enemy);
        Add(p.SmashingRaceMobPrefab, CharacterTemplates.SmashingRaceMob);
        Add(p.PainterPrefab, o => ItemTemplates.Painter(o, looks.HalfWidth * 2f, looks));
        Add(p.PainterDoorsPrefab, o => ItemTemplates.PainterDoors(o, looks));
        Add(p.RotatingCirclePrefab, o => ItemTemplates.RotatingCircle(o, meshes, looks));
        Add(p.LavaPrefab, o => ItemTemplates.Lava(o));
        Add(p.LavaColliderPrefab, o => ItemTemplates.LavaCollider(o));
        Add(p.LetterPrefab, WordsTemplates.Letter);
        Add(wall.WallPrefab, o => WallTemplates.Wall(o, looks));
        Add(wall.BrickPrefab, o => WallTemplates.Brick(o, meshes.Brick, looks));
        Add(p.ObstaclePrefab_0, o => ObstacleTemplates.Obstacle0(o, meshes, looks));
        Add(p.ObstaclePrefab_1, o => ObstacleTemplates.Obstacle1(o, meshes, looks));
        Add(p.ObstaclePrefab_2, o => ObstacleTemplates.Obstacle2(o, meshes, looks));
        Add(p.ObstaclePrefab_3, o => ObstacleTemplates.Obstacle3(o, meshes, looks));
        Add(p.ObstaclePrefab_4, o => ObstacleTemplates.Obstacle4(o, meshes, looks));
        Add(p.ObstaclePrefab_5, o => ObstacleTemplates.Obstacle5(o, meshes, looks));
        Add(p.ObstaclePrefab_6, o => ObstacleTemplates.Obstacle6(o, meshes, looks));
        Add(p.ObstaclePrefab_7, o => ObstacleTemplates.Obstacle7(o, meshes, looks));
        Add(p.ObstaclePrefab_8, o => ObstacleTemplates.Obstacle8(o, meshes, looks));
        Add(finish.SegmentPrefab, o => FinishTemplates.Segment(o, looks, finish.SegmentSize));
        Add(finish.WallPrefab, o => FinishTemplates.Wall(o, looks, finish.SegmentSize));
        Add(race.StartSegmentPrefab, o => FinishTemplates.RaceStartArena(o, looks, race.StartArenaSize));
        Add(race.EndSegmentPrefab, o => FinishTemplates.RaceEndArena(o, looks, race.EndArenaSize));
        Shared = meshes;
        return looks;
    }

    /// <summary>The meshes of the last registration (the scene views use them too).</summary>
    internal static SharedMeshes? Shared { get; private set; }

    private static void Add(string name, Action<SceneObject> build)
    {
        if (!string.IsNullOrEmpty(name)) Templates.Register(name, build);
    }

    // ---------- small building helpers shared by the template builders ----------

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    internal static MeshRenderer Renderer(SceneObject obj, Mesh? mesh, params Material[] materials)
    {
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterials = materials;
        });
    }

    internal static BoxCollider TriggerBox(SceneObject obj, Vector3 center, Vector3 size) =>
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Center = center;
            c.Size = size;
        });

    /// <summary>A deadly or button part: a child with a trigger box and a trigger component that reports the hero.</summary>
    internal static TriggerComponent HeroTrigger(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = Child(parent, name, center);
        TriggerBox(o, Vector3.Zero, size);
        return o.AddComponent<TriggerComponent>();
    }

    /// <summary>A one-shot burst of particles (an effect played on collection, smash or break).</summary>
    internal static ParticleSystem Burst(SceneObject parent, string name, Vector3 position, Color a, Color b, int count,
        float speedMin, float speedMax, float sizeMin, float sizeMax, float lifeMin, float lifeMax, float gravity,
        ParticleShapeKind shape = ParticleShapeKind.Sphere, float radius = 0.2f)
    {
        var o = Child(parent, name, position);
        return o.AddComponent<ParticleSystem>(ps =>
        {
            ps.Main.Loop = false;
            ps.Main.Duration = 0.1f;
            ps.Main.StartColor = new ColorOrGradient(a, b);
            ps.Main.StartSpeedMin = speedMin;
            ps.Main.StartSpeedMax = speedMax;
            ps.Main.StartSizeMin = sizeMin;
            ps.Main.StartSizeMax = sizeMax;
            ps.Main.StartLifetimeMin = lifeMin;
            ps.Main.StartLifetimeMax = lifeMax;
            ps.Main.GravityModifier = gravity;
            ps.Main.EndSizeFactor = 0.15f;
            ps.Main.Drag = 1.2f;
            ps.Main.MaxParticles = count;
            ps.Shape.Kind = shape;
            ps.Shape.Radius = radius;
            ps.Shape.Angle = 35f;
            ps.Emission.Bursts.Add(new ParticleBurst(0f, count));
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = new ColorOrGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        });
    }

    /// <summary>A label floating in the world with a shrink-away hide tween.</summary>
    internal static (WorldText Text, TweenScale Hide) Label(SceneObject parent, string name, Vector3 position, float size, Color color)
    {
        var o = Child(parent, name, position);
        var text = o.AddComponent<WorldText>(t =>
        {
            t.Size = size;
            t.Color = color;
            t.OutlineColor = new Color(0.1f, 0.05f, 0.2f, 0.9f);
        });
        var hide = o.AddComponent<TweenScale>(t =>
        {
            t.Target = o.Transform;
            t.Value = new TweenFloatValue(1f, 0f);
            t.Timings = new TweenTimingsValue(0.25f);
            t.EasingType = EasingType.QuadIn;
        });
        return (text, hide);
    }
}
