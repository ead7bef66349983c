using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Data;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// The headless frame cost of the game scene with a long level: the 25th level (counter 24, the regular level with the
/// most road and the most colliders of the first five cycles) as authored, and with its segments repeated
/// <see cref="Repeat"/> times, so that the level holds about that many times its colliders and bodies (all of them
/// asleep while nothing runs along the road). A frame should cost about the same whatever the level's length. With
/// <see cref="Runner"/>, a kinematic trigger runs down the road at a hero's pace, passing through what stands on it;
/// <see cref="PhysicsStep"/> is one physics step of the level alone.
/// </summary>
[MemoryDiagnoser]
public class LongLevelFrameBenchmarks
{
    public const int Level = 24;
    private const float RunnerSpeed = 10f;

    private readonly LevelBuildBenchmarks _scene = new();
    private LevelData? _level;
    private List<LevelSegmentData>? _authored;
    private Transform? _runner;
    private float _roadEnd;

    [Params(1, 8)]
    public int Repeat;

    [Params(false, true)]
    public bool Runner;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        if (Repeat > 1)
        {
            var model = context.GetInstance<GameModel>();
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(Level);
            _level = context.GetInstance<LevelsData>().GetLevelData(util.GetLevelNumber(Level, type), type)!;
            _authored = new List<LevelSegmentData>(_level.Segments);
            for (int i = 1; i < Repeat; i++) _level.Segments.AddRange(_authored);
            model.Level = Level;
            context.DispatchEvent(Game.Events.LevelEvents.Load);
            for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        }
        var colliders = SceneObject.FindAll<Collider>();
        var bodies = SceneObject.FindAll<RigidBody>();
        _roadEnd = colliders.Max(c => c.WorldBounds.Max.Z);
        if (Runner)
        {
            var runner = new SceneObject("Runner");
            runner.Transform.Position = new Vector3(0f, 1f, 0f);
            runner.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.5f; c.Height = 2f; });
            runner.AddComponent<RigidBody>(b => b.IsKinematic = true);
            _runner = runner.Transform;
            for (int i = 0; i < 60; i++) Frame();
        }
        Console.WriteLine($"// Level {Level} x{Repeat}: {colliders.Count} colliders, {bodies.Count} bodies ({bodies.Count(b => b.IsSleeping)} asleep), road to z {_roadEnd:0}");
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
        if (_runner != null)
        {
            var p = _runner.Position + new Vector3(0f, 0f, RunnerSpeed / 60f);
            if (p.Z > _roadEnd) p.Z = 0f;
            _runner.Position = p;
        }
        EngineLoop.Frame(1f / 60f);
    }

    [Benchmark]
    public void PhysicsStep() => PhysicsWorld.Step();
}
