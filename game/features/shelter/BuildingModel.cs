namespace Game.Features;

/// <summary>The saved state of one shelter building: the mobs paid in so far and whether it is bought.</summary>
public sealed class BuildingModel
{
    public string Name = "";
    public int InvestedValue;
    public bool IsBought;
}
