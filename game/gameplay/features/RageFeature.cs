using Game.Components;
using Game.UI;

namespace Game.Gameplay;

/// <summary>
/// Rage mode as a feature of the gameplay context, always available: the rage bar, button and popup views from the
/// scene; rage's controllers, bound for the game loop to create in the regular, big-boss and gem-rush sets; and the
/// "Rage" popup, bound for the popups manager to create.
/// </summary>
public sealed class RageFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        Context.BindFromHierarchy<RageBarView>();
        Context.BindFromHierarchy<RageButtonView>();
        Context.BindFromHierarchy<RagePopupView>();
        Context.BindController<RageController>().NonLazy();
        Context.BindController<RageBarController>().NonLazy();
        Context.BindController<RageButtonController>().NonLazy();
        Context.BindController<RagePopupController>().NonLazy();
        RegisterPopup<RagePopupController>(RageButtonController.RagePopup);
    }
}
