/*
 * Checks how a context inside a loaded scene is linked to the context that loaded it, and how
 * hierarchy bindings collect components from a context's scene. The tests build contexts through
 * Make and then step the headless host, because a context installs its bindings and creates its
 * controllers during a step, not when it is made. Event results are read from a trace list shared
 * by the listeners, binding results from the context itself. The host is made with the test
 * instance and released in Dispose.
 */
using Engine;
using Kavix.Essence;
using Kavix.Events;

namespace Kavix.Tests.Framework;

public sealed class ContextScenesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static readonly KavixEvent Plain = new();
    private static readonly KavixEvent<int> Cross = new KavixEvent<int>().CrossContext();

    private sealed class Listener : Node
    {
        public Listener(List<string> trace, string name) : base(name, trace)
        {
            // The colon keeps listener lines apart from hook lines such as "name.init", which go
            // to the same list; the assertions filter on it.
            AddListener(Plain, () => Trace.Add(NodeName + ":plain"));
            AddListener(Cross, v => Trace.Add(NodeName + ":cross" + v));
        }
    }

    private static TestContext ContextWith(List<string> trace, string name) =>
        Make.Context(c => c.RootController!.AddController(new Listener(trace, name)), name: name);

    [Fact]
    public void A_loaded_scene_context_becomes_a_child_and_hears_cross_context_events_until_its_scene_is_unloaded()
    {
        var trace = new List<string>();
        TestContext? child = null;
        Scenes.Register("Child", _ =>
        {
            // The context sits on a nested object behind a root that has none, so finding it takes
            // a search past the first root and below root level.
            new SceneObject("no context here");
            var holder = new SceneObject("holder");
            child = new SceneObject("inner", holder.Transform).AddComponent<TestContext>(c =>
                c.Install = x => x.RootController!.AddController(new Listener(trace, "child")));
        });
        var parent = ContextWith(trace, "parent");
        // Without this step the parent would not have run its install callback, and Children[0]
        // below would not exist.
        _host.Step();
        var node = (Node)parent.RootController!.Children[0];

        bool loaded = false;
        node.LoadScene("Child", () => loaded = true);
        Assert.True(_host.StepUntil(() => loaded));
        // The parent link is in place by the time the load callback has fired, before the child
        // context has started.
        Assert.Same(parent, child!.ParentContext);
        Assert.Equal(new[] { child }, parent.ChildContexts);
        _host.Step(); // the child context starts

        // From the child: a cross-context event climbs to the parent first, a plain one stays in the child.
        var childNode = (Node)child.RootController!.Children[0];
        childNode.Dispatch(Cross, 1);
        childNode.Dispatch(Plain);
        Assert.Equal(new[] { "parent:cross1", "child:cross1", "child:plain" }, trace.Where(t => t.Contains(':')));

        trace.Clear();
        // The enumerator is advanced by hand so that the state after its first step can be
        // inspected before the rest of the unload runs.
        var unload = node.UnloadSceneAsync("Child");
        // Detached before anything of the scene is switched off.
        unload.MoveNext();
        Assert.Null(child.ParentContext);
        Assert.Empty(parent.ChildContexts);
        // The child is detached but not yet unloaded, so silence from it here comes from the cut
        // link.
        node.Dispatch(Cross, 2);
        Assert.Equal(new[] { "parent:cross2" }, trace.Where(t => t.Contains(':')));
        while (unload.MoveNext()) _host.Step();
        Assert.Null(Scenes.GetByName("Child"));
        Assert.True(child.IsTornDown);
    }

    private sealed class ViewA : Component;
    private sealed class ViewB : Component, IMarker;
    private interface IMarker { }

    private sealed class Mediator : Node
    {
        /// <summary>
        /// The container supplies both arguments: a view found in the hierarchy and the trace list
        /// bound as an instance.
        /// </summary>
        public Mediator(ViewA view, List<string> trace) : base("mediator", trace) => View = view;
        public ViewA View { get; }
    }

    [Fact]
    public void Hierarchy_bindings_look_through_the_context_scene_inactive_objects_included()
    {
        var scene = Scenes.Active;
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        // Placed under the inactive object and created first, a1 has to win the single binding and
        // lead the collections, which proves that inactive objects are searched in hierarchy
        // order.
        var a1 = new SceneObject("a1", hidden.Transform).AddComponent<ViewA>();
        var a2 = new SceneObject("a2").AddComponent<ViewA>();
        var b = new SceneObject("b").AddComponent<ViewB>();
        var trace = new List<string>();
        var ctx = Make.Context(c =>
        {
            c.BindInstance(trace);
            c.BindFromHierarchy<ViewA>();
            c.BindFromHierarchy<IMarker, ViewB>();
            c.BindListFromHierarchy<ViewA>();
            c.BindArrayFromHierarchy<ViewB>();
            c.BindLinkedListFromHierarchy<ViewA>();
            c.BindEmptyList<int>();
            c.BindMediator<Mediator, ViewA>();
        });
        _host.Step();
        Assert.Same(scene, ctx.Owner.Scene);

        Assert.Same(a1, ctx.GetInstance<ViewA>());
        Assert.Same(b, ctx.GetInstance<IMarker>());
        Assert.Equal(new[] { a1, a2 }, ctx.GetInstance<List<ViewA>>());
        Assert.Equal(new[] { b }, ctx.GetInstance<ViewB[]>());
        Assert.Equal(new[] { a1, a2 }, ctx.GetInstance<LinkedList<ViewA>>());
        Assert.Empty(ctx.GetInstance<List<int>>());
        // One mediator is created per ViewA found, in the order of the views.
        var mediators = ctx.RootController!.Children.OfType<Mediator>().Select(m => m.View);
        Assert.Equal(new[] { a1, a2 }, mediators);
    }

    [Fact]
    public void Hierarchy_bindings_that_find_nothing_name_the_type()
    {
        // Automatic initialisation is off so that the failure is raised by the explicit Initialize
        // call, where Assert.Throws can catch it.
        var e1 = Assert.Throws<InvalidOperationException>(() => Make.Context(c => c.BindFromHierarchy<ViewA>(), autoInitialize: false).Initialize());
        Assert.Equal($"Can't find component {typeof(ViewA).FullName} in hierarchy.", e1.Message);
        // With a contract and a component type, the message names the component type ViewB that
        // was searched for, not IMarker.
        var e2 = Assert.Throws<InvalidOperationException>(() => Make.Context(c => c.BindFromHierarchy<IMarker, ViewB>(), autoInitialize: false).Initialize());
        Assert.Equal($"Can't find component {typeof(ViewB).FullName} in hierarchy.", e2.Message);
        var e3 = Assert.Throws<InvalidOperationException>(() => Make.Context(c => c.BindMediator<Mediator, ViewA>(), autoInitialize: false).Initialize());
        Assert.Equal($"Can't find any components of type {typeof(ViewA).FullName} in hierarchy.", e3.Message);
    }
}
