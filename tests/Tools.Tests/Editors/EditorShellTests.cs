/*
 * Covers the shared editor parts: dialog and open-level popups, road meshes and track layout, road
 * length, circle types and steppers. Most tests open a runner editor world and act through its
 * events, views and controllers, then read the model or the segments back. The stepper test builds
 * its components by hand and passes time to Tick itself, so the repeat delays are exact and need
 * no host.
 */
using System.Numerics;
using Engine;
using Game.Constants;
using Tools.Editors.Runner;
using Tools.Editors.Shell;

namespace Tools.Tests.Editors;

public sealed class EditorShellTests
{
    [Fact]
    public void The_dialog_runs_its_action_only_on_OK_and_the_open_popup_numbers_its_levels()
    {
        using var w = new RunnerEditorWorld();
        int runs = 0;
        w.Dispatch(EditorEvents.ShowDialog, new EditorDialogData("Sure?", () => runs++));
        Assert.True(w.Dialog.IsShown);
        w.Dialog.CancelPressed.Invoke();
        Assert.False(w.Dialog.IsShown);
        Assert.Equal(0, runs);
        // A dialog may carry no action; OK must then do nothing rather than throw.
        w.Dispatch(EditorEvents.ShowDialog, new EditorDialogData("Sure?", null));
        w.Dialog.OkPressed.Invoke();
        Assert.Equal(0, runs);

        var open = w.Context.GetInstance<EditorOpenLevelPopupView>();
        open.SetTotalLevels(0);
        Assert.Empty(open.LevelButtons);
        open.SetTotalLevels(3);
        Assert.Equal(new[] { "1", "2", "3" }, open.LevelButtons.Select(b => b.Text));
        var clicked = new List<int>();
        // Labels count from 1 but the event carries the zero-based index, so the button reading
        // "3" raises 2.
        open.LevelClicked.AddListener(i => clicked.Add(i));
        foreach (var b in open.LevelButtons) b.Clicked.Invoke();
        Assert.Equal(new[] { 0, 1, 2 }, clicked);
        // Three buttons have indices 0 to 2, so 3 is out of range: it must not throw and must
        // leave no button selected.
        open.ToggleLevel(3);
        Assert.DoesNotContain(open.LevelButtons, b => b.IsSelected);

        // Opening a level of another type through the popup.
        w.Dispatch(EditorEvents.OpenLevelDialog);
        open.LevelTypeChanged.Invoke(LevelType.GemRush);
        Assert.Equal(w.Levels.GetTotalLevels(LevelType.GemRush), open.LevelButtons.Count);
        // The second button stands for index 1, which is the level number the model holds after
        // OK.
        open.LevelButtons[1].Clicked.Invoke();
        open.OkPressed.Invoke();
        Assert.Equal((1, LevelType.GemRush), (w.Model.LevelNumber, w.Model.LevelType));
        Assert.False(open.IsShown);
    }

    [Fact]
    public void Road_views_scale_from_the_template_and_the_track_lays_out_end_to_end()
    {
        using var w = new RunnerEditorWorld();
        var road = w.Road(0).RoadView;
        road.SetScale(80f);
        // Repeating the same scale must still give 80. If each call stretched the previous result
        // instead of the template, the length would compound.
        road.SetScale(80f);
        var mesh = road.Owner.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(80f, mesh.Bounds.Max.Z, 3);
        road.SetScale(EditorRoadView.DefaultRoadScale);
        Assert.Equal(40f, road.Owner.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Max.Z, 3);

        w.Road(0).SetTotalRows(6);
        // Positions are read after this call so that they reflect the new row count.
        w.Level.UpdateLevelSize();
        var positions = w.Model.SegmentPositions;
        // One entry more than there are segments: the start of each, then the end of the track,
        // which equals the path size.
        Assert.Equal(w.Segments.Count + 1, positions.Count);
        Assert.Equal(0f, positions[0].Z);
        Assert.Equal(w.Model.PathSize, positions[^1].Z);
        // A road of 6 steps is 7 road steps long; the circle after it starts there.
        Assert.Equal(w.Context.GetInstance<EditorSettings>().SegmentStepZ * 7, positions[1].Z);

        // Length limits: plus at the longest and minus at the shortest change nothing.
        var r = w.Road(0);
        var settings = w.Context.GetInstance<EditorSettings>();
        r.SetTotalRows(settings.MaxSegmentRows);
        r.Plus();
        Assert.Equal(settings.MaxSegmentRows, r.TotalSteps);
        r.SetTotalRows(settings.MinSegmentRows);
        r.Minus();
        Assert.Equal(settings.MinSegmentRows, r.TotalSteps);
    }

