/*
 * Checks what an animation player does with time: how it poses a bone, fades between clips, raises
 * events and end actions, and lets routines wait on a play. Most tests call Advance with seconds
 * on a Figure, which owns one bone, its player and a trace of events, and play clips built by
 * Swing. Tests that need routines or scaled time go through the host's Step instead. The last one
 * reads clips from JSON and checks the errors for bad data.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests;

/// <summary>The character clip player: sampling, cross-fades, events in order, end actions, waits and the JSON form.</summary>
public sealed class AnimationPlayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private const float Dt = 1f / 60f;

    private sealed class Figure
    {
        public readonly SceneObject Root = new("Figure");
        public readonly Transform Arm;
        public readonly AnimationPlayer Player;
        public readonly List<string> Trace = new();

        public Figure()
        {
            var rig = new SceneObject("Rig", Root.Transform);
            Arm = new SceneObject("Arm", rig.Transform).Transform;
            Arm.LocalPosition = new Vector3(0f, 1f, 0f);
            Player = Root.AddComponent<AnimationPlayer>();
            Player.BindBones(rig.Transform);
            // Attached before any handler a test adds, so an event is in the trace before such a
            // handler can replace the play or switch the player off.
            Player.EventRaised += (state, e) => Trace.Add(state.Clip.Name + ":" + e.Name);
        }
    }

    /// <summary>The arm's x angle goes 0 → <paramref name="to"/> over the clip.</summary>
    private static AnimationClip Swing(string name, float length, float to, bool loop = false, params AnimationEvent[] events) =>
        new(name, length, loop, new[]
        {
            new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Quaternion.Identity), (length, Maths.Euler(to, 0f, 0f)) }, null),
        }, events);

    private static float ArmAngle(Figure f) => Maths.WrapDegrees(f.Arm.LocalEulerAngles.X);

    [Fact]
    public void A_player_switched_off_by_its_own_event_leaves_the_bones_where_the_handler_put_them()
    {
        var f = new Figure();
        f.Player.Play(Swing("Land", 1f, 80f, false, new AnimationEvent(0.5f, "OnLanded")), 0f);
        f.Player.EventRaised += (_, e) =>
        {
            if (e.Name != "OnLanded") return;
            // Physics takes the limb over: the clip lets go and the handler moves the bone itself.
            f.Player.Enabled = false;
            f.Arm.LocalRotation = Quaternion.Identity;
        };
        // One advance crosses the event at 0.5 and would then pose the arm for 0.6 s. The player
        // has to notice that the handler disabled it, or that pose would overwrite the handler's
        // rotation.
        f.Player.Advance(0.6f);
        Assert.Equal(0f, ArmAngle(f), 3);
    }

    [Fact]
    public void A_clip_poses_its_bones_on_the_keys_eases_between_them_and_holds_its_end()
    {
        var f = new Figure();
        var clip = new AnimationClip("Bob", 1f, false, new[]
        {
            new BoneCurve("Arm", new (float, Vector3)[] { (0f, new(0f, 1f, 0f)), (1f, new(0f, 3f, 0f)) }, null, null),
        });
        var state = f.Player.Play(clip, 0f);
        f.Player.Advance(0.5f);
        // Two keys with no neighbours: the segment eases in and out, so its middle is the middle.
        Assert.Equal(2f, f.Arm.LocalPosition.Y, 4);
        f.Player.Advance(0.25f);
        // The eased value at 0.75 is 1 + 2 × 0.84375 = 2.6875; a straight line would give 2.5 and
        // fall outside the range.
        Assert.InRange(f.Arm.LocalPosition.Y, 2.6f, 2.9f);
        // Far more time than is left: the bone stays on the last key and the normalized time stops
        // at 1.
        f.Player.Advance(5f);
        Assert.Equal(3f, f.Arm.LocalPosition.Y, 4);
        Assert.True(state.HasEnded);
        Assert.Equal(1f, state.NormalizedTime, 5);
    }

    [Fact]
    public void A_cross_fade_blends_both_poses_and_drops_the_old_play_when_it_is_done()
    {
        var f = new Figure();
        // Both clips hold still, Up at 0 degrees and Down on its single key at 60, so the arm's
        // angle shows the blend weights alone: half of each gives 30.
        var up = Swing("Up", 10f, 0f);
        var down = new AnimationClip("Down", 10f, false, new[]
        {
            new BoneCurve("Arm", null, new (float, Quaternion)[] { (0f, Maths.Euler(60f, 0f, 0f)) }, null),
        });
        f.Player.Play(up, 0f);
        f.Player.Advance(Dt);
        var old = f.Player.CurrentState!;
        f.Player.Play(down, 0.4f);
        f.Player.Advance(0.2f);
        Assert.Equal(30f, ArmAngle(f), 1);
        Assert.Equal(0.5f, old.Weight, 4);
        // This completes the 0.4 s fade. One more frame follows before the old state is checked to
        // be gone.
        f.Player.Advance(0.2f);
        f.Player.Advance(Dt);
        Assert.Equal(60f, ArmAngle(f), 3);
        Assert.Single(f.Player.States);
        Assert.Same(f.Player.CurrentState, f.Player.States[0]);
    }

    /// <summary>
    /// Clip A returns from weight 0.5. With a fixed duration the fade takes its full 0.4 s from any
    /// weight; with a fixed speed the weight moves at 1 / 0.4 = 2.5 per second, so the missing half
    /// takes 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(FadeMode.FixedDuration, 0.4f)]
    [InlineData(FadeMode.FixedSpeed, 0.2f)]
    public void Fading_back_from_a_half_faded_play_takes_the_whole_fade_or_half_of_it_by_mode(FadeMode mode, float expected)
    {
        var f = new Figure();
        var a = Swing("A", 10f, 0f);
        var b = Swing("B", 10f, 0f);
        f.Player.Play(a, 0f);
        f.Player.Play(b, 0.4f);
        f.Player.Advance(0.2f);
        // Play(a) below goes on with this same state, so its weight can be watched through the
        // reference.
        var stateA = f.Player.GetState(a);
        Assert.Equal(0.5f, stateA.Weight, 4);
        f.Player.Play(a, 0.4f, mode);
        float t = 0f;
        // The limit on t ends the loop with a failed range check if the weight never reaches 1.
        // The tolerance of 0.015 leaves room for one step of 0.01.
        while (stateA.Weight < 1f && t < 1f)
        {
            f.Player.Advance(0.01f);
            t += 0.01f;
        }
        Assert.InRange(t, expected - 0.015f, expected + 0.015f);
    }

    [Fact]
    public void Events_come_in_time_order_once_each_across_loops_with_the_end_action_between_cycles()
    {
        var f = new Figure();
        // Listed out of time order on purpose: Left at 0 must come first, while Right and Dust
        // share 0.5 and keep the order given here.
        var run = Swing("Run", 1f, 0f, loop: true,
            new AnimationEvent(0.5f, "Right"), new AnimationEvent(0f, "Left"), new AnimationEvent(0.5f, "Dust"));
        var state = f.Player.Play(run, 0f);
        state.EndAction = () => f.Trace.Add("cycle");
        f.Player.Advance(0.25f);
        // Goes from 0.25 to 2.25 in one call, crossing 0.5, the loop at 1, 1.5 and the loop at 2.
        // The end action runs after a cycle's last event and before the next cycle's event at 0.
        f.Player.Advance(2f);
        Assert.Equal(new[]
        {
            "Run:Left", "Run:Right", "Run:Dust", "cycle", "Run:Left", "Run:Right", "Run:Dust", "cycle", "Run:Left",
        }, f.Trace);
    }

    [Fact]
    public void A_clip_that_ends_chains_the_next_and_a_handler_that_replaces_the_play_cuts_its_later_events()
    {
        var f = new Figure();
        var punch = Swing("Punch", 0.5f, 90f, false, new AnimationEvent(0.2f, "Hit"), new AnimationEvent(0.4f, "Done"));
        var stance = Swing("Stance", 1f, 0f, true, new AnimationEvent(0f, "Ready"));
        var hurt = Swing("Hurt", 1f, 0f, false, new AnimationEvent(0.1f, "Ouch"));
        var transition = new ClipTransition(punch, 1f, 0f) { EndEvent = () => f.Player.Play(stance, 0f) };
        f.Player.Play(transition);
        // A single advance passes both events and the end of the 0.5 s punch, whose end event
        // starts the stance.
        f.Player.Advance(1f);
        f.Player.Advance(Dt);
        Assert.Equal(new[] { "Punch:Hit", "Punch:Done", "Stance:Ready" }, f.Trace);

        f.Trace.Clear();
        f.Player.Play(transition);
        // Hit now starts another clip in the middle of the advance. The punch's remaining time
        // must not be played out, so neither Done at 0.4 nor the end event that starts the stance
        // may follow.
        f.Player.EventRaised += (s, e) =>
        {
            if (e.Name == "Hit") f.Player.Play(hurt, 0.1f);
        };
        f.Player.Advance(1f);
        f.Player.Advance(0.2f);
        Assert.Equal(new[] { "Punch:Hit", "Hurt:Ouch" }, f.Trace);
    }

    [Fact]
    public void Playing_from_a_time_skips_the_events_before_it_and_playing_again_restarts_at_zero()
    {
        var f = new Figure();
        var clip = Swing("Clip", 1f, 0f, false, new AnimationEvent(0.1f, "Early"), new AnimationEvent(0.6f, "Late"));
        var state = f.Player.Play(clip, 0f);
        // Setting the time jumps over Early at 0.1 without raising it; the advance then runs from
        // 0.5 to 0.7 and meets only Late.
        state.Time = 0.5f;
        f.Player.Advance(0.2f);
        Assert.Equal(new[] { "Clip:Late" }, f.Trace);
        f.Player.Play(clip, 0f);
        // Read through the first reference: playing the clip again rewinds the same state, and
        // Early can be raised once more.
        Assert.Equal(0f, state.Time);
        f.Player.Advance(0.15f);
        Assert.Equal(new[] { "Clip:Late", "Clip:Early" }, f.Trace);
    }

    [Fact]
    public void A_routine_waiting_on_a_play_resumes_when_the_clip_ends_or_another_play_replaces_it()
    {
        var f = new Figure();
        var clip = Swing("Wave", 0.5f, 45f);
        var other = Swing("Other", 0.5f, 0f);
        int resumedAt = -1;
        // The state itself is what the routine yields, and the frame of its return is recorded; -1
        // means it is still waiting.
        IEnumerator Wait(AnimationState s)
        {
            yield return s;
            resumedAt = Time.FrameCount;
        }
        var state = f.Player.Play(clip, 0f);
        f.Root.AddComponent<AnimationPlayerHost>().StartRoutine(Wait(state));
        _host.Step(20);
        Assert.Equal(-1, resumedAt);
        _host.Step(15);
        // The clip's 0.5 s is 30 frames, so the routine returns just after that.
        Assert.InRange(resumedAt, 31, 33);

        resumedAt = -1;
        var again = f.Player.Play(clip, 0f);
        f.Root.GetComponent<AnimationPlayerHost>()!.StartRoutine(Wait(again));
        _host.Step(3);
        // Only 3 of the clip's 30 frames have passed, so a return within two more can come only
        // from the replacement. It also comes before the 0.1 s fade, 6 frames long, is over.
        f.Player.Play(other, 0.1f);
        _host.Step(2);
        Assert.NotEqual(-1, resumedAt);
    }

    /// <summary>
    /// Empty on purpose: it only gives the tests a component to start routines on.
    /// </summary>
    private sealed class AnimationPlayerHost : Component { }

    [Fact]
    public void The_engine_steps_live_players_on_scaled_time_and_a_disabled_one_leaves_its_bones_alone()
    {
        var f = new Figure();
        var clip = Swing("Slow", 1f, 90f);
        f.Player.Play(clip, 0f);
        _host.Step(30);
        float half = ArmAngle(f);
        // 30 frames are half of the 1 s clip, and the eased middle of 0 to 90 degrees is 45.
        Assert.InRange(half, 40f, 50f);
        Time.Scale = 0f;
        _host.Step(30);
        Assert.Equal(half, ArmAngle(f), 3);
        // The scale is static, so it is put back; otherwise the stopped clock, not the disabled
        // player, would keep the bone still below.
        Time.Scale = 1f;
        f.Player.Enabled = false;
        f.Arm.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        _host.Step(30);
        Assert.Equal(10f, ArmAngle(f), 3);
    }

    [Fact]
    public void A_clip_reads_from_json_with_euler_keys_and_events_and_bad_data_names_the_clip()
    {
        const string json = """
            { "length": 0.8, "loop": true,
              "bones": { "Arm": { "rotation": [[0, 0, 0, 0], [0.4, 30, 0, 0]], "position": [[0, 0, 1, 0]] } },
              "events": [[0.3, "Step"], { "time": 0.1, "name": "Lift" }] }
            """;
        // The name comes from the argument, not from the JSON. Bone keys are a time and three
        // numbers, events may be pairs or objects, and the events come out sorted by time.
        var clip = AnimationClipJson.Parse(json, "Hero_Run");
        Assert.Equal(("Hero_Run", 0.8f, true), (clip.Name, clip.Length, clip.IsLooping));
        Assert.Equal(new[] { "Lift", "Step" }, clip.Events.Select(e => e.Name));
        var f = new Figure();
        f.Player.Play(clip, 0f);
        f.Player.Advance(0.4f);
        Assert.Equal(30f, ArmAngle(f), 3);

        var zero = Assert.Throws<InvalidDataException>(() => AnimationClipJson.Parse("""{ "length": 0 }""", "Broken"));
        Assert.Contains("'Broken'", zero.Message);
        Assert.Contains("longer than 0", zero.Message);
        var order = Assert.Throws<InvalidDataException>(() => AnimationClipJson.Parse(
            """{ "length": 1, "bones": { "Arm": { "rotation": [[0.5, 0, 0, 0], [0.2, 0, 0, 0]] } } }""", "Twisted"));
        Assert.Contains("'Twisted'", order.Message);
        Assert.Contains("out of order", order.Message);
        // 1e39 is valid JSON but beyond the range of a float, about 3.4e38, so it has to be
        // refused with an error that names the clip, the bone and the channel.
        var huge = Assert.Throws<InvalidDataException>(() => AnimationClipJson.Parse(
            """{ "length": 1, "bones": { "Arm": { "position": [[0, 1e39, 0, 0]] } } }""", "Huge"));
        Assert.Contains("'Huge'", huge.Message);
        Assert.Contains("bone 'Arm' position", huge.Message);
        var endless = Assert.Throws<InvalidDataException>(() => AnimationClipJson.Parse("""{ "length": 1e39 }""", "Endless"));
        Assert.Contains("not a finite number", endless.Message);
    }
}
