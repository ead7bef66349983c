/*
 * Plays the one-time offer through the loaded game scene, and checks single rules on its model and
 * state provider alone. Open sets a manual clock before the scene loads; WaitShown, Popup and Tap
 * then follow the popup as a player would. Scene tests compare the offered kick with the shop
 * model and the saved iteration and cooldown stamp with Prefs, and opening a second world on the
 * same prefs path acts as a restart. Model tests set the clock and the stored keys first and then
 * call LoadState, since that call reads them.
 */
using Engine;
using Game.Constants;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>The one-time offer in the real game scene over a manual clock: when it offers, what it proposes, what it saves and what taking it does.</summary>
public sealed class OneTimeOfferTests
{
    /// <summary>
    /// Falls on a whole second, so turning it into a stamp loses nothing.
    /// </summary>
    private static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Counts acceptances. It hears the event only once it has been added to the root controller,
    /// so a test must add it before taking the offer.
    /// </summary>
    private sealed class AcceptProbe : Controller
    {
        public int Count;
        public AcceptProbe() => AddListener(OneTimeOfferEvents.OfferAccepted, () => Count++);
    }

    /// <summary>
    /// The clock, the offer switch and the ads are set in the callback that runs before loading,
    /// because the offer is already checked during the first load. The default level 3 is high
    /// enough for the offer; level 2 is not.
    /// </summary>
    private static RunWorld Open(ManualClock clock, string prefsPath, int level = 3, bool ads = false) => new(level: level, beforeLoad: () =>
    {
        Platform.Clock = clock;
        Game.Tests.Startup.StartupWorld.ShowsOneTimeOffer = true;
        if (ads) LocalAds.Start();
    }, prefsPath: prefsPath);

    /// <summary>
    /// Finding the popup is not enough: one still waiting in the queue is found too, in the
    /// Requested state.
    /// </summary>
    private static bool IsShown(RunWorld world) =>
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(OneTimeOfferController.PopupId, out var p) && p.IsPopupShown;

    /// <summary>
    /// Gives null when no offer is known to the manager, so call it once the offer is queued or
    /// shown.
    /// </summary>
    private static OneTimeOfferPopupController Popup(RunWorld world)
    {
        ((PopupsController)world.Get<IPopupsManager>()).TryGetPopup(OneTimeOfferController.PopupId, out var p);
        return (OneTimeOfferPopupController)p!;
    }

    /// <summary>
    /// The button's own owner must carry a RectTransform, as the tap goes to its place on the
    /// screen.
    /// </summary>
    private static void Tap(RunWorld world, Component button) => world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    /// <summary>
    /// Whole seconds since the Unix epoch, the unit of the stored cooldown stamp; the cast drops
    /// any fraction.
    /// </summary>
    private static long Seconds(DateTime t) => (long)(t - DateTime.UnixEpoch).TotalSeconds;

    private static void WaitShown(RunWorld world)
    {
        // Both conditions matter: the popup has to be on screen and its view has to accept input
        // before a test taps it.
        Assert.True(world.StepUntil(() => IsShown(world) && world.Get<OneTimeOfferPopupView>().IsInteractable, 10f), "the offer never showed");
        world.Host.RunFor(0.6f);
    }

