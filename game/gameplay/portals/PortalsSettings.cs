using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Game.Constants;

namespace Game.Gameplay;

/// <summary>
/// Portals on the road: when a level may have them, how the patterns are chosen and laid out, and the values written
/// on them. <see cref="IsEnabled"/> is set at start-up from the A/B variable.
/// </summary>
public sealed class PortalsSettings
{
    public bool IsEnabled;
    public string PortalPrefab = "";

    /// <summary>The first level number (counted from 0) that may have portals.</summary>
    [Range(0, 999999)] public int AvailableFromLevel;

    /// <summary>The smallest difference between a level's number and the last level that had portals.</summary>
    [Range(0, 999999)] public int LevelsWithoutPortals;

    /// <summary>Every this-many levels from <see cref="MixedPatternsFromLevel"/> on, only positive patterns are used.</summary>
    [Range(0, 999999)] public int PositiveLevelsDelimiter;

    [Range(0, 999999)] public int MixedPatternsFromLevel;

    /// <summary>x: the spacing of the portal columns across the road; y: the spacing of the rows along it.</summary>
    public Vector2 PortalsOffsets;

    /// <summary>The magnitudes written on the portals.</summary>
    public List<int> PossibleValues = new();

    public List<PortalsPattern> PositivePatterns = new();
    public List<PortalsPattern> MixedPatterns = new();

    /// <summary>Pattern picks of the same list a pattern sits out after it was used.</summary>
    [Range(0, 10000)] public int NotSpawnCounter;

    /// <summary>A portal segment may only come after one of these segment types.</summary>
    public List<LevelSegmentType> SpawnAfterSegments = new();
}

/// <summary>One layout of portals.</summary>
public sealed class PortalsPattern
{
    public List<PortalData> PortalsData = new();
}

/// <summary>One portal of a pattern: its column (x) and row (y), and whether it adds or takes away levels.</summary>
public sealed class PortalData
{
    public Vector2 GridPosition;
    public PortalType Type = PortalType.Positive;
}

/// <summary>The sign of a portal's value.</summary>
public enum PortalType
{
    Negative = -1,
    Positive = 1,
}
