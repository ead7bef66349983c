using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The interface's share of a frame in the game scene with a built level (the HUD and its panels shown): the
/// layouts and the pointer, as run after every late update. With <see cref="EveryFrame"/> each frame counts a change
/// first, so the layouts are applied every frame as they were before they waited for a change.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly LevelBuildBenchmarks _scene = new();

    [Params(false, true)]
    public bool EveryFrame;

    [GlobalSetup]
    public void Setup()
    {
        _scene.Level = 0;
        _scene.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Cleanup();

    [Benchmark]
    public void InterfaceStep()
    {
        if (EveryFrame) Layouts.Changed();
        UiSystem.Process();
    }
}
