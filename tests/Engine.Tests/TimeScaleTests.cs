/*
 * Checks how several requests on game speed combine and what they do to the clocks. Each request
 * is created by name and then set or released; the slowest active one decides Time.Scale, and
 * those created with scalesPhysics also shrink Time.FixedStep. The tests set requests in turn and
 * read both values, then step the host to compare scaled, unscaled and real time.
 */
using Engine;

namespace Engine.Tests;

/// <summary>Requests to slow or stop game time, and the clocks they leave.</summary>
public sealed class TimeScaleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_stop_holds_over_slow_motion_the_slower_request_shows_and_releasing_everything_restores_normal_speed()
    {
        var slowMo = TimeScales.Create("SlowMo", scalesPhysics: true);
        var wall = TimeScales.Create("Wall");
        var freeze = TimeScales.Create("Tutorial");
        float baseStep = TimeScales.BaseFixedStep;

        slowMo.Set(0.25f);
        Assert.Equal((0.25f, 0.25f * baseStep), (Time.Scale, Time.FixedStep));
        wall.Set(0.5f);
        // Requests are not multiplied: 0.25 and 0.5 together give 0.25, not 0.125.
        Assert.Equal(0.25f, Time.Scale);
        freeze.Set(0f);
        Assert.Equal(0f, Time.Scale);
        // The slow motion eases back up while the game is stopped: the stop holds.
        slowMo.Set(1f);
        Assert.Equal(0f, Time.Scale);
        freeze.Release();
        // The slow motion now asks for 1 and the freeze is gone, so the wall's 0.5 is the slowest
        // request left.
        Assert.Equal(0.5f, Time.Scale);
        // The wall does not scale physics: the step is back to a full frame.
        Assert.Equal(baseStep, Time.FixedStep);

        slowMo.Set(0.1f);
        freeze.Set(0f);
        TimeScales.ReleaseAll();
        // One call clears all three requests, and the scale, step and active count return to their
        // resting values together.
        Assert.Equal((1f, baseStep, 0), (Time.Scale, Time.FixedStep, TimeScales.ActiveCount));
        Assert.False(freeze.IsActive);
        // A released request may be set again.
        wall.Set(0.5f);
        Assert.Equal(0.5f, Time.Scale);
    }

    // asked → taken
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(1e-9f, 1e-9f)]
    public void A_request_outside_zero_to_one_is_brought_into_it_and_the_physics_step_stays_positive_and_finite(float asked, float taken)
    {
        var r = TimeScales.Create("Preset", scalesPhysics: true);
        r.Set(asked);
        // NaN and positive infinity are taken as full speed, while -3 becomes a full stop.
        Assert.Equal(taken, Time.Scale);
        Assert.True(float.IsFinite(Time.FixedStep) && Time.FixedStep > 0f);
        // The step has a floor of its own: at a scale of 0 or 1e-9 it stops shrinking at
        // MinPhysicsFactor of the base step, while the scale goes on down.
        Assert.True(Time.FixedStep >= TimeScales.BaseFixedStep * TimeScales.MinPhysicsFactor);
    }

    [Fact]
    public void Under_slow_motion_scaled_time_runs_at_the_scale_while_unscaled_and_real_time_run_on_and_physics_keeps_stepping_every_frame()
    {
        var steps = new SceneObject("Counter").AddComponent<StepCounter>();
        var r = TimeScales.Create("SlowMo", scalesPhysics: true);
        r.Set(0.2f);
        // Starting values are kept so that the checks below measure just the 60 frames, which make
        // up 1 s.
        double scaled0 = Time.Elapsed, unscaled0 = Time.UnscaledElapsed, real0 = Time.RealTime;
        _host.Step(60, 1f / 60f);
        Assert.Equal(0.2, Time.Elapsed - scaled0, 3);
        Assert.Equal(1.0, Time.UnscaledElapsed - unscaled0, 3);
        Assert.Equal(1.0, Time.RealTime - real0, 3);
        // Scaled time advances 0.2 s and the step shrinks by the same factor, so about one step
        // still runs per frame. With an unshrunk step there would be only about 12. One step
        // either way is allowed for rounding.
        Assert.InRange(steps.Count, 59, 61);
    }

    private sealed class StepCounter : Component
    {
        public int Count;
        protected override void OnFixedStep() => Count++;
    }
}
