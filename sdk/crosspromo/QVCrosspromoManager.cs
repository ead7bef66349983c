/*
 * Links the consent flow to the cross-promotion hub. When QVTrackingAutorization raises
 * OnInitialized, Initialize calls QVCrosspromo.Initialize, and handlers registered on the hub log
 * the start and the result. Playing is left to modules that subscribe to the hub.
 */
using Engine;

namespace Pomvex;

/// <summary>Owns <see cref="QVCrosspromo"/>: starts cross-promotion once the consent flow has ended, and logs the outcome.</summary>
public sealed class QVCrosspromoManager : QVModuleMain<QVCrosspromoManager>
{
    public override string ModuleName => "Crosspromo";
    public override Color LogColor => QVDebugSettings.settings.CrossPromo;

    protected override void InitializeCallbacks()
    {
        QVCrosspromo.Initialization.Add(LogInitializationStarted);
        // Initialize listens to the consent event and not to QVCrosspromo.Initialization, because
        // it is what calls QVCrosspromo.Initialize.
        QVTrackingAutorization.OnInitialized += Initialize;
        QVCrosspromo.OnInitialized.Add(InitializationEnded);
    }

    protected override void RemoveCallbacks()
    {
        QVCrosspromo.Initialization.Remove(LogInitializationStarted);
        QVTrackingAutorization.OnInitialized -= Initialize;
        QVCrosspromo.OnInitialized.Remove(InitializationEnded);
    }

    private void LogInitializationStarted() => Log("Initialization started");

    public override void Initialize() => QVCrosspromo.Initialize();

    protected override void OnAwake() { }
    protected override void OnStart() { }

    private void InitializationEnded(bool success)
    {
        if (success) Log("Initialization succeeded !");
        else LogError("Initialization failed !");
    }
}
