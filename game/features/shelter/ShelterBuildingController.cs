using System.Collections;
using Engine;
using Kavix.Animation;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// An ordinary shelter building (and the bank before it is bought): while the hero stands in its zone, mobs flow
/// from the stock into it at a speed that keeps rising; when the price is paid the building is bought, shows
/// itself and starts to earn. A step never takes more mobs than the stock holds.
/// </summary>
public sealed class ShelterBuildingController : ShelterBaseBuildingController
{
    private readonly ShelterModel _model;
    private bool _isCompleted;

    public ShelterBuildingController(ShelterBaseBuildingView view, BuildingModel buildingModel, ShelterSettings settings, ShelterModel model,
        Game.Services.LocalizationService localization)
        : base(view, buildingModel, settings, localization)
    {
        _model = model;
        _view.SetZoneValue(_buildingData.Price - _buildingModel.InvestedValue, _settings.Formatter);
        ShowIncome();
    }

    /// <summary>Raised once the purchase's show animation has ended.</summary>
    public Signal BuildingCompleted { get; } = new();

    public override bool IsAvailable() => _isInTrigger && _model.MobsCollected > 0 && !_buildingModel.IsBought;

    protected override void OnTriggerExit()
    {
        base.OnTriggerExit();
        if (_buildingModel.IsBought) return;
        StopCoroutine(_zoneTriggerCoroutine);
        _zoneTriggerCoroutine = null;
    }

    /// <summary>
    /// The mobs invested after <paramref name="t"/> seconds in the zone, from <paramref name="start"/> of a price with
    /// <paramref name="toInvest"/> left: the rate (a share of what is left per second) starts at the range's minimum
    /// and rises by its spread per acceleration period.
    /// </summary>
    public static float GetInvestTarget(int start, int toInvest, float t, Kavix.DataTypes.FloatRange rate, float accelerationDuration)
    {
        float r = rate.Min + (rate.Max - rate.Min) * t / accelerationDuration;
        return start + t * r * toInvest;
    }

    protected override IEnumerator ZoneTriggerCoroutine()
    {
        yield return Tweener.DelayedCall(_settings.TriggerDelay, static () => { });
        int price = _buildingData.Price;
        int toInvest = price - _buildingModel.InvestedValue;
        int start = _buildingModel.InvestedValue;
        float t = 0f;
        while (IsAvailable())
        {
            t += Time.Delta;
            float target = GetInvestTarget(start, toInvest, t, _settings.PricePercentForSecond, _settings.AccelerationDuration);
            float gap = target - _buildingModel.InvestedValue;
            int step = float.IsFinite(gap) ? (int)MathF.Min(MathF.Floor(gap), int.MaxValue) : 0;
            // The stock pays no more than it holds.
            step = Math.Min(step, _model.MobsCollected);
            if (step >= 1) Invest(step, price);
            yield return null;
        }
        if (!_buildingModel.IsBought) yield break;
        DispatchEvent(ShelterEvents.BuildingBought);
        yield return _view.PlayShowAnimation();
        Complete();
    }

    private void Complete()
    {
        if (_isCompleted) return;
        _isCompleted = true;
        BuildingCompleted.Invoke();
    }

    /// <summary>A purchase cut short by closing the shelter still completes: the building stands, and a bought bank starts to earn.</summary>
    protected override void OnShelterClosed()
    {
        base.OnShelterClosed();
        if (!_buildingModel.IsBought || _isCompleted) return;
        _view.SetBuildingActive(true);
        NextFrameCall(Complete);
    }

    private void Invest(int step, int price)
    {
        int old = _buildingModel.InvestedValue;
        _buildingModel.InvestedValue = Math.Min(old + step, price);
        _view.SetZoneValue(price - _buildingModel.InvestedValue, _settings.Formatter);
        if (_buildingModel.InvestedValue >= price)
        {
            _buildingModel.IsBought = true;
            StartIncomeEffect();
        }
        int moved = _buildingModel.InvestedValue - old;
        _model.MobsCollected = Math.Max(0, _model.MobsCollected - moved);
        _model.Save();
        _model.MobsChanged.Invoke();
        if (moved > 0) DispatchEvent(ShelterEvents.MobsSpent);
    }
}
