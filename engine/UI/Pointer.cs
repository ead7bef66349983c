using System.Numerics;

namespace Engine;

/// <summary>What the interface pointer (touch 0, or the mouse acting as it) is doing; one shared, reused object.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels, y from the bottom.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True once the press has become a drag (it moved past the drag threshold over a drag receiver).</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The element the press hit.</summary>
    public Graphic? PressHit { get; internal set; }

    /// <summary>The object that receives the press, release and click.</summary>
    public SceneObject? PressTarget { get; internal set; }

    internal void Clear()
    {
        PointerId = 0;
        Position = PressPosition = Delta = Vector2.Zero;
        IsDragging = false;
        PressHit = null;
        PressTarget = null;
    }
}

/// <summary>Told when the pointer goes down on its object (or on an element below it without a receiver of its own).</summary>
public interface IPressReceiver
{
    void OnPointerPress(PointerEvent pointer);
}

/// <summary>Told when a press that went down on its object ends, wherever the pointer is.</summary>
public interface IReleaseReceiver
{
    void OnPointerRelease(PointerEvent pointer);
}

/// <summary>Told when a press on its object is released over it without having become a drag.</summary>
public interface IClickReceiver
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>Told when a press on its object moves past the drag threshold, at each move after that, and at the release.</summary>
public interface IDragReceiver
{
    void OnDragStart(PointerEvent pointer);
    void OnDrag(PointerEvent pointer);
    void OnDragEnd(PointerEvent pointer);
}

/// <summary>
/// Told when the pointer comes over its object or anything below it, also while a press is held elsewhere (the mouse
/// painting across cells); <see cref="PointerEvent.Position"/> is where the pointer is.
/// </summary>
public interface IPointerEnterReceiver
{
    void OnPointerEnter(PointerEvent pointer);
}

/// <summary>Told when the pointer leaves its object and everything below it, or the object stops being hit.</summary>
public interface IPointerExitReceiver
{
    void OnPointerExit(PointerEvent pointer);
}

/// <summary>Told when the mouse wheel turns over its object (the nearest receiver above the element under the mouse).</summary>
public interface IScrollReceiver
{
    /// <summary><paramref name="amount"/> is in wheel notches, positive when the wheel turns away from the user (up).</summary>
    void OnScroll(float amount);
}
