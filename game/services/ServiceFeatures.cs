using Engine;
using Game.Components;
using Game.Core;
using Game.UI;
using Game.Utils;

namespace Game.Services;

/// <summary>
/// The service layer the game reaches ads, texts and the device through. It decides here, once, which implementation
/// stands behind each ad interface: the mediation-backed services when the build shows ads and the game runs outside
/// the editor, else their do-nothing twins, so that no caller tests those flags again. The bindings follow a fixed
/// order, because the context creates the bound controllers in that order and the listeners of the start-up events
/// rely on it: the assets loader; the ad services; the localization service, the cross-promotion panel and the lists
/// of the scene's localized views; the analytics and attribution controllers of release builds; the ad,
/// cross-promotion and performance controllers; the reward buttons' controllers (one new instance for each holder);
/// the platform's vibration manager; and last, on Android, the push-token controller.
/// </summary>
public sealed class InfraFeature : FeatureBase
{
    /// <summary>Whether the real ad services are bound: a build with ads, outside the editor.</summary>
    public static bool ShowsAds => App.IsAdsAvailable && !Platform.IsEditor;

    public override void OnFeatureEnabled()
    {
        Context.Bind<IAssetsLoader, AssetsLoadController>().AsSingle();
        BindAdServices();
        Context.Bind<LocalizationService>().AsSingle();
        Context.BindFromHierarchy<CrossPromoView>();
        Context.BindListFromHierarchy<LocalizedTextView>();
        Context.BindListFromHierarchy<LocalizedButtonView>();
        Context.BindListFromHierarchy<LegacyLocalizedTextView>();
        BindReleaseControllers();
        BindServiceControllers();
        // A new button controller for every popup or button that asks for one.
        Context.BindController<LegacyCtaButtonsPairController>().AsMultiply();
        Context.BindController<CtaButtonController>().AsMultiply();
        BindVibration();
        if (App.IsAndroid) Context.BindController<PushTokenController>();
    }

    /// <summary>The analytics and attribution controllers of release builds (the China build's own milestones there).</summary>
    private void BindReleaseControllers()
    {
        if (!App.IsReleaseVersion) return;
        Context.BindController<AnalyticsController>();
        if (App.IsChineseVersion) Context.BindController<AttributionChineseController>();
        else Context.BindController<AttributionController>();
    }

    private void BindAdServices()
    {
        if (ShowsAds)
        {
            Context.Bind<IRewardedVideoService, RewardedVideoService>().AsSingle();
            Context.Bind<IInterstitialService, InterstitialService>().AsSingle();
        }
        else
        {
            Context.Bind<IRewardedVideoService, EmptyRewardedVideoService>().AsSingle();
            Context.Bind<IInterstitialService, EmptyInterstitialService>().AsSingle();
        }
    }

    /// <summary>
    /// The controllers that configure the header bidding, put up the banner, show the cross-promotion panel between
    /// levels, start the interstitial service, watch the frame rate and start the rewarded service; created with the
    /// context's other controllers, in this order.
    /// </summary>
    private void BindServiceControllers()
    {
        Context.BindController<HeaderBiddingController>();
        Context.BindController<BannersController>();
        Context.BindController<CrossPromoController>();
        Context.BindController<InterstitialController>();
        Context.BindController<PerformanceController>();
        Context.BindController<RewardedVideoController>();
    }

    /// <summary>The vibration manager of the platform: none inside the editor, the system's vibrator on a device.</summary>
    private void BindVibration()
    {
        if (Platform.IsEditor) Context.Bind<IVibrationManager, EmtpyVibrationManager>().AsSingle();
        else if (App.IsIOS) Context.Bind<IVibrationManager, IOSVibrationManager>().AsSingle();
        else if (App.IsAndroid) Context.BindInstance<IVibrationManager, AndroidVibrationManager>(new AndroidVibrationManager(Vibration.Device));
    }
}

/// <summary>The rate-us request; always available, on the store's in-app review flow.</summary>
public sealed class RateUsFeature : FeatureBase
{
    public override void OnFeatureEnabled() => Context.BindController<RateUsAndroidController>();
}
