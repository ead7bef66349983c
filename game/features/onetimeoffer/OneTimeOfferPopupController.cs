using System.Collections;
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.UI;
using Kavix.Extensions;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "OneTimeOffer": the offered Kick skin's model stands in a small scene above the popup; one rewarded
/// video equips it at once (it becomes owned), the cancel button declines it. A failed video leaves the popup open.
/// The skin is looked at again when the popup reaches the screen: it waits in the queue behind other popups, and one
/// of them (a gift) may have given the player that very skin meanwhile, so the offer then moves on to the nearest
/// kick the player does not own, or, with every kick owned, closes without showing.
/// </summary>
public sealed class OneTimeOfferPopupController : BasePopupController<SkinData>
{
    private readonly OneTimeOfferPopupView _view;
    private readonly OneTimeOfferPopupSceneView _sceneView;
    private readonly SkinShopModel _model;
    private readonly SkinShopSettings _settings;
    private readonly IAssetsLoader _assetsLoader;
    private SkinData? _skinData;
    private SceneObject? _skin;
    private CtaButtonController _cta = null!;

    public OneTimeOfferPopupController(OneTimeOfferPopupView view, OneTimeOfferPopupSceneView sceneView, SkinShopModel model, SkinShopSettings settings,
        IAssetsLoader assetsLoader) : base(view)
    {
        _view = view;
        _sceneView = sceneView;
        _model = model;
        _settings = settings;
        _assetsLoader = assetsLoader;
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    /// <summary>The model shown in the scene, or none.</summary>
    public SceneObject? Skin => _skin;

    /// <summary>The skin on offer.</summary>
    public SkinData? SkinData => _skinData;

    internal CtaButtonController Cta => _cta;

    protected override void OnInitialized()
    {
        _cta = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.OneTimeOffer);
        _cta.Success.AddListener(OnCtaSuccess);
    }

    protected override void OnPopupShown(SkinData skinData)
    {
        var notOwned = NotOwned(skinData);
        if (notOwned == null)
        {
            // Closed in the next frame, so its show is announced before its hide.
            StartCoroutine(CloseUnshown());
            return;
        }
        skinData = notOwned;
        _skinData = skinData;
        _cta.Renew();
        StartCoroutine(ShowRoutine(skinData));
    }

    private IEnumerator CloseUnshown()
    {
        yield return null;
        HidePopup();
    }

    /// <summary>The offered skin while the player does not own it, else the nearest not-owned one of its type at or before its place; none when every one is owned.</summary>
    private SkinData? NotOwned(SkinData offered)
    {
        if (!offered.IsBought) return offered;
        if (!_model.HasNotOwnedSkins(offered.Type)) return null;
        int position = 0;
        foreach (var skin in _model.GetSkinsData(offered.Type))
        {
            if (skin == offered) break;
            position++;
        }
        return _model.GetNotOwnedSkinData(offered.Type, position);
    }

    private IEnumerator ShowRoutine(SkinData skin)
    {
        var item = _settings.GetSkinSettingsData(skin);
        if (skin.HighLoadablePrefab != null)
        {
            yield return _assetsLoader.Load(skin.HighLoadablePrefab);
            _skin.SafeDestroy();
            _skin = null;
            if (skin.HighLoadablePrefab.IsLoaded())
            {
                _skin = Templates.Instantiate(skin.HighPrefab, _sceneView.Container);
                SkinSceneLayer.Apply(_skin, _sceneView.Owner.Layer);
                var t = _skin.Transform;
                t.LocalScale = new Vector3(item.Scale);
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X, item.OffsetY, p.Z);
            }
        }
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
        _sceneView.Show();
    }

    private void OnCtaSuccess()
    {
        if (!IsPopupShown || _skinData == null) return;
        _model.SetActiveSkin(_skinData);
        DispatchEvent(SkinShopEvents.SkinChanged, _skinData.Type);
        DispatchEvent(OneTimeOfferEvents.OfferAccepted);
        Hide();
    }

    private void OnCancelClicked()
    {
        if (!IsPopupShown) return;
        Hide();
        DispatchEvent(GameEvents.ButtonClicked);
    }

    private void Hide()
    {
        StopAllCoroutines();
        HidePopup(_view.HideCoroutine());
    }

    /// <summary>However the popup ends, the scene goes dark and the preview goes.</summary>
    protected override void OnPopupHidden()
    {
        _sceneView.Hide();
        _skin.SafeDestroy();
        _skin = null;
    }
}
