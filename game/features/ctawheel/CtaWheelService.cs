using Game.Constants;
using Game.Data;
using Game.Models;
using Kavix.Basics.Extensions;

namespace Game.Features;

/// <summary>
/// The reward wheel's rules: it is offered from the second level on; the wedge under an arrow angle; what the next
/// gift box holds (a hat only while a Common hat is Locked) and its gems multiplier, both fixed by the number of
/// gift boxes opened, so the same counter gives the same gift until a gift box is opened.
/// </summary>
public sealed class CtaWheelService
{
    private readonly GameModel _gameModel;
    private readonly CtaWheelModel _model;
    private readonly CtaWheelSkinProvider _skinProvider;
    private readonly CtaWheelSettings _settings;

    public CtaWheelService(GameModel gameModel, CtaWheelModel model, CtaWheelSkinProvider skinProvider, CtaWheelSettings settings)
    {
        _gameModel = gameModel;
        _model = model;
        _skinProvider = skinProvider;
        _settings = settings;
    }

    public bool IsAvailable() => _gameModel.Level > 0;

    /// <summary>The last row (of ascending thresholds) whose threshold the angle's size reaches; both sides read alike.</summary>
    public CtaWheelWedgeType GetWedgeByAngle(float angle)
    {
        float size = MathF.Abs(angle);
        var wedges = _settings.Wedges;
        for (int i = wedges.Length - 1; i >= 0; i--)
        {
            if (size >= wedges[i].MinAngle) return wedges[i].Type;
        }
        return CtaWheelWedgeType.DoubleRewards;
    }

    public RewardType GetRewardType()
    {
        if (_settings.Rewards.Length == 0) return RewardType.Gems;
        var reward = _settings.Rewards.GetLooped(_model.GiftBoxIteration);
        if (reward == RewardType.Skin) return _skinProvider.HasAvailableSkins() ? RewardType.Skin : RewardType.Gems;
        return reward;
    }

    public int GetSkinIndex() => _skinProvider.GetSkinIndex(_model.SkinIteration);

    /// <summary>The gift box's gems multiplier, drawn from a generator seeded with the gift box counter.</summary>
    public float GetMultiplier() => _settings.GemsMultiplierRange.GetRandomValue(_model.GiftBoxIteration);

    public string? GetSkinSprite() => _skinProvider.GetSkinSprite(_model.SkinIteration);

    public ILoadableAsset? GetLoadableAsset() => _skinProvider.GetLoadableSprite(_model.SkinIteration);

    public bool IsSkinClaimed() => _model.IsAdsShown && _model.ActiveWedge == CtaWheelWedgeType.GiftBox && GetRewardType() == RewardType.Skin;
}
