namespace Game.Features;

/// <summary>Which pair of shoes is teased.</summary>
public interface ISkinTeasingSkinProvider
{
    bool HasAvailableSkins();

    SkinData GetSkinData(int iteration);
}
