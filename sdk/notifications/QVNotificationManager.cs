/*
 * Bridges the consent flow and the notification hub: QVTrackingAutorization.OnInitialized runs
 * Initialize, whose QVNotification.Init raises Initialisation. That event reaches the log handler
 * here and QVLocalNotifs.Initialize, which registers the channel and replays the calls it held.
 */
using Engine;

namespace Pomvex;

/// <summary>Owns <see cref="QVNotification"/>: starts the notification module once the consent flow has ended.</summary>
public sealed class QVNotificationManager : QVModuleMain<QVNotificationManager>
{
    public override string ModuleName => "Notification";
    public override Color LogColor => QVDebugSettings.settings.Notifications;

    protected override void InitializeCallbacks()
    {
        QVNotification.Initialisation += LogInitializationStarted;
        QVTrackingAutorization.OnInitialized += Initialize;
    }

    protected override void RemoveCallbacks()
    {
        QVNotification.Initialisation -= LogInitializationStarted;
        QVTrackingAutorization.OnInitialized -= Initialize;
    }

    private void LogInitializationStarted() => Log("Initialization started");

    public override void Initialize() => QVNotification.Init();
}
