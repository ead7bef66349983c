using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle (the nearest rectangle above it, else the
/// root canvas, else the screen). Anchors are fractions of the parent rectangle; the anchored position moves the
/// pivot from the anchors' reference point; the size delta is what the size adds to the anchors' span (with both
/// anchors at one point it is the size). The object's local scale (x, y) and local z rotation scale and turn the
/// rectangle about its pivot, and carry down to its children. Values are in canvas units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Layouts.Set(ref _anchorMin, value);
    }

    private Vector2 _anchorMax = new(0.5f, 0.5f);

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Layouts.Set(ref _anchorMax, value);
    }

    private Vector2 _pivot = new(0.5f, 0.5f);

    public Vector2 Pivot
    {
        get => _pivot;
        set => Layouts.Set(ref _pivot, value);
    }

    private Vector2 _anchoredPosition;

    /// <summary>
    /// Where the pivot sits from the anchors' reference point. No layout reads it, but a layout group places its
    /// children: a move of one of them counts as a change to layouts, which then put it back in its place.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            if (Transform.Parent?.Owner.GetComponent<ILayoutGroup>() is Component { IsActiveAndEnabled: true }) Layouts.Changed();
        }
    }

    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Layouts.Set(ref _sizeDelta, value);
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>
    /// Lays the rectangle along one edge of its parent: both anchors of that axis go to the edge, the size along the
    /// axis becomes <paramref name="size"/> and the near side sits <paramref name="inset"/> from the edge.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        bool horizontal = edge is RectEdge.Left or RectEdge.Right;
        bool far = edge is RectEdge.Right or RectEdge.Top;
        float anchor = far ? 1f : 0f;
        int axis = horizontal ? 0 : 1;
        var min = AnchorMin;
        var max = AnchorMax;
        var sizeDelta = SizeDelta;
        var position = AnchoredPosition;
        float pivot = horizontal ? Pivot.X : Pivot.Y;
        float p = far ? -inset - size * (1f - pivot) : inset + size * pivot;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            sizeDelta.X = size;
            position.X = p;
        }
        else
        {
            min.Y = max.Y = anchor;
            sizeDelta.Y = size;
            position.Y = p;
        }
        AnchorMin = min;
        AnchorMax = max;
        SizeDelta = sizeDelta;
        AnchoredPosition = position;
    }

    /// <summary>Makes the laid-out size along an axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        ParentFrame(Transform.Parent, out var parent, out _);
        var sizeDelta = SizeDelta;
        if (axis == RectAxis.Horizontal) sizeDelta.X = size - parent.Width * (AnchorMax.X - AnchorMin.X);
        else sizeDelta.Y = size - parent.Height * (AnchorMax.Y - AnchorMin.Y);
        SizeDelta = sizeDelta;
    }

    /// <summary>
    /// The pivot's place on the screen in pixels (the interface's world space: a canvas over the screen lies in the
    /// screen plane). Setting it moves the anchored position so that the pivot lands there.
    /// </summary>
    public Vector2 Position
    {
        get => ScreenPosition;
        set
        {
            var current = ScreenPosition;
            if (current == value) return;
            ParentFrame(Transform.Parent, out _, out var parentToScreen);
            if (!Matrix3x2.Invert(parentToScreen, out var inverse)) return;
            var delta = Vector2.Transform(value, inverse) - Vector2.Transform(current, inverse);
            AnchoredPosition += delta;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Frame(out var r, out _);
            return r;
        }
    }

    /// <summary>The laid-out size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The map from this rectangle's own space to screen pixels (y from the bottom).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Frame(out _, out var m);
            return m;
        }
    }

    /// <summary>The pivot's screen position.</summary>
    public Vector2 ScreenPosition => LocalToScreen.Translation;

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>A screen point in this rectangle's own space; false when the rectangle is degenerate (zero scale).</summary>
    public bool ScreenToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>The four corners on the screen: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Frame(out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The screen-aligned box around the rectangle's corners, in pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a screen point lies on the rectangle (edges included), rotation and scale honoured.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        Frame(out var r, out var m);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return r.Contains(Vector2.Transform(screen, inv));
    }

    /// <summary>The root canvas this rectangle belongs to, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>This rectangle in its own space and its map to the screen.</summary>
    internal void Frame(out Rect rect, out Matrix3x2 toScreen)
    {
        var canvas = Owner.GetComponent<Canvas>();
        if (canvas != null && canvas.IsRoot)
        {
            canvas.RootFrame(out rect, out toScreen);
            return;
        }
        ParentFrame(Transform.Parent, out var parentRect, out var parentToScreen);
        var parentSize = parentRect.Size;
        var aMin = parentRect.Min + parentSize * AnchorMin;
        var aMax = parentRect.Min + parentSize * AnchorMax;
        var span = aMax - aMin;
        var size = span + SizeDelta;
        var pivot = Pivot;
        var pivotPosition = aMin + span * pivot + AnchoredPosition;
        rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);

        var t = Transform;
        var scale = t.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var rotation = t.LocalRotation;
        if (rotation != Quaternion.Identity)
        {
            float z = Maths.ToEuler(rotation).Z;
            if (z != 0f) local *= Matrix3x2.CreateRotation(z * Maths.Deg2Rad);
        }
        local *= Matrix3x2.CreateTranslation(pivotPosition);
        toScreen = local * parentToScreen;
    }

    /// <summary>The frame children of <paramref name="parent"/> are laid out in.</summary>
    internal static void ParentFrame(Transform? parent, out Rect rect, out Matrix3x2 toScreen)
    {
        for (var p = parent; p != null; p = p.Parent)
        {
            var rt = p.Owner.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.Frame(out rect, out toScreen);
                return;
            }
            var canvas = p.Owner.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRoot)
            {
                canvas.RootFrame(out rect, out toScreen);
                return;
            }
        }
        rect = new Rect(0f, 0f, Platform.ScreenWidth, Platform.ScreenHeight);
        toScreen = Matrix3x2.Identity;
    }
}

public enum RectEdge { Left, Right, Top, Bottom }

public enum RectAxis { Horizontal, Vertical }
