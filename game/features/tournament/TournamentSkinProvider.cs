using Game.Data;

namespace Game.Features;

/// <summary>The tournament's skin prize for the top places: the first locked skin of the settings' bundle from the start index, unlocked and worn at once.</summary>
public sealed class TournamentSkinProvider
{
    private readonly TournamentSettings _settings;
    private readonly SkinShopModel _skinShop;

    public TournamentSkinProvider(TournamentSettings settings, SkinShopModel skinShop)
    {
        _settings = settings;
        _skinShop = skinShop;
    }

    public int GetSkinIndex() => _skinShop.GetFirstLockedSkinIndex(_settings.SkinType, _settings.SkinRarity, _settings.SkinStartIndex);

    public SkinData? GetSkinData()
    {
        int index = GetSkinIndex();
        return index < 0 ? null : _skinShop.GetSkinData(_settings.SkinType, _settings.SkinRarity, index);
    }

    public bool HasAvailableSkins() => _skinShop.HasLockedSkins(_settings.SkinType, _settings.SkinRarity);

    public string? GetSkinSprite() => GetSkinData()?.Sprite;

    public List<ILoadableAsset> GetLoadableSprites()
    {
        var list = new List<ILoadableAsset>();
        if (HasAvailableSkins() && GetSkinData()?.LoadableSprite is { } sprite) list.Add(sprite);
        return list;
    }

    /// <summary>
    /// Unlocks and wears the prize skin and writes the catalogue; inside the claim's one-write scope the catalogue
    /// reaches the file with the gems and the tournament's cooldown.
    /// </summary>
    public void ClaimSkin()
    {
        int index = GetSkinIndex();
        if (index < 0) return;
        _skinShop.SetSkinUnlocked(_settings.SkinType, _settings.SkinRarity, index);
        _skinShop.SetActiveSkin(_settings.SkinType, _settings.SkinRarity, index);
        SkinShopStateController.SaveState(_skinShop);
    }
}
