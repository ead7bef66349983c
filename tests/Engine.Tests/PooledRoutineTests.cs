/*
 * Starts routines on an owner component and steps a headless host by hand, comparing traces and
 * counters with the exact frames expected. Starting a routine runs it to its first yield at once,
 * and each Step then resumes it, so a trace holds one entry from the start and one for each frame
 * after it. The tests cover stale handles, stopped runs, the allocation-free delayed calls and a
 * call started from within another.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>Routines on reused routine objects and the pooled delayed calls: the same steps as ordinary ones, and a kept handle never reaches a later run.</summary>
public sealed class PooledRoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component { }

    private static Owner NewOwner() => new SceneObject("owner").AddComponent<Owner>();

    /// <summary>
    /// Ends on the resume after its last yield: a count of 3 records at the start and on two steps,
    /// and finishes on the third.
    /// </summary>
    private static IEnumerator Frames(int count, List<int> trace, int tag)
    {
        for (int i = 0; i < count; i++)
        {
            trace.Add(tag);
            yield return null;
        }
    }

    [Fact]
    public void A_handle_kept_past_its_run_neither_reads_running_nor_stops_the_next_run_on_the_same_object()
    {
        var owner = NewOwner();
        var trace = new List<int>();
        var first = owner.StartPooledRoutine(Frames(1, trace, 1));
        _host.Step(2);
        Assert.False(first.IsRunning);
        Assert.Null(first.Routine);

        var second = owner.StartPooledRoutine(Frames(3, trace, 2));
        // The stale handle must do nothing here. Had it stopped the second run, the trace would
        // end at 1, 2.
        first.Stop();
        _host.Step(3);
        Assert.Equal(new[] { 1, 2, 2, 2 }, trace);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void Stopped_and_owner_ended_runs_go_back_to_the_pool_without_stepping_twice()
    {
        var owner = NewOwner();
        var trace = new List<int>();
        var stopped = owner.StartPooledRoutine(Frames(5, trace, 1));
        stopped.Stop();
        // The stopped object still sits in the waiting list; a new run must not be stepped twice a frame.
        var next = owner.StartPooledRoutine(Frames(3, trace, 2));
        _host.Step(1);
        // The 1 and the first 2 come from the two starts, the last 2 from the single step.
        Assert.Equal(new[] { 1, 2, 2 }, trace);
        owner.StopAllRoutines();
        Assert.False(next.IsRunning);
        _host.Step(2);
        Assert.Equal(new[] { 1, 2, 2 }, trace);
    }

    [Fact]
    public void Delays_call_once_at_their_time_and_allocate_nothing_once_warm()
    {
        var owner = NewOwner();
        // The delegates are made once, before the measurement, so the loop below creates none of
        // its own.
        int scaled = 0, real = 0, next = 0, withArgument = 0;
        Action onScaled = () => scaled++, onReal = () => real++, onNext = () => next++;
        Action<int> onArgument = a => withArgument += a;

        owner.StartPooledRoutine(Delays.Scaled(0.1f, onScaled));
        owner.StartPooledRoutine(Delays.Real(0.1f, onReal));
        owner.StartPooledRoutine(Delays.NextFrame(onNext));
        owner.StartPooledRoutine(Delays.NextFrame(onArgument, 5));
        Assert.Equal((0, 0, 0, 0), (scaled, real, next, withArgument));
        _host.Step(1);
        Assert.Equal((0, 0, 1, 5), (scaled, real, next, withArgument));
        _host.Step(10);
        Assert.Equal((1, 1, 1, 5), (scaled, real, next, withArgument));

        // The calls above have already filled the pools, so the loop must get by on reused
        // objects.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            owner.StartPooledRoutine(Delays.Scaled(0.05f, onScaled));
            owner.StartPooledRoutine(Delays.NextFrame(onArgument, 1));
            _host.Step(5);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One earlier scaled call and 20 more make 21; the earlier argument of 5 and 20 times 1
        // make 25.
        Assert.Equal((21, 25), (scaled, withArgument));
    }

    [Fact]
    public void A_delayed_call_that_starts_another_gets_its_own_step()
    {
        var owner = NewOwner();
        var trace = new List<string>();
        void Second() => trace.Add($"second@{Time.FrameCount}");
        void First()
        {
            trace.Add($"first@{Time.FrameCount}");
            // Started while the frame's routines are being stepped, yet it must wait for the
            // following frame. The third step shows that neither call repeats.
            owner.StartPooledRoutine(Delays.NextFrame(Second));
        }
        owner.StartPooledRoutine(Delays.NextFrame(First));
        _host.Step(3);
        Assert.Equal(new[] { "first@1", "second@2" }, trace);
    }
}
