using System.Numerics;

namespace Engine;

/// <summary>
/// The live canvases and the interface pointer. After every late update it follows touch 0 (the mouse acts as touch
/// 0): a press hits the topmost element under it (canvases by sort order, then hierarchy order, later on top; elements
/// that are raycast targets, inside no canvas group that lets the pointer through) and goes to the nearest object at
/// or above that element with a press, release or click receiver; presses inside a non-interactable canvas group go
/// nowhere. A press that moves past <see cref="DragThreshold"/> pixels over a drag receiver becomes a drag, and is
/// then no click. At the release the press target hears the release, then the click (when the pointer is still over
/// it and there was no drag), then the drag receiver hears the drag end. Elements below a <see cref="Mask"/> are hit
/// only inside it. Each frame, after the layouts are applied, the scroll views step, a turned mouse wheel goes to the
/// nearest scroll receiver above the element under the mouse, and the hover is followed: the objects at and above the
/// element under the pointer (the mouse, held or not; a finger while it touches) with an enter or exit receiver hear
/// the pointer leave them (deepest first), then the ones it came over hear it enter (outermost first). An object
/// switched off under the pointer drops out of the hover without hearing it (nothing off hears the pointer).
/// </summary>
public static class UiSystem
{
    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> Ordered = new();
    private static readonly List<Graphic> Scratch = new();
    private static readonly PointerEvent Pointer = new();
    private static readonly List<ScrollView> ScrollViews = new();
    private static readonly List<SceneObject> Hovered = new();
    private static readonly List<SceneObject> HoverScratch = new();
    private static Vector2 _hoverPosition;
    private static bool _hoverValid, _hoverDirty, _hoverPressed;
    private static int _hoverLayoutVersion = -1;
    private static readonly Action ProcessStep = Process;
    private static bool _hooked;
    private static bool _pressed;
    private static SceneObject? _dragTarget;

    /// <summary>Pixels a press has to move over a drag receiver before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's current state (valid while a press is held and inside the receivers' calls).</summary>
    public static PointerEvent CurrentPointer => Pointer;

    /// <summary>Whether a press is being followed.</summary>
    public static bool IsPressing => _pressed;

