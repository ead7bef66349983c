using System.Numerics;

namespace Engine;

/// <summary>A component that sizes or places rectangles; applied bottom-up (children before their parents).</summary>
public abstract class LayoutComponent : Component
{
    internal int Depth;

    /// <summary>Sizes or places what this component controls, from the current sizes of what lies below it.</summary>
    public abstract void ApplyLayout();

    public RectTransform Rect => GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    protected override void OnEnable() => Layouts.Add(this);
    protected override void OnDisable() => Layouts.Remove(this);
}

/// <summary>What an element asks of the layout around it: to be left out of it, or a preferred size of its own.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The layout group above leaves this element where it is and gives it no room.</summary>
    private bool _ignoreLayout;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Layouts.Set(ref _ignoreLayout, value);
    }

    /// <summary>Preferred sizes; a negative value (the default) takes the element's content size.</summary>
    private float _preferredWidth = -1f;

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Layouts.Set(ref _preferredWidth, value);
    }

    private float _preferredHeight = -1f;

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Layouts.Set(ref _preferredHeight, value);
    }

    /// <summary>The most width the element asks for, whatever its content (a negative value, the default: no limit).</summary>
    private float _maxWidth = -1f;

    public float MaxWidth
    {
        get => _maxWidth;
        set => Layouts.Set(ref _maxWidth, value);
    }
}

/// <summary>The sizes layouts read: an element's preferred size along an axis and whether it takes part in a layout.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The preferred size: a <see cref="LayoutElement"/>'s own value, else a layout group's content, else a text's
    /// measured size (plus nothing), else the rectangle's current size; a layout element's maximum width limits it.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis)
    {
        var element = rect.GetComponent<LayoutElement>();
        if (element != null && element.Enabled)
        {
            float v = axis == RectAxis.Horizontal ? element.PreferredWidth : element.PreferredHeight;
            if (v >= 0f) return v;
            if (axis == RectAxis.Horizontal && element.MaxWidth >= 0f) return MathF.Min(element.MaxWidth, ContentSize(rect, axis));
        }
        return ContentSize(rect, axis);
    }

    private static float ContentSize(RectTransform rect, RectAxis axis)
    {
        var group = rect.GetComponent<ILayoutGroup>();
        if (group is Component { IsActiveAndEnabled: true }) return group.GetPreferredSize(axis);
        var text = rect.GetComponent<Text>();
        if (text != null && text.Enabled) return axis == RectAxis.Horizontal ? text.PreferredWidth : text.PreferredHeight;
        var size = rect.Size;
        return axis == RectAxis.Horizontal ? size.X : size.Y;
    }

    /// <summary>Active in itself, with a rectangle, and not marked to be ignored.</summary>
    public static bool TakesPart(Transform child, out RectTransform rect)
    {
        rect = null!;
        if (!child.Owner.ActiveSelf) return false;
        var r = child.Owner.GetComponent<RectTransform>();
        if (r == null) return false;
        var element = child.Owner.GetComponent<LayoutElement>();
        if (element != null && element.Enabled && element.IgnoreLayout) return false;
        rect = r;
        return true;
    }
}

public enum LayoutAxis { Horizontal, Vertical }

/// <summary>A layout that places the children of its object; its preferred size is what its children need.</summary>
public interface ILayoutGroup
{
    float GetPreferredSize(RectAxis axis);
}

/// <summary>
/// Places the children that take part in a row or a column, from the start edge (left, or top) after the padding,
/// with <see cref="Spacing"/> between them; the row as a whole is aligned in the rectangle by
/// <see cref="ChildAlignment"/>, and each child across the row by the same alignment. With
/// <see cref="ControlChildSize"/> each child gets its preferred size along the row.
/// </summary>
public sealed class LayoutGroup : LayoutComponent, ILayoutGroup
{
    private LayoutAxis _axis = LayoutAxis.Horizontal;

    public LayoutAxis Axis
    {
        get => _axis;
        set => Layouts.Set(ref _axis, value);
    }

    private float _spacing;

    public float Spacing
    {
        get => _spacing;
        set => Layouts.Set(ref _spacing, value);
    }

    /// <summary>Left, bottom, right, top.</summary>
    private Vector4 _padding;

    public Vector4 Padding
    {
        get => _padding;
        set => Layouts.Set(ref _padding, value);
    }

    private TextAlignment _childAlignment = TextAlignment.Center;

    public TextAlignment ChildAlignment
    {
        get => _childAlignment;
        set => Layouts.Set(ref _childAlignment, value);
    }

    private bool _controlChildSize;

    public bool ControlChildSize
    {
        get => _controlChildSize;
        set => Layouts.Set(ref _controlChildSize, value);
    }

