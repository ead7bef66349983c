using BenchmarkDotNet.Attributes;
using Engine;
using Game.Constants;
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
    private GameplayContext _context = null!;
    private GameModel _model = null!;
    private float _endZ;

    [Params(1, 8)]
    public int Repeat;

    [Params(false, true)]
    public bool HeroRuns;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        _context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        _model = _context.GetInstance<GameModel>();
        if (Repeat > 1)
        {
            var util = _context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(Level);
            _level = _context.GetInstance<LevelsData>().GetLevelData(util.GetLevelNumber(Level, type), type)!;
            _authored = new List<LevelSegmentData>(_level.Segments);
            for (int i = 1; i < Repeat; i++) _level.Segments.AddRange(_authored);
            _model.Level = Level;
            _context.DispatchEvent(LevelEvents.Load);
            for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        }
        var colliders = SceneObject.FindAll<Collider>();
        var bodies = SceneObject.FindAll<RigidBody>();
        Console.WriteLine($"// Level {Level} x{Repeat}: {colliders.Count} colliders, {bodies.Count} bodies ({bodies.Count(b => b.IsSleeping)} asleep)");
        if (HeroRuns)
        {
            _endZ = _model.BossPosition.Z - 12f;
            Restart();
            for (int f = 0; f < 600; f++) Frame();
        }
    }

    private bool Running => _model.HeroState == HeroState.Running && _model.HeroPosition.Z < _endZ;

    private void Restart()
    {
        _context.DispatchEvent(LevelEvents.Restart);
        _context.DispatchEvent(GameEvents.ScreenClicked);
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
        if (HeroRuns && !Running) Restart();
    }

    [Benchmark]
    public void PhysicsStep() => PhysicsWorld.Step();
}
