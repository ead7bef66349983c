/*
 * Shows one mission slot by switching between three looks, while the popup controller decides the
 * state and pushes in the texts, numbers and seconds. SetState jumps straight to a look; the
 * coroutines make the same kind of change with a tween and have to run to their end, because the
 * old look is hidden only after the tween. Scene parts may be absent, and a call that needs an
 * absent one skips it.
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
/// One slot of the missions popup: its counting, reward-waiting and cooldown looks, the mission's text, its
/// progress, its reward, the cooldown's countdown with the video button that skips it, and the claim button. Each
/// transition starts from its tween's beginning before it shows the new look (the old one still whole, the new one
/// not yet grown), and a look it hides is left at its full size for the next time it shows.
/// </summary>
public sealed class MissionsItemView : Component
{
    public const string ProgressTextFormat = "{0}/{1}";
    public const string RewardsTextFormat = "<sprite=0>{0}";

    public SceneObject? _activeState;
    public SceneObject? _completedState;
    public SceneObject? _lockedState;
    public Tween? _tweenActiveToCompleted;
    public Tween? _tweenCompletedToActive;
    public Tween? _tweenCompletedToLocked;
    public Tween? _tweenLockedToActive;
    public Text? _descriptionText;
    public Text? _progressText;
    public Text? _rewardsText;
    public CountDownTimer? _cooldownTimer;
    public Image? _progressBar;
    public SimpleButton? _claimButton;
    public CtaButton? _skipButton;

    public Signal<MissionsItemView> ClaimClicked { get; } = new();

    public ICtaButton? SkipButton => _skipButton;
    /// <summary>
    /// The count last put on screen, which can lag behind the mission's own value. The controller
    /// animates a slot only when this is lower than that value, and starts the animation from here.
    /// </summary>
    public int CurrentValue { get; private set; }

    public string Description => _descriptionText?.Content ?? "";
    public string ProgressText => _progressText?.Content ?? "";
    public string RewardsText => _rewardsText?.Content ?? "";
    public float Fill => _progressBar?.FillAmount ?? 0f;
    public bool IsActiveShown => _activeState is { ActiveSelf: true };
    public bool IsCompletedShown => _completedState is { ActiveSelf: true };
    public bool IsLockedShown => _lockedState is { ActiveSelf: true };

    /// <summary>
    /// Where the claimed gems start from; without a claim button the slot's own position stands in.
    /// </summary>
    public Vector3 ClaimPosition => _claimButton?.Transform.Position ?? Transform.Position;

    /// <summary>
    /// Passes itself along, so the listener can find the slot number from the item.
    /// </summary>
    protected override void OnCreate() => _claimButton?.Clicked.AddListener(() => ClaimClicked.Invoke(this));

    /// <summary>
    /// Scales go back to one first, so a look left part-grown by a transition shows whole. A state
    /// with no look of its own, such as Disabled, hides all three.
    /// </summary>
    public void SetState(MissionState state)
    {
        Whole(_activeState);
        Whole(_completedState);
        Whole(_lockedState);
        _activeState?.SetActive(state == MissionState.Active);
        _completedState?.SetActive(state == MissionState.Completed);
        _lockedState?.SetActive(state == MissionState.Cooldown);
        SetSkipInteractable(state == MissionState.Cooldown);
    }

    private void SetSkipInteractable(bool value)
    {
        if (_skipButton != null) _skipButton.IsInteractable = value;
    }

    /// <summary>
    /// The text shows the raw numbers while the bar is clamped: 12 of 10 reads "12/10" with a full
    /// bar.
    /// </summary>
    public void SetProgress(int currentValue, int goalValue, float progress)
    {
        CurrentValue = currentValue;
        if (_progressText != null) _progressText.Content = string.Format(ProgressTextFormat, currentValue, goalValue);
        if (_progressBar != null) _progressBar.FillAmount = Math.Clamp(progress, 0f, 1f);
    }

    public void SetDescription(string text)
    {
        if (_descriptionText != null) _descriptionText.Content = text;
    }

    public void SetRewards(long rewards, LongFormatter formatter)
    {
        if (_rewardsText != null) _rewardsText.Content = string.Format(RewardsTextFormat, formatter.Format(rewards));
    }

    /// <summary>
    /// The remaining seconds turn negative once the cooldown is over, so the countdown is held at
    /// 0.
    /// </summary>
    public void SetTimer(int seconds) => _cooldownTimer?.SetTime(Math.Max(0, seconds));

    private static IEnumerator Play(Tween? tween)
    {
        // Without a tween this ends at once, and the calling transition still swaps the looks.
        if (tween != null) yield return tween.AnimationCoroutine();
    }

    private static void Show(SceneObject? look, Tween? tween)
    {
        // Rewinding comes before activation; otherwise the look could appear for a moment in the
        // pose its last run ended in.
        tween?.RewindToStart();
        look?.SetActive(true);
    }

    private static void Hide(SceneObject? look)
    {
        look?.SetActive(false);
        Whole(look);
    }

    private static void Whole(SceneObject? look)
    {
        if (look != null) look.Transform.LocalScale = Vector3.One;
    }

    public IEnumerator ActiveToCompletedCoroutine()
    {
        Show(_completedState, _tweenActiveToCompleted);
        yield return Play(_tweenActiveToCompleted);
        Hide(_activeState);
    }

    public IEnumerator CompletedToActiveCoroutine()
    {
        Show(_activeState, _tweenCompletedToActive);
        yield return Play(_tweenCompletedToActive);
        Hide(_completedState);
    }

    public IEnumerator CompletedToLockedCoroutine()
    {
        // Skipping stays off until the locked look is fully in, so a skip cannot start its own
        // transition in the middle of this one.
        SetSkipInteractable(false);
        Show(_lockedState, _tweenCompletedToLocked);
        yield return Play(_tweenCompletedToLocked);
        Hide(_completedState);
        SetSkipInteractable(true);
    }

    public IEnumerator LockedToActiveCoroutine()
    {
        // Stays off afterwards; entering the cooldown look again turns it back on.
        SetSkipInteractable(false);
        Show(_activeState, _tweenLockedToActive);
        yield return Play(_tweenLockedToActive);
        Hide(_lockedState);
    }
}
