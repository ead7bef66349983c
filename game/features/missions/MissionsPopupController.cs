using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.UI;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Runs the missions around the popup "Missions": once the player state is loaded it creates one counting
/// controller per mission, loads the record and fills the slots; while the popup shows it animates the progress
/// made since the last look, pays claimed missions and refills their slots, hands out the best prize when its
/// chain is full, watches a running cooldown, and lets a rewarded video skip one slot's cooldown.
/// </summary>
/// <remarks>
/// Every payment and the record that closes it are written to disk in one step, and the mission (or the best
/// prize) is marked taken before anything is paid: a kill at any point never pays twice, and a tap arriving while
/// a claim runs is refused by the view.
/// </remarks>
public sealed class MissionsPopupController : BasePopupController, IUpdatable
{
    public const string PopupId = "Missions";

    private readonly PlayerStateData _playerModel;
    private readonly MissionsPopupView _view;
    private readonly MissionsModel _model;
    private readonly MissionsSettings _settings;
    private readonly MissionsService _service;
    private readonly IAssetsLoader _assetsLoader;
    private readonly Game.Services.LocalizationService _localization;
    private readonly Dictionary<MissionsItemView, CtaButtonController> _skipControllers = new();
    private bool _isCooldown;
    private bool _isLoaded;
    private KavixCoroutine? _shakeCoroutine;

    public MissionsPopupController(PlayerStateData playerModel, MissionsPopupView view, MissionsModel model, MissionsSettings settings,
        MissionsService service, IAssetsLoader assetsLoader, Game.Services.LocalizationService localization) : base(view)
    {
        _playerModel = playerModel;
        _view = view;
        _model = model;
        _settings = settings;
        _service = service;
        _assetsLoader = assetsLoader;
        _localization = localization;
        _localization.LanguageChanged.AddListener(WriteDescriptions);
        _view.ResetView();
        _view.ClaimClicked.AddListener(OnClaimClicked);
        _view.ClaimBestPrizeClicked.AddListener(OnClaimBestPrizeClicked);
        _view.CloseClicked.AddListener(OnCloseClicked);
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
    }

    public bool IsCooldownWatched => _isCooldown;

