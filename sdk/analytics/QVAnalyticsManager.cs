/*
 * Links the end of the consent flow to the analytics hub: QVTrackingAutorization.OnInitialized
 * runs Initialize, which raises QVAnalytics.Initialisation, and that event reaches the log line
 * here and the Initialize of each subscribed module.
 */
using Engine;

namespace Pomvex;

/// <summary>Owns <see cref="QVAnalytics"/>: starts the analytics modules once the consent flow has ended.</summary>
public sealed class QVAnalyticsManager : QVModuleMain<QVAnalyticsManager>
{
    public override string ModuleName => "Analytics";
    public override Color LogColor => QVDebugSettings.settings.Analytics;

    protected override void InitializeCallbacks()
    {
        QVAnalytics.Initialisation += LogInitializationStarted;
        QVTrackingAutorization.OnInitialized += Initialize;
    }

    /// <summary>
    /// Mirrors InitializeCallbacks; a handler left on these static events would keep this object
    /// reachable.
    /// </summary>
    protected override void RemoveCallbacks()
    {
        QVAnalytics.Initialisation -= LogInitializationStarted;
        QVTrackingAutorization.OnInitialized -= Initialize;
    }

    private void LogInitializationStarted() => Log("Initialization started !");

    public override void Initialize() => QVAnalytics.Init();
}
