using Engine;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>The VIP gifts in the real game scene over a manual clock: once per UTC day, kicks and shoes alternating, the day saved with each claim.</summary>
public sealed class VipGiftsTests
{
    private static readonly DateTime NewYearsEve = new(2026, 12, 31, 22, 0, 0, DateTimeKind.Utc);

    private static RunWorld Open(ManualClock clock, string prefsPath, App.Mode mode = App.Mode.Development) => new(level: 2, mode: mode, beforeLoad: () =>
    {
        Platform.Clock = clock;
        Game.Tests.Startup.StartupWorld.ShowsVipGifts = true;
    }, prefsPath: prefsPath);

    private static bool IsShown(RunWorld world, string id) =>
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(id, out var p) && p.IsPopupShown;

    private static T Popup<T>(RunWorld world, string id) where T : class
    {
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(id, out var p);
        return (p as T)!;
    }

    private static void Tap(RunWorld world, Component button) => world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    private static SkinData ClaimSkin(RunWorld world, bool dayDue = true)
    {
        var view = world.Get<VipSkinGiftPopupView>();
        Assert.True(world.StepUntil(() => IsShown(world, VipGiftsController.VipSkinGiftPopup) && view.IsInteractable, 10f), "no skin gift");
        world.Host.RunFor(0.6f);
        var skin = Popup<VipSkinGiftPopupController>(world, VipGiftsController.VipSkinGiftPopup).SkinData!;
        Assert.Equal(skin.Type == SkinType.Kick, view.IsKickShown);
        Assert.Equal(skin.Type == SkinType.Shoes, view.IsShoesShown);
        // The day is not recorded before the first claim: a kill here gives the gifts again.
        if (dayDue) Assert.NotEqual(VipGiftsController.Today.ToString("yyyy-MM-dd"), Prefs.GetString(VipGiftsController.LastShowKey));
        Tap(world, view.ClaimButton!);
        world.Host.RunFor(1f);
        Assert.Equal(VipGiftsController.Today.ToString("yyyy-MM-dd"), Prefs.GetString(VipGiftsController.LastShowKey));
        return skin;
    }

    private static void ClaimGems(RunWorld world)
    {
        var view = world.Get<VipGemsGiftPopupView>();
        Assert.True(world.StepUntil(() => IsShown(world, VipGiftsController.VipGemsGiftPopup) && view.IsInteractable, 10f), "no gem gift");
        world.Host.RunFor(0.6f);
        int gems = world.Model.GemsBalance;
        int reward = Popup<VipGemsGiftPopupController>(world, VipGiftsController.VipGemsGiftPopup).GetReward();
        Assert.True(reward > 0);
        Assert.Equal(reward.ToString(), view.RewardsText.Replace(",", "").Replace(" ", ""));
        Tap(world, view.ClaimButton!);
        world.Host.RunFor(2f);
        Assert.Equal(gems + reward, world.Model.GemsBalance);
        Assert.Equal(gems + reward, PlayerStateData.LoadRecord()!.GemsBalance);
        Assert.False(IsShown(world, VipGiftsController.VipGemsGiftPopup));
    }

