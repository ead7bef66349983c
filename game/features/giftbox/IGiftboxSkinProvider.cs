using Game.Data;

namespace Game.Features;

/// <summary>The skin a gift box visit offers as its best prize, picked from the visit counter.</summary>
public interface IGiftboxSkinProvider
{
    bool HasAvailableSkins();

    SkinData GetSkinData(int iteration);

    ILoadableAsset? GetLoadableSprite(int iteration);
}
