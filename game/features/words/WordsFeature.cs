using Game.Components;
using Game.Core;

namespace Game.Features;

/// <summary>
/// The word collection; always available. It binds the development keys (development builds only), the service
/// over the saved model and the prize providers, the controllers of the road letters, the main-screen button, the
/// letter strip and the word's timer, the popup "Words" (made by the popups manager) and the feature's scene views.
/// </summary>
public sealed class WordsFeature : FeatureBase
{
    public override void OnFeatureEnabled()
    {
        var c = Context;
        if (App.IsDevVersion) c.BindController<WordsDebugController>();
        c.Bind<IWordsService, WordsService>().AsSingle();
        c.Bind<WordsModel>().AsSingle();
        c.Bind<WordsEconomyProvider>().AsSingle();
        c.Bind<WordsSkinProvider>().AsSingle();
        c.BindController<WordsLettersController>();
        c.BindController<WordsButtonController>();
        c.BindController<WordsPreviewController>();
        c.BindController<WordsTimerController>();
        c.Bind<WordsPopupController>().NonLazy();
        c.BindFromHierarchy<WordsButtonView>();
        c.BindFromHierarchy<WordsPreviewRootView>();
        c.BindFromHierarchy<WordsPopupView>();
        RegisterPopup<WordsPopupController>(WordsPopupController.PopupId);
    }

    /// <summary>With the collection off no level shows a letter.</summary>
    public override void OnFeatureDisabled() => Context.Bind<IWordsService, FakeWordsService>().AsSingle();
}
