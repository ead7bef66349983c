using Game.Components;

namespace Game.Features;

/// <summary>
/// The daily challenges; available exactly when switched on at start-up (the missions' opposite). Binds the
/// popup's, button's and chest's scene views, the challenges' controller, the button's controller and the popup
/// "Missions" (made by the popups manager).
/// </summary>
public sealed class LegacyMissionsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<LegacyMissionsSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.BindFromHierarchy<LegacyMissionsButtonView>();
        c.BindFromHierarchy<LegacyMissionsPopupView>();
        c.BindFromHierarchy<LegacyMissionsChestSceneView>();
        c.BindFromHierarchy<LegacyMissionsChestView>();
        c.BindFromHierarchy<LegacyMissionsChestPrizeView>();
        c.BindController<LegacyMissionsController>();
        c.BindController<LegacyMissionsButtonController>();
        c.Bind<LegacyMissionsPopupController>().NonLazy();
        RegisterPopup<LegacyMissionsPopupController>(LegacyMissionsPopupController.PopupId);
    }
}
