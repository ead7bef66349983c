using System.Numerics;

namespace Engine;

/// <summary>
/// A window onto content larger than itself. <see cref="Content"/> (a rectangle below <see cref="Viewport"/>, which
/// is the view's own rectangle unless set) moves by drags along the enabled axes and by the mouse wheel, and is kept
/// covering the viewport: it never shows space beyond its edges, and content smaller than the viewport sits at its
/// top left. A drag keeps the content under the finger from where the press went down; let go while moving it glides
/// on (<see cref="Inertia"/>), slowing by <see cref="DecelerationRate"/>. With a <see cref="ScrollPager"/> on the
/// object it snaps to pages instead, and the wheel turns a page per notch.
/// The normalized position says where the view is along each axis: 0 at the left or bottom end, 1 at the right or
/// top. Clipping is the viewport's <see cref="Mask"/>. The view steps once per frame, after the layouts are applied
/// and before the pointer is handled, on unscaled time (it moves while the game is paused).
/// </summary>
public sealed class ScrollView : Component, IDragReceiver, IScrollReceiver
{
    /// <summary>Speeds below this (canvas units per second) end a glide.</summary>
    private const float RestSpeed = 1f;

    private RectTransform? _content, _viewport, _own;
    private Vector2 _dragStartContent, _dragStartPointer;
    private Vector2 _lastContentPosition, _lastNormalized;
    private bool _hasLast, _atEnd = true;
    internal ScrollPager? Pager;

