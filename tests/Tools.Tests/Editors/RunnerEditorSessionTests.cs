/*
 * Follows whole editing sessions in the runner editor: laying out a track, saving it, reopening it
 * and stepping through levels. Each session runs in a RunnerEditorWorld with a levels file and an
 * assets folder that the tests read back, so that saves are judged by what is on disk as well as
 * by the model. Level numbers count from zero within a level type, and -1 marks a level that has
 * not been saved. The last test needs no world and checks only the rule that picks a road's type.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Events;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class RunnerEditorSessionTests
{
    [Fact]
    public void A_new_level_laid_out_with_the_tools_is_saved_to_the_asset_and_reloads_the_same()
    {
        using var w = new RunnerEditorWorld();
        // No level opened before: an empty track of road and circle segments, starting with a road.
        Assert.Equal(-1, w.Model.LevelNumber);
        Assert.Equal(new[] { "Road", "Circle", "Road", "Circle", "Road" },
            w.Segments.Select(s => s is EditorRoadController ? "Road" : "Circle"));
        Assert.Equal(EditorTool.Mob, w.Model.ActiveTool);
        Assert.True(w.PanelView.ToolButtons[(int)EditorTool.Mob].IsSelected);

        // Objects are painted at rising rows, and the saved list further down is expected in the
        // same order.
        var road = w.Road(0);
        w.Paint(road, 4, 0);
        w.Panel.SelectColor(ColorType.B);
        w.Paint(road, 6, 2);
        w.Tool(EditorTool.Gem);
        w.Paint(road, 0, 4);
        w.Tool(EditorTool.Key);
        w.Paint(road, 8, 6);
        w.Tool(EditorTool.Lava);
        w.Paint(road, 8, 8);
        w.Paint(road, 8, 12);
        road.Plus();
        Assert.Equal(7, road.TotalSteps);
        w.Circle(0).SwitchRight();
        Assert.Equal(LevelSegmentType.Wall, w.Circle(0).SegmentData.Type);
        // The last road goes: a dialog asks first.
        w.Road(2).CanvasView.RemovePressed.Invoke();
        // Until OK is pressed the road only waits for the answer; afterwards the track goes from
        // five segments to four.
        Assert.Equal(EditorRoadController.RemoveQuestion, w.Dialog.Message);
        w.Dialog.OkPressed.Invoke();
        Assert.Equal(4, w.Segments.Count);

        // The count taken before the save is the number the new level must get, since numbers
        // start at zero. With 20 regular levels it becomes number 20, and the panel shows 21.
        int regular = w.Levels.GetTotalLevels(LevelType.Regular);
        w.Save();
        Assert.Equal(EditorLevelController.SavedMessage, w.Level.LastSaveMessage);
        Assert.True(w.Host.HasLog(LogLevel.Info, "Level successfully saved."));
        Assert.Equal(regular, w.Model.LevelNumber);
        Assert.Equal((regular + 1).ToString(), w.PanelView.LevelNumberText);

        // The file is loaded afresh, so the checks below see what was written and not the data the
        // editor holds in memory.
        var saved = LevelsDataLoader.Load(w.LevelsFile);
        saved.Initialize();
        var level = saved.GetEditorLevelData(regular, LevelType.Regular)!;
        // The first circle was switched once and became a Wall; the second was left alone and is
        // saved as a Painter.
        Assert.Equal(new[] { LevelSegmentType.Road, LevelSegmentType.Wall, LevelSegmentType.Road, LevelSegmentType.Painter }, level.Segments.Select(s => s.Type));
        var written = saved.GetRoadData(level.Segments[0].Value);
        Assert.Equal(7, written.Steps);
        Assert.True(written.HasLava);
        Assert.Equal(RoadType.Center, written.Type);
        Assert.Equal(new[] { "MobA 4,0", "MobB 6,2", "Gem 0,4", "Key 8,6", "Lava 8,8", "Lava 8,12" },
            written.Objects.Select(o => $"{o.Type} {o.GridPosition.X},{o.GridPosition.Z}"));
        // Both remaining roads get new ids, and LastRoadId ends one past the second. If the first
        // is 91, the second is 92 and LastRoadId is 93.
        Assert.Equal(written.Id + 1, saved.LastRoadId - 1);
        // The pit mesh of the road went with it, in the form the game loads.
        var meshFile = Path.Combine(w.Assets, EditorLavaExport.AssetPath(written.Id) + ".json");
        var mesh = Game.Gameplay.Builders.MeshAsset.Parse(File.ReadAllText(meshFile), meshFile);
        Assert.Equal(3, mesh.SubMeshCount);
        // Each of the two lava cells has one bottom quad of two triangles: 2 * 2 * 3 = 12 indices.
        Assert.Equal(12, mesh.GetTriangles(0).Length);

        // Written again unchanged, the file stays the same to the character, and it reopens as it was saved.
        var text = File.ReadAllText(w.LevelsFile);
        Assert.Equal(text, LevelsDataWriter.ToText(saved, text));
        w.Level.LoadLevel(regular, LevelType.Regular);
        var reopened = w.Road(0);
        Assert.Equal(EditorObjectType.Mob, reopened.Cells.GetCell(4, 0, 0).ObjectType);
        Assert.Equal(ColorType.B, reopened.Cells.GetCell(6, 0, 2).Color);
        Assert.Equal(EditorObjectType.Lava, reopened.Cells.GetCell(8, 0, 12).ObjectType);
        // Two pit cells one behind the other: no wall between them.
        Assert.Equal(40, reopened.Lava!.Mesh.VertexCount);
        // The reopened level already has a number, so this save must overwrite it in place; adding
        // a level or new road ids would change the text.
        w.Save();
        Assert.Equal(text, File.ReadAllText(w.LevelsFile));
    }

    [Fact]
    public void A_failed_write_says_why_and_keeps_the_level_on_screen()
    {
        using var w = new RunnerEditorWorld();
        // The text before the attempt is kept to show that a failed save leaves the levels file
        // untouched.
        var before = File.ReadAllText(w.LevelsFile);
        w.Paint(w.Road(0), 4, 0);
        // A file where the meshes folder should be: nothing can be written under it.
        File.WriteAllText(Path.Combine(w.Assets, "Meshes"), "");
        // A road with lava needs a mesh file, which is what leads the save into the blocked
        // folder.
        w.Tool(EditorTool.Lava);
        w.Paint(w.Road(0), 4, 4);
        w.Save();
        Assert.StartsWith("<color=red>The level could not be saved: ", w.Level.LastSaveMessage);
        Assert.False(w.Host.HasLog(LogLevel.Info, "Level successfully saved."));
        Assert.False(w.Model.IsSaved);
        Assert.Equal(before, File.ReadAllText(w.LevelsFile));
        // The failed save must not leave a temporary file anywhere under the assets folder.
        Assert.Empty(Directory.GetFiles(w.Assets, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal(EditorObjectType.Mob, w.Road(0).Cells.GetCell(4, 0, 0).ObjectType);

        // With the obstacle gone, the same session saves without loading or painting anything
        // again, so the failure has cost no work.
        File.Delete(Path.Combine(w.Assets, "Meshes"));
        w.Save();
        Assert.Equal(EditorLevelController.SavedMessage, w.Level.LastSaveMessage);
        Assert.NotEqual(before, File.ReadAllText(w.LevelsFile));
    }

    [Fact]
    public void Saving_a_level_under_another_type_adds_a_level_of_that_type_and_overwrites_none()
    {
        using var w = new RunnerEditorWorld();
        w.Level.LoadLevel(0, LevelType.Regular);
        var gemRush = LevelsDataLoader.Load(w.LevelsFile);
        gemRush.Initialize();
        // Type and value are copied into tuples, which compare by value, so they can be held
        // against the objects loaded after the save.
        var firstGemRush = gemRush.GetEditorLevelData(0, LevelType.GemRush)!.Segments.Select(s => (s.Type, s.Value)).ToList();
        int count = gemRush.GetTotalLevels(LevelType.GemRush);

        w.Dispatch(EditorEvents.SaveLevelDialog, null!);
        // Only the type changes in the popup, while the open level still has number 0. A save that
        // kept this number would overwrite the first GemRush level.
        w.SavePopup.LevelTypeChanged.Invoke(LevelType.GemRush);
        w.SavePopup.OkPressed.Invoke();
        w.Host.Step(2);

        var saved = LevelsDataLoader.Load(w.LevelsFile);
        saved.Initialize();
        Assert.Equal(count + 1, saved.GetTotalLevels(LevelType.GemRush));
        // The level is appended to its new type, so its number equals the count from before the
        // save.
        Assert.Equal(count, w.Model.LevelNumber);
        Assert.Equal(firstGemRush, saved.GetEditorLevelData(0, LevelType.GemRush)!.Segments.Select(s => (s.Type, s.Value)));
        Assert.Equal(gemRush.GetEditorLevelData(0, LevelType.Regular)!.Segments.Count, saved.GetEditorLevelData(0, LevelType.Regular)!.Segments.Count);
    }

    [Fact]
    public void Brackets_step_through_the_levels_of_the_type_and_do_nothing_without_one()
    {
        // The callback changes the data before the editor uses it: with the Creative levels
        // removed, that type is empty.
        using var w = new RunnerEditorWorld(path =>
        {
            var data = LevelsDataLoader.Load(path);
            data._levels!.RemoveAll(l => l.Type == LevelType.Creative);
            return data;
        });
        int regular = w.Levels.GetTotalLevels(LevelType.Regular);
        // From the unsaved level, -1, the right bracket opens level 0. The left one then wraps to
        // the last level, and the right one wraps back to 0.
        w.Host.PressKey(Key.RightBracket);
        Assert.Equal(0, w.Model.LevelNumber);
        w.Host.PressKey(Key.LeftBracket);
        Assert.Equal(regular - 1, w.Model.LevelNumber);
        w.Host.PressKey(Key.RightBracket);
        Assert.Equal(0, w.Model.LevelNumber);

        w.Dispatch(EditorEvents.NewLevel);
        // The type is set on the model only, after a new level was made, so the brackets now look
        // among the Creative levels and find none.
        w.Model.LevelType = LevelType.Creative;
        int segments = w.Segments.Count;
        w.Host.PressKey(Key.RightBracket);
        w.Host.PressKey(Key.LeftBracket);
        Assert.Equal(-1, w.Model.LevelNumber);
        Assert.Equal(segments, w.Segments.Count);
    }

    [Fact]
    public void The_last_opened_level_reopens_and_one_that_does_not_exist_gives_an_empty_track()
    {
        // The preference holds the number and type as JSON, and type 0 is Regular here. It has to
        // be set before the start, because the editor reads it while starting.
        using (var w = new RunnerEditorWorld(beforeStart: _ => Prefs.SetString(EditorLevelController.LastOpenedLevelDataKey, "{\"LevelNumber\":2,\"LevelType\":0}")))
        {
            Assert.Equal(2, w.Model.LevelNumber);
            Assert.True(w.Model.IsSaved);
            Assert.Equal(w.Levels.GetEditorLevelData(2, LevelType.Regular)!.Segments.Count, w.Segments.Count);
        }
        // Number 500 must lie beyond the last regular level; the editor then starts as if no level
        // had been opened, with number -1 and five segments.
        using (var w = new RunnerEditorWorld(beforeStart: _ => Prefs.SetString(EditorLevelController.LastOpenedLevelDataKey, "{\"LevelNumber\":500,\"LevelType\":0}")))
        {
            Assert.Equal(-1, w.Model.LevelNumber);
            Assert.Equal(5, w.Segments.Count);
        }
    }

    [Fact]
    public void Tools_paint_replace_and_move_objects_and_pooled_cell_buttons_come_back_as_new()
    {
        using var w = new RunnerEditorWorld();
        var road = w.Road(0);
        var cell = road.Cells.GetCell(4, 0, 4);
        w.Tool(EditorTool.Gem);
        w.Paint(road, 4, 4);
        // The view is kept to show that painting the same object again leaves it in place, while
        // another tool replaces it with a view of its own kind.
        var gem = cell.View;
        w.Paint(road, 4, 4);
        Assert.Same(gem, cell.View);
        w.Tool(EditorTool.Mob);
        w.Panel.SelectColor(ColorType.C);
        w.Paint(road, 4, 4);
        Assert.Equal(EditorObjectType.Mob, cell.ObjectType);
        Assert.IsType<EditorMobView>(cell.View);

        // The cursor drags the mob cell by cell while the button is held.
        w.Drag(road, (4, 4), (5, 4), (6, 4));
        // The drag ends two columns to the right: the first cell is empty, and the mob's view
        // stands at the position of the last cell.
        Assert.Equal(EditorObjectType.None, cell.ObjectType);
        var moved = road.Cells.GetCell(6, 0, 4);
        Assert.Equal(EditorObjectType.Mob, moved.ObjectType);
        Assert.Equal(road.CellPosition(moved), moved.View!.Transform.LocalPosition);

        // A hovered cell button goes back to the pool as the road shortens, and comes back faint and listening.
        var button = road.Cells.GetCell(0, 0, road.Cells.MaxZ - 1).Button!;
        // Hovering changes the button's look before it goes back to the pool, so a button that was
        // not reset would fail the alpha check below.
        button.OnPointerEnter(null!);
        // Minus takes away the last rows and their buttons, and Plus brings the same number of
        // rows back, so MaxZ - 1 names the last row both times.
        road.Minus();
        road.Plus();
        var again = road.Cells.GetCell(0, 0, road.Cells.MaxZ - 1).Button!;
        Assert.Equal(EditorCellButton.IdleAlpha, again._image!.Color.A, 3);
        var pressed = new List<Vector3>();
        road.Cells.CellPressed.AddListener(p => pressed.Add(p));
        again.OnPointerPress(null!);
        // Exactly one entry is expected: a lost listener would give none, and one added twice
        // would give two.
        Assert.Equal(new[] { new Vector3(0, 0, road.Cells.MaxZ - 1) }, pressed);

        // An erased mob goes back to its pool, off the road.
        w.Tool(EditorTool.Erase);
        // The view is taken before the erase, because the cell lets go of it and its View is null
        // afterwards.
        var view = moved.View!;
        w.Paint(road, 6, 4);
        Assert.False(view.Owner.ActiveSelf);
        Assert.Null(moved.View);
    }

    /// <summary>
    /// Regular levels other than the tutorial go by the column of the first mob A: 1 is Left, 4
    /// Center and 7 Right. Without such a mob, a gem gives Bonus and no gem gives Unknown. Level
    /// number 1 is a Tutorial only for Regular; GemRush and Creative give their own road types.
    /// </summary>
    [Theory]
    [InlineData(ColorType.A, 4, false, 5, LevelType.Regular, RoadType.Center)]
    [InlineData(ColorType.B, 4, true, 5, LevelType.Regular, RoadType.Bonus)]
    [InlineData(null, 0, false, 5, LevelType.Regular, RoadType.Unknown)]
    [InlineData(ColorType.A, 4, false, 1, LevelType.Regular, RoadType.Tutorial)]
    [InlineData(ColorType.A, 4, false, 1, LevelType.GemRush, RoadType.GemRush)]
    [InlineData(ColorType.A, 4, false, 1, LevelType.Creative, RoadType.Creative)]
    [InlineData(ColorType.A, 1, false, 5, LevelType.Regular, RoadType.Left)]
    [InlineData(ColorType.A, 7, false, 5, LevelType.Regular, RoadType.Right)]
    public void The_road_type_follows_the_level_and_the_first_mob_A(ColorType? mob, int column, bool gem, int levelNumber, LevelType type, RoadType expected)
    {
        var model = new EditorModel { LevelNumber = levelNumber, LevelType = type };
        // A column of -1 means no mob A. The row with mob B therefore passes -1 in spite of its
        // column 4, and its gem decides the type.
        Assert.Equal(expected, EditorRoadController.GetRoadType(model, mob == ColorType.A ? column : -1, gem));
    }
}
