/*
 * Links the tracking-authorization step to the ad mediation. When QVTrackingAutorization raises
 * OnInitialized, Initialize runs and passes control to QVMediation.Initialize. The other
 * subscriptions only write log lines: one when initialization starts and one for each paid-revenue
 * event of the three ad formats.
 */
using Engine;

namespace Pomvex;

/// <summary>Owns <see cref="QVMediation"/>: starts the ads once the consent flow has ended, and logs every validated impression.</summary>
public sealed class QVMediationManager : QVModuleMain<QVMediationManager>
{
    public override string ModuleName => "Mediation";
    public override Color LogColor => QVDebugSettings.settings.Mediation;

    protected override void InitializeCallbacks()
    {
        QVTrackingAutorization.OnInitialized += Initialize;
        QVMediation.Initialisation += LogInitializationStarted;
        QVMediation.OnInterAdRevenuePaidEvent += LogInterstitialImpression;
        QVMediation.OnRewardedAdRevenuePaidEvent += LogRewardedImpression;
        QVMediation.OnBannerAdRevenuePaidEvent += LogBannerImpression;
    }

    /// <summary>
    /// Mirrors InitializeCallbacks entry by entry. The events are static and outlive this manager,
    /// so a handler left behind would keep it referenced and log twice after the next subscription;
    /// a handler added there needs its removal here.
    /// </summary>
    protected override void RemoveCallbacks()
    {
        QVTrackingAutorization.OnInitialized -= Initialize;
        QVMediation.Initialisation -= LogInitializationStarted;
        QVMediation.OnInterAdRevenuePaidEvent -= LogInterstitialImpression;
        QVMediation.OnRewardedAdRevenuePaidEvent -= LogRewardedImpression;
        QVMediation.OnBannerAdRevenuePaidEvent -= LogBannerImpression;
    }

    private void LogInitializationStarted() => Log("Initialization started");
    /// <summary>
    /// The label and the ad info are dropped: the line names only the format, here and in the two
    /// handlers below.
    /// </summary>
    private void LogInterstitialImpression(string label, QVadInfo info) => Log("Interstitial Impression validated");
    private void LogRewardedImpression(string label, QVadInfo info) => Log("Rewarded Impression validated");
    private void LogBannerImpression(string label, QVadInfo info) => Log("Banner Impression validated");

    /// <summary>Starts the mediation client, then subscribes its ad callbacks.</summary>
    public override void Initialize() => QVMediation.Initialize();

    protected override void OnStart() { }
}
