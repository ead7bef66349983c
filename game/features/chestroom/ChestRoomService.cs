using Game.Constants;
using Game.Data;
using Game.Models;
using Kavix.Basics.Extensions;

namespace Game.Features;

/// <summary>
/// The chest room's prizes. Every draw comes from generators seeded with the visit counter, so a visit that is
/// played again before it completes shows the same prizes in the same order; the best prize sits in the k-th chest
/// opened, k fixed by the visit.
/// </summary>
public sealed class ChestRoomService
{
    private readonly ChestRoomModel _model;
    private readonly ChestRoomSettings _settings;
    private readonly IChestRoomSkinProvider _skinProvider;
    private readonly IChestRoomMultiplierProvider _multiplierProvider;
    private Random _prizeValueRandomizer = null!;
    private Random _prizeTypeRandomizer = null!;

    public ChestRoomService(ChestRoomModel model, ChestRoomSettings settings, IChestRoomSkinProvider skinProvider, IChestRoomMultiplierProvider multiplierProvider)
    {
        _model = model;
        _settings = settings;
        _skinProvider = skinProvider;
        _multiplierProvider = multiplierProvider;
        ResetRandomizers();
    }

    public void ResetRandomizers()
    {
        _prizeValueRandomizer = new Random(_model.Iteration);
        _prizeTypeRandomizer = new Random(_model.Iteration);
    }

    /// <summary>The opening number (from 1) of this visit that holds the best prize; 0 (none) when the list is empty.</summary>
    public int GetBestPrizeIndex()
    {
        if (_model.Iteration == 0) return _settings._firstIterationWinIndex;
        return _settings._bestPrizeWinIndices.Length == 0 ? 0 : _settings._bestPrizeWinIndices.GetLooped(_model.Iteration);
    }

    public ChestRoomPrizeData GetPrize()
    {
        int k = _model.ChestsOpened + 1;
        return !_model.IsBestPrizeClaimed && k == GetBestPrizeIndex() ? GetBestPrize() : GetRegularPrize();
    }

    public ChestRoomPrizeData GetBestPrize()
    {
        var randomizer = new Random(_model.Iteration);
        bool hat = _skinProvider.HasAvailableSkins();
        var type = hat ? RewardType.Skin : _settings.GetBestPrizeType(randomizer);
        var sprite = hat ? _skinProvider.GetSkinSprite(_model.Iteration) : _settings.GetBestPrizeSprite(type);
        int value = _settings.GetBestPrizeValue(type, randomizer);
        return GetPrizeData(type, sprite, value, true);
    }

    public ChestRoomPrizeData GetRegularPrize()
    {
        var type = _settings.GetRegularPrizeType(_prizeTypeRandomizer);
        return GetPrizeData(type, _settings.GetRegularPrizeSprite(type), _settings.GetRegularPrizeValue(type, _prizeValueRandomizer), false);
    }

    private ChestRoomPrizeData GetPrizeData(RewardType type, string? sprite, int value, bool best)
    {
        if (type == RewardType.Skin) return new ChestRoomPrizeData(type, sprite, 0, best, "");
        int gems = PlayerStateData.ToGems(value * _multiplierProvider.GetMultiplier());
        int rounded = _settings.GemsRoundingRule.Round(gems);
        return new ChestRoomPrizeData(type, sprite, rounded, best, _settings.GemsFormatter.Format(rounded));
    }

    public ILoadableAsset? GetLoadableSprite() => _skinProvider.GetLoadableSprite(_model.Iteration);

    public int GetSkinIndex() => _skinProvider.GetSkinIndex(_model.Iteration);

    public bool IsKeysCollected() => _model.KeysBalance >= _settings.KeysForOpenRoom;

    public bool IsSkinClaimed() => _model.IsBestPrizeClaimed && _skinProvider.HasAvailableSkins();
}
