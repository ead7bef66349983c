using System.Numerics;
using Engine;

namespace Tools.Editors.Shell;

/// <summary>The track in the scene: the segment views under one parent in track order, and the end marker.</summary>
public sealed class EditorLevelView : Component
{
    internal Transform _content = null!;
    internal Transform _endSegment = null!;

    public Transform Content => _content;
    public Transform EndSegment => _endSegment;
    public EditorSegmentTransform[] Segments { get; private set; } = Array.Empty<EditorSegmentTransform>();

    /// <summary>Takes every segment under the content, in hierarchy order.</summary>
    public void UpdateSegments()
    {
        var list = new List<EditorSegmentTransform>();
        for (int i = 0; i < _content.ChildCount; i++)
        {
            var child = _content.GetChild(i);
            var segment = child.Owner.GetComponent<EditorSegmentTransform>();
            if (segment != null) list.Add(segment);
        }
        Segments = list.ToArray();
    }

    public void SetEndSegmentPosition(float z)
    {
        var p = _endSegment.LocalPosition;
        _endSegment.LocalPosition = new Vector3(p.X, p.Y, z);
    }

    /// <summary>The local position of every segment, then the end marker's: one entry more than there are segments.</summary>
    public List<Vector3> GetSegmentPositions()
    {
        var list = new List<Vector3>(Segments.Length + 1);
        foreach (var s in Segments) list.Add(s.Transform.LocalPosition);
        list.Add(_endSegment.LocalPosition);
        return list;
    }
}
