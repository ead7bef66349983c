using Game.Components;

namespace Game.Features;

/// <summary>The VIP daily gifts; always available. It binds the skin provider, the two popups' views and controllers and the daily check.</summary>
public sealed class VipFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<VipGiftsSkinProvider>().AsSingle();
        c.BindFromHierarchy<VipGemsGiftPopupView>();
        c.BindFromHierarchy<VipSkinGiftPopupView>();
        c.BindController<VipGiftsController>();
        c.BindController<VipGemsGiftPopupController>().NonLazy();
        c.BindController<VipSkinGiftPopupController>().NonLazy();
        RegisterPopup<VipGemsGiftPopupController>(VipGiftsController.VipGemsGiftPopup);
        RegisterPopup<VipSkinGiftPopupController>(VipGiftsController.VipSkinGiftPopup);
    }
}
