using System.Collections;
using Engine;
using Game.Core;
using Game.Models;
using Game.Services;
using Game.UI;
using Kavix.Animation;
using Kavix.Popups;
using Game.Constants;

namespace Game.Features;

/// <summary>
/// The popup "TournamentResult": the top places (the player in the last row when outside them), the player's
/// prize, and its claim, plain or multiplied by a rewarded video. A claim pays once: the view stops taking presses,
/// and the skin (top places), the gems and the tournament's move to its cooldown are written to disk in one step;
/// the popup hides after the settings' delay.
/// </summary>
public sealed class TournamentResultPopupController : BasePopupController
{
    private readonly TournamentResultPopupView _view;
    private readonly TournamentService _service;
    private readonly TournamentSettings _settings;
    private readonly PlayerStateData _playerState;
    private readonly IAssetsLoader _assetsLoader;
    private readonly TournamentModel _model;
    private readonly LocalizationService _localization;
    private CtaButtonController? _ctaButtonController;
    private bool _isClaimed;

    public TournamentResultPopupController(TournamentResultPopupView view, TournamentService service, TournamentSettings settings, PlayerStateData playerState,
        IAssetsLoader assetsLoader, TournamentModel model, LocalizationService localization) : base(view)
    {
        _localization = localization;
        _view = view;
        _service = service;
        _settings = settings;
        _playerState = playerState;
        _assetsLoader = assetsLoader;
        _model = model;
        _view.ClaimClicked.AddListener(OnClaimClicked);
    }

    protected override void OnInitialized()
    {
        _ctaButtonController = CreateController<CtaButtonController>(_view.CtaButton, RewardedVideoTrigger.GemsDoubled);
        _ctaButtonController.Success.AddListener(OnVideoSuccess);
    }

    protected override void OnPopupShown()
    {
        _isClaimed = false;
        var participants = _service.GetSortedParticipants();
        int count = Math.Min(_settings.WinnersCountToShow, Math.Min(participants.Count, _view.ItemsCount));
        var top = participants.GetRange(0, count);
        if (count > 0 && top.TrueForAll(p => !p.IsPlayer)) top[count - 1] = _model.Player;
        for (int i = 0; i < count; i++)
        {
            var p = top[i];
            var item = _view.GetItem(i);
            item.SetName(TournamentController.ShownName(p.IsPlayer, p.Name, _localization));
            item.SetStarsText(p.Stars);
            if (p.IsPlayer) item.SetColor(_settings.PlayerBackgroundColor, _settings.PlayerMarkColor);
            else item.SetColor(_settings.BotBackgroundColor, _settings.BotMarkColor);
            if (i == count - 1) item.SetIndex(p.IsPlayer ? _service.GetPlayerPlace() + 1 : _settings.WinnersCountToShow);
            if (i >= _settings.BigRewardIcons.Count) item.SetRewardText(_service.GetRewards(i), _settings.PriceFormatter);
        }
        _view.SetButtonReward(_service.GetPlayerReward(), _settings.PriceFormatter);
        _view.SetButtonRewardAds(_service.GetPlayerAdsReward(), _settings.PriceFormatter);
        _view.CtaButton.SetText(_localization.Format(WinPopupController.ClaimMultipliedTextID, _settings.AdsRewardMultiplier));
        _view.SetInteractable(true);
        _ctaButtonController?.Renew();
        StartCoroutine(ShowCoroutine());
    }

    private bool WinsSkin => _service.GetPlayerPlace() < _settings.BigRewardIcons.Count && _service.HasAvailableSkins();

    private IEnumerator ShowCoroutine()
    {
        yield return _assetsLoader.Load(_service.GetLoadableSprites());
        _view.PlayShowAnimation();
        var sprites = new List<string>();
        if (WinsSkin && _service.GetSkinSprite() is { } sprite) sprites.Add(sprite);
        _view.SetReward(sprites, _service.GetPlayerReward());
    }

    private void OnClaimClicked() => Claim(_service.GetPlayerReward(), _view.ClaimButtonPosition);

    private void OnVideoSuccess() => Claim(_service.GetPlayerAdsReward(), _view.ClaimMultipliedButtonPosition);

    private void Claim(long reward, System.Numerics.Vector3 position)
    {
        if (_isClaimed || !IsOpen || !_model.IsTournamentCompleted) return;
        _isClaimed = true;
        _view.SetInteractable(false);
        bool skin = WinsSkin;
        // The prize skin, the gems and the cooldown reach the file together: a kill after the write finds the prize
        // paid and the tournament closed, before it neither.
        using (Prefs.OneWrite())
        {
            if (skin) _service.ClaimSkin();
            _model.StopTournament(flush: false);
            _playerState.IncreaseGemsCount((int)Math.Clamp(reward, 0, int.MaxValue), position);
        }
        if (skin) DispatchEvent(SkinShopEvents.SkinChanged, _settings.SkinType);
        StartCoroutine(HideCoroutine());
    }

    private IEnumerator HideCoroutine()
    {
        yield return Tweener.DelayedCall(_settings.HideDelay, static () => { });
        HidePopup(_view.HideCoroutine());
    }
}
