using Engine;
using Game.Core;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Drives the tournament's states over the clock: it starts the first tournament once the player's level is
/// reached, notices a new calendar day while one runs, publishes the seconds left, completes a tournament when its
/// time is up and starts the next when a cooldown ends. A completed tournament waits for its claim.
/// </summary>
public sealed class TournamentTimerController : Controller, IUpdatable
{
    private readonly TournamentSettings _settings;
    private readonly TournamentModel _model;
    private readonly PlayerStateData _player;
    private int _lastTick;

    public TournamentTimerController(TournamentSettings settings, TournamentModel model, PlayerStateData player)
    {
        _settings = settings;
        _model = model;
        _player = player;
    }

    public bool IsAvailable() => _player.Level >= _settings.AvailableFromLevel && _model.TournamentState != TournamentState.Completed;

    /// <summary>Whole seconds (truncated toward zero) until the running period ends; negative once it has passed.</summary>
    public int GetRemainingSeconds() => GetRemainingSeconds(_model, _settings, Platform.Clock.Now);

    /// <summary>Whether the periods are counted in the debug minutes (development builds in debug mode).</summary>
    public static bool UsesDebugTiming(TournamentSettings settings) => !App.IsReleaseVersion && settings.IsDebugMode;

    /// <summary>
    /// The period's length less the time since its start: worked out from the difference of the two dates, which
    /// never overflows, so no stored start date can make it throw.
    /// </summary>
    public static int GetRemainingSeconds(TournamentModel model, TournamentSettings settings, DateTime now)
    {
        bool active = model.IsTournamentActive;
        var period = UsesDebugTiming(settings)
            ? TimeSpan.FromMinutes(active ? settings.DebugDurationMinutes : settings.DebugCooldownMinutes)
            : TimeSpan.FromHours(active ? settings.DurationHours : settings.CooldownHours);
        return (int)Math.Clamp(Math.Truncate((period - (now - model.TimerStartDate)).TotalSeconds), int.MinValue, int.MaxValue);
    }

    public void Update(float deltaTime)
    {
        if (!IsAvailable()) return;
        if (_model.TournamentState == TournamentState.Inactive) StartTournament();
        if (_model.IsTournamentActive && _model.IsNewDay(Platform.Clock.Now))
        {
            _model.UpdateCurrentDay();
            DispatchEvent(TournamentEvents.DayChanged);
        }
        int r = GetRemainingSeconds();
        if (r != _lastTick)
        {
            _lastTick = r;
            DispatchEvent(TournamentEvents.TimerTick, r);
        }
        if (r > 0) return;
        if (_model.IsTournamentActive) CompleteTournament();
        else StartTournament();
    }

    public void StartTournament()
    {
        _model.StartTournament();
        DispatchEvent(TournamentEvents.TournamentStarted);
    }

    public void CompleteTournament()
    {
        _model.CompleteTournament();
        DispatchEvent(TournamentEvents.TournamentCompleted);
    }
}
