using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.UI;
using Kavix.Extensions;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "Skin" that presents a skin a feature has just granted: its high-detail model turns in a small scene
/// above the popup (kicks stand still), and the player wears it at once with the call-to-action (free, or for one
/// rewarded video) or dismisses it. Either way the skin is offered in the shop from then on.
/// </summary>
/// <remarks>
/// The skin is offered as soon as the popup is shown, before its model has loaded, and the close's
/// <see cref="SkinShopEvents.SkinUnlocked"/> (on which the catalogue is saved) is raised exactly once per request,
/// however the popup ends: the call-to-action, cancel, a restart or a cleared queue that hides it, even before it
/// was shown. A won skin is therefore granted once and never lost. A model that does not load in time leaves the
/// large picture in its place.
/// </remarks>
public sealed class SkinPopupController : BasePopupController<SkinPopupData>
{
    public const string PopupId = "Skin";

    private readonly SkinPopupView _view;
    private readonly Game.Services.LocalizationService _localization;
    private readonly SkinPopupSceneView _sceneView;
    private readonly SkinShopModel _model;
    private readonly SkinShopSettings _settings;
    private readonly IAssetsLoader _assetsLoader;
    private SkinPopupData? _skinPopupData;
    private SceneObject? _skin;
    private CtaButtonController _cta = null!;
    private bool _isSettled = true;

    public SkinPopupController(SkinPopupView view, SkinPopupSceneView sceneView, SkinShopModel model, SkinShopSettings settings,
        IAssetsLoader assetsLoader, Game.Services.LocalizationService localization) : base(view)
    {
        _localization = localization;
        _view = view;
        _sceneView = sceneView;
        _model = model;
        _settings = settings;
        _assetsLoader = assetsLoader;
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    /// <summary>The model shown in the scene, or none.</summary>
    public SceneObject? Skin => _skin;

    internal CtaButtonController Cta => _cta;

    protected override void OnInitialized()
    {
        _cta = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.FreeSkin);
        _cta.Success.AddListener(OnCtaClicked);
    }

    public override void Request(object? data)
    {
        base.Request(data);
        if (State == PopupState.Requested && data is SkinPopupData skin && Names(skin))
        {
            _skinPopupData = skin;
            _isSettled = false;
        }
    }

    protected override void OnPopupShown(SkinPopupData skinPopupData)
    {
        if (!Names(skinPopupData))
        {
            // A request for a skin the catalogue lacks (a content or debug-key error) shows nothing and closes.
            LogError($"There is no skin of type \"{skinPopupData.Type}:{skinPopupData.Rarity}\" with index {skinPopupData.Index}; the popup closes.");
            _skinPopupData = null;
            _isSettled = true;
            HidePopup();
            return;
        }
        _skinPopupData = skinPopupData;
        _isSettled = false;
        _cta.Renew();
        Offer(skinPopupData);
        StartCoroutine(ShowRoutine(skinPopupData));
    }

    private IEnumerator ShowRoutine(SkinPopupData data)
    {
        var skin = _model.GetSkinData(data.Type, data.Rarity, data.Index);
        var item = _settings.GetBundleData(data.Type, data.Rarity)!.Items[data.Index];
        _view.SetName(skin.LocalizedName(_localization));
        _view.SetSprite(null);
        if (skin.HighLoadableSprite != null)
        {
            yield return _assetsLoader.Load(skin.HighLoadableSprite);
            if (skin.HighLoadableSprite.IsLoaded()) _view.SetSprite(skin.HighSprite);
        }
        if (skin.HighLoadablePrefab != null)
        {
            yield return _assetsLoader.Load(skin.HighLoadablePrefab);
            _skin.SafeDestroy();
            _skin = null;
            _view.SetModelShown(false);
            if (skin.HighLoadablePrefab.IsLoaded())
            {
                _skin = Templates.Instantiate(skin.HighPrefab, _sceneView.Container);
                SkinSceneLayer.Apply(_skin, _sceneView.Owner.Layer);
                _view.SetModelShown(true);
                var t = _skin.Transform;
                t.LocalScale = new System.Numerics.Vector3(item.Scale);
                var p = t.LocalPosition;
                t.LocalPosition = new System.Numerics.Vector3(p.X, item.OffsetY, p.Z);
                if (item.RotationX != 0f)
                {
                    var e = t.LocalEulerAngles;
                    t.LocalEulerAngles = new System.Numerics.Vector3(item.RotationX, e.Y, e.Z);
                }
            }
        }
        _sceneView.SetRotationEnabled(data.Type != SkinType.Kick);
        _view.SetAdsAvailable(!data.IsFree);
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
        _sceneView.Show();
        DispatchEvent(GameEvents.Flash);
        DispatchEvent(SkinShopEvents.SkinPopupShowed);
    }

    private bool Names(SkinPopupData data) =>
        _model.HasBundle(data.Type, data.Rarity) && (uint)data.Index < (uint)_model.GetSkinsCount(data.Type, data.Rarity);

    /// <summary>A skin not owned becomes offered in the shop; an owned one keeps its state.</summary>
    private void Offer(SkinPopupData data)
    {
        var skin = _model.GetSkinData(data.Type, data.Rarity, data.Index);
        if (!skin.IsBought) skin.State = SkinState.Unlocked;
    }

    private void OnCtaClicked()
    {
        if (!IsPopupShown || _skinPopupData == null) return;
        ActivateSkin();
        Hide();
    }

    public void ActivateSkin()
    {
        var data = _skinPopupData!;
        _model.SetActiveSkin(data.Type, data.Rarity, data.Index);
        DispatchEvent(SkinShopEvents.SkinChanged, data.Type);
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
        HidePopup();
    }

    /// <summary>However the popup ends: the scene goes, and the skin is settled once (offered, saved, announced).</summary>
    protected override void OnPopupHidden()
    {
        _sceneView.Hide();
        _skin.SafeDestroy();
        _skin = null;
        if (_isSettled || _skinPopupData == null) return;
        _isSettled = true;
        Offer(_skinPopupData);
        DispatchEvent(SkinShopEvents.SkinUnlocked);
        DispatchEvent(GameEvents.Flash);
    }
}
