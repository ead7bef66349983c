/*
 * Passes the end of the consent flow on to the hub: QVTrackingAutorization.OnInitialized calls
 * Initialize, which raises QVMMP.Initialisation, and that runs QVAttribution.Initialize. The hub
 * does not replay the event, so modules must subscribe before consent ends.
 */
using Engine;

namespace Pomvex;

/// <summary>Owns <see cref="QVMMP"/>: starts the attribution module once the consent flow has ended.</summary>
public sealed class QVMMPManager : QVModuleMain<QVMMPManager>
{
    public override string ModuleName => "MMP";
    public override Color LogColor => QVDebugSettings.settings.MMP;

    protected override void InitializeCallbacks()
    {
        QVMMP.Initialisation += LogInitializationStarted;
        QVTrackingAutorization.OnInitialized += Initialize;
    }

    protected override void RemoveCallbacks()
    {
        QVMMP.Initialisation -= LogInitializationStarted;
        QVTrackingAutorization.OnInitialized -= Initialize;
    }

    private void LogInitializationStarted() => Log("Initialization started");

    public override void Initialize() => QVMMP.Init();
}
