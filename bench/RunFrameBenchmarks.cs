using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;

namespace Bench;

/// <summary>
/// The frame cost of a running level headless: the hero runs the level from the start line, collecting what lies
/// on its way, and when the run ends (the end of the road, or a fall) the level restarts and the hero runs again,
/// as a player replaying it would. One operation is one engine frame at 60 frames a second.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();
    private HeroRun _run = null!;

    /// <summary>The first level, a level with a wall and a painter, and one with lava and an obstacle.</summary>
    [Params(0, 3, 8)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        _run = new HeroRun(SceneObject.FindFirst<GameplayContext>(includeInactive: true)!);
        // Two runs to warm every path (pickups, walls, restarts) before measuring.
        for (int i = 0; i < 2; i++)
        {
            _run.Restart();
            for (int f = 0; f < 3600 && _run.Running; f++) EngineLoop.Frame(1f / 60f);
        }
        _run.Restart();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    [Benchmark]
    public void RunningFrame()
    {
        EngineLoop.Frame(1f / 60f);
        if (!_run.Running) _run.Restart();
    }
}
