using Game.Configs;
using Game.Models;
using Game.Services;

namespace Game.Features;

/// <summary>The tournament's gem reward of a place: the place's factor times the multiplier upgrade's current price, rounded by the settings.</summary>
public sealed class TournamentEconomyProvider
{
    private readonly TournamentSettings _settings;
    private readonly UpgradeUtil _upgrades;
    private readonly UpgradesSettings _upgradesSettings;
    private readonly PlayerStateData _player;

    public TournamentEconomyProvider(TournamentSettings settings, UpgradeUtil upgrades, UpgradesSettings upgradesSettings, PlayerStateData player)
    {
        _settings = settings;
        _upgrades = upgrades;
        _upgradesSettings = upgradesSettings;
        _player = player;
    }

    /// <summary>A place without a factor in the settings (a content error) earns nothing.</summary>
    public long GetRewards(int index)
    {
        var factors = _settings.UpgradePriceMultipliers;
        if ((uint)index >= (uint)factors.Count) return 0;
        int price = _upgrades.GetPriceByLevel(_player.MultiplierLevel, _upgradesSettings.MultiplierPriceBase);
        long raw = (long)(factors[index] * price);
        return _settings.RoundRule.Round(raw);
    }
}
