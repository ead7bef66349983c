using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The main screen's shop button with its badge; a press hides the badge and raises <see cref="Clicked"/>.</summary>
public sealed class SkinShopButtonView : Component
{
    public SimpleButton? _button;
    public SceneObject? _indicator;

    public Signal Clicked { get; } = new();

    public SimpleButton? Button => _button;
    public bool IsIndicatorShown => _indicator != null && _indicator.ActiveSelf;

    protected override void OnCreate() => _button?.Clicked.AddListener(OnClicked);

    private void OnClicked()
    {
        _indicator?.SetActive(false);
        Clicked.Invoke();
    }

    public void SetIndicatorEnabled(bool value) => _indicator?.SetActive(value);

    protected override void OnDestroy() => Clicked.Clear();
}
