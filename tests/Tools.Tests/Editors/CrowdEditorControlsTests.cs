/*
 * Checks the controls of the crowd level editor: clamping and snapping on the road, tool
 * shortcuts, grid size, camera limits and dragging an object with the mouse. The placement rules
 * are static functions and are tested with plain numbers. The other tests start a
 * CrowdEditorWorld, send keys or pointer moves through its host, step frames and read the editor's
 * model and views. The stored last level is deleted beforehand, so the editor starts from a new
 * level.
 */
using System.Numerics;
using Engine;
using Game.Crowd;
using Tools.Editors.Crowd;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class CrowdEditorControlsTests
{
    public CrowdEditorControlsTests()
    {
        // Runs before every test case. A key left by an earlier save would make the editor start
        // in that level.
        Prefs.DeleteKey(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey);
    }

    /// <summary>
    /// Clamp-then-snap on a road 6 wide and 30 long. A snapped point never leaves the road: where the nearest grid
    /// point lies past a bound the object takes the grid point on the road side.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 10f, 1f, 1f, false, 0f, 10f)]
    [InlineData(0.5f, 0.75f, 10f, 1f, 1f, false, 1f, 10f)]
    [InlineData(0.5f, 1.25f, 10f, 1f, 1f, false, 1f, 10f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, false, 0f, 1f)]
    [InlineData(1f, 0f, 30f, 1f, 1f, false, 0f, 29f)]
    [InlineData(0.25f, 0f, 0f, 1f, 1f, false, 0f, 0.5f)]
    [InlineData(1f, 9f, 5f, 3f, 1f, false, 1f, 5f)]
    [InlineData(1f, -9f, 5f, 3f, 1f, false, -1f, 5f)]
    [InlineData(0.5f, 2.6f, 5f, 6f, 1f, true, 0f, 5f)]
    [InlineData(0.5f, 9f, 7.2f, 1.5f, 1.5f, false, 2f, 7f)]
    [InlineData(0.5f, -0.2f, 10f, 1f, 1f, false, 0f, 10f)]
    public void Clamp_then_snap_keeps_the_object_on_the_road(float grid, float x, float z, float width, float depth, bool fixedX, float ex, float ez)
    {
        var p = CrowdEditorRoadController.ClampToRoad(new Vector3(x, 3f, z), new Vector3(width, 0f, depth), fixedX, 6f, 30f, grid);
        // Ties go to the even multiple of the grid: with 0.5, x 0.25 gives 0 while 0.75 and 1.25
        // both give 1. At the road's start a depth of 1 clamps z to 0.5, and grid 1 must then take
        // 1, as 0 would hang over the edge. The height of 3 is dropped to 0. Vector equality
        // treats 0 and -0 as the same, hence the separate sign check at the end.
        Assert.Equal(new Vector3(ex, 0f, ez), p);
        // The centre may move by half of what the road leaves over: an object 3 wide on a road of
        // 6 stays within 1.5 to either side.
        Assert.InRange(p.X, -(6f - width) / 2f, (6f - width) / 2f);
        Assert.InRange(p.Z, depth / 2f, 30f - depth / 2f);
        // A point snapped onto the centre line is 0, not -0 (which the asset would read back as "-0").
        Assert.False(float.IsNegative(p.X) && p.X == 0f, "x is -0");
    }

    /// <summary>
    /// For obstacles the subtype decides, not the type alone: 5 is held in the middle and 6 is
    /// free.
    /// </summary>
    [Theory]
    [InlineData(CrowdLevelObjectType.Columns, 0, true)]
    [InlineData(CrowdLevelObjectType.Painter, 0, true)]
    [InlineData(CrowdLevelObjectType.Obstacle, 5, true)]
    [InlineData(CrowdLevelObjectType.Obstacle, 6, false)]
    [InlineData(CrowdLevelObjectType.Multiplier, 0, false)]
    [InlineData(CrowdLevelObjectType.Gem, 0, false)]
    public void Which_objects_cannot_move_sideways(CrowdLevelObjectType type, int subType, bool disabled) =>
        Assert.Equal(disabled, CrowdEditorRoadController.IsHorizontalDragDisabled(type, subType));

    [Theory]
    [InlineData(Key.A, CrowdLevelObjectType.Unknown)]
    [InlineData(Key.Digit1, CrowdLevelObjectType.Unknown)]
    [InlineData(Key.M, CrowdLevelObjectType.Multiplier)]
    [InlineData(Key.Digit2, CrowdLevelObjectType.Multiplier)]
    [InlineData(Key.O, CrowdLevelObjectType.Obstacle)]
    [InlineData(Key.Digit3, CrowdLevelObjectType.Obstacle)]
    [InlineData(Key.C, CrowdLevelObjectType.Columns)]
    [InlineData(Key.Digit4, CrowdLevelObjectType.Columns)]
    [InlineData(Key.P, CrowdLevelObjectType.Painter)]
    [InlineData(Key.Digit5, CrowdLevelObjectType.Painter)]
    [InlineData(Key.G, CrowdLevelObjectType.Gem)]
    [InlineData(Key.Digit6, CrowdLevelObjectType.Gem)]
    public void Tool_shortcuts_select_the_tool_and_highlight_its_button(Key key, CrowdLevelObjectType tool)
    {
        using var w = new CrowdEditorWorld();
        // Unknown is already active in a new editor, so another tool is chosen first; otherwise
        // the test would pass without the key doing anything.
        if (tool == CrowdLevelObjectType.Unknown) w.Panel.SelectTool(CrowdLevelObjectType.Gem);
        w.Host.PressKey(key);
        Assert.Equal(tool, w.Model.ActiveTool);
        // The view knows the tool by its number, and the highlighted button must agree with the
        // model.
        Assert.Equal((int)tool, w.PanelView.SelectedTool);
    }

    [Fact]
    public void Grid_cycles_and_while_Ctrl_or_Cmd_is_held_only_S_works()
    {
        using var w = new CrowdEditorWorld();
        Assert.Equal("0.5", w.PanelView.GridSizeText);
        w.Host.PressKey(Key.X);
        Assert.Equal("0.25", w.PanelView.GridSizeText);
        w.Host.PressKey(Key.X);
        Assert.Equal("1.0", w.PanelView.GridSizeText);
        w.Host.PressKey(Key.X);
        // The third press closes the circle 0.5, 0.25, 1, 0.5.
        Assert.Equal(0.5f, w.Model.GridSize);
        // Without a modifier S does nothing, so the popup stays hidden.
        w.Host.PressKey(Key.S);
        Assert.False(w.SavePopup.IsShown);

        foreach (var modifier in new[] { Key.LeftControl, Key.LeftMeta })
        {
            // The pass before leaves the popup open, which would make the check for S below
            // succeed by itself.
            w.SavePopup.Hide();
            w.Host.KeyDown(modifier);
            w.Host.PressKey(Key.X);
            w.Host.PressKey(Key.M);
            // X and M were both pressed under the modifier, so neither the grid nor the tool may
            // have changed.
            Assert.Equal(0.5f, w.Model.GridSize);
            Assert.Equal(CrowdLevelObjectType.Unknown, w.Model.ActiveTool);
            w.Host.PressKey(Key.S);
            Assert.True(w.SavePopup.IsShown);
            // Released in the same frame as X: X works.
            Input.ReportKey(modifier, false);
            Input.ReportKey(Key.X, true);
            // The release and the new key are reported without a frame between them, so this one
            // step sees both together.
            w.Host.Step();
            Input.ReportKey(Key.X, false);
            w.Host.Step();
            Assert.Equal(0.25f, w.Model.GridSize);
            // Two more presses take the grid from 0.25 through 1 back to 0.5, where the next
            // modifier's pass expects it.
            w.Host.PressKey(Key.X);
            w.Host.PressKey(Key.X);
        }
    }

    [Fact]
    public void The_camera_stays_between_the_level_start_and_its_end()
    {
        using var w = new CrowdEditorWorld();
        var cameras = w.Context.GetInstance<CrowdEditorCameraService>();
        cameras.SetCameraPositionZ(-5f);
        // A position before the start is held at 0, and below one far beyond the level is held at
        // its full length.
        Assert.Equal(0f, cameras.GetCameraPosition(EditorCameraType.Top).Z);
        cameras.MoveCameraPosition(new Vector3(3f, 2f, 1000f), EditorCameraType.Top);
        Assert.Equal(w.Model.PathSize, cameras.GetCameraPosition(EditorCameraType.Top).Z);
        float scale = cameras.GetCanvasScaleForCamera(EditorCameraType.Top);
        Assert.Equal(w.Context.GetInstance<CrowdEditorSettings>().CanvasScale, scale, 2);
    }
}

