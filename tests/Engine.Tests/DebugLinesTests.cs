/*
 * Drives the static line queue through a headless host and reads it back as segments. The host is
 * stepped to begin a frame, shapes are queued, and the segments are checked before another step
 * empties them. Shape edges are compared by count, length and end points, with a small tolerance
 * for rounding; a second test measures allocations on the current thread.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Debug shapes queue as lines for the frame they are queued in, and the queue empties itself at the next frame.</summary>
public sealed class DebugLinesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shapes_queue_their_edges_for_one_frame()
    {
        _host.Step();
        DebugLines.WireBox(new Vector3(1, 2, 3), new Vector3(2, 4, 6), Color.Red);
        var box = DebugLines.Segments.ToArray();
        Assert.Equal(12, box.Length);
        // Every edge runs along one axis, the length of the box's size on it, and joins two corners.
        foreach (var s in box)
        {
            var d = Vector3.Abs(s.B - s.A);
            Assert.Contains(d, new[] { new Vector3(2, 0, 0), new Vector3(0, 4, 0), new Vector3(0, 0, 6) });
            // The expected value is half the size, (1, 2, 3), which here equals the centre being
            // subtracted. Corners lie at x 0 or 2, y 0 or 4, z 0 or 6, so each is that far from
            // the centre on every axis.
            Assert.Equal(new Vector3(1, 2, 3), Vector3.Abs(s.A - new Vector3(1, 2, 3)), new AlmostEqual());
            Assert.Equal(new Vector3(1, 2, 3), Vector3.Abs(s.B - new Vector3(1, 2, 3)), new AlmostEqual());
        }

        DebugLines.WireCircle(Vector3.Zero, Vector3.UnitY, 2f, Color.Green, segments: 16);
        DebugLines.Polyline(new[] { Vector3.Zero, Vector3.UnitX, Vector3.One }, Color.Blue, closed: true);
        var all = DebugLines.Segments;
        Assert.Equal(12 + 16 + 3, all.Length);
        // Segments keep queuing order: the box fills 0 to 11, the circle 12 to 27, the closed
        // polyline 28 to 30.
        for (int i = 12; i < 28; i++)
        {
            Assert.Equal(2f, all[i].A.Length(), 3);
            Assert.Equal(0f, all[i].A.Y, 5);
        }
        Assert.Equal(all[12].A, all[27].B, new AlmostEqual());
        // Three points give two joining segments; closing adds a third from the last point back to
        // the first.
        Assert.Equal((Vector3.One, Vector3.Zero), (all[^1].A, all[^1].B));

        _host.Step();
        Assert.Equal(0, DebugLines.Segments.Length);
        DebugLines.Line(Vector3.Zero, Vector3.UnitZ, Color.White);
        Assert.Equal(1, DebugLines.Segments.Length);
    }

    [Fact]
    public void Queuing_allocates_nothing_once_the_queue_has_grown_and_nothing_is_queued_while_switched_off()
    {
        for (int frame = 0; frame < 3; frame++)
        {
            _host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) DebugLines.WireSphere(new Vector3(i, 0, 0), 1f, Color.Yellow, 8);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Frame 0 may allocate while the queue grows; later frames queue the same 200 spheres
            // and must fit in what is there.
            if (frame > 0) Assert.Equal(0, allocated);
        }
        DebugLines.Enabled = false;
        _host.Step();
        DebugLines.Line(Vector3.Zero, Vector3.One, Color.Red);
        Assert.Equal(0, DebugLines.Segments.Length);
    }

    private sealed class AlmostEqual : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
