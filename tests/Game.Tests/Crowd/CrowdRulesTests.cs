/*
 * Checks the crowd's rules on small hand-built data: the gate arithmetic, the level asset with its
 * lookups and load errors, and the sort that closes holes in a formation. The asset tests build
 * CrowdLevelsData in code or parse JSON text, and those that read its lookups call Initialize
 * first; one test reads the shipped asset instead. The formation tests take figures from a
 * RoadWorld's member pool, sort the list in place, and compare both the list order and each
 * figure's Col and Row with a packed grid. No state is shared between tests, since each one builds
 * its own data or world.
 */
using Game.Constants;
using Game.Crowd;
using Game.Utils;
using Game.Tests.Views;

namespace Game.Tests.Crowd;

/// <summary>The crowd's rules that need no running level: the gate arithmetic, the crowd-level asset and its checks, and the formation sort.</summary>
public sealed class CrowdRulesTests
{
    /// <summary>
    /// The rows pin the edges of the arithmetic. Division drops the remainder (7 / 2 gives 3), and
    /// a result below 1 is raised to 1, so 7 / 10 and 7 - 10 both give 1. A mode outside the enum
    /// leaves the level as it was.
    /// </summary>
    [Theory]
    [InlineData(7, CrowdMultiplierMode.Multiply, 3, 21)]
    [InlineData(7, CrowdMultiplierMode.Divide, 2, 3)]
    [InlineData(7, CrowdMultiplierMode.Divide, 10, 1)]
    [InlineData(7, CrowdMultiplierMode.Add, 4, 11)]
    [InlineData(7, CrowdMultiplierMode.Subtract, 4, 3)]
    [InlineData(7, CrowdMultiplierMode.Subtract, 6, 1)]
    [InlineData(7, CrowdMultiplierMode.Subtract, 10, 1)]
    [InlineData(1, CrowdMultiplierMode.Divide, 2, 1)]
    [InlineData(1, CrowdMultiplierMode.Multiply, 2, 2)]
    [InlineData(5, (CrowdMultiplierMode)99, 3, 5)]
    public void A_gate_gives_the_crowd_level_by_its_arithmetic(int level, CrowdMultiplierMode mode, int value, int expected) =>
        Assert.Equal(expected, new CrowdMultiplierUtil().GetResult(level, mode, value));

    // ---------- the asset ----------

    private static CrowdRoadData Road(int id, int steps = 10) => new() { Id = id, Steps = steps };

    /// <summary>
    /// Builds a level with one road segment per id, in the order given. The ids are not checked
    /// against any road, so the caller must supply matching roads where the lookup matters.
    /// </summary>
    private static CrowdLevelData Level(bool tutorial, params int[] roads)
    {
        var level = new CrowdLevelData { IsTutorial = tutorial };
        foreach (var id in roads) level.Segments.Add(new CrowdLevelSegmentData(CrowdLevelSegmentType.Road, id));
        return level;
    }

    [Fact]
    public void Past_the_authored_list_the_non_tutorial_levels_repeat_entered_at_the_full_number()
    {
        // Levels 0 and 1 are tutorials, so the cycle holds the eight levels 2 to 9. A number past
        // the list picks entry n % 8 of those: 10 gives entry 2, which is levels[4]. The count is
        // not restarted at the end of the list, or 10 would give levels[2].
        var levels = Enumerable.Range(0, 10).Select(i => Level(i < 2, 1)).ToList();
        var data = new CrowdLevelsData(levels, [Road(1)]);
        data.Initialize();
        // Inside the authored list a number maps straight to its level, tutorials included.
        for (int n = 0; n < 10; n++) Assert.Same(levels[n], data.GetLevelData(n));
        Assert.Same(levels[4], data.GetLevelData(10)); // cycled entry 2
        Assert.Same(levels[5], data.GetLevelData(11)); // cycled entry 3
        Assert.Same(levels[2], data.GetLevelData(16)); // cycled entry 0
        Assert.Equal(10, data.TotalLevels);
        // Clearing a number empties the level that number plays.
        data.ClearLevelData(16);
        // Number 16 plays cycled entry 0, so the clear lands on the authored levels[2] itself.
        // Each level began with one segment, so levels[4] still having one shows that the others
        // are left alone.
        Assert.Empty(levels[2].Segments);
        Assert.NotEmpty(levels[4].Segments);
    }

