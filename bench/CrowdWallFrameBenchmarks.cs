using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Models;

namespace Bench;

/// <summary>
/// The frame cost headless of a crowd level whose wall holds a given number of figures, with the hero running just
/// before it: every figure of the wall stands, animates and keeps its collider, as at the end of a level. One
/// operation is one engine frame at 60 frames a second; the window's drawing of the same walls is timed by
/// `--wall-window`.
/// </summary>
[MemoryDiagnoser]
public class CrowdWallFrameBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();
    private GameplayContext _context = null!;
    private HeroView _hero = null!;
    private float _startZ;

    [Params(100, 1000)]
    public int Figures;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = 2;
        _scene.Setup();
        _context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        var model = _context.GetInstance<GameModel>();
        if (!model.IsCrowdMode) throw new InvalidOperationException("Counter 2 is not a crowd level: crowd mode is off in the settings.");
        BuildWall(_context, Figures);
        _hero = _context.GetInstance<HeroView>();
        CrowdFrameBenchmarks.BeginCrowd(_context, 10);
        _startZ = _context.GetInstance<CrowdWallView>().Transform.Position.Z - 22f;
        _hero.SetPositionZ(_startZ);
        for (int f = 0; f < 120; f++) Frame();
    }

    /// <summary>Builds the level again with the wall's share set so that the wall holds <paramref name="figures"/>.</summary>
    public static void BuildWall(GameplayContext context, int figures)
    {
        var model = context.GetInstance<GameModel>();
        float share = figures / (float)Math.Max(1, model.CrowdMaxLevel);
        context.GetInstance<CrowdModeSettings>().WallMaxMembersRange = new Kavix.DataTypes.FloatRange(share, share);
        context.DispatchEvent(LevelEvents.Load);
        for (int f = 0; f < 10 && model.CrowdTargetLevel != figures; f++) EngineLoop.Frame(1f / 60f);
        if (model.CrowdTargetLevel != figures) throw new InvalidOperationException($"The wall holds {model.CrowdTargetLevel} figures, not {figures}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    private void Frame()
    {
        EngineLoop.Frame(1f / 60f);
        if (_hero.Position.Z >= _startZ + 10f) _hero.SetPositionZ(_startZ);
    }

    [Benchmark]
    public void WallFrame() => Frame();
}
