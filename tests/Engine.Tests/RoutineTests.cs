/*
 * Checks when routines run relative to frames, time scale, physics steps and the life of their
 * owner. Each test starts iterator methods on a component, steps the headless host and compares a
 * recorded trace or counter. A routine runs up to its first wait inside StartRoutine, so traces
 * already hold entries before any frame is stepped. The second class covers a start made from
 * within an update.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty component, needed only because routines are started on one and end with it.
    /// </summary>
    private sealed class Owner : Component { }

    private static Owner NewOwner() => new SceneObject("owner").AddComponent<Owner>();

    [Fact]
    public void First_step_runs_inside_start_then_one_step_per_frame()
    {
        var steps = new List<int>();
        IEnumerator R()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(Time.FrameCount);
                yield return null;
            }
        }
        _host.Step(2);
        var routine = NewOwner().StartRoutine(R());
        Assert.Equal(new[] { 2 }, steps);
        _host.Step(3);
        Assert.Equal(new[] { 2, 3, 4 }, steps);
        // Frames 3 and 4 give the second and third entries; frame 5 resumes the routine once more,
        // the loop ends, and only then is it done.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Nested_routine_finishes_before_its_parent_resumes()
    {
        var trace = new List<string>();
        IEnumerator Child()
        {
            trace.Add("child0");
            yield return null;
            trace.Add("child1");
        }
        IEnumerator Parent()
        {
            trace.Add("parent0");
            yield return Child();
            trace.Add($"parent1@{Time.FrameCount}");
        }
        NewOwner().StartRoutine(Parent());
        Assert.Equal(new[] { "parent0", "child0" }, trace);
        _host.Step();
        // The child ends in frame 1 and the parent resumes within that same frame, so nesting
        // costs no extra frame.
        Assert.Equal(new[] { "parent0", "child0", "child1", "parent1@1" }, trace);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float scale)
    {
        var owner = NewOwner();
        // Null means the routine has not resumed, which is the expected end for the scaled wait at
        // scale 0.
        double? scaledAt = null, realAt = null;
        IEnumerator Scaled() { yield return new WaitSeconds(0.5f); scaledAt = Time.RealTime; }
        IEnumerator Real() { yield return new WaitRealSeconds(0.5f); realAt = Time.RealTime; }
        Time.Scale = scale;
        owner.StartRoutine(Scaled());
        owner.StartRoutine(Real());
        _host.Step(40, 0.125f); // 5 s of real time
        Assert.Equal(0.5, realAt!.Value, 3);
        // A scaled wait of 0.5 s takes 0.5 / scale of real time: 0.5 s at scale 1 and 1 s at scale
        // 0.5. At scale 0 scaled time stands still, and the division would have no finite answer.
        if (scale == 0f) Assert.Null(scaledAt);
        else Assert.Equal(0.5 / scale, scaledAt!.Value, 3);
    }

    [Fact]
    public void Routines_end_with_their_owner_and_can_be_stopped_one_by_one()
    {
        var owner = NewOwner();
        int a = 0, b = 0;
        IEnumerator Count(Action step) { while (true) { step(); yield return null; } }
        var ra = owner.StartRoutine(Count(() => a++));
        owner.StartRoutine(Count(() => b++));
        _host.Step();
        owner.StopRoutine(ra);
        _host.Step();
        // Both count once at the start and once in the first frame; only b counts in the second,
        // giving 2 and 3. The same pair after the owner is destroyed shows that b has stopped too.
        Assert.Equal((2, 3), (a, b));
        SceneObject.DestroyNow(owner.Owner);
        _host.Step(2);
        Assert.Equal((2, 3), (a, b));
    }

    [Fact]
    public void Predicate_waits_and_physics_step_waits()
    {
        var owner = NewOwner();
        bool flag = false;
        var trace = new List<string>();
        IEnumerator Until() { yield return new WaitUntil(() => flag); trace.Add("until"); }
        IEnumerator Physics() { yield return WaitPhysicsStep.Instance; trace.Add(Time.InFixedStep ? "physics(in step)" : "physics"); }
        IEnumerator AlreadyTrue() { yield return new WaitWhile(() => false); trace.Add("while-immediate"); }
        owner.StartRoutine(Until());
        owner.StartRoutine(Physics());
        owner.StartRoutine(AlreadyTrue());
        // A wait whose condition is already met does not cost a frame, so this routine finishes
        // inside StartRoutine.
        Assert.Equal(new[] { "while-immediate" }, trace);
        // The frame is as long as one fixed step so that a physics step runs in it. The flag is
        // still false here, which puts "until" last in the trace.
        _host.Step(1, Time.FixedStep);
        flag = true;
        _host.Step();
        Assert.Equal(new[] { "while-immediate", "physics(in step)", "until" }, trace);
    }
}

public sealed class RoutineStartedInUpdateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Starter : Component
    {
        public readonly List<int> Steps = new();
        protected override void OnUpdate()
        {
            // Starts the routine in frame 1 alone; without the check each later update would start
            // another and add to Steps.
            if (Time.FrameCount != 1) return;
            StartRoutine(Run());
        }

        private System.Collections.IEnumerator Run()
        {
            Steps.Add(Time.FrameCount);
            yield return null;
            Steps.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_started_in_an_update_resumes_in_the_next_frame()
    {
        var s = new SceneObject("s").AddComponent<Starter>();
        _host.Step(3);
        // The entry 2 shows that the routine was not resumed a second time in frame 1, after the
        // update that started it.
        Assert.Equal(new[] { 1, 2 }, s.Steps);
    }
}
