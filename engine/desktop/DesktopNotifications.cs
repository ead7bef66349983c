using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Engine.Desktop;

/// <summary>
/// Shows the game's local notifications through the desktop's notification service (the freedesktop notification
/// interface on the session bus). The bus is reached on first use, off the main thread; a desktop without a session
/// bus or without the service falls back, with one warning, to the log. Clicking a shown notification reports it as
/// the one the player came back with.
/// </summary>
internal static class DesktopNotifications
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private static readonly ConcurrentDictionary<uint, ScheduledNotification> Shown = new();
    private static readonly SemaphoreSlim Gate = new(1, 1);
    private static DBusConnection? _connection;
    private static bool _unavailable;
    private static string? _address;

    /// <summary>Shows due notifications on the bus at <paramref name="address"/> (the session bus when none is given).</summary>
    public static void Install(string? address = null)
    {
        _address = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(_address)) return;
        LocalNotifications.Presenter = n => _ = ShowAsync(n);
    }

    /// <summary>Sends one notification to the service; its text goes to the log when the service cannot be had.</summary>
    internal static async Task ShowAsync(ScheduledNotification n)
    {
        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            if (connection == null)
            {
                Log.Info("Notification " + n.Id + " due: " + n.Title + " - " + n.Text);
                return;
            }
            MessageBuffer message;
            using (var writer = connection.GetMessageWriter())
            {
                writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify",
                    signature: "susssasa{sv}i");
                writer.WriteString(AppIdentity.Identifier);
                writer.WriteUInt32(0);
                writer.WriteString("");
                writer.WriteString(n.Title);
                writer.WriteString(n.Text);
                writer.WriteArray(new[] { "default", "Play" });
                var hints = writer.WriteDictionaryStart();
                writer.WriteDictionaryEnd(hints);
                writer.WriteInt32(-1);
                message = writer.CreateMessage();
            }
            uint id = await connection.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
            Shown[id] = n;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            Log.Warning("Notification " + n.Id + " could not be shown by the desktop (" + e.GetType().Name + "): " + n.Title + " - " + n.Text);
        }
    }

    private static async Task<DBusConnection?> ConnectAsync()
    {
        if (_connection != null || _unavailable) return _connection;
        await Gate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection != null || _unavailable) return _connection;
            var connection = new DBusConnection(_address!);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                await connection.WatchSignalAsync(Service, ObjectPath, Service, "ActionInvoked",
                    static (Message m, object? _) =>
                    {
                        var reader = m.GetBodyReader();
                        return (reader.ReadUInt32(), reader.ReadString());
                    },
                    static (Notification<(uint Id, string Action)> signal) =>
                    {
                        if (signal.HasValue && Shown.TryRemove(signal.Value.Id, out var n)) LocalNotifications.ReportOpened(n);
                    }, ObserverFlags.None, false, null).ConfigureAwait(false);
                _connection = connection;
            }
            catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException or ArgumentException)
            {
                connection.Dispose();
                _unavailable = true;
                Log.Warning("The desktop's notification service cannot be reached (" + e.GetType().Name + "); due notifications are written to the log.");
            }
            return _connection;
        }
        finally
        {
            Gate.Release();
        }
    }

    /// <summary>Forgets the connection and the shown notifications (tests).</summary>
    internal static void Reset()
    {
        _connection?.Dispose();
        _connection = null;
        _unavailable = false;
        _address = null;
        Shown.Clear();
    }
}
