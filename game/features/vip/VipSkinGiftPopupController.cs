/*
 * Shows the gift skin it is handed and, on the claim, wears and saves it. A show clears the
 * previous model, sets the preview for the skin's type and starts a coroutine that loads the model
 * or picture before enabling the claim. The claim's saved step also raises an event, on which the
 * gifts' controller stores its count and day. Hiding stops the camera and destroys the model.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Core;
using Game.Events;
using Kavix.Extensions;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "VipSkinGift": the gift kick's model or the gift shoes' picture. The claim wears the skin (it becomes
/// owned) and writes it, the count of skin gifts and the day of the skin gift in one step.
/// </summary>
public sealed class VipSkinGiftPopupController : BasePopupController<SkinData>
{
    private readonly VipSkinGiftPopupView _view;
    private readonly SkinShopModel _model;
    private readonly SkinShopSettings _settings;
    private readonly IAssetsLoader _assetsLoader;
    private SkinData? _skin;
    /// <summary>
    /// Owned here: destroyed both when the popup hides and before the next show, so two kicks never
    /// share the container.
    /// </summary>
    private SceneObject? _kick;

    public VipSkinGiftPopupController(VipSkinGiftPopupView view, SkinShopModel model, SkinShopSettings settings, IAssetsLoader assetsLoader) : base(view)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _assetsLoader = assetsLoader;
        _view.ClaimPressed.AddListener(OnClaimPressed);
    }

    public SkinData? SkinData => _skin;
    public SceneObject? Kick => _kick;

    protected override void OnPopupShown(SkinData skin)
    {
        _skin = skin;
        _kick.SafeDestroy();
        _kick = null;
        _view.SetSkinPreviewMode(skin.Type);
        StartCoroutine(ShowRoutine(skin));
    }

    private IEnumerator ShowRoutine(SkinData skin)
    {
        if (skin.Type == SkinType.Kick && skin.HighLoadablePrefab != null)
        {
            var item = _settings.GetSkinSettingsData(skin);
            yield return _assetsLoader.Load(skin.HighLoadablePrefab);
            // A failed load leaves the preview empty but still reaches the lines that enable the
            // claim, so the gift can be taken without its picture.
            if (skin.HighLoadablePrefab.IsLoaded())
            {
                _kick = Templates.Instantiate(skin.HighPrefab, _view.KickContainer);
                // The new model doesn't carry the small scene's layer by itself, so it takes the
                // container's.
                SkinSceneLayer.Apply(_kick, _view.KickContainer.Owner.Layer);
                var t = _kick.Transform;
                t.LocalScale = new Vector3(item.Scale);
                var p = t.LocalPosition;
                // Replaces the height alone; x and z stay as instantiated.
                t.LocalPosition = new Vector3(p.X, item.OffsetY, p.Z);
            }
        }
        else if (skin.Type == SkinType.Shoes && skin.HighLoadableSprite != null)
        {
            yield return _assetsLoader.Load(skin.HighLoadableSprite);
            if (skin.HighLoadableSprite.IsLoaded()) _view.SetShoesSprite(skin.HighSprite);
        }
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
    }

    private void OnClaimPressed()
    {
        if (!IsPopupShown || _skin == null) return;
        _view.SetInteractable(false);
        // Ends a show routine still waiting for its load, which would otherwise enable the claim
        // again. It comes before the hiding starts, so that isn't stopped too.
        StopAllCoroutines();
        HidePopup(_view.HideCoroutine());
        using (Prefs.OneWrite())
        {
            _model.SetActiveSkin(_skin);
            SkinShopStateController.SaveState(_model);
            // Must stay inside the scope: the listener writes the count and the day, and a kill
            // between two separate writes could give a second skin that day.
            DispatchEvent(VipEvents.SkinGiftClaimed);
        }
        DispatchEvent(SkinShopEvents.SkinChanged, _skin.Type);
        DispatchEvent(GameEvents.ButtonClicked);
    }

    protected override void OnPopupHidden()
    {
        _view.StopFilming();
        _kick.SafeDestroy();
        _kick = null;
    }
}
