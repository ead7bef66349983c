/*
 * Defines the numbered choices that describe levels, roads, characters, cameras, sounds and
 * rewards. LevelsData relies on several: LevelType picks a level list, LevelSegmentType tells road
 * segments from the rest, RoadType picks a bundle of roads and RoadProfileType serves as an array
 * index. An unset enum field reads as the member numbered 0, which is a neutral Unknown or None in
 * some enums and a real choice, such as Regular or Flat, in others.
 */
namespace Game.Constants;

// The numeric values below are stored in saved records and level assets; never renumber a member.

public enum LevelType
{
    Regular = 0,
    GemRush = 1,
    Creative = 2,
    /// <summary>
    /// LevelsData keeps no separate list for this type; its level numbers loop over the regular
    /// list.
    /// </summary>
    BigBoss = 3,
    /// <summary>
    /// LevelsData returns null for a level of this type and reports a total of 0.
    /// </summary>
    CrowdMode = 4,
}

public enum LevelSegmentType
{
    Unknown = 0,
    /// <summary>
    /// Only for this type do the index updates in LevelsData look up or count a segment.
    /// </summary>
    Road = 1,
    Fork = 2,
    Painter = 3,
    Wall = 4,
    Obstacle = 5,
    RotatingCircle = 6,
    GemsCircle = 7,
    Enemies = 8,
}

public enum LevelObjectType
{
    Unknown = 0,
    MobA = 1,
    MobB = 2,
    MobC = 3,
    Key = 4,
    Gem = 5,
    Lava = 6,
}

public enum RoadType
{
    /// <summary>
    /// GetRandomRoadData returns such a road itself and advances no bundle, which pins a segment to
    /// its authored road.
    /// </summary>
    Unknown = 0,
    Left = 1,
    Center = 2,
    Right = 3,
    /// <summary>
    /// Templates with lava are left out of this type's bundle when LevelsData builds it.
    /// </summary>
    Bonus = 4,
    /// <summary>
    /// UpdateGemRushRoadIndices moves only this bundle. With 5 gem-rush levels, number 7 gives 7 %
    /// 5 = 2, so the index becomes the count of road segments in the first two levels.
    /// </summary>
    GemRush = 5,
    Tutorial = 6,
    Creative = 7,
}

/// <summary>
/// LevelsData sizes its profile array to the highest number in use plus one, so a profile of type
/// RightThird needs 7 slots. Negative numbers and two profiles of one type make Initialize throw.
/// </summary>
public enum RoadProfileType
{
    Flat = 0,
    Slide = 1,
    DoubleSlide = 2,
    LeftHalf = 3,
    LeftThird = 4,
    RightHalf = 5,
    RightThird = 6,
}

public enum ColorType
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    Boss = 4,
    Gray = 5,
    Upgrade = 6,
}

/// <summary>What ended a run; decides which revive applies.</summary>
public enum FailType
{
    Wall = 0,
    Obstacle = 1,
    Boss = 2,
    BigBoss = 3,
    Columns = 4,
    CrowdWall = 5,
    Enemy = 6,
}

/// <summary>Outcome class of a boss fight, fixed when the fight starts.</summary>
public enum FightingMode
{
    Winner = 0,
    AlmostLoose = 1,
    Looser = 2,
}

public enum HeroState
{
    Idle = 0,
    Running = 1,
    Attack = 2,
    Hurt = 3,
    Punch = 4,
    Kick = 5,
    CounterAttacked = 6,
    Fatality = 7,
    Dodge = 8,
    Revive = 9,
    BigBossRevive = 10,
    MoveToFinish = 11,
    Locked = 12,
    Fall = 13,
    Jump = 14,
    Shelter = 15,
}

public enum BigBossState
{
    Idle = 0,
    Punch = 1,
    Tired = 2,
    Rage = 3,
    Victory = 4,
    Beaten = 5,
    Defeated = 6,
}

public enum BigBossTutorialStep
{
    None = 0,
    FirstAttack = 1,
    SecondAttack = 2,
    FirstTiring = 3,
}

/// <summary>
/// These numbers do not match the like-named members of TutorialType: SwipeLeft is 1 here and 3
/// there, so convert by name, not by cast.
/// </summary>
public enum QteType
{
    TapTap = 0,
    SwipeLeft = 1,
    SwipeRight = 2,
    SwipeRightUp = 3,
    SwipeRightDown = 4,
    SwipeLeftUp = 5,
    SwipeLeftDown = 6,
}

public enum Direction
{
    Unknown = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}

public enum CrowdMultiplierMode
{
    Multiply = 0,
    Divide = 1,
    Add = 2,
    Subtract = 3,
}

public enum TutorialType
{
    None = 0,
    FingerMoving = 1,
    FastTapping = 2,
    SwipeLeft = 3,
    SwipeRight = 4,
    SwipeLeftRight = 5,
}

public enum VibrationType
{
    Light = 0,
    Normal = 1,
    Medium = 2,
    Heavy = 3,
    Double = 4,
    Triple = 5,
    HeavyTriple = 6,
}

