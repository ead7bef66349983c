using Engine;
using Game.Data;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The icon of a skin picture that is loaded on demand: it asks for its picture with <see cref="SetLoadableSprite"/>
/// and shows a spinner until the loadable-sprites controller hands the picture in.
/// </summary>
public sealed class SkinShopLoadableSpriteView : Component
{
    internal Image? _activeImage;
    internal Image? _dimmedImage;
    internal SceneObject? _spinner;

    public Signal<SkinShopLoadableSpriteData> LoadableSpriteSet { get; } = new();

    public bool IsSpinnerActive => _spinner != null && _spinner.ActiveSelf;

    /// <summary>The sprite last put into the images.</summary>
    public string? Sprite => _activeImage?.Sprite ?? _dimmedImage?.Sprite;

    public void SetLoadableSprite(ILoadableSprite loadableSprite) => LoadableSpriteSet.Invoke(new SkinShopLoadableSpriteData(loadableSprite, this));

    /// <summary>Puts the loaded picture into both images (the owned and the dimmed look).</summary>
    public void SetSprite(string sprite)
    {
        if (_activeImage != null) _activeImage.Sprite = sprite;
        if (_dimmedImage != null) _dimmedImage.Sprite = sprite;
    }

    public void SetSpinnerActive(bool isActive) => _spinner?.SetActive(isActive);

    protected override void OnDestroy() => LoadableSpriteSet.Clear();
}
