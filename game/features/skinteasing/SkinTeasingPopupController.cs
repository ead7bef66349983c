/*
 * Offers one teased skin in exchange for a rewarded video. Each showing stores its data, renews
 * the video button and starts a coroutine that tries to load the picture before it enables the
 * view. A successful video makes the skin active in the shop model, announces the change and
 * closes, while cancelling goes straight to the same closing step.
 */
using System.Collections;
using Game.Constants;
using Game.Core;
using Game.UI;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "SkinTeasing" after a won level whose teased shoes were collected: it shows the pair large and wears
/// it for good after a rewarded video; declining leaves the pair as it was. A failed video leaves the popup open.
/// </summary>
public sealed class SkinTeasingPopupController : BasePopupController<SkinTeasingPopupData>
{
    private readonly SkinTeasingPopupView _view;
    private readonly SkinShopModel _model;
    private readonly IAssetsLoader _assetsLoader;
    private SkinTeasingPopupData? _skinTeasingPopupData;
    private CtaButtonController _cta = null!;

    public SkinTeasingPopupController(SkinTeasingPopupView view, SkinShopModel model, IAssetsLoader assetsLoader) : base(view)
    {
        _view = view;
        _model = model;
        _assetsLoader = assetsLoader;
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    internal CtaButtonController Cta => _cta;

    protected override void OnInitialized()
    {
        _cta = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.SkinTeasing);
        _cta.Success.AddListener(OnCtaSuccess);
    }

    protected override void OnPopupShown(SkinTeasingPopupData data)
    {
        _skinTeasingPopupData = data;
        _cta.Renew();
        StartCoroutine(ShowRoutine(data));
    }

    private IEnumerator ShowRoutine(SkinTeasingPopupData data)
    {
        var sprite = data.SkinData.HighLoadableSprite;
        if (sprite != null)
        {
            yield return _assetsLoader.Load(sprite);
            // A picture that did not load is skipped, but the steps below still run, so the player
            // can decline without it.
            if (sprite.IsLoaded()) _view.SetSprite(sprite.Sprite);
        }
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
    }

    private void OnCtaSuccess()
    {
        // A success that arrives while the popup is not shown, or before any data came, changes
        // nothing.
        if (!IsPopupShown || _skinTeasingPopupData == null) return;
        var skin = _skinTeasingPopupData.SkinData;
        _model.SetActiveSkin(skin.Type, skin.Rarity, skin.Index);
        DispatchEvent(SkinShopEvents.SkinChanged, skin.Type);
        Close();
    }

    private void OnCancelClicked()
    {
        if (!IsPopupShown || IsHiding) return;
        Close();
    }

    private void Close()
    {
        // Input goes off before the hide coroutine starts; ShowRoutine turns it on again at the
        // next showing.
        _view.SetInteractable(false);
        HidePopup(_view.HideCoroutine());
    }
}
