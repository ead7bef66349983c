/*
 * Exercises the level flow of GameLoopController: start-up, switching controller sets by level
 * type, restarts, failures and completions. Start sets the App mode, registers popup ids, builds a
 * LoopContext and steps the host three frames; tests then dispatch events through the context and
 * compare what was noted. Set members and the Recorder write to one shared Journal, so the order
 * of its lines is the order in which controllers reacted, and Take empties it between phases.
 * FakePopups and FakeInterstitial stand at the loop's outer edges, the latter holding the
 * completion sequence open until a test settles its task.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Tests.Gameplay;

/// <summary>
/// The game loop in a small context of its own: the per-level-type sets are test controllers that record their
/// hooks, the popups manager and the interstitial service are fakes, and a recorder after the loop notes the events.
/// </summary>
public sealed class GameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal = new();
    private readonly FakePopups _popups = new();
    private readonly FakeInterstitial _interstitial = new();
    /// <summary>
    /// Filled by Start before the context exists and bound as this same instance, so the context
    /// sees the popup ids the test registered.
    /// </summary>
    private readonly PopupsControllerData _popupsData = new();
    private LoopContext _context = null!;

    /// <summary>
    /// App state is static while xUnit makes a new instance of this class per test, so it is reset
    /// here and again in Dispose; otherwise a mode, the editor flag or the creative setting would
    /// carry over.
    /// </summary>
    public GameLoopTests() => App.ResetForTests();

    public void Dispose()
    {
        // The host is disposed before the reset, so its teardown still runs under the mode the
        // test chose.
        _host.Dispose();
        App.ResetForTests();
    }

    // ---------- fixture ----------

    public sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    public abstract class SetMember : Controller
    {
        private readonly Journal _journal;

        protected SetMember(Journal journal)
        {
            _journal = journal;
            // Registered in the constructor, yet a switched-off member writes no ".load" line,
            // which is how the tests tell which sets heard a load. GetType() yields the concrete
            // class, so the line reads "RegularOnly.load", not "SetMember.load".
            AddListener(LevelEvents.Load, () => _journal.Lines.Add(GetType().Name + ".load"));
        }

        protected override void OnEnabled() => _journal.Lines.Add(GetType().Name + ".on");
        protected override void OnDisabled() => _journal.Lines.Add(GetType().Name + ".off");
    }

    /// <summary>
    /// The names of these four classes say which sets Start puts them in, and they also appear as
    /// text in the expected journal lines, so a rename must be made in both places.
    /// </summary>
    public sealed class RegularOnly : SetMember { public RegularOnly(Journal j) : base(j) { } }
    public sealed class RegularAndBigBoss : SetMember { public RegularAndBigBoss(Journal j) : base(j) { } }
    public sealed class BigBossOnly : SetMember { public BigBossOnly(Journal j) : base(j) { } }
    public sealed class GemRushAndBigBoss : SetMember { public GemRushAndBigBoss(Journal j) : base(j) { } }

    /// <summary>Notes the loop's events after the loop has handled them.</summary>
    public sealed class Recorder : Controller
    {
        /// <summary>
        /// An event that the loop dispatches while handling another is noted first: moving on gives
        /// "Load", "Flash", "Next", because the outer Next reaches this controller only once the
        /// loop is done with it. Completed and Failed have no listener here, so they leave no line
        /// of their own.
        /// </summary>
        public Recorder(Journal journal)
        {
            void Note(KavixEventName e) => journal.Lines.Add(e.ToString());
            AddListener(LevelEvents.Load, () => Note(KavixEventName.Load));
            AddListener(LevelEvents.Restart, () => Note(KavixEventName.Restart));
            AddListener(LevelEvents.Next, () => Note(KavixEventName.Next));
            AddListener(LevelEvents.PostCompleted, () => Note(KavixEventName.PostCompleted));
            AddListener(GameEvents.Flash, () => Note(KavixEventName.Flash));
            AddListener(GameEvents.PlayerStateLoaded, () => Note(KavixEventName.PlayerStateLoaded));
        }
    }

    /// <summary>
    /// ToString() on these members produces the journal text, so their names must match the strings
    /// the tests expect.
    /// </summary>
    public enum KavixEventName { Load, Restart, Next, PostCompleted, Flash, PlayerStateLoaded }

    /// <summary>A stand-in that records what it was asked to show.</summary>
    public sealed class FakePopups : IPopupsManager
    {
        /// <summary>
        /// Both show methods add to this one list, so a test cannot tell a plain popup from an
        /// additive one. Clear leaves it alone, and IsEmpty therefore stays false after the first
        /// request.
        /// </summary>
        public readonly List<(string Type, object? Data)> Shown = new();
        public void Clear() { }
        public void ShowPopup(string type, object? data = null) => Shown.Add((type, data));
        public void ShowPopupAdditive(string type, object? data = null) => Shown.Add((type, data));
        public bool IsEmpty() => Shown.Count == 0;
    }

    /// <summary>An interstitial that stays open until the test closes it (or fails it).</summary>
    public sealed class FakeInterstitial : IInterstitialService
    {
        /// <summary>
        /// Null until the first call and replaced by each later one, so a test must dispatch
        /// Completed before it settles this, and settles the latest request.
        /// </summary>
        public TaskCompletionSource? Pending;
        public int Calls;
        public void Initialize() { }

        /// <summary>
        /// Hands back an unfinished task, which suspends the loop's completion sequence; SetResult
        /// plays the closed ad and SetException the broken one.
        /// </summary>
        public Task ShowInterstitialAsync(InterstitialPlacementType placement)
        {
            Calls++;
            Pending = new TaskCompletionSource();
            return Pending.Task;
        }
    }

    public sealed class PopupView : Component;

    /// <summary>
    /// Registered under whichever popup ids a test passes to Start. FakePopups merely records
    /// requests, so it never opens one of these.
    /// </summary>
    public sealed class AnyPopup : BasePopupController
    {
        public AnyPopup(PopupView view) : base(view) { }
        protected override void OnPopupShown() { }
    }

    /// <summary>
    /// Lets a test supply bindings and a post-creation step as delegates instead of a subclass.
    /// Both must be set before the context initialises; a null one is skipped.
    /// </summary>
    internal sealed class LoopContext : ContextBase
    {
        public Action<LoopContext>? Install;
        public Action<LoopContext>? ControllersCreated;
        protected override void InstallBindings() => Install?.Invoke(this);
        protected override void OnInitialized() => ControllersCreated?.Invoke(this);
    }

    private GameLoopController Loop => FindLoop(_context);

    /// <summary>The test's own set members, in registration order (the loop also registers the game's HUD controllers).</summary>
    private IReadOnlyList<Controller> Members => Loop.AllControllers.Where(c => c is SetMember).ToList();

    /// <summary>
    /// Looks among the root controller's direct children and throws unless exactly one loop is
    /// there, so a missing or doubled binding shows up at once.
    /// </summary>
    private static GameLoopController FindLoop(ContextBase context) => context.RootController!.Children.OfType<GameLoopController>().Single();
    private GameModel Model => _context.GetInstance<GameModel>();

    /// <summary>Starts the context; the loop's sets are filled with the test controllers before the first load.</summary>
    private void Start(App.Mode mode, bool creative = false, params string[] popups)
    {
        // Mode, creative setting and popup ids are in place before the context is created, since
        // the first load already happens within the steps at the end of this method.
        App.SetMode(mode);
        if (creative) App.InitDebugSettings(new DebugSettings { IsCreativeMode = true });
        foreach (var id in popups) _popupsData.RegisterPopup<AnyPopup>(id);
        var obj = new SceneObject("Context");
        // The callback sets both hooks while the component is being added, ahead of the host steps
        // that initialise it.
        _context = obj.AddComponent<LoopContext>(c =>
        {
            c.Install = Install;
            // The sets are registered where the loop registers its own: during its initialisation.
            c.ControllersCreated = ctx =>
            {
                var loop = FindLoop(ctx);
                // By now the loop exists but has not raised Initialized, so this listener still
                // gets in before the first load picks a set.
                loop.Initialized.AddListener(() =>
                {
                    loop.RegisterController<RegularOnly>(loop.RegularControllers);
                    // Membership in two sets is what proves that switching compares sets: going
                    // from a regular to a big-boss level leaves this member on, with neither
                    // ".off" nor ".on" written.
                    loop.RegisterController<RegularAndBigBoss>(loop.RegularControllers, loop.BigBossControllers);
                    loop.RegisterController<BigBossOnly>(loop.BigBossControllers);
                    loop.RegisterController<GemRushAndBigBoss>(loop.GemRushControllers, loop.BigBossControllers);
                });
            };
        });
        _host.Step(3); // initialises the context; the player state is loaded one frame later

        void Install(LoopContext ctx)
        {
            ctx.Bind<GameModel>().AsSingle();
            // Fresh instances of these two settings replace the shipped assets, which BindGameSets
            // leaves out for that reason.
            ctx.BindInstance(new ArenaShaftSettings());
            ctx.BindInstance(new CrowdModeSettings());
            ctx.Bind<LevelUtil>().AsSingle();
            ctx.BindInstance<IInterstitialService, FakeInterstitial>(_interstitial);
            ctx.BindInstance<IPopupsManager, FakePopups>(_popups);
            ctx.BindInstance(_popupsData);
            ctx.BindInstance(_journal);
            ctx.BindController<GameLoopController>();
            // Bound after the loop, an order the expected lists rely on: the members' ".load"
            // lines come before the recorder's "Load".
            ctx.BindController<Recorder>();
            BindGameSets(ctx);
            ctx.BindController<RegularOnly>().NonLazy();
            ctx.BindController<RegularAndBigBoss>().NonLazy();
            ctx.BindController<BigBossOnly>().NonLazy();
            ctx.BindController<GemRushAndBigBoss>().NonLazy();
        }
    }

    /// <summary>
    /// What the game's own per-level-type controllers need, so the loop can register them here too: the shipped
    /// settings (the arena shaft's and the crowd's are the fixture's own, switched off), the scene views of the
    /// hero, the level, its end and the HUD as the game builds them, and the services those controllers take.
    /// </summary>
    private static void BindGameSets(LoopContext ctx)
    {
        var settings = SettingsContainer.LoadShared();
        var looks = Game.Gameplay.Builders.GameplayTemplates.Register(settings);
        // Skips the two settings types that Install has already bound, so that the fixture's own
        // instances are the ones in the container.
        foreach (var asset in SettingsContainer.ToArray(settings))
            if (asset is not ArenaShaftSettings and not CrowdModeSettings) ctx.Container.BindUntypedInstance(asset);
        var views = new SceneObject("Views", ctx.Owner.Transform);
        Game.Gameplay.Builders.GameplaySceneViews.BuildLevel(views);
        Game.Gameplay.Builders.GameplaySceneViews.BuildHero(views);
        Game.Gameplay.Builders.GameplaySceneViews.BuildLevelEnd(views, looks);
        Game.UI.HudSceneViews.Build(views, settings.Get<Game.Configs.HudLayoutSettings>());
        // Finds a view among those the builders above have just made, so it must be called after
        // them. Inactive objects are included because a view may start hidden. The null-forgiving
        // mark only silences the compiler: a view no builder made would be bound as null.
        void View<T>() where T : Component => ctx.BindInstance(views.GetComponentInChildren<T>(includeInactive: true)!);
        View<Game.UI.PowerBarView>();
        View<Game.UI.EnergyBarView>();
        View<Game.UI.MultiplierBonusView>();
        View<Game.UI.HealthBarsView>();
        View<HeroView>();
        View<BossView>();
        View<LevelView>();
        View<HeroCrownView>();
        View<FlyingCrownView>();
        View<WindView>();
        ctx.BindInstance(new SceneObject("Camera", views.Transform).AddComponent<Camera>());
        ctx.Bind<UpgradeUtil>().AsSingle();
        ctx.Bind<QteFightingService>().AsSingle();
        // Controllers take these lists of level objects as dependencies; binding them empty lets
        // the controllers be created without a level having been laid out.
        ctx.BindEmptyList<LavaColliderView>();
        ctx.BindEmptyList<MobView>();
        ctx.BindEmptyList<PainterView>();
        ctx.BindEmptyList<PainterDoorsView>();
        ctx.BindEmptyList<WallView>();
        ctx.BindEmptyList<FinishSegmentView>();
        ctx.Bind<Game.Features.SkinShopModel>().AsSingle();
        ctx.Bind<CharacterScaleUtil>().AsSingle();
        ctx.Bind<IWallAvailabilityProvider, DefaultWallsAvailabilityProvider>().AsSingle();
        ctx.BindController<BossController>().NonLazy();
        ctx.BindController<HeroFightingController>().NonLazy();
        ctx.BindController<FinishTrackController>().NonLazy();
        ctx.BindController<Game.UI.HealthBarsController>().NonLazy();
        ctx.BindEmptyList<GemView>();
        View<Game.UI.RageBarView>();
        View<Game.UI.RageButtonView>();
        ctx.BindController<HeroCrownController>().NonLazy();
        ctx.BindController<RageController>().NonLazy();
        ctx.BindController<Game.UI.RageBarController>().NonLazy();
        ctx.BindController<Game.UI.RageButtonController>().NonLazy();
        ctx.BindController<LavaController>().NonLazy();
        ctx.BindController<MobsController>().NonLazy();
        ctx.BindController<PaintersController>().NonLazy();
        ctx.BindController<WallsController>().NonLazy();
        ctx.BindController<WindController>().NonLazy();
        ctx.BindController<Game.UI.EnergyBarController>().NonLazy();
        ctx.BindController<Game.UI.PowerBarController>().NonLazy();
        ctx.BindController<Game.UI.MultiplierBonusController>().NonLazy();
        ctx.BindController<Game.UI.GemRushController>().NonLazy();
        View<BigBossView>();
        View<BigBossTargetView>();
        View<ChestView>();
        View<Game.UI.TimeoutBarView>();
        ctx.BindController<BigBossController>().NonLazy();
        ctx.BindController<BigBossTutorialController>().NonLazy();
        ctx.BindController<HeroBigBossFightingController>().NonLazy();
        ctx.BindController<Game.UI.TimeoutBarController>().NonLazy();
        ctx.BindController<ChestController>().NonLazy();
        ctx.BindController<HeroGemRushController>().NonLazy();
        BindCrowdSet(ctx, views, settings, looks);
    }

    /// <summary>
    /// What the crowd level type's controllers need beyond the runner sets: the crowd's scene views, the crowd-level
    /// asset, the object pools the crowd level builder lays from, and the crowd feature itself.
    /// </summary>
    private static void BindCrowdSet(LoopContext ctx, SceneObject views, SettingsSet settings, Game.Gameplay.Builders.Looks looks)
    {
        // The crowd views are built from the shipped crowd settings, whereas the container holds
        // the fixture's own instance of the same type.
        CrowdSceneViews.Build(views, settings.Get<CrowdModeSettings>(), looks);
        ctx.BindInstance(CrowdLevelsDataLoader.Load());
        ctx.BindFromHierarchy<LetterPlaceholderView>();
        ctx.Bind<ColorUtil>().AsSingle();
        ctx.Bind<ObjectsFactory>().AsSingle();
        ctx.BindEmptyList<KeyView>();
        ctx.BindEmptyList<EnemyView>();
        ctx.BindEmptyList<RotatingCircleView>();
        ctx.BindEmptyList<LavaView>();
        ctx.BindEmptyList<SmashingRaceMobView>();
        ctx.BindEmptyList<ObstacleView>();
        ctx.BindEmptyList<PathSegmentView>();
        ctx.BindFeature<CrowdModeFeature>();
    }

    private List<string> Take()
    {
        // Copied before the clear, because Clear empties the very list the journal holds. Each
        // call thus returns just the lines since the previous one.
        var lines = _journal.Lines.ToList();
        _journal.Lines.Clear();
        return lines;
    }

    // ---------- start-up and set switching ----------

    [Fact]
    public void Registered_controllers_start_off_and_the_first_load_switches_the_regular_set_on()
    {
        Start(App.Mode.Development);
        var loop = Loop;
        Assert.Equal(new[] { "RegularOnly", "RegularAndBigBoss", "BigBossOnly", "GemRushAndBigBoss" },
            Members.Select(c => c.GetType().Name));
        // Covers the game's own registered controllers as well as the test members: registering
        // makes the loop their parent.
        Assert.All(loop.AllControllers, c => Assert.Same(loop, c.Parent));
        Assert.Equal(LevelType.Regular, Model.LevelType);
        // Registering switches each off at once; at the first load the switched-on controllers hear the very load
        // that switched them on, the others hear nothing.
        Assert.Equal(new[]
        {
            "RegularOnly.off", "RegularAndBigBoss.off", "BigBossOnly.off", "GemRushAndBigBoss.off",
            "PlayerStateLoaded",
            "RegularOnly.on", "RegularAndBigBoss.on",
            "RegularOnly.load", "RegularAndBigBoss.load",
            "Load",
        }, Take());
        Assert.Equal(new[] { true, true, false, false }, Members.Select(c => c.IsActive));
    }

    [Fact]
    public void Moving_to_a_big_boss_level_switches_only_the_controllers_that_change_in_registration_order()
    {
        Start(App.Mode.Development);
        // Sets the counter without a load, so the regular set of level 0 is still on. Next raises
        // it to 4, a big-boss level, and the switch runs from regular to big boss.
        Model.Level = 3;
        Take();
        _context.DispatchEvent(LevelEvents.Next);
        Assert.Equal(4, Model.Level);
        Assert.Equal(LevelType.BigBoss, Model.LevelType);
        Assert.Equal(new[]
        {
            "RegularOnly.off", "BigBossOnly.on", "GemRushAndBigBoss.on",
            "RegularAndBigBoss.load", "BigBossOnly.load", "GemRushAndBigBoss.load",
            "Load", "Flash", "Next",
        }, Take());

        _context.DispatchEvent(LevelEvents.Next); // level 5: gem rush
        Assert.Equal(LevelType.GemRush, Model.LevelType);
        // GemRushAndBigBoss belongs to both the big-boss and the gem-rush set, so it alone stays
        // on through this second move.
        Assert.Equal(new[] { false, false, false, true }, Members.Select(c => c.IsActive));
    }

    [Fact]
    public void A_creative_level_from_the_editor_switches_every_set_off_and_the_next_level_replays_it()
    {
        Start(App.Mode.Development);
        // With the editor flag on, a load keeps the level type set by hand instead of working it
        // out from the counter, so Creative survives the dispatch below.
        App.IsLevelEditorMode = true;
        Model.LevelType = LevelType.Creative;
        Model.Level = 7;
        Take();
        _context.DispatchEvent(LevelEvents.Load);
        Assert.Equal(LevelType.Creative, Model.LevelType);
        Assert.All(Loop.AllControllers, c => Assert.False(c.IsActive));
        // Just the two members that were on write ".off"; the others were off already. No ".load"
        // follows, since nothing is left on to hear it.
        Assert.Equal(new[] { "RegularOnly.off", "RegularAndBigBoss.off", "Load" }, Take());

        // Here Next turns into a restart: the counter stays at 7 and neither "Load" nor "Flash" is
        // noted.
        _context.DispatchEvent(LevelEvents.Next);
        Assert.Equal(7, Model.Level);
        Assert.Equal(new[] { "Restart", "Next" }, Take());
    }

    [Fact]
    public void In_level_editor_mode_no_level_is_loaded_at_start_up()
    {
        // Must precede Start, whose host steps would otherwise load level 0.
        App.IsLevelEditorMode = true;
        Start(App.Mode.Development);
        Assert.Equal("PlayerStateLoaded", Take().Last());
        Assert.All(Loop.AllControllers, c => Assert.False(c.IsActive));
    }

    [Fact]
    public void Loading_and_restarting_clear_the_run_counts_and_a_restart_keeps_level_and_sets()
    {
        Start(App.Mode.Development);
        Model.MobsCollected = 5;
        Model.GemsCollected = 9;
        _context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal((0, 0, 0), (Model.MobsCollected, Model.GemsCollected, Model.Level));
        Model.MobsCollected = 2;
        // Loaded is dispatched by hand to show that it clears the counts by itself, apart from
        // Restart.
        _context.DispatchEvent(LevelEvents.Loaded);
        Assert.Equal(0, Model.MobsCollected);
        Assert.True(Members[0].IsActive);
    }

    // ---------- a failed level ----------

    [Fact]
    public void A_failed_level_shows_the_revive_popup_with_its_fail_type_and_a_skipped_revive_restarts()
    {
        Start(App.Mode.Development, popups: GameLoopController.RevivePopup);
        Take();
        _context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
        // The fail type travels as the popup's data. Tuples compare by value, so the boxed
        // FailType matches.
        Assert.Equal(new[] { ("Revive", (object?)FailType.Wall) }, _popups.Shown);
        // No restart yet: the loop waits for the player's answer to the popup.
        Assert.Empty(Take());
        _context.DispatchEvent(GameEvents.ReviveSkipped);
        Assert.Equal(new[] { "Restart" }, Take());
        Assert.Equal(0, Model.Level);
    }

    [Fact]
    public void In_creative_mode_a_failed_level_flashes_and_restarts_without_a_popup()
    {
        // The popup is registered although none is expected, so an empty list cannot be put down
        // to a missing id.
        Start(App.Mode.Development, creative: true, GameLoopController.RevivePopup);
        Take();
        _context.DispatchEvent(LevelEvents.Failed, FailType.Boss);
        Assert.Empty(_popups.Shown);
        Assert.Equal(new[] { "Flash", "Restart" }, Take());
    }

    // ---------- a completed level ----------

    [Fact]
    public void Without_ads_a_completed_level_asks_for_the_win_popup_within_the_completed_dispatch()
    {
        Start(App.Mode.DevelopmentNoAds, popups: GameLoopController.WinPopup);
        Take();
        _context.DispatchEvent(LevelEvents.Completed);
        Assert.Equal(0, _interstitial.Calls);
        // No host step comes between the dispatch and this check, so without ads the whole
        // sequence must finish inside DispatchEvent.
        Assert.Equal(new[] { "PostCompleted" }, Take());
        Assert.Equal(new[] { ("Win", (object?)null) }, _popups.Shown);
        // Completing does not raise the counter when a win popup is asked for; compare the
        // creative case, where it becomes 1.
        Assert.Equal(0, Model.Level);
    }

    [Fact]
    public void With_ads_the_win_popup_waits_for_the_interstitial_to_close()
    {
        Start(App.Mode.Development, popups: GameLoopController.WinPopup);
        Take();
        _context.DispatchEvent(LevelEvents.Completed);
        Assert.Equal(1, _interstitial.Calls);
        // Three frames pass with the ad still open, to show that the popup waits for the task and
        // not for time.
        _host.Step(3);
        Assert.Empty(_popups.Shown);
        // A restart meanwhile does not cancel the sequence.
        _context.DispatchEvent(LevelEvents.Restart);
        // Settling the task lets the sequence resume, and the host step after it gives the
        // continuation a frame to run before the checks.
        _interstitial.Pending!.SetResult();
        _host.Step();
        Assert.True(Loop.CompletionTask!.IsCompletedSuccessfully);
        // "Restart" comes from the test's own dispatch, "PostCompleted" from the sequence that
        // outlived it.
        Assert.Equal(new[] { "Restart", "PostCompleted" }, Take());
        Assert.Equal(new[] { ("Win", (object?)null) }, _popups.Shown);
    }

    [Fact]
    public void A_failing_interstitial_is_logged_and_the_level_still_completes()
    {
        Start(App.Mode.Development, popups: GameLoopController.WinPopup);
        Take();
        _context.DispatchEvent(LevelEvents.Completed);
        _interstitial.Pending!.SetException(new InvalidOperationException("ad broke"));
        _host.Step();
        // Success here means the ad's exception was caught inside the sequence and did not fault
        // its task.
        Assert.True(Loop.CompletionTask!.IsCompletedSuccessfully);
        Assert.True(_host.HasLog(LogLevel.Error, "ad broke"));
        Assert.Equal(new[] { "PostCompleted" }, Take());
        Assert.Equal(new[] { ("Win", (object?)null) }, _popups.Shown);
    }

    [Fact]
    public void In_creative_mode_a_completed_level_goes_straight_on_after_the_interstitial_with_one_flash()
    {
        Start(App.Mode.Development, creative: true, GameLoopController.WinPopup);
        Take();
        _context.DispatchEvent(LevelEvents.Completed);
        _interstitial.Pending!.SetResult();
        _host.Step();
        Assert.Empty(_popups.Shown);
        Assert.Equal(1, Model.Level);
        // The flash precedes the load here, while a plain Next flashes after it; the single
        // "Flash" shows that Next does not add a second. Level 1 is regular too, so no member
        // switches, and "PostCompleted" is absent.
        Assert.Equal(new[] { "Flash", "RegularOnly.load", "RegularAndBigBoss.load", "Load", "Next" }, Take());
    }
}
