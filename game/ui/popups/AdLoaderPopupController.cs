using System.Collections;
using Game.Events;
using Game.Services;
using Kavix.Popups;

namespace Game.UI;

/// <summary>
/// The "AdLoader" popup: opened over the screen that asked for a rewarded video while none is ready, it asks the
/// video service every frame and, as soon as a video is ready, hands the request on (its placement and its
/// callback) and closes. There is no time-out; the player may cancel. It opens in front of every other popup, also
/// one built after it.
/// </summary>
/// <remarks>
/// The requester always hears back: a cancel, or the popup closed by other means (a level restart clears the
/// popups) before the request was handed on, answers its callback with a failure at once, so a revive countdown
/// resumes instead of waiting for an answer that never comes.
/// </remarks>
public sealed class AdLoaderPopupController : BasePopupController<AdLoaderPopupData>
{
    private readonly AdLoaderPopupView _view;
    private readonly IRewardedVideoService _rewardedVideoService;
    private AdLoaderPopupData? _pending;

    public AdLoaderPopupController(AdLoaderPopupView view, IRewardedVideoService rewardedVideoService) : base(view)
    {
        _view = view;
        _rewardedVideoService = rewardedVideoService;
        _view.CancelClicked.AddListener(OnCancelClicked);
    }

    protected override void OnPopupShown(AdLoaderPopupData data)
    {
        AnswerFailure();
        _pending = data;
        data.Take();
        // Above every popup, the one that asked for the video included, so the wait and its cancel are seen and reached.
        _view.Transform.SetAsLastSibling();
        _view.PlayShowAnimation();
        StartCoroutine(LoadingCoroutine());
    }

    private IEnumerator LoadingCoroutine()
    {
        yield return null;
        while (IsPopupShown)
        {
            if (_rewardedVideoService.IsVideoReady)
            {
                var data = _popupData;
                _pending = null;
                _rewardedVideoService.ShowRewardedVideo(data.Trigger, data.OnSuccess);
                HidePopup();
                yield break;
            }
            yield return null;
        }
    }

    private void OnCancelClicked()
    {
        if (!IsOpen) return;
        StopAllCoroutines();
        AnswerFailure();
        HidePopup(_view.HideCoroutine());
    }

    protected override void OnPopupHidden() => AnswerFailure();

    /// <summary>Tells the requester that no video came, once; nothing when the request was handed on.</summary>
    private void AnswerFailure()
    {
        var pending = _pending;
        _pending = null;
        pending?.OnSuccess(false);
    }
}
