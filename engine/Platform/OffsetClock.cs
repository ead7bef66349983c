namespace Engine;

/// <summary>
/// A clock a fixed span ahead of (or behind) another: development builds move the game's dates with it (a new day,
/// the end of a period) without touching the machine's clock.
/// </summary>
public sealed class OffsetClock : IClock
{
    private readonly IClock _inner;

    public OffsetClock(IClock inner, TimeSpan offset = default)
    {
        _inner = inner;
        Offset = offset;
    }

    public TimeSpan Offset { get; set; }

    public DateTime Now => _inner.Now + Offset;

    public DateTime UtcNow => _inner.UtcNow + Offset;

    public void AddDays(double days) => Offset += TimeSpan.FromDays(days);

    /// <summary>The platform's clock as an offset clock: the one in place, or a new one wrapping it (which then takes its place).</summary>
    public static OffsetClock Install()
    {
        if (Platform.Clock is OffsetClock clock) return clock;
        clock = new OffsetClock(Platform.Clock);
        Platform.Clock = clock;
        return clock;
    }
}
