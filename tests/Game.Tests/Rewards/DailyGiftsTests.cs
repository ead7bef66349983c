/*
 * Plays the daily gifts popup in the game scene on a clock that only the tests move. Start places
 * the clock, and optionally a stored chain, before the scene loads; a test then steps the game,
 * asks whether the popup is shown, claims, and reads the stored record back. A second world over
 * the same preferences file stands for a restart, while Load brings up a level again in the
 * running world. The chain moves on when the visit falls on the day after the stored one.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>The daily gifts in the real game scene over a manual clock: the chain over calendar days, its claim saved with its payment, the stored date.</summary>
public sealed class DailyGiftsTests
{
    /// <summary>
    /// Late in the evening on purpose: a few hours later it is another day, month and year.
    /// </summary>
    private static readonly DateTime NewYearsEve = new(2026, 12, 31, 21, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The setup has to run before the load because the game reads the clock and the record while
    /// starting. Without days the stored record is left alone, which is what a restart over the
    /// same file needs. When days is given, lastVisit must be given too, or reading its value
    /// throws.
    /// </summary>
    private static RunWorld Start(ManualClock clock, string prefsPath, int? days = null, DateTime? lastVisit = null) => new(level: 2, beforeLoad: () =>
    {
        Platform.Clock = clock;
        Game.Tests.Startup.StartupWorld.ShowsDailyGifts = true;
        if (days != null)
            Prefs.SetString(DailyGiftsModel.StorageKey, "{\"<DaysChain>k__BackingField\":" + days + ",\"<LastVisitDateString>k__BackingField\":\"" +
                                                        DateTimeUtil.ToBinaryString(lastVisit!.Value) + "\"}");
    }, prefsPath: prefsPath);

    /// <summary>
    /// False both for a hidden popup and for one that cannot be found.
    /// </summary>
    private static bool IsShown(RunWorld world) =>
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(DailyGiftsPopupController.PopupId, out var p) && p.IsPopupShown;

    /// <summary>
    /// Waits until the popup takes input, lets it settle, taps the button where it stands on the
    /// screen, then runs on so that payment, saving and closing are done when it returns. It fails
    /// if no popup is up, so callers check IsShown first.
    /// </summary>
    private static void Claim(RunWorld world)
    {
        var view = world.Get<DailyGiftsPopupView>();
        Assert.True(world.StepUntil(() => view.IsInteractable && view.Owner.ActiveInHierarchy, 5f));
        world.Host.RunFor(0.6f);
        world.Host.Tap(view.ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        world.Host.RunFor(1.5f);
    }

    /// <summary>
    /// Reads the raw stored text and not the model, so a chain that changed only in memory does not
    /// count as saved.
    /// </summary>
    private static (int Days, DateTime Date) Stored()
    {
        using var doc = JsonDocument.Parse(Prefs.GetString(DailyGiftsModel.StorageKey));
        return (doc.RootElement.GetProperty("<DaysChain>k__BackingField").GetInt32(),
            DateTimeUtil.ToDateTime(doc.RootElement.GetProperty("<LastVisitDateString>k__BackingField").GetString()));
    }

    [Fact]
    public void A_first_visit_shows_day_one_the_claim_pays_it_with_the_chain_and_the_next_day_across_the_year_end_goes_on()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(NewYearsEve);
        using (var world = Start(clock, prefs))
        {
            world.Host.Step(5);
            Assert.True(IsShown(world));
            var view = world.Get<DailyGiftsPopupView>();
            // Balance and reward are taken before the claim, because the claim changes the balance
            // and the expected sum is built from both.
            int gems = world.Model.GemsBalance;
            int reward = world.Get<DailyGiftsService>().GetDailyRewards();
            Assert.True(reward > 0);
            // Nothing is saved before the claim: a kill here offers the day again.
            Assert.False(Prefs.HasKey(DailyGiftsModel.StorageKey));
            Claim(world);
            Assert.Equal(DailyGiftsItemState.Active, view.Items[0].State);
            Assert.Equal(reward.ToString(), view.Items[0].RewardsText);
            Assert.Equal(gems + reward, world.Model.GemsBalance);
            // The chain and the payment are both checked in storage, not only in memory, since
            // either one saved alone would lose the gift or pay it twice after a restart.
            Assert.Equal((1, NewYearsEve), Stored());
            Assert.Equal(gems + reward, PlayerStateData.LoadRecord()!.GemsBalance);
            Assert.False(IsShown(world));
            // The same day again: nothing.
            world.Load(3);
            world.Host.Step(5);
            Assert.False(IsShown(world));
        }
        // From 21:00 four hours lead to 01:00 on 1 January. Far less than a full day has passed,
        // so the popup can come back only if calendar days are counted.
        clock.Advance(TimeSpan.FromHours(4));
        using (var world = Start(clock, prefs))
        {
            world.Host.Step(5);
            Assert.True(IsShown(world));
            // The chain already stands at 2 when the popup is shown, before the claim; the claim
            // is what saves it.
            Assert.Equal(2, world.Get<DailyGiftsModel>().DaysChain);
            Claim(world);
            Assert.Equal(2, Stored().Days);
        }
    }

    /// <summary>
    /// Three days lie between the visits, so no gift is offered and the chain stays at 3. The visit
    /// is stored at once, without a claim, and that makes the following day the next in line, with
    /// chain 4.
    /// </summary>
    [Fact]
    public void After_missed_days_the_visit_is_stored_and_the_chain_waits()
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: 3, lastVisit: clock.Now.AddDays(-3));
        world.Host.Step(5);
        Assert.False(IsShown(world));
        Assert.Equal((3, clock.Now), Stored());
        clock.Advance(TimeSpan.FromDays(1));
        world.Load(3);
        world.Host.Step(5);
        Assert.True(IsShown(world));
        Assert.Equal(4, world.Get<DailyGiftsModel>().DaysChain);
    }

    // A clock moved back and forth over the year end, with restarts between: every calendar day is paid once, and
    // only a day after the latest visit is offered (a day set back to, and the day claimed before, offer nothing).
    [Fact]
    public void A_clock_moved_back_and_forth_pays_each_calendar_day_once()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        static DateTime Day(int year, int month, int day) => new(year, month, day, 10, 0, 0, DateTimeKind.Local);
        var clock = new ManualClock(Day(2026, 12, 31));
        // Starting from chain 1 on 30 December, gifts come on the first visits to 31 December, 1,
        // 2 and 3 January, which brings the chain to 5. The other seven visits are on or before
        // the latest claimed day and offer nothing.
        var visits = new[]
        {
            Day(2026, 12, 31), Day(2026, 12, 30), Day(2026, 12, 31), Day(2026, 12, 30), Day(2027, 1, 1), Day(2026, 12, 31),
            Day(2027, 1, 1), Day(2026, 12, 29), Day(2027, 1, 2), Day(2027, 1, 2), Day(2027, 1, 3),
        };
        var claimed = new List<DateTime>();
        (int Days, DateTime Date) stored;
        var world = Start(clock, prefs, days: 1, lastVisit: Day(2026, 12, 30));
        try
        {
            for (int i = 0; i < visits.Length; i++)
            {
                // The clock object is shared by all the worlds and must be set before the load,
                // which is when the day is judged.
                clock.Now = visits[i];
                if (i % 3 == 2)
                {
                    // Every third visit is a fresh start that reads the stored record.
                    world.Dispose();
                    world = Start(clock, prefs);
                }
                else world.Load(3);
                world.Host.Step(5);
                if (!IsShown(world)) continue;
                Claim(world);
                claimed.Add(visits[i].Date);
            }
            stored = Stored();
        }
        finally
        {
            world.Dispose();
        }
        // Four claims in the order of the calendar, though the clock ran back between them; a day
        // claimed twice would show up as an extra entry.
        Assert.Equal(new[] { Day(2026, 12, 31).Date, Day(2027, 1, 1).Date, Day(2027, 1, 2).Date, Day(2027, 1, 3).Date }, claimed);
        Assert.Equal((5, Day(2027, 1, 3)), stored);
    }

    // Days are counted between dates, also across years: a visit stored far ahead (a clock once set years ahead) is
    // not the day before a later day of the year, and reads as now with a warning; the next day goes on.
    [Fact]
    public void A_visit_stored_years_ahead_reads_as_now_with_a_warning_and_the_next_day_goes_on()
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Local));
        // 3 January 2037 looks like the day before 4 January if only the place in the year is
        // compared. Counted in dates it is 3652 days ahead: ten years with three leap days make
        // 3653, less one.
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: 2, lastVisit: new DateTime(2037, 1, 3, 10, 0, 0, DateTimeKind.Local));
        world.Host.Step(5);
        Assert.False(IsShown(world));
        Assert.True(world.Host.HasLog(Engine.LogLevel.Warning, "The time stored under \"DailyGiftsModel\" is 3652 days ahead of the clock, more than the 8 days its use allows; it reads as now."));
        // The visit is stored again with the present time and the chain kept at 2, so the bad date
        // is gone and the next day gives 3.
        Assert.Equal((2, clock.Now), Stored());
        clock.Advance(TimeSpan.FromDays(1));
        world.Load(3);
        world.Host.Step(5);
        Assert.True(IsShown(world));
        Assert.Equal(3, world.Get<DailyGiftsModel>().DaysChain);
    }

    /// <summary>
    /// Values just outside the range and the extremes of int, on both sides: below 0 reads as 0,
    /// above 7 reads as 7.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(8, 7)]
    [InlineData(int.MaxValue, 7)]
    public void A_stored_chain_day_out_of_range_is_named_with_the_key_and_clamped(int stored, int read)
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        // The last visit is today, so no new day moves the chain and the value read is the clamped
        // one alone.
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: stored, lastVisit: clock.Now);
        world.Host.Step(5);
        Assert.Equal(read, world.Get<DailyGiftsModel>().DaysChain);
        Assert.True(world.Host.HasLog(Engine.LogLevel.Warning, $"Can't load T from key \"DailyGiftsModel\": the DaysChain {stored} is outside 0 to 7; it reads as {read}"));
        // The text as it was stored is kept under the backup key, still with the number out of
        // range, so the clamp does not destroy it.
        Assert.StartsWith("{\"<DaysChain>k__BackingField\":" + stored, Prefs.GetString(StorageUtil.BackupKeyOf(DailyGiftsModel.StorageKey)));
    }

    /// <summary>
    /// A chain of 6 with a visit yesterday makes this the seventh and last day, which gives two
    /// skins in place of gems.
    /// </summary>
    [Fact]
    public void A_last_day_claim_hands_the_skins_over_unlocked_and_starts_the_chain_again()
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2026, 1, 31, 10, 0, 0, DateTimeKind.Local));
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: 6, lastVisit: clock.Now.AddDays(-1));
        world.Host.Step(5);
        Assert.True(IsShown(world));
        // Taken before the claim, as the claim sets the chain back to 0 and with it the day the
        // service answers for. The same skin objects are checked afterwards for their new state.
        var skins = world.Get<DailyGiftsService>().GetSkins();
        Assert.Equal(2, skins.Length);
        Assert.Equal(DailyGiftsPrizesMode.TwoPrizes, world.Get<DailyGiftsPopupView>().PrizesMode);
        int gems = world.Model.GemsBalance;
        Claim(world);
        Assert.Equal(gems, world.Model.GemsBalance);
        Assert.All(skins, s => Assert.NotEqual(SkinState.Locked, s.State));
        // Back to 0, so the next day in line is day one again.
        Assert.Equal(0, Stored().Days);
        var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey);
        Assert.NotNull(stored);
    }

    /// <summary>
    /// ReadDate has to take three forms: the binary string, a date written in the current region's
    /// format, and one in the invariant format.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void A_visit_stored_in_any_region_reads_the_same_and_an_older_builds_regional_date_still_loads(string culture)
    {
        // The culture is shared by the whole process, so it is put back in the finally block even
        // when a check fails; other tests would otherwise run under this region.
        var saved = Platform.Culture;
        try
        {
            // The 27th cannot be a month, so day and month cannot be swapped unnoticed. The time
            // has no fraction of a second, which the regional text would drop.
            var date = new DateTime(2026, 12, 27, 23, 15, 0, DateTimeKind.Local);
            Platform.Culture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(date, DailyGiftsModel.ReadDate(DateTimeUtil.ToBinaryString(date)));
            Assert.Equal(date, DailyGiftsModel.ReadDate(date.ToString(Platform.Culture)));
            Assert.Equal(date, DailyGiftsModel.ReadDate(date.ToString(CultureInfo.InvariantCulture)));
        }
        finally
        {
            Platform.Culture = saved;
        }
    }
}
