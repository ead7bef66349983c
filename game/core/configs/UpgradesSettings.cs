using Kavix.Formatters;

namespace Game.Configs;

/// <summary>The curves of the kick and score-multiplier upgrades, and how their prices are shown.</summary>
public sealed class UpgradesSettings
{
    public float KickPriceBase;
    public float MultiplierPriceBase;
    public float PriceIncrementStartFactor;
    public float PriceIncrementEndFactor;
    public int PriceIncrementSteps;
    public int MultiplierStartLevel;
    public float MultiplierBase;
    public float MinMultiplier;
    public float MultiplierIncrementValue;
    public int MultiplierIncrementSteps;
    public LongFormatter PriceFormatter = new();
    public LongRoundingRule RoundRule = new();
}
