/*
 * Wires the game scene's container in two stages with a wait between them. OnStart binds the
 * settings assets straight away and starts LoadingCoroutine, which picks one FeatureSwitches
 * value, copies it into those same assets through WriteSwitches and only then calls Initialize.
 * The second stage is InstallBindings, which binds models, services, views, controllers, popups
 * and features. The settings assets carry state between the stages: the switches have no binding
 * of their own, so a change to an asset has to be made before Initialize. Within the second stage,
 * BindPopups stores the popup registry that RegisterPopup depends on.
 */
using System.Collections;
using Engine;
using Game.Configs;
using Game.Crowd;
using Game.Data;
using Game.Features;
using Game.Gameplay;
using Game.InputControllers;
using Game.Models;
using Game.Services;
using Kavix.Essence;
using Kavix.Events;
using Kavix.Popups;
using Game.UI;
using Pomvex;

namespace Game.Core;

/// <summary>
/// The composition root of the game scene "Main". It binds every settings asset at start, waits for the preloader's
/// readiness, fixes the feature switches from the build mode and the A/B variables, and then initialises the
/// context. The binding groups run in a fixed, load-bearing order: each group is one method below.
/// </summary>
public sealed class GameplayContext : ContextBase
{
    public const float HeroSpeedAndroid = 0.9f;
    public const float HeroSpeedIOS = 0.8f;

    /// <summary>
    /// Binds the debug feature in its place among the features (the debug tools live in a project that builds on
    /// this one, so the program hands the binding in at start-up). Null binds no debug feature.
    /// </summary>
    public static Action<GameplayContext>? BindDebugFeature { get; set; }

    /// <summary>
    /// Null until BindPopups resolves the registry from the container; read it through
    /// PopupsRegistry, which turns a call made too early into a clear exception.
    /// </summary>
    private PopupsControllerData? _popupsRegistry;

    /// <summary>
    /// Optional: BindViews skips the camera binding when this is null, so it has to be set before
    /// the bindings are installed.
    /// </summary>
    public Camera? MainCamera { get; set; }
    public SettingsContainer? SettingsContainer { get; set; }

    /// <summary>
    /// Tests for Android alone, so a run on any other platform, not just iOS, gets 0.8. The value
    /// is on the same scale as the A/B speed after its division by 100.
    /// </summary>
    public static float DefaultHeroSpeed => App.IsAndroid ? HeroSpeedAndroid : HeroSpeedIOS;

    public PopupsControllerData PopupsRegistry => _popupsRegistry ?? throw new InvalidOperationException("Popups are not bound yet.");

    /// <summary>
    /// Initialisation is started by hand at the end of LoadingCoroutine, so the base's automatic
    /// one is switched off here, ahead of OnStart. Were it left on, the context could initialise
    /// before the switches are written.
    /// </summary>
    protected override void OnAwake() => _isAutoInitialize = false;

    protected override void OnStart()
    {
        // Has to come before the routine starts: LoadingCoroutine asks the container for
        // DailyGiftsSettings and HeroSettings, and WriteSwitches for ten more settings, all of
        // which come from this step.
        BindSettings();
        StartRoutine(LoadingCoroutine());
    }

    private void BindSettings()
    {
        if (SettingsContainer == null) return;
        // The assets come as one mixed list, so no type argument can be given here; the rest of
        // the class then asks for each by its concrete settings class. A settings class used in
        // LoadingCoroutine or WriteSwitches therefore needs its asset in this list.
        foreach (var asset in SettingsContainer.Settings) Container.BindUntypedInstance(asset);
    }