    [Fact]
    public void Roads_are_filed_by_their_content_named_and_numbered_past_the_largest_id()
    {
        // A road with only painters is filed as Empty: painters do not count towards the type.
        var painters = Road(3);
        painters.Painters.Add(new CrowdPainterData());
        var columns = Road(7);
        columns.Columns.Add(new CrowdColumnsData { FirstSize = 1, SecondSize = 1, ThirdSize = 1 });
        // This road has a gate as well as a column block, and it is still expected under Columns,
        // so columns outrank gates when the content is classed.
        columns.Multipliers.Add(new CrowdMultiplierData { Mode = CrowdMultiplierMode.Add, Value = 1 });
        var both = Road(5);
        both.Multipliers.Add(new CrowdMultiplierData { Mode = CrowdMultiplierMode.Add, Value = 1 });
        both.Obstacles.Add(new CrowdObstacleData());
        // This road is left out of the data below. It only shows that UpdateName uses the stored
        // Type, and its id 12 has no effect on the next free id.
        var named = Road(12);
        named.Type = CrowdRoadType.Columns;
        var data = new CrowdLevelsData([Level(false, 3)], [painters, columns, both]);
        data.Initialize();
        Assert.Equal([painters], data.GetRoads(CrowdRoadType.Empty));
        Assert.Equal([columns], data.GetRoads(CrowdRoadType.Columns));
        Assert.Equal([both], data.GetRoads(CrowdRoadType.MultipliersAndObstacles));
        Assert.Equal("#7_Empty", columns.Name); // the stored type names it, the content files it
        // The largest id in the data is 7, so the first answer is 8. The second call gives 9
        // though no road was made in between: asking for an id uses it up.
        Assert.Equal(8, data.GetNextRoadID());
        Assert.Equal(9, data.GetNextRoadID());
        named.UpdateName();
        Assert.Equal("#12_Columns", named.Name);

        // Creating a road makes it findable by id at once but does not file it by type. That takes
        // a separate RegisterRoadByType call, which puts this road under Empty because it has no
        // content.
        var made = data.CreateRoadData(20);
        Assert.True(data.HasRoadData(20));
        Assert.Same(made, data.GetRoadData(20));
        Assert.DoesNotContain(made, data.GetRoads(CrowdRoadType.Empty));
        data.UnregisterRoadByType(made, CrowdRoadType.Empty); // not there: nothing happens
        data.RegisterRoadByType(made);
        Assert.Contains(made, data.GetRoads(CrowdRoadType.Empty));
    }

    /// <summary>
    /// Wraps the two JSON arrays in an asset. The string opens with two dollar signs, so single
    /// braces are plain JSON and only double braces insert a value. The default level names road 1,
    /// so a case about roads should keep that id or it will also break the segment check.
    /// </summary>
    private static string Asset(string roads, string levels = """[{ "IsTutorial": false, "Segments": [{ "Type": "Road", "Value": 1 }] }]""") =>
        $$"""{ "Levels": {{levels}}, "Roads": {{roads}} }""";

    private const string OneRoad = """[{ "Id": 1, "Steps": 10 }]""";

