using Game.Services;

namespace Game.Features;

/// <summary>Gift box gems grow with the upgrades: the base is the dearer of the next two upgrade prices.</summary>
public sealed class GiftboxRewardsProvider : IGiftboxRewardsProvider
{
    private readonly UpgradeUtil _upgradeUtil;

    public GiftboxRewardsProvider(UpgradeUtil upgradeUtil) => _upgradeUtil = upgradeUtil;

    public int GetPrize() => _upgradeUtil.GetMaxPrice();
}
