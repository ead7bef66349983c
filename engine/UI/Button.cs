namespace Engine;

/// <summary>
/// A pressable element: raises <see cref="Pressed"/> when the pointer goes down on it, <see cref="Released"/> when
/// that press ends, and <see cref="Clicked"/> when it is released over the button without dragging. It does nothing
/// while not interactable (its own flag, or a canvas group above it).
/// </summary>
public sealed class Button : Component, IPressReceiver, IReleaseReceiver, IClickReceiver
{
    public bool Interactable { get; set; } = true;

    /// <summary>Its own flag, live, and no non-interactable canvas group above it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Owner);

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed { get; private set; }

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    void IPressReceiver.OnPointerPress(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        Pressed?.Invoke();
    }

    void IReleaseReceiver.OnPointerRelease(PointerEvent pointer)
    {
        if (!IsPressed) return;
        IsPressed = false;
        Released?.Invoke();
    }

    void IClickReceiver.OnPointerClick(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        Clicked?.Invoke();
    }

    protected override void OnDisable() => IsPressed = false;

    protected override void OnDestroy()
    {
        Pressed = null;
        Released = null;
        Clicked = null;
    }
}
