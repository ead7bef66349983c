namespace Engine;

/// <summary>Why a review flow could not be had.</summary>
public enum StoreReviewError { NoError, ErrorNoNetwork, ErrorNotAvailable }

/// <summary>What a granted review flow needs to be launched.</summary>
public sealed record StoreReviewInfo(DateTime GrantedAt)
{
    /// <summary>The store has chosen not to show its prompt this time; the launch ends at once.</summary>
    public bool Quiet { get; init; }
}

/// <summary>
/// The store's in-app review flow: request a flow, then launch it with the information granted. The desktop's
/// counterpart grants a flow while the device reaches a network and at most once per <see cref="MinInterval"/> (as
/// a store decides itself how often its prompt shows), and its launch writes a line to the log and ends; the store
/// page itself is not opened. <see cref="RequestCount"/> and <see cref="LaunchCount"/> say what the game asked.
/// </summary>
public sealed class StoreReviewManager
{
    public static TimeSpan MinInterval { get; set; } = TimeSpan.FromDays(30);

    private static DateTime? _lastLaunch;

    public static int RequestCount { get; private set; }
    public static int LaunchCount { get; private set; }

    /// <summary>Asks for a review flow; the answer comes on the main thread at the next frame.</summary>
    public void RequestReviewFlow(Action<StoreReviewError, StoreReviewInfo?> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        RequestCount++;
        var now = Platform.Clock.UtcNow;
        (StoreReviewError, StoreReviewInfo?) result = !Network.IsReachable
            ? (StoreReviewError.ErrorNoNetwork, null)
            : _lastLaunch is { } last && now - last < MinInterval
                ? (StoreReviewError.NoError, new StoreReviewInfo(now) { Quiet = true })
                : (StoreReviewError.NoError, new StoreReviewInfo(now));
        MainThreadContext.Instance.Post(static s =>
        {
            var (a, r) = ((Action<StoreReviewError, StoreReviewInfo?>, (StoreReviewError, StoreReviewInfo?)))s!;
            a(r.Item1, r.Item2);
        }, (answer, result));
    }

    /// <summary>Runs the flow; <paramref name="finished"/> runs on the main thread when it has ended.</summary>
    public void LaunchReviewFlow(StoreReviewInfo info, Action finished)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(finished);
        if (!info.Quiet)
        {
            LaunchCount++;
            _lastLaunch = info.GrantedAt;
            Log.Info("Store review flow shown.");
        }
        MainThreadContext.Instance.Post(static s => ((Action)s!)(), finished);
    }

    internal static void Reset()
    {
        _lastLaunch = null;
        RequestCount = LaunchCount = 0;
        MinInterval = TimeSpan.FromDays(30);
    }
}
