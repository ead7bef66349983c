using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.UI;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Gameplay;

/// <summary>
/// The spine of a run. It owns the controllers that only make sense for some level types as inactive children and
/// switches exactly one set on at every level load; it starts the first level once the saved player state is read,
/// answers a failed level with the "Revive" popup and a completed one with an interstitial and the "Win" popup, and
/// moves on to the next level.
/// </summary>
/// <remarks>
/// It must stand before the level builder in the controller tree: <see cref="LevelEvents.Load"/> reaches this
/// controller first, so the level type is stored and the sets are switched before the level is built.
/// </remarks>
public sealed class GameLoopController : Controller
{
    public const string RevivePopup = "Revive";
    public const string WinPopup = "Win";

    private readonly GameModel _model;
    private readonly ArenaShaftSettings _arenaShaftSettings;
    private readonly QteFightingSettings _qteFightingSettings;
    private readonly IInterstitialService _interstitialService;
    private readonly LevelUtil _levelUtil;
    private readonly IPopupsManager _popupsManager;

    private readonly Dictionary<Controller, bool> _controllersFlags = new();
    private readonly List<Controller> _allControllers = new();
    private readonly List<Controller> _regularControllers = new();
    private readonly List<Controller> _bigBossControllers = new();
    private readonly List<Controller> _gemRushControllers = new();
    private readonly List<Controller> _crowdModeControllers = new();
    private readonly List<Controller> _noControllers = new();

