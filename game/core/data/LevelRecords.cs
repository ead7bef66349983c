using System.Numerics;
using System.Text.Json.Serialization;
using Game.Constants;
using Kavix.Basics.Extensions;

namespace Game.Data;

/// <summary>One runner level: its type and its segments in track order.</summary>
public sealed class LevelData
{
    public LevelType Type;
    public List<LevelSegmentData> Segments = new();

    public LevelData()
    {
    }

    public LevelData(LevelType type)
    {
        Type = type;
    }
}

/// <summary>One segment of a level. For a road segment <see cref="Value"/> is the id of the road template.</summary>
public sealed class LevelSegmentData
{
    public LevelSegmentType Type;
    public int Value;

    [JsonConstructor]
    internal LevelSegmentData()
    {
    }

    public LevelSegmentData(LevelSegmentType type, int value)
    {
        Type = type;
        Value = value;
    }
}

/// <summary>One road template: its grid of objects, length in steps, profile and lava flag.</summary>
public sealed class RoadData
{
    [JsonInclude, JsonPropertyName("Id")] internal int _id;
    [JsonInclude, JsonPropertyName("Type")] internal RoadType _type;
    [JsonInclude, JsonPropertyName("ProfileType")] internal RoadProfileType _profileType;

    public int Steps;
    public bool HasLava;
    public List<LevelObjectData> Objects = new();

    [JsonConstructor]
    internal RoadData()
    {
    }

    public RoadData(int id)
    {
        _id = id;
    }

    [JsonIgnore]
    public int Id => _id;
    [JsonIgnore]
    public RoadType Type => _type;
    [JsonIgnore]
    public RoadProfileType ProfileType => _profileType;

    public void SetType(RoadType type) => _type = type;
    public void SetProfileType(RoadProfileType type) => _profileType = type;
}

/// <summary>An object on a road's grid: x across, y in height, z along the road.</summary>
public sealed class LevelObjectData
{
    public LevelObjectType Type;
    public Vector3 GridPosition;

    [JsonConstructor]
    internal LevelObjectData()
    {
    }

    public LevelObjectData(LevelObjectType type, Vector3 gridPosition)
    {
        Type = type;
        GridPosition = gridPosition;
    }
}

/// <summary>The visible and the collision mesh of one road profile, by mesh resource name.</summary>
public sealed class RoadProfileData
{
    public RoadProfileType Type;
    public string Mesh = "";
    public string ColliderMesh = "";
}

/// <summary>One difficulty row: from which level (counted from 1) it applies, the boss's level offset and the speed.</summary>
public sealed class DifficultyData
{
    public int MinLevel;
    public int BossLevelDelta;
    public float HeroSpeed;
}

/// <summary>The randomisable roads of one road type, handed out in a loop.</summary>
public sealed class RoadsBundle
{
    private readonly List<RoadData> _roads;

    public RoadsBundle(List<RoadData> roads)
    {
        _roads = roads ?? throw new ArgumentNullException(nameof(roads));
    }

    /// <summary>Position of the next road to hand out.</summary>
    public int Index;

    [JsonIgnore]
    public int Count => _roads.Count;

    /// <summary>The road at <see cref="Index"/> looped over the list (none for an empty bundle), then advances the index.</summary>
    public RoadData? GetNextRoad()
    {
        var road = _roads.GetLooped(Index);
        Index++;
        return road;
    }
}

/// <summary>A pattern of gems placed in a circle segment: x of each entry is a radius, y the number of gems.</summary>
public sealed class GemsCirclePattern
{
    public GemsCirclePatternType Type;
    public Vector2[] Circles = Array.Empty<Vector2>();
}
