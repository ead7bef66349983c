/*
 * Checks the life of a context on a headless host: its initialisation, the per-frame walk over its
 * controllers, and its reaction to being disabled, paused, unfocused or destroyed. Most tests take
 * a started context, hang recording nodes under its root controller, step the host and compare
 * counters or trace lines. The initialisation tests use a context that has not started yet, since
 * its install callback must be observed as it runs. Trace lists are cleared after the setup,
 * because adding nodes to a started context already writes hook lines.
 */
using Engine;
using Kavix.Essence;
using Kavix.Events;

namespace Kavix.Tests.Framework;

public sealed class ContextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected value is the smaller of frame and cap, with the cap first clamped to 0..1. A
    /// cap of -1 becomes 0, so the delta is 0; a cap of 5 becomes 1, so a frame of 0.2 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.05f, 0.05f)]
    [InlineData(0.016f, 0.05f, 0.016f)]
    [InlineData(0.2f, -1f, 0f)]
    [InlineData(0.2f, 5f, 0.2f)] // the cap is stored as 1
    public void Update_gets_the_scaled_frame_delta_capped_at_MaxDeltaTime(float frame, float cap, float expected)
    {
        var ctx = Make.Started(_host);
        ctx.MaxDeltaTime = cap;
        var n = new UpdNode("n");
        ctx.RootController!.AddController(n);
        _host.Step(1, frame);
        Assert.Equal(expected, n.LastDelta, 5);
        Assert.InRange(ctx.MaxDeltaTime, 0f, 1f);
    }

    [Fact]
    public void The_walk_calls_direct_update_children_in_add_order_before_grandchildren()
    {
        var trace = new List<string>();
        var ctx = Make.Started(_host);
        var root = ctx.RootController!;
        var a = new UpdNode("a", trace);
        var b = new UpdNode("b", trace);
        b.SetEventsPriority(ControllerEventPriority.High); // first in Children, still second in the update list
        root.AddController(a);
        root.AddController(b);
        a.Add(new UpdNode("a1", trace));
        b.Add(new UpdNode("b1", trace));
        // This node has no update of its own, but the walk must still pass through it to reach p1.
        var plain = new Node("plain", trace);
        root.AddController(plain);
        plain.Add(new UpdNode("p1", trace));
        var off = new Node("off", trace);
        root.AddController(off);
        off.Add(new UpdNode("o1", trace));
        // Switching off the parent hides o1, which is itself active; offLeaf below covers the
        // other case, an inactive node under an active parent.
        off.SetActive(false);
        var offLeaf = new UpdNode("offLeaf", trace);
        a.Add(offLeaf);
        offLeaf.SetActive(false);
        trace.Clear();

        _host.Step();
        // The root's update list gives a, b in add order. The walk then descends through Children,
        // sorted by priority, so b's child comes before a's, and p1 last: a, b, b1, a1, p1.
        Assert.Equal(new[] { "a.update", "b.update", "b1.update", "a1.update", "p1.update" },
            trace.Where(t => t.EndsWith(".update")));
        Assert.Equal(new[] { "a.late", "b.late", "b1.late", "a1.late", "p1.late" },
            trace.Where(t => t.EndsWith(".late")));
    }

    [Fact]
    public void Changes_of_an_update_list_during_the_walk_follow_the_positions()
    {
        var ctx = Make.Started(_host);
        var root = ctx.RootController!;
        var a = new UpdNode("a");
        var b = new UpdNode("b");
        var c = new UpdNode("c");
        var added = new UpdNode("added");
        root.AddController(a);
        root.AddController(b);
        root.AddController(c);
        // The counter is already 1 inside the first callback, so the guard limits the change to
        // the first frame.
        a.OnUpdate = (self, _) => { if (self.Updates == 1) root.AddController(added); };
        b.OnUpdate = (self, _) => { if (self.Updates == 1) root.RemoveController(self, false); };
        // The list starts as a, b, c. At position 0 a appends, giving a, b, c, added; at position
        // 1 b removes itself, giving a, c, added. The walk goes on at position 2, which is now
        // added, so c is passed over until the next frame.
        _host.Step();
        Assert.Equal(1, added.Updates); // added during the walk: called in the same frame
        Assert.Equal(0, c.Updates);     // after the entry that removed itself: misses that frame
        _host.Step();
        Assert.Equal(1, c.Updates);
    }

    /// <summary>
    /// A class of its own gives the error report a type name that no other controller in the test
    /// shares.
    /// </summary>
    private sealed class Faulty : UpdNode
    {
        public Faulty() : base("faulty")
        {
        }
    }

    // With the loop catching failures, as the app's does: a controller that throws in the walk is reported once by
    // name and the controllers after it, and its own later frames, still run.
    [Fact]
    public void A_controller_that_throws_in_the_walk_is_reported_once_and_the_controllers_after_it_go_on()
    {
        EngineLoop.CatchExceptions = true;
        var ctx = Make.Started(_host);
        var root = ctx.RootController!;
        var before = new UpdNode("before");
        // Updates is raised before OnUpdate is called, so the count still reaches 5 although the
        // callback throws in all five frames.
        var faulty = new Faulty { OnUpdate = (_, _) => throw new ArgumentOutOfRangeException("value") };
        var after = new UpdNode("after");
        // The group and its child show that a failure on one level does not stop the walk from
        // descending to the next.
        var group = new UpdNode("group");
        var grandchild = new UpdNode("grandchild");
        root.AddController(before);
        root.AddController(faulty);
        root.AddController(after);
        root.AddController(group);
        group.Add(grandchild);

        _host.Step(5);

        Assert.Equal((5, 5, 5, 5, 5), (before.Updates, faulty.Updates, after.Updates, group.Updates, grandchild.Updates));
        Assert.Equal(5, after.LateUpdates);
        // Five frames fail but a single error is logged, so a controller that keeps throwing does
        // not flood the log.
        var report = Assert.Single(_host.Logs, l => l.Level == LogLevel.Error);
        Assert.StartsWith("ArgumentOutOfRangeException in " + typeof(Faulty).FullName + ".Update", report.Message);
    }

    [Fact]
    public void Disabled_paused_and_torn_down_contexts_walk_nothing_but_events_still_arrive_while_disabled()
    {
        var e = new KavixEvent();
        var ctx = Make.Started(_host);
        var n = new UpdNode("n");
        int heard = 0;
        n.Listen(e, () => heard++);
        ctx.RootController!.AddController(n);

        ctx.IsEnabled = false;
        _host.Step();
        ctx.DispatchEvent(e);
        // The walks depend on the enabled flag and event dispatch does not: the three update
        // counters stay at 0 while the listener has run once.
        Assert.Equal((0, 0, 0, 1), (n.Updates, n.LateUpdates, n.FixedUpdates, heard));

        ctx.IsEnabled = true;
        EngineLoop.SetPaused(true);
        _host.Step(1, 0.05f);
        Assert.Equal(0, n.Updates + n.FixedUpdates);
        EngineLoop.SetPaused(false);
        _host.Step(1, 0.05f);
        Assert.Equal((1, 1), (n.Updates, n.LateUpdates));
        // The number of fixed updates in a frame depends on the fixed step, so the check asks just
        // for more than none.
        Assert.True(n.FixedUpdates > 0);

        // Destroying the owner tears the context down within the call, so the state can be checked
        // before another step.
        SceneObject.DestroyNow(ctx.Owner);
        Assert.True(ctx.IsTornDown);
        Assert.Null(ctx.RootController);
        _host.Step();
        // The count stays at the 1 reached before the teardown; a node still held by the test is
        // no longer walked.
        Assert.Equal(1, n.Updates);
        Assert.Contains("OnDispose", ctx.Trace);
    }

    [Fact]
    public void Focus_loss_stops_the_walks_silently_and_its_return_resumes_every_controller()
    {
        var trace = new List<string>();
        var ctx = Make.Started(_host);
        var n = new UpdNode("n", trace);
        var off = new Node("off", trace);
        ctx.RootController!.AddController(n);
        n.Add(off);
        off.SetActive(false);
        trace.Clear();

        EngineLoop.SetFocus(false);
        _host.Step();
        // Losing focus writes no pause line, unlike SetPaused further down; the updates merely
        // stop.
        Assert.Empty(trace);
        EngineLoop.SetFocus(true);
        // Resume is sent as focus returns, without waiting for a step, and it reaches the inactive
        // node too.
        Assert.Equal(new[] { "n.resume", "off.resume" }, trace);
        _host.Step();
        Assert.Equal(1, n.Updates);

        trace.Clear();
        EngineLoop.SetPaused(true);
        EngineLoop.Quit();
        // Pause and quit likewise ignore the active flag, and each signal goes through the whole
        // tree before the next one starts.
        Assert.Equal(new[] { "n.pause", "off.pause", "n.quit", "off.quit" }, trace);
    }

    [Fact]
    public void Focus_changes_are_ignored_inside_the_editor()
    {
        // In the editor a focus loss must not stop the walk, so the node is still updated in the
        // step after it.
        Platform.IsEditor = true;
        var ctx = Make.Started(_host);
        var n = new UpdNode("n");
        ctx.RootController!.AddController(n);
        EngineLoop.SetFocus(false);
        _host.Step();
        Assert.Equal(1, n.Updates);
        Assert.DoesNotContain("n.resume", n.Trace);
    }

    internal sealed class First : Node { public First(List<string> trace) : base("first", trace) { } }
    internal sealed class Second : Node { public Second(List<string> trace) : base("second", trace) { } }
    internal sealed class LowOne : Node
    {
        /// <summary>
        /// The priority is set in the constructor, so it is known by the time the controller is
        /// inserted among its siblings.
        /// </summary>
        public LowOne(List<string> trace) : base("low", trace) => SetEventsPriority(ControllerEventPriority.Low);
    }
    internal sealed class Later : Node { public Later(List<string> trace) : base("later", trace) { } }
    internal sealed class Many : Node { public Many(List<string> trace) : base("many", trace) { } }
    public sealed class Settings { public int Value = 3; }

    [Fact]
    public void Initialize_binds_settings_installs_locks_creates_the_lazy_controllers_in_order_and_initialises_by_priority()
    {
        var trace = new List<string>();
        var settings = new Settings();
        var obj = new SceneObject("ctx");
        var ctx = obj.AddComponent<TestContext>(c =>
        {
            c.Settings.Add(settings);
            c.Install = x =>
            {
                // Resolving Settings here works because the entries of c.Settings are bound before
                // the install callback runs.
                trace.Add("install:" + x.GetInstance<Settings>().Value);
                x.BindInstance(trace);
                x.BindController<LowOne>();
                x.BindController<First>();
                // Later and Many are bound but not created at start: NonLazy and AsMultiply both
                // leave the controller out. LowOne, First and Second are created, which gives the
                // count of 3 below.
                x.BindController<Later>().NonLazy();
                x.BindController<Many>().AsMultiply();
                x.Bind<Second>();
            };
            c.Initialized_ = x => trace.Add("ctx.OnInitialized, children: " + x.RootController!.Children.Count);
        });
        // Subscribing after AddComponent is early enough, since so far the context has only
        // awoken; it initialises in the step.
        ctx.Initialized.AddListener(() => trace.Add("ctx.Initialized"));
        Assert.Equal(new[] { "OnAwake" }, ctx.Trace);
        _host.Step();

        Assert.Equal(new[] { "OnAwake", "InstallBindings", "OnInitialized", "OnStart" }, ctx.Trace);
        // OnInitialized sees the three children before their init hooks have run. First and Second
        // then come before LowOne, which was bound first but has low priority, and the Initialized
        // signal is raised after the last controller.
        Assert.Equal(new[]
        {
            "install:3", "ctx.OnInitialized, children: 3",
            "first.init", "first.enabled", "second.init", "second.enabled", "low.init", "low.enabled",
            "ctx.Initialized",
        }, trace);
        Assert.True(ctx.Container.IsInitialized);
        Assert.True(ctx.IsInitialized);
        var again = Assert.Throws<InvalidOperationException>(ctx.Initialize);
        Assert.Equal("Context already initialized!", again.Message);
    }

    [Fact]
    public void A_context_without_automatic_initialisation_installs_nothing_until_told()
    {
        var ctx = Make.Context(c => c.BindInstance(new Settings()), autoInitialize: false);
        // Three steps are enough for OnStart to run, which shows that starting alone does not
        // trigger the installation.
        _host.Step(3);
        Assert.False(ctx.IsInitialized);
        Assert.False(ctx.Container.HasBinding<Settings>());
        Assert.Equal(new[] { "OnAwake", "OnStart" }, ctx.Trace);
        ctx.Initialize();
        Assert.True(ctx.Container.HasBinding<Settings>());
    }

    [Fact]
    public void A_failing_initialisation_leaves_the_context_uninitialised()
    {
        // Settings is a plain class, not a component, so the hierarchy search cannot succeed.
        var ctx = Make.Context(c => c.BindFromHierarchy<Settings>(), autoInitialize: false);
        var e = Assert.Throws<InvalidOperationException>(ctx.Initialize);
        Assert.Equal("Can't find component " + typeof(Settings).FullName + " in hierarchy.", e.Message);
        // The exception leaves both flags down, in the context and in its container, so a
        // half-finished initialisation is not reported as complete.
        Assert.False(ctx.IsInitialized);
        Assert.False(ctx.Container.IsInitialized);
    }
}
