/*
 * Turns taps in the missions popup into signals for the controller and draws what the controller
 * hands back. The best-prize area moves through a cycle: points are checked as claims come in, a
 * full chain brings up the claim button, and taking the prize plays the reset, after which the
 * controller sets the new prize and has it shown. Plain setters apply a state at once, for example
 * after loading, while the coroutines animate it. The view does not check whether a prize is due;
 * that rests with the caller.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Kavix.Animation.Base;
using Kavix.Formatters;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The popup "Missions": one item per slot, the best-prize area (a skin picture or gems) with its claim button,
/// and one progress point per claim of the best-prize chain. Clicks are reported only while the view is interactable.
/// </summary>
public sealed class MissionsPopupView : HidableObject
{
    public Tween? _progressFilledTween;
    public Tween? _progressResetTween;
    public Tween? _showBestPrizeTween;
    public Tween? _shakeClaimButtonTween;
    public Image? _bestPrizeSkinImage;
    public Text? _bestPrizeText;
    public SceneObject? _bestPrizeGemsObject;
    public Text? _bestPrizeGemsText;
    public Image? _handImage;
    public SimpleButton? _claimBestPrizeButton;
    public SimpleButton? _closeButton;
    public Button? _screenButton;
    public List<MissionsProgressPoint> _progressPoints = new();
    /// <summary>
    /// The position in this list is the slot number: the controller pairs item i with the model's
    /// active mission i.
    /// </summary>
    public List<MissionsItemView> _items = new();

    public Signal CloseClicked { get; } = new();
    public Signal ClaimBestPrizeClicked { get; } = new();
    public Signal<MissionsItemView> ClaimClicked { get; } = new();

    public IReadOnlyList<MissionsItemView> Items => _items;
    public IReadOnlyList<MissionsProgressPoint> ProgressPoints => _progressPoints;
    public bool IsClaimBestPrizeShown => _claimBestPrizeButton is { Owner.ActiveSelf: true };
    public bool IsBestPrizeGemsShown => _bestPrizeGemsObject is { ActiveSelf: true };
    public bool IsBestPrizeSkinShown => _bestPrizeSkinImage is { Owner.ActiveSelf: true };
    public string BestPrizeGemsText => _bestPrizeGemsText?.Content ?? "";
    public SimpleButton? ClaimBestPrizeButton => _claimBestPrizeButton;
    public SimpleButton? CloseButton => _closeButton;

    public Vector3 ClaimButtonPosition => _claimBestPrizeButton?.Transform.Position ?? Transform.Position;

    protected override void OnCreate()
    {
        _closeButton?.Clicked.AddListener(OnClose);
        // A tap on the screen button closes the popup just as the close button does.
        if (_screenButton != null) _screenButton.Clicked += OnClose;
        _claimBestPrizeButton?.Clicked.AddListener(OnClaimBestPrize);
        foreach (var item in _items) item.ClaimClicked.AddListener(OnClaim);
    }

    private void OnClose()
    {
        if (IsInteractable) CloseClicked.Invoke();
    }

    private void OnClaim(MissionsItemView item)
    {
        if (IsInteractable) ClaimClicked.Invoke(item);
    }

    private void OnClaimBestPrize()
    {
        if (!IsInteractable) return;
        ClaimBestPrizeClicked.Invoke();
        // One tap is enough: the button stays off until ShowClaimButton or its coroutine enables
        // it for the next full chain.
        if (_claimBestPrizeButton != null) _claimBestPrizeButton.IsInteractable = false;
    }

    /// <summary>
    /// Puts the popup in its state before loading, with no claim button; the controller calls it on
    /// construction and shows the button later if the loaded chain is already full.
    /// </summary>
    public void ResetView()
    {
        if (_handImage != null) _handImage.Color = _handImage.Color.WithAlpha(0f);
        _claimBestPrizeButton?.Owner.SetActive(false);
    }

    /// <summary>
    /// Gems and skin picture share the area, so turning one on turns the other off.
    /// </summary>
    public void SetPrizeMode(MissionsPrizeMode mode)
    {
        _bestPrizeGemsObject?.SetActive(mode == MissionsPrizeMode.Gems);
        _bestPrizeSkinImage?.Owner.SetActive(mode == MissionsPrizeMode.Skin);
    }

    public void SetBestPrizeGems(long rewards, LongFormatter formatter)
    {
        if (_bestPrizeGemsText != null) _bestPrizeGemsText.Content = formatter.Format(rewards);
    }

    public void SetBestPrizeSprite(string? sprite)
    {
        if (_bestPrizeSkinImage != null) _bestPrizeSkinImage.Sprite = sprite;
    }

    public void SetBestPrizeProgress(int progress)
    {
        // Sets points both ways: progress 2 checks points 0 and 1 and unchecks the rest, and 0
        // clears the row.
        for (int i = 0; i < _progressPoints.Count; i++) _progressPoints[i].SetChecked(i < progress);
    }

    public void ShowClaimButton()
    {
        // The prize text gives way to the button through its alpha only; ProgressResetCoroutine
        // brings it back.
        if (_bestPrizeText != null) _bestPrizeText.Color = _bestPrizeText.Color.WithAlpha(0f);
        if (_claimBestPrizeButton == null) return;
        _claimBestPrizeButton.Owner.SetActive(true);
        _claimBestPrizeButton.Transform.LocalScale = Vector3.One;
        _claimBestPrizeButton.IsInteractable = true;
    }

    private static IEnumerator Play(Tween? tween)
    {
        if (tween != null) yield return tween.AnimationCoroutine();
    }

    public IEnumerator ShowClaimButtonCoroutine()
    {
        ShowClaimButton();
        // ShowClaimButton has just enabled the button, so it is disabled again before the first
        // yield and accepts no tap until the tween is done.
        if (_claimBestPrizeButton != null) _claimBestPrizeButton.IsInteractable = false;
        yield return Play(_progressFilledTween);
        if (_claimBestPrizeButton != null) _claimBestPrizeButton.IsInteractable = true;
    }

    /// <summary>
    /// Checks the missing points one after another and leaves checked ones alone: with points 0 and
    /// 1 checked, progress 3 animates only point 2. It never unchecks, so lowering the progress
    /// takes SetBestPrizeProgress.
    /// </summary>
    public IEnumerator SetBestPrizeProgressCoroutine(int progress)
    {
        for (int i = 0; i < _progressPoints.Count && i < progress; i++)
        {
            if (_progressPoints[i].IsChecked) continue;
            yield return _progressPoints[i].CheckCoroutine();
        }
    }

    public IEnumerator ProgressResetCoroutine()
    {
        // The tween plays while the button and the checked points are still in place; they are
        // cleared only after it, which undoes ShowClaimButton.
        yield return Play(_progressResetTween);
        _claimBestPrizeButton?.Owner.SetActive(false);
        if (_bestPrizeText != null) _bestPrizeText.Color = _bestPrizeText.Color.WithAlpha(1f);
        SetBestPrizeProgress(0);
    }

    /// <summary>
    /// Run after the reset and after the new prize has been set, so the tween brings in the new
    /// prize and not the one just taken.
    /// </summary>
    public IEnumerator ShowBestPrizeCoroutine() => Play(_showBestPrizeTween);

    /// <summary>
    /// Played when a completed mission is tapped while the best prize is still waiting, since the
    /// controller pays no mission until that prize is taken.
    /// </summary>
    public IEnumerator ShakeClaimButtonCoroutine() => Play(_shakeClaimButtonTween);
}
