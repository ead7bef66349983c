namespace Pomvex;

/// <summary>One row of the notifications table.</summary>
public sealed class NotificationQV
{
    public int id;
    public string title = "";
    public string body = "";
    public int hours;
    public int minutes;
    public int seconds;
    public string category = "";

    /// <summary>Schedules this row on the default channel, timed from now.</summary>
    public void sendNotification() =>
        QVNotification.CreateTimeIntervalNotifs(title, body, QVLocalNotifs.DefaultChannelId, id, hours, minutes, seconds);
}
