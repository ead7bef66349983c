using Engine;
using Kavix.Signals;

namespace Game.Components;

/// <summary>A tap area (the HUD's screen-wide one): <see cref="Pressed"/> on pointer down.</summary>
public class ScreenButton : Component, IPressReceiver
{
    public Signal Pressed { get; } = new();

    public void OnPointerPress(PointerEvent pointer) => Pressed.Invoke();
}
