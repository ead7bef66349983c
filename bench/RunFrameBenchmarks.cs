using BenchmarkDotNet.Attributes;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;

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
    private GameplayContext _context = null!;
    private GameModel _model = null!;
    private float _endZ;

    /// <summary>The first level, a level with a wall and a painter, and one with lava and an obstacle.</summary>
    [Params(0, 3, 8)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
        _context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        _model = _context.GetInstance<GameModel>();
        _endZ = _model.BossPosition.Z - 12f;
        // Two runs to warm every path (pickups, walls, restarts) before measuring.
        for (int i = 0; i < 2; i++)
        {
            Restart();
            for (int f = 0; f < 3600 && Running; f++) EngineLoop.Frame(1f / 60f);
        }
        Restart();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    private bool Running => _model.HeroState == HeroState.Running && _model.HeroPosition.Z < _endZ;

    private void Restart()
    {
        _context.DispatchEvent(LevelEvents.Restart);
        _context.DispatchEvent(GameEvents.ScreenClicked);
    }

    [Benchmark]
    public void RunningFrame()
    {
        EngineLoop.Frame(1f / 60f);
        if (!Running) Restart();
    }
}
