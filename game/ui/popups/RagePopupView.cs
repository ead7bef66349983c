using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>The long-rage offer: a call-to-action button for the video and a close button.</summary>
public sealed class RagePopupView : HidableObject
{
    public CtaButton? _ctaButton;
    public Button? _closeButton;
    public float _blackoutAlpha;

    public Signal ClosePressed { get; } = new();

    public CtaButton? CtaButton => _ctaButton;
    public Button? CloseButton => _closeButton;

    protected override void OnCreate()
    {
        if (_closeButton != null) _closeButton.Clicked += ClosePressed.Invoke;
    }
}
