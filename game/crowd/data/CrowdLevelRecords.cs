using System.Numerics;
using System.Text.Json.Serialization;
using Game.Constants;

namespace Game.Crowd;

/// <summary>One authored crowd level: its segments, laid front to back. A tutorial level is played on the first pass only.</summary>
public sealed class CrowdLevelData
{
    public bool IsTutorial;
    public List<CrowdLevelSegmentData> Segments = new();
}

/// <summary>One segment of a crowd level; for a road segment <see cref="Value"/> is the id of the road to lay.</summary>
public sealed class CrowdLevelSegmentData
{
    [JsonInclude, JsonPropertyName("Type")] internal CrowdLevelSegmentType _type;
    [JsonInclude, JsonPropertyName("Value")] internal int _value;

    [JsonConstructor]
    internal CrowdLevelSegmentData()
    {
    }

    public CrowdLevelSegmentData(CrowdLevelSegmentType type, int value)
    {
        _type = type;
        _value = value;
    }

    [JsonIgnore]
    public CrowdLevelSegmentType Type => _type;

    [JsonIgnore]
    public int Value => _value;
}

/// <summary>
/// One crowd road: its length in road steps and the objects on it, at positions relative to the road's start (x
/// across, 0 the road's middle; z forward from the start). <see cref="Type"/> is what the editor stored; the game
/// files a road under the type its content gives.
/// </summary>
public sealed class CrowdRoadData
{
    public const string NameFormat = "#{0}_{1}";

    public string Name = "";
    public int Id;
    public int Steps;
    public CrowdRoadType Type;
    public List<CrowdMultiplierData> Multipliers = new();
    public List<CrowdObstacleData> Obstacles = new();
    public List<CrowdPainterData> Painters = new();
    public List<CrowdColumnsData> Columns = new();
    public List<CrowdGemData> Gems = new();

    /// <summary>Empties the five object lists.</summary>
    public void Clear()
    {
        Multipliers.Clear();
        Obstacles.Clear();
        Painters.Clear();
        Columns.Clear();
        Gems.Clear();
    }

    /// <summary>The editor's display name: "#12_Columns" for road 12 stored as a columns road.</summary>
    public void UpdateName() => Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, NameFormat, Id, Type);
}

/// <summary>A gate that multiplies, divides, adds to or subtracts from the crowd; it sways sideways at <see cref="Speed"/> (0: still).</summary>
public sealed class CrowdMultiplierData
{
    public Vector3 Position;
    public CrowdMultiplierMode Mode;

    /// <summary>The operand; at least 1 for multiplying and dividing gates.</summary>
    public int Value;

    public float Speed;
}

/// <summary>A block of three side-by-side columns of standing figures, with the painter laid beyond it.</summary>
public sealed class CrowdColumnsData
{
    public Vector3 Position;
    public int FirstSize;
    public int SecondSize;
    public int ThirdSize;
    public ColorType PainterColor;
    public ColorType FirstColor;
    public ColorType SecondColor;
    public ColorType ThirdColor;
}

/// <summary>A painter gate: one full-width painter, or two half-width painters (first colour left, second right).</summary>
public sealed class CrowdPainterData
{
    public Vector3 Position;
    public CrowdPainterType Type;
    public ColorType FirstColor;
    public ColorType SecondColor;

    /// <summary>Whether passing this painter can give the colour: its first colour, or for a pair either one.</summary>
    public bool ContainsColor(ColorType color) => color == FirstColor || (Type == CrowdPainterType.Double && color == SecondColor);
}

/// <summary>An obstacle of a variant (0 to 6 on crowd roads).</summary>
public sealed class CrowdObstacleData
{
    public Vector3 Position;
    public int Type;
}

public sealed class CrowdGemData
{
    public Vector3 Position;
}
