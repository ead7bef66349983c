using Game.Components;

namespace Game.Features;

/// <summary>
/// The shelter base; bound when switched on at start-up. It binds the model and its service, the shelter's
/// controllers (the bank and building controllers made anew for every request, by the buildings' root), and the
/// shelter's views found in the scene.
/// </summary>
public sealed class ShelterFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<ShelterSettings>().IsEnable;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<ShelterModel>().AsSingle();
        c.Bind<ShelterService>().AsSingle();
        c.BindController<ShelterController>();
        c.BindController<ShelterMobsController>();
        c.BindController<ShelterAdsController>();
        c.BindController<ShelterBankController>().AsMultiply();
        c.BindController<ShelterBuildingController>().AsMultiply();
        // The hero's controller loads the model, before the buildings read it.
        c.BindController<ShelterHeroController>();
        c.BindController<ShelterBuildingsRootController>();
        c.BindController<ShelterButtonController>();
        c.BindController<ShelterExitButtonController>();
        c.BindController<ShelterJoystickController>();
        c.BindController<ShelterHeroMobsController>();
        c.BindFromHierarchy<ShelterView>();
        c.BindFromHierarchy<ShelterAdsView>();
        c.BindFromHierarchy<ShelterBankView>();
        c.BindListFromHierarchy<ShelterBuildingView>();
        c.BindFromHierarchy<ShelterButtonView>();
        c.BindFromHierarchy<ShelterExitButtonView>();
        c.BindFromHierarchy<ShelterHeroMobsView>();
        c.BindFromHierarchy<ShelterJoystickView>();
    }
}
