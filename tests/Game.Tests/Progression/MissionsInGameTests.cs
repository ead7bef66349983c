/*
 * Runs the missions inside a loaded production-mode world and checks the model, the popup and
 * button views, and the saved record against one another. Start fixes the clock, the remote config
 * answer and, if given, a hand-built record before the scene loads; Mission and Record write that
 * record in the saved form. Tests then raise game events to move counts, or go through Open and
 * press the popup's controls, waiting for it to take input again after a transition. Write counts
 * and gem balances are read just before an action, so a second payment or save shows as a
 * difference. Tests about surviving a restart open a second world on the same preferences, or on a
 * copy of them, without passing a record.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Tests.Run;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Events;

namespace Game.Tests.Progression;

/// <summary>
/// The missions in the real game scene, switched on by their A/B value in a release build: the first slots from
/// the queue, the event each mission counts over a scripted level, the badge, the popup's claims (one write with
/// the payment, a kill right after it, taps during a claim), the best prize and the cooldown.
/// </summary>
public sealed class MissionsInGameTests
{
    /// <summary>
    /// With the two-hour cooldown, a lock made at this time ends at 22:00, which the cooldown test
    /// counts from.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 12, 27, 20, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Level 3 is high enough for the missions to be available. Leaving the record null keeps what
    /// the preferences file holds, which is how a test starts a second world on the first one's
    /// save; passing one would overwrite that save.
    /// </summary>
    private static RunWorld Start(int level = 3, string? record = null, string? prefsPath = null, ManualClock? clock = null, bool ads = false) =>
        new(level: level, mode: App.Mode.Production, prefsPath: prefsPath, beforeLoad: () =>
        {
            // A manual clock stands still unless a test advances it, so remaining seconds can be
            // compared exactly. Two worlds that must share one timeline are given the same clock.
            Platform.Clock = clock ?? new ManualClock(Evening);
            if (ads) LocalAds.Start();
            // The answer has to be there before the load, since it decides which of the two
            // features is enabled: with "1" the missions are on and the daily challenges off.
            StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["NewMissions"] = "1" });
            if (record != null) Prefs.SetString(MissionsModel.StorageKey, record);
        });

    /// <summary>
    /// Writes a mission as the serializer does, with backing-field names and enums as numbers. The
    /// order of the fields matters too, because one test searches the saved text for this exact
    /// string.
    /// </summary>
    private static string Mission(MissionType type, MissionState state, int value, int goal, long rewards = 0, int iteration = 0) =>
        "{\"<Type>k__BackingField\":" + (int)type + ",\"<State>k__BackingField\":" + (int)state + ",\"<Iteration>k__BackingField\":" + iteration +
        ",\"<Value>k__BackingField\":" + value + ",\"<GoalValue>k__BackingField\":" + goal + ",\"<Rewards>k__BackingField\":" + rewards + "}";

    /// <summary>
    /// The default of 3 for the next index suits records with three missions already in their
    /// slots: the next refill takes entry 3 of the queue, the fourth. The end text goes in
    /// unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Record(IEnumerable<string> missions, int next = 3, int bestPrize = 0, int cooldown = 0, string end = "") =>
        "{\"<Missions>k__BackingField\":[" + string.Join(",", missions) + "],\"<NextMissionIndex>k__BackingField\":" + next +
        ",\"<BestPrizeProgress>k__BackingField\":" + bestPrize + ",\"<CooldownCounter>k__BackingField\":" + cooldown +
        ",\"<CooldownEndTimeString>k__BackingField\":\"" + end + "\"}";

    /// <summary>
    /// Returns once the popup is on screen and takes input, so its opening animations are over and
    /// a press made next is not ignored. It steps frames on the way, which a test that watches the
    /// opening itself cannot afford.
    /// </summary>
    private static void Open(RunWorld world)
    {
        // A popup the start showed first (the tournament's first look) is closed as the player would.
        var manager = (Kavix.Popups.PopupsController)world.Get<Kavix.Popups.IPopupsManager>();
        // ToList copies the matches first, because hiding a popup can change the queue while it is
        // being walked.
        foreach (var other in manager.Queue.Where(p => p.IsPopupShown).ToList()) other.HidePopup();
        world.Host.Step(2);
        world.Get<MissionsButtonView>().Clicked.Invoke();
        var view = world.Get<MissionsPopupView>();
        var popups = (Kavix.Popups.PopupsController)world.Get<Kavix.Popups.IPopupsManager>();
        // Input is allowed later than the popup becomes active, hence both conditions. On failure
        // the message lists the queue, which shows whether another popup was in the way.
        Assert.True(world.StepUntil(() => view.Owner.ActiveSelf && view.IsInteractable, 5f),
            "the missions popup never took input: " + view.Owner.ActiveSelf + " " + string.Join(",", popups.Queue.Select(p => p.Type + ":" + p.State)));
    }

    [Fact]
    public void On_first_start_the_slots_hold_the_queued_missions_and_the_button_shows_from_the_features_level()
    {
        using var world = Start();
        var settings = world.Get<MissionsSettings>();
        Assert.True(settings.IsEnabled);
        Assert.False(world.Get<LegacyMissionsSettings>().IsEnabled);
        var model = world.Get<MissionsModel>();
        world.Host.Step(2);
        var slots = Enumerable.Range(0, settings.MaxActiveMissions).Select(i => model.GetActiveMission(i)!).ToArray();
        // The slots are filled in queue order from its start, so slot 0 holds the first entry.
        Assert.Equal(settings.MissionsQueue.Take(settings.MaxActiveMissions), slots.Select(m => m.Type));
        Assert.All(slots, m => Assert.Equal((MissionState.Active, 0), (m.State, m.Value)));
        // On a fresh start the mission has been played zero times, so its goal is the definition's
        // goal for iteration 0.
        Assert.Equal(settings.GetDefinition(slots[0].Type)!.GetGoalValue(0), slots[0].GoalValue);
        // As many entries were taken from the queue as there are slots, so the next index points
        // just past them.
        Assert.Equal(settings.MaxActiveMissions, model.NextMissionIndex);
        Assert.True(Prefs.HasKey(MissionsModel.StorageKey));
        var button = world.Get<MissionsButtonView>();
        Assert.True(button.Owner.ActiveSelf);
        Assert.False(button.IsBadgeShown);
        Open(world);
        var item = world.Get<MissionsPopupView>().Items[0];
        Assert.Equal(MissionsPopupController.FormatDescription(settings.GetDefinition(slots[0].Type)!.Description, slots[0].GoalValue), item.Description);
        // The popup shows the goal fixed in the slot, with the count at zero.
        Assert.Equal("0/" + slots[0].GoalValue, item.ProgressText);
        // The run's start hides the button.
        world.Tap();
        world.Host.Step(30);
        Assert.False(button.Owner.ActiveSelf);
    }

    [Fact]
    public void Below_the_features_level_nothing_counts()
    {
        // A fresh player (the first level); the shipped settings start the missions later.
        using var world = Start(level: 0);
        Assert.True(world.Model.Level < world.Get<MissionsSettings>().AvailableFromLevel);
        var model = world.Get<MissionsModel>();
        world.Host.Step(2);
        var gems = model.GetMissionData(MissionType.CollectGems)!;
        // The mission is already active in its slot, so the unchanged count below comes from the
        // player's level and not from the mission's state.
        Assert.Equal(MissionState.Active, gems.State);
        world.Context.DispatchEvent(GameEvents.GemCollected);
        world.Context.DispatchEvent(GameEvents.UpgradeKick);
        Assert.Equal(0, gems.Value);
        Assert.False(world.Get<MissionsButtonView>().Owner.ActiveSelf);
    }

    /// <summary>
    /// Pairs a mission type with the one game event that should move it. To cover a new counted
    /// type, add a row; a type without one is still watched for counts that are not its own.
    /// </summary>
    public static IEnumerable<(MissionType Type, Action<Kavix.Essence.ContextBase> Raise)> Table() => new (MissionType, Action<Kavix.Essence.ContextBase>)[]
    {
        (MissionType.UpgradeKickLvl, c => c.DispatchEvent(GameEvents.UpgradeKick)),
        (MissionType.UpgradeScoreMultiplier, c => c.DispatchEvent(GameEvents.UpgradeMultiplier)),
        (MissionType.UseRageMode, c => c.DispatchEvent(RageModeEvents.Enter)),
        (MissionType.CollectKey, c => c.DispatchEvent(ChestRoomEvents.KeyCollected)),
        (MissionType.BreakWall, c => c.DispatchEvent(WallEvents.Break)),
        (MissionType.CollectStickman, c => c.DispatchEvent(GameEvents.MobCollected, default(ColorPreset))),
        (MissionType.CollectGems, c => c.DispatchEvent(GameEvents.GemCollected)),
        (MissionType.ChangeColor, c => c.DispatchEvent(HeroEvents.ColorChanged)),
        (MissionType.KillBoss, c => c.DispatchEvent(BigBossEvents.Beaten)),
        (MissionType.OpenChest, c => c.DispatchEvent(ChestRoomEvents.ChestOpened)),
        (MissionType.UnlockSkin, c => c.DispatchEvent(SkinShopEvents.SkinUnlocked)),
    };

    [Fact]
    public void Each_game_event_of_a_scripted_level_counts_for_its_own_mission_type_only_and_walls_start_again_each_run()
    {
        var all = Enum.GetValues<MissionType>();
        // Gives a mission to each value of the enum, with a goal of 100: one event apiece cannot
        // complete any of them, so no state change or refill disturbs the counts.
        using var world = Start(record: Record(all.Select(t => Mission(t, MissionState.Active, 0, 100)), next: 99));
        var model = world.Get<MissionsModel>();
        world.Host.Step(2);
        var expected = all.ToDictionary(t => t, _ => 0);
        foreach (var (type, raise) in Table())
        {
            // Types the settings do not define have no data and are passed over; the check on at
            // least ten missions after the loop keeps this from emptying the test.
            if (model.GetMissionData(type) == null) continue;
            raise(world.Context);
            expected[type]++;
            // The whole list is compared after each event, not just the raised type, so an event
            // that also moves another mission is caught at once and named in the message.
            foreach (var m in model.Missions) Assert.True(expected[m.Type] == m.Value, type + " raised; " + m.Type + " reads " + m.Value);
        }
        Assert.True(model.Missions.Length >= 10, "the shipped settings define the counted mission types");
        // A new run: the wall mission starts again, the others keep their counts across runs.
        world.Tap();
        world.Host.Step(5);
        Assert.Equal(0, model.GetMissionData(MissionType.BreakWall)!.Value);
        Assert.Equal(1, model.GetMissionData(MissionType.CollectGems)!.Value);
        // Each count was saved as it changed.
        Assert.Contains(Mission(MissionType.CollectGems, MissionState.Active, 1, 100), Prefs.GetString(MissionsModel.StorageKey, ""));
    }

    [Fact]
    public void Reaching_the_goal_fixes_the_reward_completes_once_and_the_badge_counts_it()
    {
        using var folder = new Fixture.TempFolder();
        // The gem mission is one short of its goal. The other two need other events, so gems
        // cannot complete them and the badge has to read 1.
        using var world = Start(prefsPath: Path.Combine(folder.Dir, "prefs.json"), record: Record(new[]
        {
            Mission(MissionType.CollectGems, MissionState.Active, 9, 10),
            Mission(MissionType.CollectStickman, MissionState.Active, 0, 8),
            Mission(MissionType.BreakWall, MissionState.Active, 0, 1),
        }));
        var model = world.Get<MissionsModel>();
        // Attached after the load and at the end of the controller tree, before any gem is raised,
        // so it sees each completion the loop causes.
        var probe = EventProbe.Attach(world.Context).Count(MissionsEvents.Completed);
        world.Host.Step(2);
        int writes = Prefs.WriteCount;
        // The first gem takes the count from 9 to 10 and completes the mission. The next two find
        // it no longer active, so the count stays at 10 and no second event or write follows.
        for (int i = 0; i < 3; i++) world.Context.DispatchEvent(GameEvents.GemCollected);
        var gems = model.GetMissionData(MissionType.CollectGems)!;
        Assert.Equal((MissionState.Completed, 10), (gems.State, gems.Value));
        // The seeded record held a reward of 0, so this amount was set on completion. It is stored
        // with the mission, and a later claim pays the stored figure.
        Assert.Equal(world.Get<MissionsService>().GetMissionRewards(), gems.Rewards);
        Assert.True(gems.Rewards > 0);
        Assert.Equal(1, probe[MissionsEvents.Completed]);
        // Only the counted event wrote the record; the two after the goal changed nothing.
        Assert.Equal(writes + 1, Prefs.WriteCount);
        var button = world.Get<MissionsButtonView>();
        Assert.True(button.IsBadgeShown);
        Assert.Equal("1", button.BadgeText);

        // The popup animates the slot up to its goal and turns it to the reward-waiting look.
        Open(world);
        var item = world.Get<MissionsPopupView>().Items[model.GetSlotOf(gems)];
        Assert.Equal("10/10", item.ProgressText);
        Assert.True(item.IsCompletedShown);
        Assert.False(item.IsActiveShown);
    }

    [Fact]
    public void A_claim_pays_once_in_one_write_with_the_record_refills_the_slot_and_a_kill_right_after_pays_nothing_more()
    {
        using var folder = new Fixture.TempFolder();
        var path = Path.Combine(folder.Dir, "prefs.json");
        // The first mission is complete with its reward of 120 fixed, so the claim can be made
        // without playing.
        var record = Record(new[]
        {
            Mission(MissionType.CollectGems, MissionState.Completed, 10, 10, rewards: 120),
            Mission(MissionType.CollectStickman, MissionState.Active, 3, 8),
            Mission(MissionType.BreakWall, MissionState.Active, 0, 1),
        });
        string killed;
        int paidBalance;
        using (var world = Start(record: record, prefsPath: path))
        {
            var model = world.Get<MissionsModel>();
            var view = world.Get<MissionsPopupView>();
            world.Host.Step(2);
            Open(world);
            int balance = world.Model.GemsBalance;
            int writes = Prefs.WriteCount;
            var gems = model.GetMissionData(MissionType.CollectGems)!;
            var item = view.Items[model.GetSlotOf(gems)];
            // Three presses by two routes, the slot's own signal and the popup's, with no frame
            // between: the first pays 120 and the other two must pay nothing.
            item.ClaimClicked.Invoke(item);
            // Taps during the claim's pause pay nothing.
            item.ClaimClicked.Invoke(item);
            view.ClaimClicked.Invoke(item);
            Assert.Equal(balance + 120, world.Model.GemsBalance);
            Assert.Equal(writes + 1, Prefs.WriteCount);
            // What a kill at this moment leaves on disk: the gems and the claimed mission together.
            killed = File.ReadAllText(path);
            paidBalance = world.Model.GemsBalance;
            // The claimed mission leaves play as Disabled and its iteration goes from 0 to 1,
            // while the best prize chain moves up by one in the same step.
            Assert.Equal((MissionState.Disabled, 1), (gems.State, gems.Iteration));
            Assert.Equal(1, model.BestPrizeProgress);

            Assert.True(world.StepUntil(() => view.IsInteractable, 5f));
            // The refill goes into the slot that was claimed, found by the item's place in the
            // popup's list. Its type is queue entry 3, because the record's next index was 3.
            var next = model.GetActiveMission(view.Items.ToList().IndexOf(item))!;
            Assert.NotSame(gems, next);
            Assert.Equal(world.Get<MissionsSettings>().MissionsQueue[3], next.Type);
            Assert.Equal(MissionState.Active, next.State);
            Assert.True(item.IsActiveShown);
            Assert.Equal(balance + 120, world.Model.GemsBalance);
            // One claim fills one point of the chain and leaves the second open.
            Assert.True(view.ProgressPoints[0].IsChecked);
            Assert.False(view.ProgressPoints[1].IsChecked);
        }

        // The snapshot gets its own file, because the first world went on running after the claim
        // and may have written to its own file since.
        var copy = Path.Combine(folder.Dir, "killed.json");
        File.WriteAllText(copy, killed);
        using (var world = Start(prefsPath: copy))
        {
            var model = world.Get<MissionsModel>();
            world.Host.Step(2);
            var gems = model.GetMissionData(MissionType.CollectGems)!;
            Assert.Equal((MissionState.Disabled, 1), (gems.State, gems.Iteration));
            // Gems and claimed mission were saved together, so the balance is neither short of the
            // 120 nor paid twice, and no completed mission is left to claim.
            Assert.Equal(paidBalance, world.Model.GemsBalance);
            Assert.Equal(0, model.GetCompletedActiveMissionsCount());
            Assert.Equal(1, model.BestPrizeProgress);
        }
    }

    [Fact]
    public void A_full_chain_shakes_instead_of_claiming_until_the_best_prize_skin_is_taken_once()
    {
        // The record starts with the chain full. The number is checked against the settings below,
        // so a changed chain length fails there with a clear cause.
        int chain = 5;
        using var folder = new Fixture.TempFolder();
        using var world = Start(prefsPath: Path.Combine(folder.Dir, "prefs.json"), record: Record(new[]
        {
            Mission(MissionType.CollectGems, MissionState.Completed, 10, 10, rewards: 100),
            Mission(MissionType.CollectStickman, MissionState.Active, 0, 8),
            Mission(MissionType.BreakWall, MissionState.Active, 0, 1),
        }, bestPrize: chain));
        var model = world.Get<MissionsModel>();
        var view = world.Get<MissionsPopupView>();
        var shop = world.Get<SkinShopModel>();
        Assert.Equal(chain, world.Get<MissionsSettings>().BestPrizeChain);
        world.Host.Step(2);
        Open(world);
        Assert.True(view.IsClaimBestPrizeShown);
        Assert.True(view.IsBestPrizeSkinShown, world.Get<MissionsService>().HasAvailableSkins() + " " + view.IsBestPrizeGemsShown);
        Assert.All(view.ProgressPoints, p => Assert.True(p.IsChecked));

        int balance = world.Model.GemsBalance;
        var gems = model.GetMissionData(MissionType.CollectGems)!;
        var item = view.Items[model.GetSlotOf(gems)];
        // With the chain full this press is turned down: the popup takes input again, but the
        // mission stays Completed with its reward unpaid and no gems are added.
        item.ClaimClicked.Invoke(item);
        Assert.True(world.StepUntil(() => view.IsInteractable, 3f));
        Assert.Equal(MissionState.Completed, gems.State);
        Assert.Equal(balance, world.Model.GemsBalance);

        // The shipped best prize starts with the premium shoes, taken from the last locked pair down; its picture is on show.
        var settings = world.Get<MissionsSettings>().SkinRewardSettings[0];
        Assert.Equal((SkinType.Shoes, SkinRarity.Premium), (settings.SkinType, settings.SkinRarity));
        // The last argument is true for hats alone, so here it is false, and the search returns
        // the highest index, count minus one, as no pair is unlocked yet.
        int index = shop.GetLockedSkinIndex(settings.SkinType, settings.SkinRarity, settings.SkinType == SkinType.Hat);
        Assert.Equal(shop.GetSkinsCount(SkinType.Shoes, SkinRarity.Premium) - 1, index);
        Assert.Equal(shop.GetSkinData(SkinType.Shoes, SkinRarity.Premium, index).Sprite, view._bestPrizeSkinImage!.Sprite);
        int writes = Prefs.WriteCount;
        // Two presses with no frame between: one write must hold both the skin and the chain's
        // return to zero, or a kill between two writes could give the prize again.
        view.ClaimBestPrizeButton!.Clicked.Invoke();
        view.ClaimBestPrizeButton.Clicked.Invoke();
        Assert.Equal(writes + 1, Prefs.WriteCount);
        Assert.Equal(SkinState.Equipped, shop.GetSkinState(settings.SkinType, settings.SkinRarity, index));
        Assert.Same(shop.GetSkinData(SkinType.Shoes, SkinRarity.Premium, index), shop.GetActiveSkinData(SkinType.Shoes));
        Assert.Equal(0, model.BestPrizeProgress);
        Assert.Contains("\"<BestPrizeProgress>k__BackingField\":0", Prefs.GetString(MissionsModel.StorageKey, ""));
        Assert.True(world.StepUntil(() => view.IsInteractable, 5f));
        Assert.False(view.IsClaimBestPrizeShown);
        Assert.All(view.ProgressPoints, p => Assert.False(p.IsChecked));
        // The prize here is a skin, so the gem balance has to be what it was before the refused
        // claim.
        Assert.Equal(balance, world.Model.GemsBalance);
    }

    [Fact]
    public void The_claim_that_ends_the_cooldown_chain_locks_the_new_mission_for_the_cooldown_across_a_restart_and_a_skip_frees_it()
    {
        using var folder = new Fixture.TempFolder();
        var path = Path.Combine(folder.Dir, "prefs.json");
        var clock = new ManualClock(Evening);
        var record = Record(new[]
        {
            Mission(MissionType.CollectGems, MissionState.Completed, 10, 10, rewards: 100),
            Mission(MissionType.CollectStickman, MissionState.Active, 2, 8),
            Mission(MissionType.BreakWall, MissionState.Active, 0, 1),
        }, cooldown: 5);
        // The cooldown counter stands at 5, so this world's single claim completes the chain and
        // starts the lock. The end time in the record is still blank.
        using (var world = Start(record: record, prefsPath: path, clock: clock))
        {
            var model = world.Get<MissionsModel>();
            var view = world.Get<MissionsPopupView>();
            world.Host.Step(2);
            Open(world);
            var item = view.Items[model.GetSlotOf(model.GetMissionData(MissionType.CollectGems)!)];
            item.ClaimClicked.Invoke(item);
            Assert.True(world.StepUntil(() => view.IsInteractable, 5f));
            Assert.True(model.IsCooldown());
            var locked = model.GetActiveMission(view.Items.ToList().IndexOf(item))!;
            // The new mission is placed in the slot but locked. The lock falls on that slot alone:
            // the stickman mission beside it stays active.
            Assert.Equal(MissionState.Cooldown, locked.State);
            Assert.True(item.IsLockedShown);
            Assert.Equal(MissionState.Active, model.GetMissionData(MissionType.CollectStickman)!.State);
            // Exactly 7200 seconds, though frames have passed since the claim, because the manual
            // clock has not moved.
            Assert.Equal(2 * 3600, model.GetCooldownRemainingSeconds());
            // A locked mission does not count.
            world.Context.DispatchEvent(GameEvents.UpgradeMultiplier);
            world.Context.DispatchEvent(GameEvents.UpgradeKick);
            Assert.Equal(0, locked.Value);
        }
        // Time passes with no world open. The second world gets no record and reads the saved end
        // time, so 120 − 30 = 90 minutes must remain. It starts with ads, which the skip needs.
        clock.Advance(TimeSpan.FromMinutes(30));
        using (var world = Start(prefsPath: path, clock: clock, ads: true))
        {
            var model = world.Get<MissionsModel>();
            var view = world.Get<MissionsPopupView>();
            Assert.True(LocalAds.WaitUntilLoaded(world.Host), "the test ads never loaded");
            var locked = model.GetActiveMissions().Single(m => m.State == MissionState.Cooldown);
            Assert.Equal(90 * 60, model.GetCooldownRemainingSeconds());
            Open(world);
            var item = view.Items[model.GetSlotOf(locked)];
            Assert.True(item.IsLockedShown);
            Assert.Equal(Game.Components.CountDownTimer.Format(90 * 60), item._cooldownTimer!._text!.Content);
            // A watched video frees the slot; the other slots keep counting.
            ((Game.Components.CtaButton)item.SkipButton!).Clicked.Invoke();
            Assert.True(locked.State == MissionState.Cooldown, "the slot waits for the video");
            LocalAds.WatchRewarded(world.Host);
            Assert.True(world.StepUntil(() => view.IsInteractable && item.IsActiveShown && !item.IsLockedShown, 3f));
            Assert.Equal(MissionState.Active, locked.State);
            // The cooldown running out while the popup is closed frees any other locked slot.
            view.CloseClicked.Invoke();
            world.Host.Step(30);
            // The clock goes from 20:30 to 22:30, half an hour past the end of the cooldown, and
            // two frames with the popup closed are enough for the model to drop its locks.
            clock.Advance(TimeSpan.FromHours(2));
            world.Host.Step(2);
            Assert.DoesNotContain(model.Missions, m => m.State == MissionState.Cooldown);
        }
    }

    /// <summary>
    /// A slot changes its look one mission at a time: watched frame by frame through each transition the popup plays
    /// (a mission reaching its goal as the popup opens, a claim refilling the slot, a claim that locks the new mission
    /// for the cooldown), the old look has gone before the new one shows, and the new one ends whole.
    /// </summary>
    [Theory]
    [InlineData("completes")]
    [InlineData("claimed")]
    [InlineData("claimed into the cooldown")]
    public void A_slot_shows_one_mission_at_a_time_through_its_transitions(string transition)
    {
        // The three cases differ only in the gem mission and the cooldown counter: 9 of 10 and
        // active, complete with a counter of 0, or complete with a counter of 5 so that the claim
        // starts the lock.
        var record = Record(new[]
        {
            transition == "completes" ? Mission(MissionType.CollectGems, MissionState.Active, 9, 10) : Mission(MissionType.CollectGems, MissionState.Completed, 10, 10, rewards: 100),
            Mission(MissionType.CollectStickman, MissionState.Active, 2, 8),
            Mission(MissionType.BreakWall, MissionState.Active, 0, 1),
        }, cooldown: transition == "claimed into the cooldown" ? 5 : 0);
        using var world = Start(record: record);
        var model = world.Get<MissionsModel>();
        var view = world.Get<MissionsPopupView>();
        world.Host.Step(2);
        var slot = model.GetSlotOf(model.GetMissionData(MissionType.CollectGems)!);
        var item = view.Items[slot];
        var looks = new[] { item._activeState!, item._completedState!, item._lockedState! };
        // A look counts as shown when it is active and wider than a hundredth of its size, so one
        // that has shrunk to almost nothing but is not yet switched off counts as gone.
        bool Shows(SceneObject look) => look.ActiveInHierarchy && look.Transform.LocalScale.X > 0.01f;
        int most = 0;
        void Watch()
        {
            int shown = looks.Count(Shows);
            most = Math.Max(most, shown);
            Assert.True(shown <= 1, transition + ": the slot shows " + string.Join(" and ", looks.Where(Shows).Select(l => l.Name)));
        }
        // The goal is reached before the popup opens, so the popup still has the change to play.
        // The button is pressed directly, not through Open, which would step past the very frames
        // to be watched.
        if (transition == "completes") world.Context.DispatchEvent(GameEvents.GemCollected);
        world.Get<MissionsButtonView>().Clicked.Invoke();
        if (transition != "completes")
        {
            // For the claims, the opening is let through unwatched and watching starts with the
            // claim.
            Assert.True(world.StepUntil(() => view.Owner.ActiveSelf && view.IsInteractable, 5f));
            item.ClaimClicked.Invoke(item);
        }
        // The first eleven frames run whatever the popup says, since it may still report input
        // before the transition has begun. After that the loop ends as soon as input is back, and
        // 300 frames is the limit.
        for (int frame = 0; frame < 300 && !(frame > 10 && view.IsInteractable); frame++)
        {
            world.Host.Step(1);
            Watch();
        }
        Assert.True(view.IsInteractable);
        // Thirty more frames let the new look finish growing before its final scale is measured.
        world.Host.Step(30);
        var expected = transition switch
        {
            "completes" => item._completedState!,
            "claimed" => item._activeState!,
            _ => item._lockedState!,
        };
        // The list must match exactly: the expected look is on show and neither of the other two
        // is.
        Assert.Equal(new[] { expected }, looks.Where(Shows));
        Assert.Equal(1f, expected.Transform.LocalScale.X, 3);
    }
}
