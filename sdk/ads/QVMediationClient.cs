using Engine;

namespace Pomvex;

/// <summary>
/// The mediation module over the ad client: it starts the client with the consent flags, shows interstitials,
/// rewarded videos and the banner on the hub's requests, answers each requester with "success", "fail" or
/// "succeeded", reloads an ad after it closed or failed (after 2^n seconds for the n-th load failure in a row), and
/// turns every callback into an analytics ad event and every paid impression into a hub revenue event.
/// </summary>
/// <remarks>
/// Requesters of one kind wait in a list and every one hears the next result. A request made while an ad of its
/// kind is on screen waits with the others for that ad's result. A show that finds no ready ad and none on screen
/// answers every waiting requester, so none is left without an answer; a show that throws answers its own
/// requester once and takes it off the list, so no later result reaches it a second time. The key, the user id and
/// the unit ids are handed to the client and never written to the log.
/// </remarks>
public sealed class QVMediationClient : QVModuleChild<QVMediationClient>
{
    public const string DefaultPlacement = "default";

    private readonly List<Action<string, string, int>> _interstitialCallback = new();
    private readonly List<Action<string, string, int>> _rewardedCallback = new();
    private readonly List<Action<string, string, int>> _answering = new();
    private LocalAdClient? _client;
    private bool _adCallbacksSubscribed;
    private double _interstitialReloadAt = -1, _rewardedReloadAt = -1;

    public string interstitialAdUnitId = "", rewardedAdUnitId = "", bannerAdUnitId = "";
    private string _interstitalPlacementName = "", _rewardedPlacementName = "";
    private int _interstitialRetryAttempt, _rewardedRetryAttempt;
    private string _interstitialCallbackArgString = "", _rewardedCallbackArgString = "";
    private int _interstitialCallbackArgInt, _rewardedCallbackArgInt;
    private bool _showBannerAsked, _isBannerShowing, _isBannerLoaded;

    // A show went out and its ad has not closed or failed yet; until it is displayed, the time it went out.
    private bool _interstitialOnScreen, _rewardedOnScreen;
    private double _interstitialSentAt = -1, _rewardedSentAt = -1;

    /// <summary>Seconds a show may go without being displayed (or failing) before it counts as failed: some networks drop a show silently.</summary>
    public const double ShowStartTimeout = 5;

    public override string ModuleName => "MediationClient";
    public override Color LogColor => QVDebugSettings.settings.MediationClient;

    /// <summary>The time the reload delays are measured on, in seconds; unscaled game time unless a test sets its own.</summary>
    public Func<double> Clock { get; set; } = () => Time.UnscaledElapsed;

    public int InterstitialRetryAttempt => _interstitialRetryAttempt;
    public int RewardedRetryAttempt => _rewardedRetryAttempt;
    public int PendingInterstitialCount => _interstitialCallback.Count;
    public int PendingRewardedCount => _rewardedCallback.Count;
    public bool IsBannerShowing => _isBannerShowing;
    public bool IsBannerShowAsked => _showBannerAsked;

    /// <summary>The seconds after which the next reload waits for the given count of failures in a row: 2, 4, 8 ...</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Clamp(attempt, 1, 30));

    private LocalAdClient Client => _client ??= LocalAdClient.Instance;

    protected override void InitializeCallbacks()
    {
        QVMediation.Initialisation += Initialize;
        QVMediation.InitializeAds = InitializeAds;
        QVMediation.ShowBan += ShowBannerAd;
        QVMediation.HideBan += HideBannerAd;
        QVMediation.ShowInter += ShowInterstitial;
        QVMediation.ShowRV += ShowRewarded;
        var c = Client;
        c.Interstitial.OnAdRevenuePaidEvent += OnInterstitialRevenue;
        c.Banner.OnAdRevenuePaidEvent += OnBannerRevenue;
        c.Rewarded.OnAdRevenuePaidEvent += OnRewardedRevenue;
        c.OtherRevenue.OnCrossPromoRevenuePaidEvent += OnCrossPromoRevenue;
        c.OtherRevenue.OnMrecRevenuePaidEvent += OnMrecRevenue;
        c.OtherRevenue.OnRewardedInterstitialRevenuePaidEvent += OnRewardedInterstitialRevenue;
    }

