/*
 * Tests how analytics events travel from the static QVAnalytics hub to the modules in the scene. A
 * module that has not started holds its events in a pool of its own; a successful
 * InitializationCompleted replays them in order, and later events then go straight through.
 * ProbeAnalytics leaves that call to the test and records what reaches it, so the tests can look
 * at the state before, between and after start attempts. Each test creates its SdkWorld first,
 * then the modules, then sends events.
 */
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

/// <summary>An analytics module whose start the test controls.</summary>
public sealed class ProbeAnalytics : QVAnalyticsAbstract<ProbeAnalytics>
{
    public override string ModuleName => "Probe";
    public override Color LogColor => Color.White;
    public List<string> Received { get; } = new();

    /// <summary>
    /// Left empty so that starting the hub does not start the probe; the test calls
    /// InitializationCompleted when it wants to.
    /// </summary>
    public override void Initialize() { }

    /// <summary>
    /// These overrides receive an event once the module has started, so an empty list means that
    /// events are still held or were dropped.
    /// </summary>
    public override void ProgressionEvent(LevelStatus status, string level, string subLevel, int score) => Received.Add($"progression {status} {level}");
    public override void DesignEventSimple(string eventId, float eventValue) => Received.Add($"design {eventId}");
    public override void DesignEventDictio(string eventId, IReadOnlyDictionary<string, object> customFields, float eventValue) => Received.Add($"fields {eventId}");
    public override void AdEvent(AdAction adAction, AdType adType, string adSdkName, string adPlacement) => Received.Add($"ad {adAction} {adType}");
}

public class AnalyticsTests
{
    private static ProbeAnalytics AddProbe() => new SceneObject("probe").AddComponent<ProbeAnalytics>();

    private static void SendOneOfEach(string suffix)
    {
        // One event of each kind, in a fixed order that the replay test compares line by line. The
        // suffix tells the batches apart, except for the ad event, which does not carry it.
        QVAnalytics.NewProgressionEvent(LevelStatus.Start, "1" + suffix, "", 0);
        QVAnalytics.NewDesignEvent("simple" + suffix, 1f);
        QVAnalytics.NewDesignEvent("fields" + suffix, new Dictionary<string, object> { ["a"] = 1 }, 0f);
        QVAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo, "sdk", "place");
    }

    [Fact]
    public void Events_before_the_start_are_held_then_replayed_in_order_before_later_ones()
    {
        using var world = new SdkWorld();
        var probe = AddProbe();

        SendOneOfEach("a");
        Assert.Empty(probe.Received);
        Assert.Equal(4, probe.PooledCount);
        // Holding events is no fault: the module says so once, as information, however many it holds.
        SendOneOfEach("a");
        Assert.Equal(8, probe.PooledCount);
        Assert.DoesNotContain(world.Host.Logs, l => l.Level == LogLevel.Warning);
        // Two simple design events have been held by now, yet their message may appear just once.
        Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Info && l.Message.Contains("Simple Design Event added to pool : module has not been initialized !"));

        probe.InitializationCompleted(true);
        SendOneOfEach("b");

        Assert.Equal(new[]
        {
            "progression Start 1a", "design simplea", "fields fieldsa", "ad Show RewardedVideo",
            "progression Start 1a", "design simplea", "fields fieldsa", "ad Show RewardedVideo",
            "progression Start 1b", "design simpleb", "fields fieldsb", "ad Show RewardedVideo",
        }, probe.Received);
        Assert.Equal(0, probe.PooledCount);
        // The suffix a marks an event that was held, so replayed events are logged as triggered
        // too.
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Probe] Progression Event triggered : { Start ; 1a ;  ; 0}"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Probe] Design Event triggered : {fieldsa ; a=1 ; 0}"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Probe] Ad Event triggered : {Show ; RewardedVideo ; sdk ; place}"));
    }

    [Fact]
    public void A_failed_start_keeps_the_pool_for_a_later_success_and_a_second_success_does_nothing()
    {
        using var world = new SdkWorld();
        var probe = AddProbe();
        QVAnalytics.NewDesignEvent("early", 0f);

        // A failed start neither empties the pool nor ends the holding: the event sent next joins
        // the earlier one.
        probe.InitializationCompleted(false);
        QVAnalytics.NewDesignEvent("between", 0f);
        Assert.Empty(probe.Received);

        probe.InitializationCompleted(true);
        Assert.Equal(new[] { "design early", "design between" }, probe.Received);

        // The line count is taken after the first success, so an unchanged count shows that the
        // repeat logs nothing.
        int lines = world.Host.Logs.Count;
        probe.InitializationCompleted(true);
        Assert.Equal(lines, world.Host.Logs.Count);
        Assert.Equal(2, probe.Received.Count);
    }

    [Fact]
    public void Each_module_keeps_its_own_pool_and_a_hub_without_modules_drops_events()
    {
        using var world = new SdkWorld();
        // No module exists yet, and the hub keeps nothing for later ones: the probe's pool holds 1
        // event at the end, not 5.
        SendOneOfEach("lost");
        var probe = AddProbe();
        var local = new SceneObject("local").AddComponent<QVMobileAnalytics>();
        // Init starts the local module but leaves the probe waiting, so the same event is
        // delivered by one and pooled by the other.
        QVAnalytics.Init();
        Assert.True(local.isInit);
        Assert.False(probe.isInit);

        QVAnalytics.NewDesignEvent("x", 0f);
        Assert.Single(local.Client.Events);
        Assert.Equal(1, probe.PooledCount);
    }
}
