using System.Collections;
using Engine;
using Game.Core;
using Game.Events;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// Offers a not-owned Kick skin for one rewarded video at most once per cooldown: when the catalogue has loaded, at
/// every level load and on the return from the background, from the settings' level on and while the hero stands
/// idle. The iteration and the stamp advance once per offer, when the popup is queued, whatever the player chooses.
/// </summary>
public sealed class OneTimeOfferController : Controller
{
    public const string PopupId = "OneTimeOffer";

    private readonly OneTimeOfferModel _model;
    private readonly OneTimeOfferSettings _settings;
    private readonly IOneTimeOfferStateProvider _stateProvider;
    private readonly IOneTimeOfferSkinProvider _skinProvider;
    private readonly IPopupsManager _popupsManager;
    private readonly IAssetsLoader _assetsLoader;
    private bool _isShowing;
    private bool _isLoaded;

    public OneTimeOfferController(OneTimeOfferModel model, OneTimeOfferSettings settings, IOneTimeOfferStateProvider stateProvider,
        IOneTimeOfferSkinProvider skinProvider, IPopupsManager popupsManager, IAssetsLoader assetsLoader)
    {
        _model = model;
        _settings = settings;
        _stateProvider = stateProvider;
        _skinProvider = skinProvider;
        _popupsManager = popupsManager;
        _assetsLoader = assetsLoader;
        AddListener(SkinShopEvents.SkinShopLoaded, OnSkinShopLoaded);
        AddListener(LevelEvents.Loaded, TryShowPopup);
    }

    private void OnSkinShopLoaded()
    {
        _model.LoadState();
        _isLoaded = true;
        TryShowPopup();
    }

    protected override void OnApplicationResume() => TryShowPopup();

    public bool IsPopupAvailable() => !Platform.IsEditor && _stateProvider.IsPopupAvailable() && _skinProvider.HasAvailableSkins();

    /// <remarks>Nothing is offered before the catalogue and the offer's own state have loaded, so an early level load cannot offer from the fresh defaults.</remarks>
    public void TryShowPopup()
    {
        if (!_isLoaded || _isShowing || !IsPopupAvailable()) return;
        if (OneTimeOfferModel.Now - _model.CooldownTimeStamp >= _settings.CooldownSeconds) ShowPopup();
    }

    private void ShowPopup()
    {
        // Only one offer is under way at a time, so the iteration advances once per offer.
        _isShowing = true;
        StartCoroutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        int iteration = _model.Iteration;
        yield return _assetsLoader.Load(_skinProvider.GetLoadableSprite(iteration));
        _isShowing = false;
        _popupsManager.ShowPopup(PopupId, _skinProvider.GetSkinData(iteration));
        using (Prefs.OneWrite())
        {
            _model.IncreaseIteration();
            _model.UpdateCooldownTimestamp();
        }
    }
}
