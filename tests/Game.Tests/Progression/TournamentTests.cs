/*
 * Drives the tournament mostly through a running game world: Start builds a RunWorld with calendar
 * timing and a ManualClock, a test moves the clock, and Host.Step lets the controllers notice it
 * and take TournamentModel from Active through Completed to Cooldown and back. A clock change has
 * no visible effect until the world is stepped. The ranking, name and record tests need no world
 * and build the model or service directly. Settings are shared static state, so each test that
 * calls Start puts them back with ResetSettings in a finally block.
 */
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Tests.Run;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Progression;

/// <summary>
/// The tournament in the real game scene over a manual clock: its states, days and completion, the stars of the
/// player and the bots, the ranking, the standings and the result popup's claim; and its saved record key by key.
/// </summary>
public sealed class TournamentTests
{
    /// <summary>
    /// One hour before midnight: with a 24-hour tournament counted from the day's midnight,
    /// advancing 60 minutes lands exactly on its end.
    /// </summary>
    private static readonly DateTime LateEvening = new(2026, 12, 27, 23, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Builds the world with fixed timing, so the tests do not depend on the shipped durations. The
    /// change callback runs after the defaults below and can override them, as the day change test
    /// does with the duration. A prefsPath is passed by the tests that look at how the claim is
    /// written.
    /// </summary>
    private static RunWorld Start(ManualClock clock, int level = 3, Action<TournamentSettings>? change = null, Action? beforeLoad = null,
        string? prefsPath = null, App.Mode mode = App.Mode.Development) =>
        new(level: level, mode: mode, prefsPath: prefsPath, settings: set =>
        {
            var t = set.Get<TournamentSettings>();
            // Calendar timing, as a release build has it: the start is the day's midnight and the periods are in hours.
            t.IsDebugMode = false;
            t.DurationHours = 24;
            t._cooldownHours = 12;
            change?.Invoke(t);
        }, beforeLoad: () =>
        {
            // The manual clock is in place before the world loads and before the caller's own
            // hook, so nothing loaded afterwards sees the real time.
            Platform.Clock = clock;
            beforeLoad?.Invoke();
        });

    /// <summary>
    /// The settings edited in Start are shared between worlds, so without this call one test's
    /// durations and bot lists would carry over into the next.
    /// </summary>
    private static void ResetSettings() => SettingsContainer.ResetShared();

    /// <summary>
    /// Walks one full cycle: 27 December 23:00 active, midnight completed, three days of waiting,
    /// the claim, the cooldown and the second start.
    /// </summary>
    [Fact]
    public void A_tournament_reached_late_in_the_evening_ends_at_midnight_pays_by_place_and_starts_again_after_its_cooldown()
    {
        var clock = new ManualClock(LateEvening);
        using var folder = new Fixture.TempFolder();
        using var world = Start(clock, prefsPath: Path.Combine(folder.Dir, "prefs.json"));
        try
        {
            var model = world.Get<TournamentModel>();
            // The probe is attached before the first step, because the tournament starts during
            // that step and the final count of two includes it.
            var probe = EventProbe.Attach(world.Context).Count(TournamentEvents.TournamentStarted).Count(TournamentEvents.TournamentCompleted);
            world.Host.Step(2);
            Assert.Equal(TournamentState.Active, model.TournamentState);
            // The start is moved back to the day's midnight, not kept at the moment the tournament
            // was reached.
            Assert.Equal(LateEvening.Date, model.TimerStartDate);
            Assert.Equal(19, model.Bots.Count);
            Assert.Equal(model.Bots.Count, model.Bots.Select(b => b.Name).Distinct().Count());
            Assert.True(world.Get<TournamentButtonView>().Owner.ActiveSelf);
            // 24 hours from midnight less the 23 already gone leaves one hour, 3600 seconds.
            Assert.Equal(3600, world.Context.RootController!.Children.OfType<TournamentTimerController>().Single().GetRemainingSeconds());

            clock.Advance(TimeSpan.FromMinutes(60));
            world.Host.Step(2);
            Assert.Equal(TournamentState.Completed, model.TournamentState);
            Assert.Equal(1, probe[TournamentEvents.TournamentCompleted]);
            // Completion brings each bot to its full day's total, whatever it had gathered by
            // then.
            Assert.All(model.Bots, b => Assert.Equal(b.StarsOnDayStart + b.MaxStarsPerDay, b.Stars));
            var result = world.Get<TournamentResultPopupView>();
            // The popup is active before it can be used, so the wait covers both conditions;
            // otherwise the claim below could come too early.
            Assert.True(world.StepUntil(() => result.Owner.ActiveSelf && result.IsInteractable, 3f));
            Assert.False(world.Get<TournamentButtonView>().Owner.ActiveSelf);

            // A completed tournament waits for its claim, however long.
            clock.Advance(TimeSpan.FromDays(3));
            world.Host.Step(2);
            Assert.Equal(TournamentState.Completed, model.TournamentState);

            var service = world.Get<TournamentService>();
            // Reward, balance and write count are read before the claim, as the claim changes the
            // balance and the write count and moves the state on.
            long reward = service.GetPlayerReward();
            int gems = world.Model.GemsBalance;
            int writes = Prefs.WriteCount;
            // Claiming three times must pay once: the first claim moves the state to Cooldown and
            // the later ones must change nothing.
            for (int i = 0; i < 3; i++)
            {
                result.ClaimClicked.Invoke();
                world.Host.Step(3);
            }
            Assert.Equal(gems + (int)reward, world.Model.GemsBalance);
            Assert.Equal(TournamentState.Cooldown, model.TournamentState);
            // Exactly one write means that the gems and the Cooldown state reach storage together,
            // with no moment at which only one of them is stored.
            Assert.Equal(writes + 1, Prefs.WriteCount);
            // Cooldown is stored as the number 3, so changing the order of the enum would change
            // the meaning of saved records.
            Assert.Contains("\"<TournamentState>k__BackingField\":3", Prefs.GetString(TournamentModel.StorageKey, ""));
            Assert.True(world.StepUntil(() => !result.Owner.ActiveSelf, 3f));

            // The cooldown counts from the claim day's midnight: the next tournament starts at noon.
            Assert.Equal(clock.Now.Date, model.TimerStartDate);
            // The clock stands at 31 December by now. Twelve hours and one second after that
            // midnight lies just past the 12-hour cooldown.
            clock.Now = clock.Now.Date.AddHours(12).AddSeconds(1);
            world.Host.Step(2);
            Assert.Equal(TournamentState.Active, model.TournamentState);
            Assert.Equal(2, probe[TournamentEvents.TournamentStarted]);
        }
        finally
        {
            ResetSettings();
        }
    }

    /// <summary>
    /// The claim changes three things: the hat's state, the gem balance and the tournament's state.
    /// This test checks what is in storage after the claim's writes, where the live models would
    /// show only the final result.
    /// </summary>
    [Fact]
    public void A_kill_after_any_write_of_a_first_places_claim_finds_the_prize_hat_the_gems_and_the_cooldown_together_or_none_of_them()
    {
        var clock = new ManualClock(LateEvening);
        using var folder = new Fixture.TempFolder();
        using var world = Start(clock, prefsPath: Path.Combine(folder.Dir, "prefs.json"));
        try
        {
            var model = world.Get<TournamentModel>();
            world.Host.Step(2);
            // Far more stars than the bots reach, so that the player finishes first and the prize
            // is the hat as well as gems.
            model.Player.Stars = 100_000;
            clock.Advance(TimeSpan.FromMinutes(60));
            var result = world.Get<TournamentResultPopupView>();
            Assert.True(world.StepUntil(() => result.Owner.ActiveSelf && result.IsInteractable, 3f));
            // The prize is the first Locked hat of the settings' bundle.
            var settings = world.Get<TournamentSettings>();
            var hat = world.Get<SkinShopModel>().GetSkinData(settings.SkinType, settings.SkinRarity, settings.SkinStartIndex);
            // The provider skips hats that are not Locked, so the state is set here and the next
            // line confirms that this hat is the prize.
            hat.State = SkinState.Locked;
            Assert.Same(hat, world.Get<TournamentSkinProvider>().GetSkinData());
            int gems = world.Model.GemsBalance;
            int reward = (int)world.Get<TournamentService>().GetPlayerReward();
            // The journal is opened just before the claim, so that the states read from it belong
            // to the claim and not to the tournament's start or completion.
            using var journal = new KillJournal();
            result.ClaimClicked.Invoke();
            Assert.True(world.StepUntil(() => !result.Owner.ActiveSelf, 3f));
            Assert.Equal(SkinState.Equipped, hat.State);

            // All three values are read from stored records, not from the running models, because
            // a restarted game has only the stored ones.
            var states = journal.Read(() => (Hat: KillJournal.StoredState(hat), Gems: Game.Models.PlayerStateData.LoadRecord()!.GemsBalance,
                Cooldown: Prefs.GetString(TournamentModel.StorageKey, "").Contains("\"<TournamentState>k__BackingField\":3")));
            // Without this check the next one would also pass on an empty list, or on one where
            // the payment never reached storage.
            Assert.Contains((SkinState.Equipped, gems + reward, true), states);
            // Paid and closed, or neither: a start from any of them never shows the result again after a payment.
            Assert.All(states, s => Assert.True(s == (SkinState.Equipped, gems + reward, true) || s == (SkinState.Locked, gems, false), s.ToString()));
        }
        finally
        {
            ResetSettings();
        }
    }

    /// <summary>
    /// Follows the prize from the settings to the result popup, the shop, the stored record and the
    /// hero, using the shipped catalogue.
    /// </summary>
    [Fact]
    public void Won_at_the_top_place_it_gives_a_locked_premium_hat_of_the_shipped_catalogue_shown_on_the_result_and_worn_after_the_claim()
    {
        var clock = new ManualClock(LateEvening);
        using var world = Start(clock);
        try
        {
            var model = world.Get<TournamentModel>();
            var shop = world.Get<SkinShopModel>();
            var settings = world.Get<TournamentSettings>();
            world.Host.Step(2);
            Assert.Equal(TournamentState.Active, model.TournamentState);
            // The shipped prize is the first locked premium hat; a fresh catalogue has every premium hat locked.
            Assert.Equal((SkinType.Hat, SkinRarity.Premium), (settings.SkinType, settings.SkinRarity));
            var hat = shop.GetSkinData(SkinType.Hat, SkinRarity.Premium, settings.SkinStartIndex);
            Assert.Equal(SkinState.Locked, hat.State);

            // The player leads every bot's day total when the tournament ends.
            model.Player.Stars = model.Bots.Max(b => b.StarsOnDayStart + b.MaxStarsPerDay) + 5;
            clock.Advance(TimeSpan.FromMinutes(60));
            world.Host.Step(2);
            Assert.Equal(TournamentState.Completed, model.TournamentState);
            // Places count from zero, so 0 is the winner.
            Assert.Equal(0, world.Get<TournamentService>().GetPlayerPlace());
            var result = world.Get<TournamentResultPopupView>();
            Assert.True(world.StepUntil(() => result.Owner.ActiveSelf && result.IsInteractable, 3f));
            // Exactly one reward icon may be active, and it has to carry the sprite of this very
            // hat.
            var icon = Assert.Single(result._rewardIcons, i => i.Owner.ActiveSelf);
            Assert.Equal(hat.Sprite, icon.Sprite);

            // The tap goes to the button's place on the screen instead of invoking ClaimClicked,
            // so the button's layout and input handling are tested too.
            world.Host.Tap(result.ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
            world.Host.Step(3);
            Assert.Equal(TournamentState.Cooldown, model.TournamentState);
            Assert.Equal(SkinState.Equipped, hat.State);
            Assert.Same(hat, shop.GetActiveSkinData(SkinType.Hat));
            // The shop is loaded again from storage to show that the equipped state was saved and
            // does not only exist in memory.
            var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey)!;
            Assert.Equal(SkinState.Equipped, stored.Bundles.Single(b => b.Type == SkinType.Hat && b.Rarity == SkinRarity.Premium).Skins[hat.Index].State);
            // The hero puts it on, and the next tournament's prize is the next locked hat.
            var skins = world.Context.RootController!.Children.OfType<HeroSkinController>().Single();
            Assert.True(world.StepUntil(() => skins.ActiveHat != null, 3f));
            // The claimed hat is no longer Locked, so the search for a prize moves on to the next
            // index.
            Assert.Equal(hat.Index + 1, world.Get<TournamentSkinProvider>().GetSkinIndex());
        }
        finally
        {
            ResetSettings();
        }
    }

    /// <summary>
    /// A comparison by day number alone would miss this change, as both dates are a 27th.
    /// </summary>
    [Fact]
    public void A_day_change_is_noticed_by_date_even_after_a_month_away_and_sets_the_bots_to_their_daily_totals()
    {
        var clock = new ManualClock(new DateTime(2026, 11, 27, 10, 0, 0, DateTimeKind.Local));
        // 24 × 60 hours are 60 days, so the tournament is still running after the 30-day jump and
        // a day change is seen instead of a completion.
        using var world = Start(clock, change: t => t.DurationHours = 24 * 60);
        try
        {
            var model = world.Get<TournamentModel>();
            var probe = EventProbe.Attach(world.Context).Count(TournamentEvents.DayChanged);
            world.Host.Step(2);
            var high = model.Bots.First(b => b.Type == TournamentParticipantType.BotHighActive);
            // The bot is put back to its stars at the day's start, so that the full total seen
            // later can only come from the day change.
            high.Stars = high.StarsOnDayStart;
            clock.Advance(TimeSpan.FromDays(30)); // 27 November to 27 December: the same day of the month
            world.Host.Step(2);
            // Thirty days passed in one jump raise one event, not thirty.
            Assert.Equal(1, probe[TournamentEvents.DayChanged]);
            Assert.Equal(high.StarsOnDayStart + high.MaxStarsPerDay, high.Stars);
            // The player has fewer stars than the bot: it steps down one activity.
            Assert.Equal(TournamentParticipantType.BotLowActive, high.Type);
            // Stepping again on the same date must not raise the event a second time.
            world.Host.Step(2);
            Assert.Equal(1, probe[TournamentEvents.DayChanged]);
        }
        finally
        {
            ResetSettings();
        }
    }

    /// <summary>
    /// The share is rounded down: 3 × 0.5 = 1.5 rewards one bot, 5 × 0.5 = 2.5 rewards two, and 1 ×
    /// 0.5 rewards none.
    /// </summary>
    [Theory]
    // eligible bots, rewarded with a share of one half
    [InlineData(3, 1)]
    [InlineData(5, 2)]
    [InlineData(1, 0)]
    public void Every_few_levels_a_share_of_the_eligible_active_bots_gains_stars(int eligible, int rewarded)
    {
        // Starting at 13:00 leaves eleven hours before the end, so neither a completion nor a day
        // change disturbs the bots' stars.
        var clock = new ManualClock(LateEvening.AddHours(-10));
        using var world = Start(clock, change: t =>
        {
            t.LevelCountForBotsReward = 3;
            t.BotsPercentForReward = 0.5f;
            t.BotsStarsReward = 4;
            // Each list holds a single value, so every bot starts with exactly 5 stars. The
            // passive bots are there to show that they are left out of the reward.
            t.BotsSettings = new List<BotsSettings>
            {
                new() { BotsCount = eligible, InitialStarsValues = new() { 5 }, StarsPerDay = new() { 100 }, Type = TournamentParticipantType.BotHighActive },
                new() { BotsCount = 2, InitialStarsValues = new() { 5 }, StarsPerDay = new() { 100 }, Type = TournamentParticipantType.BotPassive },
            };
        });
        try
        {
            var model = world.Get<TournamentModel>();
            world.Host.Step(2);
            int expectedStars = model.Player.Stars;
            var t = world.Get<TournamentSettings>();
            // Completes one level. The player's expected gain is added before the event is
            // dispatched, so it is taken from the type of the level being finished even if the
            // event changes LevelType.
            void Next()
            {
                expectedStars += t.GetStarsForLevel(world.Model.LevelType);
                world.Context.DispatchEvent(LevelEvents.Next);
            }
            Next();
            Next();
            // Two levels are one short of LevelCountForBotsReward, so no bot has gained anything
            // yet.
            Assert.All(model.Bots, b => Assert.Equal(5, b.Stars));
            Next();
            // The third level pays 4 stars on top of the initial 5, so the rewarded bots are the
            // ones with 9.
            Assert.Equal(rewarded, model.Bots.Count(b => b.Stars == 9));
            Assert.All(model.Bots.Where(b => b.Type == TournamentParticipantType.BotPassive), b => Assert.Equal(5, b.Stars));
            // The counter starts over after a reward, so the next one again takes three levels.
            Assert.Equal(0, model.CompletedLevelsCount);
            Assert.Equal(expectedStars, model.Player.Stars);
        }
        finally
        {
            ResetSettings();
        }
    }

    /// <summary>
    /// A and C tie at 5 and must keep the order in which they were added. An unstable sort could
    /// swap them and make the standings jump between two views.
    /// </summary>
    [Fact]
    public void The_ranking_is_stable_and_the_player_ranks_below_bots_with_as_many_stars()
    {
        var settings = new TournamentSettings();
        var model = new TournamentModel(new PlayerStateData(), settings);
        model.Bots.AddRange(new[]
        {
            new TournamentParticipantModel(TournamentParticipantType.BotPassive, "A", 5, 0),
            new TournamentParticipantModel(TournamentParticipantType.BotPassive, "B", 9, 0),
            new TournamentParticipantModel(TournamentParticipantType.BotPassive, "C", 5, 0),
            new TournamentParticipantModel(TournamentParticipantType.BotPassive, "D", 2, 0),
        });
        model.Player.Stars = 5;
        // The last two dependencies are null, so the ranking has to work from the model and the
        // settings alone.
        var service = new TournamentService(model, settings, null!, null!);
        Assert.Equal(new[] { "B", "A", "C", "Player", "D" }, service.GetSortedParticipants().Select(p => p.Name));
        // With 5 stars the player comes after B, A and C, at zero-based place 3. With 6 it passes
        // A and C and only B stays ahead, at place 1.
        Assert.Equal(3, service.GetPlayerPlace());
        model.Player.Stars = 6;
        Assert.Equal(1, service.GetPlayerPlace());
    }

    /// <summary>
    /// The pool lists B twice, yet three draws must give three different names: a repeated entry
    /// does not make a name available twice.
    /// </summary>
    [Fact]
    public void Bot_names_stay_unique_until_the_pool_runs_dry_and_then_start_over()
    {
        var settings = new TournamentSettings { NamesList = new() { "A", "B", "B", "C" } };
        // A fixed seed makes the draws repeatable. The names are sorted before comparing, so the
        // test does not depend on the order this seed gives.
        var service = new TournamentService(new TournamentModel(new PlayerStateData(), settings), settings, null!, null!) { Random = new Random(7) };
        var first = Enumerable.Range(0, 3).Select(_ => service.GetRandomUniqueName()).ToList();
        Assert.Equal(new[] { "A", "B", "C" }, first.Order());
        // All three names are used by now, so the fourth draw has to repeat one of them instead of
        // failing or returning something outside the list.
        Assert.Contains(service.GetRandomUniqueName(), settings.NamesList);
    }

    /// <summary>
    /// Saved tournaments are found by these exact key names, so renaming a property behind one of
    /// them would break reading existing records.
    /// </summary>
    [Fact]
    public void The_record_is_stored_under_its_keys_in_order_and_read_back()
    {
        using var host = new HeadlessHost();
        Platform.Clock = new ManualClock(LateEvening);
        var settings = new TournamentSettings { LevelCountForBotsReward = 5, DurationHours = 72 };
        settings.BotsSettings.Add(new BotsSettings { BotsCount = 3 });
        var model = new TournamentModel(new PlayerStateData(), settings) { IsTournamentPopupShown = true, CompletedLevelsCount = 2 };
        model.Bots.Add(new TournamentParticipantModel(TournamentParticipantType.BotLowActive, "Zoe", 7, 12));
        // StartTournament stores the record itself, as no Save is called here. It sets the state,
        // the day and the dates, but keeps the popup flag, the level count and the bots given
        // above.
        model.StartTournament();
        var date = DateTimeUtil.ToBinaryString(LateEvening.Date);
        // Enums are stored as numbers: state 1 is Active and type 2 is BotLowActive. Both date
        // strings hold the midnight of 27 December, and not 23:00.
        Assert.Equal("{\"<IsTournamentPopupShown>k__BackingField\":true,\"<TournamentState>k__BackingField\":1,\"<CompletedLevelsCount>k__BackingField\":2," +
                     "\"<CurrentDay>k__BackingField\":27,\"<TimerStartDateString>k__BackingField\":\"" + date + "\"," +
                     "\"Bots\":[{\"Name\":\"Zoe\",\"Stars\":7,\"Type\":2,\"MaxStarsPerDay\":12,\"StarsOnDayStart\":7}]," +
                     "\"Player\":{\"Name\":\"Player\",\"Stars\":0,\"Type\":0,\"MaxStarsPerDay\":0,\"StarsOnDayStart\":0}," +
                     "\"<CurrentDayDateString>k__BackingField\":\"" + date + "\"}", Prefs.GetString(TournamentModel.StorageKey, ""));

        // A separate model is loaded, so the values checked below come from storage and not from
        // the instance that wrote them.
        var loaded = new TournamentModel(new PlayerStateData(), settings);
        loaded.Load();
        Assert.Equal((true, TournamentState.Active, 2, 27), (loaded.IsTournamentPopupShown, loaded.TournamentState, loaded.CompletedLevelsCount, loaded.CurrentDay));
        Assert.Equal(LateEvening.Date, loaded.TimerStartDate);
        Assert.Equal(("Zoe", 7, 12), (loaded.Bots[0].Name, loaded.Bots[0].Stars, loaded.Bots[0].MaxStarsPerDay));
        Assert.False(loaded.IsNewDay(LateEvening));
        // 27 January has the same day number as the stored 27, so only the stored full date can
        // tell them apart.
        Assert.True(loaded.IsNewDay(LateEvening.AddMonths(1)));

        // A record from before the day's date was kept compares days of the month.
        Prefs.SetString(TournamentModel.StorageKey, "{\"<TournamentState>k__BackingField\":1,\"<CurrentDay>k__BackingField\":27,\"<TimerStartDateString>k__BackingField\":\"" + date + "\"}");
        var older = new TournamentModel(new PlayerStateData(), settings);
        older.Load();
        // This record has only the day number 27: 27 January looks like the same day, while 28
        // December counts as a new one.
        Assert.False(older.IsNewDay(LateEvening.AddMonths(1)));
        Assert.True(older.IsNewDay(LateEvening.AddDays(1)));
        // A record that cannot be parsed must leave the model Inactive, as if no tournament had
        // been started, and must not throw.
        Prefs.SetString(TournamentModel.StorageKey, "{broken");
        var broken = new TournamentModel(new PlayerStateData(), settings);
        broken.Load();
        Assert.Equal(TournamentState.Inactive, broken.TournamentState);
    }

    /// <summary>
    /// The two worlds differ only in their mode, so the presence of the debug controller can depend
    /// on nothing else.
    /// </summary>
    [Fact]
    public void The_debug_keys_are_bound_in_development_builds_only()
    {
        try
        {
            using (var dev = Start(new ManualClock(LateEvening)))
                Assert.Single(dev.Context.RootController!.Children.OfType<TournamentDebugController>());
            // The first world is disposed at the end of its using statement, but the shared
            // settings outlive it and are reset before the second one is built.
            ResetSettings();
            using (var release = Start(new ManualClock(LateEvening), mode: App.Mode.PreProduction))
                Assert.Empty(release.Context.RootController!.Children.OfType<TournamentDebugController>());
        }
        finally
        {
            ResetSettings();
        }
    }
}
