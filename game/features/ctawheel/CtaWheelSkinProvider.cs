using Game.Core;
using Game.Data;

namespace Game.Features;

/// <summary>
/// The hat a wheel gift gives: a Locked Common hat, scanning down from the last one by the number of hats the
/// wheel has given, passing over hats that are no longer Locked.
/// </summary>
public sealed class CtaWheelSkinProvider
{
    private readonly SkinShopModel _skinShop;

    public CtaWheelSkinProvider(SkinShopModel skinShop) => _skinShop = skinShop;

    public bool HasAvailableSkins() => _skinShop.HasLockedSkins(SkinType.Hat, SkinRarity.Common);

    /// <summary>The hat's index in the Common hats; −1 when none is Locked.</summary>
    public int GetSkinIndex(int iteration)
    {
        if (!HasAvailableSkins()) return -1;
        var hats = _skinShop.GetSkinsData(SkinType.Hat, SkinRarity.Common);
        int n = hats.Length;
        int i = Mod(n - 1 - iteration, n);
        while (hats[i].State != SkinState.Locked) i = Mod(i - 1, n);
        return i;
    }

    /// <summary>
    /// The gift's hat is offered in the shop (a Locked one becomes Unlocked) and the catalogue written; inside the
    /// level's claim the catalogue reaches the file with it, whatever then becomes of the hat's popup.
    /// </summary>
    public void OfferSkin(int index)
    {
        var hat = _skinShop.GetSkinData(SkinType.Hat, SkinRarity.Common, index);
        if (hat.State == SkinState.Locked) hat.State = SkinState.Unlocked;
        SkinShopStateController.SaveState(_skinShop);
    }

    public string? GetSkinSprite(int iteration) => GetSkin(iteration)?.Sprite;

    public ILoadableAsset? GetLoadableSprite(int iteration) => GetSkin(iteration)?.LoadableSprite;

    private SkinData? GetSkin(int iteration)
    {
        int index = GetSkinIndex(iteration);
        return index < 0 ? null : _skinShop.GetSkinData(SkinType.Hat, SkinRarity.Common, index);
    }

    private static int Mod(int value, int n) => ((value % n) + n) % n;
}
