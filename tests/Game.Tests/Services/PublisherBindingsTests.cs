/*
 * Loads the main context in each build mode and checks which analytics, attribution and service
 * controllers end up in its tree, and in what order they stand. The mode and the remote config
 * answer are set before LoadMain, and the tree is read only once the context reports itself
 * initialized.
 */
using Game.Core;
using Game.Services;
using Game.Tests.Startup;
using Game.UI;
using Kavix.Essence;

namespace Game.Tests.Services;

/// <summary>Which publisher controllers the game's service layer binds in each build.</summary>
public sealed class PublisherBindingsTests : IDisposable
{
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(App.Mode.Development, false, false, false)]
    [InlineData(App.Mode.Production, true, true, false)]
    [InlineData(App.Mode.PreProduction, true, true, false)]
    [InlineData(App.Mode.ChinaProduction, true, false, true)]
    public void Analytics_and_attribution_controllers_are_bound_in_release_builds_only(App.Mode mode, bool analytics, bool global, bool china)
    {
        App.SetMode(mode);
        StartupWorld.AnswerRemoteConfig(new Dictionary<string, string>());
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));

        var controllers = new List<Controller>();
        // Collects the whole tree, parents before children, so a controller counts even when it is
        // nested. The order check further down looks at the root's direct children only.
        void Walk(Controller c)
        {
            controllers.Add(c);
            foreach (var child in c.Children) Walk(child);
        }
        Walk(context.RootController!);
        Assert.Equal(analytics, controllers.OfType<AnalyticsController>().Any());
        Assert.Equal(global, controllers.OfType<AttributionController>().Any());
        Assert.Equal(china, controllers.OfType<AttributionChineseController>().Any());
        Assert.Single(controllers.OfType<PerformanceController>());
        Assert.Single(controllers.OfType<PushTokenController>());
        Assert.Single(controllers.OfType<RateUsAndroidController>());

        // The service controllers stand among the root's children in the order the service layer binds them, so a
        // listener of a start-up event hears the analytics before the ads and the push token last.
        var order = new[]
        {
            typeof(AnalyticsController), typeof(AttributionController), typeof(AttributionChineseController),
            typeof(HeaderBiddingController), typeof(BannersController), typeof(CrossPromoController), typeof(InterstitialController),
            typeof(PerformanceController), typeof(RewardedVideoController), typeof(PushTokenController),
        };
        var created = context.RootController!.Children.Select(c => c.GetType()).Where(order.Contains).ToList();
        // Filtering the expected list by what was created compares relative order without
        // demanding every type. It also catches a duplicate, since the expected side names each
        // type once.
        Assert.Equal(order.Where(created.Contains), created);
        // Release builds lack one of the two attribution controllers, leaving 9 of the 10 types.
        // Development lacks both and the analytics too, leaving 7.
        Assert.Equal(analytics ? 10 - 1 : 10 - 3, created.Count);
    }
}
