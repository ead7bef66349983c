/*
 * Takes notification tables from CSV text through to the scheduled plan, the presenter and the
 * analytics events. A test opens an SdkWorld before it touches Platform, LocalNotifications or
 * QVAnalytics, because those are static and shared between tests. Where a table is needed, Build
 * creates the scene objects, EndConsent raises the end of consent, and the components do their
 * work as frames are stepped. Results are read back from LocalNotifications.Scheduled, the host's
 * log and handlers added to QVAnalytics.
 */
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class NotificationTests
{
    /// <summary>
    /// A fixed start makes the expected fire times exact: a delay of 1 h 30 min must give 11:30 on
    /// the same day.
    /// </summary>
    private static readonly DateTime TenOClock = new(2026, 5, 4, 10, 0, 0);

    /// <summary>The notification manager and module, and a table component with the given text; nothing started yet.</summary>
    private static QVNotificationCSV Build(string table, Func<int, int>? pick = null)
    {
        new SceneObject("manager").AddComponent<QVNotificationManager>();
        new SceneObject("notifs").AddComponent<QVLocalNotifs>();
        return new SceneObject("table").AddComponent<QVNotificationCSV>(c =>
        {
            // Set in the callback so that text and picker are in place before the component's
            // first frame; with a null pick the component keeps its own choice.
            c.notifsCsvFile = new TextAsset("Notifications", table);
            if (pick != null) c.Pick = pick;
        });
    }

    /// <summary>
    /// Ends consent directly, so these tests need neither a prompt nor the SDK scene.
    /// </summary>
    private static void EndConsent() => QVTrackingAutorization.Initialized();

    [Fact]
    public void Each_start_replaces_the_plan_with_one_row_per_category_timed_from_now_on_the_registered_channel()
    {
        using var world = new SdkWorld();
        var clock = new ManualClock(TenOClock);
        Platform.Clock = clock;
        LocalNotifications.RegisterChannel(new NotificationChannel("channel_id", "old", "", 3));
        // Schedule refuses an unknown channel, so the leftover notification can only be planted
        // after its channel is registered.
        LocalNotifications.Schedule(new ScheduledNotification(99, "stale", "", "channel_id", TenOClock.AddHours(1)));
        // Rows 1 and 2 share category A. The picker gets the row count and returns an index: for A
        // it gets 2 and returns 1, which is the row with id 2; for B it gets 1 and returns 0,
        // which is id 3.
        Build("1,Back,\"Come back\",24,0,0,A\r\n2,Again,Play again,1,30,0,A\r\n3,Gems,Gems wait,0,0,45,B\r\n", pick: n => n - 1);
        // The table starts on the first frame, before consent ended: its plan waits for the channel.
        world.Host.Step();
        // The one entry is still the stale 99: before consent ends the old plan is neither cleared
        // nor added to.
        Assert.Single(LocalNotifications.Scheduled);

        EndConsent();

        var plan = LocalNotifications.Scheduled.OrderBy(n => n.Id).ToList();
        Assert.Equal(new[] { 2, 3 }, plan.Select(n => n.Id));
        Assert.All(plan, n => Assert.Equal("channel_id", n.ChannelId));
        Assert.Equal(TenOClock.AddHours(1.5), plan[0].FireTime);
        Assert.Equal(TenOClock.AddSeconds(45), plan[1].FireTime);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Local Notification] Initialize Notification"));
        // Row 1 lost the pick and is logged all the same, so the log covers the rows read and not
        // only those scheduled.
        Assert.True(world.Host.HasLog(LogLevel.Info, "id = 1 Title = Back Body = Come back hours = 24 minutes = 0 seconds = 0 category = A"));
    }

    [Fact]
    public void A_day_long_delay_fires_at_the_same_time_next_day_and_a_due_notification_is_shown_once()
    {
        using var world = new SdkWorld();
        var clock = new ManualClock(TenOClock);
        Platform.Clock = clock;
        var shown = new List<ScheduledNotification>();
        LocalNotifications.Presenter = shown.Add;
        Build("7,Daily,Your gift is ready,24,0,0,daily\r\n");
        // Consent ends before the table's first frame here, the reverse of the order in the test
        // above; both orders must lead to a plan.
        EndConsent();
        world.Host.Step();

        var n = Assert.Single(LocalNotifications.Scheduled);
        Assert.Equal(new DateTime(2026, 5, 5, 10, 0, 0), n.FireTime);

        // 23.9 hours lead to 09:54 the next day, six minutes early; the further 0.2 hours lead to
        // 10:06, just past the due time.
        clock.Advance(TimeSpan.FromHours(23.9));
        world.Host.Step(90);
        Assert.Empty(shown);
        clock.Advance(TimeSpan.FromHours(0.2));
        world.Host.Step(90);
        // These extra frames would show the notification a second time if it stayed in the plan
        // after being shown.
        world.Host.Step(90);
        Assert.Equal(7, Assert.Single(shown).Id);
        Assert.Empty(LocalNotifications.Scheduled);
    }

    /// <summary>
    /// The rows fail on hours that are no number, negative hours, an id that is no number and five
    /// fields instead of seven; the last table has only line breaks.
    /// </summary>
    [Theory]
    [InlineData("1,T,B,soon,0,0,A\r\n")]
    [InlineData("1,T,B,-2,0,0,A\r\n")]
    [InlineData("x,T,B,1,0,0,A\r\n")]
    [InlineData("1,T,B,1,0\r\n")]
    [InlineData("\r\n\r\n")]
    public void A_row_that_cannot_be_read_schedules_nothing(string table)
    {
        using var world = new SdkWorld();
        Build(table);
        EndConsent();
        world.Host.Step();

        Assert.Empty(LocalNotifications.Scheduled);
    }

    [Fact]
    public void Quotes_in_the_body_go_and_the_empty_line_after_the_last_break_is_skipped()
    {
        using var world = new SdkWorld();
        var table = Build("1,Title,\"Quoted \"\"body\"\"\",1,0,0,A\r\n");
        EndConsent();
        world.Host.Step();

        // The outer Single also proves that the text after the last line break did not become a
        // category or row of its own.
        var row = Assert.Single(Assert.Single(table.listNotif).Value);
        Assert.Equal("Quoted body", row.body);
        Assert.Equal("Quoted body", Assert.Single(LocalNotifications.Scheduled).Text);
    }

    [Fact]
    public void Opening_the_game_from_a_notification_sends_its_design_event()
    {
        using var world = new SdkWorld();
        var events = new List<string>();
        QVAnalytics.DesignEventSimple += (id, _) => events.Add(id);
        // Reported before the module exists, as when a notification launches the game; the report
        // has to be kept until the module's first frame.
        LocalNotifications.ReportOpened(new ScheduledNotification(7, "Daily", "Gift", "channel_id", TenOClock));
        Build("");
        world.Host.Step();

        Assert.Equal(new[] { "NotificationOpenAppWith:7" }, events);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Local Notification] Last Received Notification: 7"));
    }

    [Fact]
    public void A_notification_clicked_while_the_game_runs_is_reported_at_once()
    {
        using var world = new SdkWorld();
        var events = new List<string>();
        QVAnalytics.DesignEventSimple += (id, _) => events.Add(id);
        Build("");
        EndConsent();
        world.Host.Step(3);
        Assert.Empty(events);

        // The desktop's notification service reports the click from its own thread.
        var click = new Thread(() => LocalNotifications.ReportOpened(new ScheduledNotification(3, "Gems", "Gems wait", "channel_id", TenOClock)));
        click.Start();
        // Joining first means the report is complete before the step, so a single frame must be
        // enough to deliver it.
        click.Join();
        world.Host.Step();

        Assert.Equal(new[] { "NotificationOpenAppWith:3" }, events);
    }

    [Fact]
    public void Hub_operations_without_the_module_do_nothing_and_an_unknown_channel_is_refused()
    {
        using var world = new SdkWorld();
        // No notification module was added to this world, so both calls must return without
        // throwing and leave the plan empty.
        QVNotification.CreateTimeIntervalNotifs("t", "b", "channel_id", 1, 1, 0, 0);
        QVNotification.RemoveAllNotifs();
        Assert.Empty(LocalNotifications.Scheduled);

        Assert.False(LocalNotifications.Schedule(new ScheduledNotification(1, "t", "b", "nowhere", TenOClock)));
        Assert.True(world.Host.HasLog(LogLevel.Warning, "channel 'nowhere' is not registered"));
    }
}
