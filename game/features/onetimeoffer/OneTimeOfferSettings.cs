namespace Game.Features;

/// <summary>The one-time offer's tuning: the first offer's iteration, the lowest level that offers and the seconds between two offers.</summary>
public sealed class OneTimeOfferSettings
{
    public int FirstIterationIndex;
    public int AvailableFromLevel;
    public long CooldownSeconds;
}
