using Game.Data;

namespace Game.Features;

/// <summary>
/// The best prize's skin: the first settings source with a locked skin gives it, hats from the first locked one up,
/// shoes and kicks from the last locked one down. A claim unlocks the skin and puts it on.
/// </summary>
public sealed class MissionsSkinProvider
{
    private readonly SkinShopModel _skinShopModel;
    private readonly MissionsSettings _settings;

    public MissionsSkinProvider(SkinShopModel skinShopModel, MissionsSettings settings)
    {
        _skinShopModel = skinShopModel;
        _settings = settings;
    }

    /// <summary>The type of the skin handed out by the last <see cref="ClaimSkin"/>.</summary>
    public SkinType CurrentClaimSkin { get; private set; }

    public (int Index, MissionsSkinRewardSettings? Source) GetSkinIndex()
    {
        foreach (var source in _settings.SkinRewardSettings)
        {
            if (!IsInCatalogue(source)) continue;
            int index = _skinShopModel.GetLockedSkinIndex(source.SkinType, source.SkinRarity, source.SkinType == SkinType.Hat);
            if (index != -1) return (index, source);
        }
        return (-1, null);
    }

    public bool HasAvailableSkins()
    {
        foreach (var source in _settings.SkinRewardSettings)
            if (IsInCatalogue(source) && _skinShopModel.HasLockedSkins(source.SkinType, source.SkinRarity)) return true;
        return false;
    }

    /// <summary>A source naming a bundle the catalogue lacks is passed over (with a warning) rather than failing the popup.</summary>
    private bool IsInCatalogue(MissionsSkinRewardSettings source)
    {
        try
        {
            _skinShopModel.GetSkinsData(source.SkinType, source.SkinRarity);
            return true;
        }
        catch (Kavix.DataTypes.KavixException e)
        {
            Engine.Log.Warning("Missions: the best-prize source is skipped: " + e.Message);
            return false;
        }
    }

    public void ClaimSkin()
    {
        var (index, source) = GetSkinIndex();
        if (index < 0 || source == null) return;
        CurrentClaimSkin = source.SkinType;
        _skinShopModel.SetSkinUnlocked(source.SkinType, source.SkinRarity, index);
        _skinShopModel.SetActiveSkin(source.SkinType, source.SkinRarity, index);
    }

    public SkinData? GetSkinData()
    {
        var (index, source) = GetSkinIndex();
        return index < 0 || source == null ? null : _skinShopModel.GetSkinData(source.SkinType, source.SkinRarity, index);
    }

    public ILoadableAsset? GetLoadableSprite() => GetSkinData()?.LoadableSprite;

    public string? GetSkinSprite() => GetSkinData()?.Sprite;
}
