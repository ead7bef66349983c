/*
 * Puts an offset clock over a manual one and checks that both the added day and later movement of
 * the inner clock show through Platform.Clock.
 */
namespace Engine.Tests;

/// <summary>The development clock: a span over another clock, installed once in the platform's place.</summary>
public sealed class OffsetClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_offset_clock_runs_ahead_of_the_clock_it_wraps_and_is_installed_once()
    {
        var manual = new ManualClock(new DateTime(2026, 12, 31, 23, 30, 0, DateTimeKind.Local));
        Platform.Clock = manual;
        var clock = OffsetClock.Install();
        Assert.Same(clock, Platform.Clock);
        Assert.Same(clock, OffsetClock.Install());
        clock.AddDays(1);
        Assert.Equal(new DateTime(2027, 1, 1, 23, 30, 0), Platform.Clock.Now);
        Assert.Equal(manual.UtcNow.AddDays(1), Platform.Clock.UtcNow);
        // Moves the wrapped clock, not the offset one: 23:30 on 1 January plus 45 minutes must
        // read 0:15 on 2 January.
        manual.Advance(TimeSpan.FromMinutes(45));
        Assert.Equal(new DateTime(2027, 1, 2, 0, 15, 0), Platform.Clock.Now);
    }
}
