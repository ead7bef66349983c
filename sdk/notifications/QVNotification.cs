namespace Pomvex;

/// <summary>
/// The local-notification hub: an event that starts the notification module, and single-handler operations that the
/// module installs (setting one replaces the previous). An operation without a handler does nothing.
/// </summary>
public static class QVNotification
{
    public static event Action? Initialisation;

    public static Action<string, string, string, int, int, int, int>? TimeIntervalNotifs { get; set; }
    public static Action? RemoveAllNotifsHandler { get; set; }
    public static Action<int>? removeNotif { get; set; }
    public static Action? GetNotifUserOpenAppWithHandler { get; set; }

    public static void Init() => Initialisation?.Invoke();

    public static void CreateTimeIntervalNotifs(string title, string text, string channelId, int id, int hours, int minutes, int seconds) =>
        TimeIntervalNotifs?.Invoke(title, text, channelId, id, hours, minutes, seconds);

    public static void RemoveAllNotifs() => RemoveAllNotifsHandler?.Invoke();

    public static void RemoveNotif(int id) => removeNotif?.Invoke(id);

    public static void GetNotifUserOpenAppWith() => GetNotifUserOpenAppWithHandler?.Invoke();

    internal static void Reset()
    {
        Initialisation = null;
        TimeIntervalNotifs = null;
        RemoveAllNotifsHandler = null;
        removeNotif = null;
        GetNotifUserOpenAppWithHandler = null;
    }
}
