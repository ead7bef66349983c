using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The free upgrade offer: a call-to-action button for the video and a cancel button.</summary>
public sealed class FreeUpgradePopupView : HidableObject
{
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;

    public Signal CancelPressed { get; } = new();

    public CtaButton? CtaButton => _ctaButton;
    public TextButton? CancelButton => _cancelButton;

    protected override void OnCreate() => _cancelButton?.Clicked.AddListener(CancelPressed.Invoke);
}
