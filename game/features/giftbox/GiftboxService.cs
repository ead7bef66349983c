using Game.Constants;
using Game.Data;
using Game.Models;
using Game.Utils;

namespace Game.Features;

/// <summary>
/// The gift box's rules: when a level offers it, and what each box of a visit holds. Every pick is a function of
/// the visit counter: the box that wins the best prize, the skin it is, and each gems prize's multiplier (drawn
/// from a generator seeded with the box and the visit), so a visit played again before it ends shows the same.
/// </summary>
public sealed class GiftboxService
{
    private readonly GiftboxModel _model;
    private readonly GiftboxSettings _settings;
    private readonly IGiftboxSkinProvider _skinProvider;
    private readonly IGiftboxRewardsProvider _rewardsProvider;

    public GiftboxService(GiftboxModel model, GiftboxSettings settings, IGiftboxSkinProvider skinProvider, IGiftboxRewardsProvider rewardsProvider)
    {
        _model = model;
        _settings = settings;
        _skinProvider = skinProvider;
        _rewardsProvider = rewardsProvider;
    }

    /// <summary>Whether level <paramref name="level"/> offers the box: switched on, a skin left to win, and on the interval from the first level.</summary>
    public bool IsAvailable(int level) =>
        _settings.IsAvailable && _skinProvider.HasAvailableSkins() && level >= _settings.AvailableFromLevel &&
        (level - _settings.AvailableFromLevel) % Math.Max(1, _settings.LevelsInterval) == 0;

    public bool HasAvailableSkins() => _skinProvider.HasAvailableSkins();

    /// <summary>
    /// The prize of box <paramref name="attempt"/> (from 0): the best prize on the visit's winning box (then marked
    /// claimed), else gems. With no skin left to win the winning box holds gems too.
    /// </summary>
    public GiftboxPrizeData GetPrize(int attempt)
    {
        if (_settings.IsBestPrizeAvailable(_model.Iteration, attempt) && _skinProvider.HasAvailableSkins())
        {
            _model.IsBestPrizeClaimed = true;
            return GetBestPrize();
        }
        int basePrize = _rewardsProvider.GetPrize();
        float multiplier = _settings.RewardsMultiplierRange.GetRandomValue(attempt + _model.Iteration);
        int value = PlayerStateData.ToGems(multiplier * basePrize);
        return new GiftboxPrizeData(RewardType.Gems, _settings.GemsSprite, value, false, value.ToMoneyFormat());
    }

    public GiftboxPrizeData GetBestPrize()
    {
        var skin = GetBestPrizeSkinData();
        return new GiftboxPrizeData(RewardType.Skin, skin.Sprite, skin.Index, true, "");
    }

    public SkinData GetBestPrizeSkinData() => _skinProvider.GetSkinData(_model.Iteration);

    public ILoadableAsset? GetLoadableAsset() => _skinProvider.GetLoadableSprite(_model.Iteration);

    public bool IsSkinClaimed() => _model.IsBestPrizeClaimed;

    /// <summary>The chance shown for a box, in percent (an attempt outside the list is an error).</summary>
    public int GetBestPrizeChance(int attempt) => _settings.GetBestPrizeChance(attempt);
}
