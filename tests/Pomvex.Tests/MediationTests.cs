/*
 * Runs QVMediationClient against LocalAdClient and checks what requesters, analytics and the log
 * receive. The constructor sets up the settings, the client, the module and the event listeners,
 * and xUnit builds a new instance for each test, so each starts from an initialized module. Two
 * times are in play: _now, which the module reads for its retry waits and its show time limit, and
 * the host's own time, which Step and RunFor advance for loading and for the ad card. Moving _now
 * has no effect until a frame runs, so tests follow it with Step.
 */
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

/// <summary>
/// The mediation module over the local ad client, headless: the answers its requesters hear, the reloads after
/// failures on an injected clock, the banner's show and hide, the analytics and revenue events of one show of each
/// kind, and that the account's key and ids never reach the log.
/// </summary>
public sealed class MediationTests : IDisposable
{
    private const string Key = "k3yQ9zX-abcdefghijklmnopqrstuvwxyz0123456789_ABCDEFGHIJKLMNOPQRSTUVWXYZ-secretkeyvalue42";
    private const string Interstitial = "unit-inter-7f3a91", Rewarded = "unit-rv-c55e02", Banner = "unit-banner-9d0b44";

    /// <summary>
    /// Created by a field initializer, so the world exists before the constructor body touches the
    /// client or any scene object.
    /// </summary>
    private readonly SdkWorld _world = new();
    private readonly QVMediationClient _module;
    private readonly List<string> _analytics = new();
    private readonly List<string> _revenue = new();
    /// <summary>
    /// The module's time in seconds. It moves only when a test changes it, so no retry or time
    /// limit falls due by itself.
    /// </summary>
    private double _now;

    /// <summary>
    /// The order matters: settings and client come first, then the components, then the clock and
    /// listeners, and Initialize last, so that nothing is sent before someone listens and no wait
    /// is measured on another clock.
    /// </summary>
    public MediationTests()
    {
        QVMediationSettings.Use(new QVMediationSettings
        {
            sdkKey = Key,
            androidInterstitialAdUnitId = Interstitial, androidRewardedAdUnitId = Rewarded, androidBannerAdUnitId = Banner,
        });
        // Loads finish without a wait, a rewarded ad runs for 1 second, and an interstitial can be
        // closed after 0.5 seconds. The tests' runs of 1.1 and 0.6 seconds are chosen to pass just
        // beyond those two.
        Client.Configure(new LocalAdClientSettings
        {
            initSeconds = 0f, loadSeconds = 0f, rewardedSeconds = 1f, interstitialSkipSeconds = 0.5f, bannerRefreshSeconds = 0f, seed = 3,
        });
        new SceneObject("Mediation").AddComponent<QVMediationManager>();
        _module = new SceneObject("MediationClient").AddComponent<QVMediationClient>();
        _module.Clock = () => _now;
        QVAnalytics.AdEvent += (a, t, sdk, p) => _analytics.Add($"ad {a} {t} {sdk} {p}");
        QVAnalytics.DesignEventSimple += (id, _) => _analytics.Add("design " + id);
        QVMediation.OnInterAdRevenuePaidEvent += (label, info) => _revenue.Add(label + " " + info.Placement);
        QVMediation.OnRewardedAdRevenuePaidEvent += (label, info) => _revenue.Add(label + " " + info.Placement);
        QVMediation.Initialize();
        // Lets the initialization complete, which tests rely on when they load ads at once.
        Step();
    }

    public void Dispose() => _world.Dispose();

    private static LocalAdClient Client => LocalAdClient.Instance;
    private void Step(int frames = 2) => _world.Host.Step(frames);
    /// <summary>Presses an element of the ad screens once they have drawn a frame, as a player can.</summary>
    private void Press(RectTransform rect)
    {
        Step(1);
        _world.Host.Tap(rect.ScreenRect.Center);
    }