    protected override void OnInitialized()
    {
        var items = _view.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].SkipButton == null) continue;
            var item = items[i];
            var cta = CreateController<CtaButtonController>(item.SkipButton!, RewardedVideoTrigger.SkipMissionCooldown);
            cta.Success.AddListener(() => OnSkip(item));
            _skipControllers[item] = cta;
        }
    }

    private void OnPlayerStateLoaded()
    {
        if (_isLoaded) return;
        _isLoaded = true;
        foreach (var mission in _model.Missions) CreateController<MissionStateController>(mission);
        if (App.IsProgressAvailable)
        {
            _model.LoadState();
            _isCooldown = _model.IsCooldown();
        }
        FillSlots();
        if (_model.IsBestPrizeReached()) _view.ShowClaimButton();
        _view.SetBestPrizeProgress(_model.BestPrizeProgress);
        _model.SaveState();
        DispatchEvent(MissionsEvents.StateLoaded);
    }

    private void FillSlots()
    {
        var active = _model.GetActiveMissions();
        var items = _view.Items;
        for (int i = 0; i < _model.ActiveMissionsCount; i++)
        {
            var mission = i < active.Length ? active[i] : DrawNextMission();
            AssignMission(i, mission);
            if (mission == null || i >= items.Count) continue;
            var item = items[i];
            item.SetRewards(ShownRewards(mission), _settings.RewardsFormatter);
            if (mission.State == MissionState.Cooldown && !_isCooldown) mission.Activate();
            item.SetState(mission.State);
        }
    }

    /// <summary>
    /// The gems a slot shows: a completed mission's fixed reward; before that what the mission would pay now (its
    /// reward is fixed when it completes), so a slot never offers 0.
    /// </summary>
    private long ShownRewards(MissionData mission) => mission.State == MissionState.Completed ? mission.Rewards : _service.GetMissionRewards();

    /// <summary>The next mission activated with the goal of its draw; null when none may be drawn (the slot stays empty).</summary>
    private MissionData? DrawNextMission()
    {
        var mission = _service.GetNextMission();
        if (mission == null) return null;
        var definition = _settings.GetDefinition(mission.Type);
        mission.Activate(definition?.GetGoalValue(mission.Iteration) ?? 1);
        return mission;
    }

    private void AssignMission(int slot, MissionData? mission)
    {
        _model.SetActiveMission(slot, mission);
        if (slot >= _view.Items.Count) return;
        var item = _view.Items[slot];
        item.Owner.SetActive(mission != null);
        if (mission == null) return;
        item.SetDescription(DescriptionOf(mission));
        item.SetProgress(mission.Value, mission.GoalValue, mission.Progress);
    }

    /// <summary>The id of a mission type's text in the localization table: it names the goal as "{0}".</summary>
    public static string DescriptionId(MissionType type) => "Mission" + type;

    /// <summary>The slot's text in the texts' language, or the definition's own text where the table has none for the type.</summary>
    private string DescriptionOf(MissionData mission)
    {
        var text = _localization.FormatCount(DescriptionId(mission.Type), mission.GoalValue);
        return text.Length > 0 ? text : FormatDescription(_settings.GetDefinition(mission.Type)?.Description ?? "", mission.GoalValue);
    }

    /// <summary>Writes the filled slots' texts again (the language changed).</summary>
    private void WriteDescriptions()
    {
        for (int i = 0; i < _view.Items.Count; i++)
            if (_model.GetActiveMission(i) is { } mission) _view.Items[i].SetDescription(DescriptionOf(mission));
    }

    protected override void OnDispose() => _localization.LanguageChanged.RemoveListener(WriteDescriptions);

    /// <summary>The slot's text with the goal in place of "{0}"; a text that is not a valid format shows as it is.</summary>
    public static string FormatDescription(string description, int goal)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, description, goal);
        }
        catch (FormatException)
        {
            return description;
        }
    }

    protected override void OnPopupShown() => StartCoroutine(ShowCoroutine());

    private IEnumerator ShowCoroutine()
    {
        yield return UpdateBestPrize();
        for (int i = 0; i < _view.Items.Count; i++)
            if (_model.GetActiveMission(i) is { } shown) _view.Items[i].SetRewards(ShownRewards(shown), _settings.RewardsFormatter);
        yield return _view.ShowCoroutine();
        _view.SetInteractable(false);
        var routines = new List<KavixCoroutine>();
        float delay = 0f;
        for (int i = 0; i < _view.Items.Count; i++)
        {
            var mission = _model.GetActiveMission(i);
            var item = _view.Items[i];
            if (mission == null || item.CurrentValue >= mission.Value) continue;
            routines.Add(StartCoroutine(ProgressCoroutine(item, mission, delay)));
            delay += _settings.DelayBetweenUpdates;
        }
        foreach (var r in routines)
            while (!r.IsFinished) yield return null;
        _view.SetInteractable(true);
    }

    private IEnumerator UpdateBestPrize()
    {
        if (_service.HasAvailableSkins())
        {
            var asset = _service.GetLoadableAsset();
            if (asset != null) yield return _assetsLoader.Load(asset);
            _view.SetBestPrizeSprite(_service.GetSkinSprite());
            _view.SetPrizeMode(MissionsPrizeMode.Skin);
        }
        else
        {
            _view.SetBestPrizeGems(_service.GetBestPrizeRewards(), _settings.RewardsFormatter);
            _view.SetPrizeMode(MissionsPrizeMode.Gems);
        }
    }

    private IEnumerator ProgressCoroutine(MissionsItemView item, MissionData mission, float delay)
    {
        int start = item.CurrentValue, end = mission.Value, goal = mission.GoalValue;
        if (delay > 0f) yield return new WaitRealSeconds(delay);
        yield return Tweener.TweenUnscaled(_settings.UpdateProgressDuration, t =>
        {
            float value = start + (end - start) * Easing.QuadOut(Math.Clamp(t, 0f, 1f));
            item.SetProgress((int)MathF.Round(value, MidpointRounding.ToEven), goal, goal <= 0 ? 0f : value / goal);
        });
        item.SetProgress(end, goal, goal <= 0 ? 0f : (float)end / goal);
        if (end != goal) yield break;
        item.SetRewards(mission.Rewards, _settings.RewardsFormatter);
        _model.SaveState();
        yield return item.ActiveToCompletedCoroutine();
    }

    private void OnClaimClicked(MissionsItemView item)
    {
        if (!IsOpen) return;
        int slot = IndexOf(item);
        var mission = _model.GetActiveMission(slot);
        if (mission == null || mission.State != MissionState.Completed) return;
        if (_model.IsBestPrizeReached())
        {
            if (_shakeCoroutine is { IsFinished: false }) return;
            _shakeCoroutine = StartCoroutine(ShakeCoroutine());
            return;
        }
        StartCoroutine(ClaimCoroutine(slot, item, mission));
    }

    private int IndexOf(MissionsItemView item)
    {
        for (int i = 0; i < _view.Items.Count; i++)
            if (ReferenceEquals(_view.Items[i], item)) return i;
        return -1;
    }

    private IEnumerator ShakeCoroutine()
    {
        _view.SetInteractable(false);
        yield return _view.ShakeClaimButtonCoroutine();
        _view.SetInteractable(true);
    }

    private IEnumerator ClaimCoroutine(int slot, MissionsItemView item, MissionData mission)
    {
        _view.SetInteractable(false);
        bool reachedNow = _model.BestPrizeProgress == _settings.BestPrizeChain - 1;
        int gems = (int)Math.Clamp(mission.Rewards, 0, int.MaxValue);
        mission.Claim();
        _model.IncrementBestPrizeProgress();
        _model.IncrementCooldownCounter();
        // The claimed mission, the chains and the gems reach the disk in one write.
        using (Prefs.OneWrite())
        {
            _model.SaveState();
            _playerModel.IncreaseGemsCount(gems, item.ClaimPosition);
        }
        StartCoroutine(_view.SetBestPrizeProgressCoroutine(_model.BestPrizeProgress));
        yield return new WaitSeconds(_settings.ClaimDuration);
        var next = DrawNextMission();
        AssignMission(slot, next);
        if (next != null)
        {
            item.Owner.SetActive(true);
            item.SetRewards(ShownRewards(next), _settings.RewardsFormatter);
            if (_model.IsCooldown())
            {
                _isCooldown = true;
                next.Cooldown();
                item.SetTimer(_model.GetCooldownRemainingSeconds());
                RenewSkip(item);
                yield return item.CompletedToLockedCoroutine();
            }
            else yield return item.CompletedToActiveCoroutine();
        }
        if (reachedNow) yield return _view.ShowClaimButtonCoroutine();
        _model.SaveState();
        _view.SetInteractable(true);
        DispatchEvent(MissionsEvents.Claim);
    }

    private void RenewSkip(MissionsItemView item)
    {
        if (_skipControllers.TryGetValue(item, out var cta)) cta.Renew();
    }

    private void OnClaimBestPrizeClicked()
    {
        if (!IsOpen || !_model.IsBestPrizeReached()) return;
        StartCoroutine(ClaimBestPrizeCoroutine());
    }

    private IEnumerator ClaimBestPrizeCoroutine()
    {
        _view.SetInteractable(false);
        // The chain is emptied before the prize is paid and saved with it, so the prize is taken once.
        _model.ResetBestPrizeProgress();
        if (_service.HasAvailableSkins())
        {
            _service.ClaimSkin();
            using (Prefs.OneWrite())
            {
                _model.SaveState();
                DispatchEvent(SkinShopEvents.SkinChanged, _service.CurrentClaimSkin);
            }
        }
        else
        {
            int gems = (int)Math.Clamp(_service.GetBestPrizeRewards(), 0, int.MaxValue);
            using (Prefs.OneWrite())
            {
                _model.SaveState();
                _playerModel.IncreaseGemsCount(gems, _view.ClaimButtonPosition);
            }
        }
        yield return _view.ProgressResetCoroutine();
        yield return UpdateBestPrize();
        yield return _view.ShowBestPrizeCoroutine();
        _model.SaveState();
        _view.SetInteractable(true);
    }

    public void Update(float deltaTime)
    {
        if (!_isCooldown) return;
        if (IsPopupShown)
        {
            int seconds = _model.GetCooldownRemainingSeconds();
            for (int i = 0; i < _view.Items.Count; i++)
                if (_model.GetActiveMission(i) is { State: MissionState.Cooldown }) _view.Items[i].SetTimer(seconds);
            if (_model.IsCooldown()) return;
            _isCooldown = false;
            StartCoroutine(StopCooldownCoroutine());
            return;
        }
        if (_model.IsCooldown()) return;
        _isCooldown = false;
        for (int i = 0; i < _view.Items.Count; i++)
        {
            var mission = _model.GetActiveMission(i);
            if (mission is not { State: MissionState.Cooldown }) continue;
            mission.Activate();
            _view.Items[i].SetState(MissionState.Active);
        }
    }

    private IEnumerator StopCooldownCoroutine()
    {
        _view.SetInteractable(false);
        for (int i = 0; i < _view.Items.Count; i++)
        {
            var mission = _model.GetActiveMission(i);
            if (mission is not { State: MissionState.Cooldown }) continue;
            mission.Activate();
            yield return _view.Items[i].LockedToActiveCoroutine();
        }
        _view.SetInteractable(true);
    }

    private void OnSkip(MissionsItemView item)
    {
        var mission = _model.GetActiveMission(IndexOf(item));
        if (mission is not { State: MissionState.Cooldown }) return;
        mission.Activate();
        _model.SaveState();
        StartCoroutine(SkipCoroutine(item));
    }

    private IEnumerator SkipCoroutine(MissionsItemView item)
    {
        _view.SetInteractable(false);
        yield return item.LockedToActiveCoroutine();
        _view.SetInteractable(true);
    }

    private void OnCloseClicked()
    {
        if (!IsOpen) return;
        HidePopup(_view.HideCoroutine());
    }
}
