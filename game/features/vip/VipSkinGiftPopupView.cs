using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.Features;

/// <summary>The popup "VipSkinGift": the filmed kick or the shoes' picture, and the claim button that wears the gift.</summary>
public sealed class VipSkinGiftPopupView : HidableObject
{
    public TextButton? _claimButton;
    public SceneObject? _kickPreview;
    public Transform? _kickContainer;
    public Image? _shoesPreview;
    public Camera? _kickCamera;

    public Signal ClaimPressed { get; } = new();

    public TextButton? ClaimButton => _claimButton;
    public Transform KickContainer => _kickContainer ?? Transform;
    public bool IsKickShown => _kickPreview != null && _kickPreview.ActiveSelf;
    public bool IsShoesShown => _shoesPreview != null && _shoesPreview.Owner.ActiveSelf;
    public string? ShoesSprite => _shoesPreview?.Sprite;

    protected override void OnCreate() => _claimButton?.Clicked.AddListener(OnClaim);

    private void OnClaim()
    {
        if (IsInteractable) ClaimPressed.Invoke();
    }

    /// <summary>Shows the kick's film only for a kick (its camera runs only then), the shoes' picture only for shoes.</summary>
    public void SetSkinPreviewMode(SkinType type)
    {
        _kickPreview?.SetActive(type == SkinType.Kick);
        if (_kickCamera != null) _kickCamera.Enabled = type == SkinType.Kick;
        _shoesPreview?.Owner.SetActive(type == SkinType.Shoes);
    }

    public void SetShoesSprite(string? sprite)
    {
        if (_shoesPreview != null) _shoesPreview.Sprite = sprite;
    }

    /// <summary>The film's camera rests while the popup is away.</summary>
    public void StopFilming()
    {
        if (_kickCamera != null) _kickCamera.Enabled = false;
    }

    protected override void OnDestroy() => ClaimPressed.Clear();
}
