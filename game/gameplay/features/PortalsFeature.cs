using Game.Services;

namespace Game.Gameplay;

/// <summary>
/// Portals; available when the A/B switch turned them on at start-up. Switched off, a spawner that places none and
/// the plain painter-door rule stand under the same interfaces, so level building never tests the switch.
/// </summary>
public sealed class PortalsFeature : Kavix.Essence.FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<PortalsSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        Context.BindEmptyList<PortalView>();
        Context.Bind<PortalsModel>().AsSingle();
        Context.Bind<IPortalsSpawner, PortalsSpawner>().AsSingle();
        Context.Bind<IPainterAvailabilityProvider, PortalsPainterAvailabilityProvider>().AsSingle();
        Context.BindController<PortalsController>();
    }

    public override void OnFeatureDisabled()
    {
        Context.Bind<IPortalsSpawner, PortalsFakeSpawner>().AsSingle();
        Context.Bind<IPainterAvailabilityProvider, PainterAvailabilityProvider>().AsSingle();
    }
}
