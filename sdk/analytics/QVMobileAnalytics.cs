/*
 * Records hub events and paid impressions in a local client. The hub's Initialisation event calls
 * Initialize, which checks build and consent; buildWithAPIKey then starts the client and passes a
 * ConfigListener to FetchConfiguration. The listener's answer ends in InitializationCompleted, and
 * on true the base class replays its pooled events through the overrides, which turn them into
 * Client.Track calls. Impressions go from QVMediation straight to runCallback, outside that pool.
 * The loaded settings and the started flag are static, so they outlive a module instance until
 * Reset.
 */
using System.Globalization;
using Engine;
using static Pomvex.QVLocalAnalyticsClient;

namespace Pomvex;

/// <summary>The mobile-analytics client's keys, a data asset.</summary>
public sealed class QVMobileAnalyticsSettings
{
    public const string ResourcePath = "Pomvex/QVMobileAnalyticsSettings";

    public string androidApiKey = "";
    public string iosApiKey = "";

    private static QVMobileAnalyticsSettings? _loaded;

    /// <summary>
    /// Caches the first result, so later changes to the asset go unseen until Reset; a null load
    /// gives an instance with empty keys.
    /// </summary>
    public static QVMobileAnalyticsSettings Load() => _loaded ??= QVAssets.Load<QVMobileAnalyticsSettings>(ResourcePath) ?? new QVMobileAnalyticsSettings();

    internal static void Reset() => _loaded = null;
}

/// <summary>
/// The mobile-analytics client module: standard level events, "DESIGN_EVENT" and "AD_EVENT" with named parameters,
/// and the paid impressions. It starts only outside the China build and for players who allow analytics, once the
/// client's own configuration fetch has ended (a failed fetch that the client retries starts it late).
/// </summary>
public sealed class QVMobileAnalytics : QVAnalyticsAbstract<QVMobileAnalytics>
{
    public const string LevelStarted = "level_started";
    public const string LevelCompleted = "level_completed";
    public const string LevelFailed = "level_failed";
    public const string LevelNameParameter = "level_name";
    public const string ScoreParameter = "score";
    public const string AdTypeParameter = "ad_type";

    private static bool _clientStarted;

    public override string ModuleName => "MobileAnalytics";
    public override Color LogColor => QVDebugSettings.settings.MobileAnalytics;

    public QVLocalAnalyticsClient Client { get; } = new("mobile analytics");

    /// <summary>The base subscriptions, then the paid impressions of the mediation hub.</summary>
    protected override void InitializeCallbacks()
    {
        base.InitializeCallbacks();
        QVMediation.SubscribeRevenue(runCallback);
    }

    protected override void RemoveCallbacks()
    {
        base.RemoveCallbacks();
        QVMediation.UnsubscribeRevenue(runCallback);
    }

    /// <summary>The listener of the client's configuration fetch.</summary>
    public ConfigListener? _configListener { get; private set; }

    /// <summary>What the client's configuration fetch answers; a test may change it before the start.</summary>
    public Action<ConfigListener> FetchConfiguration { get; set; } = static l => l.OnFetchNoChange();

    public override void Initialize()
    {
        // Returns before the flag is set, so a later Initialize can still start the client; until
        // then hub events stay in the pool.
        if (QVBuild.IsChinaBuild || !QVTrackingAutorization.isAnalyticsTrackingAccepted) return;
        if (_clientStarted)
        {
            LogWarning("Already initialized");
            return;
        }
        // Set before the fetch begins, because the answer may arrive inside the call below.
        _clientStarted = true;
        buildWithAPIKey(QVMobileAnalyticsSettings.Load().androidApiKey, "Android");
    }

    public void buildWithAPIKey(string apiKey, string platform)
    {
        // An empty key is reported and the start goes on. The full name Engine.Log is needed
        // because plain Log is the inherited method here.
        if (string.IsNullOrEmpty(apiKey))
            Engine.Log.Error("API Key is empty, plz set a valid key in QV MobileAnalytics Settings for " + platform);
        Client.Start();
        _configListener = new ConfigListener(this);
        // The default delegate answers at once, so the pooled events have already been replayed
        // when this call returns.
        FetchConfiguration(_configListener);
    }

    /// <summary>
    /// Any status other than Start or Complete is recorded as level_failed.
    /// </summary>
    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score) =>
        Client.Track(status switch { LevelStatus.Start => LevelStarted, LevelStatus.Complete => LevelCompleted, _ => LevelFailed },
            P(LevelNameParameter, level), P("SUB_LEVEL", subLevel), P(ScoreParameter, score));

    public override void DesignEventSimple(string eventId, float eventValue) =>
        DesignEventDictio(eventId, new Dictionary<string, object>(), eventValue);

    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue)
    {
        var parameters = new List<KeyValuePair<string, object?>>
        {
            P("EVENT_ID", eventId),
            P("EVENT_VALUE", eventValue.ToString(CultureInfo.InvariantCulture)),
        };
        // Custom fields follow the two fixed ones as culture-independent text: value 1.5 with
        // coins = 20 gives EVENT_ID, EVENT_VALUE=1.5, coins=20. A field named EVENT_ID is added as
        // a second entry, and a lookup by name finds the fixed one first.
        foreach (var (key, value) in customFields) parameters.Add(P(key, Convert.ToString(value, CultureInfo.InvariantCulture)));
        Client.Track("DESIGN_EVENT", parameters.ToArray());
    }

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) =>
        Client.Track("AD_EVENT", P("AD_ACTION", adAction.ToString()), P(AdTypeParameter, adType.ToString()),
            P("AD_SDK_NAME", adSdkName), P("AD_PLACEMENT", adPlacement));

    /// <summary>
    /// Revenue is sent as invariant text, so 0.0125 keeps its point under a comma-decimal culture.
    /// </summary>
    public void runCallback(string format, QVadInfo adInfo) =>
        Client.Track("ad_impression", P("ad_platform", QVBuild.MediationPlatform), P("ad_source", adInfo.NetworkName),
            P("ad_unit_name", adInfo.AdUnitIdentifier), P("ad_format", format), P("currency", "USD"),
            P("value", adInfo.Revenue.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Hears how the client's configuration fetch ended.</summary>
    public sealed class ConfigListener
    {
        private readonly QVMobileAnalytics _module;

        public ConfigListener(QVMobileAnalytics module) => _module = module;

        public void OnFetchSuccess()
        {
            _module.Log("Config Fetch Completed with state: Success");
            OnActivateComplete(false);
        }

        public void OnFetchNoChange()
        {
            _module.Log("Config Fetch Completed with state: No Change");
            _module.InitializationCompleted(true);
        }

        /// <summary>
        /// Passing false leaves the pool untouched, so a later success can still replay it. Once a
        /// start has succeeded, InitializationCompleted returns early and an error no longer
        /// changes the module's state.
        /// </summary>
        public void OnFetchError(bool isRetrying)
        {
            _module.LogError("Config Fetch Completed with state: Fail - " + (isRetrying ? "Retrying" : "End"));
            _module.InitializationCompleted(false);
        }

        public void OnActivateComplete(bool isCache)
        {
            _module.Log("Config Fetch Completed with state: Activate Completed - " + (isCache ? "Cached" : "New"));
            _module.InitializationCompleted(true);
        }
    }

    internal static void Reset() => _clientStarted = false;
}
