using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Kavix.Popups;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Rewarded videos over the mediation module: a ready video is shown through the hub with the trigger's name as
/// its placement, and the hub's text results become the requester's answer: "success" (the reward was earned) is
/// true, "fail" (closed early, failed to show, no ad after all) is false, and "succeeded" (the video started) is
/// not an answer. With no video ready the additive "AdLoader" popup waits for one and asks again. A request the
/// service cannot serve is answered false at once: before the service has started, with no mediation module to
/// show it, or when the wait cannot take it. So every requester hears back, and no button waits for good.
/// </summary>
/// <remarks>
/// Each request carries its own answer to the hub, so every requester hears its own video's result exactly once,
/// even when a later request replaced it as the pending one; a show that throws has already been answered "fail"
/// by the mediation module, so the exception is logged here and goes no further than the service.
/// </remarks>
public sealed class RewardedVideoService : IRewardedVideoService
{
    public const string Success = QVMediation.Success;
    public const string Fail = QVMediation.Fail;
    public const string AdLoaderPopup = "AdLoader";

    private readonly IPopupsManager _popupsManager;
    private readonly string _adUnitId;
    private LocalAdClient? _client;
    private bool _isInitialized;
    private Request? _callback;

    public RewardedVideoService(IPopupsManager popupsManager)
    {
        _popupsManager = popupsManager;
        var ids = QVMediationSettings.settings;
        _adUnitId = App.IsAndroid ? ids.androidRewardedAdUnitId : ids.iOSRewardedAdUnitId;
    }

    public bool IsInitialized => _isInitialized;

    /// <summary>A request is waiting for its video's result.</summary>
    public bool HasPendingRequest => _callback != null;

    private LocalAdClient Client => _client ??= LocalAdClient.Instance;

    public bool IsVideoReady => Client.IsRewardedAdReady(_adUnitId);

    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        try
        {
            Client.LoadRewardedAd(_adUnitId);
        }
        catch (Exception)
        {
            Log.Error("Failed Load Rewarded: Please Check Ad Unit");
        }
    }

    public void ShowRewardedVideo(RewardedVideoTrigger trigger, Action<bool> callback)
    {
        var request = new Request(this, callback);
        _callback = request;
        if (!_isInitialized)
        {
            _callback = null;
            request.Answer(false);
            return;
        }
        if (IsVideoReady)
        {
            if (!QVMediation.CanShowRewarded)
            {
                Log.Warning($"No mediation module takes rewarded videos: the {trigger} video is answered as not shown.");
                request.Answer(false);
                return;
            }
            try
            {
                QVMediation.ShowRewarded(request.OnCallback, trigger.ToString(), "", 0);
            }
            catch (Exception e)
            {
                Log.Error("Rewarded video show failed: " + e.Message);
                request.Answer(false);
            }
            return;
        }
        // The wait answers through the request, so the request ends however the wait does.
        var wait = new AdLoaderPopupData(trigger, request.Answer);
        _popupsManager.ShowPopupAdditive(AdLoaderPopup, wait);
        if (wait.IsTaken) return;
        // The wait is still on screen with an earlier request (closing, say): nothing would ever answer this one.
        Log.Warning($"The video wait could not take the {trigger} request: it is answered as not shown.");
        request.Answer(false);
    }

    /// <summary>One request's answer: called once at most, whatever the hub sends after.</summary>
    private sealed class Request
    {
        private readonly RewardedVideoService _service;
        private Action<bool>? _callback;

        public Request(RewardedVideoService service, Action<bool> callback)
        {
            _service = service;
            _callback = callback;
        }

        public void OnCallback(string result, string argString, int argInt)
        {
            if (result == Success) Answer(true);
            else if (result == Fail) Answer(false);
            // "succeeded" (the video started) and anything else leave the request pending.
        }

        public void Answer(bool success)
        {
            var callback = _callback;
            _callback = null;
            if (ReferenceEquals(_service._callback, this)) _service._callback = null;
            callback?.Invoke(success);
        }
    }
}
