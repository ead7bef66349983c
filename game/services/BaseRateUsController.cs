using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Services;

/// <summary>
/// Asks the store's review flow whenever the configured level is loaded, in release builds and while the device is
/// online; the store decides whether anything shows.
/// </summary>
public abstract class BaseRateUsController : Controller
{
    private readonly GameModel _model;
    private readonly RateUsSettings _settings;

    protected BaseRateUsController(GameModel model, RateUsSettings settings)
    {
        _model = model;
        _settings = settings;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
    }

    private void OnLevelLoaded()
    {
        if (IsAvailable()) OnRateUsRequested();
    }

    public bool IsAvailable() => !App.IsDevVersion && _model.Level == _settings.RequestOnLevel && Network.IsReachable;

    protected abstract void OnRateUsRequested();
}
