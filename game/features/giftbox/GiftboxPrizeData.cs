using Game.Constants;

namespace Game.Features;

/// <summary>One box's prize: gems (their amount and its text) or the best prize, a skin (its index, no text), and its picture.</summary>
public sealed class GiftboxPrizeData
{
    public GiftboxPrizeData(RewardType type, string? sprite, int value, bool isBestPrize, string valueString)
    {
        Type = type;
        Sprite = sprite;
        Value = value;
        IsBestPrize = isBestPrize;
        ValueString = valueString;
    }

    public RewardType Type { get; }
    public string? Sprite { get; }

    /// <summary>The gems of a gems prize, or the skin's index within its bundle for the best prize.</summary>
    public int Value { get; }

    public bool IsBestPrize { get; }
    public string ValueString { get; }
}
