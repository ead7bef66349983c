/*
 * Follows whole editing sessions of the crowd level editor: a level is built or opened, changed,
 * saved, and read back from the file. Each test starts its own CrowdEditorWorld, works through its
 * panels, keys and events, and calls Save. The results are read again with the game's own loader
 * or as raw JSON, so that the file is judged and not just the editor's memory. Both directions are
 * covered: what was placed must arrive, and what was not touched must stay as it was.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Game.Constants;
using Game.Crowd;
using Game.Utils;
using Tools.Editors.Crowd;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class CrowdEditorSessionTests
{
    public CrowdEditorSessionTests()
    {
        // Each test case begins without a stored last level, so the editor opens a new one unless
        // the test stores a value itself.
        Prefs.DeleteKey(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey);
    }

    [Fact]
    public void A_new_level_with_gates_and_a_column_block_is_saved_appended_and_reads_back_as_placed()
    {
        using var w = new CrowdEditorWorld();
        // Levels are numbered from 0, so this count is also the number the new level gets once it
        // is appended.
        int before = w.Levels.TotalLevels;
        // The number -1 marks a level that is not in the file yet.
        Assert.Equal(-1, w.Model.LevelNumber);
        var road = w.Road(0);
        Assert.Equal(30, road.TotalSteps);

        var gate = w.Place(road, CrowdLevelObjectType.Multiplier, -1.5f, 6f);
        var multiplierPanel = w.View<CrowdEditorMultiplierPanelView>();
        // Placing an object also selects it, which brings up the panel for its kind.
        Assert.True(multiplierPanel.IsShown);
        Assert.Equal("\u00D72", ((CrowdEditorMultiplierView)gate.TargetObject!).Label);
        // The designer makes the gate divide by 3.
        multiplierPanel.ModeSelector.OnButtonPressed((int)CrowdMultiplierMode.Divide);
        // A new gate holds 2, so one step up gives the 3 in the label; changing the mode kept the
        // value.
        multiplierPanel.ValueStepper.Increase();
        Assert.Equal("\u00F73", ((CrowdEditorMultiplierView)gate.TargetObject!).Label);
        Assert.True(road.IsDirty);

        w.Place(road, CrowdLevelObjectType.Multiplier, 1.5f, 6f);
        // Placed at x 2 on purpose: the saved position further down must show 0.
        var block = w.Place(road, CrowdLevelObjectType.Columns, 2f, 18f);
        var columns = (CrowdEditorColumnsView)block.TargetObject!;
        Assert.Equal(new[] { 9, 9, 9 }, new[] { columns.FirstMembers.Count, columns.SecondMembers.Count, columns.ThirdMembers.Count });
        Assert.True(w.View<CrowdEditorColumnsPanelView>().IsShown);
        // The selection has moved to the block, so the gate's panel gives way to that of the
        // columns.
        Assert.False(multiplierPanel.IsShown);

        w.Save();
        Assert.Equal(CrowdEditorLevelController.SavedMessage, w.Level.LastSaveMessage);
        Assert.Equal(before + 1, w.Levels.TotalLevels);
        Assert.Equal(before, w.Model.LevelNumber);
        // The label counts from 1. With 10 levels before, the new level has number 10 and the
        // label reads "11".
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), w.PanelView.LevelNumberText);
        Assert.False(road.IsDirty);
        // The save also stores which level was open, as this exact text, and the editor reads it
        // at its next start.
        Assert.Equal("{\"LevelNumber\":" + before + ",\"LevelType\":4}", Prefs.GetString(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey));

        var read = CrowdLevelsDataLoader.Load(w.LevelsFile);
        // Initialize comes before the lookups by level number and road id below.
        read.Initialize();
        var level = read.GetLevelData(before);
        var segment = Assert.Single(level.Segments);
        Assert.Equal(CrowdLevelSegmentType.Road, segment.Type);
        // A road segment does not hold the road itself; its value is the id under which the road
        // is stored.
        var saved = read.GetRoadData(segment.Value);
        // Nobody set this type: the road was given gates and a column block, and it is saved as a
        // columns road, with its name made from id and type.
        Assert.Equal(CrowdRoadType.Columns, saved.Type);
        Assert.Equal("#" + saved.Id + "_Columns", saved.Name);
        Assert.Equal(30, saved.Steps);
        // The gates come back in the order they were placed, the second with the default of
        // multiplying by 2.
        Assert.Equal(new[] { (CrowdMultiplierMode.Divide, 3, new Vector3(-1.5f, 0f, 6f)), (CrowdMultiplierMode.Multiply, 2, new Vector3(1.5f, 0f, 6f)) },
            saved.Multipliers.Select(m => (m.Mode, m.Value, m.Position)));
        var c = Assert.Single(saved.Columns);
        // A column block cannot move sideways.
        Assert.Equal(new Vector3(0f, 0f, 18f), c.Position);
        // None of these were edited, so they are the defaults of a new column block.
        Assert.Equal((ColorType.D, ColorType.A, ColorType.B, ColorType.C, 9, 9, 9),
            (c.PainterColor, c.FirstColor, c.SecondColor, c.ThirdColor, c.FirstSize, c.SecondSize, c.ThirdSize));
    }

    [Fact]
    public void Saving_an_existing_level_keeps_the_rest_of_the_file_and_the_level_reopens_as_saved()
    {
        // The callback gets the path of the levels file and changes it before the editor starts,
        // so the extra field is there when the file is first read.
        using var w = new CrowdEditorWorld(path =>
        {
            // A field the game does not know survives a save where it stood.
            var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
            root["Levels"]![1]!.AsObject()["Note"] = "keep me";
            File.WriteAllText(path, root.ToJsonString());
        });
        w.Level.LoadLevel(1);
        Assert.True(w.Model.IsSaved);
        // Taken before the save, as the measure for the parts that must not change.
        var original = JsonNode.Parse(File.ReadAllText(w.LevelsFile))!;
        int segments = w.Levels.GetLevelData(1).Segments.Count;
        var road = w.Road(0);
        // The road keeps its id through the save, which is how it is found again in the file.
        int roadId = road.RoadId;
        int gates = w.Levels.GetRoadData(roadId).Multipliers.Count;
        w.Place(road, CrowdLevelObjectType.Gem, 0f, 3f);
        w.Save();

        var text = File.ReadAllText(w.LevelsFile);
        var now = JsonNode.Parse(text)!;
        Assert.Equal("keep me", (string?)now["Levels"]![1]!["Note"]);
        // The cast fails if the field is missing, so this checks that IsTutorial is written out
        // even when it is false.
        Assert.False((bool)now["Levels"]![1]!["IsTutorial"]!);
        Assert.Equal(segments, now["Levels"]![1]!["Segments"]!.AsArray().Count);
        // Level 0 was never opened, so it must be the same in content, whatever its layout.
        Assert.True(JsonNode.DeepEquals(original["Levels"]![0], now["Levels"]![0]));
        // The file keeps its indentation of one space. Line ends are made equal first, so the
        // check does not depend on the platform.
        Assert.StartsWith("{\n \"Levels\": [\n  {", text.Replace("\r\n", "\n"));

        var read = CrowdLevelsDataLoader.Parse(text, "saved");
        read.Initialize();
        var saved = read.GetRoadData(roadId);
        Assert.Equal(gates, saved.Multipliers.Count);
        Assert.Contains(saved.Gems, g => g.Position == new Vector3(0f, 0f, 3f));

        // Reopened, the road shows what was saved.
        w.Level.LoadLevel(1);
        // The view must hold as many objects as the road has of all five kinds together; a kind
        // that is saved but not shown would make the numbers differ.
        Assert.Equal(w.Levels.GetRoadData(roadId).Gems.Count + saved.Multipliers.Count + saved.Obstacles.Count + saved.Columns.Count + saved.Painters.Count,
            w.Road(0).Objects.Count);
    }

    [Fact]
    public void Every_shipped_level_opened_and_saved_unchanged_leaves_the_asset_file_as_it_was()
    {
        using var w = new CrowdEditorWorld();
        // Read once before the loop, so every save is compared with the first state and small
        // changes cannot add up unseen.
        var shipped = File.ReadAllText(w.LevelsFile);
        for (int i = 0; i < w.Levels.TotalLevels; i++)
        {
            w.Level.LoadLevel(i);
            w.Save();
            Assert.Equal(CrowdEditorLevelController.SavedMessage, w.Level.LastSaveMessage);
            var text = File.ReadAllText(w.LevelsFile);
            // The text itself is compared, not its meaning, so spacing, number format and field
            // order count too.
            if (text != shipped)
            {
                var was = shipped.Split('\n');
                var now = text.Split('\n');
                // Finds the first line that differs. If one text is just longer, no common line
                // differs and the result is the length of the shorter one.
                int line = Enumerable.Range(0, Math.Min(was.Length, now.Length)).FirstOrDefault(n => was[n] != now[n], Math.Min(was.Length, now.Length));
                // The index may lie past the end of one text, which is then shown as an empty
                // line. The printed number counts from 1.
                Assert.Fail($"saving level {i} rewrote line {line + 1}: '{(line < was.Length ? was[line].Trim() : "")}' became '{(line < now.Length ? now[line].Trim() : "")}'");
            }
        }
    }

    [Fact]
    public void A_gate_that_multiplies_by_0_is_refused_on_save_nothing_is_written_and_the_report_names_road_and_gate()
    {
        using var w = new CrowdEditorWorld();
        var before = File.ReadAllText(w.LevelsFile);
        var road = w.Road(0);
        var gate = w.Place(road, CrowdLevelObjectType.Multiplier, 0f, 5f);
        var panel = w.View<CrowdEditorMultiplierPanelView>();
        // A new gate holds 2, so two steps down reach 0.
        panel.ValueStepper.Decrease();
        panel.ValueStepper.Decrease();
        Assert.Equal(0, ((CrowdEditorMultiplierView)gate.TargetObject!).Value);
        w.Save();

        // The save is refused as a whole: the file is unchanged and no temporary file stays beside
        // it.
        Assert.Equal(before, File.ReadAllText(w.LevelsFile));
        Assert.False(File.Exists(w.LevelsFile + ".tmp"));
        // The gate is named by its place in the road, counted from 0, so a designer can find it.
        Assert.Contains("road " + road.RoadId + ", gate 0 multiplies by 0", w.Level.LastSaveMessage);
        Assert.True(w.Host.HasLog(LogLevel.Error, "multiplies by 0"));
        Assert.False(w.Host.HasLog(LogLevel.Info, "Level successfully saved."));

        // Mended, the same level saves.
        panel.ValueStepper.Increase();
        // One step up makes the gate multiply by 1, which is allowed, so the refusal has left
        // nothing that blocks a later save.
        w.Save();
        Assert.Equal(CrowdEditorLevelController.SavedMessage, w.Level.LastSaveMessage);
        Assert.NotEqual(before, File.ReadAllText(w.LevelsFile));
    }

    /// <summary>A stored last level that names none of the levels starts a new level, and its save adds a level.</summary>
    [Theory]
    [InlineData("{\"LevelNumber\":99,\"LevelType\":4}")]
    [InlineData("{\"LevelNumber\":-2,\"LevelType\":4}")]
    [InlineData("{\"LevelNumber\":")]
    public void A_last_opened_level_that_names_no_level_starts_a_new_one(string stored)
    {
        // Stored in beforeStart, after the constructor has deleted the key and before the editor
        // reads it. The rows are a number past the end, a negative one and JSON that breaks off.
        using var w = new CrowdEditorWorld(beforeStart: _ => Prefs.SetString(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey, stored));
        var before = File.ReadAllText(w.LevelsFile);
        Assert.Equal(-1, w.Model.LevelNumber);
        Assert.False(w.Model.IsSaved);
        // A new level starts with a single segment, the road used below.
        Assert.Single(w.Segments);
        int total = w.Levels.TotalLevels;
        w.Place(w.Road(0), CrowdLevelObjectType.Gem, 0f, 4f);
        w.Save();
        // The number is the old count, so the save appended a level and did not overwrite one.
        Assert.Equal(total, w.Model.LevelNumber);
        Assert.Equal(total + 1, w.Levels.TotalLevels);
        // Every level there was reads as before.
        var read = CrowdLevelsDataLoader.Load(w.LevelsFile);
        var old = CrowdLevelsDataLoader.Parse(before, w.LevelsFile);
        // The loop ends at the old count and leaves out the added level. Comparing segment types
        // and values shows that no older level was moved or pointed at another road.
        for (int n = 0; n < total; n++)
            Assert.Equal(old.Levels[n].Segments.Select(s => (s.Type, s.Value)), read.Levels[n].Segments.Select(s => (s.Type, s.Value)));
    }

    [Fact]
    public void Circles_switch_their_kind_save_in_order_and_brackets_wrap_through_the_levels()
    {
        using var w = new CrowdEditorWorld();
        w.Dispatch(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(1, CrowdLevelSegmentType.MultipliersCircle, -1));
        // The circle went in after the first road, and this road goes in before both, giving road,
        // road, circle.
        w.Dispatch(CrowdEditorEvents.CreateSegment, new CrowdEditorSegmentData(0, CrowdLevelSegmentType.Road, -1));
        // Circles are counted by themselves, so the one at the third place in the level is circle
        // 0.
        var circle = w.Circle(0);
        Assert.True(circle.View.IsMultipliersShown);
        circle.CanvasView.SwitchRightPressed.Invoke();
        Assert.Equal(CrowdLevelSegmentType.GemsCircle, circle.Type);
        Assert.True(circle.View.IsGemsShown && !circle.View.IsMultipliersShown);
        // There is one position more than there are segments: three segments give four positions.
        Assert.Equal(3, w.Model.SegmentPositions.Count - 1);
        // Two new roads of 30 and the circle make up the length.
        Assert.Equal(30f + 30f + CrowdEditorScene.CircleSize, w.Model.PathSize);
        w.Save();
        var saved = w.Levels.GetLevelData(w.Model.LevelNumber).Segments;
        Assert.Equal(new[] { CrowdLevelSegmentType.Road, CrowdLevelSegmentType.Road, CrowdLevelSegmentType.GemsCircle }, saved.Select(s => s.Type));
        // A circle has no road to refer to, so its value stays -1.
        Assert.Equal(-1, saved[2].Value);

        int last = w.Levels.TotalLevels - 1;
        Assert.Equal(last, w.Model.LevelNumber);
        // From the last level the right bracket wraps to 0, and the left one wraps back from 0 to
        // the last.
        w.Host.PressKey(Key.RightBracket);
        Assert.Equal(0, w.Model.LevelNumber);
        w.Host.PressKey(Key.LeftBracket);
        Assert.Equal(last, w.Model.LevelNumber);
    }

    [Fact]
    public void Backspace_deletes_the_selected_object_and_plus_minus_keep_the_road_within_its_bounds()
    {
        using var w = new CrowdEditorWorld();
        var road = w.Road(0);
        var gem = w.Place(road, CrowdLevelObjectType.Gem, 0f, 4f);
        // The placed gem is selected, and that is what Backspace acts on.
        Assert.Same(gem, w.Objects.SelectedObject);
        Assert.All(new[] { w.View<CrowdEditorMultiplierPanelView>().IsShown, w.View<CrowdEditorPainterPanelView>().IsShown }, Assert.False);
        w.Host.PressKey(Key.Backspace);
        Assert.Empty(road.Objects);
        // The selection must be cleared as well, or later keys would act on a deleted object.
        Assert.Null(w.Objects.SelectedObject);

        var settings = w.Context.GetInstance<CrowdEditorSettings>();
        // A hundred presses are meant to run past the limit; the extra ones must have no effect.
        for (int i = 0; i < 100; i++) road.OnPlus();
        Assert.Equal(settings.MaxRoadSteps, road.TotalSteps);
        // The level has one road, so its length is the number of steps times the size of a step.
        Assert.Equal(settings.MaxRoadSteps * settings.RoadStepSizeZ, w.Model.PathSize);
        for (int i = 0; i < 100; i++) road.OnMinus();
        Assert.Equal(settings.MinRoadSteps, road.TotalSteps);
    }
}
