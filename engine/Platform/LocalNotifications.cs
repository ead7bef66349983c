namespace Engine;

/// <summary>A channel notifications are posted on: its id, its shown name and description and its importance (3: default).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>One notification planned for a local time.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, string ChannelId, DateTime FireTime);

/// <summary>
/// The device's local notifications: channels, notifications planned for a local time (one per id; a new one with
/// the same id replaces the old), and their delivery. The desktop keeps the plan while the game runs: the game calls
/// <see cref="DeliverDue"/> as time goes by, and each notification that has fallen due is handed to
/// <see cref="Presenter"/> (the desktop's notification service) or, without one, written to the log. When the player
/// opens the game from a shown notification, the presenter reports it through <see cref="ReportOpened"/>.
/// </summary>
public static class LocalNotifications
{
    private static readonly Dictionary<string, NotificationChannel> Channels = new(StringComparer.Ordinal);
    private static readonly List<ScheduledNotification> Plan = new();
    private static readonly object OpenedLock = new();
    private static ScheduledNotification? _openedWith;

    /// <summary>Shows a notification that has fallen due; null writes it to the log instead.</summary>
    public static Action<ScheduledNotification>? Presenter { get; set; }

    /// <summary>The planned notifications, earliest first.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled => Plan;

    public static void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Channels[channel.Id] = channel;
    }

    public static bool HasChannel(string channelId) => Channels.ContainsKey(channelId);

    /// <summary>Plans a notification; one on a channel never registered is refused with a warning.</summary>
    public static bool Schedule(ScheduledNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Channels.ContainsKey(notification.ChannelId))
        {
            Log.Warning("Notification " + notification.Id + " not scheduled: channel '" + notification.ChannelId + "' is not registered.");
            return false;
        }
        Cancel(notification.Id);
        int at = Plan.Count;
        while (at > 0 && Plan[at - 1].FireTime > notification.FireTime) at--;
        Plan.Insert(at, notification);
        return true;
    }

    public static void Cancel(int id)
    {
        for (int i = Plan.Count - 1; i >= 0; i--)
            if (Plan[i].Id == id) Plan.RemoveAt(i);
    }

    public static void CancelAll() => Plan.Clear();

    /// <summary>Shows, in time order, every notification due at <paramref name="now"/> (local time) and drops it from the plan.</summary>
    public static void DeliverDue(DateTime now)
    {
        while (Plan.Count > 0 && Plan[0].FireTime <= now)
        {
            var due = Plan[0];
            Plan.RemoveAt(0);
            var presenter = Presenter;
            if (presenter == null)
            {
                Log.Info("Notification " + due.Id + " due: " + due.Title + " - " + due.Text);
                continue;
            }
            try
            {
                presenter(due);
            }
            catch (Exception e)
            {
                Log.Warning("Notification " + due.Id + " could not be shown (" + e.GetType().Name + "): " + due.Title + " - " + due.Text);
            }
        }
    }

    /// <summary>Raised on the main thread after the player opened the game from a shown notification.</summary>
    public static event Action? Opened;

    /// <summary>Records that the player opened the game from this notification (any thread); <see cref="Opened"/> follows on the main thread.</summary>
    public static void ReportOpened(ScheduledNotification notification)
    {
        lock (OpenedLock) _openedWith = notification;
        MainThreadContext.Instance.Post(static _ => Opened?.Invoke(), null);
    }

    /// <summary>The notification the game was last opened from, if any, forgotten once read.</summary>
    public static ScheduledNotification? TakeOpenedWith()
    {
        lock (OpenedLock)
        {
            var n = _openedWith;
            _openedWith = null;
            return n;
        }
    }

    internal static void Reset()
    {
        Channels.Clear();
        Plan.Clear();
        Presenter = null;
        Opened = null;
        lock (OpenedLock) _openedWith = null;
    }
}
