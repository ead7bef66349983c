using Engine;

namespace Tools.Editors.Shell;

/// <summary>On the root of every segment view: the segment's length along z.</summary>
public sealed class EditorSegmentTransform : Component
{
    public float Size;
}
