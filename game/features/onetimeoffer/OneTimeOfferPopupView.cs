using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "OneTimeOffer": the call-to-action that takes the skin for one video and the button that declines it.</summary>
public sealed class OneTimeOfferPopupView : HidableObject
{
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;

    public Signal CancelClicked { get; } = new();

    public CtaButton CtaButton => _ctaButton!;
    public TextButton? CancelButton => _cancelButton;

    protected override void OnCreate() => _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);

    /// <summary>The popup names no skin; the model speaks for itself.</summary>
    public void UpdateSkinName(string name) { }

    protected override void OnDestroy() => CancelClicked.Clear();
}
