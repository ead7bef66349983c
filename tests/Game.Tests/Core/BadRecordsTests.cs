/*
 * Starts the game on stored records that are out of range, malformed or far too large, and checks
 * what is logged, what the feature reads and what remains of the stored text. The helpers build
 * JSON texts with one bad value each, and a table pairs them with the expected warning and
 * reading. Most tests write to the store before a RunWorld loads the scene, because the models
 * read their records at that point, and then look at the world's models. The oversized case writes
 * the preferences file itself, since there the bound lies on entries of the file.
 */
using System.Globalization;
using Engine;
using Game.Features;
using Game.Tests.Run;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>
/// Feature records holding values no play makes, and records grown past any size: the game scene starts and plays,
/// one warning names the key, the feature reads the value brought into range (or its default), and the stored text
/// is kept, under the backup key or in the copy of the file set aside.
/// </summary>
public sealed class BadRecordsTests
{
    /// <summary>
    /// The clock of the record tests stands at this moment. Its day of the month, the 4th, is what
    /// the tournament's default currentDay and the "day 4" row rely on.
    /// </summary>
    private static readonly DateTime Noon = new(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// MOBS, INVESTED and BANK are placeholders that each row replaces. Replace is case-sensitive,
    /// so "MobsCollected", "InvestedValue" and the name "Bank" stay as they are. A placeholder left
    /// in place would make the text invalid JSON.
    /// </summary>
    private const string Shelter =
        "{\"MobsCollected\":MOBS,\"BuildingModels\":[{\"Name\":\"Bank\",\"InvestedValue\":INVESTED,\"IsBought\":false}],\"GemsInBank\":BANK,\"LastOnlineDateString\":\"0\"}";

    /// <summary>
    /// The values come in as text, so a row can write any number unchecked. The defaults are all in
    /// range, which leaves the one argument a row passes as the one thing to warn about. The start
    /// date is local midnight of Noon's day, to agree with the clock.
    /// </summary>
    private static string Tournament(string currentDay = "4", string completed = "0", string stars = "5", int bots = 1) =>
        "{\"<TournamentState>k__BackingField\":1,\"<CompletedLevelsCount>k__BackingField\":" + completed + ",\"<CurrentDay>k__BackingField\":" + currentDay +
        ",\"<TimerStartDateString>k__BackingField\":\"" + DateTimeUtil.ToBinaryString(Noon.ToLocalTime().Date) + "\",\"Bots\":[" +
        string.Join(",", Enumerable.Range(0, bots).Select(i => "{\"Name\":\"Bot" + i + "\",\"Stars\":" + stars + ",\"Type\":1,\"MaxStarsPerDay\":3,\"StarsOnDayStart\":0}")) + "]}";

    /// <summary>
    /// Text parameters matter here: 4294967296 is 2 to the power of 32 and would not fit an int,
    /// yet the score has to be stored with it.
    /// </summary>
    private static string Challenges(string reward = "50", string score = "1", string type = "4") =>
        "[{\"challengeName\":\"Break 10 walls\",\"type\":" + type + ",\"scoreToComplete\":10,\"reward\":" + reward + ",\"score\":" + score +
        ",\"isClaimed\":false,\"isCompleted\":false}]";

    // key, stored text, the warning's problem, what the feature reads
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        { ShelterModel.Key, Shelter.Replace("MOBS", "-2147483648").Replace("INVESTED", "0").Replace("BANK", "0"), "the MobsCollected -2147483648 is outside 0 to 999999999", "mobs 0" },
        { ShelterModel.Key, Shelter.Replace("MOBS", "2147483647").Replace("INVESTED", "0").Replace("BANK", "0"), "the MobsCollected 2147483647 is outside 0 to 999999999", "mobs 999999999" },
        { ShelterModel.Key, Shelter.Replace("MOBS", "3").Replace("INVESTED", "2147483647").Replace("BANK", "0"), "the InvestedValue of \"Bank\" 2147483647 is outside 0 to 30", "invested 30" },
        { ShelterModel.Key, Shelter.Replace("MOBS", "3").Replace("INVESTED", "-2147483648").Replace("BANK", "0"), "the InvestedValue of \"Bank\" -2147483648 is outside 0 to 30", "invested 0" },
        { ShelterModel.Key, Shelter.Replace("MOBS", "3").Replace("INVESTED", "0").Replace("BANK", "-7.5"), "the GemsInBank -7.5 is outside 0 to", "bank 0" },
        // Read as 31, which is not today (the 4th): the running tournament notices the new day at once.
        { TournamentModel.StorageKey, Tournament(currentDay: "99"), "the CurrentDay 99 is outside 0 to 31", "day 4" },
        { TournamentModel.StorageKey, Tournament(completed: "2147483647"), "the CompletedLevelsCount 2147483647 is outside 0 to 1", "completed 1" },
        { TournamentModel.StorageKey, Tournament(stars: "-2147483648"), "the bot 0's Stars -2147483648 is outside 0 to 999999", "stars 0" },
        { TournamentModel.StorageKey, Tournament(bots: 25), "it holds 25 bots, more than the 19 the settings make; the tournament starts afresh", "bots 19" },
        { LegacyMissionsStore.SetKey, Challenges(reward: "-2147483648"), "the reward of challenge 0 -2147483648 is outside 0 to 2147483647", "reward 0" },
        { LegacyMissionsStore.SetKey, Challenges(score: "4294967296"), "the score of challenge 0 4294967296 is outside 0 to 2147483647", "score 2147483647" },
        { LegacyMissionsStore.SetKey, Challenges(type: "2147483647"), "the type 2147483647 of challenge 0 is no challenge type; a new set is drawn", "drawn" },
        { ChestRoomModel.ChestRoomStateKey, "{\"KeysBalance\":2147483647,\"Iteration\":0}", "the KeysBalance 2147483647 is outside 0 to 999", "keys 999" },
        { ChestRoomModel.ChestRoomStateKey, "{\"KeysBalance\":1,\"Iteration\":2147483647}", "the Iteration 2147483647 is outside 0 to 999999", "chest iteration 999999" },
        { CtaWheelModel.StateKey, "{\"GiftBoxIteration\":-1,\"SkinIteration\":2147483647}", "the GiftBoxIteration -1 is outside 0 to 999999; it reads as 0; the SkinIteration 2147483647", "wheel 0 999999" },
    };

