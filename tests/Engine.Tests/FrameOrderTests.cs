/*
 * Pins down when the engine calls component callbacks, by having small components write each call
 * to a static list that is compared with the expected sequence. Tests change the scene, step the
 * headless host by a chosen time, and read the list, clearing it first because it is shared
 * between them. They cover the phases of a frame, deferred destruction, templates, deactivation,
 * lookup and a component disabling itself mid-walk. A separate class checks object lookup from
 * quit handlers.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : Component
    {
        public static readonly List<string> Trace = new();
        public string Id = "";
        protected override void OnCreate() => Trace.Add($"{Id}.create");
        protected override void OnEnable() => Trace.Add($"{Id}.enable");
        protected override void OnStart()
        {
            Trace.Add($"{Id}.start");
            // The routine runs at once up to its first yield, which is why routine0 is recorded
            // straight after start.
            StartRoutine(Steps());
        }
        protected override void OnFixedStep() => Trace.Add($"{Id}.fixed");
        protected override void OnUpdate() => Trace.Add($"{Id}.update");
        protected override void OnLateUpdate() => Trace.Add($"{Id}.late");
        protected override void OnDisable() => Trace.Add($"{Id}.disable");
        protected override void OnDestroy() => Trace.Add($"{Id}.destroy");

        /// <summary>
        /// Alternates two waits: yielding null resumes between update and late update of a
        /// following frame, and the end-of-frame wait resumes after late update.
        /// </summary>
        private IEnumerator Steps()
        {
            Trace.Add($"{Id}.routine0");
            while (true)
            {
                yield return null;
                Trace.Add($"{Id}.routine");
                yield return WaitEndOfFrame.Instance;
                Trace.Add($"{Id}.endOfFrame");
            }
        }
    }

    [Fact]
    public void Callbacks_run_in_the_documented_order_across_phases()
    {
        Recorder.Trace.Clear();
        var obj = new SceneObject("a");
        // The callback sets Id before OnCreate runs; otherwise the first entry would read
        // ".create".
        obj.AddComponent<Recorder>(r => r.Id = "a");
        Assert.Equal(new[] { "a.create", "a.enable" }, Recorder.Trace);

        Recorder.Trace.Clear();
        // Frames of exactly one physics step. The routine started in OnStart resumes in the next frame.
        _host.Step(1, Time.FixedStep);
        Assert.Equal(new[] { "a.start", "a.routine0", "a.fixed", "a.update", "a.late" }, Recorder.Trace);
        Recorder.Trace.Clear();
        _host.Step(1, Time.FixedStep);
        Assert.Equal(new[] { "a.fixed", "a.update", "a.routine", "a.late", "a.endOfFrame" }, Recorder.Trace);

        Recorder.Trace.Clear();
        // Destruction is deferred: nothing is recorded here, and the object still gets its full
        // next frame before disable and destroy run at the end of it.
        SceneObject.Destroy(obj);
        Assert.Empty(Recorder.Trace);
        // Far shorter than a physics step, and the earlier frames used up exactly one each, so no
        // fixed entry is expected.
        _host.Step(1, 0.001f);
        Assert.Equal(new[] { "a.update", "a.routine", "a.late", "a.endOfFrame", "a.disable", "a.destroy" }, Recorder.Trace);
        Assert.True(obj.IsDestroyed);
        Assert.False(SceneObject.IsAlive(obj));
    }

    [Fact]
    public void Components_added_while_building_a_template_are_created_after_the_builder_ran()
    {
        Recorder.Trace.Clear();
        var template = Templates.Create("t", o =>
        {
            // Id is set after AddComponent returns, yet the copy's create entry carries it,
            // because creation waits until the template is instantiated.
            o.AddComponent<Recorder>().Id = "late-set";
        });
        Assert.Empty(Recorder.Trace); // templates stay out of the scene: nothing is created
        var copy = Templates.Instantiate(template, null);
        Assert.Equal(new[] { "late-set.create", "late-set.enable" }, Recorder.Trace);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivating_stops_routines_and_disables_the_subtree()
    {
        Recorder.Trace.Clear();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var rec = child.AddComponent<Recorder>(r => r.Id = "c");
        _host.Step();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Contains("c.disable", Recorder.Trace);
        Recorder.Trace.Clear();
        // Three frames with no entry show that the routine is stopped as well as the callbacks.
        _host.Step(3);
        Assert.Empty(Recorder.Trace);
        parent.SetActive(true);
        // Reactivating enables the existing component again without a second create.
        Assert.Equal(new[] { "c.enable" }, Recorder.Trace);
        Assert.False(rec.IsDestroyed);
    }

    [Fact]
    public void Component_lookup_sees_inactive_objects_only_when_asked()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<Recorder>(r => r.Id = "h");
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Recorder>());
    }

    private sealed class SelfRemover : Component
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected override void OnUpdate()
        {
            Calls.Add(Id);
            // Leaves the walk while it is under way. Frame one must still reach the second
            // component and frame two calls only that one, giving first, second, second.
            if (Id == "first") Enabled = false;
        }
    }

    [Fact]
    public void A_component_disabling_itself_during_update_does_not_skip_its_neighbour()
    {
        SelfRemover.Calls.Clear();
        var o = new SceneObject("o");
        o.AddComponent<SelfRemover>(c => c.Id = "first");
        o.AddComponent<SelfRemover>(c => c.Id = "second");
        _host.Step(2);
        Assert.Equal(new[] { "first", "second", "second" }, SelfRemover.Calls);
    }
}

public sealed class AppEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private sealed class LooksUpOnQuit : Component
    {
        /// <summary>
        /// Starts at -1 so that a handler that never ran cannot pass for one that found nothing.
        /// </summary>
        public int Found = -1;
        protected override void OnAppQuit() => Found = SceneObject.FindAll<LooksUpOnQuit>().Count;
    }

    [Fact]
    public void A_quit_handler_may_look_objects_up_while_every_scene_is_walked()
    {
        var a = new SceneObject("a").AddComponent<LooksUpOnQuit>();
        Scenes.Register("Other", _ => new SceneObject("b").AddComponent<LooksUpOnQuit>());
        Scenes.LoadNow("Other");
        var b = SceneObject.Find("b")!.GetComponent<LooksUpOnQuit>()!;
        EngineLoop.Quit();
        // Both objects are alive after the load, so each handler, searching in the middle of the
        // quit walk, must count two.
        Assert.Equal((2, 2), (a.Found, b.Found));
    }
}
