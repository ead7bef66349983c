using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "SkinTeasing": the teased shoes large, the button that takes them for a video and the one that declines.</summary>
public sealed class SkinTeasingPopupView : HidableObject
{
    public CtaButton? _ctaButton;
    public TextButton? _cancelButton;
    public Image? _skinImage;

    /// <summary>The largest size the picture is shown at.</summary>
    public Vector2 _skinSize = new(400f, 400f);

    public Signal CancelClicked { get; } = new();

    public CtaButton CtaButton => _ctaButton!;
    public TextButton? CancelButton => _cancelButton;
    public string? Sprite => _skinImage?.Sprite;

    protected override void OnCreate() => _cancelButton?.Clicked.AddListener(CancelClicked.Invoke);

    /// <summary>Shows the picture at its own proportions, as large as the picture area allows.</summary>
    public void SetSprite(string sprite)
    {
        if (_skinImage == null) return;
        _skinImage.Sprite = sprite;
        if (!Sprites.TryGet(sprite, out var data)) return;
        var native = new Vector2(data.Image.Width, data.Image.Height);
        _skinImage.RectTransform.SizeDelta = native * MathF.Min(_skinSize.X / native.X, _skinSize.Y / native.Y);
    }
}
