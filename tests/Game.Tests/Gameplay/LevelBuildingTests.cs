using System.Numerics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Tests.Startup;
using Kavix.Essence;
using Pomvex;

namespace Game.Tests.Gameplay;

/// <summary>
/// Level building in the real game scene, headless: a development start-up (no preloader) builds level 0, and the
/// tests load further levels by setting the level counter and dispatching the load through the context. The cycle
/// has no crowd places here, so every counter names an authored runner level.
/// </summary>
public sealed class LevelBuildingTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private GameplayContext _context = null!;
    private Probe _probe = null!;

    public void Dispose() => _world.Dispose();

    /// <summary>Notes the level events in the order they reach the end of the controller tree.</summary>
    private sealed class Probe : Controller
    {
        public readonly List<string> Events = new();
        public int MobsAtClear = -1, MobsAtCleared = -1;

        public Probe(List<MobView> mobs)
        {
            AddListener(LevelEvents.Clear, () => { Events.Add("Clear"); MobsAtClear = mobs.Count; });
            AddListener(LevelEvents.Cleared, () => { Events.Add("Cleared"); MobsAtCleared = mobs.Count; });
            AddListener(LevelEvents.Loaded, () => Events.Add("Loaded"));
            AddListener(LevelEvents.Load, () => Events.Add("Load"));
            AddListener<EnemyCreateData>(EnemyEvents.Create, d => Events.Add("Enemies@" + d.PositionZ));
        }
    }

    /// <summary>Starts the game scene; <paramref name="levels"/> replaces the shipped level asset.</summary>
    private void Start(LevelsData? levels = null, int level = 0)
    {
        App.SetMode(App.Mode.Development);
        if (level != 0) StorageUtilSave(level);
        CompleteTheWord();
        _context = _world.LoadMain(Game.Crowd.CrowdModeType.Disabled);
        if (levels != null)
        {
            var container = SceneObject.FindFirst<SettingsContainer>(includeInactive: true)!;
            container.Settings = container.Settings.Select(s => s is LevelsData ? levels : s).ToArray();
        }
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 30), "the game scene never initialised");
        _probe = new Probe(Get<List<MobView>>());
        _context.RootController!.AddController(_probe);
        Assert.True(_world.Host.StepUntil(() => Get<List<PathSegmentView>>().Count > 0, 10), "no level was built at start-up");
    }

    private static void StorageUtilSave(int level) => StartLevel.Store(level);

    private T Get<T>() => _context.GetInstance<T>();

    private GameModel Model => Get<GameModel>();

    private void Load(int level)
    {
        Model.Level = level;
        _probe.Events.Clear();
        _context.DispatchEvent(LevelEvents.Load);
    }

    /// <summary>Where everything of the built level stands, to compare two builds.</summary>
    private string Snapshot()
    {
        // Rounded to millimetres, with a rounded −0 written as 0 (the rings' turns leave signs of float noise).
        static float R(float v) => MathF.Round(v, 3) + 0f;
        static string P(Component c)
        {
            var p = c.Transform.Position;
            return new Vector3(R(p.X), R(p.Y), R(p.Z)).ToString("F3", System.Globalization.CultureInfo.InvariantCulture);
        }
        var parts = new List<string>();
        parts.AddRange(Get<List<PathSegmentView>>().Select(v => v.GetType().Name + P(v)));
        parts.AddRange(Get<List<MobView>>().Select(v => "M" + P(v) + v.ColorPreset.BodyColor));
        parts.AddRange(Get<List<GemView>>().Select(v => "G" + P((Component)v)));
        parts.AddRange(Get<List<KeyView>>().Select(v => "K" + P(v)));
        parts.AddRange(Get<List<ObstacleView>>().Select(v => "O" + v.Type + P(v)));
        parts.AddRange(Get<List<WallView>>().Select(v => "W" + v.Level + P(v)));
        parts.AddRange(Get<List<PainterView>>().Select(v => "P" + P(v)));
        parts.AddRange(Get<List<PainterDoorsView>>().Select(v => "D" + P(v)));
        parts.AddRange(Get<List<LavaColliderView>>().Select(v => "L" + P(v)));
        var m = Model;
        parts.Add($"{m.HeroMaxLevel} {m.HeroTargetLevel} {m.BossLevel} {m.GemsInLevel} {m.MaxMobsInLevel} {m.BossPosition}");
        return string.Join("\n", parts);
    }

    // ---------- start-up ----------

    [Fact]
    public void A_clean_offline_start_fades_the_preloader_out_into_the_game_scene_running_level_0()
    {
        SdkStatics.Reset();
        GameBoot.Start();
        Assert.True(_world.Host.StepUntil(() => Preloader.Instance == null && Scenes.GetByName(PreloaderScene.Name) == null, 1200),
            "the preloader never finished");
        var context = _world.Context!;
        Assert.True(context.IsInitialized);
        var model = context.GetInstance<GameModel>();
        Assert.Equal((0, LevelType.Regular), (model.Level, model.LevelType));
        Assert.NotEmpty(context.GetInstance<List<PathSegmentView>>());
        Assert.NotEmpty(context.GetInstance<List<MobView>>());
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error && !l.Message.Contains("[QV TrackingAuthorization]"));
    }

    [Fact]
    public void In_the_editor_the_N_key_moves_on_level_by_level_and_each_one_builds()
    {
        Platform.IsEditor = true;
        Start();
        for (int level = 1; level < 30; level++)
        {
            _probe.Events.Clear();
            _world.Host.PressKey(Key.N);
            Assert.Equal(level, Model.Level);
            Assert.Contains("Loaded", _probe.Events);
            if (level == 28) Assert.Equal(LevelType.BigBoss, Model.LevelType);
        }
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(App.Mode.Production)]
    [InlineData(App.Mode.Development)]
    public void Outside_the_editor_the_level_keys_do_nothing_whatever_the_build(App.Mode mode)
    {
        App.SetMode(mode);
        _context = _world.LoadMain(Game.Crowd.CrowdModeType.Disabled);
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 400));
        _world.Host.Step(3);
        _world.Host.PressKey(Key.N);
        Assert.Equal(0, Model.Level);
    }

    // ---------- every authored level ----------

    public static TheoryData<int> LevelCounters()
    {
        // Five full cycles cover the 25 authored regular levels (big-boss levels included) and every gem-rush level;
        // 40 and 77 are past the authored list and draw their roads from the bundles.
        var data = new TheoryData<int>();
        for (int level = 0; level < 30; level++) data.Add(level);
        data.Add(40);
        data.Add(77);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelCounters))]
    public void Every_level_builds_with_its_views_listed_and_its_counts_consistent(int level)
    {
        Start();
        Load(level);
        var model = Model;
        Assert.Equal(new[] { "Clear", "Cleared", "Loaded", "Load" }, _probe.Events.Where(e => !e.StartsWith("Enemies")));
        var path = Get<List<PathSegmentView>>();
        Assert.IsType<StartCircleView>(path[0]);
        // Pieces follow one another along +z.
        var roads = model.RoadPositions;
        Assert.NotEmpty(roads);
        for (int i = 1; i < roads.Count; i++) Assert.True(roads[i].StartZ >= roads[i - 1].EndZ - 1e-3f, $"road piece {i} overlaps the one before");
        Assert.Equal(Get<List<GemView>>().Count, model.GemsInLevel);
        Assert.Single(Get<List<KeyView>>());
        Assert.True(model.HeroMaxLevel >= 1 && model.HeroTargetLevel >= 1);
        Assert.All(Get<List<MobView>>(), m => Assert.True(m.Owner.ActiveInHierarchy));
        switch (model.LevelType)
        {
            case LevelType.GemRush:
                Assert.IsType<ArenaView>(path[^1]);
                Assert.Empty(Get<List<MobView>>());
                Assert.True(Get<ChestView>().Owner.ActiveSelf);
                break;
            case LevelType.BigBoss:
                Assert.IsType<BigArenaView>(path[^1]);
                Assert.True(Get<BigBossView>().Owner.ActiveSelf);
                Assert.False(Get<BossView>().Owner.ActiveSelf);
                Assert.Equal(model.HeroTargetLevel, model.BossLevel);
                break;
            default:
                // With the arena shaft on, regular levels end at the shaft instead of an open arena.
                if (Get<Game.Configs.ArenaShaftSettings>().IsAvailable)
                {
                    Assert.IsNotType<ArenaView>(path[^1]);
                    Assert.True(Get<ArenaShaftView>().Owner.ActiveSelf);
                }
                else Assert.IsType<ArenaView>(path[^1]);
                Assert.True(Get<BossView>().Owner.ActiveSelf);
                Assert.Equal(model.BossLevel, model.HeroTargetLevel);
                Assert.True(model.MaxMobsInLevel > 0);
                break;
        }
        AssertListsFollowTheData();
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
        _world.Host.Step(3);
    }

    /// <summary>For an authored level, the shared lists hold one view per object and segment of the level's data.</summary>
    private void AssertListsFollowTheData()
    {
        var model = Model;
        var data = Get<LevelsData>();
        int n = Get<Game.Services.LevelUtil>().GetLevelNumber();
        if (n >= data.GetTotalLevels(model.LevelType)) return; // randomised roads: not the authored ones
        var segments = data.GetLevelData(n, model.LevelType)!.Segments;
        int Segments(LevelSegmentType t) => segments.Count(s => s.Type == t);
        var roads = segments.Where(s => s.Type == LevelSegmentType.Road).Select(s => data.GetRoadData(s.Value))
            .Where(r => !model.IsGemRushMode || r.Type == RoadType.GemRush).ToList();
        int Objects(Func<LevelObjectType, bool> kind) => roads.Sum(r => r.Objects.Count(o => kind(o.Type)));
        int circles = Segments(LevelSegmentType.RotatingCircle);
        var settings = Get<Game.Configs.BuildLevelSettings>();
        Assert.Equal(Objects(t => t is LevelObjectType.MobA or LevelObjectType.MobB or LevelObjectType.MobC) + circles * settings.CircleMobsAmount,
            Get<List<MobView>>().Count);
        Assert.Equal(circles, Get<List<RotatingCircleView>>().Count);
        Assert.Equal(Objects(t => t == LevelObjectType.Lava), Get<List<LavaColliderView>>().Count);
        Assert.Equal(roads.Count(r => r.HasLava), Get<List<LavaView>>().Count);
        Assert.Equal(Segments(LevelSegmentType.Obstacle), Get<List<ObstacleView>>().Count);
        Assert.Equal(Segments(LevelSegmentType.Wall), Get<List<WallView>>().Count);
        Assert.Equal(Segments(LevelSegmentType.Painter), Get<List<PainterView>>().Count + Get<List<PainterDoorsView>>().Count);
        Assert.Equal(Segments(LevelSegmentType.Enemies), _probe.Events.Count(e => e.StartsWith("Enemies")));
    }

    /// <summary>
    /// A complete word takes no letter on any level, so every follower of the data is placed (the letter that takes
    /// a follower's place is the words' own test).
    /// </summary>
    private static void CompleteTheWord() =>
        Prefs.SetString(Game.Features.WordsModel.Key, "{\"CurrentWordIndex\":0,\"CurrentLetterIndex\":5,\"IsWordCompleted\":true,\"IsPrizeTaken\":true," +
                                                    "\"RemainingSeconds\":0,\"CurrentDateString\":\"" + Game.Utils.DateTimeUtil.ToBinaryString(DateTime.Now.Date) + "\"}");

    [Fact]
    public void The_same_level_number_always_builds_the_same_level()
    {
        Start();
        foreach (int level in new[] { 7, 40 })
        {
            Load(level);
            var first = Snapshot();
            Load(level + 1);
            Load(level);
            Assert.Equal(first, Snapshot());
        }
    }

    [Fact]
    public void A_second_load_returns_every_view_to_its_pool_and_reuses_it()
    {
        Start();
        Load(13);
        var mobs = Get<List<MobView>>();
        var first = mobs.ToList();
        int total = SceneObject.FindAll<MobView>(includeInactive: true).Count;
        Assert.Equal(first.Count, mobs.Count);

        Load(2);
        Assert.Equal(first.Count, _probe.MobsAtClear);
        Assert.Equal(0, _probe.MobsAtCleared);
        // Every mob of the first level that the second does not use is parked, inactive.
        Assert.All(first.Except(mobs), m => Assert.False(m.Owner.ActiveInHierarchy));
        AssertOnlyListedViewsAreLive();
        Load(13);
        Assert.Equal(total, SceneObject.FindAll<MobView>(includeInactive: true).Count);
        Assert.Equal(first.Count, mobs.Count);
        AssertOnlyListedViewsAreLive();
    }

    /// <summary>Every pooled view of a kind is either in the level's shared list or parked inactive.</summary>
    private void AssertOnlyListedViewsAreLive()
    {
        void Check<T>(List<T> listed) where T : Component
        {
            // The two painters of a pair of painter doors belong to the doors, not to the painters' list.
            var live = SceneObject.FindAll<T>(includeInactive: true)
                .Where(v => v.Owner.ActiveInHierarchy && (v is not PainterView || v.Owner.GetComponentInParent<PainterDoorsView>() == null))
                .ToHashSet();
            Assert.True(live.SetEquals(listed), $"{typeof(T).Name}: {live.Count} live, {listed.Count} listed");
        }
        Check(Get<List<MobView>>());
        Check(Get<List<GemView>>());
        Check(Get<List<KeyView>>());
        Check(Get<List<ObstacleView>>());
        Check(Get<List<WallView>>());
        Check(Get<List<PainterView>>());
        Check(Get<List<PainterDoorsView>>());
        Check(Get<List<RotatingCircleView>>());
        Check(Get<List<LavaColliderView>>());
        Check(Get<List<PathSegmentView>>());
    }

    // ---------- what the layout computes, on a small fixture level ----------

    private static LevelObjectData O(LevelObjectType type, float x, float z) => new(type, new Vector3(x, 0, z));

    private static LevelsData Fixture(params LevelData[] extra)
    {
        var road = new RoadData(0) { Steps = 12 };
        road.Objects.AddRange(new[]
        {
            // Two hero-colour mobs side by side count once; a wrong-colour mob counts nothing.
            O(LevelObjectType.MobA, 1, 2), O(LevelObjectType.MobA, 2, 2), O(LevelObjectType.MobB, 7, 2),
            O(LevelObjectType.MobA, 4, 6), O(LevelObjectType.MobC, 1, 6),
            O(LevelObjectType.MobA, 4, 10),
            O(LevelObjectType.Gem, 4, 4), O(LevelObjectType.Gem, 4, 8),
        });
        var levels = new List<LevelData>();
        for (int i = 0; i < 4; i++)
        {
            var level = new LevelData(LevelType.Regular);
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 0));
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.GemsCircle, 0));
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.RotatingCircle, 0));
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 0));
            levels.Add(level);
        }
        levels.AddRange(extra);
        var profiles = Enum.GetValues<RoadProfileType>()
            .Select(t => new RoadProfileData { Type = t, Mesh = Game.Gameplay.Builders.RoadProfiles.MeshPath(t), ColliderMesh = Game.Gameplay.Builders.RoadProfiles.ColliderPath(t) })
            .ToArray();
        var difficulty = new[]
        {
            new DifficultyData { MinLevel = 1, BossLevelDelta = 1, HeroSpeed = 7f },
            new DifficultyData { MinLevel = 3, BossLevelDelta = 2, HeroSpeed = 8f },
        };
        return new LevelsData(difficulty, levels, profiles, new List<RoadData> { road });
    }

    [Theory]
    // level counter, difficulty row's delta
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void The_fixture_level_counts_reachable_levels_mobs_and_gems_as_laid_out(int level, int delta)
    {
        Start(Fixture(), level);
        var model = Model;
        var settings = Get<Game.Configs.BuildLevelSettings>();
        var pattern = settings.GemsCirclesPatterns[level % settings.GemsCirclesPatterns.Length];
        int circleGems = pattern.Type == GemsCirclePatternType.Circle ? pattern.Circles.Sum(c => (int)c.Y) : 0;
        // Per road three hero-colour rows; the rotating circle adds 2 whatever its colours.
        Assert.Equal(3 + 3 + 2, model.HeroMaxLevel);
        Assert.Equal(6, model.MaxMobsInLevel);
        Assert.Equal(2 + 2 + circleGems, model.GemsInLevel);
        Assert.Equal(8 - delta, model.BossLevel);
        Assert.Equal(model.BossLevel, model.HeroTargetLevel);
        Assert.Equal(delta == 1 ? 7f : 8f, model.HeroSpeed);
        // The boss stands in the middle of the arena (or the arena shaft) that closes the road.
        var arena = Get<Game.Configs.ArenaShaftSettings>().IsAvailable ? Get<ArenaShaftView>().Transform : Get<List<PathSegmentView>>()[^1].Transform;
        Assert.Equal(arena.Position.Z + settings.ArenaSize * 0.5f, model.BossPosition.Z, 3);
        Assert.Equal(model.RoadPositions[^1].EndZ, arena.Position.Z, 3);
    }

    [Fact]
    public void The_key_stands_in_its_column_at_the_start_of_the_piece_before_the_last_segment()
    {
        Start(Fixture(), 3);
        var settings = Get<Game.Configs.BuildLevelSettings>();
        var key = Assert.Single(Get<List<KeyView>>());
        float offset = (settings.GridCellsX - 1) * settings.GridSizeX * 0.5f;
        Assert.Equal(BuildLevelController.GetKeyColumn(3) * settings.GridSizeX - offset, key.Transform.Position.X, 4);
        // The last segment is a road: the key piece ends where that road's run-in begins.
        var roads = Model.RoadPositions;
        var keyPiece = roads.Single(r => Math.Abs(r.StartZ - key.Transform.Position.Z) < 1e-3f);
        Assert.Equal(settings.KeySegmentSize * Get<Game.Configs.HeroSettings>().SpeedScale, keyPiece.EndZ - keyPiece.StartZ, 3);
    }

    [Fact]
    public void A_road_the_level_asset_does_not_hold_is_named_in_the_error()
    {
        var broken = new LevelData(LevelType.Regular);
        broken.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 99));
        Start(Fixture(broken));
        Model.Level = 4; // regular number 4: the fifth regular level, the broken one
        Model.LevelType = LevelType.Regular;
        App.IsLevelEditorMode = true;
        var e = Assert.Throws<InvalidOperationException>(() => _context.DispatchEvent(LevelEvents.Load));
        Assert.Contains("road 99", e.Message);
    }

    [Fact]
    public void A_road_profile_the_level_asset_does_not_define_is_named_in_the_error()
    {
        var levels = Fixture();
        var withoutSlide = new LevelsData(levels.DifficultyData, levels.Levels.ToList(),
            levels.RoadProfiles.Where(p => p.Type != RoadProfileType.Slide).ToArray(), levels.Roads.ToList());
        withoutSlide.Roads[0].SetProfileType(RoadProfileType.Slide);
        App.SetMode(App.Mode.Development);
        CompleteTheWord();
        _context = _world.LoadMain(Game.Crowd.CrowdModeType.Disabled);
        var container = SceneObject.FindFirst<SettingsContainer>(includeInactive: true)!;
        container.Settings = container.Settings.Select(s => s is LevelsData ? withoutSlide : s).ToArray();
        // The level cannot be built: the app stops on its fatal path with the error.
        _world.Host.Step(5);
        Assert.Contains("road profile Slide", EngineLoop.FatalError?.Message);
    }
}
