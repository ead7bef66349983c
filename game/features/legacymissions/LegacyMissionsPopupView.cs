/*
 * Displays the challenge values passed to its update methods and turns button clicks into signals,
 * holding no challenge logic of its own. References and row arrays are filled by
 * LegacyMissionsSceneViews before use, and one index means the same row in all the arrays.
 * OnCreate joins the clicks to the signals. LegacyMissionsPopupController then activates the
 * owner, runs ShowCoroutine, turns the rays every frame and closes on CancelPressed. Scene
 * references may be null, and the update methods then do nothing.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Components;
using Game.Constants;
using Game.UI;
using Kavix.Animation.Base;
using Kavix.Signals;

namespace Game.Features;

/// <summary>
/// The popup "Missions" of the daily challenges: one row per challenge (name, reward, progress, and a claim, a
/// video or a done mark), the day's timer, and the big-reward area with the chest picture and its rays.
/// </summary>
public sealed class LegacyMissionsPopupView : Component
{
    public Tween? _animator;
    public Transform? _raysTransform;
    public Tween? _challengesCompletedTextAnimator;
    public Button? _closeButton;
    public Text?[] _challengeTexts = Array.Empty<Text?>();
    public Text?[] _challengeRewardTexts = Array.Empty<Text?>();
    public Text?[] _challengeProgressTexts = Array.Empty<Text?>();
    /// <summary>
    /// Each entry is the parent of a row's claim, video and done objects, in that child order.
    /// Their child index is the state number used by UpdateRewardButtonState and ShownControl.
    /// </summary>
    public SceneObject?[] _rewardButtons = Array.Empty<SceneObject?>();
    public Button?[] _claimButtons = Array.Empty<Button?>();
    public Button?[] _adClaimButtons = Array.Empty<Button?>();
    public Image?[] _rewardfills = Array.Empty<Image?>();
    public Text? _timer;
    public Image? _bigRewardProgressFill;
    public SceneObject? _bigRewardCompletedText;
    public Text? _bigRewardProgressText;
    public SceneObject? _missionsToUnlock;
    public SceneObject? _chestTexture;
    public UiBurst? _chestOpenFX;
    public SceneObject? _bigRewardHeader;
    public RewardedVideoTrigger _rewardedVideoTrigger = RewardedVideoTrigger.CompleteDailyWeeklyChallenge;
    public Button? _chestButton;

    /// <summary>
    /// Kept so that a new call can stop a completed-text animation that is still playing.
    /// </summary>
    private Routine? _completedTextRoutine;

    /// <summary>
    /// Carries the zero-based row of the pressed button, as AdClaimPressed does.
    /// </summary>
    public Signal<int> ClaimPressed { get; } = new();
    public Signal<int> AdClaimPressed { get; } = new();
    public Signal CancelPressed { get; } = new();
    public Signal ChestPressed { get; } = new();

    public RewardedVideoTrigger RewardedVideoTrigger => _rewardedVideoTrigger;
    public int Rows => _challengeTexts.Length;

    /// <summary>
    /// Builds a new list at every read, with one position per claim button in row order. A missing
    /// button gives Vector3.Zero, so the indices still match the rows.
    /// </summary>
    public IReadOnlyList<Vector3> GemsAnchors => _claimButtons.Select(b => b?.Transform.Position ?? Vector3.Zero).ToList();
    public Vector3 BigRewardGemAnchor => _chestTexture?.Transform.Position ?? Vector3.Zero;

    public string TimerText => _timer?.Content ?? "";
    /// <summary>
    /// Indexes the array directly, as the other row getters do, so a row out of range throws,
    /// whereas the update methods ignore it.
    /// </summary>
    public string ChallengeText(int row) => _challengeTexts[row]?.Content ?? "";
    public string ProgressText(int row) => _challengeProgressTexts[row]?.Content ?? "";
    public string RewardText(int row) => _challengeRewardTexts[row]?.Content ?? "";
    public float RowFill(int row) => _rewardfills[row]?.FillAmount ?? 0f;
    public string BigRewardProgressText => _bigRewardProgressText?.Content ?? "";
    public bool IsChestButtonInteractable => _chestButton is { Interactable: true };
    public bool IsCloseButtonInteractable => _closeButton is { Interactable: true };
    public bool IsBigRewardCompletedShown => _bigRewardCompletedText is { ActiveSelf: true };

    /// <summary>Which of the row's three controls shows: 0 claim, 1 video, 2 done; −1 for none.</summary>
    public int ShownControl(int row)
    {
        var o = _rewardButtons[row];
        if (o == null) return -1;
        // Tests ActiveSelf, not the hierarchy, so the answer holds even while the popup itself is
        // inactive.
        for (int i = 0; i < Math.Min(3, o.Transform.ChildCount); i++)
            if (o.Transform.GetChild(i).Owner.ActiveSelf) return i;
        return -1;
    }

    /// <summary>
    /// Reads the button arrays once, so they must be filled before this runs; a button assigned
    /// later would raise no signal.
    /// </summary>
    protected override void OnCreate()
    {
        for (int i = 0; i < _claimButtons.Length; i++)
        {
            // A copy per pass is needed because the lambda captures the variable, not its value.
            // With i itself and three rows, every button would send 3.
            int row = i;
            if (_claimButtons[i] != null) _claimButtons[i]!.Clicked += () => ClaimPressed.Invoke(row);
        }
        for (int i = 0; i < _adClaimButtons.Length; i++)
        {
            int row = i;
            if (_adClaimButtons[i] != null) _adClaimButtons[i]!.Clicked += () => AdClaimPressed.Invoke(row);
        }
        if (_closeButton != null) _closeButton.Clicked += CancelPressed.Invoke;
        if (_chestButton != null) _chestButton.Clicked += ChestPressed.Invoke;
    }

    public void UpdateRewardButtonState(int row, DWCRewardButtonStateType type)
    {
        var o = Row(_rewardButtons, row);
        if (o == null) return;
        // Exactly the child whose index equals the enum's number is switched on: 1 shows the video
        // and hides claim and done. A number outside 0 to 2 hides all three.
        for (int i = 0; i < Math.Min(3, o.Transform.ChildCount); i++) o.Transform.GetChild(i).Owner.SetActive(i == (int)type);
    }

    /// <summary>
    /// Gives null both for a row out of range and for an empty slot, so callers need one null check
    /// for the two cases.
    /// </summary>
    private static T? Row<T>(T?[] items, int row) where T : class => row >= 0 && row < items.Length ? items[row] : null;

    public void UpdateChallengeTexts(int row, string text) => SetText(Row(_challengeTexts, row), text);
    public void UpdateChallengeRewardTexts(int row, string text) => SetText(Row(_challengeRewardTexts, row), text);
    /// <summary>A row's progress ("03/10"), written into the label's own characters: it changes at every step of a challenge.</summary>
    public void UpdateChallengeProgressTexts(int row, ReadOnlySpan<char> text) => Row(_challengeProgressTexts, row)?.SetContent(text);

    public void UpdateChallengeRewardFills(int row, float value)
    {
        var fill = Row(_rewardfills, row);
        // Clamped so that overshooting progress still draws a full bar: 12 of 10 arrives as 1.2
        // and is stored as 1.
        if (fill != null) fill.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public void SetRowVisible(int row, bool visible)
    {
        var text = Row(_challengeTexts, row);
        // Switches the parent of the name label, which is the row's box, so the bar and the reward
        // controls go with it. The label must therefore stay a direct child of the row.
        text?.Owner.Transform.Parent?.Owner.SetActive(visible);
    }

    public void UpdateBigRewardProgressText(ReadOnlySpan<char> text) => _bigRewardProgressText?.SetContent(text);

    public void UpdateBigRewardFill(float value)
    {
        if (_bigRewardProgressFill != null) _bigRewardProgressFill.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The set's time left, written into the label's own characters (it changes every second).</summary>
    public void UpdateTimer(ReadOnlySpan<char> text) => _timer?.SetContent(text);

    public void UpdateMissionsToUnlockVisibility(bool visible) => _missionsToUnlock?.SetActive(visible);
    public void UpdateChestTextureVisibility(bool visible) => _chestTexture?.SetActive(visible);
    public void UpdateBigRewardHeaderVisibility(bool visible) => _bigRewardHeader?.SetActive(visible);

    public void UpdateBigRewardCompletedTextVisibility(bool visible)
    {
        _bigRewardCompletedText?.SetActive(visible);
        // An inactive popup only gets the text's flag; no animation starts and the close button is
        // left as it is.
        if (!Owner.ActiveInHierarchy) return;
        // Stops the earlier run first, so that two runs don't drive the same animation or release
        // the close button too early.
        _completedTextRoutine?.Stop();
        _completedTextRoutine = StartRoutine(CompletedTextRoutine());
    }

    private IEnumerator CompletedTextRoutine()
    {
        if (_challengesCompletedTextAnimator != null) yield return _challengesCompletedTextAnimator.AnimationCoroutine();
        // Comes after the wait, so the close button is released only once the text has finished
        // animating, or straight away when there is no animator.
        SetCloseButtonInteractable(true);
        _completedTextRoutine = null;
    }

    public void SetChestButtonInteractable(bool value)
    {
        if (_chestButton != null) _chestButton.Interactable = value;
    }

    public void SetCloseButtonInteractable(bool value)
    {
        if (_closeButton != null) _closeButton.Interactable = value;
    }

    public void PlayChestOpenFX() => _chestOpenFX?.Play();

    public void RotateRays(float speed)
    {
        // Takes degrees for this step and negates them. The popup controller passes a negated step
        // too, so the signs cancel: a speed of 30 over 0.02 s arrives as −0.6 and turns the rays
        // by +0.6° about Z.
        if (_raysTransform != null) _raysTransform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -speed * MathF.PI / 180f);
    }

    public IEnumerator ShowCoroutine()
    {
        // Ends at once when there is no tween, so a caller that waits on it is not held up.
        if (_animator != null) yield return _animator.AnimationCoroutine();
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
