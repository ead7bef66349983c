/*
 * Keeps the caption's text and its visibility apart. The text is written when a level loads and
 * again when the language changes, while run events only show or hide it. A restart therefore
 * keeps the text already set, and a revive brings back the caption that the failure hid.
 */
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.UI;

/// <summary>The level caption: the localized level number (or the bonus caption in gem-rush levels), shown through the run.</summary>
public sealed class LevelNumberController : Controller
{
    public const string LevelFormatId = "LevelFormat";
    public const string BonusLevelId = "BonusLevel";

    private readonly LevelNumberView _view;
    private readonly GameModel _model;
    private readonly LocalizationService _localizationService;

    public LevelNumberController(LevelNumberView view, GameModel model, LocalizationService localizationService)
    {
        _view = view;
        _model = model;
        _localizationService = localizationService;
        AddListener(LevelEvents.Load, OnLoad);
        AddListener(LevelEvents.Restart, UpdateVisibility);
        AddListener(LevelEvents.Completed, _view.PlayHideAnimation);
        AddListener<FailType>(LevelEvents.Failed, _view.PlayHideAnimation);
        AddListener<FailType>(GameEvents.Revive, UpdateVisibility);
        // This is a signal on the service, not a dispatched event, so it is subscribed directly
        // and has to be removed by hand in OnDispose; otherwise the service would keep calling a
        // disposed controller.
        _localizationService.LanguageChanged.AddListener(SetText);
    }

    private void OnLoad()
    {
        SetText();
        UpdateVisibility();
    }

    private void SetText()
    {
        // Levels count from 0 in the model, so level 0 is shown as 1.
        if (_model.IsGemRushMode) _view.SetBonusLevel(_localizationService.GetLocalizedText(BonusLevelId));
        else _view.SetLevelNumber(_localizationService.Format(LevelFormatId, _model.Level + 1));
    }

    private void UpdateVisibility()
    {
        if (App.IsCreativeMode) _view.PlayHideAnimation();
        else _view.PlayShowAnimation();
    }

    protected override void OnDispose() => _localizationService.LanguageChanged.RemoveListener(SetText);
}
