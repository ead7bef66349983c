namespace Game.Features;

/// <summary>The base amount of a gift box's gems prize, before the visit's multiplier.</summary>
public interface IGiftboxRewardsProvider
{
    int GetPrize();
}
