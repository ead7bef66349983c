using Game.Core;
using Game.Tests.Run;

namespace Game.Tests.Startup;

/// <summary>The background readying of the game's methods: going on to the plain methods once the first level is built, it goes through them all and ends.</summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public void After_the_first_level_the_game_s_methods_are_readied_in_the_background_to_the_end()
    {
        using var world = new RunWorld();
        world.Host.Step(2);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!CodeWarmup.IsDone && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
        Assert.True(CodeWarmup.IsDone, $"the warm-up had readied {CodeWarmup.Prepared} methods after a minute");
        Assert.True(CodeWarmup.Prepared > 5000, $"only {CodeWarmup.Prepared} methods were readied");
        // The game goes on as before beside it.
        world.Tap();
        world.Host.Step(30);
        Assert.Equal(Game.Constants.HeroState.Running, world.Model.HeroState);
    }
}
