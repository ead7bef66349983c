namespace Engine;

/// <summary>
/// A wall clock that moves with the frames' time (<see cref="Time.RealTime"/>) from a given moment: a headless run
/// stepped faster than real time sees its countdowns tick once per second of frames, at the same frames in every run,
/// whatever the machine's pace or load.
/// </summary>
public sealed class FrameClock : IClock
{
    private readonly DateTime _startUtc;
    private readonly double _startFrames;

    /// <summary>The clock reads <paramref name="nowUtc"/> at the frames' time of now and moves on with them.</summary>
    public FrameClock(DateTime nowUtc)
    {
        _startUtc = nowUtc.Kind == DateTimeKind.Utc ? nowUtc : nowUtc.ToUniversalTime();
        _startFrames = Time.RealTime;
    }

    public DateTime UtcNow => _startUtc.AddTicks((long)((Time.RealTime - _startFrames) * TimeSpan.TicksPerSecond));
    public DateTime Now => UtcNow.ToLocalTime();
}
