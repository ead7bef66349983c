/*
 * Checks the words' rules without loading the game scene. Settings and Service build a
 * WordsService around a hand-made WordsModel, and the tests call it directly, then look at the
 * model, SharedRandom or the record in Prefs. The countdown and progress tests need no service:
 * they pass dates, zones or counts to static methods of the controllers. Berlin is shared with
 * WordsInGameTests, so both classes measure the change days in the same zone.
 */
using Engine;
using Game.Features;
using Game.Utils;

namespace Game.Tests.Progression;

/// <summary>The words' saved record key by key, the road letter's spawn decision per level, and the word's countdown over the calendar.</summary>
public sealed class WordsRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host, and Dispose releases it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The words differ in length and first letter: PUNCH is index 0 with five letters, HERO is the
    /// last entry. Tests that count letters or wrap the index rely on this order.
    /// </summary>
    private static WordsSettings Settings(float chance = 0.5f, int from = 2) => new()
    {
        AvailableFromLevel = from,
        LetterSpawnChance = chance,
        WordsList = new List<string> { "PUNCH", "HERO" },
        TotalHours = 24,
        LettersMeshes = WordsLetterMeshes.All,
    };

    /// <summary>
    /// The last two dependencies are null, so tests may call only service methods that work without
    /// them.
    /// </summary>
    private static WordsService Service(WordsSettings settings, WordsModel model) => new(settings, model, null!, null!);

    [Fact]
    public void The_record_is_stored_under_its_keys_with_a_binary_date_and_read_back()
    {
        var model = new WordsModel
        {
            CurrentWordIndex = 3,
            CurrentLetterIndex = 2,
            IsWordCompleted = true,
            IsPrizeTaken = false,
            RemainingSeconds = 4321,
            CurrentDate = new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Local),
        };
        model.Save();
        var text = Prefs.GetString(WordsModel.Key, "");
        var binary = DateTimeUtil.ToBinaryString(model.CurrentDate);
        // Compares the whole text because key names and their order are the save format; a renamed
        // key would lose the progress already stored.
        Assert.Equal("{\"CurrentWordIndex\":3,\"CurrentLetterIndex\":2,\"IsWordCompleted\":true,\"IsPrizeTaken\":false,\"RemainingSeconds\":4321," +
                     "\"CurrentDateString\":\"" + binary + "\"}", text);
        // .NET's binary form of a Local date has its top bit set and so reads as a negative
        // number. The minus sign shows that the date's kind was kept.
        Assert.StartsWith("-", binary);

        var loaded = new WordsModel();
        loaded.Load();
        Assert.Equal((3, 2, true, false, 4321), (loaded.CurrentWordIndex, loaded.CurrentLetterIndex, loaded.IsWordCompleted, loaded.IsPrizeTaken, loaded.RemainingSeconds));
        Assert.Equal(model.CurrentDate, loaded.CurrentDate);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    public void A_missing_or_broken_record_gives_a_fresh_collection(string stored)
    {
        // The empty case writes nothing, so Load meets a missing key; the other case has to
        // survive a parse failure.
        if (stored.Length > 0) Prefs.SetString(WordsModel.Key, stored);
        var model = new WordsModel();
        model.Load();
        Assert.Equal((-1, 0, false, DateTime.MinValue), (model.CurrentWordIndex, model.CurrentLetterIndex, model.IsWordCompleted, model.CurrentDate));
        // Before the first word the looped index −1 reads the last word of the list.
        Assert.Equal("HERO", Service(Settings(), model).CurrentWord);
    }

    [Theory]
    // chance, level, completed, expected
    [InlineData(0f, 2, false, true)] // the feature's first level always has a letter
    [InlineData(0f, 3, false, false)]
    [InlineData(0f, 1, false, false)]
    [InlineData(1f, 1, false, false)] // below the feature's level: never
    [InlineData(1f, 3, false, true)]
    [InlineData(1f, 40, false, true)]
    [InlineData(1f, 2, true, false)] // a complete word takes no more letters
    [InlineData(1f, 9, true, false)]
    public void A_letter_spawns_by_level_chance_and_word_state(float chance, int level, bool completed, bool expected)
    {
        // The feature starts at level 2 here, and chances of 0 and 1 make the draw certain, so
        // each row tests one rule. A completed word overrules even the guaranteed letter of level
        // 2.
        var service = Service(Settings(chance), new WordsModel { CurrentWordIndex = 0, IsWordCompleted = completed });
        Assert.Equal(expected, service.IsLetterSpawnAvailable(level));
    }

    [Fact]
    public void The_decision_repeats_for_a_level_and_seeds_the_draws_that_follow()
    {
        var service = Service(Settings(0.5f), new WordsModel { CurrentWordIndex = 0 });
        // Covers levels 3 to 42, as the second argument of Range is a count; level 2 is left out
        // because it has a letter whatever the chance.
        var answers = Enumerable.Range(3, 40).Select(service.IsLetterSpawnAvailable).ToArray();
        Assert.Equal(answers, Enumerable.Range(3, 40).Select(service.IsLetterSpawnAvailable).ToArray());
        // Both answers must occur, since a constant answer would also repeat perfectly.
        Assert.Contains(true, answers);
        Assert.Contains(false, answers);
        service.IsLetterSpawnAvailable(7);
        // The call reseeds SharedRandom from the level, so the first draw after it is the same
        // each time. Moving or dropping the call would change what later draws give.
        float next = SharedRandom.Value;
        service.IsLetterSpawnAvailable(7);
        Assert.Equal(next, SharedRandom.Value);
    }

    [Fact]
    public void Counting_the_last_letter_completes_the_word_and_gives_each_letter_its_model()
    {
        var model = new WordsModel { CurrentWordIndex = 0 };
        var service = Service(Settings(), model);
        for (int i = 0; i < 5; i++)
        {
            // Read before the counter moves: index 0 gives P (entry 15), index 1 gives U (entry
            // 20). The word must still be open here even at the fifth letter, as only counting
            // that letter completes it.
            Assert.Same(WordsLetterMeshes.All["PUNCH"[i] - 'A'], service.GetCurrentLetterMesh());
            Assert.False(model.IsWordCompleted);
            service.IncreaseLettersCounter();
        }
        Assert.True(model.IsWordCompleted);
        Assert.Null(service.GetCurrentLetterMesh());
        // A call on a complete word must leave the index at 5, not push it past the end.
        service.IncreaseLettersCounter();
        Assert.Equal(5, model.CurrentLetterIndex);
        // No test line saves the model, so the record comes from IncreaseLettersCounter itself.
        Assert.Contains("\"CurrentLetterIndex\":5,\"IsWordCompleted\":true", Prefs.GetString(WordsModel.Key, ""));
    }

    [Theory]
    // start, now, hours, remaining
    [InlineData("2026-12-27 00:00", "2026-12-27 23:00:00", 24, 3600)] // a word started at 23:00 counts from its midnight
    [InlineData("2026-12-27 00:00", "2026-12-27 23:59:59.9", 24, 1)] // whole seconds, truncated
    [InlineData("2026-12-27 00:00", "2026-12-28 00:00:00", 24, 0)] // the period ends at the next midnight
    [InlineData("2026-12-27 00:00", "2026-12-28 00:30:00", 24, -1800)]
    [InlineData("2026-12-27 00:00", "2026-12-26 22:00:00", 24, 93600)] // a clock set back lengthens the word, never overflows
    public void The_remaining_time_counts_from_the_words_midnight(string start, string now, int hours, int expected)
    {
        // The elapsed time is truncated, not the remainder: at 23:59:59.9 it is 86,399 s, which
        // leaves 1 and not 0. Two hours before the start it is −7,200 s, which gives 93,600.
        Assert.Equal(expected, WordsTimerController.GetRemainingSeconds(DateTime.Parse(start), DateTime.Parse(now), hours, TimeZoneInfo.Utc));
    }

    [Fact]
    public void Seconds_from_the_earliest_date_are_limited_to_the_32_bit_range()
    {
        // About 64 billion seconds have elapsed here. They are cut to int.MaxValue before the
        // subtraction, so the result is −2,147,397,247 and not a wrapped number.
        Assert.Equal(24 * 3600 - int.MaxValue, WordsTimerController.GetRemainingSeconds(DateTime.MinValue, new DateTime(2026, 1, 1), 24, TimeZoneInfo.Utc));
        Assert.Equal(int.MaxValue, WordsTimerController.GetRemainingSeconds(DateTime.MaxValue, DateTime.MinValue, 24, TimeZoneInfo.Utc));
        // The same limits with a zone that has an offset: shifting the earliest or latest DateTime
        // must not throw.
        Assert.Equal(int.MaxValue, WordsTimerController.GetRemainingSeconds(DateTime.MaxValue, DateTime.MinValue, 24, Berlin));
    }

    /// <summary>Europe/Berlin, from the machine's zone database where it has one, else built with the same rules.</summary>
    internal static TimeZoneInfo Berlin { get; } = FindBerlin();

    /// <summary>
    /// Only a missing zone leads to the built one; any other failure is passed on.
    /// </summary>
    private static TimeZoneInfo FindBerlin()
    {
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        }
        catch (TimeZoneNotFoundException)
        {
            // Week 5 means the last Sunday of the month. Both times are wall-clock times before
            // the change, 02:00 at UTC+1 and 03:00 at UTC+2, so both changes fall at 01:00 UTC.
            var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
            return TimeZoneInfo.CreateCustomTimeZone("Europe/Berlin", TimeSpan.FromHours(1), "Berlin", "CET", "CEST", new[] { rule });
        }
    }

    // Berlin's change days of 2026 (29 March: 23 hours; 25 October: 25 hours) and an ordinary day, at 01:00:05 local
    // time, and each word's end: the countdown runs to the next local midnight, an hour less or more on a change day.
    [Theory]
    [InlineData("2026-03-29", "2026-03-29T00:00:05Z", 23 * 3600 - 3605)]
    [InlineData("2026-10-25", "2026-10-24T23:00:05Z", 25 * 3600 - 3605)]
    [InlineData("2026-06-01", "2026-05-31T23:00:05Z", 24 * 3600 - 3605)]
    [InlineData("2026-03-29", "2026-03-29T22:00:00Z", 0)]
    [InlineData("2026-10-25", "2026-10-25T23:00:00Z", 0)]
    [InlineData("2026-10-25", "2026-10-25T22:59:59Z", 1)]
    public void The_countdown_runs_to_the_next_local_midnight_through_the_daylight_saving_change(string day, string utcNow, int expected)
    {
        // Keeps the parsed moment in UTC; by default Parse would turn it into the machine's local
        // time.
        var now = DateTime.Parse(utcNow, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
        // On 25 October the day begins at 22:00 UTC the evening before, so 23:00:05 UTC is 3,605 s
        // into its 90,000.
        Assert.Equal(expected, WordsTimerController.GetRemainingSeconds(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture), now, 24, Berlin));
    }

    // A zone whose clocks change at midnight: the skipped midnight counts from the moment the change reaches it, and
    // a midnight that comes twice counts at its first.
    [Theory]
    [InlineData("2026-03-07", 24)]
    [InlineData("2026-03-08", 23)]
    [InlineData("2026-10-31", 24)]
    [InlineData("2026-11-01", 25)]
    public void A_midnight_the_clocks_skip_or_repeat_still_gives_a_period(string day, int hours)
    {
        // On 8 March midnight jumps to 01:00, so the day runs from 00:00 to 23:00 UTC, 23 hours.
        // On 1 November 01:00 falls back to midnight: counted from the first one, at 23:00 UTC the
        // day before, the day has 25 hours.
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2026, 1, 1), new DateTime(2026, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 0, 0, 0), 3, 8),
            TimeZoneInfo.TransitionTime.CreateFixedDateRule(new DateTime(1, 1, 1, 1, 0, 0), 11, 1));
        var zone = TimeZoneInfo.CreateCustomTimeZone("Midnight", TimeSpan.Zero, "Midnight", "MST", "MDT", new[] { rule });
        Assert.Equal(hours * 3600L, WordsTimerController.GetPeriodSeconds(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture), 24, zone, out _));
    }

    [Theory]
    [InlineData(1, 5, -0.1f)]
    [InlineData(2, 5, 0.1f)]
    [InlineData(5, 5, 0.7f)]
    public void The_bar_shows_k_letters_of_a_word_as_two_k_less_three_over_twice_its_length(int k, int length, float expected)
    {
        // For five letters the step is 2/10: k = 1 gives (2 − 3) / 10 = −0.1 and k = 5 gives 7/10.
        // The first letter is below zero, so a caller must accept a negative value.
        Assert.Equal(expected, WordsPopupController.GetProgress(k, length), 5);
        Assert.Equal(620f, WordsPreviewController.GetContainerSize(5));
    }
}
