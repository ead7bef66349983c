/*
 * Pins the numbers and names of the game's enums, because stored data refers to them. The smaller
 * enums are compared whole, each against a text listing its members with their numbers. Two longer
 * id enums are checked by count, unbroken numbering and last name, and a final test spot-checks
 * single ids and a few constants. Changing a member on purpose means changing its row here, and
 * data already stored under the old number has to be considered as well.
 */
using Game.Constants;
using Game.Crowd;

namespace Game.Tests.Core;

/// <summary>Enum values are stored in saved records and level assets: names, numbers and membership must not drift.</summary>
public class EnumValueTests
{
    /// <summary>
    /// A row holds the complete membership, so adding, removing, renaming or renumbering a member
    /// fails it. Inserting a LevelType before CrowdMode, for example, would turn "CrowdMode 4" into
    /// "CrowdMode 5", and levels stored with 4 would then mean another type.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelType), "Regular 0, GemRush 1, Creative 2, BigBoss 3, CrowdMode 4")]
    [InlineData(typeof(LevelSegmentType), "Unknown 0, Road 1, Fork 2, Painter 3, Wall 4, Obstacle 5, RotatingCircle 6, GemsCircle 7, Enemies 8")]
    [InlineData(typeof(LevelObjectType), "Unknown 0, MobA 1, MobB 2, MobC 3, Key 4, Gem 5, Lava 6")]
    [InlineData(typeof(RoadType), "Unknown 0, Left 1, Center 2, Right 3, Bonus 4, GemRush 5, Tutorial 6, Creative 7")]
    [InlineData(typeof(RoadProfileType), "Flat 0, Slide 1, DoubleSlide 2, LeftHalf 3, LeftThird 4, RightHalf 5, RightThird 6")]
    [InlineData(typeof(ColorType), "A 0, B 1, C 2, D 3, Boss 4, Gray 5, Upgrade 6")]
    [InlineData(typeof(FailType), "Wall 0, Obstacle 1, Boss 2, BigBoss 3, Columns 4, CrowdWall 5, Enemy 6")]
    [InlineData(typeof(FightingMode), "Winner 0, AlmostLoose 1, Looser 2")]
    [InlineData(typeof(HeroState), "Idle 0, Running 1, Attack 2, Hurt 3, Punch 4, Kick 5, CounterAttacked 6, Fatality 7, Dodge 8, Revive 9, BigBossRevive 10, MoveToFinish 11, Locked 12, Fall 13, Jump 14, Shelter 15")]
    [InlineData(typeof(BigBossState), "Idle 0, Punch 1, Tired 2, Rage 3, Victory 4, Beaten 5, Defeated 6")]
    [InlineData(typeof(BigBossTutorialStep), "None 0, FirstAttack 1, SecondAttack 2, FirstTiring 3")]
    [InlineData(typeof(QteType), "TapTap 0, SwipeLeft 1, SwipeRight 2, SwipeRightUp 3, SwipeRightDown 4, SwipeLeftUp 5, SwipeLeftDown 6")]
    [InlineData(typeof(Direction), "Unknown 0, Left 1, Right 2, Up 3, Down 4")]
    [InlineData(typeof(CrowdMultiplierMode), "Multiply 0, Divide 1, Add 2, Subtract 3")]
    [InlineData(typeof(TutorialType), "None 0, FingerMoving 1, FastTapping 2, SwipeLeft 3, SwipeRight 4, SwipeLeftRight 5")]
    [InlineData(typeof(VibrationType), "Light 0, Normal 1, Medium 2, Heavy 3, Double 4, Triple 5, HeavyTriple 6")]
    [InlineData(typeof(PerformanceLevel), "Fastest 0, Fast 1, Medium 2, Slow 3, Slowest 4")]
    [InlineData(typeof(RewardType), "Gems 0, Skin 1, Keys 2")]
    [InlineData(typeof(DWCRewardButtonStateType), "Claim 0, AdClaim 1, Complete 2")]
    [InlineData(typeof(LegacyDailyGiftType), "Gems 0, Shoe 1, Hat 2")]
    [InlineData(typeof(UpgradeType), "Unknown 0")]
    [InlineData(typeof(ScreenButtonsLayer), "Default 0, Gameplay 1, Fighting 2, Shelter 3")]
    [InlineData(typeof(GameCameraType), "Idle 0, Running 1, Fighting 2, HeroFatality 3, BossFatality 4, FinishTrack 5, Losing 6, Wall 7, GemRush 8, ChestOpen 9, WallBreaking 10, BigBoss 11, BigBossBeaten 12, BigBossDefeated 13, BigBossVictory 14, Dodge 15, Jump 16, Crowd 17, Pushing 18, WallPushing 19, Shelter 20")]
    [InlineData(typeof(RewardedVideoTrigger), "Unknown 0, GemsDoubled 1, FreeUpgrade 2, FreeSkin 3, EarnGems 4, FreeKeys 5, ChestRoomGemsDoubled 6, ReviveFromBoss 7, ReviveFromObstacle 8, ReviveFromWall 9, RagePopup 10, Giftbox 11, SkinForVideo 12, ReviveFromColumns 13, ReviveFromCrowdWall 14, OneTimeOffer 15, SkinTeasing 16, ReviveFromEnemy 17, CompleteDailyWeeklyChallenge 18, SkipMissionCooldown 19, Shelter 20, UpgradeBeforeBattle 21")]
    [InlineData(typeof(GemsCirclePatternType), "Circle 0, Square 1")]
    [InlineData(typeof(CrowdModeType), "Disabled 0, FirstQueue 1, SecondQueue 2")]
    [InlineData(typeof(CrowdState), "Running 0, Pushing 1, Revive 2, Dead 3")]
    public void Members_and_values_are_the_stored_ones(Type enumType, string expected)
    {
        // GetValues sorts by number, so the rows are written in number order whatever the order of
        // declaration. The cast to object keeps each value an enum: it prints as its name, and
        // Convert gives the number beside it.
        var actual = string.Join(", ", Enum.GetValues(enumType).Cast<object>().Select(v => $"{v} {Convert.ToInt32(v)}"));
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The count fixes the whole range: 44 sounds must be numbered 0 to 43, with
    /// ShelterCurrencySpent at 43, and 33 triggers 0 to 32. Appending a member changes both the
    /// count and the last name of its row.
    /// </summary>
    [Theory]
    [InlineData(typeof(SoundID), 44, "ShelterCurrencySpent")]
    [InlineData(typeof(Trigger), 33, "ShelterIdle")]
    public void Id_enums_count_up_from_zero_in_order(Type enumType, int count, string last)
    {
        // The values arrive sorted and are compared with 0, 1, 2 and so on, so a gap shows up as a
        // mismatch, and so does a number used twice.
        var values = Enum.GetValues(enumType).Cast<object>().Select(Convert.ToInt32).ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
        Assert.Equal(last, Enum.GetName(enumType, count - 1));
    }

    /// <summary>
    /// Ids from the middle of the tables, where the range check above sees numbers but no names.
    /// Swapping FootStep with a neighbour would pass that check and fail here.
    /// </summary>
    [Fact]
    public void Spot_checks_of_the_id_tables()
    {
        Assert.Equal(17, (int)SoundID.FootStep);
        Assert.Equal(31, (int)SoundID.Upgrade);
        Assert.Equal(17, (int)Trigger.Running);
        Assert.Equal(10, (int)Trigger.IdleHero);
        Assert.Equal(6, (int)Trigger.Fatality);
        // ToInt must agree with the plain number, the same 20 that the camera row lists for
        // Shelter.
        Assert.Equal(20, GameCameraType.Shelter.ToInt());
        Assert.Equal("<sprite=0>", TextConstants.SpriteAsset);
        Assert.Equal("_OutlineColor", ShaderProperties.OutlineColorProperty);
        Assert.Equal('W', SequenceChar.Wall);
    }
}
