using Game.Constants;
using Kavix.DataTypes;
using Kavix.Formatters;

namespace Game.Features;

/// <summary>
/// The chest room's settings: the claim's video multiplier, the delays, the keys that open the room (and that it
/// starts with) and that the more-keys video gives, the prizes' ranges, rounding and text, and which opening of a
/// visit holds the best prize (from 1; the first visit's, then the later visits' in a loop).
/// </summary>
public sealed class ChestRoomSettings
{
    public float ClaimMultiplier;
    public float HideDelay;
    public float ClickCooldownTime;
    public int KeysForOpenRoom;
    public int KeysFromRewardedVideo;
    public IntFormatter GemsFormatter = new();
    public IntRoundingRule GemsRoundingRule = new();
    public IntRange _gemsRegularPrizeRange;
    public IntRange _gemsBestPrizeRange;
    public string? _gemsBestPrizeSprite;
    public int _firstIterationWinIndex;
    public int[] _bestPrizeWinIndices = Array.Empty<int>();

    public int GetRegularPrizeValue(RewardType prizeType, Random randomizer) => _gemsRegularPrizeRange.GetRandomValue(randomizer);

    public int GetBestPrizeValue(RewardType prizeType, Random randomizer) => _gemsBestPrizeRange.GetRandomValue(randomizer);

    public string? GetBestPrizeSprite(RewardType prizeType) => _gemsBestPrizeSprite;

    public string? GetRegularPrizeSprite(RewardType prizeType) => null;

    public RewardType GetBestPrizeType(Random randomizer) => RewardType.Gems;

    public RewardType GetRegularPrizeType(Random randomizer) => RewardType.Gems;
}
