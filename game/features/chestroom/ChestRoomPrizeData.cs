using Game.Constants;

namespace Game.Features;

/// <summary>One chest's prize: gems (with their text) or a hat, its picture, and whether it is the visit's best prize.</summary>
public sealed class ChestRoomPrizeData
{
    public ChestRoomPrizeData(RewardType type, string? sprite, int value, bool isBestPrize, string valueString)
    {
        Type = type;
        Sprite = sprite;
        Value = value;
        IsBestPrize = isBestPrize;
        ValueString = valueString;
    }

    public RewardType Type { get; }
    public string? Sprite { get; }
    public int Value { get; }
    public bool IsBestPrize { get; }
    public string ValueString { get; }
}
