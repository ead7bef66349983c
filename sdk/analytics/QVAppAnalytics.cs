using Engine;
using static Pomvex.QVLocalAnalyticsClient;

namespace Pomvex;

/// <summary>
/// The app-analytics client module: named events with parameters. Its start asks the client, on a worker thread,
/// whether its dependencies are there; the answer is applied on the main thread, where a successful start replays
/// the pooled events and raises <see cref="Initialized"/>. Collection follows the player's analytics consent.
/// </summary>
public sealed class QVAppAnalytics : QVAnalyticsAbstract<QVAppAnalytics>
{
    public const string LevelNameParameter = "level_name";
    public const string ValueParameter = "value";
    public const string AdImpressionEvent = "ad_impression";

    private static bool _clientStarted;
    private static bool _subscribed;
    private bool _checking;

    public override string ModuleName => "AppAnalytics";
    public override Color LogColor => QVDebugSettings.settings.AppAnalytics;

    /// <summary>The client behind the module.</summary>
    public QVLocalAnalyticsClient Client { get; } = new("app analytics");

    /// <summary>Raised after a successful start.</summary>
    public event Action? Initialized;

    /// <summary>The base subscriptions, then the paid impressions of the mediation hub, once per process.</summary>
    protected override void InitializeCallbacks()
    {
        base.InitializeCallbacks();
        if (_subscribed) return;
        _subscribed = true;
        QVMediation.SubscribeRevenue(runCallback);
    }

    public override void Initialize()
    {
        if (_clientStarted || _checking)
        {
            LogWarning("Already initialized");
            return;
        }
        _checking = true;
        var context = MainThreadContext.Instance;
        var check = Client.DependenciesAvailable;
        Task.Run(() =>
        {
            bool available;
            try { available = check(); }
            catch (Exception) { available = false; }
            context.Post(static s => { var (m, ok) = ((QVAppAnalytics, bool))s!; m.OnDependencies(ok); }, (this, available));
        });
    }

    private void OnDependencies(bool available)
    {
        _checking = false;
        if (IsDestroyed) return;
        if (!available)
        {
            InitializationCompleted(false);
            return;
        }
        Client.CollectionEnabled = QVTrackingAutorization.isAnalyticsTrackingAccepted;
        Client.Start();
        _clientStarted = true;
        InitializationCompleted(true);
        Initialized?.Invoke();
    }

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score) =>
        Client.Track(status.ToString(), P(LevelNameParameter, level + ";" + subLevel + ";" + score));

    public override void DesignEventSimple(string eventId, float eventValue) =>
        Client.Track("DesignEvent:" + eventId, P(ValueParameter, eventValue));

    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) =>
        DesignEventSimple(eventId, eventValue);

    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement)
    {
        Client.Track(adAction + "-" + adType, P("ad_Placement", adPlacement), P("ad_Network", adSdkName));
        Log(adAction + "-" + adType);
    }

    /// <summary>One paid ad impression of the given format.</summary>
    public void runCallback(string format, QVadInfo adInfo) =>
        Client.Track(AdImpressionEvent, P("ad_platform", QVBuild.MediationPlatform), P("ad_source", adInfo.NetworkName),
            P("ad_unit_name", adInfo.AdUnitIdentifier), P("ad_format", format), P("currency", "USD"), P("value", adInfo.Revenue));

    internal static void Reset()
    {
        _clientStarted = false;
        _subscribed = false;
    }
}
