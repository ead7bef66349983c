using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The shop's earn-gems button: it raises <see cref="Showed"/> each time it becomes active and <see cref="ButtonClicked"/> on a press.</summary>
public sealed class EarnGemsButtonView : Component
{
    public CtaRewardsButton? _button;

    public Signal ButtonClicked { get; } = new();
    public Signal Showed { get; } = new();

    public CtaRewardsButton Button => _button!;

    /// <summary>The button's world position, where the gem burst starts.</summary>
    public Vector3 GemsAnchor => _button?.Position ?? Vector3.Zero;

    protected override void OnCreate() => _button?.Clicked.AddListener(ButtonClicked.Invoke);

    protected override void OnEnable() => Showed.Invoke();

    public void SetRewards(string rewards) => _button?.SetRewards(rewards);

    public void SetEnabled(bool value)
    {
        if (_button != null) _button.IsEnabled = value;
    }

    protected override void OnDestroy()
    {
        ButtonClicked.Clear();
        Showed.Clear();
    }
}
