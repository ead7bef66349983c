using Game.Components;
using Game.Constants;
using Game.Events;
using Game.Services;
using Kavix.Essence;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The behaviour of a reward button: a press asks for a rewarded video when the button is ad-based and reports
/// <see cref="Success"/> when the video was watched, or at once when it is not ad-based. The popup that owns the
/// button creates it as its child and listens to <see cref="Success"/> (and, where a failed video must be undone, to
/// <see cref="Failed"/>).
/// </summary>
/// <remarks>
/// One offer grants once: after a success, and while a video is under way, presses are ignored, so a double press or
/// a press during the video never pays twice. The owner opens a new offer with <see cref="Renew"/> when it shows
/// the button again; an answer that arrives for an earlier offer is dropped.
/// </remarks>
public sealed class CtaButtonController : Controller
{
    private readonly ICtaButton _view;
    private readonly IRewardedVideoService _rewardedVideoService;
    private readonly VideoOffer _offer = new();
    private RewardedVideoTrigger _trigger;

    public CtaButtonController(ICtaButton view, RewardedVideoTrigger trigger, IRewardedVideoService rewardedVideoService)
    {
        _view = view;
        _trigger = trigger;
        _rewardedVideoService = rewardedVideoService;
        _view.Clicked.AddListener(OnPressed);
    }

    public Signal Success { get; } = new();

    /// <summary>The video asked for by a press was not watched (not shown, skipped, or its wait cancelled).</summary>
    public Signal Failed { get; } = new();

    public RewardedVideoTrigger Trigger => _trigger;

    /// <summary>A video asked for by this offer has not answered yet.</summary>
    public bool IsVideoPending => _offer.IsVideoPending;

    /// <summary>This offer has been granted.</summary>
    public bool IsGranted => _offer.IsGranted;

    public void SetTrigger(RewardedVideoTrigger trigger) => _trigger = trigger;

    /// <summary>Opens a new offer: the button may grant once more, and a video still under way no longer counts.</summary>
    public void Renew() => _offer.Renew();

    /// <summary>Grants the offer as a watched video would (once per offer).</summary>
    public void InvokeSuccess() => Grant();

    private void OnPressed()
    {
        if (!_offer.IsOpen) return;
        DispatchEvent(GameEvents.ButtonClicked);
        if (!_view.IsAdsEnabled)
        {
            Grant();
            return;
        }
        _rewardedVideoService.ShowRewardedVideo(_trigger, _offer.BeginVideo(OnVideoAnswered));
    }

    private void OnVideoAnswered(bool success)
    {
        if (IsDisposed) return;
        if (success) Grant();
        else Failed.Invoke();
    }

    private void Grant()
    {
        if (_offer.Grant()) Success.Invoke();
    }

    protected override void OnDispose() => _view.Clicked.RemoveListener(OnPressed);
}
