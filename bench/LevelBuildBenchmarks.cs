using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;

namespace Bench;

/// <summary>
/// The game scene headless in a development build: the time (and allocations) to clear the current level and build
/// each authored level, by level counter (the first five cycles: 25 regular levels, their big-boss places and the
/// gem-rush levels), and the frame cost of the engine loop with a built level.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    private HeadlessHost _host = null!;
    private GameplayContext _context = null!;
    private GameModel _model = null!;

    [Params(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        App.ResetForTests();
        SettingsContainer.ResetShared();
        App.SetMode(App.Mode.Development);
        GameBoot.RegisterScenes();
        Scenes.LoadNow(MainScene.Name);
        _context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        if (!_host.StepUntil(() => _context.IsInitialized, 60)) throw new InvalidOperationException("The game scene did not start.");
        _host.Step(5);
        _model = _context.GetInstance<GameModel>();
        // Fill the pools: every level once, then the measured one.
        for (int i = 0; i < 30; i++) Build(i);
        Build(Level);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        App.ResetForTests();
        SettingsContainer.ResetShared();
    }

    private void Build(int level)
    {
        _model.Level = level;
        _context.DispatchEvent(LevelEvents.Load);
    }

    /// <summary>Clears the level shown and builds the measured one again, as the next level's load does.</summary>
    [Benchmark]
    public void BuildLevel() => Build(Level);

}

/// <summary>The frame cost of the engine loop in the game scene with a built level (nothing runs along the road yet).</summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();

    /// <summary>The first level and two regular levels of the third cycle (level 14 holds the most road of the first three cycles).</summary>
    [Params(0, 13, 14)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = Level;
        _scene.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    [Benchmark]
    public void Frame() => EngineLoop.Frame(1f / 60f);
}
