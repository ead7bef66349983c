using Engine;

namespace Pomvex;

/// <summary>
/// The analytics client of this build: events stay on the device, recorded in the engine log through the module's
/// lines (no remote analytics service is served). It starts as soon as the hub starts the modules, so the events
/// held before consent ended drain in order.
/// </summary>
public sealed class QVLocalAnalytics : QVAnalyticsAbstract<QVLocalAnalytics>
{
    public override string ModuleName => "LocalAnalytics";
    public override Color LogColor => QVDebugSettings.settings.Analytics;

    /// <summary>Events delivered to this client since it started.</summary>
    public int DeliveredCount { get; private set; }

    public override void Initialize() => InitializationCompleted(true);

    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score) => DeliveredCount++;
    public override void DesignEventSimple(string eventId, float eventValue) => DeliveredCount++;
    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) => DeliveredCount++;
    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) => DeliveredCount++;
}
