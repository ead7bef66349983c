using Engine;
using Game.Components;
using Kavix.Extensions;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The missions button of the main screen, with a badge counting the missions waiting to be claimed.</summary>
public sealed class MissionsButtonView : HidableObject
{
    public SimpleButton? _button;
    public SceneObject? _indicator;
    public Text? _indicatorText;

    public Signal Clicked { get; } = new();

    public bool IsBadgeShown => _indicator is { ActiveSelf: true };
    public string BadgeText => _indicatorText?.Content ?? "";

    protected override void OnCreate() => _button?.Clicked.AddListener(Clicked.Invoke);

    public void SetCounter(int value)
    {
        _indicator?.SetActive(value > 0);
        if (value > 0 && _indicatorText != null) _indicatorText.Content = value.ToCachedString();
    }
}
