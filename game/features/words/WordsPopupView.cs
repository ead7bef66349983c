/*
 * Turns the popup's state into changes on the scene objects assigned to its fields, and turns
 * button presses into two signals. WordsPopupController listens to both signals and pushes the
 * letters, prize, timer and progress through the setters each time its show coroutine runs. The
 * view decides nothing about the word itself. Most setters skip a part whose field is null, so a
 * missing part stays blank without stopping the rest.
 */
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Formatters;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The popup "Words": the word's letters (collected ones lit), a progress bar, the countdown or the claim button,
/// the hint to collect letters, and the prize (a skin picture or gems). The close button and a press beside the
/// panel raise <see cref="CloseClicked"/> while the view is interactable; the claim button raises <see cref="ClaimClicked"/>.
/// </summary>
public sealed class WordsPopupView : HidableObject
{
    public SceneObject? _collectLettersLabel;
    public SimpleButton? _claimButton;
    public SimpleButton? _closeButton;
    public Button? _screenButton;
    public CountDownTimer? _timer;
    public List<WordsUiLetterView> _letterViews = new();
    public Image? _progressBar;
    public Image? _prizeSkinImage;
    public SceneObject? _prizeGemsObject;
    public Text? _prizeGemsText;

    public Signal CloseClicked { get; } = new();
    public Signal ClaimClicked { get; } = new();

    public Vector3 ClaimButtonPosition => _claimButton?.Transform.Position ?? Vector3.Zero;

    public IReadOnlyList<WordsUiLetterView> LetterViews => _letterViews;
    public float Progress => _progressBar?.FillAmount ?? 0f;
    public bool IsClaimShown => _claimButton is { Owner.ActiveSelf: true };
    public bool IsHintShown => _collectLettersLabel is { ActiveSelf: true };
    public bool IsTimerShown => _timer is { Owner.ActiveSelf: true };
    public string PrizeGemsText => _prizeGemsText?.Content ?? "";
    public SimpleButton? ClaimButton => _claimButton;
    public SimpleButton? CloseButton => _closeButton;

    protected override void OnCreate()
    {
        _closeButton?.Clicked.AddListener(OnClose);
        if (_screenButton != null) _screenButton.Clicked += OnClose;
        // Forwarded without an interactable check; the controller's own test of open, completed
        // and not yet taken is what stops a second payment.
        _claimButton?.Clicked.AddListener(ClaimClicked.Invoke);
    }

    private void OnClose()
    {
        // The controller makes the view non-interactable on a claim, so a close press during the
        // hide delay raises nothing.
        if (IsInteractable) CloseClicked.Invoke();
    }

    public void SetWord(string word) => WordsLetterSlots.SetWord(_letterViews, word);

    public void SetLetterActive(int index, bool isActive) => WordsLetterSlots.SetLetterActive(_letterViews, index, isActive);

    public void SetProgress(float value)
    {
        // The clamp is needed because GetProgress goes below zero: 1 letter of 5 gives (2 − 3) /
        // 10 = −0.1, drawn as 0.
        if (_progressBar != null) _progressBar.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public void SetPrizeStateActive(bool isActive)
    {
        // Hint and claim button occupy the same place, so one always replaces the other; a word
        // whose prize was taken shows the hint again.
        _collectLettersLabel?.SetActive(!isActive);
        _claimButton?.Owner.SetActive(isActive);
    }

    public void SetTimer(int seconds) => _timer?.SetTime(seconds);

    public void SetTimerActive(bool isActive) => _timer?.Owner.SetActive(isActive);

    public void SetPrizeMode(WordsPrizeMode mode)
    {
        _prizeGemsObject?.SetActive(mode == WordsPrizeMode.Gems);
        _prizeSkinImage?.Owner.SetActive(mode == WordsPrizeMode.Skin);
    }

    public void SetBestPrizeGems(long rewards, LongFormatter formatter)
    {
        if (_prizeGemsText != null) _prizeGemsText.Content = formatter.Format(rewards);
    }

    public void SetBestPrizeSprite(string? sprite)
    {
        if (_prizeSkinImage != null) _prizeSkinImage.Sprite = sprite;
    }
}
