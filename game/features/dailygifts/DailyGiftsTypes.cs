namespace Game.Features;

/// <summary>How a day of the daily gifts' chain shows.</summary>
public enum DailyGiftsItemState
{
    Claimed = 0,
    Active = 1,
    Locked = 2,
}

/// <summary>What the last day gives: one skin, two skins, or gems when no skin is left.</summary>
public enum DailyGiftsPrizesMode
{
    OnePrize = 0,
    TwoPrizes = 1,
    GemsOnly = 2,
}