    [Fact]
    public void A_fresh_install_offers_at_once_then_after_the_cooldown_the_next_kick_and_each_offer_advances_the_iteration_once()
    {
        // Declared ahead of both worlds, so the folder outlives them and the second can read what
        // the first saved.
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Start);
        int first;
        long cooldown;
        using (var world = Open(clock, prefs))
        {
            var settings = world.Get<OneTimeOfferSettings>();
            var skins = world.Get<SkinShopModel>();
            WaitShown(world);
            var offered = Popup(world).SkinData!;
            Assert.Equal(SkinType.Kick, offered.Type);
            // The same object is expected, not an equal one, so later state checks on the offered
            // skin look at the shop's own entry.
            Assert.Same(skins.GetNotOwnedSkinData(SkinType.Kick, settings.FirstIterationIndex), offered);
            Assert.NotNull(Popup(world).Skin);
            // Kept outside the block, as is the cooldown, because the world that supplied them is
            // disposed before the restart.
            first = offered.Index;
            cooldown = settings.CooldownSeconds;
            // Queued once: the record advanced by one and the stamp is now, in whole seconds.
            Assert.Equal(settings.FirstIterationIndex + 1, Prefs.GetInt(OneTimeOfferModel.IterationKey));
            Assert.Equal(Seconds(Start).ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(OneTimeOfferModel.CooldownKey));
            Tap(world, world.Get<OneTimeOfferPopupView>().CancelButton!);
            world.Host.RunFor(1f);
            Assert.False(IsShown(world));
            // Cancelling gives nothing away, so this kick still counts as not owned when the next
            // one is picked.
            Assert.False(skins.GetSkinData(SkinType.Kick, offered.Rarity, offered.Index).IsBought);
            Assert.False(world.Get<OneTimeOfferPopupSceneView>().Owner.ActiveSelf);
            // Closing must let go of the displayed skin as well as hide the scene view.
            Assert.Null(Popup(world).Skin);

            // Before the cooldown has run, level loads do not offer.
            clock.Advance(TimeSpan.FromSeconds(settings.CooldownSeconds - 300));
            // The clock stands 300 seconds short of the cooldown, so this load runs the check and
            // must be refused.
            world.Load(4);
            world.Host.Step(10);
            Assert.False(IsShown(world));

            // Two checks at once once it has run (a level load and a return from the background): one offer, one step.
            clock.Advance(TimeSpan.FromSeconds(300 + 128));
            // The advance above leaves the clock 128 seconds past the cooldown, so the first of
            // the two events may offer; the second must find that offer already made.
            world.Context.DispatchEvent(Game.Events.LevelEvents.Loaded);
            world.Context.DispatchEvent(Game.Events.LevelEvents.Loaded);
            WaitShown(world);
            // One step per offer: the first moved the iteration to the start index + 1 and this
            // one to + 2. A value of + 3 would mean that both events had counted.
            Assert.Equal(settings.FirstIterationIndex + 2, world.Get<OneTimeOfferModel>().Iteration);
            Assert.Same(skins.GetNotOwnedSkinData(SkinType.Kick, settings.FirstIterationIndex + 1), Popup(world).SkinData);
            // No kick was bought in between, so the step in the iteration alone must bring up
            // another one.
            Assert.NotEqual(first, Popup(world).SkinData!.Index);
            Tap(world, world.Get<OneTimeOfferPopupView>().CancelButton!);
            world.Host.RunFor(1f);
        }
        // Counted from the second offer, which renewed the stamp at this clock's present time.
        clock.Advance(TimeSpan.FromSeconds(cooldown + 128));
        // Nothing in memory carries over, so the iteration can come only from the prefs file.
        using (var world = Open(clock, prefs, level: 4))
        {
            var settings = world.Get<OneTimeOfferSettings>();
            WaitShown(world);
            // After a restart the stored iteration goes on.
            Assert.Same(world.Get<SkinShopModel>().GetNotOwnedSkinData(SkinType.Kick, settings.FirstIterationIndex + 2), Popup(world).SkinData);
            Assert.Equal(settings.FirstIterationIndex + 3, Prefs.GetInt(OneTimeOfferModel.IterationKey));
        }
    }

    [Fact]
    public void Taking_the_offer_for_a_video_equips_the_kick_saves_it_and_announces_it()
    {
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        using var world = Open(new ManualClock(Start), prefs, ads: true);
        var probe = new AcceptProbe();
        // Added before the button is pressed, or the acceptance would go uncounted.
        world.Context.RootController!.AddController(probe);
        // The offer is paid with a rewarded video, so an ad has to be loaded before the button can
        // start one.
        Assert.True(LocalAds.WaitUntilLoaded(world.Host));
        WaitShown(world);
        var offered = Popup(world).SkinData!;
        LocalAds.Press(world.Host, world.Get<OneTimeOfferPopupView>().CtaButton.Owner.GetComponent<RectTransform>()!);
        LocalAds.WatchRewarded(world.Host);
        world.Host.RunFor(1.5f);
        Assert.False(IsShown(world));
        Assert.Equal(SkinState.Equipped, offered.State);
        // Exactly one announcement: listeners must not hear the same acceptance twice.
        Assert.Equal(1, probe.Count);
        // Reads a separate copy from the store, since the state in memory alone would not show
        // that the kick was saved.
        var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey)!;
        Assert.Equal(SkinState.Equipped, stored.GetSkinData(SkinType.Kick, offered.Rarity, offered.Index).State);
    }

    /// <summary>
    /// The offer is queued at the start behind the day's VIP gifts, whose skin gift is a kick; it offers only a kick
    /// the player does not own when it comes to the screen: another one when the gift gave the queued one, none at all
    /// (the queue moves on) when every kick is owned by then.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offer_shows_only_a_kick_the_player_does_not_own_at_the_moment_it_is_shown(bool everyKickOwnedMeanwhile)
    {
        using var folder = new Fixture.TempFolder();
        using var world = new RunWorld(level: 3, prefsPath: Path.Combine(folder.Dir, "prefs.json"), beforeLoad: () =>
        {
            Platform.Clock = new ManualClock(Start);
            Game.Tests.Startup.StartupWorld.ShowsOneTimeOffer = true;
            Game.Tests.Startup.StartupWorld.ShowsVipGifts = true;
            // The last show lies on the day before the clock's date, which makes the day's gifts
            // due.
            Prefs.SetString(VipGiftsController.LastShowKey, "2026-05-31");
            // The offer's turn has come to the kick the day's skin gift gives (its first).
            Prefs.SetInt(OneTimeOfferModel.IterationKey, 1);
        });
        var manager = (PopupsController)world.Get<IPopupsManager>();
        var skins = world.Get<SkinShopModel>();
        var gift = world.Get<VipSkinGiftPopupView>();
        Assert.True(world.StepUntil(() => gift.Owner.ActiveSelf && gift.IsInteractable, 10f), "no skin gift");
        Assert.True(manager.TryGetPopup(OneTimeOfferController.PopupId, out var offer));
        // Requested means queued but not yet on screen: the offer was made before the gift is
        // claimed, which is the situation under test.
        Assert.Equal(PopupState.Requested, offer.State);
        // Looked up before the claim, while the kick is still not owned; afterwards the same index
        // would lead to another skin.
        var queued = skins.GetNotOwnedSkinData(SkinType.Kick, 1);
        var given = ((VipSkinGiftPopupController)manager.Queue.First(p => p.IsPopupShown)).SkinData!;
        Assert.Same(queued, given);
        // The gift's own kick is left out because claiming it below makes it owned. After that tap
        // no kick remains for the offer.
        if (everyKickOwnedMeanwhile)
            foreach (var kick in skins.GetSkinsData(SkinType.Kick).Where(k => !k.IsBought && k != given)) kick.State = SkinState.Bought;
        Tap(world, gift.ClaimButton!);
        world.Host.RunFor(1f);
        Assert.True(given.IsBought);
        var gems = world.Get<VipGemsGiftPopupView>();
        // The gems gift stands between the skin gift and the offer, so it has to be claimed before
        // the offer's turn comes.
        Assert.True(world.StepUntil(() => gems.Owner.ActiveSelf && gems.IsInteractable, 10f), "no gem gift");
        Tap(world, gems.ClaimButton!);
        world.Host.RunFor(2f);
        if (everyKickOwnedMeanwhile)
        {
            Assert.False(IsShown(world));
            Assert.False(world.Get<OneTimeOfferPopupView>().Owner.ActiveSelf);
            // An offer with nothing to show must also leave the queue, or it would block the
            // popups behind it.
            Assert.True(manager.IsEmpty());
            return;
        }
        WaitShown(world);
        var offered = Popup(world).SkinData!;
        Assert.Equal(SkinType.Kick, offered.Type);
        Assert.False(offered.IsBought);
        // The claimed kick is the one the offer was queued for, so a different one shows that the
        // choice is made again on showing.
        Assert.NotSame(given, offered);
    }

    [Fact]
    public void Below_the_level_nothing_is_offered_and_nothing_is_stored()
    {
        using var folder = new Fixture.TempFolder();
        using var world = Open(new ManualClock(Start), Path.Combine(folder.Dir, "prefs.json"), level: 2);
        // Gives the check time to run, so that the missing popup and keys are a refusal and not
        // just an early look.
        world.Host.Step(30);
        Assert.False(IsShown(world));
        // HasKey tells a key never written from one holding a default value, which reading the
        // number could not.
        Assert.False(Prefs.HasKey(OneTimeOfferModel.IterationKey));
        Assert.False(Prefs.HasKey(OneTimeOfferModel.CooldownKey));
    }

    /// <summary>
    /// Level 3 is the lowest allowed and passes. Level 5 is high enough, but the running hero holds
    /// the offer back.
    /// </summary>
    [Theory]
    [InlineData(3, HeroState.Idle, true)]
    [InlineData(2, HeroState.Idle, false)]
    [InlineData(5, HeroState.Running, false)]
    public void The_offer_waits_for_its_level_and_an_idle_hero(int level, HeroState state, bool expected)
    {
        var model = new GameModel { Level = level, HeroState = state };
        Assert.Equal(expected, new OneTimeOfferStateProvider(model, new OneTimeOfferSettings { AvailableFromLevel = 3 }).IsPopupAvailable());
    }

    [Fact]
    public void The_state_reads_both_keys_and_defaults_to_an_offer_due_now()
    {
        using var world = new Game.Tests.Startup.StartupWorld(null);
        Platform.Clock = new ManualClock(Start);
        var settings = new OneTimeOfferSettings { FirstIterationIndex = 2, CooldownSeconds = 86400 };
        var model = new OneTimeOfferModel(settings);
        model.LoadState();
        // With nothing stored, the stamp is set one full cooldown back: now - 86400, so the wait
        // has just run out and the first offer is due.
        Assert.Equal((2, Seconds(Start) - 86400), (model.Iteration, model.CooldownTimeStamp));

        Prefs.SetInt(OneTimeOfferModel.IterationKey, 7);
        Prefs.SetString(OneTimeOfferModel.CooldownKey, (Seconds(Start) - 1001).ToString(System.Globalization.CultureInfo.InvariantCulture));
        model.LoadState();
        Assert.Equal((7, Seconds(Start) - 1001), (model.Iteration, model.CooldownTimeStamp));

        // In the editor the stored 7 and its stamp are passed over and the defaults come back,
        // although both keys are still there.
        Platform.IsEditor = true;
        model.LoadState();
        Assert.Equal((2, Seconds(Start) - 86400), (model.Iteration, model.CooldownTimeStamp));
        // The flag is static and would otherwise stay on for tests that run later in the process.
        Platform.IsEditor = false;
    }

    // Stored stamps by kind ("f": the float of older builds, "s": whole seconds as text) and seconds from now, or text;
    // a stamp that does not read is due at once, one far ahead reads as now; each with a warning naming the key.
    [Theory]
    [InlineData("f", "-1000", -1000L, null)]
    [InlineData("s", "-1001", -1001L, null)]
    [InlineData("s", "90000", 90000L, null)]
    [InlineData("s", "315360000", 0L, "The time stored under \"OneTimeOffer_cooldown\" is 3650 days ahead of the clock, more than the 2 days its use allows")]
    [InlineData("s", "tomorrow", -86400L, "The stamp stored under \"OneTimeOffer_cooldown\" is not a time (tomorrow)")]
    [InlineData("f", "NaN", -86400L, "The stamp stored under \"OneTimeOffer_cooldown\" is not a time")]
    [InlineData("f", "-1e12", -86400L, "The stamp stored under \"OneTimeOffer_cooldown\" is not a time")]
    public void A_stored_stamp_keeps_whole_seconds_and_one_that_is_no_time_or_far_ahead_is_named_with_the_key(string kind, string value, long expected, string? warning)
    {
        using var world = new Game.Tests.Startup.StartupWorld(null);
        Platform.Clock = new ManualClock(Start);
        long now = Seconds(Start);
        // "NaN" parses as a number while "tomorrow" does not, so the latter is stored as the text
        // itself.
        bool number = double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var offset);
        // The value is seconds from now, except for NaN and -1e12, which are stored as they stand.
        // At this size a float moves in steps of 128, so now - 1000 may come back up to 64 seconds
        // off.
        if (kind == "f") Prefs.SetFloat(OneTimeOfferModel.CooldownKey, value == "NaN" ? float.NaN : (float)(value == "-1e12" ? offset : now + offset));
        else Prefs.SetString(OneTimeOfferModel.CooldownKey, number ? (now + (long)offset).ToString(System.Globalization.CultureInfo.InvariantCulture) : value);
        var model = new OneTimeOfferModel(new OneTimeOfferSettings { FirstIterationIndex = 0, CooldownSeconds = 86400 });
        model.LoadState();
        // Back to seconds from now: -86400 is the default that is due at once, and 0 is a stamp
        // pulled back to now. The 90000 case is 25 hours ahead, inside the 2 days allowed, and
        // stays as stored.
        long read = model.CooldownTimeStamp - now;
        // The float form reads back as the float it was stored as.
        if (kind == "f" && warning == null) Assert.Equal((long)(float)(now + expected), model.CooldownTimeStamp);
        else Assert.Equal(expected, read);
        // A good stamp must load without any warning; a bad one gives exactly one. Only the start
        // of the message is compared.
        if (warning == null) Assert.DoesNotContain(world.Host.Logs, l => l.Level == LogLevel.Warning);
        else Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// The range is 0 to 999999: int.MaxValue comes down to the upper end and -3 goes up to 0, so
    /// neither falls back to the first iteration's default.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, RecordCheck.MaxCounter)]
    [InlineData(-3, 0)]
    public void A_stored_iteration_out_of_range_is_named_with_the_key_and_clamped(int stored, int read)
    {
        using var world = new Game.Tests.Startup.StartupWorld(null);
        Platform.Clock = new ManualClock(Start);
        Prefs.SetInt(OneTimeOfferModel.IterationKey, stored);
        var model = new OneTimeOfferModel(new OneTimeOfferSettings { FirstIterationIndex = 0, CooldownSeconds = 86400 });
        model.LoadState();
        Assert.Equal(read, model.Iteration);
        // The warning names the stored value and the one used in its place, so a log shows what
        // was changed.
        Assert.True(world.Host.HasLog(LogLevel.Warning, $"The stored value {stored} under \"OneTimeOffer_iteration\" is outside 0 to 999999; it reads as {read}."));
    }
}
