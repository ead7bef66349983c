using System.Numerics;
using Game.Constants;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The state of the runner-level editor: the level on screen, the tool, the snap steps and the track's layout.</summary>
public sealed class EditorModel
{
    public bool IsSimulationMode;

    /// <summary>The level on screen exists in the level asset.</summary>
    public bool IsSaved;

    /// <summary>Index in the list of <see cref="LevelType"/>; -1 for a new level never saved.</summary>
    public int LevelNumber = -1;

    public float PathSize;
    public float SnapX = EditorSnap.Full;
    public float SnapZ = EditorSnap.Full;
    public LevelType LevelType = LevelType.Regular;
    public ColorType ActiveColor = ColorType.A;
    public EditorTool ActiveTool = EditorTool.Cursor;

    /// <summary>The start of every segment in track order, then the end of the track.</summary>
    public List<Vector3> SegmentPositions = new();
}
