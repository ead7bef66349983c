using Game.Configs;
using Game.Models;
using Game.Services;

namespace Game.Features;

/// <summary>The words' gem prize: a factor of the multiplier upgrade's price at the player's multiplier level, rounded by the settings.</summary>
public sealed class WordsEconomyProvider
{
    private readonly WordsSettings _settings;
    private readonly UpgradeUtil _upgrades;
    private readonly UpgradesSettings _upgradesSettings;
    private readonly PlayerStateData _player;

    public WordsEconomyProvider(WordsSettings settings, UpgradeUtil upgrades, UpgradesSettings upgradesSettings, PlayerStateData player)
    {
        _settings = settings;
        _upgrades = upgrades;
        _upgradesSettings = upgradesSettings;
        _player = player;
    }

    public long GetRewards()
    {
        int price = _upgrades.GetPriceByLevel(_player.MultiplierLevel, _upgradesSettings.MultiplierPriceBase);
        long value = (long)(_settings.RewardFactor * price);
        return _settings.RewardsRoundingRule.Round(value);
    }
}
