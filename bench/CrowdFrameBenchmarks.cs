using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Gameplay;
using Game.Models;

namespace Bench;

/// <summary>
/// The frame cost of a crowd level headless with a crowd of a given size running behind the hero: the crowd's
/// movement, members, clip players, colliders of the front rows and every other controller of the level. The hero
/// runs a stretch of road clear of gates and obstacles and is moved back to its start when it reaches the end, so
/// the crowd keeps its size; one operation is one engine frame at 60 frames a second.
/// </summary>
[MemoryDiagnoser]
public class CrowdFrameBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();
    private GameplayContext _context = null!;
    private GameModel _model = null!;
    private HeroView _hero = null!;
    private float _startZ;

    [Params(50, 200, 500)]
    public int Members;

    [GlobalSetup]
    public void Setup()
    {
        // Counter 2 is the first crowd level of the cycle.
        _scene.Level = 2;
        _scene.Setup();
        _context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        _model = _context.GetInstance<GameModel>();
        _hero = _context.GetInstance<HeroView>();
        if (!_model.IsCrowdMode) throw new InvalidOperationException("Counter 2 is not a crowd level: crowd mode is off in the settings.");
        StartCrowd(_context, Members);
        _startZ = _hero.Position.Z;
        for (int f = 0; f < 600; f++) Frame();
    }

    /// <summary>Starts the run, takes every gate and obstacle off the road and grows the crowd to the size asked for.</summary>
    public static void StartCrowd(GameplayContext context, int members)
    {
        BeginCrowd(context, members);
        var active = context.GetInstance<CrowdActiveMembers>();
        var hero = context.GetInstance<HeroView>();
        float start = hero.Position.Z;
        for (int f = 0; f < members * 3 && active.Count < members; f++)
        {
            EngineLoop.Frame(1f / 60f);
            KeepOnStretch(hero, start);
        }
        if (active.Count < members) throw new InvalidOperationException($"The crowd grew to {active.Count} members, not {members}.");
    }

    /// <summary>Starts the run, takes every gate and obstacle off the road and sets the crowd growing to the size asked for.</summary>
    public static void BeginCrowd(GameplayContext context, int members)
    {
        context.DispatchEvent(GameEvents.ScreenClicked);
        foreach (var gate in context.GetInstance<List<CrowdMultiplierView>>()) gate.Transform.Position = new Vector3(100f, -50f, 0f);
        foreach (var obstacle in context.GetInstance<List<ObstacleView>>()) obstacle.Transform.Position = new Vector3(100f, -50f, 0f);
        context.DispatchEvent(CrowdEvents.LevelChanged, members + 1);
        context.GetInstance<GameModel>().HeroTargetX = 0f;
    }

    /// <summary>The stretch of road the hero runs while measured: moved back to its start after 30 units, clear of every push.</summary>
    public static void KeepOnStretch(HeroView hero, float startZ)
    {
        if (hero.Position.Z >= startZ + 30f) hero.SetPositionZ(startZ);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    private void Frame()
    {
        EngineLoop.Frame(1f / 60f);
        KeepOnStretch(_hero, _startZ);
    }

    [Benchmark]
    public void CrowdFrame() => Frame();
}
