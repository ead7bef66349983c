/*
 * Builds a tree of 200 controllers and proves that event dispatch and the three frame walks take
 * no heap memory after a warm-up. The walks are called directly instead of stepping the host, so
 * only their own allocations are measured and every call is counted exactly.
 */
using Engine;
using Kavix.Essence;
using Kavix.Events;

namespace Kavix.Tests.Framework;

/// <summary>Dispatch and the frame walks allocate nothing once warm (allocation counts are exact, not timings).</summary>
public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    private static readonly KavixEvent Ping = new();
    private static readonly KavixEvent<Payload> Moved = new();

    private readonly record struct Payload(float X, float Y, int Id);

    private sealed class Leaf : Controller, IUpdatable, ILateUpdatable, IFixedUpdatable
    {
        public int Pings, Moves, Frames;

        public Leaf()
        {
            AddListener(Ping, OnPing);
            AddListener(Moved, OnMoved);
            // The handler without a parameter also listens to the payload event, so one round
            // raises Pings twice.
            AddListener(Moved, OnPing);
        }

        private void OnPing() => Pings++;
        private void OnMoved(Payload p) => Moves += p.Id;
        public void Update(float deltaTime) => Frames++;
        public void LateUpdate(float deltaTime) => Frames++;
        public void FixedUpdate() => Frames++;
    }

    [Fact]
    public void Dispatch_and_the_frame_walks_over_200_controllers_allocate_nothing()
    {
        var ctx = Make.Started(_host);
        var root = ctx.RootController!;
        var leaves = new List<Leaf>();
        for (int g = 0; g < 20; g++)
        {
            var group = new Leaf();
            root.AddController(group);
            leaves.Add(group);
            for (int i = 0; i < 9; i++)
            {
                var leaf = new Leaf();
                group.AddController(leaf);
                leaves.Add(leaf);
            }
        }
        Assert.Equal(200, leaves.Count);

        void Round(int i)
        {
            ctx.DispatchEvent(Ping);
            ctx.DispatchEvent(Moved, new Payload(1, 2, i));
            ContextBase.UpdateWalk(root, 0.016f);
            ContextBase.LateUpdateWalk(root, 0.016f);
            ContextBase.FixedUpdateWalk(root);
        }

        // Ten unmeasured rounds let first-use costs happen before the counter is read. The
        // difference is stored before the assertions, whose own allocations must not count.
        for (int i = 0; i < 10; i++) Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 + 100 rounds with two pings each give 220, and three walks per round give 330 frames;
        // this shows that the measured calls really reached every leaf.
        Assert.All(leaves, l => Assert.Equal(220, l.Pings));
        Assert.All(leaves, l => Assert.Equal(330, l.Frames));
    }
}
