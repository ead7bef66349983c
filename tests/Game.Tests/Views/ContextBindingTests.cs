/*
 * Loads the main scene through a StartupWorld and checks what its context resolves: services, the
 * implementation behind several interfaces, and the view lists. The context must report that it is
 * initialized before instances are requested. The factory and the wall spawner then add views,
 * which must show up in the lists the same context hands out.
 */
using Game.Core;
using Game.Features;
using Game.Gameplay;
using Game.Services;
using Game.Tests.Startup;

namespace Game.Tests.Views;

public sealed class ContextBindingTests : IDisposable
{
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_service_spawner_and_scene_view_of_the_road_resolves_and_the_lists_are_shared()
    {
        // Set ahead of LoadMain, so that loading already runs in this mode.
        App.SetMode(App.Mode.Development);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));

        Assert.NotNull(context.GetInstance<CanvasUtil>());
        Assert.NotNull(context.GetInstance<QteFightingService>());
        Assert.IsType<DefaultWallsSpawner>(context.GetInstance<IWallsSpawner>());
        Assert.IsType<DefaultWallsAvailabilityProvider>(context.GetInstance<IWallAvailabilityProvider>());
        Assert.IsType<PortalsFakeSpawner>(context.GetInstance<IPortalsSpawner>());
        Assert.IsType<PainterAvailabilityProvider>(context.GetInstance<IPainterAvailabilityProvider>());
        Assert.False(context.GetInstance<SkinTeasingService>().IsAvailable());
        Assert.NotNull(context.GetInstance<SkinTeasingView>());
        Assert.IsType<WordsService>(context.GetInstance<IWordsService>());

        // The lists the pools fill are the context's own: what the factory hands out, the controllers see.
        var gems = context.GetInstance<List<GemView>>();
        var factory = context.GetInstance<ObjectsFactory>();
        var gem = factory.Instantiate<GemView>(500f);
        Assert.Contains(gem, gems);
        var walls = context.GetInstance<List<WallView>>();
        // The loaded road may hold walls already, so the test compares counts from before and
        // after instead of expecting a single wall.
        var before = walls.Count;
        context.GetInstance<IWallsSpawner>().SpawnWall(600f);
        Assert.Equal(before + 1, walls.Count);
    }
}
