namespace Game.Gameplay;

/// <summary>
/// Coloured walls; available when the A/B switch turned them on at start-up. Switched off, the default walls and
/// their rule stand under the same interfaces.
/// </summary>
public sealed class ColoredWallsFeature : Kavix.Essence.FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<ColoredWallsSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        Context.Bind<ColoredWallsAvailabilityProvider>().AsSingle();
        Context.Bind<DefaultWallsAvailabilityProvider>().AsSingle();
        Context.Bind<IWallAvailabilityProvider, ColoredWallsService>().AsSingle();
        Context.Bind<ColoredSmallWallBuilder>().AsSingle();
        Context.Bind<ColoredBigWallBuilder>().AsSingle();
        Context.Bind<ColoredWallsSpawner>().AsSingle();
        Context.Bind<DefaultWallsSpawner>().AsSingle();
        Context.Bind<IWallsSpawner, ColoredWallsService>().AsSingle();
    }

    public override void OnFeatureDisabled()
    {
        Context.Bind<IWallAvailabilityProvider, DefaultWallsAvailabilityProvider>().AsSingle();
        Context.Bind<IWallsSpawner, DefaultWallsSpawner>().AsSingle();
    }
}
