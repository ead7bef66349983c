/*
 * Drives Tweener's routines and awaitable forms with a headless engine stepped by hand, and
 * compares the ratios, values and completion states with hand-computed ones. A tween takes its
 * first step inside the call that starts it, using the delta of the frame already made, so tests
 * usually step the host once beforehand. Every later Step then drives one more tween step. xUnit
 * builds a new instance per test case, so the host and the runner are not shared between cases.
 */
using Engine;
using Kavix.Animation;
using Kavix.Animation.DataTypes;

namespace Kavix.Tests.Animation;

public sealed class TweenerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner;

    public TweenerTests() => _runner = new SceneObject("Runner").AddComponent<Runner>();

    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component { }

    [Fact]
    public void The_ratio_advances_before_each_call_and_the_routine_ends_a_frame_after_reaching_one()
    {
        var calls = new List<float>();
        _host.Step(1, 0.3f);
        var routine = _runner.StartRoutine(Tweener.Tween(1f, calls.Add));
        Assert.Equal(new[] { 0.3f }, calls);
        // Three more frames give 0.6, 0.9 and 1.2, and the last is cut to 1. Rounding only hides
        // float drift in the sums, so the final ratio is checked again unrounded.
        _host.Step(3, 0.3f);
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f }, calls.Select(c => MathF.Round(c, 5)));
        Assert.Equal(1f, calls[^1]);
        Assert.False(routine.IsDone);
        _host.Step(1, 0.3f);
        Assert.True(routine.IsDone);
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void Tweens_and_delayed_calls_run_on_pooled_steps_that_allocate_nothing_once_warm()
    {
        float value = 0f, alpha = 0f;
        int delayed = 0;
        // Both delegates are made once, because creating them inside Round would count as
        // allocation.
        Action<float> set = v => value = v;
        Action onDelay = () => delayed++;
        var group = new SceneObject("Group").AddComponent<CanvasGroup>();
        void Round()
        {
            _runner.StartPooledRoutine(Tweener.TweenValue(2f, 4f, 0.2f, Easing.QuadOut, set));
            _runner.StartPooledRoutine(group.TweenAlphaToOne(0.2f));
            _runner.StartPooledRoutine(Tweener.DelayedCall(0.1f, onDelay));
            // Twenty frames of 0.05 s last 1 s, well past the longest span of 0.2 s, so the three
            // routines end before the next round starts.
            _host.Step(20, 0.05f);
            alpha = group.Alpha;
        }
        Round();
        Assert.Equal((4f, 1f, 1), (value, alpha, delayed));

        // Held in a variable so it can be probed after it has ended. It writes through the same
        // delegate and leaves value at 1 until the later rounds bring it back to 4.
        var finished = Tweener.Tween(0.1f, set);
        _runner.StartRoutine(finished);
        _host.Step(5, 0.05f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((4f, 1f, 11), (value, alpha, delayed));
        // An ended loop waiting in its pool takes no further step.
        Assert.False(finished.MoveNext());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_span_of_zero_or_less_calls_nothing(float totalTime)
    {
        int calls = 0;
        _host.Step(1, 0.1f);
        Assert.True(_runner.StartRoutine(Tweener.TweenValue(0, 1, totalTime, _ => calls++)).IsDone);
        Assert.True(Tweener.TweenUnscaledAsync(totalTime, _ => calls++).IsCompletedSuccessfully);
        Assert.True(_runner.StartRoutine(_runner.Owner.AddComponent<CanvasGroup>().TweenAlphaToOne(totalTime)).IsDone);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_three_clocks_under_a_stopped_time_scale()
    {
        var scaled = new List<float>();
        var unscaled = new List<float>();
        bool realDone = false, gameDone = false;
        _host.Step(1, 0.25f);
        Time.Scale = 0f;
        // Makes one frame with the scale already at 0, since the first tween step would otherwise
        // use the frame made at full scale.
        _host.Step(1, 0.25f);
        var scaledRoutine = _runner.StartRoutine(Tweener.Tween(1f, scaled.Add));
        _runner.StartRoutine(Tweener.TweenUnscaled(1f, unscaled.Add));
        _runner.StartRoutine(Tweener.DelayedCall(0.5f, () => realDone = true));
        _ = Tweener.DelayedCallAsync(0.5f, () => gameDone = true);
        _host.Step(8, 0.25f);

        Assert.All(scaled, r => Assert.Equal(0f, r));
        // One call at the start plus one for each of the eight frames. DelayedCall below has fired
        // because it follows real time, while DelayedCallAsync waits on scaled time and is still
        // pending.
        Assert.Equal(9, scaled.Count);
        Assert.False(scaledRoutine.IsDone);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, unscaled);
        Assert.True(realDone);
        Assert.False(gameDone);

        Time.Scale = 1f;
        _host.Step(3, 0.25f);
        Assert.True(gameDone);
    }

    [Fact]
    public void An_overshooting_easing_passes_the_end_and_lands_exactly_on_it()
    {
        var values = new List<float>();
        _host.Step(1, 0.1f);
        _runner.StartRoutine(Tweener.TweenValue(10, 20, 2f, Easing.BackOut, values.Add));
        _host.Step(30, 0.1f);
        Assert.Contains(values, v => v > 20f);
        Assert.Equal(20f, values[^1]);

        var curved = new List<float>();
        // The curve ends at 2, so the tween ends at 0 + 10 * 2 = 20: the curve decides the last
        // value, not the target of 10.
        _runner.StartRoutine(Tweener.TweenValueUnscaled(0, 10, 0.5f, Curve.Linear(0, 0, 1, 2), curved.Add));
        _host.Step(10, 0.1f);
        Assert.Equal(20f, curved[^1], 4);
    }

    [Fact]
    public void Alpha_tweens_end_on_exact_ends()
    {
        var group = new SceneObject("Panel").AddComponent<CanvasGroup>();
        _host.Step(1, 0.3f);
        _runner.StartRoutine(group.TweenAlphaToZero(1f));
        Assert.Equal(0.7f, group.Alpha, 5);
        _host.Step(5, 0.3f);
        Assert.Equal(0f, group.Alpha);
        _runner.StartRoutine(group.TweenAlphaToOneUnscaled(1f));
        _host.Step(5, 0.3f);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Awaitable_forms_step_inside_the_call_then_once_per_frame()
    {
        var calls = new List<float>();
        _host.Step(1, 0.25f);
        var task = Tweener.TweenAsync(0.5f, Easing.Linear, calls.Add);
        Assert.Equal(new[] { 0.5f }, calls);
        _host.Step(1, 0.25f);
        Assert.Equal(new[] { 0.5f, 1f }, calls);
        Assert.False(task.IsCompleted);
        _host.Step(1, 0.25f);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancellation_is_seen_at_the_waits_after_a_step()
    {
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        int calls = 0;
        _host.Step(1, 0.1f);
        var task = Tweener.UpdateDuringTimeAsync(1f, () => calls++, cancelled.Token);
        // The token is first looked at in the wait after a step, so even a token cancelled
        // beforehand lets the action run once.
        Assert.Equal(1, calls);
        Assert.True(task.IsCanceled);

        using var later = new CancellationTokenSource();
        bool completed = false;
        var delayed = Tweener.DelayedCallAsync(0.3f, () => completed = true, later.Token);
        _host.Step(1, 0.1f);
        later.Cancel();
        _host.Step(5, 0.1f);
        Assert.True(delayed.IsCanceled);
        Assert.False(completed);

        // The bad delay does not throw at the call; the error sits in the returned task, where a
        // caller that drops the task will not see it.
        var negative = Tweener.DelayedCallAsync(-1f, () => completed = true);
        Assert.True(negative.IsFaulted);
        Assert.IsType<ArgumentOutOfRangeException>(negative.Exception!.InnerException);
    }
}