    protected override void RemoveCallbacks()
    {
        QVMediation.Initialisation -= Initialize;
        if (QVMediation.InitializeAds == InitializeAds) QVMediation.InitializeAds = null;
        QVMediation.ShowBan -= ShowBannerAd;
        QVMediation.HideBan -= HideBannerAd;
        QVMediation.ShowInter -= ShowInterstitial;
        QVMediation.ShowRV -= ShowRewarded;
        var c = _client;
        if (c == null) return;
        c.Interstitial.OnAdRevenuePaidEvent -= OnInterstitialRevenue;
        c.Banner.OnAdRevenuePaidEvent -= OnBannerRevenue;
        c.Rewarded.OnAdRevenuePaidEvent -= OnRewardedRevenue;
        c.OtherRevenue.OnCrossPromoRevenuePaidEvent -= OnCrossPromoRevenue;
        c.OtherRevenue.OnMrecRevenuePaidEvent -= OnMrecRevenue;
        c.OtherRevenue.OnRewardedInterstitialRevenuePaidEvent -= OnRewardedInterstitialRevenue;
        c.OnSdkInitializedEvent -= OnSdkInitialized;
        UnsubscribeAdCallbacks(c);
    }

    // ---------- start ----------

    /// <summary>Starts the ad client with the consent flags, the key and the device's id.</summary>
    public override void Initialize()
    {
        Log("Initialize started");
        var settings = QVMediationSettings.settings;
        interstitialAdUnitId = settings.androidInterstitialAdUnitId;
        rewardedAdUnitId = settings.androidRewardedAdUnitId;
        bannerAdUnitId = settings.androidBannerAdUnitId;
        var c = Client;
        bool consent = QVTrackingAutorization.HasFullConsent;
        c.HasUserConsent = consent;
        c.IsAgeRestrictedUser = false;
        c.DoNotSell = !consent;
        c.SdkKey = settings.sdkKey;
        c.OnSdkInitializedEvent -= OnSdkInitialized;
        c.OnSdkInitializedEvent += OnSdkInitialized;
        c.UserId = AppIdentity.DeviceId;
        c.InitializeSdk();
        Engine.Log.Info("Initializing PomvexAds");
    }

    /// <remarks>
    /// The client's consent-dialog state refines what the consent flow found: where the dialog does not apply no
    /// consent is needed, so the player counts as GDPR-compliant; where it applies, or the client cannot tell, the
    /// consent flow's own answer stands (a state of "applies" is not itself a consent).
    /// </remarks>
    private void OnSdkInitialized(ConsentDialogState state)
    {
        Client.OnSdkInitializedEvent -= OnSdkInitialized;
        if (state == ConsentDialogState.DoesNotApply) QVTrackingAutorization.isGDPRCompliant = true;
    }

    /// <summary>Subscribes the ad callbacks; nothing is loaded here, the game's services load their units.</summary>
    public void InitializeAds()
    {
        Log("Initialize Ads");
        if (_adCallbacksSubscribed) return;
        _adCallbacksSubscribed = true;
        var c = Client;
        c.Interstitial.OnAdLoadedEvent += OnInterstitialLoaded;
        c.Interstitial.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        c.Interstitial.OnAdDisplayedEvent += OnInterstitialDisplayed;
        c.Interstitial.OnAdHiddenEvent += OnInterstitialHidden;
        c.Interstitial.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        c.Rewarded.OnAdLoadedEvent += OnRewardedLoaded;
        c.Rewarded.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        c.Rewarded.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
        c.Rewarded.OnAdDisplayedEvent += OnRewardedDisplayed;
        c.Rewarded.OnAdClickedEvent += OnRewardedClicked;
        c.Rewarded.OnAdHiddenEvent += OnRewardedHidden;
        c.Rewarded.OnAdReceivedRewardEvent += OnRewardReceived;
        c.Banner.OnAdLoadedEvent += OnBannerLoaded;
        c.Banner.OnAdLoadFailedEvent += OnBannerLoadFailed;
        c.Banner.OnAdClickedEvent += OnBannerClicked;
        c.Banner.OnAdExpandedEvent += OnBannerExpanded;
    }

