/*
 * Holds the inputs for upgrade prices and score multipliers, which SettingsLoader reads from
 * UpgradesSettings.json.
 */
using Game.Models;
using System.ComponentModel.DataAnnotations;
using Kavix.Formatters;

namespace Game.Configs;

/// <summary>The curves of the kick and score-multiplier upgrades, and how their prices are shown.</summary>
public sealed class UpgradesSettings
{
    [Range(0, 10000000)] public float KickPriceBase;
    [Range(0, 10000000)] public float MultiplierPriceBase;
    [Range(0, 10)] public float PriceIncrementStartFactor;
    [Range(0, 10)] public float PriceIncrementEndFactor;
    [Range(0, 1000)] public int PriceIncrementSteps;
    /// <summary>
    /// The upper bound follows the player state's constant, so changing that constant also moves
    /// this range.
    /// </summary>
    [Range(0, PlayerStateData.MaxUpgradeLevel)] public int MultiplierStartLevel;
    [Range(0, 1000)] public float MultiplierBase;
    [Range(0, 1000)] public float MinMultiplier;
    [Range(0.001, 100)] public float MultiplierIncrementValue;
    [Range(1, 1000)] public int MultiplierIncrementSteps;
    /// <summary>
    /// Starts as a default instance, so a file without this key still yields a formatter, not null.
    /// </summary>
    public LongFormatter PriceFormatter = new();
    public LongRoundingRule RoundRule = new();
}
