using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Extensions;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Features;

/// <summary>
/// The tournament's rules: a start generates the bots from their groups (and gives the player the stars of the
/// level that started it); every completed level gives the player the level type's stars and, every few levels,
/// a share of the active bots their reward; a new day and the completion set every bot to its daily total; the
/// standings open once by themselves and the result popup shows while a prize waits.
/// </summary>
public sealed class TournamentController : Controller
{
    public const string TournamentPopup = "Tournament";
    public const string ResultPopup = "TournamentResult";

    private readonly TournamentService _service;
    private readonly TournamentSettings _settings;
    private readonly TournamentModel _model;
    private readonly GameModel _gameModel;
    private readonly IPopupsManager _popupsManager;
    private readonly LocalizationService _localization;

    public TournamentController(TournamentService service, TournamentSettings settings, TournamentModel model, GameModel gameModel, IPopupsManager popupsManager,
        LocalizationService localization)
    {
        _localization = localization;
        _service = service;
        _settings = settings;
        _model = model;
        _gameModel = gameModel;
        _popupsManager = popupsManager;
        SetEventsPriority(ControllerEventPriority.High);
        if (App.IsProgressAvailable) _model.Load();
        AddListener(TournamentEvents.TournamentStarted, OnTournamentStarted);
        AddListener(TournamentEvents.TournamentCompleted, OnTournamentCompleted);
        AddListener(TournamentEvents.DayChanged, OnDayChanged);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Next, OnLevelNext);
    }

    private void OnTournamentStarted()
    {
        _model.Player.Stars = _gameModel.Level == _settings.AvailableFromLevel ? _settings.GetStarsForLevel(_gameModel.LevelType) : 0;
        _model.Player.Name = _gameModel.PlayerName;
        _model.Bots.Clear();
        foreach (var group in _settings.BotsSettings)
        {
            for (int i = 0; i < group.BotsCount; i++)
            {
                int stars = _service.Draw(group.InitialStarsValues);
                var name = LocalizedName(_service.GetRandomUniqueName());
                int perDay = _service.Draw(group.StarsPerDay);
                _model.Bots.Add(new TournamentParticipantModel(group.Type, name, stars, perDay));
            }
        }
        _model.Save();
    }

    /// <summary>The id of the player's own name in the localization table, shown while the record holds the default name.</summary>
    public const string PlayerNameId = "PlayerName";

    /// <summary>A participant's name as the lists show it: the player's default name in the texts' language, any other as it stands.</summary>
    public static string ShownName(bool isPlayer, string name, LocalizationService localization) =>
        isPlayer && name == PlayerStateData.DefaultPlayerName ? localization.GetLocalizedText(PlayerNameId, name) : name;

    /// <summary>The names of the pool are localization ids: a bot is named in the language of the day it was made (the id itself when the table lacks it).</summary>
    private string LocalizedName(string id)
    {
        var text = _localization.GetLocalizedText(id);
        return string.IsNullOrEmpty(text) ? id : text;
    }

    private void OnLevelNext()
    {
        if (!_model.IsTournamentActive) return;
        _model.Player.Stars += _settings.GetStarsForLevel(_gameModel.LevelType);
        _model.IncreaseCompletedLevels();
        if (_model.CompletedLevelsCount == _settings.LevelCountForBotsReward)
        {
            _model.ResetCompletedLevels();
            var candidates = new List<TournamentParticipantModel>();
            foreach (var bot in _model.Bots)
                if (bot.IsActiveBot && bot.CanGetStarsToday) candidates.Add(bot);
            Shuffle(candidates);
            int n = (int)(_settings.BotsPercentForReward * candidates.Count);
            for (int i = 0; i < n; i++) candidates[i].Stars += _settings.BotsStarsReward;
        }
        _model.Save();
    }

    private void Shuffle(List<TournamentParticipantModel> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = _service.Random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    private void OnDayChanged()
    {
        foreach (var bot in _model.Bots)
        {
            bot.Stars = bot.StarsOnDayStart + bot.MaxStarsPerDay;
            if (_model.Player.Stars < bot.Stars && bot.Type != TournamentParticipantType.BotPassive) bot.Type = bot.Type.PrevEnum();
        }
        _model.Save();
    }

    private void OnTournamentCompleted()
    {
        foreach (var bot in _model.Bots) bot.Stars = bot.StarsOnDayStart + bot.MaxStarsPerDay;
        if (_gameModel.HeroState == HeroState.Idle) _popupsManager.ShowPopup(ResultPopup);
        _model.ResetCompletedLevels();
    }

    private void OnLevelLoaded()
    {
        if (_model.IsTournamentActive && !_model.IsTournamentPopupShown && !App.IsDevVersion)
        {
            _model.FirstTimePopupShow();
            _popupsManager.ShowPopup(TournamentPopup);
        }
        else if (_model.IsTournamentCompleted)
        {
            _popupsManager.ShowPopup(ResultPopup);
        }
    }
}
