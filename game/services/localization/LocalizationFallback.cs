namespace Game.Services;

/// <summary>
/// The English texts of the ids the game composes at run time (labels, captions, buttons written by code), used
/// where the localization table is broken and lacks them, so no label of the game goes blank. Views authored with a
/// text of their own keep it in any case.
/// </summary>
public static class LocalizationFallback
{
    public static IReadOnlyDictionary<string, string> English { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["LevelFormat"] = "LEVEL {0}",
        ["BonusLevel"] = "BONUS LEVEL",
        ["CollectStickmans"] = "Collect stickmen to grow!",
        ["CollectRightColors"] = "Collect your own colour!",
        ["SmashingRaceMessage"] = "Smash them all!",
        ["UpgradeScoreMessage"] = "Upgrade the multiplier to fly further!",
        ["Kick"] = "KICK",
        ["Multiplier"] = "SCORE",
        ["Free"] = "FREE",
        ["Upgrade"] = "UPGRADE",
        ["Revive"] = "REVIVE",
        ["KillBoss"] = "KILL THE BOSS",
        ["Claim"] = "CLAIM",
        ["ClaimX2"] = "CLAIM X2",
        ["ClaimX3"] = "CLAIM X3",
        ["ClaimUnknown"] = "OPEN GIFT",
        ["ClaimMultiplied"] = "CLAIM X{0}",
        ["KeysLeft"] = "Keys left: {0}",
        ["DayFormat"] = "DAY {0}",
        ["KickLevelFormat"] = "LVL {0}",
        ["Loading"] = "Loading...",
    };
}
