using System.Numerics;
using Engine;
using Game.Constants;
using Game.Events;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>The hero's run in the real game scene, headless: the start, the steering and what the road does to the hero.</summary>
public sealed class HeroRunTests : IDisposable
{
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_tap_starts_the_run_once_and_the_hero_runs_forward()
    {
        var model = _world.Model;
        Assert.Equal(HeroState.Idle, model.HeroState);
        float z0 = _world.Hero.Position.Z;
        _world.Tap();
        Assert.Equal(HeroState.Running, model.HeroState);
        _world.Host.Step(60);
        Assert.True(_world.Hero.Position.Z > z0 + 5f, $"the hero only reached z {_world.Hero.Position.Z}");
        _world.Tap();
        Assert.Equal(1, _world.Journal.Count("Started"));
    }
}
