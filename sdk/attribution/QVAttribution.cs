/*
 * Feeds consent, ad and attribution events to the shared attribution client. QVMMP.Initialisation
 * runs Initialize, which loads the settings, configures and starts the client, then updates the
 * dates and counters kept in Prefs and sends a retention event when one is due. After that,
 * runCallback reports paid impressions with the tokens in _settings, and
 * attributionChangedDelegate runs when the client posts its answer. runCallback relies on
 * Initialize having run, because the default settings hold empty tokens.
 */
using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>
/// The attribution module: configures and starts the attribution client after consent, shares data with partners
/// only with full consent, reports retention days and rewarded-video milestones as events, forwards every paid ad
/// impression as ad revenue, and turns the client's attribution answer into an analytics design event.
/// Connection dates are stored in UTC in the invariant culture's general form (month/day/year hours:minutes:seconds),
/// so a change of the device's language or time zone never misreads them.
/// </summary>
public sealed class QVAttribution : QVModuleChild<QVAttribution>
{
    /// <summary>
    /// These strings name values already stored on devices, so their spelling must stay: with
    /// another first-date key, the next start would count as the first.
    /// </summary>
    public const string PP_DATE_FIRST = "dateFirstCo";
    public const string PP_DATE_LAST = "dateLastCo";
    public const string PP_PLAYTIME = "playtime";
    public const string PP_NB_SESSION = "nbSession";
    public const string PP_NB_RV = "nbRV";
    public const string PP_SESSION_LENGTH = "sessionLenght";

    /// <summary>
    /// The position of a day here picks its token in InitializePreferences, so a change of order or
    /// length needs the same change in that switch.
    /// </summary>
    private static readonly int[] RetentionDays = { 1, 3, 5, 7 };
    private QVAttributionSettings _settings = new();

    public override string ModuleName => "Attribution";
    public override Color LogColor => QVDebugSettings.settings.Attribution;

    public int daysSinceFirstConnection { get; private set; }
    public int daysSinceLastConnection { get; private set; }
    public int nbSessionToday { get; private set; }
    public int nbRV { get; private set; }

    public static QVAttributionClient Client => QVAttributionClient.Shared;

    protected override void InitializeCallbacks()
    {
        QVMMP.Initialisation += Initialize;
        QVMediation.SubscribeRevenue(runCallback);
    }

    protected override void RemoveCallbacks()
    {
        QVMMP.Initialisation -= Initialize;
        QVMediation.UnsubscribeRevenue(runCallback);
    }

    public override void Initialize()
    {
        Log("Initiallization started");
        _settings = QVAttributionSettings.Load();
        // Configure comes before Start because the client schedules its answer once per run and
        // drops it if no callback is set by then.
        Client.Configure(_settings.AppToken, _settings.environment, _settings.logLevel, attributionChangedDelegate,
            preinstallTracking: true, sendInBackground: _settings.sendInBackground);
        Client.Start();
        Client.SetDataSharing(QVTrackingAutorization.HasFullConsent);
        InitializePreferences();
    }

