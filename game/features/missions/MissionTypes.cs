namespace Game.Features;

/// <summary>The kinds of mission; each counts one game event (see <see cref="MissionStateController"/>).</summary>
public enum MissionType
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

/// <summary>Where a mission stands: waiting to be drawn, counting in a slot, reward waiting, or held by a cooldown.</summary>
public enum MissionState
{
    Disabled = 0,
    Active = 1,
    Completed = 2,
    Cooldown = 3,
}

/// <summary>What the best-prize area of the missions popup shows.</summary>
public enum MissionsPrizeMode
{
    Skin = 0,
    Gems = 1,
}
