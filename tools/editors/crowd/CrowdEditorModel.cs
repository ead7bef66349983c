using System.Numerics;
using Game.Crowd;

namespace Tools.Editors.Crowd;

/// <summary>What the crowd-level editor is doing: the open level, its length, the snap step and the active tool.</summary>
public sealed class CrowdEditorModel
{
    public bool IsSimulationMode;

    /// <summary>The open level exists in the asset: true after opening or saving, false after New.</summary>
    public bool IsSaved;

    /// <summary>Index of the open level in the authored list; −1 for a level not saved yet.</summary>
    public int LevelNumber = -1;

    public float PathSize;
    public float GridSize = 0.5f;
    public CrowdLevelObjectType ActiveTool = CrowdLevelObjectType.Unknown;

    /// <summary>The local start of every segment, then the end of the level.</summary>
    public List<Vector3> SegmentPositions = new();
}
