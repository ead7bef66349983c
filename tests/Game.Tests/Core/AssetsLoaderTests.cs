/*
 * Exercises a loader controller with fake assets on a headless host, watching two things: whether
 * the overlay's scene object is active, and a journal to which each fake asset writes when its
 * load starts and ends. The constructor builds an inactive overlay and gives it to the loader;
 * each test then starts the loader's routines on a runner component and advances frames or seconds
 * through the host. The cases cover assets already loaded, a mixed list, a load that runs out of
 * time and a routine stopped midway.
 */
using System.Collections;
using Engine;
using Game.Core;
using Game.Data;
using Game.UI;

namespace Game.Tests.Core;

/// <summary>The loader of on-demand assets shows its overlay only while something has to be loaded, one asset after the other.</summary>
public sealed class AssetsLoaderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the runner's scene
    /// object is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly LoaderView _overlay;
    private readonly AssetsLoadController _loader;
    private readonly List<string> _journal = new();
    private readonly Component _runner = new SceneObject("Runner").AddComponent<RectTransform>();

    public AssetsLoaderTests()
    {
        var o = new SceneObject("Loader");
        o.AddComponent<RectTransform>();
        _overlay = o.AddComponent<LoaderView>();
        // The overlay starts inactive, so a later active state can be put down to the loader.
        o.SetActive(false);
        _loader = new AssetsLoadController(_overlay);
    }

    public void Dispose() => _host.Dispose();

    private sealed class Asset(string name, int frames, List<string> journal) : ILoadableAsset
    {
        /// <summary>
        /// An asset of zero frames counts as loaded from construction, before LoadAsync is ever
        /// run.
        /// </summary>
        private bool _loaded = frames == 0;

        public bool IsLoaded() => _loaded;

        public IEnumerator LoadAsync()
        {
            journal.Add(name + ".start");
            // One frame passes per turn. With int.MaxValue frames the end line is not reached
            // within a test, which is how a stuck load is played.
            for (int i = 0; i < frames; i++) yield return null;
            _loaded = true;
            journal.Add(name + ".end");
        }

        public void Release() { }
    }

    private Routine Run(IEnumerator routine) => _runner.StartRoutine(routine);

    [Fact]
    public void Loaded_assets_finish_in_the_same_frame_without_the_overlay()
    {
        var one = Run(_loader.Load(new Asset("a", 0, _journal)));
        var many = Run(_loader.Load(new ILoadableAsset[] { new Asset("b", 0, _journal), new Asset("c", 0, _journal) }));
        Assert.True(one.IsDone && many.IsDone);
        Assert.False(_overlay.Owner.ActiveSelf);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Unloaded_assets_load_in_order_under_one_showing_of_the_overlay()
    {
        // Asset b is loaded already, so its LoadAsync must not run and the journal passes from
        // a.end straight to c.start.
        var routine = Run(_loader.Load(new ILoadableAsset[] { new Asset("a", 3, _journal), new Asset("b", 0, _journal), new Asset("c", 2, _journal) }));
        Assert.True(_overlay.Owner.ActiveSelf);
        _host.Step(10);
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "a.start", "a.end", "c.start", "c.end" }, _journal);
        // The overlay may outlast the routine by its _showTime; the extra 0.1 seconds steps past
        // that edge.
        _host.RunFor(_overlay._showTime + 0.1f);
        Assert.False(_overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void A_load_that_never_completes_is_given_up_after_the_timeout_and_the_overlay_hides()
    {
        var stuck = new Asset("stuck", int.MaxValue, _journal);
        var routine = Run(_loader.Load(stuck));
        var list = Run(_loader.Load(new ILoadableAsset[] { new Asset("x", int.MaxValue, _journal), new Asset("y", 1, _journal) }));
        // One second short of the limit nothing is given up; the two seconds that follow end one
        // second past it.
        _host.RunFor(AssetsLoadController.LoadTimeout - 1f);
        Assert.False(routine.IsDone);
        _host.RunFor(2f);
        Assert.True(routine.IsDone);
        Assert.False(stuck.IsLoaded());
        Assert.True(_host.HasLog(LogLevel.Warning, "did not load within"));
        // The list moves on to the next asset, which loads.
        _host.RunFor(AssetsLoadController.LoadTimeout + 1f);
        Assert.True(list.IsDone);
        Assert.Contains("y.end", _journal);
        _host.RunFor(_overlay._showTime + 0.1f);
        Assert.False(_overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void A_load_whose_routine_is_stopped_midway_leaves_no_overlay_behind()
    {
        var routine = Run(_loader.Load(new Asset("slow", 30, _journal)));
        _host.Step(5);
        Assert.True(_overlay.Owner.ActiveSelf);
        routine.Stop();
        // Once the routine is stopped nothing of it can hide the overlay, so the wait covers the
        // lease in frames first and the showing time after it.
        _host.Step(LoaderView.LeaseFrames + 2);
        _host.RunFor(_overlay._showTime + 0.1f);
        Assert.False(_overlay.Owner.ActiveSelf);
    }
}