    /// <summary>
    /// Each row runs in a world of its own: the text is stored, the scene plays ten frames, and
    /// then the warning, the value in the model and the backup are compared. The expected text
    /// serves twice, as the value to match and as the probe that tells Read which model to ask.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_named_with_its_key_brought_into_range_and_the_text_kept(string key, string text, string problem, string expected)
    {
        using var world = new RunWorld(level: 3, beforeLoad: () =>
        {
            // The clock is set before the scene loads, so the date checks made while loading see
            // Noon and not the machine's time.
            Platform.Clock = new ManualClock(Noon);
            Prefs.SetString(key, text);
            // The challenge set keeps its time under a second key. Writing Noon there makes the
            // set exactly as old as the clock, so its age gives no cause to draw another.
            if (key == LegacyMissionsStore.SetKey) Prefs.SetString(LegacyMissionsStore.SetTimeKey, LegacyMissionsStore.WriteTime(Noon));
        });
        // The day row needs these frames: 99 is first brought down to 31, and the 4 it expects
        // comes from the running tournament.
        world.Host.Step(10);

        // Exactly one warning may name the quoted key. A record with two bad values, as in the
        // wheel row, must therefore report both in the same line, and its expected problem spans
        // the two.
        var line = Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("\"" + key + "\"", StringComparison.Ordinal));
        Assert.Contains(problem, line.Message);
        Assert.Equal(expected, Read(world, expected));
        // The backup must equal the stored text character for character, not a rewritten form with
        // the corrected value.
        Assert.Equal(text, Prefs.GetString(StorageUtil.BackupKeyOf(key)));
    }

    /// <summary>
    /// Builds the actual reading in the same form as the expected text, chosen by the probe's first
    /// word. For "wheel 0 999999" the word is "wheel", and both iterations are read and joined, so
    /// a difference in either one fails the comparison. A new kind of row needs an arm here, or the
    /// switch throws.
    /// </summary>
    private static string Read(RunWorld world, string probe)
    {
        var shelter = world.Get<ShelterModel>();
        var tournament = world.Get<TournamentModel>();
        // Single throws unless exactly one such controller sits directly under the root, so moving
        // it deeper in the tree breaks this lookup.
        var challenges = world.Context.RootController!.Children.OfType<LegacyMissionsController>().Single().ActiveChallenges;
        var chest = world.Get<ChestRoomModel>();
        var wheel = world.Get<CtaWheelModel>();
        // Invariant formatting keeps the minus sign and digits the same under any machine culture.
        // The long parameter takes the int values as they are and the bank's gems after a cast
        // that drops the fraction.
        string Of(long value) => value.ToString(CultureInfo.InvariantCulture);
        return probe.Split(' ')[0] switch
        {
            "mobs" => "mobs " + Of(shelter.MobsCollected),
            "invested" => "invested " + Of(shelter.GetBuildingModel("Bank")!.InvestedValue),
            "bank" => "bank " + Of((long)shelter.GemsInBank),
            "day" => "day " + Of(tournament.CurrentDay),
            "completed" => "completed " + Of(tournament.CompletedLevelsCount),
            "stars" => "stars " + Of(tournament.Bots[0].Stars),
            "bots" => "bots " + Of(tournament.Bots.Count),
            "reward" => "reward " + Of(challenges[0].reward),
            "score" => "score " + Of(challenges[0].score),
            // The stored set holds one challenge; a new draw holds the settings' three.
            "drawn" => challenges.Count == world.Get<LegacyMissionsSettings>().activeChallengesCount ? "drawn" : "kept",
            "keys" => "keys " + Of(chest.KeysBalance),
            "chest" => "chest iteration " + Of(chest.Iteration),
            "wheel" => "wheel " + Of(wheel.GiftBoxIteration) + " " + Of(wheel.SkinIteration),
            _ => throw new ArgumentException(probe),
        };
    }

    /// <summary>
    /// A counter stored as a bare int, without a JSON record around it. The stored 2147483647 must
    /// read as MaxCounter and -4 as 0, and the warning has to quote both the stored and the
    /// corrected number.
    /// </summary>
    [Theory]
    [InlineData(SkinTeasingModel.IterationKey, int.MaxValue, RecordCheck.MaxCounter)]
    [InlineData(SkinTeasingModel.IterationKey, -4, 0)]
    public void A_plain_counter_out_of_range_is_named_with_its_key_and_clamped(string key, int stored, int read)
    {
        using var world = new RunWorld(level: 3, beforeLoad: () => Prefs.SetInt(key, stored));
        Assert.Equal(read, world.Get<SkinTeasingModel>().Iteration);
        Assert.True(world.Host.HasLog(LogLevel.Warning, $"The stored value {stored} under \"{key}\" is outside 0 to 999999; it reads as {read}."));
    }

    /// <summary>
    /// Calls the parser directly; the host is there to collect the log, and no game scene is
    /// loaded.
    /// </summary>
    [Fact]
    public void A_VIP_day_that_is_no_date_is_named_with_its_key_and_reads_as_the_earliest_day()
    {
        using var host = new HeadlessHost();
        Assert.Equal(DateTime.MinValue, VipGiftsController.ReadLastDate("31.12.2026"));
        Assert.True(host.HasLog(LogLevel.Warning, "The day stored under \"VipGifts_lastShow\" is not a date (31.12.2026); it reads as the earliest day."));
    }

    // Records larger than an entry of the store may be, a 2 MB text inside each and a tournament of 200,000 bots:
    // left out unread, the file as it was kept aside, one line naming the key, the feature on its defaults.
    public static TheoryData<string> Oversized => new()
    {
        Game.Models.PlayerStateData.PlayerStateKey, SkinShopStateController.ShopStateKey, ShelterModel.Key, TournamentModel.StorageKey,
        LegacyMissionsStore.SetKey, WordsModel.Key, DailyGiftsModel.StorageKey, ChestRoomModel.ChestRoomStateKey, "bots",
    };

    /// <summary>
    /// Writes a store file with one huge entry and one small one, opens the game on it and checks
    /// both sides: the huge entry is dropped and kept in a copy, while the small one survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_record_above_the_size_bound_is_set_aside_with_a_line_naming_its_key_and_the_game_plays_on_its_defaults(string key)
    {
        // Declared before the world and so disposed after it, which keeps the folder in place
        // while the store is in use.
        using var folder = new Fixture.TempFolder();
        var prefs = Path.Combine(folder.Dir, "prefs.json");
        // The padding alone is 2,097,152 characters. The bots text is a well-formed tournament
        // instead, large through its number of entries.
        string stored = key == "bots" ? Tournament(bots: 200_000) : "{\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}";
        // "bots" is a label of this test and no key of the store, so it is swapped for the
        // tournament's key once the text has been chosen.
        if (key == "bots") key = TournamentModel.StorageKey;
        // The file is written by hand in the store's own form, type under t and value under v.
        // Serialize quotes and escapes the record, as it is itself JSON inside a JSON string. The
        // second entry, a small int, shows that its neighbours are still read.
        File.WriteAllText(prefs, "{\"" + key + "\":{\"t\":\"s\",\"v\":" + System.Text.Json.JsonSerializer.Serialize(stored) + "}," +
                                 "\"" + Game.Models.PlayerStateData.PlayerStateKey + "x\":{\"t\":\"i\",\"v\":1}}");
        // Measured before the world opens the store, because a later save replaces this file.
        long length = new FileInfo(prefs).Length;

        using var world = new RunWorld(level: 3, prefsPath: prefs, beforeLoad: () => Platform.Clock = new ManualClock(Noon));
        world.Host.Step(30);

        Assert.True(world.Host.HasLog(LogLevel.Warning, $"'{key}' takes "), "no line names the key");
        Assert.True(Prefs.HasKey(Game.Models.PlayerStateData.PlayerStateKey + "x"));
        // The key may hold a new default record by now, so the check is that the old text is gone,
        // not that the key is missing.
        Assert.DoesNotContain(stored, Prefs.GetString(key));
        var aside = Assert.Single(Directory.GetFiles(folder.Dir, "prefs.unreadable-*.json"));
        // Equal length in bytes stands for an untouched copy, without comparing megabytes of text.
        Assert.Equal(length, new FileInfo(aside).Length);
        Prefs.Save();
        Assert.True(new FileInfo(prefs).Length < 100_000, "the next save still holds the record");
        // 19 is the number the settings make, so neither the 200,000 stored bots nor a trimmed
        // part of them was used.
        if (key == TournamentModel.StorageKey) Assert.Equal(19, world.Get<TournamentModel>().Bots.Count);
    }
}