    /// <summary>
    /// Each row pairs an asset with a single fault and the piece of the error text that must name
    /// it. The pieces are matched word for word, so rewording a loader message means changing its
    /// row here.
    /// </summary>
    public static TheoryData<string, string> BrokenAssets() => new()
    {
        { Asset("""[{ "Id": 1, "Steps": 10, "Multipliers": [{ "Mode": "Divide", "Value": 0 }] }]"""), "road 1, gate 0 divides by 0" },
        { Asset("""[{ "Id": 1, "Steps": 10, "Multipliers": [{ "Mode": "Multiply", "Value": 0 }] }]"""), "road 1, gate 0 multiplies by 0" },
        { Asset("""[{ "Id": 1, "Steps": 10 }, { "Id": 1, "Steps": 4 }]"""), "road id 1 is used by more than one road" },
        { Asset(OneRoad, """[{ "IsTutorial": false, "Segments": [{ "Type": "Road", "Value": 9 }] }]"""), "level 0, segment 0 names road 9" },
        { Asset(OneRoad, """[{ "IsTutorial": true, "Segments": [] }]"""), "every level is a tutorial" },
        { Asset(OneRoad, "[]"), "it holds no level" },
        { Asset("""[{ "Id": 1, "Steps": -3 }]"""), "road 1 has a negative length" },
        { Asset("""[{ "Id": 1, "Steps": 10, "Columns": [{ "FirstSize": 2, "SecondSize": -1, "ThirdSize": 2 }] }]"""), "column block 0 has a negative column size" },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void A_broken_crowd_level_asset_is_refused_when_read_with_an_error_naming_what_is_wrong(string json, string problem)
    {
        // The second argument is the name the error reports; the JSON itself comes from the first.
        var e = Assert.Throws<AssetDataException>(() => CrowdLevelsDataLoader.Parse(json, "CrowdLevelsData.json"));
        Assert.Contains("CrowdLevelsData.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_duplicate_road_id_met_by_the_index_build_is_an_asset_error_naming_the_id()
    {
        // Building the data directly skips the loader's own duplicate check, so the clash is first
        // met when Initialize builds the index by id.
        var data = new CrowdLevelsData([Level(false, 4)], [Road(4), Road(4)]);
        var e = Assert.Throws<AssetDataException>(data.Initialize);
        Assert.Contains("id 4", e.Message);
    }

    [Fact]
    public void The_shipped_crowd_levels_load_and_grow_in_length_and_obstacles()
    {
        var data = CrowdLevelsDataLoader.Load();
        data.Initialize();
        Assert.True(data.TotalLevels >= 8, "enough crowd levels for the first cycles");
        Assert.True(data.Levels[0].IsTutorial);
        Assert.NotEmpty(data.CycledLevels);
        // Every kind of road object is met in the first levels.
        var roads = data.Levels.Take(4).SelectMany(l => l.Segments).Where(s => s.Type == CrowdLevelSegmentType.Road)
            .Select(s => data.GetRoadData(s.Value)).ToList();
        // The four levels are pooled, so each kind need only turn up somewhere among them. Columns
        // and painters, though, must share one road.
        Assert.Contains(roads, r => r.Multipliers.Count > 0);
        Assert.Contains(roads, r => r.Columns.Count > 0 && r.Painters.Count > 0);
        Assert.Contains(roads, r => r.Obstacles.Count > 0);
        Assert.Contains(roads, r => r.Gems.Count > 0);
        // Only road segments are summed, because only their Value is a road id. The growth check
        // compares just the first and last levels, so a shorter level in between would pass.
        int Steps(CrowdLevelData l) => l.Segments.Where(s => s.Type == CrowdLevelSegmentType.Road).Sum(s => data.GetRoadData(s.Value).Steps);
        Assert.True(Steps(data.Levels[^1]) > Steps(data.Levels[0]), "later levels run longer");
    }

    // ---------- the formation ----------

    /// <summary>Figures from the member pool at the slots given, in that list order.</summary>
    private static List<CrowdMemberView> Members(RoadWorld world, params (int Col, int Row)[] slots)
    {
        var list = new List<CrowdMemberView>();
        foreach (var (c, r) in slots)
        {
            var m = world.MemberFactory.Instantiate();
            m.Col = c;
            m.Row = r;
            list.Add(m);
        }
        return list;
    }

    /// <summary>
    /// Lists the slots of a formation without holes, row by row from the front and left to right.
    /// Packed(7, 3) fills two rows and ends with (0, 2).
    /// </summary>
    private static (int, int)[] Packed(int count, int cols) => Enumerable.Range(0, count).Select(i => (i % cols, i / cols)).ToArray();

    [Fact]
    public void A_packed_formation_comes_out_unchanged_and_an_empty_one_stays_empty()
    {
        using var world = new RoadWorld();
        var sort = new CrowdSortingUtil();
        var members = Members(world, Packed(8, 3));
        // Sort reorders the list it is given, so the starting order has to be copied before the
        // call.
        var before = members.ToList();
        sort.Sort(members, 3, false);
        Assert.Equal(before, members);
        Assert.Equal(Packed(8, 3), members.Select(m => (m.Col, m.Row)));
        var empty = new List<CrowdMemberView>();
        sort.Sort(empty, 3, false);
        Assert.Empty(empty);
        // An empty crowd still counts as one row, not zero.
        Assert.Equal(1, sort.GetTotalRows(empty));
    }

    [Fact]
    public void A_hole_is_closed_from_its_column_then_diagonally_and_the_list_is_packed_again()
    {
        using var world = new RoadWorld();
        var slots = Members(world, Packed(7, 3));
        // The full list stays in slots while the filtered copy is sorted. Both hold the same
        // figures, so slots[4] still names the one that began at (1, 1) after its Col and Row have
        // changed.
        var members = slots.Where((_, i) => i != 1).ToList(); // the member at (1, 0) died
        new CrowdSortingUtil().Sort(members, 3, false);
        // (1, 1) moves forward into (1, 0); (0, 2) fills (1, 1) through the left diagonal.
        Assert.Equal(new[] { slots[0], slots[4], slots[2], slots[3], slots[6], slots[5] }, members);
        Assert.Equal(Packed(6, 3), members.Select(m => (m.Col, m.Row)));
        Assert.Equal((1, 1), (slots[6].Col, slots[6].Row));
    }

    [Fact]
    public void Of_two_diagonals_the_right_one_fills_a_hole_and_no_member_leaves_the_list()
    {
        using var world = new RoadWorld();
        // A hole at (1, 0) with its column empty behind it; (2, 1) and (0, 1) could both fill it.
        var members = Members(world, (0, 0), (2, 0), (0, 1), (2, 1));
        // The figures are named before sorting because their indexes change. The right one takes
        // (1, 0), and the left one stays at (0, 1), which already is the next packed slot.
        var (front0, front2, left, right) = (members[0], members[1], members[2], members[3]);
        new CrowdSortingUtil().Sort(members, 3, false);
        Assert.Equal([front0, right, front2, left], members.ToList());
        Assert.Equal(Packed(4, 3), members.Select(m => (m.Col, m.Row)));
    }

    [Fact]
    public void In_wall_mode_the_centre_column_funnels_out_to_its_neighbours()
    {
        // Five wall columns with a full front row and three more members in the centre column behind it.
        (int, int)[] slots = [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (2, 1), (2, 2), (2, 3)];
        using var world = new RoadWorld();
        var members = Members(world, slots);
        // m[5], m[6] and m[7] start in the centre column, front to back. After the funnel the
        // second row reads m[6], m[5], m[7] from left to right, and packing then shifts it to
        // columns 0, 1 and 2.
        var m = members.ToList();
        new CrowdSortingUtil().Sort(members, 5, true);
        // The members two and three rows back moved out to columns 1 and 3 of the second row.
        Assert.Equal([m[0], m[1], m[2], m[3], m[4], m[6], m[5], m[7]], members.ToList());
        Assert.Equal(Packed(8, 5), members.Select(x => (x.Col, x.Row)));

        // Without the funnel the same crowd fills the second row by the diagonals instead.
        var running = Members(world, slots);
        // Members are made afresh because the first sort rewrote the slots of the earlier ones.
        var r = running.ToList();
        new CrowdSortingUtil().Sort(running, 5, false);
        Assert.Equal([r[0], r[1], r[2], r[3], r[4], r[7], r[6], r[5]], running.ToList());
    }

    [Fact]
    public void A_member_outside_the_grid_keeps_its_place_behind_the_sorted_ones()
    {
        using var world = new RoadWorld();
        // A member still on a wider grid's column (7 of 5) and two sharing a slot: nothing is lost, nothing throws.
        var members = Members(world, (0, 0), (7, 0), (1, 0), (1, 0));
        // Only two figures can be placed on the grid: (0, 0) and one of the pair at (1, 0). The
        // one from column 7 follows at index 2 and the other of the pair comes last. Packing then
        // gives all four fresh slots, so the stray column and the shared slot are both gone after
        // one sort.
        var outside = members[1];
        new CrowdSortingUtil().Sort(members, 5, false);
        Assert.Equal(4, members.Count);
        Assert.Equal(4, members.Distinct().Count());
        Assert.Same(outside, members[2]);
        Assert.Equal(Packed(4, 5), members.Select(m => (m.Col, m.Row)));
    }
}