    [Fact]
    public void The_client_starts_with_the_consent_flags_the_key_and_the_device_id_without_logging_any_of_them()
    {
        Assert.True(Client.IsInitialized);
        Assert.True(Client.HasSdkKey);
        Assert.Equal(SdkWorld.DeviceId, Client.UserId);
        Assert.False(Client.HasUserConsent);
        Assert.True(Client.DoNotSell);
        Client.LoadRewardedAd(Rewarded);
        Client.LoadInterstitial(Interstitial);
        Step();
        // A show and the debugger are run before the search, so the lines they log are covered
        // along with those of the start-up.
        QVMediation.ShowRewarded((_, _, _) => { }, "Revive", "", 0);
        Step();
        Client.OpenMediationDebugger();
        Step();
        Assert.Contains("SDK key: set", Client.Debugger!.BodyText);
        // The debugger's text is searched together with the log, since it is a second place where
        // the key or a unit id could be displayed.
        var logged = string.Join("\n", _world.LogLines) + Client.Debugger.BodyText;
        foreach (var secret in new[] { Key, Interstitial, Rewarded, Banner, SdkWorld.DeviceId })
            Assert.DoesNotContain(secret, logged);
    }

    // Each step: "load" loads the rewarded unit, "A"/"B" are two requesters asking for a video, "end" lets the
    // card run to its end, "close" presses its close button, "frame" lets a frame pass, "failshow" makes the next
    // display fail, "throw" and "nothrow" make show requests throw or not. The answers are what each requester heard, in order.
    [Theory]
    [InlineData("load A end close", "A:succeeded success", "")]
    [InlineData("load A close", "A:succeeded fail", "")]
    [InlineData("A", "A:fail", "")]
    [InlineData("A B", "A:fail", "B:fail")]
    [InlineData("load failshow A frame", "A:succeeded fail", "")]
    [InlineData("load A B end close", "A:succeeded success", "B:success")]
    [InlineData("load A B close", "A:succeeded fail", "B:fail")]
    [InlineData("load throw A", "A:fail", "")]
    [InlineData("load throw B nothrow load A end close", "A:succeeded success", "B:fail")]
    public void Every_requester_hears_its_result_once_and_a_not_ready_show_leaves_no_requester_waiting(string steps, string a, string b)
    {
        // Collects each requester's answers in order. In "load A B end close", A hears "succeeded"
        // when its request is accepted, B waits behind the open card, and closing after the end
        // gives "success" to both. Closing without "end" gives both "fail".
        var heard = new Dictionary<string, List<string>> { ["A"] = new(), ["B"] = new() };
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "load": Client.LoadRewardedAd(Rewarded); Step(); break;
                case "end": _world.Host.RunFor(1.1f); break;
                case "close": Press(Client.Card.CloseButton); Step(); break;
                case "frame": Step(); break;
                case "failshow": Client.Settings.showFailureRate = 1f; break;
                case "throw": Client.Settings.showThrows = true; break;
                case "nothrow": Client.Settings.showThrows = false; break;
                default:
                    var who = step;
                    var request = () => QVMediation.ShowRewarded((r, s, i) =>
                    {
                        // The text and number given with the request must come back unchanged with
                        // every answer.
                        Assert.Equal(("args", 7), (s, i));
                        heard[who].Add(r);
                    }, "Placement", "args", 7);
                    // A client that throws does so through to the caller, yet the requester still
                    // hears "fail", so both the exception and the answer are checked.
                    if (Client.Settings.showThrows) Assert.Throws<InvalidOperationException>(request);
                    else request();
                    break;
            }
        }
        // Extra frames let a late or repeated answer arrive before the lists are compared.
        Step(10);
        Assert.Equal(a, "A:" + string.Join(" ", heard["A"]));
        Assert.Equal(b, heard["B"].Count == 0 ? "" : "B:" + string.Join(" ", heard["B"]));
        Assert.Equal(0, _module.PendingRewardedCount);
    }

    [Fact]
    public void An_interstitial_requester_hears_success_when_it_is_displayed_and_nothing_more_when_it_closes()
    {
        var heard = new List<string>();
        Client.LoadInterstitial(Interstitial);
        Step();
        QVMediation.ShowInterstial((r, _, _) => heard.Add(r), "LevelComplete", "", 0);
        Step();
        Assert.Equal(new[] { "success" }, heard);
        // The card opened less than 0.5 seconds ago, so it cannot be closed yet; the run below
        // takes it past that point.
        Assert.False(Client.Card.IsCloseVisible);
        _world.Host.RunFor(0.6f);
        Press(Client.Card.CloseButton);
        Step();
        Assert.False(Client.Card.IsOpen);
        Assert.Equal(new[] { "success" }, heard);
        // The closed ad was reloaded at once.
        Assert.True(Client.IsInterstitialReady(Interstitial));
    }

    [Fact]
    public void A_show_the_client_silently_drops_counts_as_failed_after_the_time_limit()
    {
        Client.LoadRewardedAd(Rewarded);
        Step();
        // Makes the client take the show call without displaying anything or reporting a failure,
        // which leaves the time limit as the only way to an answer.
        Client.Settings.showDeclineRate = 1f;
        var heard = new List<string>();
        QVMediation.ShowRewarded((r, _, _) => heard.Add(r), "P", "", 0);
        // Stops 0.1 seconds short of the limit, where only the acceptance has been heard; the
        // later 0.2 seconds go 0.1 beyond it and bring the "fail".
        _now += QVMediationClient.ShowStartTimeout - 0.1;
        Step();
        Assert.Equal(new[] { "succeeded" }, heard);
        _now += 0.2;
        Step();
        Assert.Equal(new[] { "succeeded", "fail" }, heard);
    }

    /// <summary>
    /// Walks the retry wait through 2, 4, 8 and 16 seconds, then lets a load succeed and checks
    /// that the count of failures begins again.
    /// </summary>
    [Fact]
    public void Failed_loads_retry_after_two_to_the_power_of_the_failures_in_a_row_and_a_success_starts_over()
    {
        Client.Settings.failureRate = 1f;
        var unit = () => Client.GetUnit(Interstitial)!;
        Client.LoadInterstitial(Interstitial);
        Step();
        Assert.Equal((1, 1), (unit().Loads, _module.InterstitialRetryAttempt));
        // Waits of 2, 4 and 8 seconds: a load goes out only once each wait is over.
        foreach (var (wait, attempt) in new[] { (2.0, 2), (4.0, 3), (8.0, 4) })
        {
            int loads = unit().Loads;
            // Checks both sides of the limit: 0.01 seconds early there is no new load, and at the
            // full wait there is exactly one.
            _now += wait - 0.01;
            Step();
            Assert.Equal(loads, unit().Loads);
            _now += 0.01;
            Step();
            Assert.Equal(loads + 1, unit().Loads);
            Assert.Equal(attempt, _module.InterstitialRetryAttempt);
        }
        Client.Settings.failureRate = 0f;
        // Four failures in a row make the wait 2 to the power of 4, so 16 seconds are needed
        // before the load that succeeds.
        _now += 16;
        Step();
        Assert.Equal(0, _module.InterstitialRetryAttempt);
        Assert.True(Client.IsInterstitialReady(Interstitial));

        // Shown and closed, it reloads at once; that load fails, and the next wait is 2 seconds again.
        Client.Settings.failureRate = 1f;
        QVMediation.ShowInterstial(null, "LevelComplete", "", 0);
        _world.Host.RunFor(0.6f);
        Press(Client.Card.CloseButton);
        Step();
        // The count is 1 and not 5, because the success in between had set it back to 0.
        Assert.Equal(1, _module.InterstitialRetryAttempt);
        int before = unit().Loads;
        _now += 2;
        Step();
        Assert.Equal(before + 1, unit().Loads);
    }

    [Fact]
    public void The_banner_shows_once_it_has_loaded_when_asked_before_and_a_hide_takes_it_down()
    {
        // No banner exists yet, so the request is only remembered; the banner appears when its
        // load completes.
        QVMediation.ShowBanner();
        Assert.True(_module.IsBannerShowAsked);
        Assert.False(Client.IsBannerVisible);
        // A load time above zero opens a gap between creating the banner and its being loaded, in
        // which it must stay hidden.
        Client.Settings.loadSeconds = 0.5f;
        Client.CreateBanner(Banner, BannerPosition.BottomCenter);
        Step();
        Assert.False(Client.IsBannerVisible);
        _world.Host.RunFor(0.6f);
        Assert.True(Client.IsBannerVisible);
        Assert.True(_module.IsBannerShowing);
        // The strip stands along the bottom edge of the screen.
        Assert.Equal(0f, Client.BannerView.Rect.ScreenRect.Y, 1);
        // Asking again while the banner is showing must not count as another show, so the number
        // of events stays the same.
        int shows = _analytics.Count(l => l.StartsWith("ad Show Banner"));
        QVMediation.ShowBanner();
        Assert.Equal(shows, _analytics.Count(l => l.StartsWith("ad Show Banner")));

        QVMediation.HideBanner();
        Assert.False(Client.IsBannerVisible);
        // Hiding also withdraws the remembered request, not just the visible strip.
        Assert.False(_module.IsBannerShowAsked);
    }

    [Fact]
    public void One_interstitial_and_one_rewarded_show_send_their_ad_design_and_revenue_events_in_order()
    {
        Client.LoadInterstitial(Interstitial);
        Client.LoadRewardedAd(Rewarded);
        Step(4);
        // Drops what loading has reported, so the list below starts with the first show.
        _analytics.Clear();
        QVMediation.ShowInterstial(null, "LevelComplete", "", 0);
        Step();
        _world.Host.RunFor(0.6f);
        Press(Client.Card.CloseButton);
        Step();
        QVMediation.ShowRewarded((_, _, _) => { }, "ReviveFromWall", "", 0);
        Step();
        _world.Host.RunFor(1.1f);
        Press(Client.Card.CloseButton);
        Step();
        // The whole list is compared, so an extra event fails the test as surely as a missing or
        // misplaced one. The interstitial's reload after closing adds none.
        Assert.Equal(new[]
        {
            "ad Show Interstitial LocalTestNetwork LevelComplete",
            "design Interstitial:Dismissed",
            "design RewardedReviveFromWall:succeeded",
            "ad Show RewardedVideo LocalTestNetwork ReviveFromWall",
            "ad RewardReceived RewardedVideo LocalTestNetwork ReviveFromWall",
            "ad Loaded RewardedVideo LocalTestNetwork ReviveFromWall",
        }, _analytics);
        Assert.Equal(new[] { "INTER LevelComplete", "REWARDED ReviveFromWall" }, _revenue);
    }

    [Fact]
    public void A_paid_impression_reaches_the_attribution_and_both_analytics_modules_with_its_format()
    {
        // The three receivers are added before the show, since the revenue is reported while the
        // ad runs its course.
        new SceneObject("attribution").AddComponent<QVAttribution>();
        var app = new SceneObject("app").AddComponent<QVAppAnalytics>();
        var mobile = new SceneObject("mobile").AddComponent<QVMobileAnalytics>();
        Client.LoadRewardedAd(Rewarded);
        Step(4);
        QVMediation.ShowRewarded((_, _, _) => { }, "ReviveFromWall", "", 0);
        Step();
        _world.Host.RunFor(1.1f);
        Press(Client.Card.CloseButton);
        Step();

        // Each receiver must hold exactly one entry, so an impression reported twice would fail
        // here.
        Assert.Equal("ReviveFromWall", Assert.Single(QVAttributionClient.Shared.AdRevenue).Placement);
        Assert.Equal("REWARDED", Assert.Single(app.Client.Events, e => e.Name == "ad_impression")["ad_format"]);
        Assert.Equal("REWARDED", Assert.Single(mobile.Client.Events, e => e.Name == "ad_impression")["ad_format"]);
    }

    [Fact]
    public void The_debugger_shows_the_units_and_lets_a_tester_step_the_failure_rate_and_the_load_time()
    {
        Client.LoadRewardedAd(Rewarded);
        Step();
        Client.OpenMediationDebugger();
        var debugger = Client.Debugger!;
        Step();
        Assert.True(debugger.IsOpen);
        Assert.Contains("Rewarded: Ready, loads 1, failed 0, shown 0", debugger.BodyText);
        Press(debugger.FailureRateButton);
        // One press must change the client's live settings and not just the text on the button;
        // the same holds for the load time, which the constructor had set to 0.
        Assert.Equal(0.5f, Client.Settings.failureRate);
        Press(debugger.LoadTimeButton);
        Assert.Equal(1.5f, Client.Settings.loadSeconds);
        Press(debugger.CloseButton);
        Assert.False(debugger.IsOpen);
    }
}
