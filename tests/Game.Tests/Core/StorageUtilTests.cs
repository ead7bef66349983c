/*
 * Checks the JSON forms the game stores: records saved by StorageUtil, the level asset, and the
 * map of use counts that LegacyMissionsStore writes by itself. Most tests compare a whole text or
 * a round trip, because a changed name or number format would make existing data unreadable. Tests
 * that touch Prefs or the log open a HeadlessHost first and dispose of it at the end.
 */
using System.Text.Json.Serialization;
using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Models;
using Game.Services;
using Game.Utils;

namespace Game.Tests.Core;

public class StorageUtilTests
{
    private sealed class Entry
    {
        public LevelType Type;
        public int Value;
    }

    /// <summary>
    /// Has one member of each kind the serializer must tell apart: a private field marked for
    /// inclusion, a plain public field, and two getter-only properties that must stay out of the
    /// text.
    /// </summary>
    private sealed class Record
    {
        /// <summary>
        /// The stored name is fixed by the attribute, so the field can be renamed in code without
        /// breaking records, but the attribute's text can't.
        /// </summary>
        [JsonInclude, JsonPropertyName("<Entries>k__BackingField")] private List<Entry> _entries = new() { new Entry { Type = LevelType.GemRush, Value = 2 } };

        public string Name = "Ünïcode <b>";

        public int Computed => 42;

        public List<Entry> Entries => _entries;
    }

    [Fact]
    public void Records_store_fields_and_marked_members_only_with_readable_names_and_enums_as_numbers()
    {
        Assert.Equal("{\"<Entries>k__BackingField\":[{\"Type\":1,\"Value\":2}],\"Name\":\"Ünïcode <b>\"}", StorageUtil.ToJson(new Record()));
    }

    [Fact]
    public void Save_and_load_under_a_key()
    {
        using var host = new HeadlessHost();
        Assert.Null(StorageUtil.LoadData<Record>("Missing"));
        // A key holding empty text must give null just as a missing key does, not a parse error.
        Prefs.SetString("Empty", "");
        Assert.Null(StorageUtil.LoadData<Record>("Empty"));

        var record = new Record();
        // 9 differs from the initial value 2, so a load that merely built a default Record would
        // fail.
        record.Entries[0].Value = 9;
        StorageUtil.SaveData(record, "Key");
        var loaded = StorageUtil.LoadData<Record>("Key")!;
        Assert.Equal(9, loaded.Entries[0].Value);
        Assert.Equal(LevelType.GemRush, loaded.Entries[0].Type);
    }

    [Fact]
    public void Level_cycle_test_data_lists_thirty_levels()
    {
        using var host = new HeadlessHost();
        new LevelUtil(new GameModel(), new CrowdModeSettings { Mode = CrowdModeType.FirstQueue }).PrintTestData();
        var lines = host.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // The list is printed as warnings, so the count also fails if anything else logs a warning
        // here.
        Assert.Equal(30, lines.Count);
        Assert.Equal("<color=yellow>0 : 0 : CrowdMode</color>", lines[0]);
        Assert.Equal("<color=green>4 : 2 : BigBoss</color>", lines[4]);
        Assert.Equal("<color=red>5 : 0 : GemRush</color>", lines[5]);
    }

    [Fact]
    public void Level_asset_round_trips_through_its_json_form()
    {
        var data = LevelsDataLoader.Load(Fixture.Path("LevelsDataFixture.json"));
        var json = LevelsDataLoader.ToJson(data);
        Assert.Contains("\"ProfileType\": 1", json); // enums stay numbers in the level format
        var again = LevelsDataLoader.Parse(json, "round-trip");
        // Records are compared as tuples of chosen fields and counts, since a round trip yields
        // new objects; one grid position is then checked to reach down to the nested objects.
        Assert.Equal(data.Roads.Select(r => (r.Id, r.Type, r.ProfileType, r.Steps, r.HasLava, r.Objects.Count)),
            again.Roads.Select(r => (r.Id, r.Type, r.ProfileType, r.Steps, r.HasLava, r.Objects.Count)));
        Assert.Equal(data.Levels.Select(l => (l.Type, l.Segments.Count)), again.Levels.Select(l => (l.Type, l.Segments.Count)));
        Assert.Equal(data.Roads[1].Objects[1].GridPosition, again.Roads[1].Objects[1].GridPosition);
    }

    [Fact]
    public void The_start_up_warm_up_reads_and_writes_back_every_stored_record_it_lists()
    {
        Game.Core.StorageWarmup.Begin();
        Game.Core.StorageWarmup.Wait();
        // Readied is compared only after Wait has returned; a listed record that could not be read
        // and written back would leave it below RecordCount.
        Assert.Equal(Game.Core.StorageWarmup.RecordCount, Game.Core.StorageWarmup.Readied);
    }

    /// <summary>Use counts written straight into the record buffer read back as the serializer writes a map of the indexes' texts, in ascending order.</summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0, 3, 1 })]
    [InlineData(new[] { 12, 3, 100, 0 }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 2147483647, 10, 9 }, new[] { 2147483647, 0, 7 })]
    public void Use_counts_are_stored_as_the_serializer_writes_them_sorted_by_index(int[] indexes, int[] counts)
    {
        using var host = new HeadlessHost();
        var map = new Dictionary<int, int>();
        for (int i = 0; i < indexes.Length; i++) map[indexes[i]] = counts[i];
        // The map is passed in its insertion order, so WriteUsedMap has to sort by number itself.
        // Indexes 12, 3, 100, 0 must come out as {"0":4,"3":2,"12":1,"100":3}; sorting them as
        // text would put 100 before 12 and 3.
        Game.Features.LegacyMissionsStore.WriteUsedMap(map);
        var expected = System.Text.Json.JsonSerializer.Serialize(
            new SortedDictionary<int, int>(map).ToDictionary(p => p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), p => p.Value), StorageUtil.Options);
        Assert.Equal(expected, Prefs.GetString(Game.Features.LegacyMissionsStore.UsedMapKey, ""));
    }
}
