/*
 * Checks the level asset from loading to lookup. LevelsDataLoader parses and validates the JSON,
 * Initialize prepares the resulting LevelsData, and the lookups then map level numbers to levels
 * and road ids to roads drawn in turn from a shared bundle. Forty builds a regular asset in code
 * for the looping arithmetic, while LoadFixture reads a small mixed asset for lookups by type.
 * Drawing a road moves an index kept inside LevelsData, so the order of calls within a test
 * matters. The last tests feed in broken or missing assets and check the error text.
 */
using Game.Constants;
using Game.Data;
using Game.Utils;
using Kavix.Basics.Extensions;

namespace Game.Tests.Core;

public class LevelsDataTests
{
    [Fact]
    public void A_reading_begun_early_is_taken_by_the_next_load_of_the_shipped_file_and_later_loads_read_it_again()
    {
        // The early reading is state held by the loader between calls, so the order of these four
        // calls is what is tested.
        LevelsDataLoader.BeginLoad();
        var fixture = LoadFixture(); // another file leaves the early reading waiting
        var early = LevelsDataLoader.Load();
        var again = LevelsDataLoader.Load();

        // Two separate objects with the same content: the early reading is handed out once and not
        // kept as a cache. Content is compared as JSON text.
        Assert.NotSame(early, again);
        Assert.Equal(LevelsDataLoader.ToJson(again), LevelsDataLoader.ToJson(early));
        Assert.NotEqual(LevelsDataLoader.ToJson(fixture), LevelsDataLoader.ToJson(early));
    }

    private static LevelsData LoadFixture()
    {
        var data = LevelsDataLoader.Load(Fixture.Path("LevelsDataFixture.json"));
        // Loading does not initialise. The tests that look up levels or roads need both steps, in
        // this order.
        data.Initialize();
        return data;
    }

