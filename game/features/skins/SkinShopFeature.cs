using Game.Components;
using Game.Gameplay;

namespace Game.Features;

/// <summary>
/// The skin shop; always available. It binds the catalogue and the shop's services, the scene views of the shop,
/// the "Skin" popup, the hero's skin anchors and the boss's, the controllers created at start (the shop window's
/// controller builds the catalogue in its constructor, before any saved state is applied) and the popup "Skin".
/// </summary>
public sealed class SkinShopFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        Context.Bind<SkinShopModel>().AsSingle();
        Context.Bind<SkinShopService>().AsSingle();
        Context.Bind<ISkinShopPriceProvider, SkinShopPriceProvider>().AsSingle();
        Context.Bind<ISkinShopPromoService, SkinShopEmptyPromoService>().AsSingle();

        Context.BindFromHierarchy<EarnGemsButtonView>();
        Context.BindFromHierarchy<KickPreviewSceneView>();
        Context.BindFromHierarchy<SkinShopButtonView>();
        Context.BindFromHierarchy<SkinShopPopupView>();
        Context.BindFromHierarchy<SkinPopupView>();
        Context.BindFromHierarchy<SkinPopupSceneView>();
        Context.BindFromHierarchy<HatSkinView>();
        Context.BindFromHierarchy<BossSkinView>();
        Context.BindListFromHierarchy<ShoesSkinView>();

        Context.BindController<EarnGemsButtonController>();
        Context.BindController<HeroSkinController>();
        Context.BindController<KickPreviewSceneController>();
        Context.BindController<SkinShopButtonController>();
        Context.BindController<SkinShopPopupController>();
        Context.BindController<SkinShopStateController>();

        Context.BindController<SkinPopupController>().NonLazy();
        RegisterPopup<SkinPopupController>(SkinPopupController.PopupId);
    }
}
