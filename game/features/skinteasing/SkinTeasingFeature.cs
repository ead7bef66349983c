/*
 * Wires skin teasing into the context when the feature is enabled: state and services, then views
 * taken from the hierarchy, then the controllers that use them.
 */
using Game.Components;

namespace Game.Features;

/// <summary>Skin teasing on the road; always available.</summary>
public sealed class SkinTeasingFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        Context.Bind<SkinTeasingModel>().AsSingle();
        Context.Bind<SkinTeasingService>().AsSingle();
        Context.Bind<ISkinTeasingSkinProvider, SkinTeasingSkinProvider>().AsSingle();
        Context.Bind<ISkinTeasingStateProvider, SkinTeasingStateProvider>().AsSingle();
        Context.BindFromHierarchy<SkinTeasingView>();
        Context.BindFromHierarchy<SkinTeasingPopupView>();
        Context.BindController<SkinTeasingController>();
        Context.BindController<SkinTeasingPopupController>().NonLazy();
        // SkinTeasingController passes this same id to ShowPopup, so both must keep using the one
        // constant.
        RegisterPopup<SkinTeasingPopupController>(SkinTeasingController.PopupId);
    }
}
