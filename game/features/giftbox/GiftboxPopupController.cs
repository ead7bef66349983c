using System.Collections;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.UI;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "Giftbox": a visit shows the visit's best prize, a skin, at the top and one gift box at a time. The
/// first box opens for free, every further one for a rewarded video; a box holds gems or, on the visit's winning
/// box, the skin. The visit ends (its counter advances) after the skin, after the last box, or on cancel.
/// </summary>
/// <remarks>
/// Each prize is handed over in one write of the store together with the gift box's record written as the visit
/// will end, so an end of the app after a payment neither loses it nor lets the visit pay it again: gems are paid
/// when their box has shown them; the skin becomes owned and worn when it is revealed. A settings list of chances
/// shorter than the visit's boxes shows its last chance for the boxes past its end (with a warning); a scene with
/// fewer boxes than the visit reuses its last box.
/// </remarks>
public sealed class GiftboxPopupController : BasePopupController
{
    public const string PopupId = "Giftbox";

    private readonly PlayerStateData _playerState;
    private readonly GiftboxModel _model;
    private readonly GiftboxPopupView _view;
    private readonly GiftboxSceneView _sceneView;
    private readonly GiftboxService _service;
    private readonly GiftboxSettings _settings;
    private readonly IAssetsLoader _assetsLoader;
    private readonly SkinShopModel _skinShop;
    private CtaButtonController _cta = null!;
    private string? _bestPrizeSpriteHD;
    private bool _isReady;
    private bool _isFinished;
    private bool _isChanceWarned;

    public GiftboxPopupController(PlayerStateData playerState, GiftboxModel model, GiftboxPopupView view, GiftboxSceneView sceneView, GiftboxService service,
        GiftboxSettings settings, IAssetsLoader assetsLoader, SkinShopModel skinShop) : base(view)
    {
        _playerState = playerState;
        _model = model;
        _view = view;
        _sceneView = sceneView;
        _service = service;
        _settings = settings;
        _assetsLoader = assetsLoader;
        _skinShop = skinShop;
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    /// <summary>A box waits to be opened (the call-to-action acts).</summary>
    public bool IsReady => _isReady;

    internal CtaButtonController Cta => _cta;

    protected override void OnInitialized()
    {
        _model.LoadPlayerState();
        _cta = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.Giftbox);
        _cta.Success.AddListener(OnCtaClicked);
    }

    protected override void OnPopupShown()
    {
        _model.Reset();
        _isReady = false;
        _isFinished = false;
        _bestPrizeSpriteHD = null;
        if (!_service.HasAvailableSkins())
        {
            // Nothing is left to win: the visit is not started and nothing advances.
            LogWarning("There is no skin left to win; the gift box closes.");
            _isFinished = true;
            HidePopup();
            return;
        }
        _view.Show();
        _view.SetInteractable(true);
        _sceneView.Show();
        StartCoroutine(VisitRoutine());
    }

    private IEnumerator VisitRoutine()
    {
        if (_service.GetLoadableAsset() is { } icon) yield return _assetsLoader.Load(icon);
        DispatchEvent(GameEvents.GiftboxShowed);
        // The large picture is loaded before the first box can open, so a skin revealed at once shows it.
        var skin = _service.GetBestPrizeSkinData();
        if (skin.HighLoadableSprite != null)
        {
            yield return _assetsLoader.Load(skin.HighLoadableSprite);
            if (skin.HighLoadableSprite.IsLoaded()) _bestPrizeSpriteHD = skin.HighSprite;
        }
        _view.ShowBestPrize(_service.GetBestPrize().Sprite);
        yield return BoxRoutine();
    }

    private IEnumerator BoxRoutine()
    {
        _sceneView.SetActiveGift(Math.Min(_model.Attempt, _sceneView.Count - 1));
        yield return _sceneView.PlayShowAnimation();
        _view.SetAdsAvailable(_model.Attempt > 0);
        _cta.Renew();
        _view.SetBestPrizeChance(GetChance(_model.Attempt), _model.Attempt == 0);
        _isReady = true;
    }

