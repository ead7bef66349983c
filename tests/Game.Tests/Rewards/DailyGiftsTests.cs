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
    private static readonly DateTime NewYearsEve = new(2026, 12, 31, 21, 0, 0, DateTimeKind.Local);

    private static RunWorld Start(ManualClock clock, string prefsPath, int days = -1, DateTime? lastVisit = null) => new(level: 2, beforeLoad: () =>
    {
        Platform.Clock = clock;
        Game.Tests.Startup.StartupWorld.ShowsDailyGifts = true;
        if (days >= 0)
            Prefs.SetString(DailyGiftsModel.StorageKey, "{\"<DaysChain>k__BackingField\":" + days + ",\"<LastVisitDateString>k__BackingField\":\"" +
                                                        DateTimeUtil.ToBinaryString(lastVisit!.Value) + "\"}");
    }, prefsPath: prefsPath);

    private static bool IsShown(RunWorld world) =>
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(DailyGiftsPopupController.PopupId, out var p) && p.IsPopupShown;

    private static void Claim(RunWorld world)
    {
        var view = world.Get<DailyGiftsPopupView>();
        Assert.True(world.StepUntil(() => view.IsInteractable && view.Owner.ActiveInHierarchy, 5f));
        world.Host.RunFor(0.6f);
        world.Host.Tap(view.ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        world.Host.RunFor(1.5f);
    }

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
            int gems = world.Model.GemsBalance;
            int reward = world.Get<DailyGiftsService>().GetDailyRewards();
            Assert.True(reward > 0);
            // Nothing is saved before the claim: a kill here offers the day again.
            Assert.False(Prefs.HasKey(DailyGiftsModel.StorageKey));
            Claim(world);
            Assert.Equal(DailyGiftsItemState.Active, view.Items[0].State);
            Assert.Equal(reward.ToString(), view.Items[0].RewardsText);
            Assert.Equal(gems + reward, world.Model.GemsBalance);
            Assert.Equal((1, NewYearsEve), Stored());
            Assert.Equal(gems + reward, PlayerStateData.LoadRecord()!.GemsBalance);
            Assert.False(IsShown(world));
            // The same day again: nothing.
            world.Load(3);
            world.Host.Step(5);
            Assert.False(IsShown(world));
        }
        clock.Advance(TimeSpan.FromHours(4));
        using (var world = Start(clock, prefs))
        {
            world.Host.Step(5);
            Assert.True(IsShown(world));
            Assert.Equal(2, world.Get<DailyGiftsModel>().DaysChain);
            Claim(world);
            Assert.Equal(2, Stored().Days);
        }
    }

    [Theory]
    // Two missed days, and a clock set back a day: only the date is stored, the chain keeps its day.
    [InlineData(3)]
    [InlineData(-1)]
    public void After_missed_days_or_with_the_clock_set_back_the_visit_is_stored_and_the_chain_waits(int daysAway)
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Local));
        var last = clock.Now.AddDays(-daysAway);
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: 3, lastVisit: last);
        world.Host.Step(5);
        Assert.False(IsShown(world));
        Assert.Equal((3, clock.Now), Stored());
        clock.Advance(TimeSpan.FromDays(1));
        world.Load(3);
        world.Host.Step(5);
        Assert.True(IsShown(world));
        Assert.Equal(4, world.Get<DailyGiftsModel>().DaysChain);
    }

    [Fact]
    public void A_last_day_claim_hands_the_skins_over_unlocked_and_starts_the_chain_again()
    {
        using var folder = new Fixture.TempFolder();
        var clock = new ManualClock(new DateTime(2026, 1, 31, 10, 0, 0, DateTimeKind.Local));
        using var world = Start(clock, Path.Combine(folder.Dir, "prefs.json"), days: 6, lastVisit: clock.Now.AddDays(-1));
        world.Host.Step(5);
        Assert.True(IsShown(world));
        var skins = world.Get<DailyGiftsService>().GetSkins();
        Assert.Equal(2, skins.Length);
        Assert.Equal(DailyGiftsPrizesMode.TwoPrizes, world.Get<DailyGiftsPopupView>().PrizesMode);
        int gems = world.Model.GemsBalance;
        Claim(world);
        Assert.Equal(gems, world.Model.GemsBalance);
        Assert.All(skins, s => Assert.NotEqual(SkinState.Locked, s.State));
        Assert.Equal(0, Stored().Days);
        var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey);
        Assert.NotNull(stored);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void A_visit_stored_in_any_region_reads_the_same_and_an_older_builds_regional_date_still_loads(string culture)
    {
        var saved = Platform.Culture;
        try
        {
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
