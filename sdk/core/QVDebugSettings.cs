using Engine;

namespace Pomvex;

/// <summary>The SDK's log switch and the colour of each module kind's log lines.</summary>
public sealed class QVDebugSettings
{
    public const string ResourcePath = "Pomvex/Debug/QVDebugSettings";

    private static QVDebugSettings? _settings;

    /// <summary>Master switch of every module log line.</summary>
    public bool logEnabled = true;

    public Color Analytics = Color.White;
    public Color API = Color.White;
    public Color TrackingAuthorization = Color.White;
    public Color ATT = Color.White;
    public Color GDPR = Color.White;
    public Color Mediation = Color.White;
    public Color InGameAds = Color.White;
    public Color AudioAds = Color.White;
    public Color CrossPromo = Color.White;
    public Color MMP = Color.White;
    public Color Notifications = Color.White;
    public Color RemoteConfig = Color.White;

    public Color AppAnalytics = Color.White;
    public Color MobileAnalytics = Color.White;
    public Color GameAnalytics = Color.White;
    public Color MediationClient = Color.White;
    public Color HeaderBidding = Color.White;
    public Color Attribution = Color.White;
    public Color LocalNotifications = Color.White;
    public Color PublisherRemoteConfig = Color.White;
    public Color PublisherCrossPromo = Color.White;
    public Color InGameAdsClient = Color.White;
    public Color AudioAdsClient = Color.White;

    /// <summary>The cached asset, loaded on first use; the defaults when the asset is missing.</summary>
    public static QVDebugSettings settings => _settings ??= QVAssets.Load<QVDebugSettings>(ResourcePath) ?? new QVDebugSettings();

    /// <summary>Forgets the cached asset, so the next use reads it again.</summary>
    internal static void Reset() => _settings = null;
}