    /// <summary>
    /// Runs as a routine because it may wait twice: a frame at a time for the preloader, and, in
    /// the last branch only, for the A/B service. Nothing from InstallBindings should be expected
    /// in the container before its final call.
    /// </summary>
    private IEnumerator LoadingCoroutine()
    {
        while (!Preloader.IsReady()) yield return null;

        // Bound here and not with the other services, because the switches need the service before
        // Initialize is called.
        BindABTestService();
        App.ValidateFlags();
        var abTestService = Container.GetInstance<IABTestService>();

        // Set for every build mode, which is why daily gifts have no field in FeatureSwitches.
        GetInstance<DailyGiftsSettings>().IsEnabled = true;
        var hero = GetInstance<HeroSettings>();
        // Written before the branches so that development and Chinese builds keep the platform
        // default; only the last branch replaces it.
        hero.HeroSpeed = DefaultHeroSpeed;

        var switches = new FeatureSwitches();
        // The order of the tests matters: a build with both the development and the Chinese flag
        // gets the Development set. These first two branches use fixed values and never initialise
        // the A/B service.
        if (App.IsDevVersion)
        {
            switches = FeatureSwitches.Development;
        }
        else if (App.IsChineseVersion)
        {
            switches = FeatureSwitches.Chinese;
        }
        else
        {
            // The routine resumes only when the service's own routine has ended, so the variables
            // below are read after its initialisation. Moving a read above this line would take it
            // from a service that has not been initialised.
            yield return abTestService.Initialize();
            bool isFrance = QVTrackingAutorization.location.countryCode == "FR";
            bool newMissions = abTestService.GetBoolValue(ABVariables.NewMissions);
            // Missions and LegacyMissions are set from one variable and its negation, so exactly
            // one of them is on. Cross promotion and audio ads are on only in a global release,
            // while the tournament is on whatever the variables say.
            switches = new FeatureSwitches
            {
                IsCrossPromoAvailable = App.IsGlobalRelease,
                AudioAds = App.IsGlobalRelease,
                LiveAdsMode = isFrance ? LiveAdsMode.PlacementAds : LiveAdsMode.TextureAds,
                Missions = newMissions,
                LegacyMissions = !newMissions,
                Tournament = true,
                UpgradePopup = abTestService.GetBoolValue(ABVariables.PreBattleUpgrade),
                Shelter = abTestService.GetBoolValue(ABVariables.Shelter),
                ColoredWalls = abTestService.GetBoolValue(ABVariables.ColoredWalls),
                Portals = abTestService.GetBoolValue(ABVariables.Portals),
            };
            int heroSpeed = abTestService.GetIntValue(ABVariables.HeroSpeed);
            // The variable is a whole-number percentage: 85 gives 0.85. Anything below 1 counts as
            // not set, so 0 or a negative value falls back to 0.9 on Android and 0.8 elsewhere.
            // Dividing by 100f keeps the fraction that an integer division would drop.
            hero.HeroSpeed = heroSpeed < 1 ? DefaultHeroSpeed : heroSpeed / 100f;
        }

        // Must stay ahead of Initialize, so that whatever reads a settings asset during
        // initialisation sees the final switches and not the values the asset came with.
        WriteSwitches(switches);
        Initialize();
    }

    private void BindABTestService()
    {
        // Both classes are bound under the same interface, so LoadingCoroutine reads its variables
        // the same way whichever one is chosen.
        if (App.IsPreProductionVersion) Bind<IABTestService, ABTestServiceDebug>().AsSingle();
        else Bind<IABTestService, ABTestService>().AsSingle();
    }

    /// <summary>The feature switches as the loading routine finally writes them.</summary>
    public struct FeatureSwitches
    {
        /// <summary>
        /// Fields a preset does not name stay false, so a new switch is off in Development and
        /// Chinese until it is added there. It also needs a line in WriteSwitches, or its value
        /// reaches no settings asset.
        /// </summary>
        public bool IsCrossPromoAvailable, AudioAds, Missions, LegacyMissions, Tournament, UpgradePopup, Shelter, ColoredWalls, Portals;
        public LiveAdsMode LiveAdsMode;

        /// <summary>
        /// Builds a fresh value on each read. Missions, UpgradePopup, ColoredWalls, Portals,
        /// AudioAds and cross promotion are off by omission, and the tournament follows the
        /// platform.
        /// </summary>
        public static FeatureSwitches Development => new()
        {
            LiveAdsMode = LiveAdsMode.Disabled,
            LegacyMissions = true,
            Tournament = App.IsAndroid,
            Shelter = true,
        };

        /// <summary>
        /// Differs from Development in two switches: the tournament is on for every platform, and
        /// the shelter is off.
        /// </summary>
        public static FeatureSwitches Chinese => new()
        {
            LiveAdsMode = LiveAdsMode.Disabled,
            LegacyMissions = true,
            Tournament = true,
        };
    }