    private void UnsubscribeAdCallbacks(LocalAdClient c)
    {
        if (!_adCallbacksSubscribed) return;
        _adCallbacksSubscribed = false;
        c.Interstitial.OnAdLoadedEvent -= OnInterstitialLoaded;
        c.Interstitial.OnAdLoadFailedEvent -= OnInterstitialLoadFailed;
        c.Interstitial.OnAdDisplayedEvent -= OnInterstitialDisplayed;
        c.Interstitial.OnAdHiddenEvent -= OnInterstitialHidden;
        c.Interstitial.OnAdDisplayFailedEvent -= OnInterstitialDisplayFailed;
        c.Rewarded.OnAdLoadedEvent -= OnRewardedLoaded;
        c.Rewarded.OnAdLoadFailedEvent -= OnRewardedLoadFailed;
        c.Rewarded.OnAdDisplayFailedEvent -= OnRewardedDisplayFailed;
        c.Rewarded.OnAdDisplayedEvent -= OnRewardedDisplayed;
        c.Rewarded.OnAdClickedEvent -= OnRewardedClicked;
        c.Rewarded.OnAdHiddenEvent -= OnRewardedHidden;
        c.Rewarded.OnAdReceivedRewardEvent -= OnRewardReceived;
        c.Banner.OnAdLoadedEvent -= OnBannerLoaded;
        c.Banner.OnAdLoadFailedEvent -= OnBannerLoadFailed;
        c.Banner.OnAdClickedEvent -= OnBannerClicked;
        c.Banner.OnAdExpandedEvent -= OnBannerExpanded;
    }

    // ---------- shows ----------

    public void ShowInterstitial(Action<string, string, int>? callback, string placement, string argString, int argInt)
    {
        Log("Show Interstitial Ad");
        if (callback != null) _interstitialCallback.Add(callback);
        _interstitialCallbackArgString = argString ?? "";
        _interstitialCallbackArgInt = argInt;
        _interstitalPlacementName = placement ?? "";
        try
        {
            if (Client.IsInterstitialReady(interstitialAdUnitId))
            {
                Client.ShowInterstitial(interstitialAdUnitId, _interstitalPlacementName);
                _interstitialOnScreen = true;
                _interstitialSentAt = Clock();
                return;
            }
            if (_interstitialOnScreen) return;
            Answer(_interstitialCallback, QVMediation.Fail, _interstitialCallbackArgString, _interstitialCallbackArgInt);
        }
        catch (Exception e)
        {
            AnswerOnce(_interstitialCallback, callback, _interstitialCallbackArgString, _interstitialCallbackArgInt);
            QVAnalytics.NewDesignEvent("Error:UserQuitBeforeEndingAd", 0f);
            LogError("Show Interstitial failed: " + e.Message);
            throw;
        }
    }

    public void ShowRewarded(Action<string, string, int>? callback, string placement, string argString, int argInt)
    {
        Log("Show Rewarded Ad");
        if (callback != null) _rewardedCallback.Add(callback);
        _rewardedCallbackArgString = argString ?? "";
        _rewardedCallbackArgInt = argInt;
        _rewardedPlacementName = placement ?? "";
        try
        {
            if (Client.IsRewardedAdReady(rewardedAdUnitId))
            {
                Client.ShowRewardedAd(rewardedAdUnitId, _rewardedPlacementName);
                _rewardedOnScreen = true;
                _rewardedSentAt = Clock();
                QVAnalytics.NewDesignEvent("Rewarded" + _rewardedPlacementName + ":succeeded", 0f);
                callback?.Invoke(QVMediation.Succeeded, _rewardedCallbackArgString, _rewardedCallbackArgInt);
                return;
            }
            if (_rewardedOnScreen) return;
            Answer(_rewardedCallback, QVMediation.Fail, _rewardedCallbackArgString, _rewardedCallbackArgInt);
            QVAnalytics.NewDesignEvent("RewardedNoAd" + _rewardedPlacementName + ":NoAdReady", 0f);
        }
        catch (Exception e)
        {
            AnswerOnce(_rewardedCallback, callback, _rewardedCallbackArgString, _rewardedCallbackArgInt);
            QVAnalytics.NewDesignEvent("RewardedError" + _rewardedPlacementName + ":UserQuitBeforeEndingAd", 0f);
            LogError("Show Rewarded failed: " + e.Message);
            throw;
        }
    }

    /// <summary>Answers every waiting requester with the result and empties the list (requesters added meanwhile wait on).</summary>
    private void Answer(List<Action<string, string, int>> pending, string result, string argString, int argInt)
    {
        if (pending.Count == 0) return;
        _answering.Clear();
        _answering.AddRange(pending);
        pending.Clear();
        for (int i = 0; i < _answering.Count; i++)
        {
            try
            {
                _answering[i](result, argString, argInt);
            }
            catch (Exception e)
            {
                // One requester's fault does not cost the others their answer.
                LogError("An ad requester failed on its answer: " + e.Message);
            }
        }
        _answering.Clear();
    }

