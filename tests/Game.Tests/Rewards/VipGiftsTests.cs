using Engine;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>The VIP gifts in the real game scene over a manual clock: once per UTC day, kicks and shoes alternating, each gift given again after a kill until its claim is saved.</summary>
public sealed class VipGiftsTests
{
    private static readonly DateTime NewYearsEve = new(2026, 12, 31, 22, 0, 0, DateTimeKind.Utc);

    private static RunWorld Open(ManualClock clock, string prefsPath, App.Mode mode = App.Mode.Development) => new(level: 2, mode: mode, beforeLoad: () =>
    {
        Platform.Clock = clock;
        Game.Tests.Startup.StartupWorld.ShowsVipGifts = true;
        // Outside development builds the scene waits for the remote values.
        if (mode == App.Mode.Production) Game.Tests.Startup.StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>());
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
        // The skin claim records its own day; the day of the gifts waits for the gems.
        Assert.Equal(VipGiftsController.Today.ToString("yyyy-MM-dd"), Prefs.GetString(VipGiftsController.SkinDayKey));
        if (dayDue) Assert.NotEqual(VipGiftsController.Today.ToString("yyyy-MM-dd"), Prefs.GetString(VipGiftsController.LastShowKey));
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
        Assert.Equal(VipGiftsController.Today.ToString("yyyy-MM-dd"), Prefs.GetString(VipGiftsController.LastShowKey));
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

    /// <summary>
    /// What a start offers: the skin gift (claimed, with the skin it gave) and the gem gift (claimed), each when it
    /// comes, or none once the frames show neither.
    /// </summary>
    private static (SkinData? Skin, bool Gems) ClaimWhatComes(RunWorld world)
    {
        world.StepUntil(() => IsShown(world, VipGiftsController.VipSkinGiftPopup) || IsShown(world, VipGiftsController.VipGemsGiftPopup), 3f);
        var skin = IsShown(world, VipGiftsController.VipSkinGiftPopup) ? ClaimSkin(world) : null;
        bool gems = IsShown(world, VipGiftsController.VipGemsGiftPopup) || world.StepUntil(() => IsShown(world, VipGiftsController.VipGemsGiftPopup), 1f);
        if (gems) ClaimGems(world);
        return (skin, gems);
    }

    [Fact]
    public void A_start_after_a_kill_at_any_write_of_the_gifts_gives_again_just_the_gifts_not_yet_claimed_so_each_is_paid_once()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(NewYearsEve);
        using (var world = Open(clock, prefs, App.Mode.Production)) world.Host.Step(5);
        clock.Advance(TimeSpan.FromDays(1));
        KillJournal journal;
        SkinData kick;
        int gems, reward;
        using (var world = Open(clock, prefs, App.Mode.Production))
        {
            journal = new KillJournal();
            gems = world.Model.GemsBalance;
            reward = Popup<VipGemsGiftPopupController>(world, VipGiftsController.VipGemsGiftPopup).GetReward();
            (var given, bool paid) = ClaimWhatComes(world);
            Assert.True(paid);
            kick = given!;
        }
        var writes = journal.Writes.ToList();
        // One of the writes lies between the two claims: the skin worn, the gems not yet paid.
        Assert.Contains(journal.Read(() => KillJournal.StoredState(kick) == SkinState.Equipped && PlayerStateData.LoadRecord()?.GemsBalance == gems), s => s);
        foreach (var write in writes)
        {
            File.WriteAllText(prefs, write);
            using (var world = Open(clock, prefs, App.Mode.Production))
            {
                bool skinClaimed = KillJournal.StoredState(kick) == SkinState.Equipped;
                bool gemsClaimed = world.Model.GemsBalance != gems;
                var (skin, paid) = ClaimWhatComes(world);
                // Before the skin claim both come again, the same skin; after it only the gems; after the gem claim nothing.
                Assert.Equal(!skinClaimed, skin != null);
                if (skin != null) Assert.Equal((kick.Type, kick.Rarity, kick.Index), (skin.Type, skin.Rarity, skin.Index));
                Assert.Equal(!gemsClaimed, paid);
            }
            // Whatever the kill, the day ends with the skin worn once, the gems paid once and the day recorded.
            using (var world = Open(clock, prefs, App.Mode.Production))
            {
                world.Host.Step(60);
                Assert.False(IsShown(world, VipGiftsController.VipSkinGiftPopup) || IsShown(world, VipGiftsController.VipGemsGiftPopup));
                Assert.Equal(SkinState.Equipped, KillJournal.StoredState(kick));
                Assert.Equal(1, Prefs.GetInt(VipGiftsController.IterationKey));
                Assert.Equal(gems + reward, world.Model.GemsBalance);
                Assert.Equal("2027-01-01", Prefs.GetString(VipGiftsController.LastShowKey));
            }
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