    public GameLoopController(GameModel model, ArenaShaftSettings arenaShaftSettings, QteFightingSettings qteFightingSettings,
        IInterstitialService interstitialService, LevelUtil levelUtil, IPopupsManager popupsManager)
    {
        _model = model;
        _arenaShaftSettings = arenaShaftSettings;
        _qteFightingSettings = qteFightingSettings;
        _interstitialService = interstitialService;
        _levelUtil = levelUtil;
        _popupsManager = popupsManager;

        AddListener(LevelEvents.Load, OnLoadLevel);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Completed, OnLevelCompleted);
        AddListener(LevelEvents.Next, OnNextLevel);
        AddListener<FailType>(LevelEvents.Failed, OnLevelFailed);
        AddListener(GameEvents.ReviveSkipped, OnReviveSkipped);
    }

    /// <summary>Every registered controller, in registration order.</summary>
    internal IReadOnlyList<Controller> AllControllers => _allControllers;

    internal List<Controller> RegularControllers => _regularControllers;
    internal List<Controller> BigBossControllers => _bigBossControllers;
    internal List<Controller> GemRushControllers => _gemRushControllers;
    internal List<Controller> CrowdModeControllers => _crowdModeControllers;

    /// <summary>The wanted state of a registered controller.</summary>
    internal bool GetFlag(Controller controller) => _controllersFlags[controller];

    /// <summary>The task of the last completion sequence (none before the first completed level).</summary>
    internal Task? CompletionTask { get; private set; }

    protected override void OnInitialized()
    {
        RegisterControllers();
        // Untracked: stopping this controller's routines on a level load must not cancel the first load.
        NextFrameCall(LoadPlayerState);
    }

    /// <summary>The per-level-type controllers, in the order they take events; each is bound non-lazy.</summary>
    private void RegisterControllers()
    {
        var r = _regularControllers;
        var g = _gemRushControllers;
        var b = _bigBossControllers;
        var c = _crowdModeControllers;
        if (_arenaShaftSettings.IsAvailable)
        {
            RegisterController<ArenaShaftController>(r);
            RegisterController<SmashingRaceController>(r);
        }
        // With the quick-time fight switched on, the regular levels' boss is fought through prompts instead of taps.
        bool qte = _qteFightingSettings.IsAvailable;
        RegisterController<BossController>(qte ? [c] : [r, c]);
        RegisterController<HeroFightingController>(qte ? [c] : [r, c]);
        RegisterController<PowerBarController>(r, c);
        RegisterController<FinishTrackController>(r, c);
        RegisterController<HealthBarsController>(r, b, c);
        RegisterController<EnergyBarController>(r, b, c);
        RegisterController<LavaController>(r, b);
        RegisterController<MobsController>(r, b);
        RegisterController<PaintersController>(r, b);
        RegisterController<HeroCrownController>(r, g, b);
        RegisterController<RageController>(r, g, b);
        RegisterController<RageBarController>(r, g, b);
        RegisterController<RageButtonController>(r, g, b);
        RegisterController<WallsController>(r, g, b);
        RegisterController<WindController>(r, g, b);
        RegisterController<BigBossController>(b);
        RegisterController<BigBossTutorialController>(b);
        RegisterController<HeroBigBossFightingController>(b);
        RegisterController<TimeoutBarController>(g, b);
        RegisterController<MultiplierBonusController>(g, b);
        RegisterController<ChestController>(g);
        RegisterController<GemRushController>(g);
        RegisterController<HeroGemRushController>(g);
        RegisterController<CrowdMembersController>(c);
        RegisterController<CrowdAssembleController>(c);
        RegisterController<CrowdMovingController>(c);
        RegisterController<CrowdCounterController>(c);
        RegisterController<CrowdCrownController>(c);
        RegisterController<CrowdBuildLevelController>(c);
        RegisterController<CrowdMultipliersController>(c);
        RegisterController<CrowdPaintersController>(c);
        RegisterController<CrowdWallController>(c);
        if (qte)
        {
            RegisterController<BossQteFightingController>(r);
            RegisterController<HeroQteFightingController>(r);
            RegisterController<QteFightingCanvasController>(r);
        }
    }

    /// <summary>
    /// Creates a <typeparamref name="T"/> as a child of the game loop through the container, switches it off at once,
    /// enters it in the switch table as off and appends it to each set given, in that order.
    /// </summary>
    public T RegisterController<T>(params List<Controller>[] lists) where T : Controller
    {
        var controller = CreateController<T>();
        controller.SetActive(false);
        _allControllers.Add(controller);
        _controllersFlags.Add(controller, false);
        for (int i = 0; i < lists.Length; i++) lists[i].Add(controller);
        return controller;
    }

    private void LoadPlayerState()
    {
        if (!Platform.IsEditor) _model.LoadPlayerState();
        DispatchEvent(GameEvents.PlayerStateLoaded);
        // In level-editor mode the editor tools load the level.
        if (!App.IsLevelEditorMode && !LoadLevel()) return;
        Preloader.SetCompletedState();
    }

    /// <summary>
    /// Dispatches <see cref="LevelEvents.Load"/>. A level that cannot be built (a missing or broken asset) stops the
    /// app on its fatal path, with the error in the window and the log, instead of leaving the player before a
    /// loading screen or half a level; false then.
    /// </summary>
    private bool LoadLevel()
    {
        try
        {
            DispatchEvent(LevelEvents.Load);
            return true;
        }
        catch (Exception e)
        {
            EngineLoop.Fail(e, $"Level {_model.Level + 1} could not be built");
            return false;
        }
    }

    private void OnLoadLevel()
    {
        if (!App.IsLevelEditorMode) _model.LevelType = _levelUtil.GetLevelType(_model.Level);
        SwitchControllers(GetControllers(_model.LevelType));
    }

    private List<Controller> GetControllers(LevelType type) => type switch
    {
        LevelType.Regular => _regularControllers,
        LevelType.GemRush => _gemRushControllers,
        LevelType.BigBoss => _bigBossControllers,
        LevelType.CrowdMode => _crowdModeControllers,
        _ => _noControllers,
    };

    private void SwitchControllers(List<Controller> active)
    {
        for (int i = 0; i < _allControllers.Count; i++) _controllersFlags[_allControllers[i]] = false;
        for (int i = 0; i < active.Count; i++) _controllersFlags[active[i]] = true;
        // The table's keys in registration order: the hooks run in that order.
        for (int i = 0; i < _allControllers.Count; i++)
        {
            var controller = _allControllers[i];
            controller.SetActive(_controllersFlags[controller]);
        }
    }

    private void OnLevelLoaded() => ResetRun();

    private void OnLevelRestart()
    {
        ResetRun();
        // A level whose reward was claimed is closed: its claim saved the next level, so a restart cannot replay and
        // pay it again; the next level is loaded instead (untracked, so the reset above does not cancel it).
        if (_model.IsLevelClaimed && !App.IsLevelEditorMode) NextFrameCall(MoveOnFromClaimedLevel);
    }

    private void MoveOnFromClaimedLevel()
    {
        if (_model.IsLevelClaimed) DispatchEvent(LevelEvents.Next);
    }

    private void ResetRun()
    {
        StopAllCoroutines();
        _model.MobsCollected = 0;
        _model.GemsCollected = 0;
    }

    private void OnLevelFailed(FailType failType)
    {
        if (App.IsCreativeMode)
        {
            DispatchEvent(GameEvents.Flash);
            DispatchEvent(LevelEvents.Restart);
            return;
        }
        // The popup revives the run after a video, or is skipped, on which the level restarts.
        _popupsManager.ShowPopup(RevivePopup, failType);
    }

    private void OnReviveSkipped() => DispatchEvent(LevelEvents.Restart);

    // Not a tracked routine: stopping the loop's routines (a restart meanwhile) does not cancel it.
    private void OnLevelCompleted() => CompletionTask = CompleteLevelAsync();

    private async Task CompleteLevelAsync()
    {
        if (App.IsAdsAvailable)
        {
            try
            {
                await _interstitialService.ShowInterstitialAsync(InterstitialPlacementType.LevelComplete);
            }
            catch (Exception e)
            {
                // A failed interstitial is the ad's problem, not the player's: the level still completes.
                LogError("Interstitial at level completion failed: " + e.Message);
            }
        }

        if (IsDisposed) return;
        if (App.IsCreativeMode)
        {
            DispatchEvent(GameEvents.Flash);
            DispatchEvent(LevelEvents.Next);
            return;
        }
        DispatchEvent(LevelEvents.PostCompleted);
        // The popup pays the reward and, when it hides, dispatches the flash and the next level.
        _popupsManager.ShowPopup(WinPopup);
    }

    private void OnNextLevel()
    {
        if (App.IsLevelEditorMode)
        {
            DispatchEvent(LevelEvents.Restart);
            return;
        }
        _model.IncreaseLevelNumber();
        StopAllCoroutines();
        _model.MobsCollected = 0;
        _model.GemsCollected = 0;
        if (!LoadLevel()) return;
        if (!App.IsCreativeMode) DispatchEvent(GameEvents.Flash);
    }
}
