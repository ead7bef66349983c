/*
 * Exercises the controls of the runner editor: snap steps, shortcuts, the toolbar, the camera and
 * the profile panel. Nearly every test builds its own RunnerEditorWorld, feeds it keys, scrolls,
 * taps or direct calls, and reads the result from the model, the views or the camera service. The
 * world is disposed at the end of its using scope. Key and mouse states reported straight to Input
 * stay down until they are reported up, so the tests release them.
 */
using Engine;
using Game.Constants;
using Game.Events;
using Kavix.Essence;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class RunnerEditorControlsTests
{
    /// <summary>
    /// The cycle runs 1, 0.5, 0.25 and back to 1. A value outside it, such as 0.3 or 2, also gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.3f, 1f)]
    [InlineData(2f, 1f)]
    public void The_snap_steps_cycle(float value, float next) => Assert.Equal(next, EditorSnap.GetNextValue(value));

    /// <summary>One key per row of the shortcut table, pressed alone: the tool, colour or step it gives.</summary>
    [Theory]
    [InlineData(Key.C, EditorTool.Cursor, null)]
    [InlineData(Key.F1, EditorTool.Cursor, null)]
    [InlineData(Key.E, EditorTool.Erase, null)]
    [InlineData(Key.F2, EditorTool.Erase, null)]
    [InlineData(Key.G, EditorTool.Gem, null)]
    [InlineData(Key.F3, EditorTool.Gem, null)]
    [InlineData(Key.K, EditorTool.Key, null)]
    [InlineData(Key.F5, EditorTool.Key, null)]
    [InlineData(Key.L, EditorTool.Lava, null)]
    [InlineData(Key.F6, EditorTool.Lava, null)]
    [InlineData(Key.Digit2, EditorTool.Erase, ColorType.B)]
    [InlineData(Key.Digit3, EditorTool.Erase, ColorType.C)]
    public void Each_shortcut_picks_its_tool_or_colour(Key key, EditorTool tool, ColorType? color)
    {
        using var w = new RunnerEditorWorld();
        // Starting from Erase lets the digit rows show that a colour key leaves the tool alone.
        w.Tool(EditorTool.Erase);
        w.Host.PressKey(key);
        Assert.Equal(tool, w.Model.ActiveTool);
        Assert.True(w.PanelView.ToolButtons[(int)tool].IsSelected);
        // A null colour in the row means that the key must leave the starting colour A in place.
        Assert.Equal(color ?? ColorType.A, w.Model.ActiveColor);
        // Keys choose without writing the toolbar's remembered tool.
        Assert.Equal((int)EditorTool.Mob, Prefs.GetInt(EditorPanelController.LastToolIndexKey, (int)EditorTool.Mob));
    }

    [Fact]
    public void X_and_Z_step_the_snaps_and_the_buttons_show_them_and_the_cells_follow()
    {
        using var w = new RunnerEditorWorld();
        var road = w.Road(0);
        // Counts the cells whose button exists and is active; cells hidden by the snap have no
        // button or an inactive one.
        int Shown() => road.Cells.Count(c => c.Button != null && c.Button.Owner.ActiveSelf);
        int rows = road.Cells.MaxZ;
        // At snap 1 three columns and every fourth row show. (rows + 3) / 4 rounds up, so 25 rows
        // give 7: rows 0, 4, 8 and so on to 24.
        Assert.Equal(3 * ((rows + 3) / 4), Shown());
        Assert.Equal("X 1.0", w.PanelView.XSnapButton.Text);
        w.Host.PressKey(Key.X);
        Assert.Equal("X 0.5", w.PanelView.XSnapButton.Text);
        // Halving the step doubles the gaps between columns: 3 columns have 2 gaps, 5 have 4 and 9
        // have 8.
        Assert.Equal(5, road.CanvasView.ButtonsLayout.ColumnCount);
        w.Host.PressKey(Key.X);
        Assert.Equal("X 0.25", w.PanelView.XSnapButton.Text);
        Assert.Equal(9, road.CanvasView.ButtonsLayout.ColumnCount);
        w.Host.PressKey(Key.Z);
        w.Host.PressKey(Key.Z);
        Assert.Equal(0.25f, w.Model.SnapZ);
        // Two presses of Z take its snap from 1 to 0.25, where every row shows; with X at 0.25 as
        // well, the whole grid of 9 columns is on screen.
        Assert.Equal(9 * rows, Shown());
        w.Host.PressKey(Key.X);
        Assert.Equal("X 1.0", w.PanelView.XSnapButton.Text);
        // X wraps around to 1 while Z stays at 0.25, so the two snaps are independent: three
        // columns, but every row.
        Assert.Equal(3 * rows, Shown());
        // The lava tool shows whole road steps only, whatever the snaps.
        w.Host.PressKey(Key.L);
        Assert.Equal(3 * ((rows + 3) / 4), Shown());
        Assert.Equal(3, road.CanvasView.ButtonsLayout.ColumnCount);
    }

    [Fact]
    public void While_Ctrl_or_Cmd_is_held_only_S_works_and_it_opens_the_save_popup()
    {
        using var w = new RunnerEditorWorld();
        foreach (var modifier in new[] { Key.LeftControl, Key.LeftMeta })
        {
            // Both modifiers run in one world, so the popup opened in the first pass has to be
            // closed before the second can show that S opens it.
            w.SavePopup.Hide();
            w.Host.KeyDown(modifier);
            w.Host.PressKey(Key.X);
            w.Host.PressKey(Key.L);
            Assert.Equal(1f, w.Model.SnapX);
            Assert.Equal(EditorTool.Mob, w.Model.ActiveTool);
            Assert.False(w.SavePopup.IsShown);
            w.Host.PressKey(Key.S);
            Assert.True(w.SavePopup.IsShown);
            // Released and X pressed in the same frame: X works again.
            Input.ReportKey(modifier, false);
            Input.ReportKey(Key.X, true);
            w.Host.Step();
            Input.ReportKey(Key.X, false);
            w.Host.Step();
            Assert.Equal(0.5f, w.Model.SnapX);
            // Two more steps, 0.5 to 0.25 to 1, restore the snap that the next pass expects at its
            // start.
            w.Host.PressKey(Key.X);
            w.Host.PressKey(Key.X);
        }
    }

    [Fact]
    public void The_toolbar_remembers_its_tool_for_the_next_start()
    {
        // A fresh file name for each run means that no tool is stored yet and the first world
        // starts with Mob.
        var prefs = Path.Combine(Path.GetTempPath(), "editor-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using (var w = new RunnerEditorWorld(beforeStart: _ => Prefs.Open(prefs)))
            {
                Assert.Equal(EditorTool.Mob, w.Model.ActiveTool);
                // A click on the toolbar stores the tool, unlike a shortcut key, which only
                // selects it.
                w.PanelView.ToolButtons[(int)EditorTool.Lava].Clicked.Invoke();
                Assert.Equal(EditorTool.Lava, w.Model.ActiveTool);
            }
            // The first world is disposed before this one opens the same file, so the tool can
            // only come from what was stored there.
            using (var w = new RunnerEditorWorld(beforeStart: _ => Prefs.Open(prefs)))
            {
                Assert.Equal(EditorTool.Lava, w.Model.ActiveTool);
                Assert.True(w.PanelView.ToolButtons[(int)EditorTool.Lava].IsSelected);
            }
        }
        finally
        {
            File.Delete(prefs);
        }
    }

    [Fact]
    public void The_camera_stays_on_the_track()
    {
        using var w = new RunnerEditorWorld();
        var cameras = w.Context.GetInstance<EditorCameraService>();
        cameras.MoveCameraPosition(new System.Numerics.Vector3(5f, 5f, -30f), EditorCameraType.Top);
        // Z is held between 0 and PathSize: -30 becomes 0 here, and 10,000 becomes PathSize below.
        Assert.Equal(0f, cameras.GetCameraPosition(EditorCameraType.Top).Z);
        cameras.SetCameraPositionZ(10_000f);
        Assert.Equal(w.Model.PathSize, cameras.GetCameraPosition(EditorCameraType.Top).Z);
        // With the left button held, scrolling must not move the camera. The same scroll after the
        // release does move it back from the end, which shows that the first one was ignored and
        // not merely stopped by the limit.
        Input.ReportMouseButton(MouseButton.Left, true);
        w.Host.Scroll(new System.Numerics.Vector2(600f, 400f), -3f);
        Assert.Equal(w.Model.PathSize, cameras.GetCameraPosition(EditorCameraType.Top).Z);
        Input.ReportMouseButton(MouseButton.Left, false);
        w.Host.Scroll(new System.Numerics.Vector2(600f, 400f), -3f);
        Assert.True(cameras.GetCameraPosition(EditorCameraType.Top).Z < w.Model.PathSize);
    }

    /// <summary>
    /// The road's profile square shows the icon of the profile chosen in its panel, and each of the seven profiles has
    /// an icon of its own (Flat a plain floor, the slides a raised band across the road, the forks a raised lane with
    /// its step).
    /// </summary>
    [Fact]
    public void The_profile_square_shows_the_chosen_profiles_icon()
    {
        using var w = new RunnerEditorWorld();
        var canvas = w.Road(0).CanvasView;
        Assert.Equal(EditorProfileIcons.SpriteName(RoadProfileType.Flat), canvas._profileIcon.Sprite);
        w.Host.Step();
        // The designer clicks "Profile", then Slide in the list that opens.
        w.Host.Tap(canvas._profilesButton.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
        w.Host.Step();
        Assert.True(canvas._profilesPanel.ActiveSelf);
        var slide = canvas._profileButtons[(int)RoadProfileType.Slide];
        // A tap at the button's place on screen, rather than a call to Clicked, also shows that
        // the button can be reached where it is drawn.
        w.Host.Tap(slide.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
        w.Host.Step();
        Assert.False(canvas._profilesPanel.ActiveSelf);
        Assert.Equal(EditorProfileIcons.SpriteName(RoadProfileType.Slide), canvas._profileIcon.Sprite);
        Assert.True(Sprites.TryGet(canvas._profileIcon.Sprite, out _));
        Assert.Equal(RoadProfileType.Slide, w.Road(0).ProfileType);

        // Base64 text lets Distinct compare the icons by content; arrays would be compared by
        // reference and would all count as different.
        var icons = Enum.GetValues<RoadProfileType>().Select(t => Convert.ToBase64String(EditorProfileIcons.Paint(t, 2.4f, 2.6f).Pixels)).ToList();
        Assert.Equal(7, icons.Distinct().Count());
        // Flat is one floor colour from side to side; a left fork is lighter on its left half than on its right.
        var flat = EditorProfileIcons.Paint(RoadProfileType.Flat, 2.4f, 2.6f);
        var left = EditorProfileIcons.Paint(RoadProfileType.LeftHalf, 2.4f, 2.6f);
        // Column 20 lies in the left half of the icon and column 44 in the right half, both in the
        // same pixel row.
        Assert.Equal(flat.GetPixel(20, 32), flat.GetPixel(44, 32));
        Assert.True(left.GetPixel(20, 32).G > left.GetPixel(44, 32).G);
    }
}
