using Engine;
using Game.Components;
using Game.Core;
using Game.UI;
using Game.Utils;

namespace Game.Services;

/// <summary>In-game ads modes; written at start-up by the gameplay context.</summary>
public enum LiveAdsMode
{
    Disabled = -1,
    TextureAds = 0,
    PlacementAds = 1,
}

public sealed class AudioAdsSettings
{
    public bool IsEnabled;
}

public sealed class LiveAdsSettings
{
    public int Mode = (int)LiveAdsMode.Disabled;
}

/// <summary>Audio ads; available when switched on at start-up (global release builds).</summary>
public sealed class AudioAdsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<AudioAdsSettings>().IsEnabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>
/// The service layer the game reaches ads and texts through. Until the mediation-backed services exist, every build
/// binds the do-nothing ad twins, so interstitials end at once and video rewards are granted; the localization
/// service is bound with the lists of the scene's localized views, the assets loader, and the reward buttons'
/// controllers, one new instance for each holder.
/// </summary>
public sealed class InfraFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        Context.Bind<IAssetsLoader, AssetsLoadController>().AsSingle();
        Context.Bind<IInterstitialService, EmptyInterstitialService>().AsSingle();
        Context.Bind<IRewardedVideoService, EmptyRewardedVideoService>().AsSingle();
        Context.Bind<LocalizationService>().AsSingle();
        Context.BindListFromHierarchy<LocalizedTextView>();
        Context.BindListFromHierarchy<LocalizedButtonView>();
        Context.BindListFromHierarchy<LegacyLocalizedTextView>();
        // A new button controller for every popup or button that asks for one.
        Context.BindController<LegacyCtaButtonsPairController>().AsMultiply();
        Context.BindController<CtaButtonController>().AsMultiply();
        BindVibration();
        BindPublisherControllers();
    }

    /// <summary>
    /// The analytics and attribution controllers of release builds (the China build's own milestones there), the
    /// adaptive performance, and on Android the push-token controller.
    /// </summary>
    private void BindPublisherControllers()
    {
        if (App.IsReleaseVersion)
        {
            Context.BindController<AnalyticsController>();
            if (App.IsChineseVersion) Context.BindController<AttributionChineseController>();
            else Context.BindController<AttributionController>();
        }
        Context.BindController<PerformanceController>();
        if (App.IsAndroid) Context.BindController<PushTokenController>();
    }

    /// <summary>The vibration manager of the platform: none inside the editor, the system's vibrator on a device.</summary>
    private void BindVibration()
    {
        if (Platform.IsEditor) Context.Bind<IVibrationManager, EmtpyVibrationManager>().AsSingle();
        else if (App.IsIOS) Context.Bind<IVibrationManager, IOSVibrationManager>().AsSingle();
        else if (App.IsAndroid) Context.BindInstance<IVibrationManager, AndroidVibrationManager>(new AndroidVibrationManager(Vibration.Device));
    }
}

/// <summary>In-game billboard ads; not in Chinese builds, and only when a mode was chosen.</summary>
public sealed class LiveAdsFeature : FeatureBase
{
    public override bool IsAvailable() =>
        !App.IsChineseVersion && Context.GetInstance<LiveAdsSettings>().Mode != (int)LiveAdsMode.Disabled;

    public override void OnFeatureEnabled() { }
}

/// <summary>The rate-us request; always available, on the store's in-app review flow.</summary>
public sealed class RateUsFeature : FeatureBase
{
    public override void OnFeatureEnabled() => Context.BindController<RateUsAndroidController>();
}
