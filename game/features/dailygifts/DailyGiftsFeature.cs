using Game.Components;
using Game.Core;

namespace Game.Features;

/// <summary>Daily gifts; available when switched on at start-up. It binds the model, the prizes, the popup's view, the visit check, the popup and (development builds) the debug keys.</summary>
public sealed class DailyGiftsFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<DailyGiftsSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<DailyGiftsModel>().AsSingle();
        c.Bind<DailyGiftsService>().AsSingle();
        c.Bind<DailyGiftsEconomyProvider>().AsSingle();
        c.Bind<DailyGiftsSkinProvider>().AsSingle();
        c.BindFromHierarchy<DailyGiftsPopupView>();
        c.BindController<DailyGiftsController>();
        c.Bind<DailyGiftsPopupController>().NonLazy();
        if (App.IsDevVersion) c.BindController<DailyGiftsDebugController>();
        RegisterPopup<DailyGiftsPopupController>(DailyGiftsPopupController.PopupId);
    }
}
