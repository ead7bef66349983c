using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Kavix.Essence;
using Pomvex;

namespace Game.Services;

/// <summary>
/// The banner at the bottom of the screen. Once the player state is loaded and the ad client has started, it asks
/// the header-bidding client for a banner bid, asks the hub to show the banner at once (the mediation module shows
/// it as soon as it has loaded), and creates the banner with the bid's answer or error as a local extra parameter.
/// Opening the debug panel hides it for the rest of the run. Nothing of this happens in the editor or without ads.
/// </summary>
public sealed class BannersController : Controller
{
    private static readonly Color Background = new(0f, 0f, 0f, 1f);

    private readonly HeaderBiddingSettings _settings;
    private readonly string _adUnitId;
    private readonly MediationReadiness _readiness = new();

    public BannersController(HeaderBiddingSettings settings)
    {
        _settings = settings;
        var ids = QVMediationSettings.settings;
        _adUnitId = App.IsAndroid ? ids.androidBannerAdUnitId : ids.iOSBannerAdUnitId;
        AddListener(GameEvents.PlayerStateLoaded, OnPlayerStateLoaded);
        AddListener(GameEvents.DebugPanelShown, QVMediation.HideBanner);
    }

    public static bool IsAvailable()
    {
        if (Platform.IsEditor || !App.IsAdsAvailable) return false;
        return App.IsAndroid || !DeviceUtil.IsSlowDevice();
    }

    private void OnPlayerStateLoaded()
    {
        if (IsAvailable()) _readiness.WhenInitialized(InitializeBanners);
    }

    private void InitializeBanners()
    {
        try
        {
            LocalHeaderBiddingClient.Instance
                .BannerRequest(_settings.BannerSlotId, _settings.BannerWidth, _settings.BannerHeight)
                .Send(OnSuccess, OnFailedWithError);
        }
        catch (Exception)
        {
            Log.Error("Failed Create Banner: Please Check Ad Unit");
        }
        QVMediation.ShowBanner();
    }

    private void OnSuccess(BidResponse response)
    {
        SetExtra(_settings.AdResponseKey, response.Text);
        CreateMediationBannerAd();
    }

    private void OnFailedWithError(BidError error)
    {
        SetExtra(_settings.AdErrorKey, error.ToString());
        CreateMediationBannerAd();
    }

    private void SetExtra(string key, string value)
    {
        if (IsDisposed || string.IsNullOrEmpty(key)) return;
        LocalAdClient.Instance.SetBannerExtraParameter(_adUnitId, key, value);
    }

    private void CreateMediationBannerAd()
    {
        if (IsDisposed) return;
        try
        {
            var client = LocalAdClient.Instance;
            client.CreateBanner(_adUnitId, BannerPosition.BottomCenter);
            client.SetBannerBackgroundColor(_adUnitId, Background);
        }
        catch (Exception)
        {
            Log.Error("Failed Create Banner: Please Check Ad Unit");
        }
    }

    protected override void OnDispose() => _readiness.Dispose();
}
