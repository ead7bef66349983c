using System.Numerics;
using Engine;

namespace Tools.Editors.Crowd;

/// <summary>The placement preview on the top canvas: a rectangle of the active tool's footprint under the pointer.</summary>
public sealed class CrowdEditorSelectorView : Component
{
    internal RectTransform _transform = null!;

    public RectTransform Rect => _transform;

    public void SetSize(float width, float height) => _transform.SizeDelta = new Vector2(width, height);
}
