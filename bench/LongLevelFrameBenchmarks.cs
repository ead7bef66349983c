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
/// asleep while nothing runs along the road). A frame should cost about the same whatever the level's length.
/// </summary>
[MemoryDiagnoser]
public class LongLevelFrameBenchmarks
{
    public const int Level = 24;

    private readonly LevelBuildBenchmarks _scene = new();
    private LevelData? _level;
    private List<LevelSegmentData>? _authored;

    [Params(1, 8)]
    public int Repeat;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        if (Repeat > 1)
        {
            var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
            var model = context.GetInstance<GameModel>();
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(Level);
            _level = context.GetInstance<LevelsData>().GetLevelData(util.GetLevelNumber(Level, type), type)!;
            _authored = new List<LevelSegmentData>(_level.Segments);
            for (int i = 1; i < Repeat; i++) _level.Segments.AddRange(_authored);
            model.Level = Level;
            context.DispatchEvent(Game.Events.LevelEvents.Load);
            EngineLoop.Frame(1f / 60f);
            for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        }
        Console.WriteLine($"// Level {Level} x{Repeat}: {SceneObject.FindAll<Collider>().Count} colliders, {SceneObject.FindAll<RigidBody>().Count} bodies, {SceneObject.FindAll<RigidBody>().Count(b => b.IsSleeping)} asleep");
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
    public void Frame() => EngineLoop.Frame(1f / 60f);
}
