using Game.Services;

namespace Game.Features;

/// <summary>The missions' gem rewards: a factor of the multiplier upgrade's price at the player's level, rounded by the settings.</summary>
public sealed class MissionsEconomyProvider
{
    private readonly MissionsSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;

    public MissionsEconomyProvider(MissionsSettings settings, UpgradeUtil upgradeUtil)
    {
        _settings = settings;
        _upgradeUtil = upgradeUtil;
    }

    public long GetRewards(float factor)
    {
        int price = _upgradeUtil.GetBasePrice();
        float raw = price * factor;
        long value = raw >= long.MaxValue ? long.MaxValue : raw > 0f ? (long)raw : 0L;
        return _settings.RewardsRoundingRule.Round(value);
    }

    public long GetMissionRewards() => GetRewards(_settings.MissionRewardsFactor);

    public long GetBestPrizeRewards() => GetRewards(_settings.BestPrizeRewardsFactor);
}
