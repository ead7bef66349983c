namespace Game.Features;

/// <summary>The VIP skin gift: kicks on odd counts and shoes on even ones while both are left to own, else whichever is left.</summary>
public sealed class VipGiftsSkinProvider
{
    private readonly SkinShopModel _model;

    public VipGiftsSkinProvider(SkinShopModel model) => _model = model;

    public bool HasAvailableSkins() => _model.HasNotOwnedSkins(SkinType.Kick) || _model.HasNotOwnedSkins(SkinType.Shoes);

    public SkinData GetSkinData(int iteration)
    {
        bool kick = !_model.HasNotOwnedSkins(SkinType.Shoes) || (iteration % 2 != 0 && _model.HasNotOwnedSkins(SkinType.Kick));
        return _model.GetNotOwnedSkinData(kick ? SkinType.Kick : SkinType.Shoes, 1);
    }
}
