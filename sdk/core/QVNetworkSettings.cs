namespace Pomvex;

/// <summary>How long the SDK's web requests may take before they count as failed.</summary>
public sealed class QVNetworkSettings
{
    public const string ResourcePath = "Pomvex/QVNetworkSettings";

    /// <summary>Seconds a request to the publisher's API may take.</summary>
    public float apiTimeoutSeconds = 10f;

    /// <summary>Seconds the geo-IP lookup may take.</summary>
    public float geoIpTimeoutSeconds = 5f;

    /// <summary>Tries of one tracking request before its round counts as failed.</summary>
    public int trackingAttempts = 3;

    /// <summary>Seconds before the first retry of a tracking request; each later retry waits <see cref="trackingRetryFactor"/> times longer.</summary>
    public float trackingFirstRetrySeconds = 1f;

    public float trackingRetryFactor = 2f;

    /// <summary>The longest wait between two tries of one request.</summary>
    public float trackingMaxRetrySeconds = 8f;

    /// <summary>Seconds before a failed round is tried again (doubling after each failed round, up to <see cref="trackingMaxRoundDelaySeconds"/>).</summary>
    public float trackingRoundDelaySeconds = 30f;

    public float trackingMaxRoundDelaySeconds = 300f;

    /// <summary>The most tracking events waiting to be sent; the oldest go first when more arrive.</summary>
    public int trackingMaxQueued = 500;

    /// <summary>The asset, read on each call (the SDK asks once per start-up); the defaults when it is missing.</summary>
    public static QVNetworkSettings Load() => QVAssets.Load<QVNetworkSettings>(ResourcePath) ?? new QVNetworkSettings();

    /// <summary>The retry policy of one tracking request.</summary>
    public QVRetryPolicy TrackingRetry => new(Math.Clamp(trackingAttempts, 1, 10), Seconds(trackingFirstRetrySeconds, 1f),
        float.IsFinite(trackingRetryFactor) ? Math.Clamp(trackingRetryFactor, 1f, 10f) : 2f, Seconds(trackingMaxRetrySeconds, 8f));

    internal static TimeSpan Seconds(float seconds, float fallback) =>
        TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds >= 0f ? Math.Min(seconds, 3600f) : fallback);

    internal static TimeSpan ToTimeout(float seconds) =>
        TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds > 0f ? Math.Min(seconds, 300f) : 10f);
}
