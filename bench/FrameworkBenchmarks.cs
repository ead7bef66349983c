/*
 * Setup builds one controller tree under a context, and the benchmarks then reuse it without
 * rebuilding. Events enter through the context, while the walks are called directly on the root,
 * with no engine frame around them. The leaves answer both by only changing a counter, which keeps
 * the handlers' own share of the time small.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Kavix.Essence;
using Kavix.Events;

namespace Bench;

/// <summary>
/// One event dispatched through a context's tree of 200 controllers, and one frame walk of that tree: both must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameworkBenchmarks
{
    private static readonly KavixEvent Ping = new();
    private static readonly KavixEvent<Payload> Moved = new();

    private HeadlessHost _host = null!;
    private BenchContext _context = null!;
    private Controller _root = null!;

    /// <summary>
    /// As a struct, a payload made for each dispatch needs no heap object of its own.
    /// </summary>
    public readonly record struct Payload(float X, float Y, int Id);

    private sealed class BenchContext : ContextBase
    {
        /// <summary>
        /// Nothing is bound because Setup creates the leaves with new and attaches them itself.
        /// </summary>
        protected override void InstallBindings()
        {
        }
    }

    private sealed class Leaf : Controller, IUpdatable, ILateUpdatable, IFixedUpdatable
    {
        private int _count;

        public Leaf()
        {
            AddListener(Ping, OnPing);
            AddListener(Moved, OnMoved);
            // A second, parameterless listener on the typed event: a dispatch with Id 3 adds 3 + 1
            // = 4 to a leaf's count.
            AddListener(Moved, OnPing);
        }

        private void OnPing() => _count++;
        private void OnMoved(Payload p) => _count += p.Id;
        public void Update(float deltaTime) => _count++;
        public void LateUpdate(float deltaTime) => _count++;
        public void FixedUpdate() => _count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _context = new SceneObject("Context").AddComponent<BenchContext>();
        // Keep this step ahead of reading RootController, which is taken as non-null without a
        // check.
        _host.Step();
        _root = _context.RootController!;
        // 20 groups of 1 + 9 controllers: 200 in all, two levels deep.
        for (int g = 0; g < 20; g++)
        {
            var group = new Leaf();
            _root.AddController(group);
            for (int i = 0; i < 9; i++) group.AddController(new Leaf());
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Dispatch of one event through 200 controllers")]
    public void Dispatch() => _context.DispatchEvent(Ping);

    [Benchmark(Description = "Dispatch of one typed event through 200 controllers")]
    public void DispatchTyped() => _context.DispatchEvent(Moved, new Payload(1, 2, 3));

    [Benchmark(Description = "Frame walk of 200 controllers")]
    public void FrameWalk() => ContextBase.UpdateWalk(_root, 0.016f);

    [Benchmark(Description = "Frame, post-frame and physics-step walks of 200 controllers")]
    public void AllWalks()
    {
        // The three walks together raise each leaf's count by 3, or 600 increments over the 200
        // leaves.
        ContextBase.UpdateWalk(_root, 0.016f);
        ContextBase.LateUpdateWalk(_root, 0.016f);
        ContextBase.FixedUpdateWalk(_root);
    }
}
