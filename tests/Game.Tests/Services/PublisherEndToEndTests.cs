using System.Security.Cryptography;
using System.Text;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Tests.Run;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>
/// The game in a release build with the publisher SDK loaded and its API pointed at a server on 127.0.0.1: a
/// scripted player's level and the next one's failure reach the tracking endpoint signed and in order; with no
/// server at first, nothing is lost.
/// </summary>
public sealed class PublisherEndToEndTests
{
    private const string Secret = "Gm4kLp8sQw2zXv7n";

    private static void LoadSdk(string? apiBaseUrl)
    {
        QVApiConfig.Use(new QVApiConfig(apiBaseUrl, Secret, null, null));
        Resources.Register(QVNetworkSettings.ResourcePath, new TextAsset("n",
            """{ "apiTimeoutSeconds": 1, "trackingFirstRetrySeconds": 0.05, "trackingRoundDelaySeconds": 0.5, "trackingMaxRoundDelaySeconds": 1 }"""));
        GameBoot.RegisterScenes();
        bool consentEnded = false;
        QVTrackingAutorization.OnInitialized += () => consentEnded = true;
        Scenes.LoadNow(SdkScene.Name);
        // As behind the preloader, the game scene is built once the SDK's start-up chain has ended.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!consentEnded && clock.Elapsed.TotalSeconds < 10)
        {
            EngineLoop.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(consentEnded);
    }

    private static bool StepUntil(RunWorld world, Func<bool> condition, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            SkipAd(world);
            world.Host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>A release build shows its test interstitial after a completed level: the player skips it once it can be.</summary>
    private static void SkipAd(RunWorld world)
    {
        var card = LocalAdClient.Instance.Card;
        if (card.IsOpen && card.IsCloseVisible) world.Host.Tap(card.CloseButton.ScreenRect.Center);
    }

    /// <summary>The scripted player completes the first level, then the second level is started and lost at a wall.</summary>
    private static void PlayTwoLevels(RunWorld world)
    {
        var outcome = new ScriptedPlayer(world).Play();
        Assert.Equal(RunOutcome.Completed, outcome);
        StepUntil(world, () => !LocalAdClient.Instance.Card.IsOpen, 5);
        world.Load(1);
        world.Host.Step(5);
        StepUntil(world, () => !LocalAdClient.Instance.Card.IsOpen, 5);
        world.Tap();
        world.Host.Step(30);
        world.Context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
        world.Model.MultiplierLevel = 3;
        world.Context.DispatchEvent(GameEvents.UpgradeMultiplier);
    }

    /// <summary>The level's progression events among everything tracked (the ads' own events arrive between them).</summary>
    private static List<string> TrackedLevelEvents(ApiServer server) =>
        server.Tracked().Where(e => e.Split(' ')[0] is "Start" or "Complete" or "Fail").ToList();

    private static readonly string[] Expected = { "Start 001-1", "Complete 001-1", "Start 002-1", "Fail 002-1" };

    [Fact]
    public void A_release_run_sends_its_level_events_signed_and_in_order_to_the_publisher_api()
    {
        using var server = new ApiServer();
        using var world = new RunWorld(mode: App.Mode.Production, beforeLoad: () => LoadSdk(server.BaseUrl));
        Assert.True(StepUntil(world, () => SceneObject.FindFirst<QVAPIManager>()!.isInit));

        PlayTwoLevels(world);
        Assert.True(StepUntil(world, () => TrackedLevelEvents(server).Count >= 4));

        var levelEvents = TrackedLevelEvents(server);
        Assert.Equal(Expected, levelEvents);
        var bits = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Secret)));
        foreach (var r in server.Requests.Where(r => r.Path == "/v1/tracking"))
        {
            var token = Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(Secret), r.Body))[..^1];
            Assert.Equal("hmac " + bits + " " + token, r.Authorization);
        }
        // The game's own design events go straight to the game-analytics client: single names, no value.
        var design = QVPlayAnalytics.Instance.Client.Events.Where(e => e.Name == QVPlayAnalytics.DesignEventName && !e.Has("value"))
            .Select(e => (string?)e["event_id"]).ToList();
        Assert.Equal(new[] { "WallFail:02", "UpgradeMultiplier:03" }, design);
    }

    [Fact]
    public void Offline_the_events_wait_and_reach_the_api_in_order_once_it_can_be_reached()
    {
        using var server = new ApiServer();
        using var world = new RunWorld(mode: App.Mode.Production, beforeLoad: () => LoadSdk(null));
        PlayTwoLevels(world);
        world.Host.Step(60);
        Assert.Empty(server.Requests);

        QVApiConfig.Use(new QVApiConfig(server.BaseUrl, Secret, null, null));
        Assert.True(StepUntil(world, () => server.Tracked().Count(e => e.Split(' ')[0] is "Start" or "Complete" or "Fail") >= 4, seconds: 20));

        var tracked = server.Tracked();
        Assert.Equal("Initialization ", tracked[0]);
        Assert.Equal(Expected, tracked.Where(e => e.Split(' ')[0] is "Start" or "Complete" or "Fail"));
    }

    [Fact]
    public void A_slow_machine_loses_shadows_after_a_completed_level_and_then_its_frame_rate()
    {
        RenderQuality.Shadows = true;
        try
        {
            using var world = new RunWorld(mode: App.Mode.Production,
                beforeLoad: () => Game.Tests.Startup.StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>()));
            // Every frame takes a twentieth of a second: the machine renders 20 frames a second.
            world.Host.DefaultDelta = 1f / 20f;
            Assert.Equal(RunOutcome.Completed, new ScriptedPlayer(world).Play());
            Assert.False(RenderQuality.Shadows);
            Assert.Equal(60, Time.TargetFrameRate);

            world.Load(1);
            world.Host.Step(5);
            world.Journal.Completed = false;
            Assert.Equal(RunOutcome.Completed, new ScriptedPlayer(world).Play());
            Assert.Equal(30, Time.TargetFrameRate);
            Assert.Equal(1f / 30f, Time.FixedStep, 6);
            Assert.True(world.Host.HasLog(LogLevel.Info, "FPS was downgraded to 30."));
        }
        finally
        {
            RenderQuality.Shadows = true;
        }
    }
}
