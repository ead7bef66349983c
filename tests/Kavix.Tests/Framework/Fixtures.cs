/*
 * Supplies the context, controllers and builders that the framework tests share. Make puts a
 * TestContext on a new scene object, and the test's install delegate declares its bindings from
 * inside InstallBindings. Node and UpdNode write a line to a trace list when a hook or frame call
 * reaches them, so a test can compare the order of calls with a list of strings. A list passed to
 * several nodes gives one order across them. Tests that need a ready context take it from
 * Make.Started, which steps the host one frame.
 */
using Engine;
using Kavix.Essence;

namespace Kavix.Tests.Framework;

/// <summary>A context whose bindings are given by the test.</summary>
internal sealed class TestContext : ContextBase
{
    public Action<TestContext>? Install;
    public Action<TestContext>? Initialized_;
    public List<string> Trace { get; } = new();

    public bool AutoInitialize
    {
        set => _isAutoInitialize = value;
    }

    protected override void InstallBindings()
    {
        Trace.Add("InstallBindings");
        Install?.Invoke(this);
    }

    protected override void OnAwake() => Trace.Add("OnAwake");
    protected override void OnStart() => Trace.Add("OnStart");

    protected override void OnInitialized()
    {
        // The entry is written before the callback runs, so whatever the callback adds to Trace
        // follows it.
        Trace.Add("OnInitialized");
        Initialized_?.Invoke(this);
    }

    protected override void OnDispose() => Trace.Add("OnDispose");
}

/// <summary>A plain controller that records its hooks in a shared trace under its name.</summary>
internal class Node : Controller
{
    public Node(string name, List<string>? trace = null)
    {
        NodeName = name;
        // Without a list the node gets one of its own. Tests that compare the order between nodes
        // must hand the same list to them.
        Trace = trace ?? new List<string>();
    }

    public string NodeName { get; }
    public List<string> Trace { get; }
    public Action<Node>? OnInit;

    protected override void OnInitialized()
    {
        Trace.Add(NodeName + ".init");
        OnInit?.Invoke(this);
    }

    protected override void OnEnabled() => Trace.Add(NodeName + ".enabled");
    protected override void OnDisabled() => Trace.Add(NodeName + ".disabled");

    protected override void OnDispose()
    {
        Trace.Add(NodeName + ".dispose");
    }

    protected override void OnApplicationPause() => Trace.Add(NodeName + ".pause");
    protected override void OnApplicationResume() => Trace.Add(NodeName + ".resume");
    protected override void OnApplicationQuit() => Trace.Add(NodeName + ".quit");

    /// <summary>
    /// Returns the child and not this node, so chained calls go down the tree: root.Add(a).Add(b)
    /// puts b under a.
    /// </summary>
    public Node Add(Node child, int index = -1)
    {
        AddController(child, index);
        return child;
    }

    // Public doors to the protected operations, for tests.
    public void Listen(Kavix.Events.KavixEvent e, Action a) => AddListener(e, a);
    public void Listen<T>(Kavix.Events.KavixEvent<T> e, Action<T> a) => AddListener(e, a);
    public void ListenPlain<T>(Kavix.Events.KavixEvent<T> e, Action a) => AddListener(e, a);
    public void Unlisten(Kavix.Events.KavixEvent e, Action a) => RemoveListener(e, a);
    public void Dispatch(Kavix.Events.KavixEvent e) => DispatchEvent(e);
    public void Dispatch<T>(Kavix.Events.KavixEvent<T> e, T v) => DispatchEvent(e, v);
    public void DispatchLater(float delay, Kavix.Events.KavixEvent e) => DispatchEventWithDelay(delay, e);
    public void DispatchLater<T>(float delay, Kavix.Events.KavixEvent<T> e, T v) => DispatchEventWithDelay(delay, e, v);
    public KavixCoroutine Start(System.Collections.IEnumerator r) => StartCoroutine(r);
    public void Stop(KavixCoroutine? h) => StopCoroutine(h);
    public void StopAll() => StopAllCoroutines();
    public KavixCoroutine After(float s, Action a) => DelayedCall(s, a);
    public KavixCoroutine AfterUnscaled(float s, Action a) => DelayedCallUnscaled(s, a);
    /// <summary>
    /// Unlike the overload without an argument, this one returns no handle, so a test cannot stop
    /// the single call.
    /// </summary>
    public void After<T>(float s, Action<T> a, T arg) => DelayedCall(s, a, arg);
    public void NextFrame(Action a) => NextFrameCall(a);
    public void Info(string m) => LogInfo(m);
    public void Warn(string m) => LogWarning(m);
    public void Error(string m) => LogError(m);
}

/// <summary>A node that takes every per-frame call and records it.</summary>
internal class UpdNode : Node, IUpdatable, ILateUpdatable, IFixedUpdatable
{
    public UpdNode(string name, List<string>? trace = null) : base(name, trace)
    {
    }

    public Action<UpdNode, float>? OnUpdate;
    /// <summary>
    /// Starts below zero, which a frame length cannot be, so a test can tell that Update has not
    /// run yet.
    /// </summary>
    public float LastDelta = -1;
    public int Updates, LateUpdates, FixedUpdates;

    public void Update(float deltaTime)
    {
        // Counted before OnUpdate is called, so the callback sees 1 during the first update; the
        // next-frame test in TimerTests depends on that.
        Updates++;
        LastDelta = deltaTime;
        Trace.Add(NodeName + ".update");
        OnUpdate?.Invoke(this, deltaTime);
    }

    public void LateUpdate(float deltaTime)
    {
        LateUpdates++;
        Trace.Add(NodeName + ".late");
    }

    public void FixedUpdate()
    {
        FixedUpdates++;
        Trace.Add(NodeName + ".fixed");
    }
}

internal static class Make
{
    /// <summary>A context on a new root object of the active scene; it initialises at the next frame unless told otherwise.</summary>
    public static TestContext Context(Action<TestContext>? install = null, bool autoInitialize = true, string name = "Context")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<TestContext>(c =>
        {
            c.Install = install;
            c.AutoInitialize = autoInitialize;
        });
    }

    /// <summary>A context initialised at once with the given bindings.</summary>
    public static TestContext Started(HeadlessHost host, Action<TestContext>? install = null)
    {
        var ctx = Context(install);
        // Context leaves initialisation to the next frame, and this step is that frame. The
        // bindings are in place when the method returns, so GetInstance and RootController can be
        // used at once.
        host.Step();
        return ctx;
    }
}
