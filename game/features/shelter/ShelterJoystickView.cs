using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The floating joystick: pressing anywhere on its area shows the background under the finger and raises
/// <see cref="StartMoving"/> and <see cref="Moving"/>; dragging raises <see cref="Moving"/>, letting go
/// <see cref="StopMoving"/>, after which the view resets (background hidden, handle centred).
/// </summary>
public sealed class ShelterJoystickView : Component, IPressReceiver, IDragReceiver, IReleaseReceiver
{
    public RectTransform? _background;
    public RectTransform? _handle;

    public Signal<Vector2> StartMoving { get; } = new();
    public Signal<Vector2> Moving { get; } = new();
    public Signal StopMoving { get; } = new();

    public Vector2 BackgroundPosition => _background?.AnchoredPosition ?? Vector2.Zero;
    public Vector2 Size => _background?.SizeDelta ?? Vector2.One;
    public Vector2 HandlePosition => _handle?.AnchoredPosition ?? Vector2.Zero;
    public bool IsBackgroundShown => _background is { Owner.ActiveSelf: true };

    protected override void OnCreate() => ResetView();

    protected override void OnDisable() => ResetView();

    public void SetBackgroundPosition(Vector2 position)
    {
        if (_background != null) _background.AnchoredPosition = position;
    }

    public void SetHandlePosition(Vector2 position)
    {
        if (_handle != null) _handle.AnchoredPosition = position;
    }

    public void ResetView()
    {
        _background?.Owner.SetActive(false);
        SetHandlePosition(Vector2.Zero);
    }

    public void OnPointerPress(PointerEvent pointer)
    {
        _background?.Owner.SetActive(true);
        StartMoving.Invoke(pointer.Position);
        Moving.Invoke(pointer.Position);
    }

    public void OnDragStart(PointerEvent pointer) => Moving.Invoke(pointer.Position);

    public void OnDrag(PointerEvent pointer) => Moving.Invoke(pointer.Position);

    public void OnDragEnd(PointerEvent pointer) { }

    public void OnPointerRelease(PointerEvent pointer)
    {
        StopMoving.Invoke();
        ResetView();
    }
}
