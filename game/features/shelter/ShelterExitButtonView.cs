/*
 * Forwards the button's clicks to its own signal, so listeners can subscribe without the button
 * being assigned.
 */
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The button that leaves the shelter.</summary>
public sealed class ShelterExitButtonView : HidableObject
{
    public SimpleButton? _button;

    public Signal Clicked { get; } = new();

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);
}
