/*
 * Checks the timed calls and coroutines of a controller frame by frame. The constructor starts a
 * context and adds an UpdNode to its root controller, so the node takes part in the host's frames;
 * tests start work through a node and advance time with Step or RunFor. A routine runs up to its
 * first yield inside Start and goes on by one step per frame, which the expected traces count on.
 * Handles are read after their routine has ended, so they must stay meaningful while the run
 * behind them is reused.
 */
using System.Collections;
using Engine;
using Kavix.Essence;

namespace Kavix.Tests.Framework;

public sealed class TimerTests : IDisposable
{
    private const float Frame = 1f / 64f; // exact in binary: the thresholds below are hit on the frame, not near it
    private readonly HeadlessHost _host = new();
    private readonly TestContext _ctx;
    private readonly UpdNode _node;

    public TimerTests()
    {
        _ctx = Make.Started(_host);
        _node = new UpdNode("n");
        _ctx.RootController!.AddController(_node);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields before it adds, so the moment of starting is not counted. At 1/64 s a frame, 0.5 s
    /// takes 32 frames. delta is a function because the clock has to be read again after each
    /// yield.
    /// </summary>
    private static IEnumerator Accumulate(Func<float> delta, float seconds, Action done)
    {
        float sum = 0;
        while (sum < seconds)
        {
            yield return null;
            sum += delta();
        }
        done();
    }

    [Theory]
    [InlineData(1f, 0f, 0.5)]
    [InlineData(0.5f, 0f, 1.0)]
    [InlineData(2f, 0f, 0.25)]
    [InlineData(0f, 1f, 1.5)] // stopped for the first second, then normal speed
    public void Timed_calls_and_routines_run_on_the_scaled_unscaled_and_real_clocks(float scale, float stoppedFor, double scaledAt)
    {
        var fired = new Dictionary<string, double>();
        double start = Time.RealTime;
        void Mark(string what) => fired[what] = Time.RealTime - start;
        Time.Scale = stoppedFor > 0 ? 0f : scale;

        _node.After(0.5f, () => Mark("DelayedCall"));
        _node.AfterUnscaled(0.5f, () => Mark("DelayedCallUnscaled"));
        // The overload with an argument follows the real clock: it is expected at 0.5 in all four
        // cases, unlike the plain call above.
        _node.After(0.5f, (string s) => Mark(s), "DelayedCall<T>");
        _node.Start(Accumulate(() => Time.Delta, 0.5f, () => Mark("scaled routine")));
        _node.Start(Accumulate(() => Time.UnscaledDelta, 0.5f, () => Mark("unscaled routine")));

        // Two seconds go past the latest expected mark, 1.5. In that case 64 frames pass at scale
        // 0, then 32 at scale 1 make up the 0.5 s of scaled time.
        while (Time.RealTime - start < 2.0)
        {
            if (stoppedFor > 0 && Time.RealTime - start >= stoppedFor) Time.Scale = 1f;
            _host.Step(1, Frame);
        }
        Assert.Equal(scaledAt, fired["DelayedCall"], 6);
        Assert.Equal(scaledAt, fired["scaled routine"], 6);
        Assert.Equal(0.5, fired["DelayedCallUnscaled"], 6);
        Assert.Equal(0.5, fired["DelayedCall<T>"], 6);
        Assert.Equal(0.5, fired["unscaled routine"], 6);
    }

    [Fact]
    public void A_long_frame_counts_in_full_on_the_real_clock_but_capped_on_the_unscaled_one()
    {
        bool real = false, unscaled = false;
        _node.AfterUnscaled(0.5f, () => real = true);
        _node.Start(Accumulate(() => Time.UnscaledDelta, 0.5f, () => unscaled = true));
        // A frame of 0.6 s is enough for the call on the real clock. UnscaledDelta is cut to less
        // than 0.5, so one frame falls short; two together reach 0.5, so the cap is at least 0.25.
        _host.Step(1, 0.6f);
        Assert.True(real);
        Assert.False(unscaled);
        _host.Step(1, 0.6f);
        Assert.True(unscaled);
    }

    [Fact]
    public void Stopping_cancels_tracked_calls_but_not_next_frame_calls()
    {
        int delayed = 0, nextFrame = 0;
        var handle = _node.After(1f, () => delayed++);
        _node.NextFrame(() => nextFrame++);
        // Next-frame calls are not among the tracked ones, so neither StopAll nor the Dispose
        // below takes them back, while the call made with After is gone for good.
        _node.StopAll();
        Assert.True(handle.IsFinished);
        Assert.Null(handle.Coroutine);
        _node.Dispose();
        _host.Step();
        Assert.Equal(1, nextFrame);
        _host.RunFor(2f);
        Assert.Equal(0, delayed);
    }

    [Fact]
    public void A_next_frame_call_made_during_the_frame_walk_runs_in_the_following_frame()
    {
        var frames = new List<int>();
        _node.OnUpdate = (self, _) =>
        {
            // Limited to the first update, since the two later steps would otherwise ask for calls
            // of their own.
            if (self.Updates == 1) self.NextFrame(() => frames.Add(Time.FrameCount));
        };
        _host.Step();
        int made = Time.FrameCount;
        _host.Step(2);
        Assert.Equal(new[] { made + 1 }, frames);
    }

    [Fact]
    public void Handles_get_rising_ids_run_their_first_step_at_once_and_leave_the_controller_when_done()
    {
        var steps = new List<string>();
        IEnumerator TwoSteps(string name)
        {
            steps.Add(name + "0");
            yield return null;
            steps.Add(name + "1");
        }
        var h1 = _node.Start(TwoSteps("a"));
        var h2 = _node.Start(TwoSteps("b"));
        Assert.Equal(h1.Id + 1, h2.Id);
        Assert.Equal(new[] { "a0", "b0" }, steps);
        Assert.Equal(2, _node.TrackedCoroutineCount);

        _node.Stop(null);
        _node.Stop(h2);
        Assert.True(h2.IsFinished);
        _host.Step();
        Assert.Equal(new[] { "a0", "b0", "a1" }, steps);
        Assert.True(h1.IsFinished);
        Assert.Null(h1.Enumerator);
        Assert.Equal(0, _node.TrackedCoroutineCount);

        // Take moves the source one step and then ends without a yield, so the routine is over
        // inside Start and the handle comes back finished.
        var instant = _node.Start(TwoSteps("c").Take(1));
        Assert.True(instant.IsFinished);
        Assert.Null(instant.Coroutine);
    }

    [Fact]
    public void A_handle_kept_past_its_end_stops_nothing_of_the_routine_that_reuses_its_run()
    {
        var steps = new List<string>();
        IEnumerator Steps(string name, int count)
        {
            for (int i = 0; i < count; i++)
            {
                steps.Add(name + i);
                yield return null;
            }
        }
        var old = _node.Start(Steps("a", 1));
        _host.Step(2);
        Assert.True(old.IsFinished);
        var next = _node.Start(Steps("b", 3));
        // old belongs to a routine that has ended, and next may occupy the same run. Stopping old
        // must leave next alone, so a handle has to tell its own use of a run from a later one.
        _node.Stop(old);
        Assert.False(next.IsFinished);
        Assert.NotEqual(old, next);
        _host.Step(3);
        Assert.Equal(new[] { "a0", "b0", "b1", "b2" }, steps);
        Assert.True(next.IsFinished);
        Assert.Null(next.Enumerator);
        Assert.Equal(0, _node.TrackedCoroutineCount);
    }

    [Fact]
    public void A_routine_stopping_itself_in_its_first_step_runs_on_to_its_end_and_its_run_is_reused_only_after_it()
    {
        var steps = new List<string>();
        KavixCoroutine? started = null;
        IEnumerator SelfStopping()
        {
            // Called before Start has returned the handle. The routine counts as finished from
            // here, yet its body goes on after the yield, so Other must not get the same run while
            // this one is still in use.
            _node.StopAll();
            steps.Add("stopped");
            yield return null;
            steps.Add("went on");
        }
        IEnumerator Other()
        {
            steps.Add("other");
            yield return null;
            yield return null;
            steps.Add("other end");
        }
        var first = _node.Start(SelfStopping());
        Assert.True(first.IsFinished);
        started = _node.Start(Other());
        _host.Step(3);
        Assert.Equal(new[] { "stopped", "other", "went on", "other end" }, steps);
        Assert.True(started.Value.IsFinished);
    }

    [Fact]
    public void Starting_and_stopping_tracked_routines_allocates_nothing_once_warm()
    {
        // A node that records nothing per frame, so the frames themselves allocate nothing.
        var node = new Node("quiet");
        // The shared node adds to its trace in each frame, and the growing list would show up in
        // the measured bytes.
        _node.Dispose();
        _ctx.RootController!.AddController(node);
        // One body object is used again because calling an iterator method would allocate a new
        // enumerator at each start. Left has to be refilled before a restart.
        var body = new Waits(3);
        for (int i = 0; i < 3; i++)
        {
            node.Stop(node.Start(body));
            body.Left = 3;
            node.Start(body);
            _host.Step(5);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            body.Left = 3;
            var h = node.Start(body);
            _host.Step(1);
            node.Stop(h);
            body.Left = 2;
            node.Start(body);
            _host.Step(4);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, node.TrackedCoroutineCount);

        // Timed calls and tweens stopped half-way go back to their pools too.
        int calls = 0;
        Action call = () => calls++;
        Action<float> step = _ => { };
        for (int i = 0; i < 13; i++)
        {
            // The first three rounds fill the pools, and measuring starts with the fourth. The 1 s
            // delay is stopped after two frames, so calls stays 0.
            if (i == 3) before = GC.GetAllocatedBytesForCurrentThread();
            var delayed = node.After(1f, call);
            var tween = node.Start(Kavix.Animation.Tweener.Tween(1f, step));
            _host.Step(2);
            node.Stop(delayed);
            node.Stop(tween);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, calls);
    }

    /// <summary>A reusable body: waits a frame as many times as it is told.</summary>
    private sealed class Waits(int left) : IEnumerator
    {
        public int Left = left;
        public object? Current => null;
        /// <summary>
        /// Left 3 gives true three times and then false, after which Left is -1 and further calls
        /// give false too.
        /// </summary>
        public bool MoveNext() => Left-- > 0;
        public void Reset() { }
    }

    [Fact]
    public void Disposal_stops_the_tracked_routines()
    {
        int ran = 0;
        var handle = _node.After(0.1f, () => ran++);
        _node.Dispose();
        // The handle is finished as soon as Dispose returns; running on for 1 s, well past the 0.1
        // s delay, shows that the call does not come late.
        Assert.True(handle.IsFinished);
        _host.RunFor(1f);
        Assert.Equal(0, ran);
    }
}

internal static class EnumeratorExtensions
{
    public static IEnumerator Take(this IEnumerator source, int steps)
    {
        // The count is tested first, so the source is not moved one step too far. As the method is
        // an iterator, the loop runs at the first MoveNext of the result and not when Take is
        // called.
        for (int i = 0; i < steps && source.MoveNext(); i++) { }
        yield break;
    }
}
