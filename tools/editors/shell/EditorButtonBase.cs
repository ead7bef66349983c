using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>Raises <see cref="Pressed"/> when a pointer goes down on it and <see cref="Released"/> when the press ends.</summary>
public class EditorButtonBase : Component, IPressReceiver, IReleaseReceiver
{
    public Signal Pressed { get; } = new();
    public Signal Released { get; } = new();

    public void OnPointerPress(PointerEvent pointer) => Pressed.Invoke();

    public void OnPointerRelease(PointerEvent pointer) => Released.Invoke();
}