    /// <summary>40 regular levels; level i runs (i mod 3) + 1 centre roads and one left road.</summary>
    private static (LevelsData Data, List<LevelData> Levels) Forty()
    {
        var roads = new List<RoadData>();
        // Seven centre roads of five steps, ids 0 to 6, form the bundle the index tests draw from;
        // the left roads 7 and 8 belong to another type.
        for (var id = 0; id < 7; id++) roads.Add(Road(id, RoadType.Center, 5));
        roads.Add(Road(7, RoadType.Left, 6));
        roads.Add(Road(8, RoadType.Left, 6));
        var levels = new List<LevelData>();
        for (var i = 0; i < 40; i++)
        {
            var level = new LevelData(LevelType.Regular);
            // Level 5, for example, gets three segments (5 mod 3 is 2, counted from 0), each
            // naming road 5. The varying count makes the number of centre roads before a level
            // depend on which levels those were.
            for (var k = 0; k <= i % 3; k++) level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, i % 7));
            // A segment that is not a road but whose value 0 is also a road id; counting by value
            // alone would include it.
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Painter, 0));
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 7));
            levels.Add(level);
        }
        var profiles = new[] { new RoadProfileData { Type = RoadProfileType.Flat } };
        // The asset gets its own list, so the returned one keeps the authored order. The level
        // objects are shared, which the Assert.Same checks rely on.
        var data = new LevelsData(Array.Empty<DifficultyData>(), new List<LevelData>(levels), profiles, roads);
        data.Initialize();
        return (data, levels);
    }

    private static RoadData Road(int id, RoadType type, int steps, bool lava = false)
    {
        var road = new RoadData(id) { Steps = steps, HasLava = lava };
        road.SetType(type);
        return road;
    }

    [Fact]
    public void Levels_past_the_authored_list_loop_over_the_shuffled_levels_by_the_full_number()
    {
        var (data, levels) = Forty();
        // The first three levels stay out of the loop, leaving 40 - 3 = 37. Calling Shuffle with
        // the same argument must give the same order as inside LevelsData, or the expectations
        // below fail. GetRange makes a new list, so levels is untouched.
        var shuffled = levels.GetRange(3, 37).Shuffle(1);

        Assert.Same(levels[39], data.GetLevelData(39, LevelType.Regular));
        Assert.Same(shuffled[3], data.GetLevelData(40, LevelType.Regular)); // 40 mod 37
        Assert.Same(shuffled[0], data.GetLevelData(74, LevelType.Regular));
        Assert.Same(levels[0], data.GetLevelData(0, LevelType.Regular));
        // Level 39 is still authored and counts as iteration 0, although 39 div 37 is 1. Past the
        // list the quotient applies: 40 gives 1 and 74 gives 2.
        Assert.Equal(0, data.GetRegularLevelIteration(39));
        Assert.Equal(1, data.GetRegularLevelIteration(40));
        Assert.Equal(2, data.GetRegularLevelIteration(74));
        Assert.Same(levels[41 % 40], data.GetLevelData(41, LevelType.BigBoss)); // big-boss levels loop the regular list
    }

    [Fact]
    public void Road_indices_are_positioned_from_the_level_number()
    {
        var (data, levels) = Forty();
        var shuffled = levels.GetRange(3, 37).Shuffle(1);

        // Positions here count from the first level past the authored list, so 40 means offset 0.
        // This differs from the level lookup above, which takes 40 mod 37 = 3.
        data.UpdateRoadIndices(40);
        // Each draw moves the index on by one, so seven draws list the bundle in its shuffled
        // order. The id passed in selects the bundle by the road's type and is not necessarily the
        // road returned; ids 3, 5 and 1 below draw from the same seven.
        var order = Enumerable.Range(0, 7).Select(_ => data.GetRandomRoadData(0).Id).ToList();
        Assert.Equal(7, order.Distinct().Count());

        data.UpdateRoadIndices(40); // no pass, no remainder: every bundle back at 0
        Assert.Equal(order[0], data.GetRandomRoadData(3).Id);

        data.UpdateRoadIndices(42); // the centre roads of shuffled levels 0 and 1 have been handed out before
        // Offset 2 means shuffled levels 0 and 1 came before. Value 7 is left out because it is
        // the left road, which has its own index. Each level has one to three centre roads, so the
        // sum lies between 2 and 6.
        var advanced = shuffled.Take(2).Sum(l => l.Segments.Count(s => s.Type == LevelSegmentType.Road && s.Value != 7));
        Assert.Equal(order[advanced % 7], data.GetRandomRoadData(5).Id);

        // 40 + 74 is two passes of 37 with nothing over. A full pass moves an index by one, not by
        // the number of roads used during it.
        data.UpdateRoadIndices(40 + 37 * 2); // two full passes: every index 2
        Assert.Equal(order[2], data.GetRandomRoadData(1).Id);
    }

    [Fact]
    public void Fixture_lookups_by_type()
    {
        var data = LoadFixture();
        var levels = data.Levels;
        Assert.Equal(5, data.GetTotalLevels(LevelType.Regular));
        // The same five as for Regular: both types are served from one list.
        Assert.Equal(5, data.GetTotalLevels(LevelType.BigBoss));
        Assert.Equal(2, data.GetTotalLevels(LevelType.GemRush));
        Assert.Equal(1, data.GetTotalLevels(LevelType.Creative));
        Assert.Equal(0, data.GetTotalLevels(LevelType.CrowdMode));

        Assert.Same(levels[7], data.GetLevelData(4, LevelType.Regular));
        // Number 5 is the first past the five authored levels. With the first three left out of
        // the loop, two remain, and which comes first depends on the shuffle.
        Assert.Contains(data.GetLevelData(5, LevelType.Regular), new[] { levels[5], levels[7] });
        // Other types loop over their own list in authored order: 3 mod 2 = 1 is the second
        // gem-rush level. Below, big boss 7 mod 5 = 2 is the third of the shared list.
        Assert.Same(levels[6], data.GetLevelData(3, LevelType.GemRush));
        Assert.Same(levels[3], data.GetLevelData(5, LevelType.Creative));
        Assert.Same(levels[4], data.GetLevelData(7, LevelType.BigBoss));
        // A type with no levels gives null, so callers must be ready for it.
        Assert.Null(data.GetLevelData(0, LevelType.CrowdMode));

        Assert.Equal(RoadProfileType.Slide, data.GetRoadProfile(RoadProfileType.Slide).Type);
        // A missing profile or road throws instead of giving null; HasRoadData is the way to ask
        // first.
        Assert.Throws<KeyNotFoundException>(() => data.GetRoadProfile(RoadProfileType.RightThird));
        Assert.Throws<KeyNotFoundException>(() => data.GetRoadData(42));
        Assert.True(data.HasRoadData(9));
        // Road ids may have gaps: 9 exists although 7 does not.
        Assert.False(data.HasRoadData(7));
        Assert.Equal(2, data.DifficultyData.Length);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 4), data.GetRoadData(1).Objects[1].GridPosition);
    }

    [Fact]
    public void Random_roads_keep_unknown_roads_skip_lava_bonus_roads_and_short_roads()
    {
        var data = LoadFixture();
        // Repeated because each draw moves an index; one draw could miss a road that should not be
        // in the bundle.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(0, data.GetRandomRoadData(0).Id); // type Unknown: always itself
            Assert.Equal(4, data.GetRandomRoadData(3).Id); // the lava bonus road is never handed out
        }
        // Road 6 is a centre road too short to be randomised; centre segments draw from roads 1 and 2 in turn.
        var drawn = new[] { data.GetRandomRoadData(6).Id, data.GetRandomRoadData(6).Id, data.GetRandomRoadData(1).Id };
        Assert.Equal(new[] { 1, 2 }, drawn.Take(2).OrderBy(x => x));
        Assert.Equal(drawn[0], drawn[2]);
    }

    [Fact]
    public void Gem_rush_indices_count_the_road_segments_of_the_earlier_gem_rush_levels()
    {
        var data = LoadFixture();
        data.UpdateGemRushRoadIndices(2); // 2 mod 2 = 0: nothing before it
        // Three draws go once round the gem-rush bundle; its order is shuffled, so the ids are
        // sorted for comparison and the drawn order is kept for the next step.
        var order = Enumerable.Range(0, 3).Select(_ => data.GetRandomRoadData(5).Id).ToList();
        Assert.Equal(new[] { 5, 9, 10 }, order.OrderBy(x => x));

        // 3 mod 2 = 1, so the two road segments of gem-rush level 0 count as used and the next
        // draw is the third.
        data.UpdateGemRushRoadIndices(3); // level 1: gem-rush level 0 had two roads
        Assert.Equal(order[2], data.GetRandomRoadData(5).Id);
    }

    [Fact]
    public void Editor_operations()
    {
        var data = LoadFixture();
        // LastRoadId is the id the next new road will get, not the highest in use: creating a road
        // takes 11 and moves it to 12.
        Assert.Equal(11, data.LastRoadId);
        var road = data.CreateRoadData();
        Assert.Equal(11, road.Id);
        Assert.Same(road, data.GetRoadData(11));
        Assert.Equal(12, data.LastRoadId);

        data.CreateNewLevel(LevelType.BigBoss);
        // Adds no level: the total grows from 8 to 9, and that one is the big boss, which joins
        // the regular list.
        data.CreateNewLevel(LevelType.CrowdMode);
        Assert.Equal(6, data.GetTotalLevels(LevelType.Regular));
        Assert.Equal(9, data.Levels.Count);
        Assert.Equal(LevelType.BigBoss, data.GetEditorLevelData(5, LevelType.Regular)!.Type);
        Assert.Same(data.Levels[1], data.GetEditorLevelData(0, LevelType.GemRush));
        // The editor lookup indexes the authored list directly. Unlike GetLevelData it does not
        // loop, so index 2 of two levels throws.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => data.GetEditorLevelData(2, LevelType.GemRush));
    }

    [Fact]
    public void An_asset_being_authored_can_start_empty()
    {
        var data = new LevelsData();
        data.Initialize();
        // With nothing to loop over, the lookups give null and iteration 0 instead of dividing by
        // an empty list's count.
        Assert.Null(data.GetLevelData(0, LevelType.Regular));
        Assert.Equal(0, data.GetRegularLevelIteration(5));
        data.CreateNewLevel(LevelType.Regular);
        Assert.Equal(1, data.GetTotalLevels(LevelType.Regular));
        Assert.Equal(0, data.CreateRoadData().Id);
    }

    [Fact]
    public void Duplicate_road_ids_fail_initialisation()
    {
        var levels = Enumerable.Range(0, 4).Select(_ => new LevelData(LevelType.Regular)).ToList();
        // The two roads differ in type, which does not help: ids must be unique across types.
        // Assert.Throws wants exactly ArgumentException, not a subclass.
        var data = new LevelsData(null, levels, null, new List<RoadData> { Road(1, RoadType.Center, 5), Road(1, RoadType.Left, 5) });
        Assert.Throws<ArgumentException>(data.Initialize);
    }

    [Fact]
    public void The_shipped_level_asset_is_valid()
    {
        var data = LevelsDataLoader.Load(Path.Combine(Fixture.Find("assets"), LevelsDataLoader.DefaultPath));
        data.Initialize();
        // The loop leaves out the first three regular levels, so a fourth is needed for it to have
        // any level to give. Number 1000 then exercises looping on real data.
        Assert.True(data.GetTotalLevels(LevelType.Regular) >= 4);
        Assert.NotNull(data.GetLevelData(1000, LevelType.Regular));
        Assert.NotNull(data.GetLevelData(1000, LevelType.GemRush));
        Assert.NotEmpty(data.DifficultyData);
    }

    [Theory]
    [InlineData("\"Levels\": [R, R, R]", "3 regular levels; at least 4")]
    [InlineData("\"Levels\": [R, R, R, R, {\"Type\": 1, \"Segments\": [{\"Type\": 1, \"Value\": 99}]}]", "level 4 (GemRush), segment 0 names road 99")]
    [InlineData("\"Levels\": [R, R, R, R], \"Roads\": [ROAD, ROAD]", "road id 1 is used by more than one road")]
    [InlineData("\"Levels\": [R, R, R, R], \"Roads\": [{\"Id\": 1, \"ProfileType\": 4}]", "road 1 uses road profile LeftThird")]
    [InlineData("\"Levels\": [R, R, R, R], \"RoadProfiles\": [{\"Type\": 0}, {\"Type\": 0}]", "road profile Flat is listed more than once")]
    [InlineData("\"Levels\": [R, R, R, R,]] ", "is malformed")]
    [InlineData("\"Levels\": [{\"Type\": \"Sideways\"}]", "is malformed")]
    [InlineData("\"Levels\": [R, R, R, R], \"Levels\": [R, R, R, R]", "is malformed")]
    [InlineData("\"Levels\": [R, R, R, R], \"Roads\": [{\"Id\": 1, \"ProfileType\": 0, \"Objects\": null}]", "'Roads[0].Objects' is missing or null")]
    [InlineData("\"Levels\": [R, R, R, R], \"Roads\": [{\"Id\": 1, \"ProfileType\": 0, \"Objects\": [null]}]", "'Roads[0].Objects[0]' is missing or null")]
    [InlineData("\"Levels\": [R, R, R, R, {\"Type\": 42, \"Segments\": []}]", "'Levels[4].Type' holds 42, which is not a LevelType")]
    [InlineData("\"Levels\": [R, R, R, R, {\"Type\": 0, \"Segments\": null}]", "'Levels[4].Segments' is missing or null")]
    [InlineData("\"Levels\": [R, R, R, R], \"RoadProfiles\": [{\"Type\": 0, \"Mesh\": null}]", "'RoadProfiles[0].Mesh' is missing or null")]
    [InlineData("\"Levels\": [R, R, R, R], \"RoadProfiles\": [{\"Type\": 0, \"Mesh\": \"Meshes/../../../etc/passwd\"}]", "has the Mesh 'Meshes/../../../etc/passwd', which is not a path inside the assets folder")]
    [InlineData("\"Levels\": [R, R, R, R], \"RoadProfiles\": [{\"Type\": 0, \"ColliderMesh\": \"/etc/passwd\"}]", "has the ColliderMesh '/etc/passwd'")]
    public void An_invalid_asset_fails_with_a_message_naming_the_problem(string body, string expected)
    {
        // Expands the shorthand in the rows: R is a regular level with one segment on road 1, ROAD
        // is road 1. Roads and profiles are added when the row does not give them, so each R stays
        // valid and the row's own mistake is what fails. In the first row, for example, three
        // levels get a matching road and profile, leaving the level count as the problem.
        var text = "{" + body
            .Replace("ROAD", "{\"Id\": 1, \"ProfileType\": 0}")
            .Replace("R,", "{\"Type\": 0, \"Segments\": [{\"Type\": 1, \"Value\": 1}]},")
            .Replace("R]", "{\"Type\": 0, \"Segments\": [{\"Type\": 1, \"Value\": 1}]}]")
            + (body.Contains("\"Roads\"") ? "" : ", \"Roads\": [ROADX]".Replace("ROADX", "{\"Id\": 1, \"ProfileType\": 0}"))
            + (body.Contains("\"RoadProfiles\"") ? "" : ", \"RoadProfiles\": [{\"Type\": 0}]")
            + "}";
        // Parse works on the text alone; the path is a label for the message and need not exist.
        var error = Assert.Throws<AssetDataException>(() => LevelsDataLoader.Parse(text, "levels/Broken.json"));
        Assert.Contains("'levels/Broken.json'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_missing_asset_names_its_file()
    {
        // The loader reports a missing file as its own exception type, so callers need not handle
        // file-system exceptions for this case.
        var error = Assert.Throws<AssetDataException>(() => LevelsDataLoader.Load("/nonexistent/LevelsData.json"));
        Assert.Contains("/nonexistent/LevelsData.json", error.Message);
    }
}
