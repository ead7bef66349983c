/*
 * Clears static state by calling each listed class's own reset in turn; it holds no state itself,
 * so a class that gains static state is covered only when its reset clears it and is called here.
 */
namespace Pomvex;

/// <summary>The SDK's process-wide state in one place, so that a fresh engine world (a test) starts from nothing.</summary>
internal static class SdkStatics
{
    /// <summary>
    /// Nothing is caught between the calls, so a reset that throws leaves the ones after it undone.
    /// </summary>
    internal static void Reset()
    {
        QVHttp.ForgetInFlight();
        QVRemoteConfig.Reset();
        QVRivanoRC.Reset();
        QVTrackingAutorization.Reset();
        QVAnalytics.Reset();
        QVApiConfig.Reset();
        QVAPIHelpers.Reset();
        QVLogText.Reset();
        QVDebugSettings.Reset();
        ConsentPrompts.Reset();
        QVMediation.Reset();
        QVMediationSettings.Reset();
        LocalHeaderBiddingClient.Reset();
        QVAPIManager.Reset();
        QVAppAnalytics.Reset();
        QVMobileAnalytics.Reset();
        QVMobileAnalyticsSettings.Reset();
        QVPlayAnalytics.Reset();
        QVPlayAnalyticsSettings.Reset();
        QVBuild.Reset();
        QVMMP.Reset();
        QVAttributionClient.Reset();
        QVAttributionSettings.Reset();
        QVNotification.Reset();
        QVLocalNotifs.Reset();
        QVNotificationCSV.Reset();
        QVCmpSettings.Reset();
        // Empties the hub's four listener lists in place, so handlers added in an earlier world
        // are not called in the next.
        QVCrosspromo.Reset();
        QVCrosspromoSettings.Reset();
        QVWKCrosspromoManager.Reset();
    }
}
