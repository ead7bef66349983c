using System.Collections;
using Game.Core;
using Game.Models;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The popup "Words": shows the word's letters, progress, countdown and prize, and pays the prize of a complete
/// word once. A skin prize is offered in the shop and handed to the popup "Skin", and this popup closes at once; a gem
/// prize is paid from the claim button and the popup closes after the settings' delay. The word's record and the
/// prize (the gem balance, or the catalogue with the skin offered) are written to disk in one step, and a second tap on the claim button (during the delay) pays nothing more. A new word
/// starting while the popup is open closes it.
/// </summary>
public sealed class WordsPopupController : BasePopupController
{
    public const string PopupId = "Words";

    private readonly WordsPopupView _view;
    private readonly WordsModel _model;
    private readonly WordsSettings _settings;
    private readonly PlayerStateData _playerState;
    private readonly IAssetsLoader _assetsLoader;
    private readonly IWordsService _service;

    public WordsPopupController(WordsPopupView view, WordsModel model, WordsSettings settings, PlayerStateData playerState,
        IAssetsLoader assetsLoader, IWordsService service) : base(view)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _playerState = playerState;
        _assetsLoader = assetsLoader;
        _service = service;
        _view.ClaimClicked.AddListener(OnClaimClicked);
        _view.CloseClicked.AddListener(OnCloseClicked);
        AddListener(WordsEvents.TimerTick, OnTimerTick);
        AddListener(WordsEvents.TimerReset, OnTimerReset);
    }

    protected override void OnPopupShown()
    {
        AddListener(WordsEvents.TimerTick, OnTimerTick);
        StartCoroutine(ShowCoroutine());
    }

    protected override void OnPopupHidden() => RemoveListener(WordsEvents.TimerTick, OnTimerTick);

    private IEnumerator ShowCoroutine()
    {
        bool hasSkins = _service.HasAvailableSkins();
        var asset = hasSkins ? _service.GetLoadableAsset() : null;
        if (asset != null) yield return _assetsLoader.Load(asset);

        int k = _model.CurrentLetterIndex;
        var word = _service.CurrentWord;
        int length = word.Length;
        for (int i = 0; i < length; i++) _view.SetLetterActive(i, i < k);
        if (hasSkins)
        {
            _view.SetBestPrizeSprite(_service.GetSkinSprite());
            _view.SetPrizeMode(WordsPrizeMode.Skin);
        }
        else
        {
            _view.SetBestPrizeGems(_service.GetRewards(), _settings.RewardsFormatter);
            _view.SetPrizeMode(WordsPrizeMode.Gems);
        }
        bool complete = _model.IsWordCompleted;
        _view.SetProgress(complete ? 1f : GetProgress(k, length));
        _view.SetWord(word);
        _view.SetTimer(_model.RemainingSeconds);
        _view.SetTimerActive(!complete);
        _view.SetPrizeStateActive(complete && !_model.IsPrizeTaken);
        _view.SetInteractable(true);
        _view.PlayShowAnimation();
    }

    /// <summary>The bar's fill for k letters of a word of the given length: (2k − 3) / (2 × length), so one letter shows an empty bar.</summary>
    public static float GetProgress(int letters, int length) => length <= 0 ? 0f : (2f * letters - 3f) / (2f * length);

    private void OnClaimClicked()
    {
        // Paid once: a claim waits for the popup's hide delay, and taps meanwhile (or on a claimed word) do nothing.
        if (!IsOpen || !_model.IsWordCompleted || _model.IsPrizeTaken) return;
        _model.IsPrizeTaken = true;
        _view.SetInteractable(false);
        if (_service.HasAvailableSkins())
        {
            // The taken prize and the skin offered in the shop go in one write.
            using (Engine.Prefs.OneWrite())
            {
                _model.Save(flush: false);
                _service.ClaimSkin();
            }
            DispatchEvent(SkinShopEvents.SkinChanged, _settings.SkinType);
            HidePopup(_view.HideCoroutine());
            return;
        }
        long rewards = _service.GetRewards();
        // The word's record waits in the store; the gem payment's save flushes both in one write.
        _model.Save(flush: false);
        _playerState.IncreaseGemsCount((int)Math.Clamp(rewards, 0, int.MaxValue), _view.ClaimButtonPosition);
        DelayedCall(_settings.HideDelay, () => HidePopup(_view.HideCoroutine()));
    }

    private void OnCloseClicked()
    {
        if (!IsOpen) return;
        HidePopup(_view.HideCoroutine());
    }

    private void OnTimerTick(int seconds)
    {
        if (!_model.IsWordCompleted) _view.SetTimer(seconds);
    }

    private void OnTimerReset()
    {
        if (IsOpen) HidePopup(_view.HideCoroutine());
    }
}
