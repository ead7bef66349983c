/*
 * Setup fills one headless world for each pairing of the two parameters, and the timed method
 * advances that same world by one frame a call, so the boxes' rotation carries over from call to
 * call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Headless frame cost of the engine loop: an empty world, and 2 000 objects with renderers.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(0, 2000)]
    public int Objects;

    /// <summary>
    /// With no objects, Setup adds no mover, so both values time the same empty world.
    /// </summary>
    [Params(false, true)]
    public bool Moving;

    private sealed class Mover : Component
    {
        protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, 90f * Time.Delta, Space.World);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++)
        {
            var o = Primitives.Create(PrimitiveShape.Box, $"Box{i}", null, Color.White);
            // Integer division lays rows of ten: box 25 stands at (5, 0, 2).
            o.Transform.Position = new Vector3(i % 10, 0, i / 10);
            if (Moving) o.AddComponent<Mover>();
        }
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => EngineLoop.Frame(1f / 60f);
}
