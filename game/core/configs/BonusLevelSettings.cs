/*
 * Holds tuning data as plain fields in three independent settings classes; only
 * SmashingRaceSettings also derives results from its fields. The Range attributes declare limits
 * and do not clamp an assigned value by themselves. Arrays, strings and curves start as empty
 * objects, not null.
 */
using System.ComponentModel.DataAnnotations;
using System.Text.Json.Serialization;
using Engine;
using Game.Constants;
using Kavix.Basics.Extensions;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class GemRushSettings
{
    [Range(1, 999999)] public int LevelsBetweenGemRush;
    [Range(1, 1000)] public int MaxChestPunches;
    public float Timeout;
    public float StartMultiplier;
    public float GemRushMultiplier;
    [Range(0, 100000)] public int HeroLevelInGemRush;
    [Range(0.01, 100)] public float HeroSpeed;
    public float HeroRotationTime;
    public float PunchCameraShake;
    public float CompleteDelay;
    public float OpenEffectDelay;
}

public sealed class ArenaShaftSettings
{
    public bool IsAvailable;
    [Range(0, 999999)] public int AllowSpringFromLevel;
    public float BossDefaultSize;
    public float ElevatorDelay;
    public float ElevatorDuration;
    public float SpringShaftDepth;
    public Curve ElevatorCurve = new();
}

public sealed class SmashingRaceSettings
{
    /// <summary>The road profiles of one smashing-race road, in order.</summary>
    public sealed class RoadsSequence
    {
        public RoadProfileType[] RoadProfiles = Array.Empty<RoadProfileType>();
    }

    public float HeroSpeedMultiplier;
    public float HeroAccelerationTime;
    [Range(0, 200)] public float TotalMobs;
    [Range(0.01, 1000)] public float MobsDistance;
    public float MobScale;
    public float MobSpeed;
    [Range(0, 1000)] public float MobStepX;
    public float MobMinRunDistance;
    [Range(-1000, 1000)] public IntRange MobRangeX;
    public float JumpDistance;
    public float JumpDuration;
    public float JumpHeight;
    public Curve JumpCurve = new();
    public string StartSegmentPrefab = "";
    public string EndSegmentPrefab = "";
    [Range(0, 10000)] public float StartArenaSize;
    [Range(0, 10000)] public float EndArenaSize;
    [Range(0, 10000)] public float EndSegmentSize;
    public Color[] FlagsColors = Array.Empty<Color>();

    [JsonInclude, JsonPropertyName("RoadsSequences")] internal RoadsSequence[] _roadsSequences = Array.Empty<RoadsSequence>();

    /// <summary>
    /// Must stay ignored: the field above already takes the JSON name "RoadsSequences", and
    /// System.Text.Json throws when two members share one name.
    /// </summary>
    [JsonIgnore]
    public RoadsSequence[] RoadsSequences => _roadsSequences;

    /// <summary>
    /// Hands out the settings' own array, so a caller that writes into it changes the road for
    /// later calls.
    /// </summary>
    public RoadProfileType[] GetRoadProfiles(int index) => _roadsSequences.GetLooped(index).RoadProfiles;

    /// <summary>
    /// Counts one spacing more than there are mobs: 20 mobs at a distance of 5 give (20 + 1) × 5 =
    /// 105. With no mobs one spacing remains, so the length stays above 0 within the declared
    /// ranges.
    /// </summary>
    public float GetPathLength() => (TotalMobs + 1f) * MobsDistance;
}
