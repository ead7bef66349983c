using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>A fading HUD element holding a toolkit button; the button's click is raised as <see cref="Clicked"/>.</summary>
public abstract class HudButtonView : LegacyHidableObject
{
    public Button? _button;

    public Signal Clicked { get; } = new();

    protected override void OnCreate()
    {
        if (_button != null) _button.Clicked += Clicked.Invoke;
    }
}
