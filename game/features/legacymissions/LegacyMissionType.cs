namespace Game.Features;

/// <summary>The kinds of daily challenge; the same members and values as <see cref="MissionType"/>.</summary>
public enum LegacyMissionType
{
    UpgradeKickLvl = 0,
    UpgradeScoreMultiplier = 1,
    UseRageMode = 2,
    CollectKey = 3,
    BreakWall = 4,
    CollectStickman = 5,
    CollectGems = 6,
    CollectBoots = 7,
    ChangeColor = 8,
    ReachLevel = 9,
    KillBoss = 10,
    OpenChest = 11,
    UnlockSkin = 12,
    ReachGemCount = 13,
}