    public float GetPreferredSize(RectAxis axis)
    {
        bool along = (axis == RectAxis.Horizontal) == (Axis == LayoutAxis.Horizontal);
        float total = 0f;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!LayoutUtility.TakesPart(t.GetChild(i), out var child)) continue;
            float s = LayoutUtility.GetPreferredSize(child, axis);
            if (along)
            {
                total += s;
                n++;
            }
            else total = MathF.Max(total, s);
        }
        if (along && n > 1) total += Spacing * (n - 1);
        var p = Padding;
        return total + (axis == RectAxis.Horizontal ? p.X + p.Z : p.Y + p.W);
    }

    public override void ApplyLayout()
    {
        var rect = Rect;
        var size = rect.Size;
        var p = Padding;
        bool horizontal = Axis == LayoutAxis.Horizontal;
        var alongAxis = horizontal ? RectAxis.Horizontal : RectAxis.Vertical;
        float content = GetPreferredSize(alongAxis) - (horizontal ? p.X + p.Z : p.Y + p.W);
        float room = (horizontal ? size.X - p.X - p.Z : size.Y - p.Y - p.W);
        float alongFactor = horizontal ? ColumnFactor(ChildAlignment) : RowFactor(ChildAlignment);
        float acrossFactor = horizontal ? RowFactor(ChildAlignment) : ColumnFactor(ChildAlignment);
        float inset = (horizontal ? p.X : p.W) + (room - content) * alongFactor;
        float acrossRoom = horizontal ? size.Y - p.Y - p.W : size.X - p.X - p.Z;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!LayoutUtility.TakesPart(t.GetChild(i), out var child)) continue;
            float along = ControlChildSize ? LayoutUtility.GetPreferredSize(child, alongAxis) : (horizontal ? child.Size.X : child.Size.Y);
            float across = horizontal ? child.Size.Y : child.Size.X;
            float acrossInset = (horizontal ? p.W : p.X) + (acrossRoom - across) * acrossFactor;
            if (horizontal)
            {
                child.SetInsetAndSizeFromParentEdge(RectEdge.Left, inset, along);
                child.SetInsetAndSizeFromParentEdge(RectEdge.Top, acrossInset, across);
            }
            else
            {
                child.SetInsetAndSizeFromParentEdge(RectEdge.Top, inset, along);
                child.SetInsetAndSizeFromParentEdge(RectEdge.Left, acrossInset, across);
            }
            inset += along + Spacing;
        }
    }

    // Upper rows have factor 0 (from the top), lower rows 1; left columns 0, right columns 1.
    private static float RowFactor(TextAlignment a) => (int)a / 3 * 0.5f;
    private static float ColumnFactor(TextAlignment a) => (int)a % 3 * 0.5f;
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its rectangle to its content's preferred size (its text, or its layout group's or grid's children).</summary>
public sealed class ContentSizeFitter : LayoutComponent
{
    private FitMode _horizontalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => Layouts.Set(ref _horizontalFit, value);
    }

    private FitMode _verticalFit;

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => Layouts.Set(ref _verticalFit, value);
    }

    public override void ApplyLayout()
    {
        var rect = Rect;
        if (HorizontalFit == FitMode.PreferredSize)
            rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, LayoutUtility.GetPreferredSize(rect, RectAxis.Horizontal));
        if (VerticalFit == FitMode.PreferredSize)
            rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, LayoutUtility.GetPreferredSize(rect, RectAxis.Vertical));
    }
}

/// <summary>
/// Applies the live layout components: every frame, after the late update, all of them (deepest first, a fitter
/// before the group on the same object), and on request the ones of one subtree at once.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutComponent> Scratch = new();

    /// <summary>Lays out the subtree of <paramref name="rect"/> now, children before parents.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? rect)
    {
        if (rect == null || rect.IsDestroyed) return;
        Scratch.Clear();
        var all = Layouts.Live;
        for (int i = 0; i < all.Count; i++)
            if (IsInside(all[i].Transform, rect.Transform)) Scratch.Add(all[i]);
        Apply(Scratch);
        Scratch.Clear();
    }

    private static int _appliedVersion = -1;

    /// <summary>
    /// Applies every live layout, unless nothing a layout reads has changed since they were last applied (and changed
    /// nothing themselves then): their result would be the same.
    /// </summary>
    internal static void RebuildAll()
    {
        int version = Layouts.Version;
        if (version == _appliedVersion) return;
        Scratch.Clear();
        Scratch.AddRange(Layouts.Live);
        Apply(Scratch);
        Scratch.Clear();
        // Layouts that moved or sized rectangles may give the others new input: they are applied again next frame.
        _appliedVersion = Layouts.Version == version ? version : -1;
    }

    internal static void Reset() => _appliedVersion = -1;

    private static bool IsInside(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private static void Apply(List<LayoutComponent> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int d = 0;
            for (var p = list[i].Transform.Parent; p != null; p = p.Parent) d++;
            list[i].Depth = d;
        }
        // Insertion sort, deepest first; on one object the fitter comes before the group.
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && Before(x, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
        for (int i = 0; i < list.Count; i++)
            if (Component.IsAlive(list[i]) && list[i].IsActiveAndEnabled) list[i].ApplyLayout();
    }

    private static bool Before(LayoutComponent a, LayoutComponent b)
    {
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a is ContentSizeFitter && b is ILayoutGroup;
    }
}

/// <summary>
/// The live layout components, and a count of the changes to what layouts read (rectangles, the hierarchy, what is
/// active or enabled, texts and their metric, layout settings, the screen), so layouts are applied only after one.
/// </summary>
internal static class Layouts
{
    internal static readonly List<LayoutComponent> Live = new();

    internal static int Version { get; private set; }

    internal static void Changed() => Version++;

    /// <summary>A component went live or not, or was switched: counts when it is one that layouts read.</summary>
    internal static void ComponentChanged(Component c)
    {
        if (c.LayoutPart == 0) c.LayoutPart = c is RectTransform or Text or LayoutElement or LayoutComponent or Canvas ? (sbyte)1 : (sbyte)-1;
        if (c.LayoutPart > 0) Version++;
    }

    /// <summary>Sets a field that layouts read, counting a change when the value differs.</summary>
    internal static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    internal static void Add(LayoutComponent c)
    {
        if (!Live.Contains(c)) Live.Add(c);
        Version++;
    }

    internal static void Remove(LayoutComponent c)
    {
        Live.Remove(c);
        Version++;
    }

    internal static void Clear()
    {
        Live.Clear();
        Version++;
        LayoutRebuilder.Reset();
    }
}
