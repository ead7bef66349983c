using Game.Data;

namespace Game.Features;

/// <summary>The Premium hat a chest room visit offers as its best prize.</summary>
public interface IChestRoomSkinProvider
{
    bool HasAvailableSkins();
    string? GetSkinSprite(int iteration);
    int GetSkinIndex(int iteration);
    ILoadableAsset? GetLoadableSprite(int iteration);
}

/// <summary>What the chest room's gems are multiplied by.</summary>
public interface IChestRoomMultiplierProvider
{
    float GetMultiplier();
}
