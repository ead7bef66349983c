/*
 * Tests how tweens turn time into ratios and write them to their targets, from single tweens
 * through groups and links to coroutine plays and the concrete property tweens. UpdateTime applies
 * delay, cycles and easing and passes the result to UpdateValue, which the Probe records so that
 * tests can compare whole sequences of writes. Playing goes through AnimationCoroutine on the
 * Runner, while the host steps frames of a chosen length. A group needs OnStartPlaying before its
 * stagger takes effect. Each test has its own host, disposed at the end.
 */
using System.Numerics;
using Engine;
using Kavix.Animation;
using Kavix.Animation.Base;
using Kavix.Animation.DataTypes;

namespace Kavix.Tests.Animation;

public sealed class TweenComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    /// <summary>
    /// The host is a field initialiser and so exists before this body creates the first scene
    /// object.
    /// </summary>
    public TweenComponentTests() => _runner = new SceneObject("Runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Empty on purpose: it only provides a live component on which routines can be started.
    /// </summary>
    private sealed class Runner : Component { }

    /// <summary>A single-property tween that records the ratios it is given.</summary>
    private sealed class Probe : TweenSingleBase
    {
        public readonly List<float> Ratios = new();
        public override void UpdateValue(float ratio) => Ratios.Add(ratio);
        public override SceneObject GetSceneObject() => Owner;
    }

    /// <summary>
    /// Each probe gets its own scene object unless one is passed in.
    /// </summary>
    private static Probe MakeProbe(float duration, float delay = 0f, int cycles = 1, SceneObject? on = null) =>
        (on ?? new SceneObject("Probe")).AddComponent<Probe>(p =>
        {
            p.Timings = new TweenTimingsValue(duration, delay);
            p.Cycles = cycles;
        });

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(1.25f, 0.75f)]
    [InlineData(1.5f, 1f)]
    [InlineData(9f, 1f)]
    public void A_delayed_tween_maps_time_to_its_window(float time, float ratio)
    {
        var probe = MakeProbe(1f, delay: 0.5f);
        probe.UpdateTime(time);
        // The ratio is (time - delay) / duration held within 0 and 1, so 1.25 gives 0.75 and 9
        // gives 1. Comparing the whole list also checks that one update makes one write.
        Assert.Equal(new[] { ratio }, probe.Ratios);
        Assert.Equal(1.5f, probe.GetDuration());
    }

    [Fact]
    public void Unchanged_ratios_write_nothing_and_cycles_restart_from_zero()
    {
        var probe = MakeProbe(1f, delay: 0.5f);
        probe.UpdateTime(1.5f);
        probe.UpdateTime(9f);
        probe.UpdateTime(0.1f);
        probe.UpdateTime(0.2f);
        // Four updates make two writes: 9 still means ratio 1, and both 0.1 and 0.2 lie within the
        // delay and mean 0.
        Assert.Equal(new[] { 1f, 0f }, probe.Ratios);

        var cycles = MakeProbe(1f, cycles: 2);
        foreach (var t in new[] { 1f, 1.5f, 2f }) cycles.UpdateTime(t);
        // Time 1 already belongs to the second cycle and gives 0, but time 2, the end of the last
        // cycle, gives 1 and does not wrap to 0.
        Assert.Equal(new[] { 0f, 0.5f, 1f }, cycles.Ratios);
        Assert.Equal(2f, cycles.GetDuration());

        var zero = MakeProbe(0f);
        zero.RewindToStart();
        // With no duration there is no way to be before the end, so even a rewind to the start
        // writes 1.
        Assert.Equal(new[] { 1f }, zero.Ratios);
    }

    [Fact]
    public void Easing_is_resolved_once_and_the_curve_id_uses_the_authored_curve()
    {
        var probe = MakeProbe(1f);
        probe.EasingType = EasingType.QuadIn;
        probe.UpdateTime(0.5f);
        probe.EasingType = EasingType.Linear;
        probe.UpdateTime(0.25f);
        // The function chosen at the first update stays in use: 0.25 squared is 0.0625, whereas
        // the Linear set later would have given 0.25.
        Assert.Equal(new[] { 0.25f, 0.0625f }, probe.Ratios);

        var curved = MakeProbe(1f);
        curved.EasingType = EasingType.Curve;
        // The curve rises from 0 to 3, so half of the time gives 1.5. Curve values above 1 are
        // passed on unclamped.
        curved.Curve = Curve.Linear(0, 0, 1, 3);
        curved.UpdateTime(0.5f);
        Assert.Equal(1.5f, curved.Ratios[0], 5);

        var missing = MakeProbe(1f);
        missing.EasingType = EasingType.Curve;
        // A missing curve shows only at the first update, not when the id is set.
        Assert.Throws<InvalidOperationException>(() => missing.UpdateTime(0.5f));
    }

    private (TweenGroup Group, Probe[] Children) MakeGroup(float stagger, float timeScale)
    {
        var obj = new SceneObject("Group");
        // The children live on objects of their own, so their place in the Tweens list, not the
        // scene hierarchy, decides their stagger.
        var children = new[] { MakeProbe(1f), MakeProbe(1f), MakeProbe(1f) };
        var group = obj.AddComponent<TweenGroup>(g =>
        {
            g.GroupItemDelay = stagger;
            g.TimeScale = timeScale;
            g.Tweens = children.Cast<Tween>().ToList();
        });
        return (group, children);
    }

    [Fact]
    public void A_group_staggers_its_children_and_sends_them_one_time()
    {
        var (group, children) = MakeGroup(0.1f, 1f);
        group.OnStartPlaying();
        // Starting the group gives child number i an extra delay of i * 0.1, which shows in the
        // child's duration. The group lasts as long as its slowest child, 1.2.
        Assert.Equal(new[] { 1f, 1.1f, 1.2f }, children.Select(c => MathF.Round(c.GetDuration(), 5)));
        Assert.Equal(1.2f, group.GetDuration(), 5);
        group.UpdateTime(0.6f);
        Assert.Equal(new[] { 0.6f, 0.5f, 0.4f }, children.Select(c => MathF.Round(c.Ratios[^1], 5)));

        var (fast, fastChildren) = MakeGroup(0.1f, 2f);
        fast.OnStartPlaying();
        // A time scale of 2 halves the outer duration to 0.6 and doubles the time sent on, so 0.3
        // here gives the same ratios as 0.6 above.
        Assert.Equal(0.6f, fast.GetDuration(), 5);
        fast.UpdateTime(0.3f);
        Assert.Equal(new[] { 0.6f, 0.5f, 0.4f }, fastChildren.Select(c => MathF.Round(c.Ratios[^1], 5)));
    }

    [Fact]
    public void A_never_played_group_rewinds_to_every_end_and_a_link_shifts_its_tween()
    {
        var (group, children) = MakeGroup(0.1f, 1f);
        // OnStartPlaying is left out here, so the rewind must bring each child to its end without
        // the stagger having been handed out.
        group.RewindToEnd();
        Assert.All(children, c => Assert.Equal(1f, c.Ratios[^1]));

        var linked = MakeProbe(1f);
        var link = new SceneObject("Link").AddComponent<TweenLink>(l =>
        {
            l.Target = linked;
            l.Delay = 0.5f;
        });
        var outer = new SceneObject("Outer").AddComponent<TweenGroup>(g =>
        {
            g.GroupItemDelay = 0.1f;
            g.Tweens = new List<Tween> { MakeProbe(3f), MakeProbe(3f), link };
        });
        outer.OnStartPlaying();
        // The link is third in the list: 0.2 of stagger, 0.5 of its own delay and 1 of the
        // target's duration make 1.7. Its target thus starts at 0.7 and has reached 0.25 at 0.95.
        Assert.Equal(1.7f, link.GetDuration(), 5);
        outer.UpdateTime(0.7f);
        Assert.Equal(0f, linked.Ratios[^1], 4);
        outer.UpdateTime(0.95f);
        Assert.Equal(0.25f, linked.Ratios[^1], 4);
    }

    [Fact]
    public void Playing_forward_and_backward_on_unscaled_time()
    {
        var probe = MakeProbe(0.5f);
        bool done = false;
        // Had the tween followed scaled time, a frame of 0.2 would advance it by only 0.05. The
        // ratios below rise by 0.4 per frame, which is 0.2 / 0.5 in unscaled time.
        Time.Scale = 0.25f;
        _host.Step(1, 0.2f);
        var routine = _runner.StartRoutine(probe.AnimationCoroutine(() => done = true));
        // StartRoutine runs the coroutine up to its first wait at once, so ratio 0 is written
        // before another frame passes.
        Assert.Equal(new[] { 0f }, probe.Ratios);
        _host.Step(2, 0.2f);
        Assert.False(done);
        // The third frame brings the time to 0.6, past the duration of 0.5. The ratio is held at 1
        // and the completion runs in that same frame.
        _host.Step(1, 0.2f);
        Assert.True(done);
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { 0f, 0.4f, 0.8f, 1f }, probe.Ratios.Select(r => MathF.Round(r, 5)));

        bool back = false;
        _runner.StartRoutine(probe.ReversedAnimationCoroutine(() => back = true));
        _host.Step(3, 0.2f);
        Assert.True(back);
        Assert.Equal(0f, probe.Ratios[^1]);

        var instant = MakeProbe(0f);
        bool instantDone = false;
        // A play without duration finishes inside StartRoutine, with no frame stepped.
        Assert.True(_runner.StartRoutine(instant.AnimationCoroutine(() => instantDone = true)).IsDone);
        Assert.True(instantDone);
    }

    [Fact]
    public void Plays_stopped_half_way_or_by_their_own_completion_leave_the_next_plays_whole_and_allocate_nothing_once_warm()
    {
        var probe = MakeProbe(0.5f);
        // Stopped half-way: the next play starts from its own beginning and runs to its end.
        var first = _runner.StartRoutine(probe.AnimationCoroutine());
        _host.Step(1, 0.2f);
        first.Stop();
        bool done = false;
        // Cleared so that the first recorded ratio belongs to the second play and not to the
        // stopped one.
        probe.Ratios.Clear();
        _runner.StartRoutine(probe.AnimationCoroutine(() => done = true));
        _host.Step(3, 0.2f);
        Assert.True(done);
        Assert.Equal(0f, probe.Ratios[0]);
        Assert.Equal(1f, probe.Ratios[^1]);

        // A completion that stops its own routine and starts another play: the new play is not cut short.
        Routine? own = null;
        bool secondDone = false;
        own = _runner.StartRoutine(probe.AnimationCoroutine(() =>
        {
            // The completion runs in a later frame, after StartRoutine has returned, so "own" is
            // set by then. With a duration of zero it would still be null.
            own!.Stop();
            _runner.StartRoutine(probe.ReversedAnimationCoroutine(() => secondDone = true));
        }));
        _host.Step(3, 0.2f);
        // Three frames only finish the forward play. The reversed play began inside its completion
        // and needs three more.
        Assert.False(secondDone);
        _host.Step(3, 0.2f);
        Assert.True(secondDone);
        Assert.Equal(0f, probe.Ratios[^1]);

        // Warm, a play-through taken and run to its end allocates nothing.
        var warm = _runner.StartPooledRoutine(probe.AnimationCoroutine());
        _host.Step(4, 0.2f);
        Assert.False(warm.IsRunning);
        probe.Ratios.Clear();
        // Room for the recorded ratios is reserved before measuring, or the probe's own list could
        // grow and count as an allocation.
        probe.Ratios.Capacity = 64;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // No completion is passed, since a lambda that captures locals would itself allocate.
        var play = _runner.StartPooledRoutine(probe.AnimationCoroutine());
        for (int i = 0; i < 4; i++) _host.Step(1, 0.2f);
        // Read before the asserts, whose own allocations would otherwise be counted. The counter
        // covers this thread only.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(play.IsRunning);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Safe_rewinds_skip_missing_and_destroyed_tweens()
    {
        Tween? none = null;
        // The call on null works only because SafeRewindToEnd is an extension method.
        none.SafeRewindToEnd();
        var probe = MakeProbe(1f);
        // The destroyed probe is still a non-null reference, so the method has to check more than
        // null. Its empty list shows that nothing was written.
        Component.Destroy(probe);
        probe.SafeRewindToEnd();
        Assert.Empty(probe.Ratios);
        var live = MakeProbe(1f);
        live.SafeRewindToEnd();
        Assert.Equal(new[] { 1f }, live.Ratios);
    }

    // ---------- the catalogue ----------

    private static (Canvas Canvas, RectTransform Rect) MakeRect()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("Rect", canvas.Transform).AddComponent<RectTransform>();
        return (canvas, rect);
    }

    [Fact]
    public void Numeric_texts_show_the_ceiling_and_write_only_on_change()
    {
        var label = new SceneObject("Count").AddComponent<Text>();
        var counter = label.Owner.AddComponent<TweenNumericTextInt>(t =>
        {
            t.Text = label;
            t.Timings = new TweenTimingsValue(1f);
            t.SetValue(0, 10);
        });
        var shown = new List<string>();
        foreach (var r in new[] { 0.05f, 0f, 1.3f })
        {
            counter.UpdateValue(r);
            shown.Add(label.Content);
        }
        // 0.05 of 10 is 0.5, shown as 1, and a ratio of 1.3 is held at the end value instead of
        // showing 13.
        Assert.Equal(new[] { "1", "0", "10" }, shown);

        label.Content = "untouched";
        // 9.5 rounds up to 10, the number shown last, so the text is not written again and the
        // foreign content stays.
        counter.UpdateValue(0.95f);
        Assert.Equal("untouched", label.Content);

        var big = label.Owner.AddComponent<TweenNumericTextLong>(t =>
        {
            t.Text = label;
            // Above the int maximum of 2,147,483,647, so the value has to stay a long all the way
            // to the text.
            t.SetValue(0, 3_000_000_000);
        });
        big.UpdateValue(1f);
        Assert.Equal("3000000000", label.Content);
    }

    [Theory]
    [InlineData(0.125f, 8.75f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(0.5f, 0f)]
    public void Shake_rotation_falls_off_and_keeps_the_other_angles(float ratio, float angle)
    {
        var obj = new SceneObject("Shaken");
        obj.Transform.LocalEulerAngles = new Vector3(20, 0, 30);
        var shake = obj.AddComponent<TweenShakeRotationY>(s => s.Target = obj.Transform);
        shake.UpdateValue(ratio);
        var e = obj.Transform.LocalEulerAngles;
        // Angles may be read back as 0 to 360, so a small negative turn such as -5 would appear as
        // 355. This maps them to -180 to 180 before the comparison.
        float y = e.Y > 180f ? e.Y - 360f : e.Y;
        Assert.Equal(angle, y, 3);
        Assert.Equal(20f, e.X, 3);
        Assert.Equal(30f, e.Z, 3);
    }

    [Fact]
    public void Canvas_interactable_flips_at_the_end_and_particles_start_once_per_play()
    {
        var group = new SceneObject("Panel").AddComponent<CanvasGroup>();
        var switcher = group.Owner.AddComponent<TweenCanvasInteractable>(t =>
        {
            t.CanvasGroup = group;
            t.Duration = 0.5f;
            t.TargetValue = true;
        });
        switcher.UpdateTime(0.2f);
        // Before its time is up the tween writes the opposite of TargetValue to both flags, not
        // just at the end.
        Assert.Equal((false, false), (group.Interactable, group.BlocksPointer));
        switcher.UpdateTime(0.5f);
        Assert.Equal((true, true), (group.Interactable, group.BlocksPointer));
        switcher.Duration = 0f;
        // With no duration, time 0 already counts as the end, so the target value is kept.
        switcher.UpdateTime(0f);
        Assert.True(group.Interactable);

        var fx = new SceneObject("Fx").AddComponent<ParticleSystem>();
        var starter = fx.Owner.AddComponent<TweenParticlesStart>(t =>
        {
            t.ParticleSystem = fx;
            t.Delay = 0.3f;
        });
        fx.Play();
        _runner.StartRoutine(starter.AnimationCoroutine());
        // Starting the tween stops particles that were already playing. They start again once the
        // delay of 0.3 is passed, in the second frame at 0.4.
        Assert.False(fx.IsPlaying);
        _host.Step(1, 0.2f);
        Assert.False(fx.IsPlaying);
        _host.Step(1, 0.2f);
        Assert.True(fx.IsPlaying);
        fx.Stop();
        // The particles have been started once in this play, so reaching the delay again does
        // nothing. OnStartPlaying arms the tween for another start.
        starter.UpdateTime(0.3f);
        Assert.False(fx.IsPlaying);
        starter.OnStartPlaying();
        starter.RewindToEnd();
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Staggered_anchored_y_moves_every_item_and_keeps_x()
    {
        var (canvas, _) = MakeRect();
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var r = new SceneObject("Item" + i, canvas.Transform).AddComponent<RectTransform>();
            r.AnchoredPosition = new Vector2(5 * i, 0);
            return r;
        }).ToArray();
        var tween = canvas.Owner.AddComponent<TweenGroupAnchoredPositionY>(t =>
        {
            t.Timings = new TweenTimingsValue(1f, 0.2f);
            t.GroupItemDelay = 0.1f;
            t.Transforms = items;
            t.Value = new TweenFloatValue(0, 100);
        });
        // The delay of 0.2, the duration of 1 and two staggers of 0.1 for three items make 1.4.
        Assert.Equal(1.4f, tween.GetDuration(), 5);
        tween.UpdateTime(0.75f);
        // Item i stands at 0.75 - 0.2 - 0.1 * i of its way, which is 0.55, 0.45 and 0.35 of 100.
        Assert.Equal(new[] { 55f, 45f, 35f }, items.Select(i => MathF.Round(i.AnchoredPosition.Y, 3)));
        Assert.Equal(new[] { 0f, 5f, 10f }, items.Select(i => i.AnchoredPosition.X));
        tween.UpdateTime(1.4f);
        Assert.All(items, i => Assert.Equal(100f, i.AnchoredPosition.Y, 4));

        var empty = canvas.Owner.AddComponent<TweenGroupAnchoredPositionY>(t =>
        {
            t.Timings = new TweenTimingsValue(1f, 0.2f);
            t.GroupItemDelay = 0.1f;
        });
        // The stagger counts (items - 1) times, so with no items it takes off one step: 0.2 + 1 -
        // 0.1 = 1.1. The update below must also cope with Transforms never having been set.
        Assert.Equal(1.1f, empty.GetDuration(), 5);
        empty.UpdateTime(0.5f);
    }

    [Fact]
    public void Property_tweens_write_their_targets()
    {
        var (_, rect) = MakeRect();
        rect.AnchoredPosition = new Vector2(1, 2);
        var x = rect.Owner.AddComponent<TweenAnchoredPositionX>(t =>
        {
            t.Target = rect;
            t.Value = new TweenFloatValue(0, 10);
            t.Timings = new TweenTimingsValue(1f);
        });
        // Y is moved after the tween was added. The result keeps 7, so the tween reads the other
        // axis when it writes and not when it is created.
        rect.AnchoredPosition = new Vector2(1, 7);
        x.UpdateTime(0.5f);
        Assert.Equal(new Vector2(5, 7), rect.AnchoredPosition);

        var image = rect.Owner.AddComponent<Image>(i => i.Color = new Color(0.1f, 0.2f, 0.3f, 1f));
        var fade = rect.Owner.AddComponent<TweenImageAlpha>(t =>
        {
            t.Image = image;
            t.Value = new TweenFloatValue(1, 0);
            t.Timings = new TweenTimingsValue(1f);
        });
        fade.UpdateTime(0.75f);
        // Only alpha changes: from 1 to 0, three quarters of the way leaves 0.25.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.25f), image.Color);

        var t3 = new SceneObject("Mover").Transform;
        var rotation = t3.Owner.AddComponent<TweenRotation>(t =>
        {
            t.Target = t3;
            t.StartValue = new Vector3(0, 350, 0);
            t.EndValue = new Vector3(0, 10, 0);
            t.Timings = new TweenTimingsValue(1f);
        });
        rotation.UpdateTime(0.5f);
        float half = t3.LocalEulerAngles.Y;
        // From 350 to 10 the short way is 20 degrees through 360, not back through 180. Halfway
        // may read as just above 0 or just below 360, hence the smaller of both distances.
        Assert.True(MathF.Min(half, 360f - half) < 0.01f, $"y = {half}");
        rotation.UpdateTime(0.75f);
        Assert.Equal(5f, t3.LocalEulerAngles.Y, 3);

        var size = rect.Owner.AddComponent<TweenSize>(t =>
        {
            t.Target = rect;
            t.StartValue = new Vector2(0, 0);
            t.EndValue = new Vector2(100, 50);
            t.EasingType = EasingType.BackOut;
            t.Timings = new TweenTimingsValue(1f);
        });
        size.UpdateTime(0.5f);
        // BackOut is 1.375 at half time, so the width overshoots to about 137.5. Clamping the
        // eased ratio would break this.
        Assert.True(rect.SizeDelta.X > 100f);
        Assert.Equal(rect.Owner, size.GetSceneObject());
    }
}
