using Engine;
using Game.Data;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The icon of a shop tile, whose picture is loaded on demand: it asks for its picture with
/// <see cref="SetLoadableSprite"/> and shows a spinner until the loadable-sprites controller hands the picture in.
/// An offered skin shows the dimmed image, an owned one the full image, a locked one neither.
/// </summary>
public sealed class SkinShopLoadableSpriteView : Component
{
    internal Image? _activeImage;
    internal Image? _dimmedImage;
    internal SceneObject? _spinner;
    internal SkinState _state = SkinState.Bought;

    public Signal<SkinShopLoadableSpriteData> LoadableSpriteSet { get; } = new();

    public bool IsSpinnerActive => _spinner != null && _spinner.ActiveSelf;

    /// <summary>The sprite last put into the images.</summary>
    public string? Sprite => _activeImage?.Sprite ?? _dimmedImage?.Sprite;

    public bool IsActiveImageShown => _activeImage != null && _activeImage.Owner.ActiveSelf;
    public bool IsDimmedImageShown => _dimmedImage != null && _dimmedImage.Owner.ActiveSelf;

    public void SetLoadableSprite(ILoadableSprite loadableSprite) => LoadableSpriteSet.Invoke(new SkinShopLoadableSpriteData(loadableSprite, this));

    public void SetState(SkinState state) => _state = state;

    /// <summary>Puts the loaded picture into both images and shows the one the state asks for.</summary>
    public void SetSprite(string sprite)
    {
        if (_activeImage != null) _activeImage.Sprite = sprite;
        if (_dimmedImage != null) _dimmedImage.Sprite = sprite;
        SetIcon();
    }

    /// <summary>The dimmed image only for an offered skin, the full image only for an owned one, neither for a locked one.</summary>
    public void SetIcon()
    {
        _dimmedImage?.Owner.SetActive(_state == SkinState.Unlocked);
        _activeImage?.Owner.SetActive(_state is SkinState.Bought or SkinState.Equipped);
    }

    public void SetSpinnerActive(bool isActive) => _spinner?.SetActive(isActive);

    protected override void OnDestroy() => LoadableSpriteSet.Clear();
}
