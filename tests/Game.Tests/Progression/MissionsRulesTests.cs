/*
 * Checks mission rules by building plain settings and a MissionsModel, driving the model directly,
 * and comparing its state, its stored JSON or the next mission that MissionsService draws. The
 * headless host and the manual clock are shared through statics: Platform.Clock feeds the cooldown
 * and Prefs holds the saved record, so a test sets these up before it touches a model. Persistence
 * tests save from one model and load into a second one, as a restart would. Time moves only when a
 * test advances the clock, which lets cooldown seconds be compared exactly.
 */
using System.Globalization;
using Engine;
using Game.Configs;
using Game.Features;
using Game.Models;
using Game.Services;

namespace Game.Tests.Progression;

/// <summary>
/// The missions' rules without a scene: goals and their extrapolation, the next-mission order, the cooldown and
/// best-prize chains, the reward's price, and the "MissionsModel" record key by key.
/// </summary>
public sealed class MissionsRulesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Two hours before midnight UTC, so the two-hour cooldown used below ends on the next calendar
    /// day and its stored end time has to carry the new date.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 27, 22, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the manual clock is
    /// put in place.
    /// </summary>
    public MissionsRulesTests() => Platform.Clock = _clock;

    public void Dispose() => _host.Dispose();

    private static MissionDefinition Definition(MissionType type, bool finite = false, params int[] goals) =>
        new() { Type = type, Description = "Do {0}", IsFinite = finite, _goals = goals.ToList() };

    /// <summary>
    /// The order of the definitions matters, because it breaks ties between equally played
    /// missions. The default set is three repeatable missions; a test that needs other definitions
    /// but no queue passes null first.
    /// </summary>
    private static MissionsSettings Settings(List<MissionType>? queue = null, params MissionDefinition[] definitions) => new()
    {
        MaxActiveMissions = 3,
        ChainBeforeCooldown = 3,
        CooldownHoursDuration = 2,
        BestPrizeChain = 3,
        _missionsQueue = queue ?? new List<MissionType>(),
        _definitions = definitions.Length > 0
            ? definitions.ToList()
            : new List<MissionDefinition> { Definition(MissionType.BreakWall, false, 1), Definition(MissionType.CollectGems, false, 10), Definition(MissionType.KillBoss, false, 1) },
    };

    /// <summary>
    /// The null collaborators are never supplied because these tests call only GetNextMission on
    /// the service, which has to work from the model, the settings and the validator alone.
    /// </summary>
    private static MissionsService Service(MissionsSettings settings, MissionsModel model) =>
        new(model, settings, null!, null!, new MissionsValidator(settings, null!, null!));

    /// <summary>
    /// Past the table the last difference is added once and not again: 5, 8 gives 8 + 3 = 11 for
    /// iteration 2 and still 11 for iteration 50. 10, 30, 60 gives 60 + 30 = 90. A single goal has
    /// no difference to add, so it stays 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 8 }, 0, 5)]
    [InlineData(new[] { 5, 8 }, 1, 8)]
    [InlineData(new[] { 5, 8 }, 2, 11)]
    [InlineData(new[] { 5, 8 }, 3, 11)]
    [InlineData(new[] { 5, 8 }, 50, 11)]
    [InlineData(new[] { 4 }, 0, 4)]
    [InlineData(new[] { 4 }, 7, 4)]
    [InlineData(new[] { 10, 30, 60 }, 4, 90)]
    public void Goals_follow_the_table_and_one_step_of_extrapolation_past_its_end(int[] goals, int iteration, int expected) =>
        Assert.Equal(expected, Definition(MissionType.CollectGems, false, goals).GetGoalValue(iteration));

    [Fact]
    public void The_queue_is_used_once_then_the_least_played_mission_comes_next_in_definition_order()
    {
        var settings = Settings(new List<MissionType> { MissionType.BreakWall, MissionType.CollectGems });
        var model = new MissionsModel(settings);
        var service = Service(settings, model);
        Assert.Equal(MissionType.BreakWall, service.GetNextMission()!.Type);
        Assert.Equal(MissionType.CollectGems, service.GetNextMission()!.Type);
        Assert.Equal(2, model.NextMissionIndex);
        // Past the queue: the lowest iteration wins; equal ones keep definition order.
        model.GetMissionData(MissionType.BreakWall)!.Claim();
        // BreakWall now has one iteration while CollectGems and KillBoss have none; CollectGems is
        // defined before KillBoss and wins the tie.
        Assert.Equal(MissionType.CollectGems, service.GetNextMission()!.Type);
        model.GetMissionData(MissionType.CollectGems)!.Claim();
        Assert.Equal(MissionType.KillBoss, service.GetNextMission()!.Type);
        model.GetMissionData(MissionType.KillBoss)!.Activate(1);
        // KillBoss still has the lowest iteration but is active, so it is left out. BreakWall and
        // CollectGems are level at one claim each, and BreakWall is defined first.
        Assert.Equal(MissionType.BreakWall, service.GetNextMission()!.Type);
        // Draws made after the queue has run out leave the index at the queue's length.
        Assert.Equal(2, model.NextMissionIndex);
    }

    [Fact]
    public void A_used_up_finite_mission_is_skipped_in_the_queue_and_after_and_an_empty_draw_answers_none()
    {
        var settings = Settings(new List<MissionType> { MissionType.UnlockSkin, MissionType.CollectGems },
            Definition(MissionType.UnlockSkin, true, 1), Definition(MissionType.CollectGems, true, 5));
        var model = new MissionsModel(settings);
        model.GetMissionData(MissionType.UnlockSkin)!.Claim();
        var service = Service(settings, model);
        // UnlockSkin is finite with a single goal, so its one claim uses it up. This single call
        // steps over its queue entry and takes the next, which is why the index moves by two.
        Assert.Equal(MissionType.CollectGems, service.GetNextMission()!.Type);
        Assert.Equal(2, model.NextMissionIndex);
        model.GetMissionData(MissionType.CollectGems)!.Claim();
        Assert.Null(service.GetNextMission());
    }

    [Fact]
    public void A_queue_entry_whose_mission_already_sits_in_a_slot_is_passed_over_instead_of_showing_twice()
    {
        var settings = Settings(new List<MissionType> { MissionType.BreakWall, MissionType.BreakWall });
        var model = new MissionsModel(settings);
        var service = Service(settings, model);
        var first = service.GetNextMission()!;
        first.Activate(1);
        var second = service.GetNextMission()!;
        Assert.NotSame(first, second);
        // The second queue entry is BreakWall again, now active, so the draw falls through to the
        // least-played rule, where CollectGems precedes KillBoss.
        Assert.Equal(MissionType.CollectGems, second.Type);
    }

    [Fact]
    public void The_best_prize_chain_stops_at_its_length_and_every_third_claim_starts_a_cooldown()
    {
        var settings = Settings();
        var model = new MissionsModel(settings);
        // Only the combination is ruled out: a fresh model may report a cooldown as long as no
        // positive time remains.
        Assert.False(model.IsCooldown() && model.GetCooldownRemainingSeconds() > 0);
        for (int i = 0; i < 5; i++) model.IncrementBestPrizeProgress();
        Assert.Equal(3, model.BestPrizeProgress);
        Assert.True(model.IsBestPrizeReached());

        model.IncrementCooldownCounter();
        model.IncrementCooldownCounter();
        Assert.Equal("", model.CooldownEndTimeString);
        model.IncrementCooldownCounter();
        // The claim that completes the chain of three resets the counter in the same call that
        // sets the end time, 22:00 plus two hours.
        Assert.Equal(0, model.CooldownCounter);
        Assert.Equal("2026-12-28T00:00:00+00:00", model.CooldownEndTimeString);
        Assert.True(model.IsCooldown());
        Assert.Equal(7200, model.GetCooldownRemainingSeconds());
        // Claims made during a cooldown still count towards the next chain.
        model.IncrementCooldownCounter();
        Assert.Equal(1, model.CooldownCounter);
        _clock.Advance(TimeSpan.FromHours(2));
        // The clock stands exactly on the end time, and that instant still belongs to the
        // cooldown.
        Assert.True(model.IsCooldown());
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.False(model.IsCooldown());
        // The remaining time is not held at zero once the end has passed, so callers must expect a
        // negative number.
        Assert.Equal(-1, model.GetCooldownRemainingSeconds());
    }

    [Fact]
    public void The_record_is_written_key_by_key_and_read_back_into_the_same_objects_dropping_undefined_types()
    {
        var settings = Settings();
        var model = new MissionsModel(settings);
        var wall = model.GetMissionData(MissionType.BreakWall)!;
        wall.Activate(4);
        wall.IncrementValue();
        // Larger than a 32-bit integer can hold, so the reward has to stay a long through saving
        // and loading.
        wall.SetRewards(123456789012L);
        model.IncrementNextMissionIndex();
        model.IncrementBestPrizeProgress();
        for (int i = 0; i < 3; i++) model.IncrementCooldownCounter();
        // The third claim reset the counter to 0; a fourth makes it 1, so the record holds a value
        // that differs from a fresh model's.
        model.IncrementCooldownCounter();
        model.SaveState();
        var text = Prefs.GetString(MissionsModel.StorageKey, "");
        // The exact text is pinned because the keys come from property names and mission types are
        // stored as numbers: renaming a property or renumbering MissionType would stop existing
        // saves from being read.
        Assert.Equal("{\"<Missions>k__BackingField\":[" +
                     "{\"<Type>k__BackingField\":4,\"<State>k__BackingField\":1,\"<Iteration>k__BackingField\":0,\"<Value>k__BackingField\":1,\"<GoalValue>k__BackingField\":4,\"<Rewards>k__BackingField\":123456789012}," +
                     "{\"<Type>k__BackingField\":6,\"<State>k__BackingField\":0,\"<Iteration>k__BackingField\":0,\"<Value>k__BackingField\":0,\"<GoalValue>k__BackingField\":0,\"<Rewards>k__BackingField\":0}," +
                     "{\"<Type>k__BackingField\":10,\"<State>k__BackingField\":0,\"<Iteration>k__BackingField\":0,\"<Value>k__BackingField\":0,\"<GoalValue>k__BackingField\":0,\"<Rewards>k__BackingField\":0}]," +
                     "\"<NextMissionIndex>k__BackingField\":1,\"<BestPrizeProgress>k__BackingField\":1,\"<CooldownCounter>k__BackingField\":1," +
                     "\"<CooldownEndTimeString>k__BackingField\":\"2026-12-28T00:00:00+00:00\"}", text);

        // A new settings set: the kill-boss mission is no longer defined, a chest mission is new.
        var changed = Settings(null, Definition(MissionType.OpenChest, false, 2), Definition(MissionType.BreakWall, false, 1), Definition(MissionType.CollectGems, false, 10));
        var loaded = new MissionsModel(changed);
        // Taken before loading, to show that LoadState fills the existing object; a reference
        // obtained earlier stays valid.
        var own = loaded.GetMissionData(MissionType.BreakWall)!;
        loaded.LoadState();
        Assert.Same(own, loaded.GetMissionData(MissionType.BreakWall));
        // The goal stays 4 as saved, although the new definition's table says 1: an active mission
        // keeps the goal it was activated with.
        Assert.Equal((MissionState.Active, 1, 4, 123456789012L), (own.State, own.Value, own.GoalValue, own.Rewards));
        Assert.Null(loaded.GetMissionData(MissionType.KillBoss));
        Assert.Equal(MissionState.Disabled, loaded.GetMissionData(MissionType.OpenChest)!.State);
        Assert.Equal((1, 1, 1), (loaded.NextMissionIndex, loaded.BestPrizeProgress, loaded.CooldownCounter));
        Assert.Equal(7200, loaded.GetCooldownRemainingSeconds());
    }

    /// <summary>
    /// These cultures differ in date format, and ar-SA also uses a non-Gregorian calendar by
    /// default, so parsing the end time with the device's culture could fail or give another date.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void A_cooldown_survives_a_restart_the_same_whatever_the_devices_culture(string culture)
    {
        var settings = Settings();
        var model = new MissionsModel(settings);
        for (int i = 0; i < 3; i++) model.IncrementCooldownCounter();
        model.SaveState();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            _clock.Advance(TimeSpan.FromMinutes(30));
            var loaded = new MissionsModel(settings);
            loaded.LoadState();
            Assert.True(loaded.IsCooldown());
            // Two hours less the thirty minutes that passed between saving and loading: 7200 -
            // 1800 = 5400 seconds.
            Assert.Equal(5400, loaded.GetCooldownRemainingSeconds());
        }
        finally
        {
            // The current culture outlives the model, so it is restored even when an assertion
            // throws; otherwise later code on this thread would run under the test's culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Three ways to have nothing usable: no record stored, text that is not JSON, and valid JSON
    /// whose end time is no date. The last also lacks the mission list, so the missions must keep
    /// their defaults.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{broken")]
    [InlineData("{\"<CooldownEndTimeString>k__BackingField\":\"yesterday\"}")]
    public void A_missing_or_unreadable_record_or_end_time_starts_fresh_with_no_cooldown(string stored)
    {
        if (stored.Length > 0) Prefs.SetString(MissionsModel.StorageKey, stored);
        var model = new MissionsModel(Settings());
        model.LoadState();
        Assert.All(model.Missions, m => Assert.Equal((MissionState.Disabled, 0), (m.State, m.Iteration)));
        Assert.Equal(0, model.NextMissionIndex);
        Assert.True(model.GetCooldownRemainingSeconds() <= 0);
    }

    [Fact]
    public void A_missions_reward_is_the_factor_of_the_multiplier_price_cut_by_the_rounding_rule()
    {
        // With a fresh GameModel the multiplier price is the base, 1000, which makes the expected
        // rewards simple products.
        var upgrades = new UpgradesSettings { MultiplierPriceBase = 1000, PriceIncrementStartFactor = 1.1f, PriceIncrementEndFactor = 1.1f, PriceIncrementSteps = 1 };
        var util = new UpgradeUtil(upgrades, new GameModel());
        var settings = Settings();
        settings.MissionRewardsFactor = 0.35f;
        settings.BestPrizeRewardsFactor = 3f;
        var economy = new MissionsEconomyProvider(settings, util);
        // With no rounding rule set the result is 1000 × 0.35. The float 0.35f lies slightly below
        // 0.35, so truncating a double-precision product would give 349.
        Assert.Equal(350, economy.GetMissionRewards());
        // The rule is set after the provider was built, so the provider must read the settings on
        // each call. With a divider of 100, 350 becomes 400, while 3000 is already a multiple and
        // stays.
        settings.RewardsRoundingRule = new Kavix.Formatters.LongRoundingRule(new Kavix.Formatters.LongRoundingRule.Rule { MinValue = 100, Divider = 100 });
        Assert.Equal(400, economy.GetMissionRewards());
        Assert.Equal(3000, economy.GetBestPrizeRewards());
    }
}
