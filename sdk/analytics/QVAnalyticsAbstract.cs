using System.Globalization;
using System.Text;

namespace Pomvex;

/// <summary>
/// Base of every analytics module: it listens to the hub, forwards each event to its client once it has started,
/// and until then keeps the events in its own pool, replayed in order when the start succeeds. The pool holds at most
/// <see cref="MaxPooledEvents"/> calls: a module that never starts keeps the latest ones and drops the oldest, with
/// one warning, so a run without a started client cannot grow without end. Holding events is no fault (every run
/// holds the ones made before consent ends, and a client that is off, unconfigured or declined holds them for the
/// whole run), so the module says so once, as an information line, and then holds them quietly.
/// </summary>
public abstract class QVAnalyticsAbstract<T> : QVModuleChild<T> where T : QVAnalyticsAbstract<T>, new()
{
    /// <summary>The most calls one module holds before its start; far more than a long session sends.</summary>
    public const int MaxPooledEvents = 2000;

    private readonly Queue<Action> _poolEvents = new();
    private bool _poolOverflowWarned;
    private bool _poolingTold;

    /// <summary>The module has finished starting successfully.</summary>
    public bool isInit { get; private set; }

    /// <summary>How many calls wait for the module's start.</summary>
    public int PooledCount => _poolEvents.Count;

    public abstract void ProgressionEvent(LevelStatus status, string level, string subLevel, int score);
    public abstract void DesignEventSimple(string eventId, float eventValue);
    public abstract void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue);
    public abstract void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement);

    protected override void InitializeCallbacks()
    {
        QVAnalytics.Initialisation += LogInitializationStarted;
        QVAnalytics.Initialisation += Initialize;
        QVAnalytics.ProgressionEvent += SendProgression;
        QVAnalytics.DesignEventSimple += SendDesign;
        QVAnalytics.DesignEventDictio += SendDesignDictio;
        QVAnalytics.AdEvent += SendAdEvent;
    }

    protected override void RemoveCallbacks()
    {
        QVAnalytics.Initialisation -= LogInitializationStarted;
        QVAnalytics.Initialisation -= Initialize;
        QVAnalytics.ProgressionEvent -= SendProgression;
        QVAnalytics.DesignEventSimple -= SendDesign;
        QVAnalytics.DesignEventDictio -= SendDesignDictio;
        QVAnalytics.AdEvent -= SendAdEvent;
    }

    private void LogInitializationStarted() => Log("Initialization started");

    public void SendProgression(LevelStatus status, string level, string subLevel, int score)
    {
        if (!isInit)
        {
            Pool(() => SendProgression(status, level, subLevel, score));
            return;
        }
        Log("Progression Event triggered : { " + status + " ; " + level + " ; " + subLevel + " ; " + score.ToString(CultureInfo.InvariantCulture) + "}");
        ProgressionEvent(status, level, subLevel, score);
    }

    public void SendDesign(string eventId, float eventValue)
    {
        if (!isInit)
        {
            Pool(() => SendDesign(eventId, eventValue));
            if (!_poolingTold)
            {
                _poolingTold = true;
                Log("Simple Design Event added to pool : module has not been initialized !\n");
            }
            return;
        }
        Log("Design Event triggered : {" + eventId + " ; " + Number(eventValue) + "}");
        DesignEventSimple(eventId, eventValue);
    }

    public void SendDesignDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue)
    {
        if (!isInit)
        {
            Pool(() => SendDesignDictio(eventId, customFields, eventValue));
            return;
        }
        Log("Design Event triggered : {" + eventId + " ; " + FieldsText(customFields) + " ; " + Number(eventValue) + "}");
        DesignEventDictio(eventId, customFields, eventValue);
    }

    public void SendAdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement)
    {
        if (!isInit)
        {
            Pool(() => SendAdEvent(adAction, adType, adSdkName, adPlacement));
            return;
        }
        Log("Ad Event triggered : {" + adAction + " ; " + adType + " ; " + adSdkName + " ; " + adPlacement + "}");
        AdEvent(adAction, adType, adSdkName, adPlacement);
    }

    private void Pool(Action call)
    {
        if (_poolEvents.Count >= MaxPooledEvents)
        {
            _poolEvents.Dequeue();
            if (!_poolOverflowWarned)
            {
                _poolOverflowWarned = true;
                LogWarning("Event pool full (" + MaxPooledEvents + " events): the oldest events are dropped until the module starts.");
            }
        }
        _poolEvents.Enqueue(call);
    }

    /// <summary>Ends the module's start: on success the pooled calls are replayed in order; a module completes successfully at most once.</summary>
    public void InitializationCompleted(bool result)
    {
        if (isInit) return;
        Log("Initialization Completed with result :" + result + " !");
        isInit = result;
        SendAllPoolEvents(result);
    }

    public void SendAllPoolEvents(bool moduleInitialized)
    {
        if (!moduleInitialized || _poolEvents.Count == 0) return;
        // Taken out first, so a call made while replaying cannot be replayed twice.
        var pending = _poolEvents.ToArray();
        _poolEvents.Clear();
        foreach (var call in pending) call();
    }

    /// <summary>"key=value, key=value" in the map's order.</summary>
    protected static string FieldsText(IReadOnlyDictionary<string, object> fields)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    protected static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
