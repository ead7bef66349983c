using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Tools.Editors.Crowd;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

/// <summary>
/// The editors read the shipped levels without loss: a level opened and saved without an edit leaves every file to
/// the byte, and an edit changes the one object it was made on.
/// </summary>
public sealed class EditorRoundTripTests
{
    private static readonly LevelType[] RunnerTypes = { LevelType.Regular, LevelType.GemRush, LevelType.Creative };

    [Fact]
    public void Every_shipped_runner_level_opened_and_saved_leaves_the_level_file_and_the_pit_meshes_as_they_were()
    {
        using var w = new RunnerEditorWorld(copyMeshes: true);
        var levels = File.ReadAllBytes(w.LevelsFile);
        var meshFolder = Path.Combine(w.Assets, "Meshes");
        var meshes = Directory.GetFiles(meshFolder).ToDictionary(f => f, File.ReadAllBytes);
        foreach (var type in RunnerTypes)
        {
            for (int n = 0; n < w.Levels.GetTotalLevels(type); n++)
            {
                w.Level.LoadLevel(n, type);
                w.Save();
                Assert.Equal(EditorLevelController.SavedMessage, w.Level.LastSaveMessage);
                Assert.True(levels.AsSpan().SequenceEqual(File.ReadAllBytes(w.LevelsFile)), $"{type} level {n + 1} changed the level file.");
                foreach (var (file, bytes) in meshes)
                    Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{type} level {n + 1} changed {Path.GetFileName(file)}.");
            }
        }
        Assert.Equal(meshes.Keys.Order(), Directory.GetFiles(meshFolder).Order());
    }

    /// <summary>
    /// Every shipped road rewritten from what the editor holds of it (a profile chosen and chosen back marks it edited)
    /// gives back its objects in their order and places, half cells included, with its length and profile.
    /// </summary>
    [Fact]
    public void Every_shipped_road_rewritten_by_the_editor_keeps_its_objects_length_and_profile()
    {
        using var w = new RunnerEditorWorld(copyMeshes: true);
        var shipped = LevelsDataLoader.Load(w.LevelsFile);
        string Content(RoadData r) => $"{r.ProfileType} {r.Steps} {r.HasLava} " + string.Join(" ", r.Objects.Select(o => $"{o.Type}@{o.GridPosition}"));
        var rewritten = new HashSet<int>();
        foreach (var type in RunnerTypes)
        {
            for (int n = 0; n < w.Levels.GetTotalLevels(type); n++)
            {
                w.Level.LoadLevel(n, type);
                foreach (var road in w.Segments.OfType<EditorRoadController>())
                {
                    int profile = (int)road.ProfileType;
                    road.CanvasView.ProfileChanged.Invoke((profile + 1) % 7);
                    road.CanvasView.ProfileChanged.Invoke(profile);
                    Assert.True(road.IsDirty);
                    rewritten.Add(road.SegmentData.Value);
                }
                w.Save();
                Assert.Equal(EditorLevelController.SavedMessage, w.Level.LastSaveMessage);
            }
        }
        var saved = LevelsDataLoader.Load(w.LevelsFile);
        Assert.Equal(shipped.Roads.Count, rewritten.Count);
        foreach (var road in shipped.Roads) Assert.Equal(Content(road), Content(saved.Roads.Single(r => r.Id == road.Id)));
    }

    public enum Edit { PaintGem, EraseHalfCellMob, DragHalfCellMob }

