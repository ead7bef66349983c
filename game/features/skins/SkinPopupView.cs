using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The popup "Skin": the skin's name, the area its turning model is shown in (its large picture stands there until
/// the model is loaded), the call-to-action that wears it (free or for a video) and the button that dismisses it.
/// </summary>
public sealed class SkinPopupView : HidableObject
{
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;
    public Text? _nameText;
    public Image? _skinImage;
    public TextureImage? _skinTexture;

    public Signal CancelClicked { get; } = new();

    public CtaButton CtaButton => _ctaButton!;
    public TextButton? CancelButton => _cancelButton;
    public string NameText => _nameText?.Content ?? "";
    public string? SkinSprite => _skinImage?.Sprite;

    /// <summary>Shows or hides the call-to-action's video mark; the cancel button raises <see cref="CancelClicked"/> (wired once).</summary>
    public void SetAdsAvailable(bool value)
    {
        _ctaButton?.SetAdsEnabled(value);
        _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);
    }

    public void SetName(string name)
    {
        if (_nameText != null) _nameText.Content = name;
    }

    /// <summary>Shows the filmed model in place of the picture (or the picture again).</summary>
    public void SetModelShown(bool value)
    {
        _skinTexture?.Owner.SetActive(value);
        if (value) _skinImage?.Owner.SetActive(false);
    }

    public bool IsModelShown => _skinTexture != null && _skinTexture.Owner.ActiveSelf;

    public void SetSprite(string? sprite)
    {
        if (_skinImage == null) return;
        _skinImage.Sprite = sprite;
        _skinImage.Owner.SetActive(sprite != null);
    }

    protected override void OnDestroy() => CancelClicked.Clear();
}
