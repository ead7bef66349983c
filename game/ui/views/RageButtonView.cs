using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The button that opens the "Rage" popup; its click is the simple button's.</summary>
public sealed class RageButtonView : Component
{
    public SimpleButton? _button;

    public Signal Clicked { get; } = new();

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);
}
