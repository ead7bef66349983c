/*
 * Drives the attribution module through consent, retention days, ad milestones and the attribution
 * answer, and reads the results from QVAttributionClient.Shared and from Prefs. Start builds the
 * scene on a ManualClock, so tests move time forward themselves and call InitializePreferences to
 * stand for another run of the app. The last test loads the whole SDK instead, against a loopback
 * server, and follows the answer through the analytics hub to the tracking request.
 */
using System.Globalization;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class AttributionTests
{
    /// <summary>
    /// The milestones 1, 3, 5, 10 and 20 pair with the tokens rv0001 to rv0020, and retention
    /// tokens exist for days 1, 3, 5 and 7.
    /// </summary>
    private const string Settings = """
    {
      "AppToken": "app-token-1", "environment": "Sandbox", "logLevel": "Verbose", "sendInBackground": true,
      "EventInterID": "int001", "EventRewardedID": "rew001",
      "TokenRet1": "ret001", "TokenRet3": "ret003", "TokenRet5": "ret005", "TokenRet7": "ret007",
      "nbRV1": 1, "nbRV2": 3, "nbRV3": 5, "nbRV4": 10, "nbRV5": 20,
      "nbRV1Token": "rv0001", "nbRV2Token": "rv0003", "nbRV3Token": "rv0005", "nbRV4Token": "rv0010", "nbRV5Token": "rv0020"
    }
    """;

    /// <summary>
    /// The order matters: clock, settings and consent flags are in place before the modules are
    /// created, and Initialized comes last to announce the consent that starts the client.
    /// </summary>
    private static QVAttribution Start(SdkWorld world, ManualClock clock, bool fullConsent = true)
    {
        Platform.Clock = clock;
        Resources.Register(QVAttributionSettings.ResourcePath, new TextAsset("a", Settings));
        QVTrackingAutorization.isATTCompliant = true;
        QVTrackingAutorization.isGDPRCompliant = fullConsent;
        var module = new SceneObject("attribution").AddComponent<QVAttribution>();
        new SceneObject("mmp").AddComponent<QVMMPManager>();
        QVTrackingAutorization.Initialized();
        return module;
    }

    /// <summary>
    /// Tokens in the order they were sent; the tests compare order as well as content.
    /// </summary>
    private static string[] Tokens() => QVAttributionClient.Shared.Events.Select(e => e.Token).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_client_is_configured_and_started_after_consent_sharing_data_only_with_full_consent(bool consent)
    {
        using var world = new SdkWorld();
        Start(world, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)), consent);

        var client = QVAttributionClient.Shared;
        Assert.True(client.IsStarted);
        Assert.Equal(("app-token-1", QVAttributionEnvironment.Sandbox, QVAttributionLogLevel.Verbose, true, true),
            (client.AppToken, client.Environment, client.LogLevel, client.PreinstallTracking, client.SendInBackground));
        // Consent decides the sharing of data with partners, not the start: the client runs in
        // both cases.
        Assert.Equal(consent, client.DataSharingWithPartners);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV MMP] Initialization started"));
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Attribution] Initiallization started"));
    }

    [Fact]
    public void Retention_days_are_sent_once_per_install_and_sessions_count_per_day()
    {
        using var world = new SdkWorld();
        var clock = new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        var module = Start(world, clock);
        // The first run counts as day 0 with no earlier session, and day 0 has no retention token.
        Assert.Equal((0, 0, 0), (module.daysSinceFirstConnection, module.daysSinceLastConnection, module.nbSessionToday));
        Assert.Equal("03/01/2026 10:00:00", Prefs.GetString("dateFirstCo"));
        Assert.Empty(Tokens());

        clock.Advance(TimeSpan.FromHours(2));
        module.InitializePreferences();
        // Two hours later is still the same day, so the session count goes from 0 to 1.
        Assert.Equal(1, module.nbSessionToday);

        clock.Advance(TimeSpan.FromHours(28)); // 30 hours after the first run
        module.InitializePreferences();
        Assert.Equal(1, module.daysSinceFirstConnection);
        Assert.Equal(new[] { "ret001" }, Tokens());
        // This stored mark is what keeps the day 1 token from being sent again on a later run.
        Assert.Equal(1, Prefs.GetInt("TokenRet1"));
        // A run on a new day starts the session count again at 0.
        Assert.Equal(0, module.nbSessionToday);

        clock.Advance(TimeSpan.FromHours(1));
        module.InitializePreferences();
        // One hour later it is still day 1, but the token has been sent.
        Assert.Equal(new[] { "ret001" }, Tokens());

        clock.Advance(TimeSpan.FromDays(2)); // day 3, two days after the last run
        module.InitializePreferences();
        Assert.Equal(new[] { "ret001", "ret003" }, Tokens());
        // Days since the last run are counted separately from days since the first: 79 hours have
        // passed in all, 48 of them since the last run.
        Assert.Equal(2, module.daysSinceLastConnection);
        Assert.Equal(0, Prefs.GetInt("nbSession"));
    }

    [Fact]
    public void Dates_are_written_in_utc_and_the_invariant_culture_and_an_unreadable_one_counts_as_absent()
    {
        using var world = new SdkWorld();
        var previous = CultureInfo.CurrentCulture;
        // French dates put the day first, so a date written in the current culture would show here
        // as 24/12.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            // Stored before Start, so the module meets the unreadable date on its first look.
            Prefs.SetString("dateFirstCo", "not a date");
            var clock = new ManualClock(new DateTime(2026, 12, 24, 23, 30, 5, DateTimeKind.Utc));
            var module = Start(world, clock);

            Assert.Equal(0, module.daysSinceFirstConnection);
            Assert.Equal("12/24/2026 23:30:05", Prefs.GetString("dateFirstCo"));
            Assert.Equal("12/24/2026 23:30:05", Prefs.GetString("dateLastCo"));
            Assert.Equal(0, Prefs.GetInt("playtime"));
        }
        finally
        {
            // The culture outlives the test body on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Paid_impressions_send_their_events_milestones_and_revenue()
    {
        using var world = new SdkWorld();
        var module = Start(world, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        // A left-over count of 7 would put the milestones out of step; the reset lets the three
        // rewarded ads below count as 1, 2 and 3.
        Prefs.SetInt("nbRV", 7);
        module.InitializePreferences(); // a new run resets the rewarded count
        var info = new QVadInfo("unit", "REWARDED", "netB", "np", "revive", "cr", 0.02, "exact");

        module.runCallback("BANNER", info);
        // A banner sends no event token, though its revenue is still recorded, as the count of 5
        // below shows.
        Assert.Empty(Tokens());
        module.runCallback("INTER", info);
        for (int i = 0; i < 3; i++) module.runCallback("REWARDED", info);

        // Each rewarded ad sends its own token first, then a milestone token if the new count
        // matches one: after the first and the third, but not the second.
        Assert.Equal(new[] { "int001", "rew001", "rv0001", "rew001", "rew001", "rv0003" }, Tokens());
        var inter = QVAttributionClient.Shared.Events.First();
        // The event itself carries a revenue of 0; the 0.02 paid goes into the separate ad revenue
        // record.
        Assert.Equal((0.0, "USD"), (inter.Revenue!.Value, inter.Currency!));
        Assert.Equal(3, Prefs.GetInt("nbRV"));
        Assert.Equal(5, QVAttributionClient.Shared.AdRevenue.Count);
        var record = QVAttributionClient.Shared.AdRevenue.First();
        Assert.Equal((QVBuild.MediationPlatform, 0.02, "USD", "netB", "unit", "revive"),
            (record.Source, record.Revenue, record.Currency, record.Network, record.AdUnit, record.Placement));
    }

    [Fact]
    public void The_attribution_answer_becomes_a_design_event()
    {
        using var world = new SdkWorld();
        // Turns off the client's own answer, so that the announced one is the single event heard.
        Resources.Register(LocalAttributionSettings.ResourcePath, new TextAsset("l", """{ "answersAttribution": false }"""));
        Start(world, new ManualClock(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc)));
        var events = new List<string>();
        QVAnalytics.DesignEventSimple += (id, value) => events.Add(id + "=" + value);

        QVAttributionClient.Shared.AnnounceAttribution("Campaign X");
        world.Host.Step();

        Assert.Equal(new[] { "NetworkAttribution:Campaign X=0" }, events);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV Attribution] Attribution changed"));
    }

    [Theory]
    [InlineData("""{ "network": "Unity Ads", "campaign": "spring-2026", "answerSeconds": 1.5 }""", "Unity Ads", "spring-2026")]
    [InlineData("""{ "answersAttribution": false, "network": "X" }""", null, null)]
    [InlineData(null, "Organic", "")]
    public void The_client_answers_once_after_its_start_and_the_answer_is_sent_to_the_tracking_endpoint(string? settings, string? network, string? campaign)
    {
        using var world = new SdkWorld();
        // The A/B test path gets an empty list and any other path an empty object, enough for the
        // SDK to finish its start.
        using var server = new LoopbackServer(r => new LoopbackServer.Response(200, r.Path.StartsWith("/v1/abtests/") ? "[]" : "{}"));
        world.Configure(server.BaseUrl, geoIpUrl: null);
        if (settings != null) Resources.Register(LocalAttributionSettings.ResourcePath, new TextAsset("l", settings));
        var heard = new List<string>();
        // Other design events may pass through the hub during the start, so only attribution
        // events are kept.
        QVAnalytics.DesignEventSimple += (id, _) => { if (id.StartsWith("NetworkAttribution:", StringComparison.Ordinal)) heard.Add(id); };
        world.LoadSdk();
        Assert.True(world.RunUntilInitialized());
        Assert.True(QVAttributionClient.Shared.IsStarted);
        // The start does not wait for the answer: the SDK is initialized before any is heard.
        Assert.Empty(heard);

        world.Host.RunFor(2.5f);
        // A second start after the answer must not bring a second one, so time runs on for another
        // 2.5 seconds before the check.
        QVAttributionClient.Shared.Start();
        world.Host.RunFor(2.5f);

        // The row with answers turned off expects silence and no stored attribution.
        if (network == null)
        {
            Assert.Empty(heard);
            Assert.Null(QVAttributionClient.Shared.Attribution);
            return;
        }
        Assert.Equal(new[] { "NetworkAttribution:" + network }, heard);
        Assert.Equal(new QVAttributionData(network, campaign!), QVAttributionClient.Shared.Attribution);
        // The hub hands it to every client, the publisher's tracking endpoint among them.
        var app = SceneObject.FindFirst<QVAppAnalytics>()!;
        // The app-analytics module holds the event until its start, whose check ends on a worker thread.
        Assert.True(world.RunUntil(() => app.Client.Events.Any(e => e.Name == "DesignEvent:NetworkAttribution:" + network)));
        // Requests arrive over time, so the world keeps running until one tracking body names the
        // event.
        Assert.True(world.RunUntil(() => server.Requests.Any(r => r.Path == "/v1/tracking" &&
            System.Text.Encoding.UTF8.GetString(r.Body).Contains("\"evt\":\"NetworkAttribution:" + network + "\"", StringComparison.Ordinal))));
    }
}