    /// <summary>
    /// Writes each switch whether on or off, so an asset saved with its feature enabled is still
    /// turned off when the chosen set says false.
    /// </summary>
    private void WriteSwitches(FeatureSwitches s)
    {
        GetInstance<CommonSettings>().IsCrossPromoAvailable = s.IsCrossPromoAvailable;
        GetInstance<AudioAdsSettings>().IsEnabled = s.AudioAds;
        // The settings asset keeps the mode as an integer, hence the cast; changing the enum's
        // numbering changes what is written here.
        GetInstance<LiveAdsSettings>().Mode = (int)s.LiveAdsMode;
        GetInstance<MissionsSettings>().IsEnabled = s.Missions;
        GetInstance<LegacyMissionsSettings>().IsEnabled = s.LegacyMissions;
        GetInstance<TournamentSettings>().IsEnabled = s.Tournament;
        GetInstance<UpgradePopupSettings>().IsEnabled = s.UpgradePopup;
        GetInstance<ShelterSettings>().IsEnable = s.Shelter;
        GetInstance<ColoredWallsSettings>().IsEnabled = s.ColoredWalls;
        GetInstance<PortalsSettings>().IsEnabled = s.Portals;
    }

    protected override void InstallBindings()
    {
        // Classes that ask for an event dispatcher receive this context itself, so events sent
        // through that binding all pass through one object.
        BindInstance<IEventDispatcher, GameplayContext>(this);
        BindModels();
        BindServices();
        BindCollections();
        BindViews();
        BindControllers();
        BindPopups();
        BindFeatures();
    }

    private void BindModels()
    {
        Bind<GameModel>().AsSingle();
        // Binds the existing GameModel a second time under PlayerStateData, so both types lead to
        // the same object. A separate binding for PlayerStateData would split the player's state
        // in two. Asking for the instance here also means it is resolved during binding, before
        // the services and views are bound.
        BindInstance<PlayerStateData, GameModel>(Container.GetInstance<GameModel>());
    }

    private void BindServices()
    {
        Bind<BuildLevelService>().AsSingle();
        Bind<CanvasUtil>().AsSingle();
        Bind<CharacterScaleUtil>().AsSingle();
        Bind<ColorUtil>().AsSingle();
        Bind<LevelUtil>().AsSingle();
        Bind<ObjectsFactory>().AsSingle();
        Bind<UpgradeUtil>().AsSingle();
        Bind<DefaultWallBuilder>().AsSingle();
        Bind<QteFightingService>().AsSingle();
        Bind<PainterService>().AsSingle();
    }

    /// <summary>The shared lists of road objects: level building fills them, the controllers read them.</summary>
    private void BindCollections()
    {
        BindEmptyList<EnemyView>();
        BindEmptyList<FinishSegmentView>();
        BindEmptyList<GemView>();
        BindEmptyList<KeyView>();
        BindEmptyList<LavaView>();
        BindEmptyList<LavaColliderView>();
        BindEmptyList<MobView>();
        BindEmptyList<ObstacleView>();
        BindEmptyList<PainterView>();
        BindEmptyList<PainterDoorsView>();
        BindEmptyList<PathSegmentView>();
        BindEmptyList<RotatingCircleView>();
        BindEmptyList<SmashingRaceMobView>();
        BindEmptyList<WallView>();
    }

