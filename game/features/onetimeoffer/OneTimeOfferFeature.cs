using Game.Components;

namespace Game.Features;

/// <summary>The one-time skin offer; always available. It binds the model, the skin and state providers, the views and both controllers.</summary>
public sealed class OneTimeOfferFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<OneTimeOfferModel>().AsSingle();
        c.Bind<IOneTimeOfferSkinProvider, OneTimeOfferSkinProvider>().AsSingle();
        c.Bind<IOneTimeOfferStateProvider, OneTimeOfferStateProvider>().AsSingle();
        c.BindFromHierarchy<OneTimeOfferPopupView>();
        c.BindFromHierarchy<OneTimeOfferPopupSceneView>();
        c.BindController<OneTimeOfferController>();
        c.BindController<OneTimeOfferPopupController>().NonLazy();
        RegisterPopup<OneTimeOfferPopupController>(OneTimeOfferController.PopupId);
    }
}
