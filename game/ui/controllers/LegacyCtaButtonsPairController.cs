using Engine;
using Game.Components;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Services;
using Kavix.Essence;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The older pair of a call-to-action button and a cancel button that comes late: when the call-to-action button
/// shows, the cancel button waits <see cref="CommonSettings.SecondButtonDelay"/> seconds while a video is ready (so
/// the player sees the offer first) and comes at once when none is. A press asks for the video when the button is
/// ad-based and reports <see cref="VideoShowed"/> or <see cref="VideoFailed"/>; the cancel press belongs to the owner.
/// </summary>
/// <remarks>
/// As with <see cref="CtaButtonController"/>, one showing of the button grants once: presses while a video is under
/// way or after it was watched are ignored until the button shows again.
/// </remarks>
public sealed class LegacyCtaButtonsPairController : Controller
{
    private readonly LegacyCtaButton _ctaButton;
    private readonly LegacyTextButton _cancelButton;
    private readonly RewardedVideoTrigger _rewardedVideoTrigger;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly CommonSettings _settings;
    private readonly VideoOffer _offer = new();

    public LegacyCtaButtonsPairController(LegacyCtaButton ctaButton, LegacyTextButton cancelButton, RewardedVideoTrigger rewardedVideoTrigger,
        IRewardedVideoService rewardedVideoService, CommonSettings settings)
    {
        _ctaButton = ctaButton;
        _cancelButton = cancelButton;
        _rewardedVideoTrigger = rewardedVideoTrigger;
        _rewardedVideoService = rewardedVideoService;
        _settings = settings;
        _ctaButton.Showed.AddListener(OnCtaShowed);
        _ctaButton.Hidden.AddListener(OnCtaHidden);
        _ctaButton.Clicked.AddListener(OnCtaPressed);
    }

    public Signal VideoShowed { get; } = new();
    public Signal VideoFailed { get; } = new();

    /// <summary>A video asked for by the current showing has not answered yet.</summary>
    public bool IsVideoPending => _offer.IsVideoPending;

    private void OnCtaShowed()
    {
        _offer.Renew();
        _cancelButton.HideImmediately();
        if (_ctaButton.IsAdsAvailable)
        {
            if (_rewardedVideoService.IsVideoReady || Platform.IsEditor)
            {
                DelayedCall(_settings.SecondButtonDelay, _cancelButton.PlayShowAnimation);
            }
            else
            {
                _cancelButton.PlayShowAnimation();
                _cancelButton.RebuildLayout();
            }
        }
        _ctaButton.SetEnabled(true);
        StartCoroutine(_ctaButton.ShowCoroutine());
        _ctaButton.RebuildLayout();
    }

    private void OnCtaHidden() => StopAllCoroutines();

    private void OnCtaPressed()
    {
        if (!_offer.IsOpen) return;
        if (!_ctaButton.IsAdsAvailable)
        {
            _offer.Grant();
            VideoShowed.Invoke();
            return;
        }
        DispatchEvent(GameEvents.ButtonClicked);
        _rewardedVideoService.ShowRewardedVideo(_rewardedVideoTrigger, _offer.BeginVideo(OnVideoAnswered));
    }

    private void OnVideoAnswered(bool success)
    {
        if (IsDisposed) return;
        if (success)
        {
            _offer.Grant();
            VideoShowed.Invoke();
            StopAllCoroutines();
            _cancelButton.PlayHideAnimation();
            return;
        }
        _cancelButton.PlayShowAnimation();
        _cancelButton.RebuildLayout();
        VideoFailed.Invoke();
    }

    protected override void OnDispose()
    {
        _ctaButton.Showed.RemoveListener(OnCtaShowed);
        _ctaButton.Hidden.RemoveListener(OnCtaHidden);
        _ctaButton.Clicked.RemoveListener(OnCtaPressed);
    }
}
