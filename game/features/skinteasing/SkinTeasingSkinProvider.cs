namespace Game.Features;

/// <summary>Teases the shoes the player does not own, by the catalogue's looped skip-owned pick over every shoes bundle.</summary>
public sealed class SkinTeasingSkinProvider : ISkinTeasingSkinProvider
{
    private readonly SkinShopModel _model;

    public SkinTeasingSkinProvider(SkinShopModel model)
    {
        _model = model;
    }

    public bool HasAvailableSkins() => _model.GetSkinsCount(SkinType.Shoes) > 0 && _model.HasNotOwnedSkins(SkinType.Shoes);

    public SkinData GetSkinData(int iteration) => _model.GetNotOwnedSkinData(SkinType.Shoes, iteration);
}