    /// <summary>Answers "fail" to the requester whose show threw, after taking it off the list, so it is never answered again.</summary>
    private void AnswerOnce(List<Action<string, string, int>> pending, Action<string, string, int>? callback, string argString, int argInt)
    {
        if (callback == null) return;
        int at = pending.LastIndexOf(callback);
        if (at >= 0) pending.RemoveAt(at);
        try
        {
            callback(QVMediation.Fail, argString, argInt);
        }
        catch (Exception e)
        {
            LogError("An ad requester failed on its answer: " + e.Message);
        }
    }

    // ---------- banner ----------

    public void ShowBannerAd()
    {
        Log("Show Banner Ad");
        if (_isBannerShowing) return;
        _showBannerAsked = true;
        if (!_isBannerLoaded) return;
        Client.ShowBanner(bannerAdUnitId);
        _isBannerShowing = true;
        QVAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, LocalAdClient.MediationName, DefaultPlacement);
    }

    public void HideBannerAd()
    {
        Log("Hide Banner Ad");
        if (!_isBannerShowing) return;
        Client.HideBanner(bannerAdUnitId);
        _showBannerAsked = false;
        _isBannerShowing = false;
    }

    // ---------- reloads ----------

    protected override void OnUpdate()
    {
        if (_interstitialReloadAt < 0 && _rewardedReloadAt < 0 && _interstitialSentAt < 0 && _rewardedSentAt < 0) return;
        double now = Clock();
        if (_interstitialSentAt >= 0 && now - _interstitialSentAt >= ShowStartTimeout)
        {
            LogWarning("The interstitial was never displayed; it counts as failed.");
            _interstitialSentAt = -1;
            _interstitialOnScreen = false;
            Answer(_interstitialCallback, QVMediation.Fail, _interstitialCallbackArgString, _interstitialCallbackArgInt);
        }
        if (_rewardedSentAt >= 0 && now - _rewardedSentAt >= ShowStartTimeout)
        {
            LogWarning("The rewarded video was never displayed; it counts as failed.");
            _rewardedSentAt = -1;
            _rewardedOnScreen = false;
            Answer(_rewardedCallback, QVMediation.Fail, _rewardedCallbackArgString, _rewardedCallbackArgInt);
        }
        if (_interstitialReloadAt >= 0 && now >= _interstitialReloadAt)
        {
            _interstitialReloadAt = -1;
            LoadInterstitial();
        }
        if (_rewardedReloadAt >= 0 && now >= _rewardedReloadAt)
        {
            _rewardedReloadAt = -1;
            LoadRewarded();
        }
    }

    private void LoadInterstitial()
    {
        try { Client.LoadInterstitial(interstitialAdUnitId); }
        catch (Exception e) { LogError("Interstitial reload failed: " + e.Message); }
    }

    private void LoadRewarded()
    {
        try { Client.LoadRewardedAd(rewardedAdUnitId); }
        catch (Exception e) { LogError("Rewarded reload failed: " + e.Message); }
    }

    // ---------- interstitial callbacks ----------

    private void OnInterstitialLoaded(string unit, AdInfo info) => _interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string unit, AdError error)
    {
        _interstitialRetryAttempt++;
        _interstitialReloadAt = Clock() + RetryDelay(_interstitialRetryAttempt);
        QVAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, LocalAdClient.MediationName, _interstitalPlacementName);
        Answer(_interstitialCallback, QVMediation.Fail, _interstitialCallbackArgString, _interstitialCallbackArgInt);
    }

    private void OnInterstitialDisplayed(string unit, AdInfo info)
    {
        _interstitialSentAt = -1;
        QVAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial, info.NetworkName, _interstitalPlacementName);
        Answer(_interstitialCallback, QVMediation.Success, _interstitialCallbackArgString, _interstitialCallbackArgInt);
    }

    private void OnInterstitialDisplayFailed(string unit, AdError error, AdInfo info)
    {
        _interstitialOnScreen = false;
        _interstitialSentAt = -1;
        LoadInterstitial();
        QVAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial, info.NetworkName, _interstitalPlacementName);
        Answer(_interstitialCallback, QVMediation.Fail, _interstitialCallbackArgString, _interstitialCallbackArgInt);
    }

    private void OnInterstitialHidden(string unit, AdInfo info)
    {
        _interstitialOnScreen = false;
        _interstitialSentAt = -1;
        LoadInterstitial();
        QVAnalytics.NewDesignEvent("Interstitial:Dismissed", 0f);
    }

    // ---------- rewarded callbacks ----------

    private void OnRewardedLoaded(string unit, AdInfo info)
    {
        _rewardedRetryAttempt = 0;
        QVAnalytics.NewAdEvent(AdAction.Loaded, AdType.RewardedVideo, info.NetworkName, _rewardedPlacementName);
    }

    private void OnRewardedLoadFailed(string unit, AdError error)
    {
        _rewardedRetryAttempt++;
        _rewardedReloadAt = Clock() + RetryDelay(_rewardedRetryAttempt);
        QVAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, LocalAdClient.MediationName, _rewardedPlacementName);
        Answer(_rewardedCallback, QVMediation.Fail, _rewardedCallbackArgString, _rewardedCallbackArgInt);
    }

    private void OnRewardedDisplayed(string unit, AdInfo info)
    {
        _rewardedSentAt = -1;
        QVAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo, info.NetworkName, _rewardedPlacementName);
    }

    private void OnRewardedDisplayFailed(string unit, AdError error, AdInfo info)
    {
        _rewardedOnScreen = false;
        _rewardedSentAt = -1;
        LoadRewarded();
        QVAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, info.NetworkName, _rewardedPlacementName);
        Answer(_rewardedCallback, QVMediation.Fail, _rewardedCallbackArgString, _rewardedCallbackArgInt);
    }

    private void OnRewardedClicked(string unit, AdInfo info) =>
        QVAnalytics.NewAdEvent(AdAction.Clicked, AdType.RewardedVideo, info.NetworkName, _rewardedPlacementName);

    private void OnRewardReceived(string unit, AdReward reward, AdInfo info)
    {
        QVAnalytics.NewAdEvent(AdAction.RewardReceived, AdType.RewardedVideo, info.NetworkName, _rewardedPlacementName);
        Answer(_rewardedCallback, QVMediation.Success, _rewardedCallbackArgString, _rewardedCallbackArgInt);
    }

    private void OnRewardedHidden(string unit, AdInfo info)
    {
        _rewardedOnScreen = false;
        _rewardedSentAt = -1;
        LoadRewarded();
        // After a received reward nothing is pending any more; a close before it is a failure.
        Answer(_rewardedCallback, QVMediation.Fail, _rewardedCallbackArgString, _rewardedCallbackArgInt);
    }

    // ---------- banner callbacks ----------

    private void OnBannerLoaded(string unit, AdInfo info)
    {
        _isBannerLoaded = true;
        QVAnalytics.NewAdEvent(AdAction.Loaded, AdType.Banner, info.NetworkName, DefaultPlacement);
        if (_isBannerShowing) QVAnalytics.NewAdEvent(AdAction.Show, AdType.Banner, info.NetworkName, DefaultPlacement);
        if (_showBannerAsked) ShowBannerAd();
    }

    private void OnBannerLoadFailed(string unit, AdError error) =>
        QVAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Banner, LocalAdClient.MediationName, DefaultPlacement);

    private void OnBannerClicked(string unit, AdInfo info) =>
        QVAnalytics.NewAdEvent(AdAction.Clicked, AdType.Banner, info.NetworkName, DefaultPlacement);

    private void OnBannerExpanded(string unit, AdInfo info) =>
        QVAnalytics.NewAdEvent(AdAction.Undefined, AdType.Banner, info.NetworkName, DefaultPlacement);

    // ---------- revenue ----------

    private static QVadInfo ToQv(AdInfo i) => new(i.AdUnitIdentifier, i.AdFormat, i.NetworkName, i.NetworkPlacement, i.Placement,
        i.CreativeIdentifier, i.Revenue, i.RevenuePrecision);

    private void OnInterstitialRevenue(string unit, AdInfo info) => QVMediation.RaiseInterRevenue("INTER", ToQv(info));
    private void OnBannerRevenue(string unit, AdInfo info) => QVMediation.RaiseBannerRevenue("BANNER", ToQv(info));
    private void OnRewardedRevenue(string unit, AdInfo info) => QVMediation.RaiseRewardedRevenue("REWARDED", ToQv(info));
    private void OnCrossPromoRevenue(string unit, AdInfo info) => QVMediation.RaiseCrosspromoRevenue("XPROMO", ToQv(info));
    private void OnMrecRevenue(string unit, AdInfo info) => QVMediation.RaiseMrecRevenue("MREC", ToQv(info));
    private void OnRewardedInterstitialRevenue(string unit, AdInfo info) => QVMediation.RaiseRvInterRevenue("REWARDED_INTER", ToQv(info));
}
