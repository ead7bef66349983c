using Game.Constants;

namespace Tools.Editors.Runner;

/// <summary>
/// What a segment controller is made with: its place among the level's segments, its type and its value (for a road
/// the road id, -1 for a new road; for an obstacle its variant).
/// </summary>
public sealed class EditorSegmentData
{
    public EditorSegmentData(int index, LevelSegmentType type, int value)
    {
        Index = index;
        Type = type;
        Value = value;
    }

    public int Index;
    public LevelSegmentType Type;
    public int Value;
}
