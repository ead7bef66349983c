using Game.Core;
using Game.Data;

namespace Game.Features;

/// <summary>The not-owned Kick skins of the catalogue, picked in a loop by iteration.</summary>
public sealed class OneTimeOfferSkinProvider : IOneTimeOfferSkinProvider
{
    private readonly SkinShopModel _model;

    public OneTimeOfferSkinProvider(SkinShopModel model) => _model = model;

    public bool HasAvailableSkins() => _model.HasNotOwnedSkins(SkinType.Kick);

    public SkinData GetSkinData(int iteration) => _model.GetNotOwnedSkinData(SkinType.Kick, iteration);

    public ILoadableAsset GetLoadableSprite(int iteration) => GetSkinData(iteration).LoadableSprite!;
}
