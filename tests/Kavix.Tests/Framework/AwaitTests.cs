/*
 * Checks when code resumes after awaiting routines, wait objects, scene loads and the main thread,
 * and how a Task behaves when a routine waits for it. Each test starts an async local function,
 * which runs up to its first unfinished wait, and then steps the headless host to let it continue.
 * Frame numbers, flags or trace lines recorded after each await show where it resumed.
 */
using System.Collections;
using Engine;
using Kavix.Async;

namespace Kavix.Tests.Framework;

public sealed class AwaitTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static IEnumerator Instant()
    {
        yield break;
    }

    private static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    [Fact]
    public void Awaiting_a_wait_that_is_already_over_continues_without_suspending()
    {
        var trace = new List<string>();
        async Task Run()
        {
            trace.Add("before");
            await Instant();
            trace.Add("after routine");
            await new WaitUntil(() => true);
            trace.Add("after predicate");
            await new WaitForMainThread();
            trace.Add("after main thread");
        }
        var task = Run();
        // No frame has been stepped, so the task can only be complete here if none of the three
        // awaits suspended.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { "before", "after routine", "after predicate", "after main thread" }, trace);
    }

    [Fact]
    public void Awaits_continue_at_the_frames_their_waits_end()
    {
        var at = new List<(string, int)>();
        async Task Run()
        {
            await new WaitForNextFrame();
            at.Add(("next frame", Time.FrameCount));
            // Frames(2) yields twice, which moves the count from 1 to 3. The end of frame 3 is
            // still frame 3, while the next physics step falls in frame 4.
            await Frames(2);
            at.Add(("routine", Time.FrameCount));
            await WaitEndOfFrame.Instance;
            at.Add(("end of frame", Time.FrameCount));
            await WaitPhysicsStep.Instance;
            at.Add(("physics step", Time.FrameCount));
            // Copied to a local so the limit stays fixed while FrameCount grows: 4 + 3 = 7 is the
            // first frame in which the condition is false.
            int frame = Time.FrameCount;
            await new WaitWhile(() => Time.FrameCount < frame + 3);
            at.Add(("while", Time.FrameCount));
        }
        var task = Run();
        _host.Step(10, 0.02f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(new[] { ("next frame", 1), ("routine", 3), ("end of frame", 3), ("physics step", 4), ("while", 7) }, at);
    }

    [Fact]
    public void A_next_frame_await_made_during_the_frame_walk_continues_in_the_following_frame()
    {
        int resumed = -1, made = -1;
        async Task Run()
        {
            made = Time.FrameCount;
            await new WaitForNextFrame();
            resumed = Time.FrameCount;
        }
        var ctx = Make.Started(_host);
        var node = new UpdNode("n");
        Task? task = null;
        // The guard starts Run from a single update. The await is thus made in the middle of a
        // frame, where resuming too early would give resumed the same number as made.
        node.OnUpdate = (self, _) => { if (self.Updates == 1) task = Run(); };
        ctx.RootController!.AddController(node);
        _host.Step(3);
        Assert.True(task!.IsCompletedSuccessfully);
        Assert.Equal(made + 1, resumed);
    }

    [Fact]
    public void Scaled_waits_stop_with_the_time_scale_and_real_time_waits_do_not()
    {
        Time.Scale = 0f;
        bool scaled = false, real = false;
        async Task Scaled()
        {
            await new WaitSeconds(0.5f);
            scaled = true;
        }
        async Task Real()
        {
            await new WaitRealSeconds(0.5f);
            real = true;
        }
        _ = Scaled();
        _ = Real();
        _host.RunFor(1f);
        Assert.True(real);
        Assert.False(scaled);
        Time.Scale = 1f;
        // The scaled wait made no progress during the stopped second, so it needs its whole 0.5 s
        // now; 0.6 s covers that.
        _host.RunFor(0.6f);
        Assert.True(scaled);
    }

    [Fact]
    public void Awaiting_a_scene_load_continues_once_it_is_done()
    {
        Scenes.Register("Extra", _ => new SceneObject("thing"));
        bool done = false;
        async Task Run()
        {
            var op = await Scenes.LoadAdditive("Extra");
            done = op.IsDone;
        }
        var task = Run();
        Assert.False(done);
        Assert.True(_host.StepUntil(() => done, 20));
        Assert.NotNull(Scenes.GetByName("Extra"));
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Waiting_for_the_main_thread_from_another_thread_continues_on_the_main_thread()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Called on the test's own thread, which later steps the host, before the worker makes its
        // await.
        AwaiterCoroutineer.Install();
        int? continuedOn = null;
        async Task FromWorker()
        {
            await new WaitForMainThread();
            continuedOn = Environment.CurrentManagedThreadId;
        }
        Task? task = null;
        var worker = new Thread(() => task = FromWorker());
        worker.Start();
        // Join returns once FromWorker has suspended and task is assigned. The continuation has
        // not run by then, as only the next Step on this thread runs it.
        worker.Join();
        Assert.Null(continuedOn);
        _host.Step();
        Assert.Equal(mainThread, continuedOn);
        Assert.True(task!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_failed_task_raises_its_error_in_the_routine_that_waits_for_it()
    {
        var source = new TaskCompletionSource();
        var owner = new SceneObject("owner").AddComponent<Probe>();
        bool after = false;
        IEnumerator Waiter()
        {
            yield return source.Task.AsCoroutine();
            after = true;
        }
        owner.StartRoutine(Waiter());
        _host.Step(2);
        source.SetException(new InvalidOperationException("task failed"));
        // The error comes out of Step with its own type, not wrapped in an AggregateException, and
        // the routine does not go on past its yield.
        var e = Assert.Throws<InvalidOperationException>(() => _host.Step());
        Assert.Equal("task failed", e.Message);
        Assert.False(after);

        var typed = Task.FromResult(7).AsCoroutine();
        Assert.False(typed.KeepWaiting);
        Assert.Equal(7, typed.Result);
        // A cancelled task counts as over, so a routine does not wait on it forever.
        Assert.False(Task.FromCanceled(new CancellationToken(true)).AsCoroutine().KeepWaiting);
        Assert.Throws<ArgumentNullException>(() => new TaskYieldInstruction(null!));
        // The two ways in differ on null: the constructor rejects the argument, while the
        // extension method fails by dereferencing it.
        Assert.Throws<NullReferenceException>(() => ((Task)null!).AsCoroutine());
    }

    private sealed class Probe : Component;
}
