/*
 * Runs whole game worlds on a ManualClock with a far-off time planted in Prefs, and checks that
 * challenges, VIP gifts and the tournament each recover. The clock, and any value to be planted at
 * start, are set in the beforeLoad callback, since they must be in place before the world loads.
 * Tests that need a restart open two worlds one after the other on the same prefs file, so that
 * file and the shared clock carry the state across. The last test calls the timer arithmetic
 * directly, without a world.
 */
using Engine;
using Game.Features;
using Game.Tests.Run;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Core;

/// <summary>
/// Times a clock once set far ahead left in the store, ten years ahead or at the calendar's last day: each reads as
/// now with one warning naming its key, the feature goes on from now, and no frame throws on date arithmetic (the
/// headless host lets any exception of a frame through).
/// </summary>
public sealed class StoredTimesTests
{
    /// <summary>
    /// Midday UTC, which leaves twelve hours to either side before the UTC date changes.
    /// </summary>
    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);

    public static TheoryData<string> FarAhead => new() { "2037-01-04", "9999-12-31" };

    private static DateTime Date(string text) => DateTime.ParseExact(text, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the start of the message, up to the point where the stored time would follow, so one
    /// check serves every planted value.
    /// </summary>
    private static string Warning(string key) => $"The time stored under \"{key}\" is ";

    // The draw time as this build writes it, and in the culture's general form of older builds (the calendar's last second).
    public static TheoryData<string> FarAheadDrawTimes => new()
    {
        LegacyMissionsStore.WriteTime(new DateTime(2037, 1, 4, 12, 0, 0, DateTimeKind.Utc)),
        LegacyMissionsStore.WriteTime(new DateTime(9999, 12, 31, 0, 0, 0, DateTimeKind.Utc)),
        DateTime.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    [Theory]
    [MemberData(nameof(FarAheadDrawTimes))]
    public void A_challenge_set_drawn_far_ahead_keeps_its_challenges_and_runs_a_day_from_now(string stored)
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Noon);
        List<string> names;
        // The first run draws a real set and notes its names. Its draw time is then replaced in
        // Prefs and saved to the file, so the second run meets a genuine set with an impossible
        // time.
        using (var world = new RunWorld(level: 2, prefsPath: prefs, beforeLoad: () => Platform.Clock = clock))
        {
            world.Host.Step(2);
            names = Controller(world).ActiveChallenges.Select(c => c.challengeName).ToList();
            Prefs.SetString(LegacyMissionsStore.SetTimeKey, stored);
            Prefs.Save();
        }
        using (var world = new RunWorld(level: 2, prefsPath: prefs, beforeLoad: () => Platform.Clock = clock))
        {
            world.Host.Step(30);
            var controller = Controller(world);
            // The same names prove that the set was kept and only its time was replaced; a new
            // draw would also have reset the time to now.
            Assert.Equal(names, controller.ActiveChallenges.Select(c => c.challengeName));
            Assert.Equal(Noon, controller.SetTime);
            Assert.Equal(LegacyMissionsStore.WriteTime(Noon), Prefs.GetString(LegacyMissionsStore.SetTimeKey));
            // After 30 frames the timer still shows the full day, because the manual clock stands
            // still until Advance is called.
            Assert.Equal("24:00:00", world.Get<LegacyMissionsPopupView>().TimerText);
            Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith(Warning(LegacyMissionsStore.SetTimeKey), StringComparison.Ordinal));
            // A day later the next set is drawn, as after any day.
            clock.Advance(TimeSpan.FromHours(24));
            world.Host.Step(2);
            Assert.Equal(Noon.AddHours(24), controller.SetTime);
        }
    }

    [Theory]
    [MemberData(nameof(FarAhead))]
    public void A_VIP_day_far_ahead_counts_as_today_and_the_gifts_come_the_next_utc_day(string day)
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Noon);
        // Passing a day plants it before the load; passing null leaves the key as the previous run
        // left it, which is what the second world needs.
        RunWorld Open(string? stored) => new(level: 2, prefsPath: prefs, beforeLoad: () =>
        {
            Platform.Clock = clock;
            Game.Tests.Startup.StartupWorld.ShowsVipGifts = true;
            if (stored != null) Prefs.SetString(VipGiftsController.LastShowKey, stored);
        });
        using (var world = Open(day))
        {
            world.Host.Step(30);
            // Neither gift may be shown: the far-off day is read as today, and today's gifts then
            // count as already shown. The key is rewritten to 2027-01-04, so the next day can be
            // recognised.
            Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup) || IsShown(world, VipGiftsController.VipGemsGiftPopup));
            Assert.Equal("2027-01-04", Prefs.GetString(VipGiftsController.LastShowKey));
            Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith(Warning(VipGiftsController.LastShowKey), StringComparison.Ordinal));
        }
        // The clock now reads noon on 2027-01-05 UTC, one date past the stored day, so the gift is
        // due within the 10 passed to StepUntil.
        clock.Advance(TimeSpan.FromDays(1));
        using (var world = Open(null))
            Assert.True(world.StepUntil(() => IsShown(world, VipGiftsController.VipSkinGiftPopup), 10f), "no gifts the next day");
    }

    [Theory]
    [MemberData(nameof(FarAhead))]
    public void A_tournament_started_far_ahead_starts_now_and_runs_its_period(string day)
    {
        // The tournament counts in local time, so both the clock and the planted start are local
        // here, unlike the UTC times of the other tests.
        var clock = new ManualClock(Noon.ToLocalTime());
        var start = DateTime.SpecifyKind(Date(day), DateTimeKind.Local);
        using var world = new RunWorld(level: 3, settings: set =>
        {
            var t = set.Get<TournamentSettings>();
            t.IsDebugMode = false;
            t.DurationHours = 24;
            t._cooldownHours = 12;
        }, beforeLoad: () =>
        {
            Platform.Clock = clock;
            // State 1 is Active, so the record describes a running tournament whose start lies
            // years ahead.
            Prefs.SetString(TournamentModel.StorageKey, "{\"<TournamentState>k__BackingField\":1,\"<CurrentDay>k__BackingField\":4," +
                                                         "\"<TimerStartDateString>k__BackingField\":\"" + DateTimeUtil.ToBinaryString(start) + "\"}");
        });
        world.Host.Step(30);
        var model = world.Get<TournamentModel>();
        Assert.Equal(TournamentState.Active, model.TournamentState);
        // The start is set to the beginning of the local day, not to the current moment. How much
        // of the 24 hours has passed by then depends on the machine's time zone, hence a range
        // below instead of an exact number.
        Assert.Equal(clock.Now.Date, model.TimerStartDate);
        int remaining = TournamentTimerController.GetRemainingSeconds(model, world.Get<TournamentSettings>(), clock.Now);
        Assert.InRange(remaining, 1, 24 * 3600);
        Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith(Warning(TournamentModel.StorageKey), StringComparison.Ordinal));
    }

    // The remaining time is worked out from date differences: the calendar's ends as start dates never throw.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tournaments_remaining_time_from_the_calendars_ends_stays_a_number(bool active)
    {
        var settings = new TournamentSettings { DurationHours = 72, _cooldownHours = 12 };
        var model = new TournamentModel(new Game.Models.PlayerStateData(), settings) { TournamentState = active ? TournamentState.Active : TournamentState.Cooldown };
        model.TimerStartDate = DateTime.MaxValue;
        // From the first to the last calendar day is about 3.2 × 10^11 seconds, far beyond the int
        // limit of 2147483647. The result must stop at that limit, and at the lowest int the other
        // way round, instead of wrapping round to a number of the wrong sign.
        Assert.Equal(int.MaxValue, TournamentTimerController.GetRemainingSeconds(model, settings, DateTime.MinValue));
        model.TimerStartDate = DateTime.MinValue;
        Assert.Equal(int.MinValue, TournamentTimerController.GetRemainingSeconds(model, settings, DateTime.MaxValue));
    }

    /// <summary>
    /// Single makes a test fail at once if the root has no such controller or more than one.
    /// </summary>
    private static LegacyMissionsController Controller(RunWorld world) =>
        world.Context.RootController!.Children.OfType<LegacyMissionsController>().Single();

    /// <summary>
    /// The cast is needed to reach TryGetPopup. An id that isn't found gives false, the same as a
    /// popup that is there but hidden.
    /// </summary>
    private static bool IsShown(RunWorld world, string id) =>
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(id, out var p) && p.IsPopupShown;
}