    /// <summary>The chance shown for a box; past the end of the settings' list, its last one.</summary>
    private int GetChance(int attempt)
    {
        int count = _settings._probabilityByAttempt?.Count ?? 0;
        if (attempt < count) return _service.GetBestPrizeChance(attempt);
        if (!_isChanceWarned)
        {
            _isChanceWarned = true;
            LogWarning($"The gift box settings give {count} chances for {_settings.AttemptsAmount} boxes; box {attempt + 1} shows the last one.");
        }
        return count == 0 ? 0 : _service.GetBestPrizeChance(count - 1);
    }

    private void OnCtaClicked()
    {
        if (!_isReady || _isFinished || !IsOpen) return;
        _isReady = false;
        StartCoroutine(OpenRoutine());
    }

    private IEnumerator OpenRoutine()
    {
        _sceneView.PlayOpenAnimation();
        DispatchEvent(GameEvents.GiftboxOpened);
        var prize = _service.GetPrize(_model.Attempt);
        if (prize.IsBestPrize) _view.HideBestPrize();
        yield return new WaitSeconds(_settings.ShowPrizeDelay);

        _view.ShowCurrentPrize(prize.IsBestPrize ? _bestPrizeSpriteHD ?? prize.Sprite : prize.Sprite, prize.ValueString);
        if (prize.IsBestPrize)
        {
            GrantSkin();
            DispatchEvent(GameEvents.Firework);
            _view.PlayBestPrizeFX();
        }
        yield return new WaitSeconds(_settings.ClaimPrizeDelay);

        if (prize.IsBestPrize) yield return new WaitSeconds(_settings.HidePrizeDelay);
        else
        {
            using (Prefs.OneWrite())
            {
                _playerState.IncreaseGemsCount(prize.Value, _view.PrizeAnchor);
                _model.SaveAsVisitFinished();
            }
            _view.HideCurrentPrize();
            yield return _sceneView.PlayHideAnimation();
            yield return new WaitSeconds(_settings.HidePrizeDelay);
        }

        _model.IncreaseAttempt();
        if (_model.IsBestPrizeClaimed || _model.Attempt >= _settings.AttemptsAmount) Finish();
        else yield return BoxRoutine();
    }

    /// <summary>The won skin becomes owned and worn, saved with the visit closed in one write.</summary>
    private void GrantSkin()
    {
        var skin = _service.GetBestPrizeSkinData();
        using (Prefs.OneWrite())
        {
            _skinShop.SetActiveSkin(skin);
            SkinShopStateController.SaveState(_skinShop);
            _model.SaveAsVisitFinished();
        }
        DispatchEvent(SkinShopEvents.SkinChanged, skin.Type);
    }

    private void OnCancelClicked()
    {
        // A box on its way open finishes first, so what it shows is paid.
        if (!_isReady || _isFinished || !IsOpen) return;
        DispatchEvent(GameEvents.ButtonClicked);
        Finish();
    }

    /// <summary>Ends the visit as the cancel does, without its click.</summary>
    public void Hide()
    {
        if (_isFinished || !IsPopupShown) return;
        Finish();
    }

    private void Finish()
    {
        _isFinished = true;
        _isReady = false;
        StopAllCoroutines();
        _model.IncreaseIteration();
        _sceneView.Hide();
        HidePopup();
    }

    /// <summary>
    /// However the popup ends, the visit ends: hidden from outside (a cleared queue) before its own end, the
    /// counter still advances, as the record of a prize already handed over says it has.
    /// </summary>
    protected override void OnPopupHidden()
    {
        _isReady = false;
        _sceneView.Hide();
        if (_isFinished) return;
        _isFinished = true;
        _model.IncreaseIteration();
    }
}
