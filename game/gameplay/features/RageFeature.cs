using Game.Components;
using Game.UI;

namespace Game.Gameplay;

/// <summary>
/// Rage mode as a feature of the gameplay context, always available: the rage bar and button views from the scene,
/// and rage's controllers, bound for the game loop to create in the regular, big-boss and gem-rush sets.
/// </summary>
public sealed class RageFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        Context.BindFromHierarchy<RageBarView>();
        Context.BindFromHierarchy<RageButtonView>();
        // The "Rage" popup's view is bound here, beside the bar and the button, once the popup is built.
        Context.BindController<RageController>().NonLazy();
        Context.BindController<RageBarController>().NonLazy();
        Context.BindController<RageButtonController>().NonLazy();
        // The "Rage" popup's controller is bound here non-lazy and registered under RageButtonController.RagePopup.
    }
}
