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
        _skinData = skinData;
        _cta.Renew();
        StartCoroutine(ShowRoutine(skinData));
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
