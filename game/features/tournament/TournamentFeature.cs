using Game.Components;
using Game.Core;

namespace Game.Features;

/// <summary>
/// The tournament; bound when switched on at start-up. It binds the model, the ranking service and the prize
/// providers, the button and the two popups' views, the rules, the timer and the button's controller, the debug
/// keys (development builds only) and the popups "Tournament" and "TournamentResult".
/// </summary>
public sealed class TournamentFeature : FeatureBase
{
    public override bool IsAvailable() => Context.GetInstance<TournamentSettings>().IsEnabled;

    public override void OnFeatureEnabled()
    {
        var c = Context;
        c.Bind<TournamentModel>().AsSingle();
        c.Bind<TournamentService>().AsSingle();
        c.Bind<TournamentEconomyProvider>().AsSingle();
        c.Bind<TournamentSkinProvider>().AsSingle();
        c.BindFromHierarchy<TournamentButtonView>();
        c.BindFromHierarchy<TournamentPopupView>();
        c.BindFromHierarchy<TournamentResultPopupView>();
        if (App.IsDevVersion) c.BindController<TournamentDebugController>();
        c.BindController<TournamentController>();
        c.BindController<TournamentTimerController>();
        c.BindController<TournamentButtonController>();
        c.Bind<TournamentPopupController>().NonLazy();
        c.Bind<TournamentResultPopupController>().NonLazy();
        RegisterPopup<TournamentPopupController>(TournamentController.TournamentPopup);
        RegisterPopup<TournamentResultPopupController>(TournamentController.ResultPopup);
    }
}
