using System.Collections;
using Engine;
using Game.Events;
using Game.Models;
using Game.Services;
using Game.UI;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The bought bank: it collects the hourly income of every bought building, also for the time the game was closed
/// (capped, and never below nothing when the clock was set back), and pays its whole gems into the player's balance
/// while the hero stands in its zone. The bank's content and the moment it was counted to are saved together about
/// once a second, so a restart credits the closed time exactly once. During a pay-out the gems moved so far are in
/// the balance and out of the bank, so the two are only ever written together: when it ends (closing the shelter
/// ends it too), when the game goes to the background, and when a payment from elsewhere saves the balance.
/// </summary>
public sealed class ShelterBankController : ShelterBaseBuildingController, IUpdatable
{
    /// <summary>Seconds between two saves of the income accrued while the game runs.</summary>
    public const float SaveInterval = 1f;

    private readonly ShelterService _service;
    private readonly ShelterModel _model;
    private readonly PlayerStateData _playerState;
    private readonly CanvasUtil _canvasUtil;
    private readonly BalanceView _balanceView;
    private int _visualBankValue;
    private bool _isReceivingGems;
    private bool _isPayingOut;
    private float _unsavedTime;

    public ShelterBankController(ShelterBaseBuildingView view, BuildingModel buildingModel, ShelterSettings settings, ShelterService service, ShelterModel model,
        PlayerStateData playerState, CanvasUtil canvasUtil, BalanceView balanceView, Game.Services.LocalizationService localization)
        : base(view, buildingModel, settings, localization)
    {
        _service = service;
        _model = model;
        _playerState = playerState;
        _canvasUtil = canvasUtil;
        _balanceView = balanceView;
        _playerState.GemsReceived.AddListener(OnGemsReceived);
    }

    public int VisualBankValue => _visualBankValue;
    public bool IsReceivingGems => _isReceivingGems;

    protected override void OnInitialized()
    {
        base.OnInitialized();
        ShowIncome();
        _view.SetZoneValue(0, _settings.Formatter);
        IncreaseBankValue(GetOfflineIncome(_model.LastOnlineDate, Platform.Clock.Now, _service.GetIncomePerSecond(), _settings.MaxOfflineHours));
        _model.MarkOnline(Platform.Clock.Now);
        _model.Save();
    }

    /// <summary>The income of the closed time: capped at the settings' hours, and nothing for a clock set back.</summary>
    public static float GetOfflineIncome(DateTime lastOnline, DateTime now, float incomePerSecond, float maxOfflineHours)
    {
        double elapsed = Math.Max(0.0, (now - lastOnline).TotalSeconds);
        return (float)Math.Min(maxOfflineHours * 3600.0 * incomePerSecond, incomePerSecond * elapsed);
    }

    protected override void OnApplicationPause()
    {
        _model.MarkOnline(Platform.Clock.Now);
        if (!_isPayingOut)
        {
            _model.Save();
            return;
        }
        // The bank is short of the gems already moved: written alone, a kill after it would lose them.
        using (Prefs.OneWrite())
        {
            _model.Save(flush: false);
            _playerState.SavePlayerState();
        }
    }

    /// <summary>A payment made during a pay-out saves the balance with the moved gems in it: the bank waits in the store to go with it.</summary>
    private void OnGemsReceived(System.Numerics.Vector3 _)
    {
        if (_isPayingOut) _model.Save(flush: false);
    }

    public override bool IsAvailable() => _isInTrigger && _visualBankValue > 0;

    protected override void OnTriggerExit()
    {
        _isReceivingGems = false;
        _isInTrigger = false;
        _animationTime = 0f;
        DispatchEvent(ShelterEvents.EndReceiveGems);
    }

    private void IncreaseBankValue(float value)
    {
        if (value <= 0f || !float.IsFinite(value)) return;
        _model.GemsInBank += value;
        int shown = (int)MathF.Min(MathF.Floor(_model.GemsInBank), int.MaxValue);
        if (shown > _visualBankValue)
        {
            _visualBankValue = shown;
            _view.SetZoneValue(shown, _settings.Formatter);
        }
    }

    public void Update(float deltaTime)
    {
        if (_isReceivingGems) return;
        IncreaseBankValue(_service.GetIncomePerSecond() * Time.Delta);
        _unsavedTime += Time.Delta;
        if (_unsavedTime < SaveInterval) return;
        _unsavedTime = 0f;
        // The bank's content and the moment it is counted to go together: a restart credits only the time after.
        _model.MarkOnline(Platform.Clock.Now);
        _model.Save();
    }

    protected override IEnumerator ZoneTriggerCoroutine()
    {
        yield return Tweener.DelayedCall(_settings.TriggerDelay, static () => { });
        // Leaving the zone during the wait cancels the pay-out.
        if (!IsAvailable()) yield break;
        _isPayingOut = true;
        StartCoroutine(PayOutAnimationCoroutine());
        float duration = Math.Clamp(_model.GemsInBank, _settings.MinAnimationGems, _settings.MaxAnimationGems) * _settings.MaxGemsReceiveDuration
                         / Math.Max(1e-3f, _settings.MaxAnimationGems);
        float start = _visualBankValue;
        while (IsAvailable())
        {
            _model.GemsInBank = MathF.Max(0f, _model.GemsInBank - Time.Delta * start / Math.Max(1e-3f, duration));
            int shown = (int)MathF.Floor(_model.GemsInBank);
            int moved = _visualBankValue - shown;
            if (moved >= 1)
            {
                _playerState.GemsBalance += moved;
                _balanceView.SetBalance(_playerState.GemsBalance);
                _visualBankValue = shown;
                _view.SetZoneValue(shown, _settings.Formatter);
            }
            yield return null;
        }
        EndPayOut();
    }

    /// <summary>Drops the fraction below a whole gem and writes the bank and the balance in one step.</summary>
    private void EndPayOut()
    {
        if (!_isPayingOut) return;
        _isPayingOut = false;
        _model.GemsInBank = _visualBankValue;
        _model.MarkOnline(Platform.Clock.Now);
        using (Prefs.OneWrite())
        {
            _model.Save(flush: false);
            _playerState.SavePlayerState();
        }
    }

    private IEnumerator PayOutAnimationCoroutine()
    {
        _isReceivingGems = true;
        DispatchEvent(ShelterEvents.StartReceiveGems);
        yield return _balanceView.AnimateGemsCoroutine(_canvasUtil.WorldToCanvasWorldPosition(((ShelterBankView)_view).GemsPosition));
        while (IsAvailable()) yield return _balanceView.FlyGemsToCounterCoroutine();
        DispatchEvent(GameEvents.BalanceUpdated);
    }

    /// <summary>Closing during a pay-out ends it as leaving the zone would; the income runs on.</summary>
    protected override void OnShelterClosed()
    {
        base.OnShelterClosed();
        _isReceivingGems = false;
        EndPayOut();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        _playerState.GemsReceived.RemoveListener(OnGemsReceived);
    }
}
