namespace Pomvex;

/// <summary>Revenue callbacks of the ad kinds the local client never serves; kept so the SDK listens as it would to a full client.</summary>
public sealed class OtherRevenueCallbacks
{
    public event Action<string, AdInfo>? OnCrossPromoRevenuePaidEvent;
    public event Action<string, AdInfo>? OnMrecRevenuePaidEvent;
    public event Action<string, AdInfo>? OnRewardedInterstitialRevenuePaidEvent;

    internal void CrossPromo(string unit, AdInfo info) => OnCrossPromoRevenuePaidEvent?.Invoke(unit, info);
    internal void Mrec(string unit, AdInfo info) => OnMrecRevenuePaidEvent?.Invoke(unit, info);
    internal void RewardedInterstitial(string unit, AdInfo info) => OnRewardedInterstitialRevenuePaidEvent?.Invoke(unit, info);
}
