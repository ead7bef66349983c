using Engine;

namespace Pomvex;

/// <summary>
/// The local-notification module on the device's notification service. Its channel is registered when the module
/// starts (after consent); notifications asked for before that are held, in order, and planned right after the
/// channel exists, so none is refused for want of it. Fire times are the local clock's now plus the delay. While the
/// game runs the module hands the notifications that fall due to the service (checked about once a second).
/// </summary>
public sealed class QVLocalNotifs : QVModuleChild<QVLocalNotifs>
{
    public const string DefaultChannelId = "channel_id";

    private static bool _isInit;
    private readonly List<Action> _beforeChannel = new();
    private double _nextDeliveryCheck;

    public override string ModuleName => "Local Notification";
    public override Color LogColor => QVDebugSettings.settings.LocalNotifications;

    public static bool isInit => _isInit;

    protected override void InitializeCallbacks()
    {
        QVNotification.Initialisation += Initialize;
        QVNotification.TimeIntervalNotifs = CreateTimeIntervalNotifs;
        QVNotification.RemoveAllNotifsHandler = RemoveAllNotifs;
        QVNotification.removeNotif = RemoveNotif;
        QVNotification.GetNotifUserOpenAppWithHandler = GetNotifUserOpenAppWith;
        // A notification clicked while the game runs brings the player back just as opening the game from it would.
        LocalNotifications.Opened += GetNotifUserOpenAppWith;
    }

    protected override void RemoveCallbacks()
    {
        QVNotification.Initialisation -= Initialize;
        QVNotification.TimeIntervalNotifs = null;
        QVNotification.RemoveAllNotifsHandler = null;
        QVNotification.removeNotif = null;
        QVNotification.GetNotifUserOpenAppWithHandler = null;
        LocalNotifications.Opened -= GetNotifUserOpenAppWith;
    }

    public override void Initialize()
    {
        if (_isInit) return;
        _isInit = true;
        Log("Initialize Notification");
        SetChannel(DefaultChannelId, "Default Channel", "Generic notifications", 3);
        var held = _beforeChannel.ToArray();
        _beforeChannel.Clear();
        foreach (var call in held) call();
    }

    public void SetChannel(string channelId, string name, string description, int importance) =>
        LocalNotifications.RegisterChannel(new NotificationChannel(channelId, name, description, importance));

    public void CreateTimeIntervalNotifs(string title, string text, string channelId, int id, int hours, int minutes, int seconds)
    {
        if (!_isInit)
        {
            _beforeChannel.Add(() => CreateTimeIntervalNotifs(title, text, channelId, id, hours, minutes, seconds));
            return;
        }
        DateTime fireTime;
        try
        {
            fireTime = Platform.Clock.Now + new TimeSpan(hours, minutes, seconds);
        }
        catch (ArgumentOutOfRangeException)
        {
            LogWarning("Notification " + id + " not scheduled: its delay is out of range.");
            return;
        }
        LocalNotifications.Schedule(new ScheduledNotification(id, title ?? "", text ?? "", channelId ?? DefaultChannelId, fireTime));
    }

    /// <summary>Sends a ready-made notification on <paramref name="channel"/> (registered first), under its own id.</summary>
    public void CreateTimeIntervalNotifs(ScheduledNotification notification, NotificationChannel channel) =>
        CreateTimeIntervalNotifs(notification, channel, notification.Id);

    /// <summary>Sends a ready-made notification on <paramref name="channel"/> (registered first), under <paramref name="id"/>.</summary>
    public void CreateTimeIntervalNotifs(ScheduledNotification notification, NotificationChannel channel, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ArgumentNullException.ThrowIfNull(channel);
        LocalNotifications.RegisterChannel(channel);
        LocalNotifications.Schedule(notification with { Id = id, ChannelId = channel.Id });
    }

    public void RemoveAllNotifs()
    {
        if (!_isInit)
        {
            _beforeChannel.Add(RemoveAllNotifs);
            return;
        }
        LocalNotifications.CancelAll();
    }

    public void RemoveNotif(int id)
    {
        if (!_isInit)
        {
            _beforeChannel.Add(() => RemoveNotif(id));
            return;
        }
        LocalNotifications.Cancel(id);
    }

    public void GetNotifUserOpenAppWith()
    {
        var n = LocalNotifications.TakeOpenedWith();
        if (n == null) return;
        Log("Last Received Notification: " + n.Id + "\n - Notification received: " + "\n - .Channel ID: " + n.ChannelId +
            "\n - .Title: " + n.Title + "\n - .Text: " + n.Text);
        QVAnalytics.NewDesignEvent("NotificationOpenAppWith:" + n.Id, 0f);
    }

    protected override void OnUpdate()
    {
        if (!_isInit || Time.RealTime < _nextDeliveryCheck) return;
        _nextDeliveryCheck = Time.RealTime + 1.0;
        LocalNotifications.DeliverDue(Platform.Clock.Now);
    }

    internal static void Reset() => _isInit = false;
}
