using Game.Core;
using Game.Data;

namespace Game.Features;

/// <summary>The Kick skins the one-time offer may propose.</summary>
public interface IOneTimeOfferSkinProvider
{
    SkinData GetSkinData(int iteration);
    bool HasAvailableSkins();
    ILoadableAsset GetLoadableSprite(int iteration);
}
