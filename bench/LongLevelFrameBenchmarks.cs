using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// The headless frame cost of the game scene with a long level: the 25th level (counter 24, the regular level with the
/// most road and the most colliders of the first five cycles) as authored, and with its segments repeated
/// <see cref="Repeat"/> times, so that the level holds about that many times its colliders and bodies (all of them
/// asleep while nothing runs along the road). A frame should cost about the same whatever the level's length. With
/// <see cref="HeroRuns"/>, the hero runs the level from the start line and starts again when the run ends, as in
/// <see cref="RunFrameBenchmarks"/>; <see cref="PhysicsStep"/> is one physics step of the level alone.
/// </summary>
[MemoryDiagnoser]
public class LongLevelFrameBenchmarks
{
    public const int Level = 24;

    private readonly LevelBuildBenchmarks _scene = new();
    private LevelData? _level;
    private List<LevelSegmentData>? _authored;
    private HeroRun? _run;

    [Params(1, 8)]
    public int Repeat;

    [Params(false, true)]
    public bool HeroRuns;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        if (Repeat > 1)
        {
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(Level);
            _level = context.GetInstance<LevelsData>().GetLevelData(util.GetLevelNumber(Level, type), type)!;
            _authored = new List<LevelSegmentData>(_level.Segments);
            for (int i = 1; i < Repeat; i++) _level.Segments.AddRange(_authored);
            context.GetInstance<GameModel>().Level = Level;
            context.DispatchEvent(LevelEvents.Load);
            for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        }
        var colliders = SceneObject.FindAll<Collider>();
        var bodies = SceneObject.FindAll<RigidBody>();
        Console.WriteLine($"// Level {Level} x{Repeat}: {colliders.Count} colliders, {bodies.Count} bodies ({bodies.Count(b => b.IsSleeping)} asleep)");
        if (HeroRuns)
        {
            _run = new HeroRun(context);
            _run.Restart();
            for (int f = 0; f < 600; f++) Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_level != null && _authored != null)
        {
            _level.Segments.Clear();
            _level.Segments.AddRange(_authored);
        }
        _scene.Cleanup();
    }

    [Benchmark]
    public void Frame()
    {
        EngineLoop.Frame(1f / 60f);
        if (_run != null && !_run.Running) _run.Restart();
    }

    [Benchmark]
    public void PhysicsStep() => PhysicsWorld.Step();
}
