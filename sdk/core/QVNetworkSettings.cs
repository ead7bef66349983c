namespace Pomvex;

/// <summary>How long the SDK's web requests may take before they count as failed.</summary>
public sealed class QVNetworkSettings
{
    public const string ResourcePath = "Pomvex/QVNetworkSettings";

    /// <summary>Seconds a request to the publisher's API may take.</summary>
    public float apiTimeoutSeconds = 10f;

    /// <summary>Seconds the geo-IP lookup may take.</summary>
    public float geoIpTimeoutSeconds = 5f;

    /// <summary>The asset, read on each call (the SDK asks once per start-up); the defaults when it is missing.</summary>
    public static QVNetworkSettings Load() => QVAssets.Load<QVNetworkSettings>(ResourcePath) ?? new QVNetworkSettings();

    internal static TimeSpan ToTimeout(float seconds) =>
        TimeSpan.FromSeconds(float.IsFinite(seconds) && seconds > 0f ? Math.Min(seconds, 300f) : 10f);
}
