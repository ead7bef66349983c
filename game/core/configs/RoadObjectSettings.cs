/*
 * Settings for what the hero meets on the road: walls, lava, obstacles, painters and enemies. Each
 * class stands alone and is almost pure data; the one calculation turns a wall's level into the
 * levels lost by breaking it. Arrays, lists and names start empty rather than null.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Text.Json.Serialization;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Configs;

/// <summary>Brick walls on the road.</summary>
public sealed class WallSettings
{
    public string WallPrefab = "";
    public string BrickPrefab = "";
    public string BrickMesh = "";

    /// <summary>A brick's width, height and depth.</summary>
    public Vector3 BrickSize;

    /// <summary>Bricks per full row.</summary>
    [Range(1, 24)] public int WallCols;

    /// <summary>
    /// Each bound is declared separately, so keeping the minimum at or below the maximum is up to
    /// the data.
    /// </summary>
    [Range(1, 32)] public int MinWallSize;
    [Range(1, 32)] public int MaxWallSize;
    public float WallShakeForce;
    public float BrickMinY;
    public float WallPassedDistance;
    public float HighLevelMass;
    public float LowLevelMass;
    public float BreakWallDamping;
    public float BreakWallDampingTime;
    [Range(0, 100000)] public int WallMaxLevelDelta;
    public float WallBreakMinPercent;
    public float WallAffectPercent;

    /// <summary>In development builds a value below 1 scales the wall damage.</summary>
    public float CustomWallAffect;

    /// <summary>
    /// The levels a broken wall costs: its level times the affect share, rounded with halves to even. Development
    /// builds scale the share by <see cref="CustomWallAffect"/> when it is below 1.
    /// </summary>
    public int GetWallDamage(int wallLevel, bool isDevVersion = false)
    {
        // The custom value multiplies the share instead of replacing it: 0.5 with a share of 0.4
        // gives 0.2. An unset custom value is 0, which is below 1, so development builds then get
        // no wall damage; 1 or more leaves the share as it is.
        var factor = isDevVersion && CustomWallAffect < 1f ? CustomWallAffect * WallAffectPercent : WallAffectPercent;
        // With a share of 0.5, level 5 gives 2.5 and costs 2, while level 7 gives 3.5 and costs 4.
        // The result is not capped, so a share above 1 can cost more than the wall's own level.
        return (int)Math.Round((double)(factor * wallLevel), MidpointRounding.ToEven);
    }
}

public sealed class LavaSettings
{
    public float DamageTime;
    public float FeedbackTime;
    public float HeroSpeedMultiplier;
}

public sealed class ObstaclesSettings
{
    [Range(0, 999999)] public int TotalTutorialLevels;
    public float CrowdObstacleScale;
    public float ObstacleShakeForce;
    public float FadeTime;
    [Range(0, 999999)] public IntRange LevelsRange;
    public FloatRange DistanceRange;
    public FloatRange[] ObstacleRanges = Array.Empty<FloatRange>();
    public float[] CrowdObstacleSteps = Array.Empty<float>();

    /// <summary>Material names.</summary>
    public string[] Materials = Array.Empty<string>();

    public float BigSizeForObstacles;
    public List<int> GoodForBigSizeTypes = new();
    public List<int> GoodForSmallSizeTypes = new();
}

/// <summary>
/// These initial values apply only where the data leaves a field out, so changing them here does
/// not affect a value the data sets.
/// </summary>
public sealed class PaintersSettings
{
    [Range(0, 999999)] public int AvailableFromLevel = 3;
    public float CooldownSeconds = 1f;
    public float Probability = 0.75f;
}

public sealed class EnemiesSettings
{
    public float DeadImpulse;
    public float ShakeImpulse;
    public Vector3 LeftDirection;
    public Vector3 RightDirection;
    public float MinHeroSpeed;
    public float MaxHeroSpeed;
    public float DirectionSpeedX;
    public float SpeedTweenTime;
    public float OffsetX;
    public float DrownDepth;
    public float KickDistanceZ;
    public float TriggerDistance;
    public float BeforeSegmentSize;
    public float AfterSegmentSize;
    public float LevelCounterScale;
    public float LevelFailedDelay;
    public FloatRange WeakEnemyLevelRange;

    [JsonInclude, JsonPropertyName("Animations")] internal AnimationData[] _animations = Array.Empty<AnimationData>();

    /// <summary>
    /// Returns the loaded array itself, not a copy. JsonIgnore keeps its name from clashing with
    /// the field above, which is serialized as Animations.
    /// </summary>
    [JsonIgnore]
    public AnimationData[] Animations => _animations;
}
