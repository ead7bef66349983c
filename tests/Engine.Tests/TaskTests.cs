/*
 * Checks that async methods awaiting FrameTasks continue on the host's frames. Each test starts
 * work, steps the host and looks at what has run since. Delays follow game time and can be
 * cancelled, and calls posted to the synchronization context from another thread wait for the next
 * frame.
 */
using Engine;

namespace Engine.Tests;

public sealed class TaskTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Frame_tasks_resume_on_the_next_frame_and_after_scaled_delays()
    {
        var trace = new List<string>();
        async Task Run()
        {
            await FrameTasks.NextFrame();
            trace.Add($"next@{Time.FrameCount}");
            await FrameTasks.Delay(0.5f);
            trace.Add($"delay@{Time.Elapsed:F2}");
        }
        // An async method runs at once up to its first unfinished await, so nothing is recorded
        // until a frame is stepped.
        _ = Run();
        Assert.Empty(trace);
        _host.Step(1, 0.1f);
        Assert.Equal(new[] { "next@1" }, trace);
        // The delay begins at 0.1 s, in frame 1, and so ends at 0.1 + 0.5 = 0.60 s, five frames of
        // 0.1 s later.
        _host.Step(5, 0.1f);
        Assert.Equal(new[] { "next@1", "delay@0.60" }, trace);
    }

    [Fact]
    public void Cancelling_ends_the_task_cancelled_and_runs_nothing_after_it()
    {
        using var cts = new CancellationTokenSource();
        bool after = false;
        async Task Run()
        {
            // Ten seconds is far more than the few frames stepped here, so the task can only end
            // through the token.
            await FrameTasks.Delay(10f, cts.Token);
            after = true;
        }
        var task = Run();
        _host.Step(2);
        cts.Cancel();
        _host.Step(2);
        Assert.True(task.IsCanceled);
        Assert.False(after);
    }

    [Fact]
    public void A_call_posted_from_another_thread_runs_on_the_next_frame_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        // Read on the test's own thread, since the new thread would not have this context as its
        // current one.
        var ctx = SynchronizationContext.Current!;
        var worker = new Thread(() => ctx.Post(_ => ranOn = Environment.CurrentManagedThreadId, null));
        worker.Start();
        // Joining makes sure the call has been posted before the check below, so the -1 shows that
        // it is waiting and not that it was late.
        worker.Join();
        Assert.Equal(-1, ranOn);
        _host.Step();
        Assert.Equal(mainThread, ranOn);
    }
}
