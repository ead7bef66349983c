namespace Pomvex;

/// <summary>
/// How often a request is tried and how long to wait between tries: the first retry waits <see cref="FirstDelay"/>,
/// each later one <see cref="Factor"/> times longer, never more than <see cref="MaxDelay"/>.
/// </summary>
public readonly record struct QVRetryPolicy(int MaxAttempts, TimeSpan FirstDelay, float Factor, TimeSpan MaxDelay)
{
    /// <summary>One attempt, no retry.</summary>
    public static QVRetryPolicy None => new(1, TimeSpan.Zero, 1f, TimeSpan.Zero);

    /// <summary>The wait before attempt number <paramref name="attempt"/> (2 for the first retry).</summary>
    public TimeSpan DelayBefore(int attempt)
    {
        if (attempt <= 1) return TimeSpan.Zero;
        double ms = FirstDelay.TotalMilliseconds * Math.Pow(Math.Max(1f, Factor), attempt - 2);
        return TimeSpan.FromMilliseconds(Math.Clamp(ms, 0, Math.Max(0, MaxDelay.TotalMilliseconds)));
    }
}
