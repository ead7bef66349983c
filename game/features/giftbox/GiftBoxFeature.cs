using Engine;
using Game.Components;
using Game.Core;

namespace Game.Features;

/// <summary>
/// The gift box. It is not switched on: <see cref="IsAvailable"/> answers false, so none of its parts is bound and
/// nothing opens the popup "Giftbox" (<see cref="GiftboxService.IsAvailable(int)"/> is the rule a caller would use).
/// Enabled, it binds the development key (development builds inside the editor), the saved model, the rules and
/// their skin and gems providers, the popup's window and scene from the game scene, and the popup.
/// </summary>
public class GiftBoxFeature : FeatureBase
{
    public override bool IsAvailable() => false;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        if (App.IsDevVersion && Platform.IsEditor) c.BindController<GiftboxDebugController>();
        c.Bind<GiftboxModel>().AsSingle();
        c.Bind<GiftboxService>().AsSingle();
        c.Bind<IGiftboxSkinProvider, GiftboxSkinProvider>().AsSingle();
        c.Bind<IGiftboxRewardsProvider, GiftboxRewardsProvider>().AsSingle();
        c.BindFromHierarchy<GiftboxSceneView>();
        c.BindFromHierarchy<GiftboxPopupView>();
        c.Bind<GiftboxPopupController>().NonLazy();
        RegisterPopup<GiftboxPopupController>(GiftboxPopupController.PopupId);
    }
}