    [Fact]
    public void The_first_start_records_the_day_then_each_next_utc_day_gives_a_kick_then_shoes_once_and_saves_the_day_with_the_claim()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(NewYearsEve);
        using (var world = Open(clock, prefs))
        {
            world.Host.Step(20);
            Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup));
            Assert.False(IsShown(world, VipGiftsController.VipGemsGiftPopup));
            Assert.Equal("2026-12-31", Prefs.GetString(VipGiftsController.LastShowKey));
        }
        // Past midnight UTC (New Year): the gifts, a kick first.
        clock.Advance(TimeSpan.FromHours(3));
        using (var world = Open(clock, prefs))
        {
            var kick = ClaimSkin(world);
            Assert.Equal(SkinType.Kick, kick.Type);
            Assert.Equal(SkinState.Equipped, kick.State);
            Assert.Equal(1, Prefs.GetInt(VipGiftsController.IterationKey));
            ClaimGems(world);
            Assert.Equal("2027-01-01", Prefs.GetString(VipGiftsController.LastShowKey));
            // The development key gives them again at once: shoes this time.
            world.Host.PressKey(Key.V);
            var shoes = ClaimSkin(world, dayDue: false);
            Assert.Equal(SkinType.Shoes, shoes.Type);
            Assert.Equal(2, Prefs.GetInt(VipGiftsController.IterationKey));
            ClaimGems(world);
            // Outside development builds the key does nothing.
            App.ResetForTests();
            App.SetMode(App.Mode.Production);
            world.Host.PressKey(Key.V);
            world.Host.Step(20);
            Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup));
            Assert.False(IsShown(world, VipGiftsController.VipGemsGiftPopup));
        }
        // The same UTC day again: nothing.
        clock.Advance(TimeSpan.FromHours(5));
        using (var world = Open(clock, prefs))
        {
            world.Host.Step(20);
            Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup));
            Assert.False(IsShown(world, VipGiftsController.VipGemsGiftPopup));
        }
    }

    [Fact]
    public void Gifts_left_unclaimed_are_given_again_at_the_next_start()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(NewYearsEve);
        using (var world = Open(clock, prefs)) world.Host.Step(5);
        clock.Advance(TimeSpan.FromDays(1));
        using (var world = Open(clock, prefs))
        {
            Assert.True(world.StepUntil(() => IsShown(world, VipGiftsController.VipSkinGiftPopup), 10f));
            // Killed before any claim.
        }
        using (var world = Open(clock, prefs))
        {
            ClaimSkin(world);
            ClaimGems(world);
            Assert.Equal("2027-01-01", Prefs.GetString(VipGiftsController.LastShowKey));
        }
    }

    [Fact]
    public void A_kill_after_any_write_of_the_two_claims_finds_the_skin_with_its_count_and_day_and_a_start_after_the_skin_claim_gives_no_second_skin()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(NewYearsEve);
        using (var world = Open(clock, prefs)) world.Host.Step(5);
        clock.Advance(TimeSpan.FromDays(1));
        const string today = "2027-01-01";
        KillJournal journal;
        SkinData kick;
        int gems;
        using (var world = Open(clock, prefs))
        {
            journal = new KillJournal();
            gems = world.Model.GemsBalance;
            kick = ClaimSkin(world);
            ClaimGems(world);
        }
        var states = journal.Read(() => (Skin: KillJournal.StoredState(kick), Count: Prefs.GetInt(VipGiftsController.IterationKey),
            Day: Prefs.GetString(VipGiftsController.LastShowKey), Gems: PlayerStateData.LoadRecord()?.GemsBalance ?? 0));
        Assert.Contains(states, s => s.Skin == SkinState.Equipped && s.Gems == gems);
        foreach (var (skin, count, day, paid) in states)
        {
            // The worn skin, the count of skin gifts and the day of the gifts are never apart.
            bool given = skin == SkinState.Equipped;
            Assert.Equal(given, day == today);
            Assert.Equal(given ? 1 : 0, count);
            if (paid != gems) Assert.True(given);
        }

        // Killed between the two claims: the same day's start offers no second skin.
        int afterSkin = states.FindIndex(s => s.Skin == SkinState.Equipped && s.Gems == gems);
        File.WriteAllText(prefs, journal.Writes[afterSkin]);
        using (var world = Open(clock, prefs))
        {
            world.Host.Step(60);
            Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup));
            Assert.Equal(1, Prefs.GetInt(VipGiftsController.IterationKey));
        }
    }

    [Theory]
    [InlineData("2027-01-01", 2027, 1, 1)]
    [InlineData("01/02/2027", 1, 1, 1)]
    [InlineData("garbage", 1, 1, 1)]
    [InlineData("", 1, 1, 1)]
    public void A_stored_day_reads_culture_invariant_and_any_other_text_reads_as_the_earliest_day(string text, int y, int m, int d) =>
        Assert.Equal(new DateTime(y, m, d), VipGiftsController.ReadLastDate(text));
}
