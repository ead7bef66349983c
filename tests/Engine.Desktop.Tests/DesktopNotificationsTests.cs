/*
 * Runs the notification code against a real message-bus daemon that each test starts in its own
 * temporary directory. One test puts a fake service on the bus, shows a notification, then sends
 * back the signal of a click and polls until the engine reports it. The other registers no service
 * and looks for the notifications in the log instead. The notification and engine state is static,
 * so each test resets the engine loop before installing on its bus, and Dispose resets both before
 * it kills the daemon.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Engine.Desktop.Tests;

/// <summary>
/// Due notifications shown through the notification interface on a private message bus started for the test, with
/// a small notification service of the test's own on it.
/// </summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    private const string Interface = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>
    /// A fresh name for each test instance keeps the sockets of different runs apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bus-" + Guid.NewGuid().ToString("N"));
    private Process? _bus;

    /// <summary>The test's notification service: records each notification and answers with a new id.</summary>
    private sealed class FakeService : IPathMethodHandler
    {
        /// <summary>
        /// The increment comes before use, so the first notification gets id 41.
        /// </summary>
        private uint _next = 40;
        public string Path => ObjectPath;
        public bool HandlesChildPaths => false;
        public ConcurrentQueue<(uint Id, string App, string Summary, string Body, string[] Actions)> Received { get; } = new();

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            // Calls other than Notify on this interface get an error reply, so a caller waiting
            // for an answer is not left hanging.
            var request = context.Request;
            if (request.InterfaceAsString != Interface || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return default;
            }
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            // Arguments can only be read in the order they were sent, so the replaced id and the
            // icon are read and dropped to reach the summary. What follows the actions is left
            // unread.
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            string[] actions = reader.ReadArrayOfString();
            uint id = Interlocked.Increment(ref _next);
            // Recorded before the reply goes out, so a caller that waited for the reply finds the
            // entry already in the queue.
            Received.Enqueue((id, app, summary, body, actions));
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(id);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }

    public void Dispose()
    {
        DesktopNotifications.Reset();
        EngineLoop.ResetAll();
        // The pattern is false both when no bus was started and when the daemon has already
        // exited.
        if (_bus is { HasExited: false }) _bus.Kill();
        _bus?.Dispose();
        // If the bus was never started the directory does not exist, and the exception for that is
        // an IOException too, so it is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A private bus, or null where the message-bus daemon is not installed.</summary>
    private string? StartBus()
    {
        const string daemon = "/usr/bin/dbus-daemon", config = "/usr/share/dbus-1/session.conf";
        if (!File.Exists(daemon) || !File.Exists(config)) return null;
        Directory.CreateDirectory(_dir);
        var start = new ProcessStartInfo(daemon) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without forking, the started process is the daemon itself, which is what lets Dispose
        // kill it. The address is printed to descriptor 1, the redirected standard output.
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(_dir, "bus") })
            start.ArgumentList.Add(a);
        _bus = Process.Start(start)!;
        // Blocks until the daemon prints its address. If it exits first, the line is null and the
        // caller gets null, as when it is not installed.
        var line = _bus.StandardOutput.ReadLine();
        return string.IsNullOrEmpty(line) ? null : line.Trim();
    }

    [Fact]
    public async Task A_due_notification_is_shown_by_the_service_and_a_click_reports_it()
    {
        var address = StartBus();
        if (address == null) return;
        using var service = new DBusConnection(address);
        await service.ConnectAsync();
        var fake = new FakeService();
        service.AddMethodHandler(fake);
        // The name is claimed only after the handler is in place, so a call sent to the name finds
        // something to answer it.
        await service.RequestNameAsync(Interface, RequestNameOptions.Default);

        EngineLoop.ResetAll();
        DesktopNotifications.Install(address);
        var n = new ScheduledNotification(7, "Your gift is ready", "Come back for it", "channel_id", DateTime.Now);
        await DesktopNotifications.ShowAsync(n);

        var shown = Assert.Single(fake.Received);
        Assert.Equal((n.Title, n.Text), (shown.Summary, shown.Body));
        Assert.Equal(AppIdentity.Identifier, shown.App);
        Assert.Contains("default", shown.Actions);

        using (var writer = service.GetMessageWriter())
        {
            // With no destination the signal is broadcast. Its body must match "us": the id as an
            // unsigned integer, then the action's key as a string.
            writer.WriteSignalHeader(null, ObjectPath, Interface, "ActionInvoked", "us");
            writer.WriteUInt32(shown.Id);
            writer.WriteString("default");
            Assert.True(service.TrySendMessage(writer.CreateMessage()));
        }
        ScheduledNotification? opened = null;
        var clock = Stopwatch.StartNew();
        // The signal arrives asynchronously, so the result is polled every 10 ms for up to 5
        // seconds. On a timeout opened stays null and the final comparison fails.
        while (opened == null && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            await Task.Delay(10);
            opened = LocalNotifications.TakeOpenedWith();
        }
        Assert.Equal(n, opened);
    }

    [Fact]
    public async Task Without_the_service_a_due_notification_goes_to_the_log()
    {
        var address = StartBus();
        if (address == null) return;
        EngineLoop.ResetAll();
        var lines = new ConcurrentQueue<LogEntry>();
        // The queue is a concurrent one because entries may be added from a thread other than the
        // test's.
        Log.ReceivedThreaded += lines.Enqueue;
        DesktopNotifications.Install(address);

        await DesktopNotifications.ShowAsync(new ScheduledNotification(1, "One", "first", "channel_id", DateTime.Now));
        // A second notification checks that the log is still used after the first has gone there.
        await DesktopNotifications.ShowAsync(new ScheduledNotification(2, "Two", "second", "channel_id", DateTime.Now));

        Assert.Contains(lines, l => l.Message.Contains("Notification 1") && l.Message.Contains("One - first"));
        Assert.Contains(lines, l => l.Message.Contains("Notification 2") && l.Message.Contains("Two - second"));
    }
}
