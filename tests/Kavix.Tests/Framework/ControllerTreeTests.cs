/*
 * Checks the controller tree: the order of siblings, adoption by another parent, initialisation,
 * disposal, ids, context assignment, creation from bindings and logging. A parent keeps two lists,
 * Children sorted by priority and UpdatableChildren in the order of adding, and several tests
 * compare both after one change. Many tests use loose nodes without a context and call Initialize
 * or Dispose on them directly; those on contexts and creation need a started one. Hook order is
 * read from a trace list shared by the nodes of a test.
 */
using Engine;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Kavix.Tests.Framework;

public sealed class ControllerTreeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lists the children in priority order; the cast means that it works just for trees built from
    /// Node and its subclasses.
    /// </summary>
    private static string Names(Controller c) => string.Join(",", c.Children.Select(x => ((Node)x).NodeName));

    private static string UpdNames(Controller c) => string.Join(",", c.UpdatableChildren.Select(x => ((Node)x).NodeName));

    [Fact]
    public void Siblings_are_sorted_by_priority_stably_and_the_update_lists_keep_add_order()
    {
        var root = new Node("root");
        var low = new UpdNode("low");
        low.SetEventsPriority(ControllerEventPriority.Low);
        var high = new UpdNode("high");
        high.SetEventsPriority(ControllerEventPriority.High);
        root.Add(low);
        root.Add(high);
        // The regular children go between high and low although added after both, while the update
        // list keeps low in front.
        root.Add(new UpdNode("reg1"));
        root.Add(new UpdNode("reg2"));
        Assert.Equal("high,reg1,reg2,low", Names(root));
        Assert.Equal("low,high,reg1,reg2", UpdNames(root));

        // Inserted at 0, a regular child goes first among the regular ones but after every high one.
        root.Add(new UpdNode("reg0"), 0);
        Assert.Equal("high,reg0,reg1,reg2,low", Names(root));

        // Raising a priority re-sorts at once; the update list does not change.
        ((Node)root.Children[3]).SetEventsPriority(ControllerEventPriority.High);
        Assert.Equal("high,reg2,reg0,reg1,low", Names(root));
        // Here reg0 stands last: the index 0 given to Add affected Children but not the update
        // list.
        Assert.Equal("low,high,reg1,reg2,reg0", UpdNames(root));
    }

    [Fact]
    public void Adopting_an_adopted_controller_moves_it_without_disposing_it()
    {
        var trace = new List<string>();
        var p1 = new Node("p1", trace);
        var p2 = new Node("p2", trace);
        var x = p1.Add(new UpdNode("x", trace));
        p1.Add(new UpdNode("y", trace));
        // A controller has one parent, so this call also takes x out of both lists of p1.
        p2.Add(x);
        Assert.Equal("y", Names(p1));
        Assert.Equal("y", UpdNames(p1));
        Assert.Same(p2, x.Parent);
        Assert.DoesNotContain("x.dispose", trace);

        // Adopted again by the same parent: to the end of its band and of the update lists.
        p2.Add(new UpdNode("z", trace));
        p2.Add(x);
        Assert.Equal("z,x", Names(p2));
        Assert.Equal("z,x", UpdNames(p2));
    }

    [Fact]
    public void Initialisation_runs_pre_order_and_a_late_child_is_initialised_before_it_is_inserted()
    {
        var trace = new List<string>();
        var root = new Node("root", trace);
        var a = root.Add(new Node("a", trace));
        var b = root.Add(new Node("b", trace));
        a.Add(new Node("a1", trace));
        // A child made by b's initialise hook, before b's own children are initialised: initialised with them later.
        b.OnInit = n => n.Add(new Node("b1", trace));
        var off = root.Add(new Node("off", trace));
        // An inactive node is still initialised but gets no enabled hook, hence the lone
        // "off.init" below.
        off.SetActive(false);
        trace.Clear();

        root.Initialize();
        Assert.Equal(new[]
        {
            "root.init", "root.enabled", "a.init", "a.enabled", "a1.init", "a1.enabled",
            "b.init", "b.enabled", "b1.init", "b1.enabled", "off.init",
        }, trace);

        // Adopted by an initialised parent: hooks run and Initialized is raised before it is in the list.
        trace.Clear();
        var late = new Node("late", trace);
        bool inListAtSignal = true;
        // The membership is recorded inside the signal, because after Add returns the node is in
        // the list either way.
        late.Initialized.AddListener(() => inListAtSignal = root.Children.Contains(late));
        root.Add(late);
        Assert.Equal(new[] { "late.init", "late.enabled" }, trace);
        Assert.False(inListAtSignal);
        Assert.True(late.IsInitialized);

        trace.Clear();
        // The first call delivers the enabled hook that was held back. The repeated call and the
        // second Initialize change nothing, so one line is expected.
        off.SetActive(true);
        off.SetActive(true);
        root.Initialize();
        Assert.Equal(new[] { "off.enabled" }, trace);
    }

    [Fact]
    public void Dispose_runs_pre_order_detaches_everything_and_a_second_dispose_only_warns()
    {
        var trace = new List<string>();
        var top = new Node("top", trace);
        // An UpdNode stands in both lists of its parent, so its disposal has to clear both.
        var p = top.Add(new UpdNode("p", trace));
        var c1 = p.Add(new Node("c1", trace));
        c1.Add(new Node("c11", trace));
        p.Add(new Node("c2", trace));
        p.Dispose();
        // A node's hook runs before those of its children, and c1's branch is finished before c2
        // is reached.
        Assert.Equal(new[] { "p.dispose", "c1.dispose", "c11.dispose", "c2.dispose" }, trace);
        Assert.Empty(p.Children);
        Assert.Null(c1.Parent);
        Assert.Empty(top.Children);
        Assert.Empty(top.UpdatableChildren);
        Assert.True(p.IsDisposed);

        p.Dispose();
        Assert.True(_host.HasLog(LogLevel.Warning, "<color=yellow>[UpdNode] Controller is already disposed.</color>"));
        // Still the four lines of the first disposal: the second call logs a warning and runs no
        // hooks again.
        Assert.Equal(4, trace.Count);
    }

    [Fact]
    public void Ids_rise_by_one_per_controller_and_are_the_hash_code()
    {
        var a = new Node("a");
        var b = new Node("b");
        Assert.Equal(a.Id + 1, b.Id);
        Assert.Equal(b.Id, b.GetHashCode());
        Assert.True(a.Id >= 1);
    }

    [Fact]
    public void Context_assignment_and_adoption_across_contexts_are_refused()
    {
        var c1 = Make.Started(_host);
        var c2 = Make.Started(_host);
        var node = new Node("n");
        // A context can be assigned once; the second assignment is refused and does not replace
        // the first.
        node.SetContext(c1);
        var e = Assert.Throws<KavixException>(() => node.SetContext(c2));
        Assert.Equal("[Node] Context is already assigned!", e.Message);

        var other = new Node("o");
        c2.RootController!.AddController(other);
        var err = Assert.Throws<InvalidOperationException>(() => c1.RootController!.AddController(other));
        Assert.Equal("Can't add controller with different context.", err.Message);
        // The refusal comes before any change to the tree, so the controller keeps its old parent
        // and does not appear under the new one.
        Assert.Same(c2.RootController, other.Parent);
        Assert.DoesNotContain(other, c1.RootController!.Children);
    }

    public sealed class Bound : Controller;

    public sealed class NotAController;

    [Fact]
    public void Creation_errors_name_the_type()
    {
        var loose = new Node("loose");
        // The loose node was never initialised, and that is reported first, before a binding is
        // looked up.
        var e1 = Assert.Throws<InvalidOperationException>(() => loose.CreateController<Bound>());
        Assert.Equal("Can't create child controllers for Bound before initialization.", e1.Message);

        var ctx = Make.Started(_host, c =>
        {
            c.Bind<NotAController>();
            // NonLazy keeps Bound from being created at start, so its unique binding is still free
            // for the index check below.
            c.BindController<Bound>().NonLazy();
        });
        var root = ctx.RootController!;
        var e2 = Assert.Throws<InvalidOperationException>(() => root.CreateController<Node>());
        Assert.Equal("There is no bindings for Node.", e2.Message);
        // This type does have a binding, so the lookup succeeds and the failure comes from the
        // check that it is a controller.
        var e3 = Assert.Throws<InvalidOperationException>(() => root.CreateController(typeof(NotAController)));
        Assert.Equal("Type NotAController is not Controller.", e3.Message);

        // An index the insertion refuses is refused before anything is built: the unique binding stays free.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.CreateControllerAt<Bound>(5));
        Assert.False(ctx.Container.IsHeld(typeof(Bound)));
        // Index 0 is valid for the empty root, and creation succeeds because the refused call did
        // not take the binding.
        Assert.IsType<Bound>(root.CreateControllerAt<Bound>(0));
    }

    [Fact]
    public void Log_lines_carry_the_class_name_and_colour_tags()
    {
        // The prefix is the class name, UpdNode, and not the node's own name "n".
        var n = new UpdNode("n");
        n.Info("hello");
        n.Warn("careful");
        n.Error("broken");
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Info && l.Message == "[UpdNode] hello");
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Warning && l.Message == "<color=yellow>[UpdNode] careful</color>");
        Assert.Contains(_host.Logs, l => l.Level == LogLevel.Error && l.Message == "<color=red>[UpdNode] broken</color>");
    }
}
