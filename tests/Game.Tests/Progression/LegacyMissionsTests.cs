/*
 * Drives the daily challenges through a loaded game world and checks them from three sides: the
 * controller's live set, the values under the store's keys, and the popup, button and chest views.
 * Start puts a hand-moved clock and any seeded preferences in place before the scene loads,
 * because a stored set is taken up, or a new one drawn, from what is there at that moment. The
 * tests then step frames, raise game events or press a view's button, and compare gems, write
 * counts and stored text with earlier readings. Platform.Clock and Prefs are static, so a test
 * with two worlds disposes the first before it opens the second.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Events;
using Game.Features;
using Game.Tests.Run;
using Game.Utils;

namespace Game.Tests.Progression;

/// <summary>
/// The daily challenges in the game scene (the development build runs them in place of the missions): the set's
/// draw and its 24-hour redraw over a manual clock, the "DC…" keys one by one, counting, claims and the chest
/// paid once in one write, the draw with too few definitions, older and unreadable draw times, and the popup.
/// </summary>
public sealed class LegacyMissionsTests
{
    /// <summary>
    /// The kind is UTC because the tests compare stored draw times as whole texts ending in Z, and
    /// a local time would make them depend on the machine's zone.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The change callback edits the settings while the world is being built, so a draw made during
    /// the load already uses the edited definitions. A null prefsPath leaves the choice of
    /// preferences to RunWorld; tests that reopen a world or read the file pass their own path.
    /// </summary>
    private static RunWorld Start(ManualClock clock, int level = 2, Action? beforeLoad = null, string? prefsPath = null,
        Action<LegacyMissionsSettings>? change = null) =>
        new(level: level, prefsPath: prefsPath, settings: set => change?.Invoke(set.Get<LegacyMissionsSettings>()), beforeLoad: () =>
        {
            // The clock goes in before the test's own seeding and before the load, so a set drawn
            // at load is stamped with the manual time and the 24 hours are measured from a known
            // instant.
            Platform.Clock = clock;
            beforeLoad?.Invoke();
        });

    /// <summary>
    /// Single throws when the tree holds no such controller or two of them, so a world where the
    /// feature was not set up fails here and not at a later assertion.
    /// </summary>
    private static LegacyMissionsController Controller(RunWorld world) =>
        world.Context.RootController!.Children.OfType<LegacyMissionsController>().Single();

    /// <summary>
    /// Needs no world: the challenge is built straight from a definition, the number 2 for its
    /// earlier draws, and a base reward of 100.
    /// </summary>
    [Fact]
    public void A_challenge_grows_harder_and_pays_more_with_each_draw_and_names_itself()
    {
        var definition = new LegacyMissionDefinition
        {
            type = LegacyMissionType.BreakWall, baseScoreToComplete = 10, additionalScoreToComplete = 5, baseMultiplier = 1f, additionalMultiplier = 0.5f,
        };
        var c = new LegacyMission(definition, 2, 100);
        // The figures follow from the definition: 10 + 2 × 5 = 20 walls to break, and 100 × (1 + 2
        // × 0.5) = 200 gems. The name carries the grown goal of 20, not the base of 10.
        Assert.Equal((20, 200, "Break 20 walls", 0L, false, false), (c.scoreToComplete, c.reward, c.challengeName, c.score, c.isClaimed, c.isCompleted));
        Assert.Equal("Kill a boss", new LegacyMission(new LegacyMissionDefinition { type = LegacyMissionType.KillBoss, baseScoreToComplete = 1 }, 0, 1).challengeName);
        // A type without a text of its own gets this fallback name; construction does not throw.
        Assert.Equal("DEFAULT CHALLENGE NAME", new LegacyMission(new LegacyMissionDefinition { type = LegacyMissionType.ReachLevel }, 0, 1).challengeName);
    }

    [Fact]
    public void The_first_set_is_drawn_written_key_by_key_and_redrawn_after_24_hours_without_a_definition_of_the_last_set()
    {
        var clock = new ManualClock(Noon);
        using var world = Start(clock);
        var settings = world.Get<LegacyMissionsSettings>();
        Assert.True(settings.IsEnabled);
        Assert.False(world.Get<MissionsSettings>().IsEnabled);
        var controller = Controller(world);
        world.Host.Step(2);
        var set = controller.ActiveChallenges.ToList();
        Assert.Equal(settings.activeChallengesCount, set.Count);
        // The set holds no type twice, although the definitions may offer one type several times.
        Assert.Equal(set.Count, set.Select(c => c.type).Distinct().Count());
        var drawn = controller.UsedChallengeListIndexes.ToList();
        // Nothing has been drawn before in this world, yet indexes 3, 4 and 5 must stay out of the
        // first set.
        Assert.DoesNotContain(drawn, i => new[] { 3, 4, 5 }.Contains(i));
        Assert.True(world.Get<LegacyMissionsButtonView>().Owner.ActiveSelf);
        Assert.True(world.Get<LegacyMissionsButtonView>().IsIndicatorShown);

        // The keys: the set's objects field by field, every drawn index, the use counts by index, the time invariant.
        using (var doc = JsonDocument.Parse(Prefs.GetString(LegacyMissionsStore.SetKey, "")))
        {
            var first = doc.RootElement[0];
            // The comparison covers order as well as spelling, so renaming, adding or moving a
            // serialized field of the challenge fails here. Such a change would alter the form of
            // sets already stored on players' devices.
            Assert.Equal(new[] { "challengeName", "type", "scoreToComplete", "reward", "score", "isClaimed", "isCompleted" },
                first.EnumerateObject().Select(p => p.Name));
            Assert.Equal(set[0].challengeName, first.GetProperty("challengeName").GetString());
        }
        Assert.Equal(string.Join(",", drawn), Prefs.GetString(LegacyMissionsStore.UsedIndexesKey, ""));
        var map = JsonSerializer.Deserialize<Dictionary<string, int>>(Prefs.GetString(LegacyMissionsStore.UsedMapKey, ""))!;
        // The map has an entry for each definition, drawn or not, keyed by the index as text; the
        // drawn ones stand at 1 after the first draw.
        Assert.Equal(settings.challengeDefinitions.Count, map.Count);
        foreach (var i in drawn) Assert.Equal(1, map[i.ToString(CultureInfo.InvariantCulture)]);
        Assert.Equal("2026-12-27T12:00:00.0000000Z", Prefs.GetString(LegacyMissionsStore.SetTimeKey, ""));
        // The fallback is -1 so that a missing key cannot pass for a stored 0, which means the
        // chest is still unclaimed.
        Assert.Equal(0, Prefs.GetInt(LegacyMissionsStore.BigRewardClaimedKey, -1));
        // The chest is worth twice the sum of the set's rewards.
        Assert.Equal(2 * set.Sum(c => c.reward), controller.BigReward);

        // The draw time is read once per set: the frames' timer does not go back to the stored text.
        Prefs.SetString(LegacyMissionsStore.SetTimeKey, "not a time");
        // One minute short of the 24 hours: the set must stand and the timer must read 00:01:00.
        // The broken text written just above would show up here if a frame parsed it again.
        clock.Advance(TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59));
        world.Host.Step(2);
        Assert.Equal(set.Select(c => c.challengeName), controller.ActiveChallenges.Select(c => c.challengeName));
        Assert.Equal("00:01:00", world.Get<LegacyMissionsPopupView>().TimerText);
        Assert.Equal(Noon, controller.SetTime);
        // This completes exactly 24 hours, so the redraw is due at the boundary itself and not a
        // tick later.
        clock.Advance(TimeSpan.FromMinutes(1));
        world.Host.Step(2);
        var next = controller.UsedChallengeListIndexes.ToList();
        // The used indexes are those of the latest set: the new list shares none with the old one,
        // which shows that it was replaced and not appended to.
        Assert.Empty(next.Intersect(drawn));
        Assert.Equal(settings.activeChallengesCount, controller.ActiveChallenges.Count);
        // The new set is stamped with the moment of the redraw, exactly one day after the first,
        // and the unreadable text is overwritten.
        Assert.Equal("2026-12-28T12:00:00.0000000Z", Prefs.GetString(LegacyMissionsStore.SetTimeKey, ""));
    }

    [Fact]
    public void With_too_few_definitions_the_draw_ends_and_its_exclusions_survive_a_restart_whatever_the_sets_size()
    {
        var clock = new ManualClock(Noon);
        using var folder = new Fixture.TempFolder();
        var path = Path.Combine(folder.Dir, "prefs.json");
        // Five definitions over four types, with two for walls, and a set size of four. A first
        // set must therefore take one wall definition and the three others, leaving a single
        // definition unused.
        void Pool(LegacyMissionsSettings s)
        {
            s.activeChallengesCount = 4;
            s.usedIndexesDefaultValue = "";
            s.challengeDefinitions = new List<LegacyMissionDefinition>
            {
                new() { type = LegacyMissionType.BreakWall, baseScoreToComplete = 1, baseMultiplier = 1 },
                new() { type = LegacyMissionType.BreakWall, baseScoreToComplete = 2, baseMultiplier = 1 },
                new() { type = LegacyMissionType.CollectGems, baseScoreToComplete = 5, baseMultiplier = 1 },
                new() { type = LegacyMissionType.KillBoss, baseScoreToComplete = 1, baseMultiplier = 1 },
                new() { type = LegacyMissionType.UseRageMode, baseScoreToComplete = 1, baseMultiplier = 1 },
            };
        }
        // Kept outside the first world's scope so that the second world's exclusions can be
        // compared with it.
        List<int> drawn;
        using (var world = Start(clock, prefsPath: path, change: Pool))
        {
            world.Host.Step(2);
            var controller = Controller(world);
            Assert.Equal(4, controller.ActiveChallenges.Count);
            drawn = controller.UsedChallengeListIndexes.ToList();
            Assert.Equal(4, Prefs.GetString(LegacyMissionsStore.UsedIndexesKey, "").Split(',').Length);
        }
        // One hour is well inside the 24, so the second world has to load the stored set and its
        // exclusions, not draw afresh.
        clock.Advance(TimeSpan.FromHours(1));
        using (var world = Start(clock, prefsPath: path, change: Pool))
        {
            world.Host.Step(2);
            // Both lists are sorted first: the same indexes must come back, in whatever order.
            Assert.Equal(drawn.OrderBy(i => i), Controller(world).UsedChallengeListIndexes.OrderBy(i => i));
            // The next set has one definition left outside the exclusions: it takes it, then allows the last set's
            // definitions again, and with four types in the pool it stops at four.
            clock.Advance(TimeSpan.FromDays(1));
            world.Host.Step(2);
            var set = Controller(world).ActiveChallenges;
            Assert.Equal(4, set.Count);
            Assert.Equal(4, set.Select(c => c.type).Distinct().Count());
        }
    }

    /// <summary>
    /// The two cultures write the same date differently, month first or day first with dots, so the
    /// older form can be read only with the culture that wrote it.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void An_older_draw_time_in_the_cultures_form_still_loads_and_an_unreadable_one_draws_a_fresh_set(string culture)
    {
        // The culture belongs to the thread and would leak into tests run later on it, hence the
        // restore in the finally block.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var clock = new ManualClock(Noon);
            var old = new LegacyMission("Break 1 walls", LegacyMissionType.BreakWall, 1, 50, 0, false, false);
            // The name is replaced in the serialized text, in the three entries at once, with one
            // that no draw produces. Finding it after the load proves that the stored set was
            // kept.
            string setText = JsonSerializer.Serialize(new List<LegacyMission> { old, old, old }, StorageUtil.Options).Replace("Break 1 walls", "Old set");
            using (var world = Start(clock, beforeLoad: () =>
                   {
                       Prefs.SetString(LegacyMissionsStore.SetKey, setText);
                       // Two hours old, so the set is still valid if the text is understood. A
                       // misread day or month would give another SetTime or a redraw.
                       Prefs.SetString(LegacyMissionsStore.SetTimeKey, Noon.AddHours(-2).ToString(CultureInfo.CurrentCulture));
                   }))
            {
                world.Host.Step(2);
                var controller = Controller(world);
                Assert.Equal("Old set", controller.ActiveChallenges[0].challengeName);
                Assert.Equal(Noon.AddHours(-2), controller.SetTime);
            }
            using (var world = Start(clock, beforeLoad: () =>
                   {
                       Prefs.SetString(LegacyMissionsStore.SetKey, setText);
                       // The set itself is intact here and only its time is unreadable. Its age
                       // cannot be known, so it is dropped and a new one is stamped with the
                       // current clock.
                       Prefs.SetString(LegacyMissionsStore.SetTimeKey, "not a time");
                   }))
            {
                world.Host.Step(2);
                var controller = Controller(world);
                Assert.NotEqual("Old set", controller.ActiveChallenges[0].challengeName);
                Assert.Equal(Noon, controller.SetTime);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Counting_saves_only_on_change_and_claims_and_the_chest_pay_once_each_in_one_write_with_the_record()
    {
        var clock = new ManualClock(Noon);
        using var folder = new Fixture.TempFolder();
        var path = Path.Combine(folder.Dir, "prefs.json");
        // One challenge stands one wall short of its goal, one is complete but unclaimed, and one
        // is untouched, so a single event or press moves each to its next state.
        var set = new List<LegacyMission>
        {
            new("Break 2 walls", LegacyMissionType.BreakWall, 2, 40, 1, false, false),
            new("Kill a boss", LegacyMissionType.KillBoss, 1, 60, 1, false, true),
            new("Use rage mode 1 times", LegacyMissionType.UseRageMode, 1, 70, 0, false, false),
        };
        using var world = Start(clock, prefsPath: path, beforeLoad: () =>
        {
            Prefs.SetString(LegacyMissionsStore.SetKey, JsonSerializer.Serialize(set, StorageUtil.Options));
            Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(Noon.AddHours(-1)));
        });
        var controller = Controller(world);
        var view = world.Get<LegacyMissionsPopupView>();
        world.Host.Step(2);
        // The control shown is 1 for a challenge in progress and 0 for one waiting to be claimed;
        // after the claim below it becomes 2.
        Assert.Equal(1, view.ShownControl(0));
        Assert.Equal(0, view.ShownControl(1));
        int writes = Prefs.WriteCount;
        // No challenge of this set counts kick upgrades, so the event must leave the record
        // unwritten.
        world.Context.DispatchEvent(GameEvents.UpgradeKick);
        Assert.Equal(writes, Prefs.WriteCount);
        world.Context.DispatchEvent(WallEvents.Break);
        Assert.Equal(writes + 1, Prefs.WriteCount);
        Assert.True(controller.ActiveChallenges[0].isCompleted);
        Assert.Equal("02/02", view.ProgressText(0));

        int balance = world.Model.GemsBalance;
        writes = Prefs.WriteCount;
        // Pressed twice in a row with no frame between: the second press finds the challenge
        // claimed, so the balance rises by 60 and not 120, and the file is written once.
        view.ClaimPressed.Invoke(1);
        view.ClaimPressed.Invoke(1);
        Assert.Equal(balance + 60, world.Model.GemsBalance);
        Assert.Equal(writes + 1, Prefs.WriteCount);
        // Read from the file and not from Prefs, to show that the claimed flag reached the disk in
        // the write that carried the gems. The type is stored as its number.
        Assert.Contains("\"challengeName\":\"Kill a boss\",\"type\":10,\"scoreToComplete\":1,\"reward\":60,\"score\":1,\"isClaimed\":true", OnDisk(path, LegacyMissionsStore.SetKey));
        Assert.Equal(2, view.ShownControl(1));

        // This completes the third challenge. The first and third rewards are still unclaimed, so
        // the chest depends on completion and not on the claims.
        world.Context.DispatchEvent(RageModeEvents.Enter);
        Assert.True(controller.IsDailyChallengesCompleted);
        Assert.True(view.IsChestButtonInteractable);
        int big = controller.BigReward;
        // 2 × (40 + 60 + 70) = 340: the reward already claimed still counts towards the chest.
        Assert.Equal(2 * (40 + 60 + 70), big);
        balance = world.Model.GemsBalance;
        writes = Prefs.WriteCount;
        view.ChestPressed.Invoke();
        view.ChestPressed.Invoke();
        Assert.Equal(balance + big, world.Model.GemsBalance);
        Assert.Equal(writes + 1, Prefs.WriteCount);
        Assert.Equal(1, Prefs.GetInt(LegacyMissionsStore.BigRewardClaimedKey, 0));
        Assert.False(view.IsChestButtonInteractable);
        Assert.True(world.Get<LegacyMissionsChestView>().IsOpened);
        // Closing is blocked while the chest opens and must be possible again within five seconds,
        // or the player would be stuck in the popup.
        Assert.False(view.IsCloseButtonInteractable);
        Assert.True(world.StepUntil(() => view.IsCloseButtonInteractable, 5f));
        // A restart reads the opened chest and keeps its button unusable until the next set.
        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Host.Step(2);
        Assert.True(controller.IsBigRewardClaimed);
        Assert.False(view.IsChestButtonInteractable);
    }

    [Fact]
    public void Loads_and_restarts_keep_the_stored_set_and_read_it_again_only_when_the_record_changed_under_it()
    {
        var clock = new ManualClock(Noon);
        var set = new List<LegacyMission>
        {
            new("Break 3 walls", LegacyMissionType.BreakWall, 3, 40, 0, false, false),
            new("Kill a boss", LegacyMissionType.KillBoss, 1, 60, 0, false, false),
            new("Use rage mode 1 times", LegacyMissionType.UseRageMode, 1, 70, 0, false, false),
        };
        using var world = Start(clock, beforeLoad: () =>
        {
            Prefs.SetString(LegacyMissionsStore.SetKey, JsonSerializer.Serialize(set, StorageUtil.Options));
            Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(Noon.AddHours(-1)));
        });
        var controller = Controller(world);
        world.Host.Step(2);
        // The reference itself is kept, because the checks below tell the same list from an equal
        // one that was read again.
        var shown = controller.ActiveChallenges;
        world.Context.DispatchEvent(WallEvents.Break);
        string stored = Prefs.GetString(LegacyMissionsStore.SetKey, "");

        // Its own writes are what the store holds: a restart and a load keep the set and its count as they are.
        world.Context.DispatchEvent(LevelEvents.Restart);
        world.Context.DispatchEvent(LevelEvents.Load);
        world.Host.Step(2);
        Assert.Same(shown, controller.ActiveChallenges);
        Assert.Equal(1, controller.ActiveChallenges[0].score);
        Assert.Equal(stored, Prefs.GetString(LegacyMissionsStore.SetKey, ""));
        Assert.Equal(Noon.AddHours(-1), controller.SetTime);

        // A record written by something else (another build, a cleared record) is read again at the next restart.
        var changed = JsonSerializer.Deserialize<List<LegacyMission>>(stored, StorageUtil.Options)!;
        changed[0].score = 2;
        Prefs.SetString(LegacyMissionsStore.SetKey, JsonSerializer.Serialize(changed, StorageUtil.Options));
        world.Context.DispatchEvent(LevelEvents.Restart);
        // No frame is stepped after the restart: the changed record must have been read by the
        // time the dispatch returns.
        Assert.NotSame(shown, controller.ActiveChallenges);
        Assert.Equal(2, controller.ActiveChallenges[0].score);
        Assert.Equal("02/03", world.Get<LegacyMissionsPopupView>().ProgressText(0));

        // A day gone by between two loads draws a new set at the load, as a fresh read would.
        clock.Advance(TimeSpan.FromHours(23));
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal(clock.UtcNow, controller.SetTime);
    }

    [Fact]
    public void The_popup_shows_the_chest_scene_and_a_restart_closes_it_at_once()
    {
        using var world = Start(new ManualClock(Noon));
        world.Host.Step(2);
        world.Get<LegacyMissionsButtonView>().Clicked.Invoke();
        world.Host.Step(10);
        var popup = (LegacyMissionsPopupController)PopupOf(world);
        var scene = world.Get<LegacyMissionsChestSceneView>();
        Assert.True(popup.IsVisible);
        Assert.True(scene.Owner.ActiveSelf && scene.IsCameraEnabled);
        // Opening the popup puts out the indicator that a freshly drawn set lights on the button.
        Assert.False(world.Get<LegacyMissionsButtonView>().IsIndicatorShown);
        // The checks follow with no frame stepped between, so a closing animation would fail them:
        // popup, chest scene and its camera must be off within the dispatch itself.
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.False(popup.IsVisible);
        Assert.False(scene.Owner.ActiveSelf);
        Assert.False(scene.IsCameraEnabled);
        Assert.False(world.Get<LegacyMissionsPopupView>().Owner.ActiveSelf);
    }

    /// <summary>The text of a key as the preferences file on disk holds it.</summary>
    private static string OnDisk(string path, string key)
    {
        // Each entry in the file is an object with the value under "v". A key that is absent
        // throws, so a record that was not written cannot pass as empty text.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty(key).GetProperty("v").GetString() ?? "";
    }

    private static Kavix.Popups.AbstractPopupController PopupOf(RunWorld world)
    {
        // The lookup by id is made on the concrete controller, hence the cast from the interface
        // the world hands out.
        var manager = (Kavix.Popups.PopupsController)world.Get<Kavix.Popups.IPopupsManager>();
        Assert.True(manager.TryGetPopup(LegacyMissionsPopupController.PopupId, out var popup));
        return popup;
    }
}
