/*
 * Exercises extension methods on engine objects: transforms, bodies, child removal, destruction,
 * vectors, animators, colours and fades. Time moves when a test calls _host.Step with a frame
 * count and a frame length, so coroutine and async results can be worked out frame by frame. Two
 * habits matter throughout: ordinary destruction takes effect at the end of a frame, and a fade
 * does its first step at once, using the length of the frame already under way. For that reason
 * the fade tests step the host once before starting anything.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Kavix.Basics.Extensions;
using Kavix.DataTypes;
using Kavix.Extensions;

namespace Kavix.Tests.Values;

public sealed class EngineExtensionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component: it gives coroutines an owner and the lookup and destroy tests something
    /// to find.
    /// </summary>
    private sealed class Runner : Component { }

    private static Runner MakeRunner() => new SceneObject("Runner").AddComponent<Runner>();

    private static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Transform_setters_keep_the_components_they_do_not_name()
    {
        var t = new SceneObject("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.SetY(5);
        Assert.Equal(new Vector3(1, 5, 3), t.Position);
        t.AddXY(1, 1);
        Assert.Equal(new Vector3(2, 6, 3), t.Position);

        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        // The world position is not kept, and the local one is zeroed next, so the numbers below
        // start from the parent's x of 10.
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = Vector3.Zero;
        t.SetLocalZ(4);
        // This sets the world x: 12 under a parent at 10 becomes a local x of 2, while the local z
        // of 4 is left alone.
        t.SetX(12);
        Assert.Equal(new Vector3(2, 0, 4), t.LocalPosition);

        t.SetScale(2);
        t.SetScaleY(3);
        // Reads 2 although y is now 3, so the single-number scale does not come from y.
        Assert.Equal((new Vector3(2, 3, 2), 2f), (t.LocalScale, t.GetScale()));
    }

    [Fact]
    public void Euler_setters_replace_one_angle_and_read_back_normalised()
    {
        var t = new SceneObject("T").Transform;
        t.SetRotation(10, 20, 30);
        t.SetRotationY(90);
        // Angles pass through a quaternion and back, so they are compared with a tolerance.
        AssertVector(new Vector3(10, 90, 30), t.GetRotation());
        // Angles are read back from 0 up to 360, so -90 returns as 270, and 0 - 30 further down as
        // 330.
        t.SetRotationY(-90);
        Assert.Equal(270f, t.GetRotationY(), 3);
        t.SetLocalRotation(0, 0, 0);
        t.AddLocalRotationZ(-30);
        Assert.Equal(330f, t.GetLocalRotationZ(), 3);

        var body = new SceneObject("Body").AddComponent<RigidBody>();
        body.SetZ(7);
        body.AddZ(1);
        body.SetRotationY(-90);
        Assert.Equal(8f, body.Position.Z);
        Assert.Equal(270f, body.GetRotationY(), 3);
    }

    [Fact]
    public void RemoveChildren_waits_for_the_frame_end_and_Clear_removes_at_once()
    {
        var parent = new SceneObject("Parent");
        for (int i = 0; i < 3; i++) parent.CreateChild("c" + i);
        Assert.Equal(Vector3.Zero, parent.GetChild("c1")!.Transform.LocalPosition);
        parent.Transform.RemoveChildren();
        // The children are only marked for removal and still count until the frame ends. Code that
        // refills the parent in the same frame needs Clear.
        Assert.Equal(3, parent.Transform.ChildCount);
        _host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);

        for (int i = 0; i < 3; i++) parent.CreateChild("d" + i);
        parent.Clear();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(parent.GetChild("d0"));
    }

    [Fact]
    public void Destroyed_objects_are_not_null_to_the_plain_test_but_safe_destroy_skips_them()
    {
        var obj = new SceneObject("Gone");
        var child = obj.CreateChild("Kid");
        child.AddComponent<Runner>();
        SceneObject.DestroyNow(obj);
        // IsNull tests the reference alone. A destroyed object still has one, so this check does
        // not tell whether the object can be used.
        Assert.False(obj.IsNull());
        Assert.True(obj.IsNotNull());
        // Destroying again, or destroying a null reference, must pass without an exception.
        obj.SafeDestroy();
        obj.SafeDestroyImmediate();
        ((SceneObject?)null).SafeDestroy();
        Assert.Null(obj.GetChildComponent<Runner>("Kid"));

        var live = new SceneObject("Live");
        var c = live.AddComponent<Runner>();
        c.Hide();
        Assert.False(c.IsActiveSelf());
        // Called on the component, but it takes the whole owner with it, and again not before the
        // frame ends.
        c.SafeDestroy();
        _host.Step();
        Assert.True(live.IsDestroyed);
    }

    [Fact]
    public void Vector_helpers()
    {
        Assert.Equal(3f, new Vector2(0, -3).GetMagnitude());
        Assert.Equal(5f, new Vector2(3, 4).GetMagnitude());
        // The difference is about one float step at 1.0, which exact equality would reject.
        Assert.True(new Vector3(1, 1, 1).Approximately(new Vector3(1.0000001f, 1, 1)));
        Assert.False(new Vector3(1, 1, 1).Approximately(new Vector3(1.001f, 1, 1)));
        // The vector is a value, so each call returns a changed copy: y becomes 5, then z becomes
        // 3 - 5 = -2.
        Assert.Equal(new Vector3(1, 5, -2), new Vector3(1, 2, 3).SetY(5).SubstractZ(5));
        // Turns about the y axis by degrees; a positive quarter turn takes +x to -z.
        AssertVector(new Vector3(0, 0, -1), Vector3.UnitX.RotateToY(90));
        Assert.Equal(new Vector3(2, 2, 2), 2f.ToScaleVector());
    }

    [Fact]
    public void Animator_waits_end_when_the_triggered_state_has_played_once()
    {
        var animator = new SceneObject("Hero").AddComponent<Animator>();
        animator.AddState("Idle", 1f, loop: true);
        animator.AddState("Punch", 0.5f);
        // One hash serves both as the trigger and as the state to wait for.
        int punch = Animator.Hash("Punch");
        var runner = MakeRunner();
        bool done = false;
        IEnumerator Play()
        {
            yield return animator.SetTriggerAndWaitForEnd(punch);
            done = true;
        }
        runner.StartRoutine(Play());
        _host.Step(1, 0.1f);
        Assert.False(animator.IsAnimationEnded(punch));
        // After one frame the current state is already the 0.5 s punch and no longer the looping
        // idle.
        Assert.Equal(0.5f, animator.GetCurrentStateDuration());
        // Five frames of 0.1 s have now passed and the routine still waits; it resumes on the
        // sixth. Finishing earlier would mean that it took the idle state for the end of the
        // punch.
        _host.Step(4, 0.1f);
        Assert.False(done);
        _host.Step(1, 0.1f);
        Assert.True(done);
        Assert.True(animator.IsAnimationEnded(punch));
    }

    [Fact]
    public void Particle_and_label_recolouring()
    {
        var ps = new SceneObject("Fx").AddComponent<ParticleSystem>();
        var gradient = Gradient.Between(Color.Red, Color.Blue);
        ps.SetStartColor(Color.Green);
        ps.SetColorOverLifetime(gradient);
        Assert.Equal(Color.Green, ps.Main.StartColor.Evaluate());
        // The gradient is passed on by reference, so a later change to it would reach the particle
        // system too.
        Assert.Same(gradient, ps.ColorOverLifetime.Color.GradientA);

        var label = new SceneObject("Label").AddComponent<WorldText>(w => w.Color = new Color(0.2f, 0.4f, 0.6f));
        label.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), label.Color);
    }

    [Fact]
    public void Fades_step_on_unscaled_time_from_the_start_frame()
    {
        var runner = MakeRunner();
        var value = new FloatValue(0);
        // Sets the current frame's length to 0.2 s, which the fade uses for its first step.
        _host.Step(1, 0.2f);
        runner.StartRoutine(value.TweenValue(0, 1, 0.5f));
        // The routine runs up to its first wait inside StartRoutine, so 0.2 / 0.5 = 0.4 is written
        // without a further frame.
        Assert.Equal(0.4f, value.Value, 5);
        _host.Step(1, 0.2f);
        Assert.Equal(0.8f, value.Value, 5);
        _host.Step(1, 0.2f);
        // The last step is written before the time is checked and is not clamped: 0.6 / 0.5 gives
        // 1.2. Callers that need the exact end value use the clamped form.
        Assert.Equal(1.2f, value.Value, 5);
        _host.Step(3, 0.2f);
        Assert.Equal(1.2f, value.Value, 5);

        // The clamped form ends on the end value; slow motion does not lengthen it.
        Time.Scale = 0.1f;
        runner.StartRoutine(value.TweenValueClamped(1, 0.5f, 0.5f));
        _host.Step(3, 0.2f);
        Assert.Equal(0.5f, value.Value);

        // A curve that maps everything to 0 holds the start value; a time of 0 writes the start and ends at once.
        var flat = Curve.Constant(0, 1, 0);
        var routine = runner.StartRoutine(value.TweenValue(3, 9, 1f, flat));
        // Three steps of 0.2 s, the one at the start included, make 0.6 of 1 second, so this fade
        // is still running.
        _host.Step(2, 0.2f);
        Assert.Equal(3f, value.Value);
        // No frame passes between here and the read below, so the fade still running cannot
        // overwrite the 7. It is stopped at the end for the same reason.
        Assert.True(runner.StartRoutine(value.TweenValue(7, 9, 0f)).IsDone);
        Assert.Equal(7f, value.Value);
        runner.StopRoutine(routine);
    }

    [Fact]
    public void Alpha_fades_keep_the_colour_and_the_async_form_cancels_at_its_wait()
    {
        var image = new SceneObject("Img").AddComponent<Image>(i => i.Color = Color.Red);
        image.SetAlpha(0.5f);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0.5f, image.GetAlpha());

        var renderer = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        renderer.Material.Color = Color.Blue;
        _host.Step(1, 0.25f);
        using var cts = new CancellationTokenSource();
        var task = renderer.TweenAlphaAsync(1f, 0f, 1f, cts.Token);
        // The part before the first await runs inside the call, so one quarter of the fade is done
        // by now: 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, renderer.GetAlpha());
        _host.Step(1, 0.25f);
        Assert.Equal(new Color(0, 0, 1, 0.5f), renderer.Material.Color);
        // Cancelling does not undo or finish the fade. It is noticed at the next wait, so the
        // alpha stays at the 0.5 last written and the task ends as cancelled.
        cts.Cancel();
        _host.Step(2, 0.25f);
        Assert.True(task.IsCanceled);
        Assert.Equal(0.5f, renderer.GetAlpha());

        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        var done = group.TweenAlphaAsync(0f, 1f, 0.5f);
        // Two steps of 0.25 s fill the half second and the first is taken in the call, so three
        // more frames are ample.
        _host.Step(3, 0.25f);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(1f, group.Alpha);
    }
}
