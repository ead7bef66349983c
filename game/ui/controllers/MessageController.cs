/*
 * Maps a few game events to a localized text and a time on screen. Every handler goes through
 * ShowMessage, which swaps the text and restarts the single hide timer, so the latest event wins.
 */
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The centre message: the tutorial hints of the first two regular levels, the smashing-race landing cheer and the
/// upgrade hint when the beaten boss flies. One message at a time; a new one replaces the shown one.
/// </summary>
public sealed class MessageController : Controller
{
    /// <summary>
    /// The text ids are keys for the localization service, not texts to display.
    /// </summary>
    public const string CollectStickmansTextID = "CollectStickmans";
    public const string RightColorsTextID = "CollectRightColors";
    public const string SmashingRaceTextID = "SmashingRaceMessage";
    public const string MaxScoreTextID = "UpgradeScoreMessage";
    public const float TutorialHideDelay = 2.5f;
    public const float MaxScoreHideDelay = 4.1f;

    private readonly MessageView _view;
    private readonly GameModel _model;
    private readonly LocalizationService _localizationService;
    private readonly LevelUtil _levelUtil;

    public MessageController(MessageView view, GameModel model, LocalizationService localizationService, LevelUtil levelUtil)
    {
        _view = view;
        _model = model;
        _localizationService = localizationService;
        _levelUtil = levelUtil;
        AddListener(LevelEvents.Loaded, ShowTutorialMessage);
        AddListener(LevelEvents.Restart, ShowTutorialMessage);
        AddListener(BossEvents.SwitchedToRagdoll, OnBossRagdoll);
        AddListener(HeroEvents.Landed, OnHeroLanded);
    }

    private void ShowTutorialMessage()
    {
        // Both loading and restarting lead here, so a retry of a tutorial level repeats its hint.
        // Other level types show none.
        if (_model.LevelType != LevelType.Regular) return;
        // The number counts from 0, so 0 and 1 are the first two levels; higher numbers match no
        // case and show nothing.
        switch (_levelUtil.GetLevelNumber())
        {
            case 0: ShowMessage(CollectStickmansTextID, TutorialHideDelay); break;
            case 1: ShowMessage(RightColorsTextID, TutorialHideDelay); break;
        }
    }

    private void OnBossRagdoll() => ShowMessage(MaxScoreTextID, MaxScoreHideDelay);

    private void OnHeroLanded() => ShowMessage(SmashingRaceTextID, TutorialHideDelay);

    private void ShowMessage(string id, float hideDelay)
    {
        // Checked here once so that it covers every caller.
        if (App.IsCreativeMode) return;
        _view.Show(_localizationService.GetLocalizedText(id));
        // Drops the previous message's timer before starting the new one. Without this, a message
        // replaced after 2 of its 2.5 seconds would take its successor away half a second later;
        // stopping after DelayedCall would cancel the new timer too.
        StopAllCoroutines();
        DelayedCall(hideDelay, _view.PlayHideAnimation);
    }
}
