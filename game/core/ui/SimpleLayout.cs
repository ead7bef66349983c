using Engine;

namespace Game.Components;

public enum Alignment
{
    Vertical = 0,
    Horizontal = 1,
}

/// <summary>
/// Stacks its active children along one axis with a spacing, placed from the left (horizontal) or top (vertical)
/// edge; the stack is shifted by the row of the child anchor (upper 0, middle half, lower all of the free room) on
/// both axes. Inactive children keep their place and take none.
/// </summary>
public sealed class SimpleLayout : Component
{
    public Alignment _alignment;

    /// <summary>Anchor 0..8 in rows of three: upper left, upper centre, upper right, middle left, … lower right.</summary>
    public int _childAlignment = 4;

    public RectTransform? _rectTransform;
    public List<RectTransform> _children = new();
    public float _spacing;

    private float _totalSize;

    public float TotalSize => _totalSize;

    public void Redraw()
    {
        var rect = _rectTransform ?? GetComponent<RectTransform>();
        if (rect == null) return;
        bool horizontal = _alignment == Alignment.Horizontal;
        float total = 0f;
        foreach (var child in _children)
            if (child.Owner.ActiveSelf) total += Along(child, horizontal) + _spacing;
        _totalSize = total - _spacing;
        float size = horizontal ? rect.Size.X : rect.Size.Y;
        float inset = (size - _totalSize) * (_childAlignment / 3 * 0.5f);
        foreach (var child in _children)
        {
            if (!child.Owner.ActiveSelf) continue;
            float s = Along(child, horizontal);
            child.SetInsetAndSizeFromParentEdge(horizontal ? RectEdge.Left : RectEdge.Top, inset, s);
            inset += s + _spacing;
        }
    }

    private static float Along(RectTransform r, bool horizontal) => horizontal ? r.Size.X : r.Size.Y;
}
