/*
 * Prices the daily gifts from the model's chain, the settings' factors and the upgrade price, all
 * read afresh at each call, so an amount changes if the chain or price moves in between.
 */
using Game.Services;
using Kavix.Basics.Extensions;

namespace Game.Features;

/// <summary>The daily gems: the day's factor times the multiplier upgrade's current price, truncated, then rounded by the settings' rule.</summary>
public sealed class DailyGiftsEconomyProvider
{
    public const int LastDayIndex = 6;

    private readonly DailyGiftsModel _model;
    private readonly DailyGiftsSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;

    public DailyGiftsEconomyProvider(DailyGiftsModel model, DailyGiftsSettings settings, UpgradeUtil upgradeUtil)
    {
        _model = model;
        _settings = settings;
        _upgradeUtil = upgradeUtil;
    }

    public int GetDailyRewards() => _settings.RewardsRoundingRule.Round(GetRewardsInternal(_model.DaysChain - 1));

    public int GetLastDayRewards() => _settings.RewardsRoundingRule.Round(GetRewardsInternal(LastDayIndex));

    public int GetRewardsInternal(int dayIndex)
    {
        // An empty factor table pays 0 and never asks for the price.
        if (_settings.Rewards.Length == 0) return 0;
        return (int)(_settings.Rewards.GetClamped(dayIndex) * _upgradeUtil.GetBasePrice());
    }

    /// <summary>
    /// The multiplier works on the truncated, not yet rounded amount, so the result can differ from
    /// GetDailyRewards times the multiplier.
    /// </summary>
    public long GetDailyRewardsMultiplied() => _settings.RewardsRoundingRule.Round((int)(GetRewardsInternal(_model.DaysChain - 1) * _settings.ClaimMultiplier));
}