    /// <summary>
    /// One edit on a shipped road whose objects sit on half cells (regular level 5, its second road): the saved file
    /// differs from the shipped one in one object's line and nowhere else.
    /// </summary>
    [Theory]
    [InlineData(Edit.PaintGem, "", "{ \"Type\": \"Gem\", \"GridPosition\": [4, 0, 8] }")]
    [InlineData(Edit.EraseHalfCellMob, "{ \"Type\": \"MobC\", \"GridPosition\": [3.5, 0, 13] }", "")]
    [InlineData(Edit.DragHalfCellMob, "{ \"Type\": \"MobB\", \"GridPosition\": [6.5, 0, 5] }", "{ \"Type\": \"MobB\", \"GridPosition\": [6, 0, 7] }")]
    public void One_edit_on_a_shipped_road_changes_one_object_of_the_file(Edit edit, string removed, string added)
    {
        using var w = new RunnerEditorWorld(copyMeshes: true);
        var before = File.ReadAllLines(w.LevelsFile);
        w.Level.LoadLevel(4, LevelType.Regular);
        var road = w.Road(1);
        Assert.Equal(13, road.SegmentData.Value);
        // The half-cell mob is drawn where it stands, between two cells.
        var halfCell = road.Cells.GetCell(6, 0, 5);
        Assert.Equal(road.LocalPosition(new Vector3(6.5f, 0f, 5f)), halfCell.View!.Transform.LocalPosition);
        switch (edit)
        {
            case Edit.PaintGem:
                w.Tool(EditorTool.Gem);
                w.Paint(road, 4, 8);
                break;
            case Edit.EraseHalfCellMob:
                w.Tool(EditorTool.Erase);
                w.Paint(road, 3, 13);
                break;
            case Edit.DragHalfCellMob:
                w.Drag(road, (6, 5), (6, 6), (6, 7));
                break;
        }
        w.Save();
        Assert.Equal(EditorLevelController.SavedMessage, w.Level.LastSaveMessage);
        var (gone, come) = Hunk(before, File.ReadAllLines(w.LevelsFile));
        Assert.Equal(removed, gone);
        Assert.Equal(added, come);
    }

    /// <summary>A level that runs one road twice: the edit made on one copy is saved, the unedited copy writes nothing over it.</summary>
    [Fact]
    public void An_unedited_copy_of_a_road_never_writes_over_the_edit_of_the_other()
    {
        using var w = new RunnerEditorWorld(path =>
        {
            var data = LevelsDataLoader.Load(path);
            var level = data._levels!.First(l => l.Type == LevelType.Regular);
            level.Segments.Clear();
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 31));
            level.Segments.Add(new LevelSegmentData(LevelSegmentType.Road, 31));
            return data;
        });
        w.Level.LoadLevel(0, LevelType.Regular);
        w.Tool(EditorTool.Gem);
        w.Paint(w.Road(0), 4, 8);
        Assert.True(w.Road(0).IsDirty);
        Assert.False(w.Road(1).IsDirty);
        w.Save();
        var saved = LevelsDataLoader.Load(w.LevelsFile);
        Assert.Contains(saved.Roads.Single(r => r.Id == 31).Objects, o => o.Type == LevelObjectType.Gem && o.GridPosition == new Vector3(4f, 0f, 8f));
    }

    /// <summary>The one run of lines in which two texts differ (a list's commas aside): what it held before and after.</summary>
    private static (string Removed, string Added) Hunk(string[] before, string[] after)
    {
        static string Line(string s) => s.Trim().TrimEnd(',');
        int start = 0;
        while (start < before.Length && start < after.Length && Line(before[start]) == Line(after[start])) start++;
        int endBefore = before.Length, endAfter = after.Length;
        while (endBefore > start && endAfter > start && Line(before[endBefore - 1]) == Line(after[endAfter - 1]))
        {
            endBefore--;
            endAfter--;
        }
        return (string.Join("\n", before[start..endBefore].Select(Line)), string.Join("\n", after[start..endAfter].Select(Line)));
    }

    [Fact]
    public void Every_shipped_crowd_level_opened_and_saved_leaves_the_level_file_as_it_was()
    {
        using var w = new CrowdEditorWorld();
        var levels = File.ReadAllBytes(w.LevelsFile);
        for (int n = 0; n < w.Levels.TotalLevels; n++)
        {
            w.Level.LoadLevel(n);
            w.Save();
            Assert.Equal(CrowdEditorLevelController.SavedMessage, w.Level.LastSaveMessage);
            Assert.True(levels.AsSpan().SequenceEqual(File.ReadAllBytes(w.LevelsFile)), $"Crowd level {n + 1} changed the level file.");
        }
    }
}
