using System.Numerics;
using Engine;
using Game.Constants;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Tests.Startup;
using Kavix.Essence;

namespace Game.Tests.Run;

/// <summary>
/// The real game scene started headless as a development build (no preloader), with helpers to start the run,
/// steer with the pointer and step until something happens. Tests set the level before the scene starts. The cycle
/// has no crowd places unless a crowd mode is given, so the runner tests' level counters name runner levels.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    private readonly StartupWorld _world;

    /// <param name="beforeLoad">Runs on the fresh engine world just before the scene is built (a test's stand-in device, a stored record).</param>
    /// <param name="settings">Changes the shared settings the scene is built from.</param>
    /// <param name="crowdMode">Where the cycle places crowd levels (none unless given).</param>
    /// <param name="crowdLevels">A crowd-level asset in place of the shipped one.</param>
    /// <param name="prefsPath">The preferences file (kept across worlds to play a restart); none keeps them in memory.</param>
    /// <param name="initialized">Runs once the game scene has initialised, before its first level is built.</param>
    public RunWorld(int level = 0, App.Mode mode = App.Mode.Development, bool editor = false, Action? beforeLoad = null,
        Action<SettingsSet>? settings = null, Game.Crowd.CrowdModeType crowdMode = Game.Crowd.CrowdModeType.Disabled,
        Game.Crowd.CrowdLevelsData? crowdLevels = null, string? prefsPath = null, Action<GameplayContext>? initialized = null)
    {
        _world = new StartupWorld(prefsPath);
        Platform.IsEditor = editor;
        App.SetMode(mode);
        if (level != 0) StartLevel.Store(level);
        // The scene reads the shared settings, so a test may change them before the scene is built.
        SettingsContainer.LoadShared().Get<Game.Crowd.CrowdModeSettings>().Mode = crowdMode;
        settings?.Invoke(SettingsContainer.LoadShared());
        beforeLoad?.Invoke();
        Context = _world.LoadMain();
        // The crowd-level asset is read with the scene; a test's own one takes its place before the context binds it.
        if (crowdLevels != null)
        {
            var container = SceneObject.FindFirst<SettingsContainer>(includeInactive: true)!;
            container.Settings = container.Settings.Select(s => s is Game.Crowd.CrowdLevelsData ? crowdLevels : s).ToArray();
        }
        if (!Host.StepUntil(() => Context.IsInitialized, 30)) throw new InvalidOperationException("The game scene never initialised.");
        initialized?.Invoke(Context);
        if (!Host.StepUntil(() => Get<List<PathSegmentView>>().Count > 0, 10)) throw new InvalidOperationException("No level was built.");
        Journal = new EventJournal();
        Context.RootController!.AddController(Journal);
    }

    public HeadlessHost Host => _world.Host;
    public GameplayContext Context { get; }
    public EventJournal Journal { get; }

    public T Get<T>() => Context.GetInstance<T>();
    public GameModel Model => Get<GameModel>();
    public HeroView Hero => Get<HeroView>();

    /// <summary>The middle of the screen, where a tap or the start of a drag goes.</summary>
    public Vector2 Center => new(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 3f);

    /// <summary>A tap on the screen as the HUD canvas turns it into a click: the run starts at the first one.</summary>
    public void Tap()
    {
        Host.Tap(Center);
        Context.DispatchEvent(GameEvents.ScreenClicked);
    }

    /// <summary>Loads a level through the game loop's load, as a level that follows would.</summary>
    public void Load(int level)
    {
        Model.Level = level;
        Context.DispatchEvent(LevelEvents.Load);
    }

    public bool StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds * 60f));

    /// <summary>Puts a road object on the hero's way: on the floor at x, <paramref name="ahead"/> units in front of the hero.</summary>
    public void PlaceAhead(Component view, float x, float ahead) =>
        view.Transform.Position = new Vector3(x, 0f, Hero.Position.Z + ahead);

    /// <summary>Moves every listed view far off the road, so a test meets only the objects it places.</summary>
    public void ClearRoad<T>() where T : Component
    {
        foreach (var v in Get<List<T>>()) v.Transform.Position = new Vector3(100f, -50f, 0f);
    }

    /// <summary>Moves the mobs, lava, walls and obstacles off the road: the hero runs a clear road at the level it is given.</summary>
    public void ClearRoadObjects()
    {
        ClearRoad<MobView>();
        ClearRoad<LavaColliderView>();
        ClearRoad<WallView>();
        ClearRoad<ObstacleView>();
    }

    /// <summary>The game loop's controller of a type (the per-level-type controllers are its children).</summary>
    public T LoopController<T>() where T : Controller =>
        Context.RootController!.Children.OfType<GameLoopController>().Single().AllControllers.OfType<T>().Single();

    /// <summary>Steps frames while the hero runs until it has gone <paramref name="distance"/> units further.</summary>
    public void RunFor(float distance, float maxSeconds = 10f)
    {
        float z = Hero.Position.Z + distance;
        StepUntil(() => Hero.Position.Z >= z || Model.HeroState != HeroState.Running, maxSeconds);
    }

    /// <summary>
    /// Starts the run a few steps before the end of the road with the road's objects cleared away and the hero at
    /// the given level, and steps until the fight has begun (the hero stands in its stance).
    /// </summary>
    public void RunToBoss(int heroLevel, float seconds = 20f)
    {
        ClearRoadObjects();
        ClearRoad<EnemyView>();
        Tap();
        Model.HeroLevel = heroLevel;
        Context.DispatchEvent(HeroEvents.LevelChanged);
        var end = Model.RoadPositions[^1].EndZ;
        Hero.SetPosition(new Vector3(0f, 0f, end - 6f));
        Model.HeroTargetX = 0f;
        if (!StepUntil(() => Model.HeroState == HeroState.Attack && Journal.Lines.Contains("StartFighting"), seconds))
            throw new InvalidOperationException($"The fight did not begin (hero {Model.HeroState}).");
    }

    public void Dispose() => _world.Dispose();
}

