using Engine;
using Game.Configs;
using Game.Core;
using Pomvex;

namespace Game.Services;

/// <summary>
/// Interstitials over the mediation module. The first <see cref="Initialize"/> runs one header-bidding video bid
/// and hands its answer (or its error) to the ad client as a local extra parameter of the interstitial unit before
/// the unit's first load; later loads are the mediation module's. A show marks the service showing and fires the
/// hub's request when an ad is ready; the await ends on the first frame after the ad is hidden, fails to display or
/// fails to load, and at once when no ad is ready.
/// </summary>
/// <remarks>
/// The level flow never waits on an ad that does not come: a show that throws clears the flag before the exception
/// reaches the caller, and a show request that the ad client takes but never displays (it declined it silently)
/// ends the wait after <see cref="ShowStartTimeout"/> seconds of real time. Once the ad is on screen the wait lasts
/// until the player closes it.
/// </remarks>
public sealed class InterstitialService : IInterstitialService
{
    public const float ShowStartTimeout = 5f;

    private readonly HeaderBiddingSettings _settings;
    private readonly string _adUnitId;
    private LocalAdClient? _client;
    private bool _isInitialized;
    private bool _isShowing;
    private bool _isDisplayed;

    public InterstitialService(HeaderBiddingSettings settings)
    {
        _settings = settings;
        var ids = QVMediationSettings.settings;
        _adUnitId = App.IsAndroid ? ids.androidInterstitialAdUnitId : ids.iOSInterstitialAdUnitId;
    }

    public bool IsInitialized => _isInitialized;
    public bool IsShowing => _isShowing;

    private LocalAdClient Client => _client ??= LocalAdClient.Instance;

    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        try
        {
            LocalHeaderBiddingClient.Instance
                .VideoRequest(_settings.InterstitialSlotId, _settings.InterstitialWidth, _settings.InterstitialHeight)
                .Send(OnBid, OnBidError);
        }
        catch (Exception e)
        {
            // Without a bid the interstitial still loads, as a failed bid would.
            Log.Error("Interstitial bid request failed: " + e.Message);
            CreateVideoInterstitial();
        }
    }

    private void OnBid(BidResponse response)
    {
        SetExtra(_settings.AdResponseKey, response.Text);
        CreateVideoInterstitial();
    }

    private void OnBidError(BidError error)
    {
        SetExtra(_settings.AdErrorKey, error.ToString());
        CreateVideoInterstitial();
    }

    private void SetExtra(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) return;
        Client.SetInterstitialExtraParameter(_adUnitId, key, value);
    }

    private void CreateVideoInterstitial()
    {
        var c = Client;
        c.Interstitial.OnAdLoadFailedEvent += OnLoadFailed;
        c.Interstitial.OnAdDisplayFailedEvent += OnDisplayFailed;
        c.Interstitial.OnAdHiddenEvent += OnHidden;
        c.Interstitial.OnAdDisplayedEvent += OnDisplayed;
        try
        {
            c.LoadInterstitial(_adUnitId);
        }
        catch (Exception)
        {
            Log.Info("Failed Load Interstitial: Please Check Ad Unit");
        }
    }

    private void OnLoadFailed(string unit, AdError error) => _isShowing = false;
    private void OnDisplayFailed(string unit, AdError error, AdInfo info) => _isShowing = false;
    private void OnHidden(string unit, AdInfo info) => _isShowing = false;
    private void OnDisplayed(string unit, AdInfo info) => _isDisplayed = true;

    private bool IsAvailable() => _isInitialized && !Platform.IsEditor && Client.IsInterstitialReady(_adUnitId);

    public async Task ShowInterstitialAsync(InterstitialPlacementType placement)
    {
        _isShowing = true;
        _isDisplayed = false;
        if (IsAvailable())
        {
            try
            {
                QVMediation.ShowInterstial(null, placement.ToString(), "", 0);
            }
            catch (Exception e)
            {
                _isShowing = false;
                QVAnalytics.NewDesignEvent("Error:UserQuitBeforeEndingAd", 0f);
                Log.Error("Interstitial show failed: " + e.Message);
                throw;
            }
        }
        else _isShowing = false;

        float waited = 0f;
        while (_isShowing)
        {
            await FrameTasks.NextFrame();
            if (_isDisplayed || !_isShowing) continue;
            waited += Time.UnscaledDelta;
            if (waited >= ShowStartTimeout)
            {
                Log.Warning("The interstitial was asked for but never shown; the level goes on without it.");
                _isShowing = false;
            }
        }
    }
}
