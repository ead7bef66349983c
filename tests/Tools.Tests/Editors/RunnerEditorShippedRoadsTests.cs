using System.Numerics;
using Engine;
using Game.Constants;
using Game.Data;
using Game.Services;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

/// <summary>The shipped roads as the runner editor shows them: their real length, within the editor's limits, in reach.</summary>
public sealed class RunnerEditorShippedRoadsTests
{
    private static readonly LevelType[] Types = { LevelType.Regular, LevelType.GemRush, LevelType.Creative };

    /// <summary>
    /// Every shipped road's length in road steps lies within the editor's limits and is the fewest steps whose rows
    /// hold its objects, so the editor draws it as long as the game lays it (to the next whole step).
    /// </summary>
    [Fact]
    public void Every_shipped_road_is_drawn_at_its_length_within_the_limits_and_grows_and_shrinks_by_a_step()
    {
        using var w = new RunnerEditorWorld();
        var settings = EditorSettings.Load();
        var seen = new HashSet<int>();
        foreach (var type in Types)
        {
            for (int n = 0; n < w.Levels.GetTotalLevels(type); n++)
            {
                w.Level.LoadLevel(n, type);
                foreach (var road in w.Segments.OfType<EditorRoadController>())
                {
                    if (!seen.Add(road.SegmentData.Value)) continue;
                    var data = w.Levels.GetRoadData(road.SegmentData.Value);
                    int steps = data.Steps, lastRow = (int)data.Objects.Max(o => o.GridPosition.Z);
                    Assert.InRange(steps, settings.MinSegmentRows + 1, settings.MaxSegmentRows - 1);
                    Assert.InRange(lastRow, settings.MaxZ * (steps - 2) + 1, settings.MaxZ * (steps - 1));
                    Assert.Equal(settings.MaxZ * (steps - 1) + 1, road.Cells.MaxZ);
                    Assert.Equal(settings.SegmentStepZ * (steps + 1), road.RoadView.Size);
                    Assert.All(data.Objects, o => Assert.True(road.Cells.Contains(o.GridPosition), $"road {data.Id}: {o.Type} at {o.GridPosition} is off its grid"));

                    road.Plus();
                    Assert.Equal(steps + 1, road.TotalSteps);
                    road.Minus();
                    road.Minus();
                    Assert.Equal(steps - 1, road.TotalSteps);
                }
            }
        }
        Assert.Equal(w.Levels.Roads.Count, seen.Count);
    }

    /// <summary>
    /// Wherever the top camera stands along a shipped level, the column of buttons beside each road that shows in the
    /// top view lies inside the view, below the toolbar, and beside its own road where the road's part in view leaves room.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Regular, 7)]
    [InlineData(LevelType.GemRush, 1)]
    public void The_buttons_beside_a_road_stay_in_the_top_view_wherever_the_camera_stands(LevelType type, int level)
    {
        using var w = new RunnerEditorWorld();
        w.Level.LoadLevel(level, type);
        w.Host.Step();
        var cameras = w.Context.GetInstance<EditorCameraService>();
        var view = cameras.GetViewportPixels(EditorCameraType.Top);
        Assert.Equal(Platform.ScreenHeight - EditorSceneKit.ToolbarHeight, view.YMax, 1);
        var roads = w.Segments.OfType<EditorRoadController>().ToList();
        Assert.Contains(roads, r => r.RoadView.Size > 2f * EditorScene.TopViewHalfHeight);
        for (float z = 0f; z <= w.Model.PathSize; z += 2f)
        {
            cameras.SetCameraPositionZ(z);
            w.Host.Step();
            foreach (var road in roads)
            {
                float start = cameras.WorldToCanvasPosition(road.RoadView.Transform.Position, EditorCameraType.Top).Y;
                float end = start + road.RoadView.Size * cameras.GetCanvasScaleForCamera(EditorCameraType.Top);
                if (end < view.Y || start > view.YMax) continue;
                var side = road.CanvasView.SidePanel.ScreenRect;
                Assert.True(side.Y >= view.Y - 0.5f && side.YMax <= view.YMax + 0.5f, $"camera at {z}: road {road.SegmentData.Value}'s buttons at {side.Y}..{side.YMax}, view {view.Y}..{view.YMax}");
                // Beside its own road whenever the road's part in view is as tall as the column.
                if (MathF.Min(end, view.YMax) - MathF.Max(start, view.Y) >= side.Height) Assert.True(side.Y >= start - 0.5f && side.YMax <= end + 0.5f, $"camera at {z}: road {road.SegmentData.Value}'s buttons leave the road");
            }
        }
    }

    /// <summary>Screen y of the button column: centre, road span, view span, half the column's height.</summary>
    [Theory]
    [InlineData(1f, 0f, 100f, 0f, 500f, 20f, 20f)] // the road's start: the column rests on the road's end in view
    [InlineData(250f, 0f, 500f, 0f, 400f, 20f, 250f)] // the centre in view: the column at the centre
    [InlineData(450f, 100f, 800f, 0f, 400f, 20f, 380f)] // the centre above the view: the column at the view's top
    [InlineData(450f, 100f, 800f, 0f, 400f, 200f, 200f)] // a column taller than the road's part in view: inside the view
    [InlineData(900f, 800f, 1000f, 0f, 400f, 20f, 900f)] // a road out of view keeps its column at its centre
    public void The_button_column_stays_on_the_visible_part_of_its_road(float centre, float start, float end, float bottom, float top, float half, float expected) =>
        Assert.Equal(expected, EditorRoadController.SidePanelY(centre, start, end, bottom, top, half), 3);

    /// <summary>The mobs are drawn in the game's colours of A, B and C, so the designer sees what the player will.</summary>
    [Fact]
    public void Mobs_take_the_colours_the_game_draws_them_in()
    {
        using var w = new RunnerEditorWorld();
        var colors = new ColorUtil(new Game.Configs.SettingsLoader(reportUnknownFields: false).Load<Game.Configs.ColorSettings>(), new Game.Models.GameModel());
        var road = w.Road(0);
        w.Tool(EditorTool.Mob);
        foreach (var (color, x) in new[] { (ColorType.A, 0), (ColorType.B, 4), (ColorType.C, 8) })
        {
            w.Panel.SelectColor(color);
            w.Paint(road, x, 0);
            var view = Assert.IsType<EditorMobView>(road.Cells.GetCell(x, 0, 0).View);
            Assert.Equal(colors.GetColorPreset(color).BodyColor, view.Color);
        }
    }
}
