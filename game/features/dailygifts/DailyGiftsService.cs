/*
 * Holds no prizes of its own: each call asks the providers afresh, so the mode, the skins and
 * their sprites follow what the player owns at that moment and can differ between two calls.
 */
using Game.Data;

namespace Game.Features;

/// <summary>The daily gifts' prizes: the last day's skins (or gems when none is left) and the day's gems.</summary>
public sealed class DailyGiftsService
{
    private readonly DailyGiftsSkinProvider _skinProvider;
    private readonly DailyGiftsEconomyProvider _economyProvider;

    public DailyGiftsService(DailyGiftsSkinProvider skinProvider, DailyGiftsEconomyProvider economyProvider)
    {
        _skinProvider = skinProvider;
        _economyProvider = economyProvider;
    }

    public DailyGiftsPrizesMode GetPrizesMode() => GetSkins().Length switch
    {
        2 => DailyGiftsPrizesMode.TwoPrizes,
        1 => DailyGiftsPrizesMode.OnePrize,
        _ => DailyGiftsPrizesMode.GemsOnly,
    };

    public SkinData[] GetSkins() => _skinProvider.GetSkins();

    /// <summary>
    /// Does not wait for the popups: the first is requested within this call, the others in later
    /// frames. An empty array shows nothing.
    /// </summary>
    public void ClaimSkins(SkinData[] skins) => _ = _skinProvider.ClaimSkinsAsync(skins);

    public IEnumerable<ILoadableAsset> GetLoadableAssets()
    {
        foreach (var skin in GetSkins())
            if (skin.LoadableSprite != null) yield return skin.LoadableSprite;
    }

    public int GetDailyRewards() => _economyProvider.GetDailyRewards();

    public int GetLastDayRewards() => _economyProvider.GetLastDayRewards();
}