    private void BindViews()
    {
        if (MainCamera != null) BindInstance(MainCamera);
        BindFromHierarchy<ArenaShaftView>();
        BindFromHierarchy<BossView>();
        BindFromHierarchy<BigBossView>();
        BindFromHierarchy<BigBossTargetView>();
        BindFromHierarchy<BreakableWallView>();
        BindFromHierarchy<CameraView>();
        BindFromHierarchy<ChestView>();
        BindFromHierarchy<CameraBrain>();
        BindFromHierarchy<EnvironmentView>();
        BindFromHierarchy<FlyingCrownView>();
        BindFromHierarchy<HeroView>();
        BindFromHierarchy<HeroLevelView>();
        BindFromHierarchy<HeroCrownView>();
        BindFromHierarchy<LetterPlaceholderView>();
        BindFromHierarchy<LevelView>();
        BindFromHierarchy<PathView>();
        BindFromHierarchy<WindView>();
        BindFromHierarchy<BalanceView>();
        BindFromHierarchy<CanvasView>();
        BindFromHierarchy<CollectablesView>();
        BindFromHierarchy<FeedbackView>();
        BindFromHierarchy<EnergyBarView>();
        BindFromHierarchy<FlashView>();
        BindFromHierarchy<FpsCounterView>();
        BindFromHierarchy<TimeoutBarView>();
        BindFromHierarchy<HealthBarsView>();
        BindFromHierarchy<LoaderView>();
        BindFromHierarchy<LevelNumberView>();
        BindFromHierarchy<LevelsProgressView>();
        BindFromHierarchy<MessageView>();
        BindFromHierarchy<MultiplierBonusView>();
        BindFromHierarchy<PowerBarView>();
        BindFromHierarchy<RestartButtonView>();
        BindFromHierarchy<SettingsButtonView>();
        BindFromHierarchy<SoundSourceContainer>();
        BindFromHierarchy<TutorialView>();
        BindFromHierarchy<UpgradeButtonsView>();
        BindFromHierarchy<QteFightingCanvasView>();
        // Bound as a list, unlike the single views above, so that its users receive the scene's
        // screen buttons together.
        BindListFromHierarchy<ScreenButtonView>();
    }

    /// <summary>
    /// The input controllers first (the keyboard's development keys and the mouse inside the editor; on a device,
    /// development build or not, the touches alone, where the desktop's mouse is the touch), then the game loop
    /// and the level builder, then the gameplay controllers; last the per-level-type controllers, bound non-lazy
    /// for the game loop to create.
    /// </summary>
    private void BindControllers()
    {
        if (Platform.IsEditor) BindController<KeyboardController>();
        // These two sit between the keyboard and the pointer controllers. A development version in
        // the editor binds keyboard, clock, console, mouse in that order; a release on a device
        // binds only TouchController before the game loop.
        if (App.IsDevVersion)
        {
            BindController<DevClockController>();
            BindController<DevSdkConsoleController>();
        }
        if (Platform.IsEditor) BindController<MouseController>();
        else BindController<TouchController>();
        BindController<GameLoopController>();
        BindController<BuildLevelController>();
        BindController<PoolsPrefillController>();
        BindController<CodeWarmupController>();
        BindController<BreakableWallController>();
        BindController<CameraController>();
        BindController<CameraBrainController>();
        BindController<EnvironmentController>();
        BindController<EnemiesController>();
        BindController<GemsController>();
        BindController<HeroController>();
        BindController<HeroLevelController>();
        BindController<HeroMovingController>();
        BindController<KeysController>();
        BindController<ObstaclesController>();
        BindController<PathController>();
        BindController<RotatingCirclesController>();
        BindController<SlowMoController>();
        BindController<SoundController>();
        BindController<SwipeController>();
        BindController<TapticController>();
        BindController<BalanceController>();
        BindController<CanvasController>();
        BindController<CollectablesController>();
        BindController<FlashController>();
        BindController<FpsCounterController>();
        BindController<FeedbackController>();
        BindController<LevelNumberController>();
        BindController<MessageController>();
        BindController<LevelsProgressController>();
        BindController<RestartButtonController>();
        BindController<ScreenButtonsController>();
        BindController<SettingsButtonController>();
        BindController<TutorialController>();
        BindController<UpgradeButtonsController>();
        BindController<LoadableSpritesController>();
        Bind<LoadableSpriteViewsList>().AsSingle();
        BindNonLazyControllers();
    }