public sealed class CrowdEditorDragTests
{
    [Fact]
    public void A_pressed_object_moves_with_the_mouse_only_past_one_grid_step_and_lands_snapped_on_the_road()
    {
        Prefs.DeleteKey(CrowdEditorLevelController.LastOpenedCrowdLevelDataKey);
        using var w = new CrowdEditorWorld();
        var road = w.Road(0);
        var gem = w.Place(road, CrowdLevelObjectType.Gem, 0f, 2f);
        // With no tool active a press picks up an object; with the gem tool still chosen it would
        // be a press for placing.
        w.Panel.SelectTool(CrowdLevelObjectType.Unknown);
        w.Host.Step();
        var cameras = w.Context.GetInstance<CrowdEditorCameraService>();
        var start = cameras.WorldToCanvasPosition(gem.TargetObject!.Transform.Position, EditorCameraType.Top);
        // Pointer moves are in canvas units. Multiplying by this scale turns a distance on the
        // road into one, so 0.3 of a unit stays below the 0.5 grid step.
        float scale = cameras.GetCanvasScaleForCamera(EditorCameraType.Top);

        w.Host.PointerDown(start);
        Assert.Same(gem, w.Objects.SelectedObject);
        // Less than a grid step (0.5) in both directions: a click, the gem stays.
        w.Host.PointerMove(start + new Vector2(0.3f * scale, 0f));
        w.Host.Step(2);
        Assert.Equal(new Vector3(0f, 0f, 2f), gem.TargetObject.Transform.LocalPosition);

        // Far to the side: it follows, snapped, and stops at the road's edge less its half width.
        w.Host.PointerMove(start + new Vector2(10f * scale, 0f));
        w.Host.Step(2);
        w.Host.PointerUp();
        var p = gem.TargetObject.Transform.LocalPosition;
        var settings = w.Context.GetInstance<CrowdEditorSettings>();
        // Just the distance from the centre is compared, whichever side the drag ends on. The
        // match is exact because the edge less the half width is itself a grid point.
        Assert.Equal((settings.RoadSizeX - settings.GemSize.X) / 2f, MathF.Abs(p.X));
        Assert.Equal(2f, p.Z);
        // The move has to mark the road as changed, and the drag along x must not have shifted z.
        Assert.True(road.IsDirty);
    }
}
