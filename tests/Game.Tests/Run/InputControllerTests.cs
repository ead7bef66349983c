/*
 * Drives the game's input through the headless host and checks the events that come out. Each test
 * first calls Start, which builds a RunWorld as a device or as the editor and hangs an InputProbe
 * on its root controller; the probe turns the events it hears into short strings in Lines. The
 * tests then press, drag or type through the host and compare Lines, filtered to the kind of event
 * they are about. The key tests also look at the game model and the time scale.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Kavix.Essence;

namespace Game.Tests.Run;

/// <summary>The input controllers in the real game scene: the pointer as the finger, swipes and the development keys.</summary>
public sealed class InputControllerTests : IDisposable
{
    /// <summary>
    /// Set by Start because each test chooses between device and editor; without that call Dispose
    /// would fail on null.
    /// </summary>
    private RunWorld _world = null!;
    private InputProbe _probe = null!;

    public void Dispose() => _world.Dispose();

    private sealed class InputProbe : Controller
    {
        public readonly List<string> Lines = new();

        public InputProbe()
        {
            AddListener<Vector3>(InputEvents.TouchBegan, p => Lines.Add("Began"));
            AddListener<Vector3>(InputEvents.TouchEnded, p => Lines.Add("Ended"));
            // A move without travel gets its own name, so a test can tell a resting pointer that
            // still reports from one that moved.
            AddListener<TouchMoveData>(InputEvents.TouchMoved, m => Lines.Add(m.Delta == Vector3.Zero ? "Moved0" : "Moved"));
            AddListener<Direction>(InputEvents.Swipe, d => Lines.Add("Swipe" + d));
            AddListener<float>(InputEvents.HorizontalMove, v => Lines.Add(v < 0f ? "Left" : "Right"));
            AddListener(LevelEvents.Completed, () => Lines.Add("Completed"));
        }
    }

    private void Start(bool editor = false)
    {
        _world = new RunWorld(editor: editor);
        _probe = new InputProbe();
        // The world has built its first level by now, so no start-up events are among the lines.
        _world.Context.RootController!.AddController(_probe);
    }

    private float Min => _world.Get<CommonSettings>().MinSwipeDistance;

    // dx, dy (in units of the least swipe distance) → the swipe, none when it is too short
    [Theory]
    [InlineData(1f, 0f, "SwipeRight")]
    [InlineData(-1f, 0.5f, "SwipeLeft")]
    [InlineData(0.99f, 0f, null)]
    [InlineData(1f, 1f, "SwipeUp")]
    [InlineData(1f, -1f, "SwipeDown")]
    [InlineData(0.3f, -1.2f, "SwipeDown")]
    public void A_swipe_is_the_first_report_that_travels_the_least_distance_and_a_tie_counts_as_vertical(float dx, float dy, string? expected)
    {
        Start();
        var from = _world.Center;
        // With both axes in play the longer one decides: (-1, 0.5) goes left, (0.3, -1.2) goes
        // down, and the tie (1, 1) goes up.
        _world.Host.Drag(from, from + new Vector2(dx, dy) * Min, frames: 4);
        var swipes = _probe.Lines.Where(l => l.StartsWith("Swipe")).ToList();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, swipes);
    }

    [Fact]
    public void A_gesture_swipes_once_however_far_it_goes_and_a_new_press_starts_another()
    {
        Start();
        var from = _world.Center;
        _world.Host.Drag(from, from + new Vector2(4f * Min, 0f), frames: 8, release: false);
        // Still the same press: three more least distances upwards would be a second swipe if a
        // gesture could give more than one.
        _world.Host.PointerMove(from + new Vector2(4f * Min, 3f * Min));
        _world.Host.PointerUp();
        Assert.Equal(new[] { "SwipeRight" }, _probe.Lines.Where(l => l.StartsWith("Swipe")));
        _world.Host.Drag(from, from - new Vector2(0f, 2f * Min), frames: 3);
        Assert.Equal(new[] { "SwipeRight", "SwipeDown" }, _probe.Lines.Where(l => l.StartsWith("Swipe")));
    }

    [Fact]
    public void On_a_device_the_finger_reports_its_press_its_moves_and_its_lift_but_not_while_it_rests()
    {
        Start();
        var from = _world.Center;
        _world.Host.PointerDown(from);
        // Three frames at rest must add no line, neither Moved nor Moved0.
        _world.Host.Step(3);
        _world.Host.PointerMove(from + new Vector2(20f, 0f));
        _world.Host.PointerUp();
        Assert.Equal(new[] { "Began", "Moved", "Ended" }, _probe.Lines.Where(l => l is "Began" or "Moved" or "Moved0" or "Ended"));
    }

    [Fact]
    public void In_the_editor_the_mouse_press_frame_reports_a_move_of_zero_and_every_held_frame_a_move()
    {
        Start(editor: true);
        var from = _world.Center;
        _world.Host.PointerDown(from);
        _world.Host.Step(2);
        _world.Host.PointerUp();
        // Three zero moves: one for the press frame and one for each of the two held frames.
        Assert.Equal(new[] { "Began", "Moved0", "Moved0", "Moved0", "Ended" }, _probe.Lines.Where(l => l is "Began" or "Moved" or "Moved0" or "Ended"));
    }

    [Fact]
    public void The_keys_steer_while_held_and_hold_nothing_while_Alt_is_down()
    {
        Start(editor: true);
        _world.Tap();
        _world.Host.KeyDown(Key.LeftAlt);
        _world.Host.KeyDown(Key.A);
        _world.Host.Step(2);
        Assert.DoesNotContain("Left", _probe.Lines);
        // A goes up before Alt does, so the steering below can come only from the fresh press of
        // A.
        _world.Host.KeyUp(Key.A);
        _world.Host.KeyUp(Key.LeftAlt);
        _world.Host.KeyDown(Key.A);
        _world.Host.Step(5);
        Assert.Contains("Left", _probe.Lines);
        Assert.True(_world.Model.HeroTargetX < 0f);
        _world.Host.KeyUp(Key.A);
        // Cleared after the key is up, so that a Left from the held frames cannot fail the last
        // check.
        _probe.Lines.Clear();
        _world.Host.Step(3);
        Assert.DoesNotContain("Left", _probe.Lines);
    }

    [Fact]
    public void Releasing_C_and_A_together_completes_the_level_and_leaves_the_left_key_held_in_mind()
    {
        Start(editor: true);
        _world.Host.KeyDown(Key.A);
        Input.ReportKey(Key.C, true);
        _world.Host.Step(1);
        // Both releases are reported before the single step, so the controllers meet them in the
        // same frame.
        Input.ReportKey(Key.A, false);
        Input.ReportKey(Key.C, false);
        _world.Host.Step(1);
        Assert.Contains("Completed", _probe.Lines);
        _probe.Lines.Clear();
        _world.Host.Step(3);
        // A is already up, yet each of the three frames steers left: the frame that completed the
        // level did not take in its release.
        Assert.Equal(3, _probe.Lines.Count(l => l == "Left"));
    }

    [Fact]
    public void W_starts_the_run_and_P_pauses_and_resumes_time()
    {
        Start(editor: true);
        _world.Host.PressKey(Key.W);
        Assert.Equal(HeroState.Running, _world.Model.HeroState);
        _world.Host.PressKey(Key.P);
        Assert.Equal(0f, Engine.Time.Scale);
        // Read after the pause, so ten frames at time scale zero must leave exactly this value.
        float z = _world.Hero.Position.Z;
        _world.Host.Step(10);
        Assert.Equal(z, _world.Hero.Position.Z);
        _world.Host.PressKey(Key.P);
        Assert.Equal(1f, Engine.Time.Scale);
    }
}