    /// <summary>Retention and session bookkeeping of this start.</summary>
    public void InitializePreferences()
    {
        var now = Platform.Clock.UtcNow;
        if (TryReadDate(PP_DATE_FIRST, out var first))
        {
            // Only an exact day matches: 71 hours after the first start gives 2 and sends nothing,
            // 72 hours gives 3 and sends TokenRet3.
            daysSinceFirstConnection = WholeDays(first, now);
            int at = Array.IndexOf(RetentionDays, daysSinceFirstConnection);
            if (at >= 0)
            {
                var marker = "TokenRet" + daysSinceFirstConnection;
                // The stored marker limits each retention day to one event, however many starts
                // fall on it.
                if (!Prefs.HasKey(marker))
                {
                    Prefs.SetInt(marker, daysSinceFirstConnection);
                    Client.TrackEvent(at switch { 0 => _settings.TokenRet1, 1 => _settings.TokenRet3, 2 => _settings.TokenRet5, _ => _settings.TokenRet7 });
                }
            }
        }
        else
        {
            // An unreadable first date also lands here and restarts the retention count, but
            // markers already set stay, so those days are not reported again.
            WriteDate(PP_DATE_FIRST, now);
            Prefs.SetInt(PP_PLAYTIME, 0);
            daysSinceFirstConnection = 0;
        }

        // The previous date must be read before it is overwritten, or the gap would come out as 0.
        bool hadLast = TryReadDate(PP_DATE_LAST, out var last);
        WriteDate(PP_DATE_LAST, now);
        daysSinceLastConnection = hadLast ? WholeDays(last, now) : 0;

        // The count goes on while each start is under 24 hours after the one before, not by
        // calendar day: starts 20 hours apart give 0, 1, 2.
        if (Prefs.HasKey(PP_NB_SESSION) && daysSinceLastConnection == 0)
        {
            nbSessionToday = Prefs.GetInt(PP_NB_SESSION) + 1;
            Prefs.SetInt(PP_NB_SESSION, nbSessionToday);
        }
        else
        {
            Prefs.SetInt(PP_NB_SESSION, 0);
            nbSessionToday = 0;
        }

        // Rewarded ads are counted from this start, so the milestones can be reached again in each
        // run.
        if (Prefs.HasKey(PP_NB_RV)) Prefs.SetInt(PP_NB_RV, 0);
        nbRV = 0;
        Prefs.SetInt(PP_SESSION_LENGTH, 0);
        Prefs.Save();
    }

    /// <summary>One paid ad impression of the given format.</summary>
    public void runCallback(string format, QVadInfo adInfo)
    {
        if (format == "INTER")
        {
            Client.TrackEvent(_settings.EventInterID, 0, "USD");
        }
        else if (format == "REWARDED")
        {
            nbRV = Prefs.GetInt(PP_NB_RV) + 1;
            Prefs.SetInt(PP_NB_RV, nbRV);
            Prefs.Save();
            Client.TrackEvent(_settings.EventRewardedID, 0, "USD");
            // The count rises by one per ad, so equality hits each threshold once per run; if two
            // thresholds are equal, only the earlier one's token is sent.
            if (nbRV == _settings.nbRV1) Client.TrackEvent(_settings.nbRV1Token);
            else if (nbRV == _settings.nbRV2) Client.TrackEvent(_settings.nbRV2Token);
            else if (nbRV == _settings.nbRV3) Client.TrackEvent(_settings.nbRV3Token);
            else if (nbRV == _settings.nbRV4) Client.TrackEvent(_settings.nbRV4Token);
            else if (nbRV == _settings.nbRV5) Client.TrackEvent(_settings.nbRV5Token);
        }
        // Runs for any format, and carries the real amount, which the events above send as 0.
        Client.TrackAdRevenue(new QVAdRevenueRecord(QVBuild.MediationPlatform, adInfo.Revenue, "USD", adInfo.NetworkName,
            adInfo.AdUnitIdentifier, adInfo.Placement));
    }

    /// <summary>The client's attribution answer.</summary>
    public void attributionChangedDelegate(QVAttributionData attribution)
    {
        Log("Attribution changed");
        QVAnalytics.NewDesignEvent("NetworkAttribution:" + attribution.network, 0f);
    }

    private static int WholeDays(DateTime from, DateTime to) => (int)Math.Truncate((to - from).TotalDays);

    private static void WriteDate(string key, DateTime utc) =>
        Prefs.SetString(key, utc.ToString("G", CultureInfo.InvariantCulture));

    /// <summary>A stored date in UTC; a date that cannot be read counts as absent.</summary>
    private static bool TryReadDate(string key, out DateTime utc)
    {
        utc = default;
        if (!Prefs.HasKey(key)) return false;
        var text = Prefs.GetString(key);
        // The stored text has no zone, so it is assumed to be UTC, and AdjustToUniversal keeps the
        // result from being converted to local time.
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        return false;
    }
}
