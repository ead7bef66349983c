using Engine;
using Game.Configs;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Fight;

/// <summary>The slow-motion presets and the breakable wall's slow-down: what they do to the clocks, and what they never do.</summary>
public sealed class SlowMotionTests
{
    private static SlowMoPreset Preset(float timeScale, float fadeIn, float idle, float fadeOut, bool physics = true) =>
        new() { Name = "Test", IsPhycicsScaled = physics, TimeScale = timeScale, FadeInTime = fadeIn, IdleTime = idle, FadeOutTime = fadeOut };

    // the boss's finishing-blow preset: bottom, ease down, hold, ease up
    [Theory]
    [InlineData(0.25f, 0.2f, 0.3f, 0.4f)]
    [InlineData(0.25f, 0.2f, 0.3f, 0f)]
    [InlineData(-1f, 0.2f, 0.3f, 0.2f)]
    [InlineData(float.PositiveInfinity, 0.2f, 0.3f, 0.2f)]
    [InlineData(0f, 0f, 0.2f, 0.2f)]
    public void A_preset_slows_and_gives_the_clock_back_and_never_leaves_a_negative_infinite_or_lasting_slow_step(
        float timeScale, float fadeIn, float idle, float fadeOut)
    {
        using var world = new RunWorld(1, settings: s => s.Get<SlowMoSettings>().BossFatalityPreset = Preset(timeScale, fadeIn, idle, fadeOut));
        world.Context.DispatchEvent(BossEvents.Fatality);
        float lowest = 1f;
        for (int i = 0; i < 120; i++)
        {
            world.Host.Step(1);
            lowest = MathF.Min(lowest, Time.Scale);
            Assert.InRange(Time.Scale, 0f, 1f);
            Assert.True(float.IsFinite(Time.FixedStep) && Time.FixedStep > 0f);
        }
        // The preset is over: normal speed and a full physics step, however its ease-up was set.
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(TimeScales.BaseFixedStep, Time.FixedStep);
        if (timeScale is > 0f and < 1f && fadeIn > 0f) Assert.True(lowest < timeScale + 0.05f);
    }

    [Fact]
    public void A_kick_skin_without_a_preset_is_reported_with_its_index_and_the_kick_plays_at_normal_speed()
    {
        using var world = new RunWorld(1, settings: s => s.Get<SlowMoSettings>().HeroFatalityPresets = Array.Empty<SlowMoPreset>());
        world.Context.DispatchEvent(HeroEvents.Fatality);
        Assert.True(world.Host.HasLog(LogLevel.Error, "<color=red>[SlowMoController] There is no preset with index: 0</color>"));
        world.Host.Step(60);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_restart_in_slow_motion_gives_normal_speed_back_at_once_even_under_a_stop_of_game_time()
    {
        using var world = new RunWorld(1);
        world.Context.DispatchEvent(BossEvents.Fatality);
        world.Host.Step(30);
        Assert.True(Time.Scale < 1f);
        // Someone else stops the game meanwhile (a tutorial, the pause key): the stop holds over the slow motion.
        var freeze = TimeScales.Create("Tutorial");
        freeze.Set(0f);
        world.Host.Step(120);
        Assert.Equal(0f, Time.Scale);
        world.Context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal((1f, TimeScales.BaseFixedStep), (Time.Scale, Time.FixedStep));
        Assert.False(freeze.IsActive);
    }

    // the head's move toward the wall in the frame it comes within reach → the wall's slow-down
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(0.0001f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1000f, BreakableWallController.MinTimeScale)]
    public void The_breakable_walls_slow_down_stays_within_zero_to_one_whatever_the_boss_did(float moved, float expected)
    {
        using var world = new RunWorld(1);
        var wall = world.Context.RootController!.Children.OfType<BreakableWallController>().Single();
        Assert.Equal(expected, wall.SlowDown(moved));
        // At a flying boss's pace the boss takes the slow motion's real time to cover its distance.
        var s = world.Get<BreakableWallSettings>();
        float pace = 0.3f;
        Assert.Equal(s.TotalDistance / pace / Time.TargetFrameRate / s.SlowMoDuration, wall.SlowDown(pace), 4);
    }
}