/// <summary>
/// Numbers rise as speed falls, so in a comparison the greater value is the slower level.
/// </summary>
public enum PerformanceLevel
{
    Fastest = 0,
    Fast = 1,
    Medium = 2,
    Slow = 3,
    Slowest = 4,
}

public enum RewardType
{
    Gems = 0,
    Skin = 1,
    Keys = 2,
}

public enum DWCRewardButtonStateType
{
    Claim = 0,
    AdClaim = 1,
    Complete = 2,
}

public enum LegacyDailyGiftType
{
    Gems = 0,
    Shoe = 1,
    Hat = 2,
}

public enum UpgradeType
{
    Unknown = 0,
}

public enum ScreenButtonsLayer
{
    Default = 0,
    Gameplay = 1,
    Fighting = 2,
    Shelter = 3,
}

public enum GameCameraType
{
    Idle = 0,
    Running = 1,
    Fighting = 2,
    HeroFatality = 3,
    BossFatality = 4,
    FinishTrack = 5,
    Losing = 6,
    Wall = 7,
    GemRush = 8,
    ChestOpen = 9,
    WallBreaking = 10,
    BigBoss = 11,
    BigBossBeaten = 12,
    BigBossDefeated = 13,
    BigBossVictory = 14,
    Dodge = 15,
    Jump = 16,
    Crowd = 17,
    Pushing = 18,
    WallPushing = 19,
    Shelter = 20,
}

public static class GameCameraTypeExtensions
{
    /// <summary>
    /// A plain cast, so Shelter gives 20; a number without a member passes through unchanged.
    /// </summary>
    public static int ToInt(this GameCameraType type) => (int)type;
}

/// <summary>Placements of the rewarded videos.</summary>
public enum RewardedVideoTrigger
{
    Unknown = 0,
    GemsDoubled = 1,
    FreeUpgrade = 2,
    FreeSkin = 3,
    EarnGems = 4,
    FreeKeys = 5,
    ChestRoomGemsDoubled = 6,
    ReviveFromBoss = 7,
    ReviveFromObstacle = 8,
    ReviveFromWall = 9,
    RagePopup = 10,
    Giftbox = 11,
    SkinForVideo = 12,
    ReviveFromColumns = 13,
    ReviveFromCrowdWall = 14,
    OneTimeOffer = 15,
    SkinTeasing = 16,
    ReviveFromEnemy = 17,
    CompleteDailyWeeklyChallenge = 18,
    SkipMissionCooldown = 19,
    Shelter = 20,
    UpgradeBeforeBattle = 21,
}

public enum SoundID
{
    None = 0,
    BigBossPunch = 1,
    ChestRoomBestPrize = 2,
    ChestRoomChestOpened = 3,
    ClaimGems = 4,
    ColorChanging = 5,
    Falling = 6,
    Firework = 7,
    GemCollected = 8,
    GemRushChestOpened = 9,
    KeyCollected = 10,
    LavaDamage = 11,
    MobCollected = 12,
    Punch = 13,
    WallBreaking = 14,
    WallBreakingSlowMo = 15,
    WallSmashing = 16,
    FootStep = 17,
    DodgeStart = 18,
    DodgeCompleted = 19,
    Whoosh = 20,
    BigBossRage = 21,
    BigBossTired = 22,
    SkinUnlocked = 23,
    RageMode = 24,
    Revive = 25,
    LevelFailed = 26,
    LevelCompleted = 27,
    ObstacleButton = 28,
    Wind = 29,
    GemsCounter = 30,
    Upgrade = 31,
    Fatality = 32,
    WrongMobCollected = 33,
    Smash = 34,
    Spring = 35,
    Door = 36,
    Push = 37,
    Merge = 38,
    Drown = 39,
    WallPushing = 40,
    ShelterBuilding = 41,
    ShelterCollectPrize = 42,
    ShelterCurrencySpent = 43,
}

/// <summary>Animation triggers of the characters.</summary>
public enum Trigger
{
    None = 0,
    Attack = 1,
    Beaten = 2,
    DodgeLeft = 3,
    DodgeRight = 4,
    Fall = 5,
    Fatality = 6,
    FlyingStart = 7,
    FlyingProgress = 8,
    Hurt = 9,
    IdleHero = 10,
    IdleBoss = 11,
    GettingUp = 12,
    Kick = 13,
    Punch = 14,
    PunchLeft = 15,
    PunchRight = 16,
    Running = 17,
    Push = 18,
    Rage = 19,
    Retreat = 20,
    Tired = 21,
    Victory = 22,
    Jump = 23,
    Landing = 24,
    Standing = 25,
    Pushing = 26,
    PushingBack = 27,
    Dead = 28,
    Drown = 29,
    Flying = 30,
    EnemyPunch = 31,
    ShelterIdle = 32,
}

/// <summary>
/// Zero is a real shape here, so a GemsCirclePattern with no type set counts as Circle.
/// </summary>
public enum GemsCirclePatternType
{
    Circle = 0,
    Square = 1,
}