    [Fact]
    public void Shortening_a_road_erases_the_objects_of_the_rows_that_go()
    {
        using var w = new RunnerEditorWorld();
        var road = w.Road(0);
        road.SetTotalRows(6);
        w.Tool(EditorTool.Gem);
        w.Paint(road, 4, 20);
        w.Paint(road, 4, 16);
        road.Minus();
        // Going from 6 steps to 5 leaves a MaxZ of 17, so the gem at 16 stays while the one
        // painted at 20 lies beyond the road.
        Assert.Equal(17, road.Cells.MaxZ);
        Assert.Equal(EditorObjectType.Gem, road.Cells.GetCell(4, 0, 16).ObjectType);
        // The road is one step longer than its count: 5 steps give 6 step lengths.
        Assert.Equal(w.Context.GetInstance<EditorSettings>().SegmentStepZ * 6, road.RoadView.Size);
    }

    [Fact]
    public void Circle_types_switch_around_and_a_new_circle_depends_on_the_level_type()
    {
        using var w = new RunnerEditorWorld();
        var circle = w.Circle(0);
        Assert.Equal(LevelSegmentType.Painter, circle.SegmentData.Type);
        circle.SwitchLeft();
        Assert.Equal(LevelSegmentType.Enemies, circle.SegmentData.Type);
        // The first step right undoes the step left, back to Painter; the second moves on to Wall.
        circle.SwitchRight();
        circle.SwitchRight();
        Assert.Equal(LevelSegmentType.Wall, circle.SegmentData.Type);
        circle.SwitchRight();
        circle.SwitchRight();
        Assert.Equal(LevelSegmentType.Obstacle, circle.SegmentData.Type);
        Assert.True(circle.CanvasView.Stepper.Owner.ActiveSelf);
        circle.CanvasView.Stepper.Increase();
        // Increase also starts the repeat of a held button; stopping it keeps the value at 1 if
        // frames pass later.
        circle.CanvasView.Stepper.StopRepeats();
        Assert.Equal(1, circle.SegmentData.Value);
        Assert.Equal("Obstacle1", circle.View.Shown);

        w.Model.LevelType = LevelType.GemRush;
        // An index equal to the segment count appends the circle, which is why it is read back as
        // the last segment.
        w.Dispatch(EditorEvents.CreateSegment, new EditorCreateSegmentData(w.Segments.Count, EditorSegmentType.Circle));
        Assert.Equal(LevelSegmentType.GemsCircle, ((EditorCircleController)w.Segments[^1]).SegmentData.Type);
    }

    [Fact]
    public void Steppers_repeat_while_held_and_a_looped_one_wraps_only_on_a_press()
    {
        var o = new SceneObject("Stepper");
        var up = o.AddComponent<EditorButton>();
        var down = o.AddComponent<EditorButton>();
        var s = o.AddComponent<EditorIntStepper>(x =>
        {
            x._increaseButton = up;
            x._decreaseButton = down;
            x._maxValue = 5;
            x._isLooped = true;
        });
        var raised = new List<int>();
        s.ValueChanged.AddListener(v => raised.Add(v));
        // Setting the value from code raises no event: the list checked below starts with the 0
        // from the press.
        s.Value = 5;
        // A press at the maximum of 5 wraps to 0 because the stepper is looped.
        up.Pressed.Invoke();
        Assert.Equal(0, s.Value);
        s.Tick(0.34f);
        Assert.Equal(new[] { 0 }, raised);
        // Held for 0.34 nothing repeats; at 0.36 in total the first repeat gives 1, and 0.05 later
        // the next gives 2.
        s.Tick(0.02f);
        s.Tick(0.05f);
        Assert.Equal(new[] { 0, 1, 2 }, raised);
        // One long tick runs several repeats, from 2 up to 5, and stops there: repeats clamp at
        // the maximum even on a looped stepper.
        s.Tick(0.5f);
        Assert.Equal(5, s.Value);
        up.Released.Invoke();
        s.Tick(1f);
        Assert.Equal(5, s.Value);

        var switcher = new SceneObject("Colors").AddComponent<EditorColorSwitcher>(c => c._colors = new[] { Color.Red, Color.Green, Color.Blue });
        var changes = new List<int>();
        switcher.Changed.AddListener(i => changes.Add(i));
        // Set silently like the stepper's value. With three colors, Increase then wraps from 2 to
        // 0 and Decrease wraps back to 2, so only those two changes are recorded.
        switcher.CurrentIndex = 2;
        switcher.Increase();
        switcher.Decrease();
        Assert.Equal(new[] { 0, 2 }, changes);
    }
}
