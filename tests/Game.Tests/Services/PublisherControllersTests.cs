/*
 * Tests the publisher-side controllers one at a time. Start binds a GameModel and the controller
 * under test in a small context; the test then dispatches game events and reads what reached the
 * analytics and attribution clients, the store manager, Prefs, Time or RenderQuality. Much of that
 * state is static and outlives a test, so both the constructor and Dispose reset it. Performance
 * tests go through PlayLevel, which feeds frames of a chosen length between a level's start and
 * its end.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>The game's analytics events, attribution milestones, adaptive performance and rate-us request, each in a context of its own.</summary>
public sealed class PublisherControllersTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Lines recorded from the QVAnalytics events, in the order they were raised. Events of the
    /// separate play analytics client are read through GameAnalyticsEvents instead.
    /// </summary>
    private readonly List<string> _hub = new();

    public PublisherControllersTests()
    {
        // Static state is put back before the handlers below are attached, so each test starts
        // from the same point whatever ran earlier in the process.
        SdkStatics.Reset();
        App.ResetForTests();
        RenderQuality.Shadows = true;
        QVAnalytics.ProgressionEvent += (status, level, sub, score) => _hub.Add($"{status} {level} '{sub}' {score}");
        // The prefix makes a design event on this route stand out, so an empty _hub proves that
        // none was sent this way.
        QVAnalytics.DesignEventSimple += (id, _) => _hub.Add("hub design " + id);
    }

    public void Dispose()
    {
        _host.Dispose();
        SdkStatics.Reset();
        App.ResetForTests();
        RenderQuality.Shadows = true;
    }

    private (TestContext Context, T Controller, GameModel Model) Start<T>(Action<TestContext>? bind = null, int level = 0) where T : Kavix.Essence.Controller
    {
        var context = TestContext.Start(_host, c =>
        {
            c.Bind<GameModel>().AsSingle();
            // The base type resolves to the same model object, so a controller asking for
            // PlayerStateData sees the level the test sets on GameModel.
            c.BindInstance<PlayerStateData, GameModel>(c.Container.GetInstance<GameModel>());
            bind?.Invoke(c);
            c.BindController<T>();
        });
        var model = context.Container.GetInstance<GameModel>();
        // The level is assigned after the context has started, so it counts for controllers that
        // read the model when an event arrives, not while they are being built.
        model.Level = level;
        return (context, context.RootController!.Children.OfType<T>().Single(), model);
    }

    /// <summary>Steps frames until the condition holds, giving work on other threads real time to answer.</summary>
    private bool StepUntilAnswered(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5)
        {
            if (condition()) return true;
            _host.Step();
            Thread.Sleep(1);
        }
        // A last look after the deadline catches an answer that came during the final step or
        // sleep.
        return condition();
    }

    private static List<string> GameAnalyticsEvents() =>
        QVPlayAnalytics.Instance.Client.Events.Select(e => (string)e["event_id"]!).ToList();

    [Fact]
    public void Progression_events_go_once_per_level_and_failures_of_early_levels_name_their_reason()
    {
        var (context, _, model) = Start<AnalyticsController>();

        // Levels count from 0 in the model and from 1 in the events, so level 0 is sent as 001 and
        // level 6 as 007. Start and Complete go out once per level, but every failure is sent.
        context.DispatchEvent(LevelEvents.Started);
        context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
        context.DispatchEvent(LevelEvents.Started); // a restart of the same level
        context.DispatchEvent(LevelEvents.Completed);
        context.DispatchEvent(LevelEvents.Completed);
        model.Level = 6;
        context.DispatchEvent(LevelEvents.Started);
        context.DispatchEvent(LevelEvents.Failed, FailType.BigBoss);
        context.DispatchEvent(LevelEvents.Failed, FailType.Enemy);

        Assert.Equal(new[] { "Start 001 '' -1", "Fail 001 '' -1", "Complete 001 '' -1", "Start 007 '' -1", "Fail 007 '' -1", "Fail 007 '' -1" }, _hub);
        // The BigBoss failure reaches the hub but adds no reason here; only Wall and Enemy do.
        Assert.Equal(new[] { "WallFail:01", "EnemyFail:07" }, GameAnalyticsEvents());
        // The stored marks hold the model's zero-based level: 6 was the last one started and 0 the
        // last one completed.
        Assert.Equal(6, Prefs.GetInt(AnalyticsController.StartEventKey));
        Assert.Equal(0, Prefs.GetInt(AnalyticsController.CompleteEventKey));
    }

    [Fact]
    public void The_high_water_marks_survive_a_restart_of_the_app()
    {
        // With the start mark at 3, starting level 3 again is silent. The completion mark is 2, so
        // completing level 3 is still news and goes out as 004. Level 41 is then reported as
        // complete although it was never started.
        Prefs.SetInt(AnalyticsController.StartEventKey, 3);
        Prefs.SetInt(AnalyticsController.CompleteEventKey, 2);
        var (context, _, model) = Start<AnalyticsController>(level: 3);
        context.DispatchEvent(LevelEvents.Started);
        context.DispatchEvent(LevelEvents.Completed);
        model.Level = 41;
        context.DispatchEvent(LevelEvents.Completed);

        Assert.Equal(new[] { "Complete 004 '' -1", "Complete 042 '' -1" }, _hub);
    }

    /// <summary>
    /// The limit applies to the one-based number: model level 49 is sent as 50 and still names its
    /// reason, while 50 would be 51 and names none. The number is padded to two digits, as in 04.
    /// </summary>
    [Theory]
    [InlineData(49, FailType.Obstacle, "ObstacleFail:50")]
    [InlineData(50, FailType.Obstacle, null)]
    [InlineData(3, FailType.Columns, "ColumnsFail:04")]
    [InlineData(3, FailType.CrowdWall, "CrowdWallFail:04")]
    [InlineData(3, FailType.Boss, "BossFail:04")]
    public void Failure_reasons_stop_at_level_fifty(int level, FailType type, string? expected)
    {
        var (context, _, _) = Start<AnalyticsController>(level: level);
        context.DispatchEvent(LevelEvents.Failed, type);

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, GameAnalyticsEvents());
        // The Fail progression event is sent on both sides of the limit; only the reason event
        // stops.
        Assert.Single(_hub);
    }

    [Fact]
    public void Multiplier_upgrades_and_pre_battle_upgrades_are_design_events_of_the_game_analytics_client()
    {
        var (context, _, model) = Start<AnalyticsController>();
        // Level 9 is reported as 09 and level 50 is not reported at all, so the two multiplier
        // upgrades yield a single event.
        model.MultiplierLevel = 9;
        context.DispatchEvent(GameEvents.UpgradeMultiplier);
        model.MultiplierLevel = 50;
        context.DispatchEvent(GameEvents.UpgradeMultiplier);
        context.DispatchEvent(UpgradePopupEvents.Purchased);

        Assert.Equal(new[] { "UpgradeMultiplier:09", "100_level_rewarded_ads" }, GameAnalyticsEvents());
        Assert.Empty(_hub);
    }

    /// <summary>
    /// Levels are zero-based and a milestone fires on its exact level: 7 adds a second token in the
    /// global set, 8 does not. The two controllers keep different milestones, so level 7 adds
    /// nothing in the Chinese set. The completion token comes first, and the test compares the
    /// order.
    /// </summary>
    public static TheoryData<bool, int, string[]> Milestones => new()
    {
        { false, 7, new[] { "k7wq2e", "h5gk0r" } },
        { false, 8, new[] { "k7wq2e" } },
        { false, 39, new[] { "k7wq2e", "m2zs7c" } },
        { false, 499, new[] { "k7wq2e", "z5me9h" } },
        { true, 7, new[] { "k7wq2e" } },
        { true, 9, new[] { "k7wq2e", "c0ry7k" } },
        { true, 14, new[] { "k7wq2e", "f6ls4x" } },
        { true, 19, new[] { "k7wq2e", "n9gu1e" } },
    };

    [Theory]
    [MemberData(nameof(Milestones))]
    public void A_completed_level_sends_the_completion_token_and_its_milestone(bool china, int level, string[] tokens)
    {
        var context = china ? Start<AttributionChineseController>(level: level).Context : Start<AttributionController>(level: level).Context;
        context.DispatchEvent(LevelEvents.Completed);

        Assert.Equal(tokens, QVAttributionClient.Shared.Events.Select(e => e.Token));
    }

    [Fact]
    public void A_level_completed_twice_is_reported_twice()
    {
        var (context, _, _) = Start<AttributionController>(level: 7);
        context.DispatchEvent(LevelEvents.Completed);
        // Unlike the progression events, attribution keeps no mark of the levels already reported,
        // so both tokens go out again.
        context.DispatchEvent(LevelEvents.Completed);
        Assert.Equal(new[] { "k7wq2e", "h5gk0r", "k7wq2e", "h5gk0r" }, QVAttributionClient.Shared.Events.Select(e => e.Token));
    }

    [Fact]
    public void The_push_token_reaches_the_attribution_client_once_app_analytics_has_started_even_if_it_started_first()
    {
        PushMessaging.Source = () => "push-token-1";
        var app = QVAppAnalytics.Instance;
        app.Initialize();
        // Waiting here makes sure the analytics start is already over when the controller is
        // created, so it can't depend on hearing that start happen.
        Assert.True(StepUntilAnswered(() => app.isInit));

        Start<PushTokenController>();
        _host.Step(3);

        Assert.Equal("push-token-1", QVAttributionClient.Shared.PushToken);
    }

    [Fact]
    public void No_push_token_is_handed_over_before_app_analytics_starts()
    {
        PushMessaging.Source = () => "push-token-2";
        var app = QVAppAnalytics.Instance;
        Start<PushTokenController>();
        // The controller gets several frames with a token available, yet must hold it back until
        // app analytics has started.
        _host.Step(3);
        Assert.Null(QVAttributionClient.Shared.PushToken);

        app.Initialize();
        // Initialization is answered outside the stepped frames, so the handover is awaited in
        // real time rather than after a fixed number of steps.
        Assert.True(StepUntilAnswered(() => QVAttributionClient.Shared.PushToken != null));
        Assert.Equal("push-token-2", QVAttributionClient.Shared.PushToken);
    }

    /// <summary>
    /// The average of a completed level is judged against three lines. Above 55 the device is no
    /// longer watched, below 50 it loses shadows, and below 40 with shadows already off it loses
    /// frame rate. The tests play at 60, 45 and 20 to land on the different sides of them.
    /// </summary>
    private static PerformanceSettings Perf(int buffer = 5) => new()
    {
        FpsValuesBuffer = buffer, MinFps = 30, FpsCountFrequency = 0.5f,
        MinFpsForDisableShadows = 50, MinFpsForStopCounting = 55, MinFpsForDowngrade = 40,
    };

    /// <summary>Plays a level at <paramref name="fps"/> real frames a second for <paramref name="seconds"/> of real time, then completes it.</summary>
    private void PlayLevel(TestContext context, float fps, float seconds, bool complete = true)
    {
        context.DispatchEvent(LevelEvents.Started);
        // The frame count is cut down to a whole number: 3 seconds at 45 fps is 135 steps of 1/45
        // s. The verdict falls on Completed, so all the frames have to run before it is
        // dispatched.
        _host.Step((int)(seconds * fps), 1f / fps);
        if (complete) context.DispatchEvent(LevelEvents.Completed);
        else context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
    }

    [Fact]
    public void The_frame_targets_are_set_at_start_and_a_fast_device_stops_being_watched()
    {
        var (context, perf, _) = Start<PerformanceController>(c => c.BindInstance(Perf()));
        // Both steps derive from the target of 60: physics runs at one frame, 1/60 s, and the
        // largest delta is two frames, 2/60 = 1/30 s.
        Assert.Equal((60, 1f / 30f, 1f / 60f), (Time.TargetFrameRate, Time.MaxDelta, Time.FixedStep));

        PlayLevel(context, fps: 60, seconds: 3);

        Assert.False(perf.IsCounting);
        Assert.True(RenderQuality.Shadows);
        Assert.True(_host.HasLog(LogLevel.Info, "Level completed with average FPS: 60.0."));
        // No longer listening: a later slow level changes nothing.
        PlayLevel(context, fps: 20, seconds: 3);
        Assert.True(RenderQuality.Shadows);
    }

    [Fact]
    public void A_slow_device_loses_shadows_after_a_level_then_its_frame_rate_after_the_next()
    {
        // The counter shares the context with the performance controller, so it hears the
        // downgrade event that controller dispatches.
        var (context, perf, _) = Start<PerformanceController>(c =>
        {
            c.BindInstance(Perf());
            c.BindController<DowngradeCounter>();
        });
        var counter = context.RootController!.Children.OfType<DowngradeCounter>().Single();

        // An average of 45 is under the shadow line of 50, and shadows are always the first thing
        // to go: the target stays at 60 after this level.
        PlayLevel(context, fps: 45, seconds: 3);
        Assert.False(RenderQuality.Shadows);
        Assert.True(_host.HasLog(LogLevel.Info, "Shadows disabled."));
        Assert.Equal(60, Time.TargetFrameRate);

        // Between the downgrade line and the stop line with shadows off: nothing changes, watching goes on.
        PlayLevel(context, fps: 45, seconds: 3);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(perf.IsCounting);

        // 20 is under the downgrade line of 40 and shadows are already off, so the target drops to
        // 30 and both steps double. The event is dispatched once and watching ends, as there is no
        // further downgrade to make.
        PlayLevel(context, fps: 20, seconds: 3);
        Assert.Equal(30, Time.TargetFrameRate);
        Assert.Equal(2f / 30f, Time.MaxDelta, 6);
        Assert.Equal(1f / 30f, Time.FixedStep, 6);
        Assert.Equal(1, counter.Count);
        Assert.False(perf.IsCounting);
        Assert.True(_host.HasLog(LogLevel.Info, "FPS was downgraded to 30."));
    }

    [Fact]
    public void Failed_and_short_levels_are_not_judged_and_a_long_level_averages_its_last_samples()
    {
        var (context, perf, _) = Start<PerformanceController>(c => c.BindInstance(Perf(buffer: 3)));
        // This level is slow enough to cost the shadows, but it ends in a failure, so its average
        // is not judged.
        PlayLevel(context, fps: 20, seconds: 3, complete: false);
        Assert.True(RenderQuality.Shadows);

        // 0.3 s is shorter than the 0.5 s between samples, so nothing is measured and there is no
        // average to judge. A count of 0 also shows that the samples of the failed level were
        // dropped.
        PlayLevel(context, fps: 20, seconds: 0.3f);
        Assert.True(RenderQuality.Shadows);
        Assert.Equal(0, perf.SampleCount);

        // Slow at first, then fast for longer than the ring holds: only the fast samples count.
        context.DispatchEvent(LevelEvents.Started);
        // Three seconds of slow frames, then three of fast ones. At a sample every half second the
        // fast part yields about six, enough to push every slow one out of a ring of three.
        _host.Step(60, 1f / 20f);
        _host.Step(180, 1f / 60f);
        Assert.Equal(3, perf.SampleCount);
        Assert.True(perf.GetAverageFPS() > 55f, $"average {perf.GetAverageFPS()}");
        context.DispatchEvent(LevelEvents.Completed);
        Assert.True(RenderQuality.Shadows);
        Assert.False(perf.IsCounting);
    }

    [Fact]
    public void Lowering_the_frame_rate_keeps_a_running_slow_motion_on_its_shrunken_step()
    {
        // The fixed step is the frame step times the time scale. Setting 30 fps during half speed
        // must give 0.5/30, not a plain 1/30, which returns only when the slow motion is released.
        var slow = TimeScales.Create("slow-mo", scalesPhysics: true);
        slow.Set(0.5f);
        PerformanceController.SetFrameRate(30);
        Assert.Equal(0.5f / 30f, Time.FixedStep, 6);
        Assert.Equal(0.5f, Time.Scale);
        slow.Release();
        Assert.Equal(1f / 30f, Time.FixedStep, 6);
    }

    /// <summary>
    /// The model's level must equal RequestOnLevel exactly: 9 asks and 8 does not. Development mode
    /// or a missing network also stops the request, even on the right level.
    /// </summary>
    [Theory]
    [InlineData(App.Mode.Production, 9, true, 1)]
    [InlineData(App.Mode.PreProduction, 9, true, 1)]
    [InlineData(App.Mode.Development, 9, true, 0)]
    [InlineData(App.Mode.Production, 8, true, 0)]
    [InlineData(App.Mode.Production, 9, false, 0)]
    public void Rate_us_asks_only_on_its_level_in_release_builds_and_online(App.Mode mode, int level, bool online, int requests)
    {
        App.SetMode(mode);
        Network.Override = () => online;
        var (context, _, _) = Start<RateUsAndroidController>(c => c.BindInstance(new RateUsSettings { RequestOnLevel = 9 }), level: level);

        context.DispatchEvent(LevelEvents.Loaded);
        _host.Step(5);
        context.DispatchEvent(LevelEvents.Loaded);
        _host.Step(5);

        // Loaded is dispatched twice and the controller asks each time, so the request count is
        // doubled while the launch count is not.
        Assert.Equal(requests * 2, StoreReviewManager.RequestCount);
        // The store shows its prompt at most once in a while; a second ask is answered quietly.
        Assert.Equal(requests, StoreReviewManager.LaunchCount);
    }

    [Fact]
    public void Going_offline_after_the_request_reports_the_store_error()
    {
        App.SetMode(App.Mode.Production);
        bool online = true;
        // The lambda captures the variable itself, so setting online to false below is seen at the
        // next network check without replacing the override.
        Network.Override = () => online;
        var review = new StoreReviewManager();
        StoreReviewError? error = null;
        online = false;
        review.RequestReviewFlow((e, _) => error = e);
        // The error is read after one frame, which gives the flow time to call back.
        _host.Step();
        Assert.Equal(StoreReviewError.ErrorNoNetwork, error);
    }
}

/// <summary>Counts the frame-rate downgrades dispatched in its context.</summary>
internal sealed class DowngradeCounter : Kavix.Essence.Controller
{
    /// <summary>
    /// The listener is added in the constructor, so counting starts as soon as the controller
    /// exists, with no set-up call from the test.
    /// </summary>
    public DowngradeCounter() => AddListener(GameEvents.FpsDowngraded, () => Count++);

    public int Count { get; private set; }
}
