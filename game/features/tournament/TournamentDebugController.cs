using Engine;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Development keys of the tournament (development builds only, while the settings' debug mode is on): Q completes
/// a running tournament or starts one in any other state; Z plays a day change.
/// </summary>
public sealed class TournamentDebugController : Controller, IUpdatable
{
    private readonly TournamentModel _model;
    private readonly TournamentSettings _settings;

    public TournamentDebugController(TournamentModel model, TournamentSettings settings)
    {
        _model = model;
        _settings = settings;
    }

    public void Update(float deltaTime)
    {
        if (!_settings.IsDebugMode) return;
        if (Input.GetKeyDown(Key.Q))
        {
            if (_model.IsTournamentActive)
            {
                _model.CompleteTournament();
                DispatchEvent(TournamentEvents.TournamentCompleted);
            }
            else
            {
                _model.StartTournament();
                DispatchEvent(TournamentEvents.TournamentStarted);
            }
        }
        if (Input.GetKeyDown(Key.Z)) DispatchEvent(TournamentEvents.DayChanged);
    }
}
