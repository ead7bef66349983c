/*
 * Drives the game's ad services on a headless host, with a local ad client giving the answers, and
 * checks when a request ends and what its caller hears. A test either creates a StartupWorld and
 * constructs the service by hand, or creates a RunWorld and asks the loaded game for the services
 * it bound. The chosen world goes into a field, through which Host steps it and Dispose closes it.
 * The world comes first, then the client's settings, then the service's Initialize; loads and time
 * limits move on as the host is stepped.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Services;
using Game.Tests.Run;
using Game.Tests.Startup;
using Game.Utils;
using Game.Components;
using Kavix.Essence;
using Kavix.Popups;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>
/// The game's ad services over the mediation module and the local ad client: what the interstitial await ends on,
/// how the hub's text results become the rewarded answer, which services a build binds, and the banner by build.
/// </summary>
public sealed class AdServicesTests : IDisposable
{
    /// <summary>
    /// Set by the tests that construct a service themselves; null in those that load the game.
    /// </summary>
    private StartupWorld? _startup;
    private RunWorld? _run;

    /// <summary>
    /// xUnit makes a new instance for each test case and calls this after it, so a world is closed
    /// even when an assertion throws.
    /// </summary>
    public void Dispose()
    {
        _run?.Dispose();
        _startup?.Dispose();
    }

    /// <summary>
    /// Takes the host of whichever world the test made; a world must exist before the first use,
    /// since with neither set this throws.
    /// </summary>
    private HeadlessHost Host => _run?.Host ?? _startup!.Host;

    /// <summary>
    /// Stands in for the popup manager so that a test can see which additive popups a service asks
    /// for, and choose whether the wait is accepted.
    /// </summary>
    private sealed class FakePopups : IPopupsManager
    {
        public readonly List<(string Type, object? Data)> Additive = new();
        public void Clear() { }
        public void ShowPopup(string type, object? data = null) { }
        public bool TakesWaits = true;
        public void ShowPopupAdditive(string type, object? data = null)
        {
            // Recorded before the wait is taken, so a refused request is in the list as well.
            Additive.Add((type, data));
            // As the "AdLoader" popup does when it opens with the request.
            if (TakesWaits && data is AdLoaderPopupData wait) wait.Take();
        }
        /// <summary>
        /// Entries are not removed, so this turns false at the first additive popup and stays so.
        /// </summary>
        public bool IsEmpty() => Additive.Count == 0;
    }

    private static string InterstitialUnit => QVMediationSettings.settings.androidInterstitialAdUnitId;
    private static string RewardedUnit => QVMediationSettings.settings.androidRewardedAdUnitId;

    // ---------- the interstitial ----------

    private InterstitialService StartInterstitial(bool initialize = true)
    {
        // The world has to exist before the client starts, because Host reads it. With initialize
        // false the service is returned untouched, for the cases that need one that has not
        // started.
        _startup = new StartupWorld();
        App.SetMode(App.Mode.Development);
        LocalAds.Start();
        Host.Step(2);
        var service = new InterstitialService(new HeaderBiddingSettings());
        if (initialize)
        {
            service.Initialize();
            // Loading needs host steps, so the helper waits up to 120 of them; a test that gets
            // the service back can count on a ready interstitial.
            Assert.True(Host.StepUntil(() => LocalAds.Client.IsInterstitialReady(InterstitialUnit), 120));
        }
        return service;
    }

    /// <summary>
    /// Each ending sets up its own client state, then the same request is made and the same three
    /// things are checked: the await ends in time, without an exception, and with the showing flag
    /// down.
    /// </summary>
    [Theory]
    // How the ad ends, and the seconds after the request within which the await must have ended.
    [InlineData("hidden", 0.6f)]
    [InlineData("failed", 0.1f)]
    [InlineData("not ready", 0.05f)]
    [InlineData("not started", 0.05f)]
    [InlineData("declined", InterstitialService.ShowStartTimeout + 0.1f)]
    public void The_level_completion_await_ends_when_the_ad_closes_fails_or_cannot_be_shown(string ending, float within)
    {
        var service = StartInterstitial(initialize: ending != "not started");
        var client = LocalAds.Client;
        // A rate of 1 makes the outcome certain. It is set after the ad has loaded, so what fails
        // is the show and not the load.
        if (ending == "failed") client.Settings.showFailureRate = 1f;
        if (ending == "declined") client.Settings.showDeclineRate = 1f;
        if (ending == "not ready")
        {
            // The ready ad is spent by a show that closes; its reload takes a while.
            client.Settings.loadSeconds = 5f;
            // The helper left an ad ready, so this show opens. Waiting for its task means that the
            // next request meets a missing ad and not one still on screen.
            var first = service.ShowInterstitialAsync(InterstitialPlacementType.LevelComplete);
            LocalAds.SkipInterstitial(Host);
            Assert.True(Host.StepUntil(() => first.IsCompleted, 5));
        }

        var task = service.ShowInterstitialAsync(InterstitialPlacementType.LevelComplete);
        if (ending == "hidden")
        {
            Host.Step(3);
            Assert.True(client.Card.IsOpen);
            Assert.Equal("Placement: LevelComplete", client.Card.Placement.Content);
            // The open card must hold the await; without this check a task that completed at once
            // would pass as well.
            Assert.False(task.IsCompleted);
            LocalAds.SkipInterstitial(Host);
        }
        if (ending == "declined")
        {
            // Stops 0.3 seconds short of the limit and finds the await still open, which shows
            // that the time limit ends it and not the declined show itself.
            Host.RunFor(InterstitialService.ShowStartTimeout - 0.3f);
            Assert.False(task.IsCompleted);
        }
        // Seconds become steps at 60 a second, plus two to spare: 0.6 gives 38 steps and 0.05
        // gives 5.
        Assert.True(Host.StepUntil(() => task.IsCompleted, (int)(within * 60f) + 2), "the await did not end");
        // A failed or missing ad must not surface as an exception here, so the awaiting code
        // carries on as after a shown one.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(service.IsShowing);
    }

    [Fact]
    public void A_show_that_throws_clears_the_showing_flag_sends_its_design_event_and_reaches_the_caller()
    {
        var service = StartInterstitial();
        var designs = new List<string>();
        QVAnalytics.DesignEventSimple += (id, _) => designs.Add(id);
        LocalAds.Client.Settings.showThrows = true;
        // The call stands outside any try, so the exception has to arrive through the task; thrown
        // straight from the call it would fail the test here.
        var task = service.ShowInterstitialAsync(InterstitialPlacementType.LevelComplete);
        Host.Step(2);
        Assert.True(task.IsFaulted);
        Assert.False(service.IsShowing);
        Assert.Contains("Error:UserQuitBeforeEndingAd", designs);
    }

    [Fact]
    public void A_second_initialize_sends_no_second_bid()
    {
        var service = StartInterstitial(initialize: false);
        // The client instance may have counted requests already, so the test compares with this
        // starting value and not with zero.
        int before = LocalHeaderBiddingClient.Instance.RequestCount;
        service.Initialize();
        service.Initialize();
        Assert.Equal(before + 1, LocalHeaderBiddingClient.Instance.RequestCount);
    }

    // ---------- the rewarded video ----------

    [Theory]
    // The hub's answers to the show, in order, and what the requester hears.
    [InlineData("succeeded success", "True")]
    [InlineData("succeeded fail", "False")]
    [InlineData("succeeded", "")]
    [InlineData("fail", "False")]
    [InlineData("succeeded success fail", "True")]
    [InlineData("success success", "True")]
    public void Only_success_is_a_watched_video_fail_is_not_and_succeeded_is_no_answer(string hub, string heard)
    {
        _startup = new StartupWorld();
        App.SetMode(App.Mode.Development);
        var client = LocalAdClient.Instance;
        // Zero delays let the video become ready within the three steps below.
        client.Configure(new LocalAdClientSettings { initSeconds = 0f, loadSeconds = 0f });
        client.InitializeSdk();
        var popups = new FakePopups();
        var service = new RewardedVideoService(popups);
        service.Initialize();
        Host.Step(3);
        Assert.True(service.IsVideoReady);
        var placements = new List<string>();
        // Takes the mediation module's place and calls back before the show returns, so the
        // answers can be checked right after the request without stepping the host.
        QVMediation.ShowRV += (callback, placement, s, i) =>
        {
            placements.Add(placement);
            foreach (var r in hub.Split(' ')) callback!(r, s, i);
        };
        var answers = new List<bool>();
        service.ShowRewardedVideo(RewardedVideoTrigger.FreeKeys, answers.Add);
        // For "succeeded success fail" the first word adds nothing, the second adds True and the
        // third finds the request already answered, so the joined text is "True". With "succeeded"
        // alone the list is empty and the text is "".
        Assert.Equal(heard, string.Join(" ", answers));
        Assert.Equal(new[] { "FreeKeys" }, placements);
        // A request without an answer stays pending, which here is the lone "succeeded".
        Assert.Equal(heard == "", service.HasPendingRequest);
        Assert.Empty(popups.Additive);
    }

    /// <summary>
    /// Covers two states of one service: before Initialize the answer comes inside the call, after
    /// it the request is handed to the loader popup.
    /// </summary>
    [Fact]
    public void Before_it_starts_the_service_answers_false_at_once_and_without_a_ready_video_the_loader_takes_the_request()
    {
        _startup = new StartupWorld();
        var popups = new FakePopups();
        var service = new RewardedVideoService(popups);
        var answers = new List<bool>();
        service.ShowRewardedVideo(RewardedVideoTrigger.Shelter, answers.Add);
        Assert.Equal(new[] { false }, answers);
        Assert.Empty(popups.Additive);

        service.Initialize();
        Assert.False(service.IsVideoReady);
        service.ShowRewardedVideo(RewardedVideoTrigger.Shelter, answers.Add);
        var (type, data) = Assert.Single(popups.Additive);
        Assert.Equal("AdLoader", type);
        Assert.Equal(RewardedVideoTrigger.Shelter, ((AdLoaderPopupData)data!).Trigger);
        // Still the one answer from before Initialize: the fake popup took the second request, so
        // its requester is left waiting for the loader.
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void A_request_the_service_cannot_serve_is_answered_not_shown_at_once_so_no_requester_waits_for_good()
    {
        _startup = new StartupWorld();
        App.SetMode(App.Mode.Development);
        var client = LocalAdClient.Instance;
        // Half a second of loading gives both states in one test: no video right after Initialize,
        // a ready one later.
        client.Configure(new LocalAdClientSettings { initSeconds = 0f, loadSeconds = 0.5f });
        client.InitializeSdk();
        // No video ready yet, and the wait is on screen (closing) with an earlier request: it cannot take this one.
        var popups = new FakePopups { TakesWaits = false };
        var service = new RewardedVideoService(popups);
        service.Initialize();
        Assert.False(service.IsVideoReady);
        var answers = new List<bool>();
        service.ShowRewardedVideo(RewardedVideoTrigger.GemsDoubled, answers.Add);
        // The popup was asked but did not call Take, so the service itself answers and drops the
        // request.
        Assert.Equal(new[] { false }, answers);
        Assert.False(service.HasPendingRequest);
        Assert.True(Host.HasLog(LogLevel.Warning, "The video wait could not take the GemsDoubled request"));

        // A ready video and no mediation module listening to the show.
        Assert.True(Host.StepUntil(() => service.IsVideoReady, 120));
        Assert.False(QVMediation.CanShowRewarded);
        service.ShowRewardedVideo(RewardedVideoTrigger.ReviveFromBoss, answers.Add);
        // The list runs on from the first half: one false for the refused wait, one for the show
        // that nobody listens to.
        Assert.Equal(new[] { false, false }, answers);
        Assert.False(service.HasPendingRequest);
    }

    // ---------- bindings and the banner ----------

    [Theory]
    [InlineData(App.Mode.Development, false, true)]
    [InlineData(App.Mode.Production, false, true)]
    [InlineData(App.Mode.DevelopmentNoAds, false, false)]
    [InlineData(App.Mode.ChinaDevelopmentNoAds, false, false)]
    [InlineData(App.Mode.Development, true, false)]
    [InlineData(App.Mode.Production, true, false)]
    public void A_build_with_ads_outside_the_editor_binds_the_real_services_and_shows_the_banner_and_any_other_the_do_nothing_ones(
        App.Mode mode, bool editor, bool real)
    {
        // The services are bound while the game loads, so the remote answer and the ad client have
        // to be in place in beforeLoad.
        _run = new RunWorld(mode: mode, editor: editor, beforeLoad: () =>
        {
            if (mode == App.Mode.Production) StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>());
            LocalAds.Start();
        });
        var rewarded = _run.Get<IRewardedVideoService>();
        var interstitial = _run.Get<IInterstitialService>();
        Assert.Equal(real, rewarded is RewardedVideoService);
        Assert.Equal(real, interstitial is InterstitialService);
        Assert.Equal(!real, rewarded is EmptyRewardedVideoService);
        Assert.Equal(!real, interstitial is EmptyInterstitialService);
        if (editor) Assert.IsType<EmtpyVibrationManager>(_run.Get<IVibrationManager>());
        // Billboards and audio ads go with the other ads (a production build chooses both when it shows ads).
        var controllers = _run.Context.RootController!.Children;
        if (mode == App.Mode.Production)
        {
            Assert.Equal(real, controllers.Any(c => c is LiveAdsController));
            Assert.Equal(real, controllers.Any(c => c is AudioAdsController));
        }

        // The ad controllers stand among the context's controllers in their binding order.
        var children = _run.Context.RootController!.Children.ToList();
        int[] at = { children.FindIndex(c => c is HeaderBiddingController), children.FindIndex(c => c is BannersController),
            children.FindIndex(c => c is InterstitialController), children.FindIndex(c => c is RewardedVideoController) };
        // FindIndex gives -1 for a missing controller, and four times -1 would pass the order
        // check below, so presence is checked first.
        Assert.All(at, i => Assert.True(i >= 0));
        // Equal to its sorted self means ascending: 3, 5, 4, 6 would sort to 3, 4, 5, 6 and fail.
        Assert.Equal(at.OrderBy(i => i), at);

        _run.Host.RunFor(2f);
        Assert.Equal(real, LocalAds.Client.IsBannerVisible);
        if (!real)
        {
            // Nothing of the ads is loaded at all.
            Assert.Empty(LocalAds.Client.Units);
            return;
        }
        Assert.True(rewarded.IsVideoReady);
        // Opening the debug panel takes the banner down for the rest of the run.
        _run.Context.DispatchEvent(GameEvents.DebugPanelShown);
        Assert.False(LocalAds.Client.IsBannerVisible);
        _run.Host.RunFor(1f);
        // Checked again a second later, so that a banner brought back by a later step would be
        // noticed.
        Assert.False(LocalAds.Client.IsBannerVisible);
    }

    /// <summary>
    /// Counted from the first show: the second comes at 2 seconds, the check at 3.5 is past the
    /// first cool-down but inside the second, and at 5.2 the second, due at 5, is over.
    /// </summary>
    [Fact]
    public void Without_ads_each_show_restarts_the_one_cool_down_so_readiness_returns_three_seconds_after_the_last_show()
    {
        _run = new RunWorld(mode: App.Mode.DevelopmentNoAds);
        var service = Assert.IsType<EmptyRewardedVideoService>(_run.Get<IRewardedVideoService>());
        var answers = new List<bool>();
        Assert.True(service.IsVideoReady);

        service.ShowRewardedVideo(RewardedVideoTrigger.FreeUpgrade, answers.Add);
        Assert.False(service.IsVideoReady);
        _run.Host.RunFor(2f);
        Assert.Equal(new[] { true }, answers);
        service.ShowRewardedVideo(RewardedVideoTrigger.GemsDoubled, answers.Add);

        // The first show's cool-down would end here; the second show started it again.
        _run.Host.RunFor(1.5f);
        Assert.Equal(new[] { true, true }, answers);
        Assert.False(service.IsVideoReady);
        _run.Host.RunFor(1.7f);
        Assert.True(service.IsVideoReady);
    }

    [Fact]
    public void A_show_that_throws_or_is_dropped_at_level_completion_still_opens_the_win_popup()
    {
        _run = new RunWorld(mode: App.Mode.Development, beforeLoad: () => LocalAds.Start());
        Assert.True(LocalAds.WaitUntilLoaded(_run.Host));
        // The loop controller's CompletionTask covers the work after a completed level, so it
        // tells when the wait for the ad is over.
        var loop = _run.Context.RootController!.Children.OfType<Game.Gameplay.GameLoopController>().Single();
        var service = (InterstitialService)_run.Get<IInterstitialService>();

        var popups = (PopupsController)_run.Get<IPopupsManager>();
        Assert.True(popups.TryGetPopup(Game.Gameplay.GameLoopController.WinPopup, out var win));

        LocalAds.Client.Settings.showThrows = true;
        _run.Context.DispatchEvent(LevelEvents.Completed);
        // The thrown show must not hold the loop up: the task has to end within 30 steps, half a
        // second, well before the popup check.
        Assert.True(_run.Host.StepUntil(() => loop.CompletionTask!.IsCompleted, 30));
        Assert.False(service.IsShowing);
        Assert.True(_run.Host.StepUntil(() => win.IsPopupShown, 120), "the win popup never came after a show that threw");
        // Starts the level anew so that Completed can be sent a second time, now with a different
        // ad outcome.
        _run.Context.DispatchEvent(LevelEvents.Restart);
        _run.Host.Step(5);

        // A show the client takes and never displays ends the wait after its time limit.
        LocalAds.Client.Settings.showThrows = false;
        // The throwing must be switched off first, so that the second completion meets a declined
        // show and not the exception again.
        LocalAds.Client.Settings.showDeclineRate = 1f;
        _run.Context.DispatchEvent(LevelEvents.Completed);
        _run.Host.RunFor(InterstitialService.ShowStartTimeout - 0.5f);
        Assert.False(loop.CompletionTask!.IsCompleted);
        // The run above stopped half a second before the limit, so 60 steps, one second, reach
        // past it.
        Assert.True(_run.Host.StepUntil(() => loop.CompletionTask!.IsCompleted, 60));
        Assert.False(service.IsShowing);
        Assert.True(_run.Host.StepUntil(() => win.IsPopupShown, 120), "the win popup never came after a dropped show");
    }
}