    /// <summary>The moving rectangle; a child of the viewport, or below it.</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _hasLast = false;
        }
    }

    /// <summary>The visible window; the view's own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport is { IsDestroyed: false } v ? v : Own;
        set => _viewport = value;
    }

    private RectTransform Own => _own is { IsDestroyed: false } r ? r : _own = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content glides on after a drag is let go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// While the view rests at its end (the bottom of a vertical view, else the right end), content that grows keeps
    /// it at the end, as a log that follows its newest line.
    /// </summary>
    public bool KeepAtEnd { get; set; }

    /// <summary>The content's speed in viewport units per second (measured while dragged, the glide after).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalized position when it changed during a frame (drags, glides, wheel, code, layout).</summary>
    public event Action<Vector2>? ValueChanged;

    public event Action? DragStarted;
    public event Action? DragEnded;

    /// <summary>Both normalized positions; setting one stops the glide and moves the content there at once.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge there (0 when it fits).</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 with the content's bottom edge at the viewport's, 1 with its top edge there (1 when it fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Stops the glide (and the pager's snap).</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        Pager?.CancelGlide();
    }

    /// <summary>Applies the layouts of the content now and keeps it covering the viewport, so positions read right away are current.</summary>
    public void ForceLayout()
    {
        if (!Component.IsAlive(_content)) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(_content);
        Clamp();
    }

    /// <summary>
    /// The normalized position that brings a rectangle below the content to the viewport's start: along the vertical
    /// axis its pivot <paramref name="offset"/> units below the viewport's top edge, along the horizontal one its pivot
    /// <paramref name="offset"/> right of the left edge; kept in [0, 1]. The layouts are applied first.
    /// </summary>
    public Vector2 GetNormalizedPositionFor(RectTransform child, float offset = 0f)
    {
        ForceLayout();
        var current = NormalizedPosition;
        if (!Component.IsAlive(_content) || !ViewSpace(out _, out var content, out var fromScreen)) return current;
        var view = Viewport.Rect;
        var pivot = Vector2.Transform(child.ScreenPosition, fromScreen);
        var result = current;
        float hiddenX = content.Width - view.Width, hiddenY = content.Height - view.Height;
        if (hiddenX > 0f)
        {
            float newMin = content.X + (view.X + offset - pivot.X);
            result.X = Maths.Clamp01((view.X - newMin) / hiddenX);
        }
        if (hiddenY > 0f)
        {
            float newMin = content.Y + (view.YMax - offset - pivot.Y);
            result.Y = Maths.Clamp01((view.Y - newMin) / hiddenY);
        }
        return result;
    }

    /// <summary>Moves the content at once so that <paramref name="child"/> comes to the viewport's start (see <see cref="GetNormalizedPositionFor"/>).</summary>
    public void ScrollToChild(RectTransform child, float offset = 0f)
    {
        var target = GetNormalizedPositionFor(child, offset);
        StopMovement();
        if (Horizontal) SetNormalized(0, target.X);
        if (Vertical) SetNormalized(1, target.Y);
    }

    // ---------- geometry ----------

    /// <summary>The viewport's and the content's boxes in the viewport's own space, and the map from the screen into it.</summary>
    private bool ViewSpace(out Rect view, out Rect content, out Matrix3x2 fromScreen)
    {
        var vp = Viewport;
        vp.Frame(out view, out var viewToScreen);
        content = default;
        if (!Matrix3x2.Invert(viewToScreen, out fromScreen) || _content is not { IsDestroyed: false } moving) return false;
        moving.Frame(out var r, out var contentToScreen);
        var m = contentToScreen * fromScreen;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        content = Rect.MinMax(min.X, min.Y, max.X, max.Y);
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!ViewSpace(out var view, out var content, out _)) return axis == 0 ? 0f : 1f;
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (hidden <= 0f) return axis == 0 ? 0f : 1f;
        return axis == 0 ? (view.X - content.X) / hidden : (view.Y - content.Y) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!ViewSpace(out var view, out var content, out _)) return;
        value = float.IsNaN(value) ? 0f : Maths.Clamp01(value);
        float hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        Velocity = Vector2.Zero;
        if (hidden <= 0f)
        {
            Clamp();
            return;
        }
        float delta = axis == 0 ? view.X - value * hidden - content.X : view.Y - value * hidden - content.Y;
        MoveContent(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
    }

    /// <summary>Moves the content by a vector of viewport units.</summary>
    private void MoveContent(Vector2 delta)
    {
        if (delta == Vector2.Zero || _content is not { IsDestroyed: false } moving) return;
        moving.AnchoredPosition += ToParent(moving, delta);
    }

    /// <summary>A vector of viewport units in the units of the content's parent, where its anchored position lives.</summary>
    private Vector2 ToParent(RectTransform moving, Vector2 viewDelta)
    {
        Viewport.Frame(out _, out var viewToScreen);
        RectTransform.ParentFrame(moving.Transform.Parent, out _, out var parentToScreen);
        var screen = Vector2.TransformNormal(viewDelta, viewToScreen);
        return Matrix3x2.Invert(parentToScreen, out var inv) ? Vector2.TransformNormal(screen, inv) : viewDelta;
    }

    /// <summary>
    /// Keeps the content covering the viewport along the enabled axes; returns the move it took in viewport units.
    /// </summary>
    private Vector2 Clamp()
    {
        if (!ViewSpace(out var view, out var content, out _)) return Vector2.Zero;
        var fix = Vector2.Zero;
        if (Horizontal)
        {
            if (content.Width <= view.Width) fix.X = view.X - content.X;
            else if (content.X > view.X) fix.X = view.X - content.X;
            else if (content.XMax < view.XMax) fix.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.Height <= view.Height) fix.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) fix.Y = view.Y - content.Y;
            else if (content.YMax < view.YMax) fix.Y = view.YMax - content.YMax;
        }
        // Rounding noise is no move: a view at rest must not report changes every frame.
        if (MathF.Abs(fix.X) < 1e-3f) fix.X = 0f;
        if (MathF.Abs(fix.Y) < 1e-3f) fix.Y = 0f;
        MoveContent(fix);
        return fix;
    }

    private Vector2 ContentInView()
    {
        ViewSpace(out _, out var content, out _);
        return content.Min;
    }

    // ---------- the frame ----------

    protected override void OnEnable()
    {
        UiSystem.AddScrollView(this);
        _hasLast = false;
    }

    protected override void OnDisable()
    {
        UiSystem.RemoveScrollView(this);
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>One frame of the view: the pager's snap or the glide, then the content kept in bounds, then the change reported.</summary>
    internal void Step(float dt)
    {
        if (!Component.IsAlive(_content)) return;
        bool first = !_hasLast;
        if (KeepAtEnd && _atEnd && !IsDragging)
        {
            if (Vertical) SetNormalized(1, 0f);
            else if (Horizontal) SetNormalized(0, 1f);
        }
        if (IsDragging)
        {
            // The speed of the hand, smoothed over the last frames, is what the glide starts with.
            var position = ContentInView();
            if (_hasLast && dt > 0f)
            {
                var measured = (position - _lastContentPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
            }
        }
        else if (Pager != null && Pager.IsGliding) Pager.Step(dt);
        else if (Velocity != Vector2.Zero)
        {
            if (!Inertia) Velocity = Vector2.Zero;
            else
            {
                var v = Velocity;
                if (!Horizontal) v.X = 0f;
                if (!Vertical) v.Y = 0f;
                MoveContent(v * dt);
                v *= MathF.Pow(Maths.Clamp01(DecelerationRate), dt);
                if (v.Length() < RestSpeed) v = Vector2.Zero;
                Velocity = v;
            }
        }
        var fix = Clamp();
        if (!IsDragging)
        {
            // Running into an edge ends the glide along that axis.
            var v = Velocity;
            if (fix.X != 0f) v.X = 0f;
            if (fix.Y != 0f) v.Y = 0f;
            Velocity = v;
        }
        _lastContentPosition = ContentInView();
        _hasLast = true;
        var normalized = NormalizedPosition;
        _atEnd = IsAtEnd();
        // The first frame of a view (or of new content) sets where it starts; changes are counted from there.
        if (first) _lastNormalized = normalized;
        else if (normalized != _lastNormalized)
        {
            _lastNormalized = normalized;
            UiSystem.HoverMayHaveChanged();
            ValueChanged?.Invoke(normalized);
        }
    }

    private bool IsAtEnd()
    {
        if (!ViewSpace(out var view, out var content, out _)) return true;
        if (Vertical) return content.Height <= view.Height || content.Y >= view.Y - 0.5f;
        return content.Width <= view.Width || content.XMax <= view.XMax + 0.5f;
    }

    // ---------- the pointer ----------

    void IDragReceiver.OnDragStart(PointerEvent pointer)
    {
        if (!Component.IsAlive(_content) || !ViewSpace(out _, out _, out var fromScreen)) return;
        IsDragging = true;
        StopMovement();
        // The drag counts from where the press went down, so the content stays under the finger from the first move.
        _dragStartContent = ContentInView();
        _dragStartPointer = Vector2.Transform(pointer.PressPosition, fromScreen);
        DragStarted?.Invoke();
        ((IDragReceiver)this).OnDrag(pointer);
    }

    void IDragReceiver.OnDrag(PointerEvent pointer)
    {
        if (!IsDragging || !ViewSpace(out _, out _, out var fromScreen)) return;
        var moved = Vector2.Transform(pointer.Position, fromScreen) - _dragStartPointer;
        if (!Horizontal) moved.X = 0f;
        if (!Vertical) moved.Y = 0f;
        MoveContent(_dragStartContent + moved - ContentInView());
        Clamp();
    }

    void IDragReceiver.OnDragEnd(PointerEvent pointer)
    {
        if (!IsDragging) return;
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
        DragEnded?.Invoke();
    }

    void IScrollReceiver.OnScroll(float amount)
    {
        if (!Component.IsAlive(_content) || amount == 0f || IsDragging) return;
        if (Pager != null)
        {
            // A paged view turns a page per notch, back when the wheel turns up.
            Pager.GoToPage(Pager.CurrentPage + (amount > 0f ? -1 : 1));
            return;
        }
        StopMovement();
        // The wheel turned up shows what lies above (or, in a row, to the left): the content moves down (right).
        var delta = Vertical ? new Vector2(0f, -amount) : Horizontal ? new Vector2(amount, 0f) : Vector2.Zero;
        MoveContent(delta * ScrollSensitivity);
        Clamp();
    }

    protected override void OnDestroy()
    {
        ValueChanged = null;
        DragStarted = null;
        DragEnded = null;
    }
}
