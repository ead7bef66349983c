using System.Text.Json.Serialization;
using Engine;
using Game.Constants;
using Kavix.Basics.Extensions;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class GemRushSettings
{
    public int LevelsBetweenGemRush;
    public int MaxChestPunches;
    public float Timeout;
    public float StartMultiplier;
    public float GemRushMultiplier;
    public int HeroLevelInGemRush;
    public float HeroSpeed;
    public float HeroRotationTime;
    public float PunchCameraShake;
    public float CompleteDelay;
    public float OpenEffectDelay;
}

public sealed class ArenaShaftSettings
{
    public bool IsAvailable;
    public int AllowSpringFromLevel;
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
    public float TotalMobs;
    public float MobsDistance;
    public float MobScale;
    public float MobSpeed;
    public float MobStepX;
    public float MobMinRunDistance;
    public IntRange MobRangeX;
    public float JumpDistance;
    public float JumpDuration;
    public float JumpHeight;
    public Curve JumpCurve = new();
    public string StartSegmentPrefab = "";
    public string EndSegmentPrefab = "";
    public float StartArenaSize;
    public float EndArenaSize;
    public float EndSegmentSize;
    public Color[] FlagsColors = Array.Empty<Color>();

    [JsonInclude, JsonPropertyName("RoadsSequences")] internal RoadsSequence[] _roadsSequences = Array.Empty<RoadsSequence>();

    [JsonIgnore]
    public RoadsSequence[] RoadsSequences => _roadsSequences;

    public RoadProfileType[] GetRoadProfiles(int index) => _roadsSequences.GetLooped(index).RoadProfiles;

    public float GetPathLength() => (TotalMobs + 1f) * MobsDistance;
}