    internal static void Register(Canvas canvas)
    {
        if (!_hooked)
        {
            EngineLoop.AddLateSystem(ProcessStep);
            _hooked = true;
        }
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    internal static void Unregister(Canvas canvas)
    {
        Canvases.Remove(canvas);
    }

    /// <summary>The live root canvases, bottom first (the order they are drawn in). The list is reused; do not keep it.</summary>
    public static IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            RefreshOrder();
            return Ordered;
        }
    }

    /// <summary>The live elements of a canvas in draw order (bottom first), appended to <paramref name="results"/>.</summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> results)
    {
        int start = results.Count;
        canvas.Owner.GetComponentsInChildren(includeInactive: false, results);
        // Drop disabled elements in place, keeping the order.
        int w = start;
        for (int r = start; r < results.Count; r++)
            if (results[r].IsActiveAndEnabled) results[w++] = results[r];
        results.RemoveRange(w, results.Count - w);
    }

    /// <summary>The topmost element the pointer hits at a screen point, or none.</summary>
    public static Graphic? HitTest(Vector2 screen)
    {
        RefreshOrder();
        for (int c = Ordered.Count - 1; c >= 0; c--)
        {
            Scratch.Clear();
            CollectGraphics(Ordered[c], Scratch);
            for (int i = Scratch.Count - 1; i >= 0; i--)
            {
                var g = Scratch[i];
                if (!g.RaycastTarget || !CanvasGroup.IsHitByPointer(g.Owner)) continue;
                if (g.RectTransform.ContainsScreenPoint(screen) && Mask.IsInside(g.Owner, screen))
                {
                    Scratch.Clear();
                    return g;
                }
            }
        }
        Scratch.Clear();
        return null;
    }

    /// <summary>Whether an element lies under the pointer (touch 0, else the mouse) right now.</summary>
    public static bool IsPointerOverUi() =>
        HitTest(Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition) != null;

    private static void RefreshOrder()
    {
        // Rebuilt on each use: root-ness changes with re-parenting and sort orders with code, and the list is short.
        Ordered.Clear();
        for (int i = 0; i < Canvases.Count; i++)
            if (Canvases[i].IsActiveAndEnabled && Canvases[i].IsRoot) Ordered.Add(Canvases[i]);
        // Insertion sort: small lists, stable, no allocation.
        for (int i = 1; i < Ordered.Count; i++)
        {
            var x = Ordered[i];
            int j = i - 1;
            while (j >= 0 && Before(x, Ordered[j]))
            {
                Ordered[j + 1] = Ordered[j];
                j--;
            }
            Ordered[j + 1] = x;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;

    // ---------- the pointer ----------

    /// <summary>Applies the layouts that wait for a change now, as the frame does before the pointer is handled.</summary>
    public static void ForceUpdateLayouts() => LayoutRebuilder.RebuildAll();

    internal static void AddScrollView(ScrollView view)
    {
        if (!_hooked)
        {
            EngineLoop.AddLateSystem(ProcessStep);
            _hooked = true;
        }
        if (!ScrollViews.Contains(view)) ScrollViews.Add(view);
    }

    internal static void RemoveScrollView(ScrollView view) => ScrollViews.Remove(view);

    /// <summary>Something moved under a resting pointer (a scrolled list): the hover is looked at again this frame.</summary>
    internal static void HoverMayHaveChanged() => _hoverDirty = true;

    internal static void Process()
    {
        LayoutRebuilder.RebuildAll();
        float dt = Time.UnscaledDelta;
        for (int i = 0; i < ScrollViews.Count; i++)
        {
            var view = ScrollViews[i];
            try
            {
                view.Step(dt);
            }
            catch (Exception e) when (World.CatchExceptions)
            {
                Log.Exception(e, "scroll view");
            }
        }
        if (Input.MouseScroll != 0f && Canvases.Count > 0) Wheel(Input.MouseScroll);
        FollowHover();
        Presses();
    }

    private static void Presses()
    {
        if (Input.TouchCount == 0)
        {
            if (_pressed) Release(Pointer.Position, cancelled: true);
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (_pressed) Release(Pointer.Position, cancelled: true);
                Press(touch);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_pressed) Move(touch.Position);
                break;
            case TouchPhase.Ended:
                if (_pressed) Release(touch.Position, cancelled: false);
                break;
            case TouchPhase.Cancelled:
                if (_pressed) Release(touch.Position, cancelled: true);
                break;
        }
    }

    private static void Press(Touch touch)
    {
        if (Canvases.Count == 0) return;
        var hit = HitTest(touch.Position);
        Pointer.Clear();
        Pointer.PointerId = touch.FingerId;
        Pointer.Position = Pointer.PressPosition = touch.Position;
        Pointer.PressHit = hit;
        _pressed = true;
        if (hit == null)
        {
            _dragTarget = null;
            return;
        }
        var target = FindReceiver(hit.Owner, ReceiverKind.Press);
        if (target != null && !CanvasGroup.IsInteractable(target)) target = null;
        Pointer.PressTarget = target;
        _dragTarget = FindReceiver(hit.Owner, ReceiverKind.Drag);
        if (_dragTarget != null && !CanvasGroup.IsInteractable(_dragTarget)) _dragTarget = null;
        if (target != null) Deliver(target, ReceiverKind.Press);
    }

    private static void Move(Vector2 position)
    {
        Pointer.Delta = position - Pointer.Position;
        Pointer.Position = position;
        if (!Pointer.IsDragging && SceneObject.IsAlive(_dragTarget)
            && Vector2.Distance(position, Pointer.PressPosition) >= DragThreshold)
        {
            Pointer.IsDragging = true;
            Deliver(_dragTarget, ReceiverKind.DragStart);
        }
        else if (Pointer.IsDragging && Pointer.Delta != Vector2.Zero && SceneObject.IsAlive(_dragTarget))
            Deliver(_dragTarget, ReceiverKind.Drag);
    }

    private static void Release(Vector2 position, bool cancelled)
    {
        Pointer.Delta = position - Pointer.Position;
        Pointer.Position = position;
        var target = Pointer.PressTarget;
        if (SceneObject.IsAlive(target))
        {
            Deliver(target, ReceiverKind.Release);
            if (!cancelled && !Pointer.IsDragging && SceneObject.IsAlive(target) && IsOver(target, position))
                Deliver(target, ReceiverKind.Click);
        }
        if (Pointer.IsDragging && SceneObject.IsAlive(_dragTarget)) Deliver(_dragTarget, ReceiverKind.DragEnd);
        _pressed = false;
        _dragTarget = null;
        Pointer.Clear();
    }

    private static bool IsOver(SceneObject target, Vector2 position)
    {
        var hit = HitTest(position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.Owner == target) return true;
        return false;
    }

    private static float _wheel;

    private static void Wheel(float amount)
    {
        var hit = HitTest(Input.MousePosition);
        if (hit == null) return;
        var target = FindReceiver(hit.Owner, ReceiverKind.Scroll);
        if (target == null || !CanvasGroup.IsInteractable(target)) return;
        _wheel = amount;
        Deliver(target, ReceiverKind.Scroll);
    }

    // ---------- the hover ----------

    /// <summary>Where the pointer hovers: touch 0 while it is down, else the mouse when it acts as the touch; none otherwise.</summary>
    private static bool HoverPosition(out Vector2 position)
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            position = t.Position;
            return Input.MouseAsTouch || t.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled);
        }
        position = Input.MousePosition;
        return Input.MouseAsTouch;
    }

    private static void FollowHover()
    {
        bool valid = HoverPosition(out var position) && Canvases.Count > 0;
        // Looked at again only when the pointer, the press, the layouts or a scrolled list changed: a resting pointer costs no hit test.
        bool pressed = Input.TouchCount > 0;
        if (valid == _hoverValid && position == _hoverPosition && pressed == _hoverPressed && !_hoverDirty
            && _hoverLayoutVersion == Layouts.Version && AllHoveredLive())
            return;
        _hoverValid = valid;
        _hoverPosition = position;
        _hoverPressed = pressed;
        _hoverDirty = false;
        _hoverLayoutVersion = Layouts.Version;

        HoverScratch.Clear();
        var hit = valid ? HitTest(position) : null;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (HasHoverReceiver(t.Owner)) HoverScratch.Add(t.Owner);

        // The receivers read where the pointer is now; the press goes on from where it was last handled.
        var saved = Pointer.Position;
        Pointer.Position = position;
        // Left first, deepest first; then entered, outermost first.
        for (int i = 0; i < Hovered.Count; i++)
        {
            var obj = Hovered[i];
            if (HoverScratch.Contains(obj) || !SceneObject.IsAlive(obj)) continue;
            Deliver(obj, ReceiverKind.Exit);
        }
        for (int i = HoverScratch.Count - 1; i >= 0; i--)
        {
            var obj = HoverScratch[i];
            if (Hovered.Contains(obj) || !SceneObject.IsAlive(obj)) continue;
            Deliver(obj, ReceiverKind.Enter);
        }
        Hovered.Clear();
        Hovered.AddRange(HoverScratch);
        HoverScratch.Clear();
        Pointer.Position = saved;
    }

    private static bool AllHoveredLive()
    {
        for (int i = 0; i < Hovered.Count; i++)
            if (!SceneObject.IsAlive(Hovered[i]) || !Hovered[i].ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>The objects the pointer is over that hear enter and exit, deepest first. The list is reused; do not keep it.</summary>
    public static IReadOnlyList<SceneObject> HoveredObjects => Hovered;

    private static bool HasHoverReceiver(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && comps[i] is IPointerEnterReceiver or IPointerExitReceiver) return true;
        return false;
    }

    private enum ReceiverKind { Press, Release, Click, DragStart, Drag, DragEnd, Scroll, Enter, Exit }

    /// <summary>The nearest object at or above <paramref name="from"/> with a receiver of the kind (press: any of press, release, click).</summary>
    private static SceneObject? FindReceiver(SceneObject from, ReceiverKind kind)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                bool match = kind switch
                {
                    ReceiverKind.Drag => c is IDragReceiver,
                    ReceiverKind.Scroll => c is IScrollReceiver,
                    ReceiverKind.Enter or ReceiverKind.Exit => c is IPointerEnterReceiver or IPointerExitReceiver,
                    _ => c is IPressReceiver or IReleaseReceiver or IClickReceiver,
                };
                if (match) return t.Owner;
            }
        }
        return null;
    }

    private static void Deliver(SceneObject target, ReceiverKind kind)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                Call(c, kind);
            }
            catch (Exception e) when (World.CatchExceptions)
            {
                Log.Exception(e, "pointer handler");
            }
            if (target.IsDestroyed) return;
        }
    }

    private static void Call(Component c, ReceiverKind kind)
    {
        switch (kind)
        {
            case ReceiverKind.Press when c is IPressReceiver p: p.OnPointerPress(Pointer); break;
            case ReceiverKind.Release when c is IReleaseReceiver r: r.OnPointerRelease(Pointer); break;
            case ReceiverKind.Click when c is IClickReceiver k: k.OnPointerClick(Pointer); break;
            case ReceiverKind.DragStart when c is IDragReceiver d: d.OnDragStart(Pointer); break;
            case ReceiverKind.Drag when c is IDragReceiver d: d.OnDrag(Pointer); break;
            case ReceiverKind.DragEnd when c is IDragReceiver d: d.OnDragEnd(Pointer); break;
            case ReceiverKind.Scroll when c is IScrollReceiver s: s.OnScroll(_wheel); break;
            case ReceiverKind.Enter when c is IPointerEnterReceiver e: e.OnPointerEnter(Pointer); break;
            case ReceiverKind.Exit when c is IPointerExitReceiver x: x.OnPointerExit(Pointer); break;
        }
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Ordered.Clear();
        Scratch.Clear();
        Pointer.Clear();
        _pressed = false;
        _dragTarget = null;
        ScrollViews.Clear();
        Hovered.Clear();
        HoverScratch.Clear();
        _hoverValid = _hoverDirty = _hoverPressed = false;
        _hoverPosition = Vector2.Zero;
        _hoverLayoutVersion = -1;
        _wheel = 0f;
        DragThreshold = 10f;
        TextMetrics.Reset();
        TextSprites.Reset();
        Sprites.Reset();
        Layouts.Clear();
    }
}
