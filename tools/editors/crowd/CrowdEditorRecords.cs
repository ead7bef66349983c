using Game.Crowd;

namespace Tools.Editors.Crowd;

/// <summary>The segment a segment controller edits: its place in the level, its kind and its road id (−1 when made in the editor).</summary>
public sealed class CrowdEditorSegmentData
{
    public int Index;
    public CrowdLevelSegmentType Type;
    public int Value;

    public CrowdEditorSegmentData(int index, CrowdLevelSegmentType type, int value)
    {
        Index = index;
        Type = type;
        Value = value;
    }
}

/// <summary>Which road asks to be replaced by the roads of a type.</summary>
public readonly record struct CrowdEditorLoadRoadData(int Id, CrowdRoadType Type);