/// <summary>Notes the game events a run test looks at, in the order they reach the end of the controller tree.</summary>
internal sealed class EventJournal : Controller
{
    // Sized ahead, so the journal's own growth is not counted in a measured run.
    public readonly List<string> Lines = new(256);
    public FailType? Failed;
    public bool Completed;

    public EventJournal()
    {
        AddListener(LevelEvents.Started, () => Lines.Add("Started"));
        AddListener<FailType>(LevelEvents.Failed, f => { Failed = f; Lines.Add("Failed:" + f); });
        AddListener(BossEvents.Reached, () => Lines.Add("BossReached"));
        AddListener(BigBossEvents.Reached, () => Lines.Add("BigBossReached"));
        AddListener(GemRushEvents.ChestReached, () => Lines.Add("ChestReached"));
        AddListener(GameEvents.SpringReached, () => Lines.Add("SpringReached"));
        AddListener(WallEvents.Break, () => Lines.Add("WallBreak"));
        AddListener<float>(WallEvents.Smash, _ => Lines.Add("WallSmash"));
        AddListener(LavaEvents.Enter, () => Lines.Add("LavaEnter"));
        AddListener(LavaEvents.Exit, () => Lines.Add("LavaExit"));
        AddListener(GameEvents.CollideObstacle, () => Lines.Add("Obstacle"));
        AddListener(HeroEvents.ColorChanged, () => Lines.Add("Painted"));
        AddListener(LevelEvents.Completed, () => { Completed = true; Lines.Add("Completed"); });
        AddListener(GameEvents.StartFighting, () => Lines.Add("StartFighting"));
        AddListener(HeroEvents.Punch, () => Lines.Add("HeroPunch"));
        AddListener(BossEvents.Punch, () => Lines.Add("BossPunch"));
        AddListener(HeroEvents.FatalityCompleted, () => Lines.Add("FatalityCompleted"));
        AddListener(HeroEvents.Fatality, () => Lines.Add("Fatality"));
        AddListener(BossEvents.Fatality, () => Lines.Add("BossFatality"));
        AddListener(BossEvents.CounterAttack, () => Lines.Add("CounterAttack"));
        AddListener(BossEvents.StartFlying, () => Lines.Add("StartFlying"));
        AddListener(BossEvents.SwitchedToRagdoll, () => Lines.Add("SwitchedToRagdoll"));
        AddListener(BossEvents.CompleteFlying, () => Lines.Add("CompleteFlying"));
        AddListener(WallEvents.LastWallReached, () => Lines.Add("LastWallReached"));
        AddListener(WallEvents.BreakableWallSmash, () => Lines.Add("BreakableWallSmash"));
        AddListener(GameEvents.SpringTriggered, () => Lines.Add("Spring"));
        AddListener(EnemyEvents.Win, () => Lines.Add("EnemyWin"));
        AddListener(EnemyEvents.Lose, () => Lines.Add("EnemyLose"));
        AddListener(GameEvents.Flash, () => Lines.Add("Flash"));
        AddListener(RageModeEvents.Enter, () => Lines.Add("RageEnter"));
        AddListener(RageModeEvents.Exit, () => Lines.Add("RageExit"));
        AddListener(BigBossEvents.Attack, () => Lines.Add("BigBossAttack"));
        AddListener(BigBossEvents.Punch, () => Lines.Add("BigBossPunch"));
        AddListener(BigBossEvents.Missed, () => Lines.Add("BigBossMissed"));
        AddListener(BigBossEvents.Tired, () => Lines.Add("BigBossTired"));
        AddListener(BigBossEvents.Rage, () => Lines.Add("BigBossRage"));
        AddListener(BigBossEvents.Beaten, () => Lines.Add("BigBossBeaten"));
        AddListener(BigBossEvents.Defeated, () => Lines.Add("BigBossDefeated"));
        AddListener(BigBossEvents.Victory, () => Lines.Add("BigBossVictory"));
        AddListener(HeroEvents.BigFatality, () => Lines.Add("BigFatality"));
        AddListener(HeroEvents.DodgeStart, () => Lines.Add("DodgeStart"));
        AddListener(HeroEvents.Kick, () => Lines.Add("Kick"));
        AddListener(HeroEvents.KickCompleted, () => Lines.Add("KickCompleted"));
        AddListener(GemRushEvents.ChestDamage, () => Lines.Add("ChestDamage"));
        AddListener(GemRushEvents.ChestOpen, () => Lines.Add("ChestOpen"));
        AddListener(GemRushEvents.Completed, () => Lines.Add("GemRushCompleted"));
        AddListener(QteEvents.Started, () => Lines.Add("QteStarted"));
        AddListener(QteEvents.Passed, () => Lines.Add("QtePassed"));
        AddListener(QteEvents.Failed, () => Lines.Add("QteFailed"));
    }

    public int Count(string line) => Lines.Count(l => l == line);
}
