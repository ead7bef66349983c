/*
 * Drives three analytics modules through the QVAnalytics hub, or directly, and checks what each
 * module's Client has recorded and whether the module started. A test builds an SdkWorld,
 * registers settings in Resources or sets flags, adds modules as components, and then initializes
 * them; that order matters because settings and consent have to be in place when a module starts.
 * Events raised before a start are expected to be held and delivered afterwards. The ad tests also
 * run LocalAdClient, stepping the host so that loads and shows complete before the events are
 * read.
 */
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class ClientModulesTests
{
    private static readonly QVadInfo Inter = new("unit-1", "INTER", "netA", "np", "level_end", "cr", 0.012, "exact");

    /// <summary>The three client modules, started through the hub as after consent.</summary>
    private static (QVAppAnalytics App, QVMobileAnalytics Mobile, QVPlayAnalytics Play) StartAll(SdkWorld world)
    {
        // The settings are registered before any module exists, so they are there whenever
        // QVPlayAnalytics reads them. The spaces around the game key are deliberate test input:
        // the module still has to start with it.
        Resources.Register(QVPlayAnalyticsSettings.ResourcePath, new TextAsset("p", """{ "androidGameKey": " gk1 ", "androidSecretKey": "sk1" }"""));
        var app = new SceneObject("app").AddComponent<QVAppAnalytics>();
        var mobile = new SceneObject("mobile").AddComponent<QVMobileAnalytics>();
        var play = new SceneObject("play").AddComponent<QVPlayAnalytics>();
        // Only the app module is waited for. A test that depends on another module having started
        // has to assert that itself, as the mapping test does for Play.
        QVAnalytics.Init();
        Assert.True(world.RunUntil(() => app.isInit));
        return (app, mobile, play);
    }

    /// <summary>
    /// Turns a missing event into "(none)", so a comparison fails with two readable texts instead
    /// of an exception on null.
    /// </summary>
    private static string Describe(QVClientEvent? e) => e?.ToString() ?? "(none)";

    /// <summary>
    /// Each row holds the kind that picks the hub call, then the texts expected from the app,
    /// mobile and play clients. For Complete, "002", "b", 7 the app packs all into
    /// level_name=002;b;7, while the other two keep separate fields. A score of -1 stays in the app
    /// and mobile texts but is missing from play. Extra fields are left out of the app text, merged
    /// as item=hat for mobile, and handed to play as a dictionary, whose text is just its type
    /// name.
    /// </summary>
    public static TheoryData<string, string, string, string> Mapping => new()
    {
        { "progression", "Start level_name=001;;-1", "level_started level_name=001 SUB_LEVEL= score=-1", "progression status=Start progression01=001 progression02=" },
        { "progression 7", "Complete level_name=002;b;7", "level_completed level_name=002 SUB_LEVEL=b score=7", "progression status=Complete progression01=002 progression02=b score=7" },
        { "design", "DesignEvent:Bonus value=1.5", "DESIGN_EVENT EVENT_ID=Bonus EVENT_VALUE=1.5", "design event_id=Bonus value=1.5" },
        { "fields", "DesignEvent:Shop value=2", "DESIGN_EVENT EVENT_ID=Shop EVENT_VALUE=2 item=hat", "design event_id=Shop value=2 fields=System.Collections.Generic.Dictionary`2[System.String,System.Object] merge_fields=False" },
        { "ad", "Show-RewardedVideo ad_Placement=revive ad_Network=sdk", "AD_EVENT AD_ACTION=Show ad_type=RewardedVideo AD_SDK_NAME=sdk AD_PLACEMENT=revive", "ad action=Show type=RewardedVideo sdk_name=sdk placement=revive" },
        { "ad undefined", "Undefined-Undefined ad_Placement=p ad_Network=s", "AD_EVENT AD_ACTION=Undefined ad_type=Undefined AD_SDK_NAME=s AD_PLACEMENT=p", "ad action=undefined type=undefined sdk_name=s placement=p" },
    };

    [Theory]
    [MemberData(nameof(Mapping))]
    public void Each_client_gets_the_hub_events_in_its_own_vocabulary(string kind, string app, string mobile, string play)
    {
        using var world = new SdkWorld();
        var m = StartAll(world);
        // The kinds must match the first column of Mapping exactly. The default branch serves "ad
        // undefined", so a misspelt kind would raise that event too.
        switch (kind)
        {
            case "progression": QVAnalytics.NewProgressionEvent(LevelStatus.Start, "001", "", -1); break;
            case "progression 7": QVAnalytics.NewProgressionEvent(LevelStatus.Complete, "002", "b", 7); break;
            case "design": QVAnalytics.NewDesignEvent("Bonus", 1.5f); break;
            case "fields": QVAnalytics.NewDesignEvent("Shop", new Dictionary<string, object> { ["item"] = "hat" }, 2f); break;
            case "ad": QVAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo, "sdk", "revive"); break;
            default: QVAnalytics.NewAdEvent(AdAction.Undefined, AdType.Undefined, "s", "p"); break;
        }

        // Only the last event is compared, so anything a client recorded while starting does not
        // disturb the result.
        Assert.Equal(app, Describe(m.App.Client.Events.LastOrDefault()));
        Assert.Equal(mobile, Describe(m.Mobile.Client.Events.LastOrDefault()));
        // The game-analytics module runs outside the editor with both keys, so it forwards too.
        Assert.True(m.Play.isInit);
        Assert.Equal(play, Describe(m.Play.Client.Events.LastOrDefault()));
        // This only restricts the "progression" row, where the score of -1 must not appear as a
        // field. For other kinds the right-hand side is false, and the check passes whatever Has
        // returns.
        Assert.False(m.Play.Client.Events.Last().Has("score") && kind == "progression");
    }

    [Fact]
    public void A_design_event_before_the_start_reaches_the_app_client_after_it_and_start_raises_initialized_once()
    {
        using var world = new SdkWorld();
        var app = new SceneObject("app").AddComponent<QVAppAnalytics>();
        int initialized = 0;
        app.Initialized += () => initialized++;
        // Raised before Init, so the module must hold it: the client's list is empty now and has
        // exactly this event once the start is over.
        QVAnalytics.NewDesignEvent("RemoteConfigResponseRecived", 0f);
        Assert.Empty(app.Client.Events);

        QVAnalytics.Init();
        Assert.True(world.RunUntil(() => app.isInit));
        // A second Initialize must only log the warning. Were it to run the start again, the
        // counter would reach 2 or the held event could be delivered twice; the two steps leave
        // time for such late effects.
        app.Initialize();
        world.Host.Step(2);

        Assert.Equal("DesignEvent:RemoteConfigResponseRecived value=0", Describe(Assert.Single(app.Client.Events)));
        Assert.Equal(1, initialized);
        Assert.True(world.Host.HasLog(LogLevel.Warning, "[QV AppAnalytics] Already initialized"));
    }

    [Fact]
    public void Missing_dependencies_keep_the_app_module_pooling()
    {
        using var world = new SdkWorld();
        var app = new SceneObject("app").AddComponent<QVAppAnalytics>();
        app.Client.DependenciesAvailable = () => false;
        app.Initialize();
        // The condition can never be true, so this simply runs the host for 0.2 seconds and
        // ignores the result, giving the module time in which it must not start.
        world.RunUntil(() => false, seconds: 0.2);
        QVAnalytics.NewDesignEvent("x", 0f);

        Assert.False(app.isInit);
        Assert.Equal(1, app.PooledCount);
    }

    [Fact]
    public void The_mobile_client_is_skipped_in_the_china_build_and_without_consent_and_starts_late_after_a_retried_fetch()
    {
        // Each case gets its own world in its own block, so the modules and flags of one case are
        // set up apart from those of the next.
        using (var world = new SdkWorld())
        {
            QVBuild.IsChinaBuild = true;
            var mobile = new SceneObject("mobile").AddComponent<QVMobileAnalytics>();
            QVAnalytics.Init();
            QVAnalytics.NewDesignEvent("x", 0f);
            Assert.False(mobile.Client.IsStarted);
            Assert.Empty(mobile.Client.Events);
        }
        using (var world = new SdkWorld())
        {
            QVTrackingAutorization.isAnalyticsTrackingAccepted = false;
            var mobile = new SceneObject("mobile").AddComponent<QVMobileAnalytics>();
            QVAnalytics.Init();
            Assert.False(mobile.Client.IsStarted);
        }
        using (var world = new SdkWorld())
        {
            // An empty key is reported as an error but does not block the module: it still becomes
            // initialized below once the fetch succeeds.
            Resources.Register(QVMobileAnalyticsSettings.ResourcePath, new TextAsset("m", """{ "androidApiKey": "" }"""));
            var mobile = new SceneObject("mobile").AddComponent<QVMobileAnalytics>();
            // Replaces the fetch with one that fails at once and announces a retry. The module
            // must then stay uninitialized and keep "held" back rather than drop it.
            mobile.FetchConfiguration = l => l.OnFetchError(isRetrying: true);
            QVAnalytics.Init();
            QVAnalytics.NewDesignEvent("held", 0f);
            Assert.False(mobile.isInit);
            Assert.True(world.Host.HasLog(LogLevel.Error, "[QV MobileAnalytics] Config Fetch Completed with state: Fail - Retrying"));
            Assert.True(world.Host.HasLog(LogLevel.Error, "API Key is empty, plz set a valid key in QV MobileAnalytics Settings for Android"));

            // Plays the part of the retry succeeding, by calling the listener that the first fetch
            // was given. This completes the start and releases the held event once.
            mobile._configListener!.OnFetchSuccess();
            Assert.True(mobile.isInit);
            Assert.Equal("DESIGN_EVENT EVENT_ID=held EVENT_VALUE=0", Describe(Assert.Single(mobile.Client.Events)));
            Assert.True(world.Host.HasLog(LogLevel.Info, "Config Fetch Completed with state: Activate Completed - New"));
        }
    }

    [Theory]
    [InlineData("", "sk", false)]
    [InlineData("gk", " ", false)]
    [InlineData("gk", "sk", true)]
    public void The_game_analytics_module_starts_only_with_both_keys_outside_the_editor(string gameKey, string secretKey, bool started)
    {
        using var world = new SdkWorld();
        Resources.Register(QVPlayAnalyticsSettings.ResourcePath, new TextAsset("p", $$"""{ "androidGameKey": "{{gameKey}}", "androidSecretKey": "{{secretKey}}" }"""));
        // Consent is refused in every row, to show that it decides CollectionEnabled and not
        // isInit. The keys decide isInit, while the client itself is started in all three rows,
        // even with a blank key.
        QVTrackingAutorization.isAnalyticsTrackingAccepted = false;
        var play = new SceneObject("play").AddComponent<QVPlayAnalytics>();
        play.Initialize();

        Assert.Equal(started, play.isInit);
        Assert.True(play.Client.IsStarted);
        Assert.False(play.Client.CollectionEnabled);
        var platform = Assert.Single(play.Platforms);
        // Keys are expected trimmed, so the " " secret arrives as an empty string and counts as
        // absent.
        Assert.Equal(("Android", gameKey.Trim(), secretKey.Trim(), SdkWorld.AppVersion), (platform.Platform, platform.GameKey, platform.SecretKey, platform.Build));
        // The secret must not reach the log. With a blank secret the length test makes the
        // predicate false for each message, so the check has an effect only in the rows that use
        // "sk".
        Assert.DoesNotContain(world.Host.Logs, l => secretKey.Trim().Length > 0 && l.Message.Contains("sk"));
    }

    [Fact]
    public void The_game_analytics_module_is_not_started_inside_the_editor()
    {
        // Both keys below are usable, so the editor flag alone keeps the module from starting.
        using var world = new SdkWorld(options: new HostOptions { IsEditor = true });
        Resources.Register(QVPlayAnalyticsSettings.ResourcePath, new TextAsset("p", """{ "androidGameKey": "gk", "androidSecretKey": "sk" }"""));
        var play = new SceneObject("play").AddComponent<QVPlayAnalytics>();
        play.Initialize();
        Assert.False(play.isInit);
    }

    [Fact]
    public void A_paid_interstitial_reaches_the_app_and_mobile_clients_through_the_hub_and_the_game_client_from_the_mediation_feed()
    {
        using var world = new SdkWorld();
        QVMediationSettings.Use(new QVMediationSettings { androidInterstitialAdUnitId = "unit-1" });
        // Zero delays let the ad initialize and load within a few host steps, and the fixed
        // revenue gives the assertions an exact 0.012 to look for.
        LocalAdClient.Instance.Configure(new LocalAdClientSettings { initSeconds = 0f, loadSeconds = 0f, interstitialRevenue = 0.012, seed = 3 });
        new SceneObject("Mediation").AddComponent<QVMediationManager>();
        new SceneObject("MediationClient").AddComponent<QVMediationClient>();
        var m = StartAll(world);
        QVMediation.Initialize();
        LocalAdClient.Instance.LoadInterstitial("unit-1");
        world.Host.Step(2);
        // Loading an ad is not a paid impression, so no client may have recorded one before the
        // show.
        foreach (var client in new[] { m.App.Client, m.Mobile.Client, m.Play.Client }) Assert.DoesNotContain(client.Events, e => e.Name.Contains("impression"));

        QVMediation.ShowInterstial(null, "LevelComplete", "", 0);
        world.Host.Step(2);

        var a = Assert.Single(m.App.Client.Events, e => e.Name == "ad_impression");
        var b = Assert.Single(m.Mobile.Client.Events, e => e.Name == "ad_impression");
        Assert.Equal("INTER", a["ad_format"]);
        Assert.Equal("INTER", b["ad_format"]);
        // The same revenue reaches the app client as a number and the mobile client as text.
        Assert.Equal(0.012, a["value"]);
        Assert.Equal("0.012", b["value"]);
        Assert.Equal((LocalAdClient.NetworkName, "unit-1", "USD"), ((string)a["ad_source"]!, (string)a["ad_unit_name"]!, (string)a["currency"]!));
        // The game-analytics client hears the mediation client itself, not the hub.
        var c = Assert.Single(m.Play.Client.Events, e => e.Name == QVPlayAnalytics.ImpressionEventName);
        Assert.Equal((LocalAdClient.NetworkName, "unit-1", "LevelComplete", 0.012, "USD"),
            ((string)c["ad_network"]!, (string)c["ad_unit"]!, (string)c["placement"]!, (double)c["revenue"]!, (string)c["currency"]!));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_game_client_records_each_paid_impression_once_and_none_without_analytics_consent(bool consent, int recorded)
    {
        using var world = new SdkWorld();
        Resources.Register(QVPlayAnalyticsSettings.ResourcePath, new TextAsset("p", """{ "androidGameKey": "gk", "androidSecretKey": "sk" }"""));
        LocalAdClient.Instance.Configure(new LocalAdClientSettings { initSeconds = 0f, loadSeconds = 0f, seed = 3 });
        QVTrackingAutorization.isAnalyticsTrackingAccepted = consent;
        var play = new SceneObject("play").AddComponent<QVPlayAnalytics>();
        play.Initialize();
        // The second call must not subscribe to the ad feed again, or one shown ad would be
        // counted twice.
        play.Initialize();
        LocalAdClient.Instance.LoadRewardedAd("unit-rv");
        world.Host.Step(2);
        LocalAdClient.Instance.ShowRewardedAd("unit-rv", "Revive");
        world.Host.Step(2);

        // The name is tested first, so ad_format is read only from impression events. With consent
        // refused the expected count is 0, although the ad is still shown.
        Assert.Equal(recorded, play.Client.Events.Count(e => e.Name == QVPlayAnalytics.ImpressionEventName && (string)e["ad_format"]! == "REWARDED"));
    }
}
