using Engine;
using static Pomvex.QVLocalAnalyticsClient;

namespace Pomvex;

/// <summary>The game-analytics client's credentials, a data asset.</summary>
public sealed class QVPlayAnalyticsSettings
{
    public const string ResourcePath = "Pomvex/QVPlayAnalyticsSettings";

    public string iosGameKey = "";
    public string iosSecretKey = "";
    public string androidGameKey = "";
    public string androidSecretKey = "";

    private static QVPlayAnalyticsSettings? _loaded;

    public static QVPlayAnalyticsSettings Load() => _loaded ??= QVAssets.Load<QVPlayAnalyticsSettings>(ResourcePath) ?? new QVPlayAnalyticsSettings();

    internal static void Reset() => _loaded = null;
}

/// <summary>One platform the game-analytics client reports for, with its keys and the build's version.</summary>
public sealed record QVPlayAnalyticsPlatform(string Platform, string GameKey, string SecretKey, string Build);

/// <summary>
/// The game-analytics client module: progression, design and ad events. The client starts in any case (submission
/// following the player's consent), but the module counts as started only outside the editor and with both keys
/// set; otherwise it keeps pooling. The keys are never logged.
/// <para>Paid impressions do not come through the hub as they do for the other two clients: at its start the client
/// subscribes to the mediation client's own impression-level revenue callbacks and records one
/// <see cref="ImpressionEventName"/> event per paid impression (subject to the same consent as its other events).</para>
/// </summary>
public sealed class QVPlayAnalytics : QVAnalyticsAbstract<QVPlayAnalytics>
{
    public const string ProgressionEventName = "progression";
    public const string DesignEventName = "design";
    public const string AdEventName = "ad";
    public const string ImpressionEventName = "impression";

    private static bool _clientStarted;
    private readonly List<QVPlayAnalyticsPlatform> _platforms = new();
    private LocalAdClient? _revenueFeed;

    public override string ModuleName => "PlayAnalytics";
    public override Color LogColor => QVDebugSettings.settings.GameAnalytics;

    public QVLocalAnalyticsClient Client { get; } = new("game analytics");

    public IReadOnlyList<QVPlayAnalyticsPlatform> Platforms => _platforms;

    /// <summary>Whether the client's scene component exists; a build without it cannot start the module.</summary>
    public bool HasClientComponent { get; set; } = true;

    public override void Initialize()
    {
        if (_clientStarted)
        {
            LogWarning("Already initialized");
            return;
        }
        _clientStarted = true;
        if (!HasClientComponent)
        {
            LogError("The game-analytics client's component is missing from the scene; the module cannot start.");
            return;
        }
        var settings = QVPlayAnalyticsSettings.Load();
        string gameKey = (settings.androidGameKey ?? "").Trim(), secretKey = (settings.androidSecretKey ?? "").Trim();
        AddOrUpdatePlatform("Android", gameKey, secretKey);
        SubscribeRevenueFeed(LocalAdClient.Instance);
        Client.CollectionEnabled = QVTrackingAutorization.isAnalyticsTrackingAccepted;
        Client.Start();
        InitializationCompleted(!Platform.IsEditor && gameKey.Length > 0 && secretKey.Length > 0);
    }

    /// <summary>The mediation client's impression-level revenue callbacks, every kind of ad, into this client.</summary>
    private void SubscribeRevenueFeed(LocalAdClient feed)
    {
        if (_revenueFeed == feed) return;
        UnsubscribeRevenueFeed();
        _revenueFeed = feed;
        feed.Interstitial.OnAdRevenuePaidEvent += OnImpressionPaid;
        feed.Rewarded.OnAdRevenuePaidEvent += OnImpressionPaid;
        feed.Banner.OnAdRevenuePaidEvent += OnImpressionPaid;
        feed.OtherRevenue.OnCrossPromoRevenuePaidEvent += OnImpressionPaid;
        feed.OtherRevenue.OnMrecRevenuePaidEvent += OnImpressionPaid;
        feed.OtherRevenue.OnRewardedInterstitialRevenuePaidEvent += OnImpressionPaid;
    }

    private void UnsubscribeRevenueFeed()
    {
        var feed = _revenueFeed;
        if (feed == null) return;
        _revenueFeed = null;
        feed.Interstitial.OnAdRevenuePaidEvent -= OnImpressionPaid;
        feed.Rewarded.OnAdRevenuePaidEvent -= OnImpressionPaid;
        feed.Banner.OnAdRevenuePaidEvent -= OnImpressionPaid;
        feed.OtherRevenue.OnCrossPromoRevenuePaidEvent -= OnImpressionPaid;
        feed.OtherRevenue.OnMrecRevenuePaidEvent -= OnImpressionPaid;
        feed.OtherRevenue.OnRewardedInterstitialRevenuePaidEvent -= OnImpressionPaid;
    }

    protected override void RemoveCallbacks()
    {
        base.RemoveCallbacks();
        UnsubscribeRevenueFeed();
    }

    /// <summary>One paid impression as the mediation client reports it.</summary>
    private void OnImpressionPaid(string adUnitId, AdInfo info)
    {
        Client.Track(ImpressionEventName, P("ad_platform", QVBuild.MediationPlatform), P("ad_format", info.AdFormat),
            P("ad_network", info.NetworkName), P("ad_unit", info.AdUnitIdentifier), P("placement", info.Placement),
            P("revenue", info.Revenue), P("currency", "USD"), P("precision", info.RevenuePrecision));
        if (Client.CollectionEnabled) Log("Impression revenue : " + info.AdFormat + " - " + info.NetworkName);
    }

    public void AddOrUpdatePlatform(string platform, string gameKey, string secretKey)
    {
        int at = _platforms.FindIndex(p => p.Platform == platform);
        var entry = new QVPlayAnalyticsPlatform(platform, gameKey, secretKey, AppIdentity.Version);
        if (at < 0) _platforms.Add(entry);
        else _platforms[at] = entry;
    }

    public void RemovePlatform(string platform) => _platforms.RemoveAll(p => p.Platform == platform);

    /// <summary>A single-name design event sent straight to this client, past the hub (the game's own design events).</summary>
    public void NewDesignEvent(string eventId) => Client.Track(DesignEventName, P("event_id", eventId));

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score)
    {
        var kind = status switch { LevelStatus.Complete => "Complete", LevelStatus.Fail => "Fail", _ => "Start" };
        if (score == -1) Client.Track(ProgressionEventName, P("status", kind), P("progression01", level), P("progression02", subLevel));
        else Client.Track(ProgressionEventName, P("status", kind), P("progression01", level), P("progression02", subLevel), P("score", score));
    }

    public override void DesignEventSimple(string eventId, float eventValue) =>
        Client.Track(DesignEventName, P("event_id", eventId), P("value", eventValue));

    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) =>
        Client.Track(DesignEventName, P("event_id", eventId), P("value", eventValue), P("fields", customFields), P("merge_fields", false));

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) =>
        Client.Track(AdEventName, P("action", adAction == AdAction.Undefined ? "undefined" : adAction.ToString()),
            P("type", adType == AdType.Undefined ? "undefined" : adType.ToString()), P("sdk_name", adSdkName), P("placement", adPlacement));

    internal static void Reset() => _clientStarted = false;
}
