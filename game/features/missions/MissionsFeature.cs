using Game.Components;
using Game.Core;

namespace Game.Features;

/// <summary>
/// Missions; available exactly when switched on at start-up. Binds the model, the rules and providers, the scene
/// views, the main-screen button, the popup "Missions" (made by the popups manager, so it loads the feature even
/// if never opened), the per-mission counting controllers and, in development builds, the development keys.
/// </summary>
public sealed class MissionsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<MissionsSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<MissionsModel>().AsSingle();
        c.Bind<MissionsEconomyProvider>().AsSingle();
        c.Bind<MissionsSkinProvider>().AsSingle();
        c.Bind<MissionsService>().AsSingle();
        c.Bind<MissionsValidator>().AsSingle();
        c.BindFromHierarchy<MissionsButtonView>();
        c.BindFromHierarchy<MissionsPopupView>();
        c.BindController<MissionsButtonController>();
        c.Bind<MissionStateController>().AsMultiply();
        if (App.IsDevVersion) c.BindController<MissionsDebugController>();
        c.Bind<MissionsPopupController>().NonLazy();
        RegisterPopup<MissionsPopupController>(MissionsPopupController.PopupId);
    }
}
