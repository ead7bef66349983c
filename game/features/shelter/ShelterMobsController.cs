using Engine;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Features;

/// <summary>Counts every mob of the hero's own colour that the hero takes during a run into the shelter's stock.</summary>
public sealed class ShelterMobsController : Controller
{
    private readonly GameModel _gameModel;
    private readonly ShelterModel _model;

    public ShelterMobsController(GameModel gameModel, ShelterModel model)
    {
        _gameModel = gameModel;
        _model = model;
        AddListener<Game.Data.ColorPreset>(GameEvents.MobCollected, OnMobCollected);
    }

    private void OnMobCollected(Game.Data.ColorPreset preset)
    {
        if (!preset.Equals(_gameModel.HeroColorPreset)) return;
        if (_model.MobsCollected < ShelterModel.MaxMobs) _model.MobsCollected++;
        // Saved with every mob, written to the file once at the frame's end however many mobs the frame brought.
        _model.Save(flush: false);
        Prefs.SaveAtEndOfFrame();
    }
}
