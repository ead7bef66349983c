/*
 * Checks how events travel through a started context's controller tree: order of delivery, changes
 * made by listeners while a dispatch is running, failures, removal and delayed sending. The
 * constructor starts one context per test, N builds nodes that record their name when they hear
 * Ping, and tests attach them to the root controller before dispatching. Results are read through
 * Heard, which filters the trace list shared by the nodes. The dispatch walks live lists by
 * position, so the expected orders depend on where a change lands relative to the walk.
 */
using Engine;
using Kavix.Essence;
using Kavix.Events;

namespace Kavix.Tests.Framework;

public sealed class EventDispatchTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _trace = new();
    private readonly TestContext _ctx;
    private static readonly KavixEvent Ping = new();
    private static readonly KavixEvent<int> Value = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// context is started on it.
    /// </summary>
    public EventDispatchTests() => _ctx = Make.Started(_host);

    public void Dispose() => _host.Dispose();

    // What the listeners heard (the nodes' hook lines, "name.hook", left out).
    private IEnumerable<string> Heard => _trace.Where(t => !t.Contains('.'));

    private Node N(string name, ControllerEventPriority priority = ControllerEventPriority.Regular, Action<Node>? onPing = null)
    {
        var n = new Node(name, _trace);
        n.SetEventsPriority(priority);
        n.Listen(Ping, () =>
        {
            // The name is written before the callback runs, so a listener that disposes its node
            // or throws is still on record.
            _trace.Add(name);
            onPing?.Invoke(n);
        });
        return n;
    }

    [Fact]
    public void Delivery_is_depth_first_with_siblings_by_priority()
    {
        var p = N("p1");
        _ctx.RootController!.AddController(p);
        p.Add(N("a1", ControllerEventPriority.Low));
        var b = p.Add(N("b1", ControllerEventPriority.High));
        b.Add(N("c1"));
        p.Add(N("r1"));
        // Under p1 the order is b1 (high), r1 (regular), a1 (low). The branch of b1 is finished
        // before its siblings, which puts c1 ahead of r1.
        _ctx.DispatchEvent(Ping);
        Assert.Equal(new[] { "p1", "b1", "c1", "r1", "a1" }, Heard);
    }

    [Fact]
    public void Typed_listeners_of_a_controller_run_before_its_parameterless_ones_and_duplicates_run_once()
    {
        var n = new Node("n", _trace);
        var m = new Node("m", _trace);
        _ctx.RootController!.AddController(n);
        _ctx.RootController!.AddController(m);
        // Kept in a variable because a duplicate is recognised by the same delegate; two separate
        // lambdas would be two listeners.
        Action<int> t1 = v => _trace.Add("t1:" + v);
        n.Listen(Value, t1);
        n.ListenPlain(Value, () => _trace.Add("u1"));
        n.Listen(Value, v => _trace.Add("t2:" + v));
        n.Listen(Value, t1);
        m.Listen(Value, t1);
        n.Dispatch(Value, 4);
        // On n the typed t1 and t2 run before u1, although u1 was added between them, and the
        // second t1 is dropped. Duplicates count per controller, so m still runs t1.
        Assert.Equal(new[] { "t1:4", "t2:4", "u1", "t1:4" }, Heard);
    }

    [Fact]
    public void An_inactive_controller_and_its_subtree_hear_nothing_and_switching_off_in_a_listener_takes_effect_next_time()
    {
        var p = N("p", onPing: self => self.SetActive(false));
        p.Listen(Ping, () => _trace.Add("p-second"));
        _ctx.RootController!.AddController(p);
        p.Add(N("child"));
        _ctx.DispatchEvent(Ping);
        // The active flag is not looked at again once the controller has been entered: its second
        // listener and its child still hear this event.
        Assert.Equal(new[] { "p", "p-second", "child" }, Heard);
        _trace.Clear();
        _ctx.DispatchEvent(Ping);
        Assert.Empty(Heard);
    }

    [Fact]
    public void A_controller_disposed_by_its_own_listener_gets_nothing_further_and_the_next_sibling_still_hears()
    {
        var root = _ctx.RootController!;
        // Disposal, unlike switching off, cuts the delivery at once: a-second and a-child stay
        // silent, and b is not skipped.
        var a = N("a", onPing: self => self.Dispose());
        a.Listen(Ping, () => _trace.Add("a-second"));
        a.Add(N("a-child"));
        root.AddController(a);
        root.AddController(N("b"));
        _ctx.DispatchEvent(Ping);
        Assert.Equal(new[] { "a", "b" }, Heard);
    }

    public static TheoryData<string, string[]> SiblingChanges => new()
    {
        // b's listener changes the siblings of a, b, c (all regular) during one dispatch.
        { "add low", new[] { "a", "b", "c", "new" } },
        { "add high", new[] { "a", "b", "b", "c" } },          // inserted before b: b is visited again, new is not
        { "remove earlier", new[] { "a", "b" } },              // the list shifts: c is missed
        { "remove later", new[] { "a", "b" } },
        { "dispose later", new[] { "a", "b" } },
        { "switch later off", new[] { "a", "b" } },
        { "listen on later", new[] { "a", "b", "c", "c-added" } },
        { "nested dispatch", new[] { "a", "b", "v:1", "c" } },
    };

    /// <summary>
    /// Worked positions, with b at 1 in a, b, c. Adding a high one gives new, a, b, c, and the walk
    /// goes on at 2, which is b again. Removing a gives b, c, and position 2 is past the end, so c
    /// is missed.
    /// </summary>
    [Theory]
    [MemberData(nameof(SiblingChanges))]
    public void Changes_during_a_dispatch_follow_the_walk_by_position(string change, string[] expected)
    {
        var root = _ctx.RootController!;
        Node a = N("a"), c = N("c");
        bool once = false;
        var b = N("b", onPing: self =>
        {
            // Needed for "add high", where b is visited again: without the flag each visit would
            // insert another node in front of b and the dispatch would not end.
            if (once) return;
            once = true;
            switch (change)
            {
                case "add low": root.AddController(N("new", ControllerEventPriority.Low)); break;
                case "add high": root.AddController(N("new", ControllerEventPriority.High)); break;
                case "remove earlier": root.RemoveController(a, false); break;
                case "remove later": root.RemoveController(c, false); break;
                case "dispose later": c.Dispose(); break;
                case "switch later off": c.SetActive(false); break;
                case "listen on later": c.Listen(Ping, () => _trace.Add("c-added")); break;
                // The nested dispatch runs to its end inside b's listener and reaches a, which the
                // outer walk has already passed, so "v:1" comes before c.
                case "nested dispatch": self.Dispatch(Value, 1); break;
            }
        });
        root.AddController(a);
        root.AddController(b);
        root.AddController(c);
        a.Listen(Value, v => _trace.Add("v:" + v));
        _ctx.DispatchEvent(Ping);
        Assert.Equal(expected, Heard);
    }

    [Fact]
    public void A_listener_that_throws_ends_the_dispatch()
    {
        _ctx.RootController!.AddController(N("a", onPing: _ => throw new InvalidOperationException("listener failed")));
        _ctx.RootController!.AddController(N("b"));
        // The exception leaves DispatchEvent unchanged, and b, the next sibling, is not called.
        var e = Assert.Throws<InvalidOperationException>(() => _ctx.DispatchEvent(Ping));
        Assert.Equal("listener failed", e.Message);
        Assert.Equal(new[] { "a" }, Heard);
    }

    [Fact]
    public void Removing_listeners_works_and_removing_an_unknown_one_does_nothing()
    {
        var n = N("n");
        _ctx.RootController!.AddController(n);
        Action extra = () => _trace.Add("extra");
        // The node has no listener for this new event, so the call has nothing to remove and must
        // not throw.
        n.Unlisten(new KavixEvent(), extra);
        n.Listen(Ping, extra);
        n.Unlisten(Ping, extra);
        _ctx.DispatchEvent(Ping);
        Assert.Equal(new[] { "n" }, Heard);
    }

    [Fact]
    public void Delayed_dispatches_run_on_their_clocks_and_only_the_typed_one_is_cancelled_by_stopping()
    {
        var heard = new List<(string Name, double RealTime)>();
        var listener = new Node("l", _trace);
        listener.Listen(Ping, () => heard.Add(("ping", Time.RealTime)));
        listener.Listen(Value, v => heard.Add(("value" + v, Time.RealTime)));
        var sender = new Node("s", _trace);
        _ctx.RootController!.AddController(listener);
        _ctx.RootController!.AddController(sender);

        Time.Scale = 0.5f;
        var start = Time.RealTime;
        sender.DispatchLater(0.5f, Ping);      // real time: 0.5 s
        sender.DispatchLater(0.5f, Value, 1);  // scaled time: 1 s of real time at half speed
        // The run lasts longer than both delays: the untyped event is due after 0.5 s of real
        // time, the typed one after 0.5 / 0.5 = 1 s.
        _host.RunFor(1.5f, 0.1f);
        Assert.Equal(new[] { "ping", "value1" }, heard.Select(h => h.Name));
        Assert.Equal(0.5, heard[0].RealTime - start, 3);
        Assert.Equal(1.0, heard[1].RealTime - start, 3);

        heard.Clear();
        sender.DispatchLater(0.5f, Ping);
        sender.DispatchLater(0.5f, Value, 3);
        sender.StopAll();
        // The untyped dispatch outlives both StopAll and the disposal of its sender, while the
        // typed one is dropped. The 1.5 s run would have been long enough for it to arrive.
        sender.Dispose();
        _host.RunFor(1.5f, 0.1f);
        Assert.Equal(new[] { "ping" }, heard.Select(h => h.Name));
    }
}
