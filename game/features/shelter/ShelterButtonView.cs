using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The shelter's button on the main screen, with the mark shown when the bank is full enough or a building can be finished.</summary>
public sealed class ShelterButtonView : Component
{
    public SimpleButton? _button;
    public SceneObject? _indicator;

    public Signal Clicked { get; } = new();

    public bool IsIndicatorShown => _indicator is { ActiveSelf: true };

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);

    public void SetIndicatorActive(bool isActive) => _indicator?.SetActive(isActive);
}
