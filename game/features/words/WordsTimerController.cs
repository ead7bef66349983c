using Engine;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The word's countdown. A word lasts <see cref="WordsSettings.TotalHours"/> from the local midnight of the day it
/// started; when the time is up (or the player reaches the feature's level with no word yet) the next word starts,
/// dated today; a clock set back before the word's day re-dates it to today. While the feature runs it publishes the remaining whole seconds whenever they change, saving them.
/// It hears the level loads before the other words controllers.
/// </summary>
public sealed class WordsTimerController : Controller, IUpdatable
{
    private readonly WordsSettings _settings;
    private readonly WordsModel _model;
    private readonly PlayerStateData _player;

    public WordsTimerController(WordsSettings settings, WordsModel model, PlayerStateData player)
    {
        _settings = settings;
        _model = model;
        _player = player;
        SetEventsPriority(ControllerEventPriority.High);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
    }

    public bool IsAvailable() => _player.Level >= _settings.AvailableFromLevel;

    /// <summary>
    /// The period's seconds less the whole seconds from the word's start to now (the elapsed seconds limited to the
    /// 32-bit range), itself kept within that range.
    /// </summary>
    public static int GetRemainingSeconds(DateTime start, DateTime now, int totalHours)
    {
        double elapsed = Math.Truncate((now - start).TotalSeconds);
        long whole = (long)Math.Clamp(elapsed, int.MinValue, int.MaxValue);
        return (int)Math.Clamp(totalHours * 3600L - whole, int.MinValue, int.MaxValue);
    }

    public int RemainingSeconds => GetRemainingSeconds(_model.CurrentDate, Platform.Clock.Now, _settings.TotalHours);

    private void OnLevelLoaded()
    {
        if (IsAvailable() && _model.CurrentDate == DateTime.MinValue) StartNewWord();
    }

    public void Update(float deltaTime)
    {
        if (!IsAvailable()) return;
        // A clock set back before the word's day re-dates the word to today: it never lasts longer than its period.
        var today = Platform.Clock.Now.Date;
        if (_model.CurrentDate != DateTime.MinValue && _model.CurrentDate > today)
        {
            _model.CurrentDate = today;
            _model.Save();
        }
        int remaining = RemainingSeconds;
        if (remaining <= 0)
        {
            StartNewWord();
            remaining = RemainingSeconds;
        }
        if (remaining == _model.RemainingSeconds) return;
        _model.RemainingSeconds = remaining;
        // Saved each second; the file is written at the frame's end, with whatever else the frame saved.
        _model.Save(flush: false);
        Prefs.SaveAtEndOfFrame();
        DispatchEvent(WordsEvents.TimerTick, remaining);
    }

    private void StartNewWord()
    {
        _model.CurrentDate = Platform.Clock.Now.Date;
        _model.SetNextWord();
        DispatchEvent(WordsEvents.TimerReset);
    }
}
