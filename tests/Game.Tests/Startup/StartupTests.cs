/*
 * Plays the start of the app on a headless host and checks how the preloader and the "Main" scene
 * hand over to each other. Two tests boot through GameBoot.Start and step the host until the
 * gameplay context is initialised; the third loads "Main" directly with no preloader. StartupWorld
 * owns the host and resets static state when built and when disposed, so the app mode and the SDK
 * reset have to be set after it exists and before the boot.
 */
using Engine;
using Game.Core;
using Pomvex;

namespace Game.Tests.Startup;

public sealed class StartupTests : IDisposable
{
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_fresh_offline_start_runs_the_preloader_into_an_initialised_game_scene()
    {
        SdkStatics.Reset(); // the real SDK scene brings its own remote-configuration client
        GameBoot.Start();
        _world.Host.Step();
        // Taken once and kept, because the state and the fade are still read through this
        // reference after the preloader's scene is gone.
        var preloader = Preloader.Instance;
        Assert.NotNull(preloader);
        var bar = preloader!.ProgressBar;
        var seen = new List<float>();
        // The condition doubles as a sampler: each time it is polled it records the bar, so the
        // climb is captured along the way.
        bool initialised = _world.Host.StepUntil(() =>
        {
            seen.Add(bar.Value);
            return _world.Context is { IsInitialized: true };
        }, 600);
        Assert.True(initialised, "the gameplay context never initialised");
        Assert.Equal(PreloaderState.Ready, preloader.State);
        Assert.NotNull(Scenes.GetByName("SDK"));
        Assert.NotNull(Scenes.GetByName("Main"));
        // The bar climbs through the "SDK" and "Main" ranges, never back, and fills once readiness came.
        _world.Host.Step(30);
        seen.Add(bar.Value);
        // Equal to its own sorted copy means the samples never fall; equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > 0f && v < 0.25f);
        Assert.Contains(seen, v => v > 0.25f && v <= 0.8f);
        Assert.Equal(1f, bar.Value);

        // The game loop reports the player state loaded; the preloader fades out and unloads its scene.
        bool completed = false;
        // Subscribed after initialisation, so the test also relies on completion coming later than
        // that; an earlier one would time out below.
        Preloader.Completed.AddListener(() => completed = true);
        Assert.True(_world.Host.StepUntil(() => completed, 120), "the preloader never completed");
        Assert.Null(Scenes.GetByName(PreloaderScene.Name));
        Assert.True(Preloader.IsReady() && Preloader.IsCompleted());
        Assert.Equal(0f, preloader.CanvasGroup.Alpha);
        Assert.True(App.IsReleaseVersion);
        // Offline, nothing was asked and no consent was recorded.
        Assert.False(Prefs.HasKey("hasGdprConsent") && Prefs.GetInt("hasGdprConsent") == 1);
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error && !l.Message.Contains("[QV TrackingAuthorization]"));
    }

    [Fact]
    public void Objects_the_game_makes_at_run_time_live_in_the_game_scene_and_outlast_the_preloader()
    {
        SdkStatics.Reset();
        App.SetMode(App.Mode.Development);
        GameBoot.Start();
        Assert.True(_world.Host.StepUntil(() => _world.Context is { IsInitialized: true }, 600), "the gameplay context never initialised");
        bool completed = false;
        Preloader.Completed.AddListener(() => completed = true);
        // A pool parked during the first level, before the preloader has gone, as the first level's build can.
        var context = _world.Context!;
        var factory = context.GetInstance<Game.Services.ObjectsFactory>();
        // The gems may appear some steps after initialisation, and the lines below need at least
        // one to park.
        Assert.True(_world.Host.StepUntil(() => context.GetInstance<List<Game.Gameplay.GemView>>().Count > 0, 120));
        var gems = context.GetInstance<List<Game.Gameplay.GemView>>();
        factory.Dispose(gems[0]);
        Assert.Same(Scenes.GetByName("Main"), Scenes.Active);
        Assert.True(_world.Host.StepUntil(() => completed, 120), "the preloader never completed");

        foreach (var (type, pool) in factory.Pools)
            foreach (var copy in pool.Copies)
                Assert.False(copy.Owner.IsDestroyed, $"a {type.Name} went with the preloader's scene");
        Assert.False(factory.Instantiate<Game.Gameplay.GemView>().Owner.IsDestroyed);
    }

    [Fact]
    public void Without_a_preloader_the_game_scene_finds_it_ready_and_completed()
    {
        // Asked before any scene is loaded: with no preloader, both answers must already be yes,
        // or the game scene would wait for one.
        Assert.True(Preloader.IsReady());
        Assert.True(Preloader.IsCompleted());
        Preloader.SetCompletedState();
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 10));
    }
}