    /// <summary>The per-level-type controllers, bound non-lazy for the game loop to create (it fixes their order among its children).</summary>
    private void BindNonLazyControllers()
    {
        BindController<ArenaShaftController>().NonLazy();
        BindController<BossController>().NonLazy();
        BindController<EnergyBarController>().NonLazy();
        BindController<PowerBarController>().NonLazy();
        BindController<FinishTrackController>().NonLazy();
        BindController<HealthBarsController>().NonLazy();
        BindController<HeroFightingController>().NonLazy();
        BindController<HeroCrownController>().NonLazy();
        BindController<LavaController>().NonLazy();
        BindController<MobsController>().NonLazy();
        BindController<SmashingRaceController>().NonLazy();
        BindController<PaintersController>().NonLazy();
        BindController<WallsController>().NonLazy();
        BindController<WindController>().NonLazy();
        BindController<BigBossController>().NonLazy();
        BindController<BigBossTutorialController>().NonLazy();
        BindController<HeroBigBossFightingController>().NonLazy();
        BindController<MultiplierBonusController>().NonLazy();
        BindController<TimeoutBarController>().NonLazy();
        BindController<ChestController>().NonLazy();
        BindController<GemRushController>().NonLazy();
        BindController<HeroGemRushController>().NonLazy();
        // The quick-time variant of the boss fight: the game loop creates it for the regular levels when its
        // settings switch it on.
        BindController<BossQteFightingController>().NonLazy();
        BindController<HeroQteFightingController>().NonLazy();
        BindController<QteFightingCanvasController>().NonLazy();
    }

    /// <summary>The registry and the popups manager, the popup views of the scene, then the popups by id.</summary>
    private void BindPopups()
    {
        Bind<PopupsControllerData>().AsSingle();
        // Resolved at once because the RegisterPopup calls below go through PopupsRegistry, which
        // throws while this field is null.
        _popupsRegistry = Container.GetInstance<PopupsControllerData>();
        Bind<IPopupsManager, CustomPopupsController>().AsSingle();
        BindFromHierarchy<AdLoaderPopupView>();
        BindFromHierarchy<FreeUpgradePopupView>();
        BindFromHierarchy<RevivePopupView>();
        BindFromHierarchy<SettingsPopupView>();
        BindFromHierarchy<WinPopupView>();
        RegisterPopup<AdLoaderPopupController>("AdLoader");
        RegisterPopup<FreeUpgradePopupController>("FreeUpgrade");
        RegisterPopup<RevivePopupController>("Revive");
        RegisterPopup<SettingsPopupController>("Settings");
        RegisterPopup<WinPopupController>("Win");
    }

    /// <summary>Registers popup controller <typeparamref name="T"/> under an id, created on request by the popups manager.</summary>
    public void RegisterPopup<T>(string type) where T : AbstractPopupController
    {
        // Two steps are needed: the binding lets the container build the controller, and the
        // registry entry ties the id to its type. The method is public so code holding the context
        // can add popups, but only after BindPopups has stored the registry.
        Bind<T>().NonLazy();
        PopupsRegistry.RegisterPopup<T>(type);
    }

    /// <summary>
    /// Binds the features without looking at the switches: both missions features are bound, for
    /// example, though a release enables only one. On or off is decided by the settings assets
    /// alone. Running after BindPopups means the registry is already there for a feature that
    /// registers a popup.
    /// </summary>
    private void BindFeatures()
    {
        BindFeature<AudioAdsFeature>();
        BindFeature<ChestRoomFeature>();
        BindFeature<CtaWheelFeature>();
        BindFeature<CrowdModeFeature>();
        BindFeature<ColoredWallsFeature>();
        BindFeature<DailyGiftsFeature>();
        // The delegate must be assigned before this point is reached; one set later is not called
        // for this context. It receives the context, so it can use public members such as
        // RegisterPopup.
        BindDebugFeature?.Invoke(this);
        BindFeature<MissionsFeature>();
        BindFeature<LegacyMissionsFeature>();
        BindFeature<InfraFeature>();
        BindFeature<GiftBoxFeature>();
        BindFeature<LiveAdsFeature>();
        BindFeature<OneTimeOfferFeature>();
        BindFeature<PortalsFeature>();
        BindFeature<RageFeature>();
        BindFeature<RateUsFeature>();
        BindFeature<ShelterFeature>();
        BindFeature<SkinShopFeature>();
        BindFeature<SkinTeasingFeature>();
        BindFeature<TournamentFeature>();
        BindFeature<UpgradePopupFeature>();
        BindFeature<VipFeature>();
        BindFeature<WordsFeature>();
    }
}
