using System.Numerics;

namespace Tools.Editors.Shell;

/// <summary>
/// What both level editors know of the level on screen: whether a play-test runs, whether the level is in the asset
/// and which it is, and the track's layout. Each editor's model adds its tools.
/// </summary>
public abstract class EditorModelBase
{
    public bool IsSimulationMode;

    /// <summary>The level on screen exists in the level asset: true after opening or saving a level, false after New.</summary>
    public bool IsSaved;

    /// <summary>Index of the level on screen in the list of its type; -1 for a new level never saved.</summary>
    public int LevelNumber = -1;

    /// <summary>Total length of the track along z: the sum of the sizes of its segments.</summary>
    public float PathSize;

    /// <summary>The start of every segment in track order, then the end of the track.</summary>
    public List<Vector3> SegmentPositions = new();
}
