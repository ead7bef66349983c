namespace Pomvex;

/// <summary>
/// The one road of every analytics event: each call fans out to the analytics modules present, which hold the
/// events they get before they have started and replay them in order afterwards. With no module listening, a call is
/// dropped. Calls never block.
/// </summary>
public static class QVAnalytics
{
    public static event Action? Initialisation;
    public static event Action<LevelStatus, string, string, int>? ProgressionEvent;
    public static event Action<string, float>? DesignEventSimple;
    public static event Action<string, IReadOnlyDictionary<string, object>, float>? DesignEventDictio;
    public static event Action<AdAction, AdType, string, string>? AdEvent;

    /// <summary>Starts the analytics modules.</summary>
    public static void Init() => Initialisation?.Invoke();

    public static void NewProgressionEvent(LevelStatus status, string level, string subLevel, int score) =>
        ProgressionEvent?.Invoke(status, level ?? "", subLevel ?? "", score);

    public static void NewDesignEvent(string eventId, float eventValue) =>
        DesignEventSimple?.Invoke(eventId ?? "", eventValue);

    public static void NewDesignEvent(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) =>
        DesignEventDictio?.Invoke(eventId ?? "", customFields ?? new Dictionary<string, object>(), eventValue);

    public static void NewAdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) =>
        AdEvent?.Invoke(adAction, adType, adSdkName ?? "", adPlacement ?? "");

    internal static void Reset()
    {
        Initialisation = null;
        ProgressionEvent = null;
        DesignEventSimple = null;
        DesignEventDictio = null;
        AdEvent = null;
    }
}
