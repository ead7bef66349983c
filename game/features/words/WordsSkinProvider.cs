using Game.Data;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The words' skin prize: the first locked skin of the settings' bundle from the settings' start index, handed out
/// free through the popup "Skin". A claim with no such skin does nothing (the prize is gems then).
/// </summary>
public sealed class WordsSkinProvider
{
    public const string SkinPopup = "Skin";

    private readonly SkinShopModel _skinShop;
    private readonly WordsSettings _settings;
    private readonly IPopupsManager _popupsManager;

    public WordsSkinProvider(SkinShopModel skinShop, WordsSettings settings, IPopupsManager popupsManager)
    {
        _skinShop = skinShop;
        _settings = settings;
        _popupsManager = popupsManager;
    }

    private int SkinIndex => _skinShop.GetFirstLockedSkinIndex(_settings.SkinType, _settings.SkinRarity, _settings.SkinStartIndex);

    public bool HasAvailableSkins() => _skinShop.HasLockedSkins(_settings.SkinType, _settings.SkinRarity);

    private SkinData? Skin
    {
        get
        {
            int index = SkinIndex;
            return index < 0 ? null : _skinShop.GetSkinData(_settings.SkinType, _settings.SkinRarity, index);
        }
    }

    public ILoadableAsset? GetLoadableSprite() => Skin?.LoadableSprite;

    public string? GetSkinSprite() => Skin?.Sprite;

    /// <summary>
    /// Offers the prize skin in the shop at once and writes the catalogue, then asks for its popup, where the player
    /// wears it for free. Inside the claim's one-write scope the catalogue reaches the file with the word's taken
    /// prize, so whatever happens to the popup the skin is not lost.
    /// </summary>
    public void ClaimSkin()
    {
        int index = SkinIndex;
        if (index < 0) return;
        var skin = _skinShop.GetSkinData(_settings.SkinType, _settings.SkinRarity, index);
        if (skin.State == SkinState.Locked) skin.State = SkinState.Unlocked;
        SkinShopStateController.SaveState(_skinShop);
        _popupsManager.ShowPopup(SkinPopup, new SkinPopupData(_settings.SkinType, _settings.SkinRarity, index, true));
    }
}
