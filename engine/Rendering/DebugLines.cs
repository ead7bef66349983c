using System.Numerics;

namespace Engine;

/// <summary>
/// Lines and wire shapes drawn in the world for one frame, for the editors' and debug views: queue them during the
/// frame (<see cref="Line"/>, <see cref="WireBox(Vector3, Vector3, Color)"/>, <see cref="WireSphere"/>,
/// <see cref="WireCircle"/>, <see cref="Polyline"/>) and the window's cameras draw them over the scene, tested
/// against its depth. The queue empties itself when a new frame starts, so a shape that should stay is queued every
/// frame; queuing allocates nothing once the queue has grown.
/// </summary>
public static class DebugLines
{
    /// <summary>One queued line from <see cref="A"/> to <see cref="B"/>.</summary>
    public readonly record struct Segment(Vector3 A, Vector3 B, Color Color);

    /// <summary>The most lines one frame holds; lines beyond it are dropped.</summary>
    public const int MaxSegments = 1 << 18;

    private static Segment[] _segments = new Segment[256];
    private static int _count, _frame = -1;

    /// <summary>Whether shapes are queued at all (off: every call returns at once).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>This frame's lines, in the order they were queued.</summary>
    public static ReadOnlySpan<Segment> Segments
    {
        get
        {
            if (_frame != Time.FrameCount) return ReadOnlySpan<Segment>.Empty;
            return _segments.AsSpan(0, _count);
        }
    }

    public static void Line(Vector3 a, Vector3 b, Color color)
    {
        if (!Enabled) return;
        if (_frame != Time.FrameCount)
        {
            _frame = Time.FrameCount;
            _count = 0;
        }
        if (_count == _segments.Length)
        {
            if (_count >= MaxSegments) return;
            Array.Resize(ref _segments, _count * 2);
        }
        _segments[_count++] = new Segment(a, b, color);
    }

    /// <summary>The twelve edges of an axis-aligned box.</summary>
    public static void WireBox(Vector3 center, Vector3 size, Color color) => WireBox(Matrix4x4.CreateTranslation(center), size, color);

    /// <summary>The twelve edges of a box of <paramref name="size"/> centred on a transform's origin (turned and scaled with it).</summary>
    public static void WireBox(in Matrix4x4 localToWorld, Vector3 size, Color color)
    {
        if (!Enabled) return;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = Vector3.Transform(new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z), localToWorld);
        for (int i = 0; i < 8; i++)
        {
            // Each corner joins the corners one bit away from it; drawn once, from the corner with the bit clear.
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Line(c[i], c[i | bit], color);
        }
    }

    /// <summary>A circle around <paramref name="normal"/> (any length but zero) in <paramref name="segments"/> straight pieces.</summary>
    public static void WireCircle(Vector3 center, Vector3 normal, float radius, Color color, int segments = 32)
    {
        if (!Enabled || !(radius > 0f) || normal.LengthSquared() < 1e-12f) return;
        segments = Math.Clamp(segments, 3, 512);
        var n = Vector3.Normalize(normal);
        var side = MathF.Abs(n.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.UnitX;
        var up = Vector3.Cross(n, side);
        var previous = center + side * radius;
        for (int i = 1; i <= segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var next = center + (side * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius;
            Line(previous, next, color);
            previous = next;
        }
    }

    /// <summary>A sphere as its three circles around the world axes.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color, int segments = 32)
    {
        WireCircle(center, Vector3.UnitX, radius, color, segments);
        WireCircle(center, Vector3.UnitY, radius, color, segments);
        WireCircle(center, Vector3.UnitZ, radius, color, segments);
    }

    /// <summary>Lines through the points in order; <paramref name="closed"/> joins the last back to the first.</summary>
    public static void Polyline(ReadOnlySpan<Vector3> points, Color color, bool closed = false)
    {
        if (!Enabled) return;
        for (int i = 1; i < points.Length; i++) Line(points[i - 1], points[i], color);
        if (closed && points.Length > 2) Line(points[^1], points[0], color);
    }

    internal static void Reset()
    {
        _count = 0;
        _frame = -1;
        Enabled = true;
    }
}
