/*
 * Turns taps into a value from 0 to 1 that each active update copies to the bar and to
 * GameModel.HeroPower. A tap changes only _value; Update compares it with _prevValue, the value
 * the last update ended on, to decide whether to drain. _isActive gates both, from the upgrade
 * popup's completion until a hero fatality, an instant kill or a reset.
 */
using System.Numerics;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// The tap meter of the boss fight in regular and crowd levels: each tap fills it, a frame without a tap drains it,
/// and its value is the hero's kick power.
/// </summary>
public sealed class PowerBarController : Controller, IUpdatable
{
    private readonly PowerBarView _view;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;

    private float _value;
    private float _prevValue;
    private bool _isActive;

    public PowerBarController(PowerBarView view, GameModel model, CommonSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener(LevelEvents.Loaded, ResetBar);
        AddListener(LevelEvents.Restart, ResetBar);
        AddListener(UpgradePopupEvents.Completed, OnFightStarted);
        AddListener(BossEvents.Fatality, _view.PlayHideAnimation);
        AddListener(HeroEvents.Fatality, OnHeroFatality);
        AddListener(HeroEvents.FatalityCompleted, _view.PlayHideAnimation);
        AddListener<Vector3>(InputEvents.TouchBegan, OnTap);
        AddListener(GameEvents.InstantKill, OnInstantKill);
    }

    public float Value => _value;
    public bool IsCounting => _isActive;

    private void ResetBar()
    {
        _value = _prevValue = 0f;
        _isActive = false;
        _model.HeroPower = 0f;
        _view.SetPower(0f);
        _view.HideImmediately();
    }

    private void OnFightStarted()
    {
        _isActive = true;
        if (!App.IsCreativeMode) _view.PlayShowAnimation();
    }

    private void OnHeroFatality() => _isActive = false;

    private void OnTap(Vector3 position)
    {
        if (_isActive) _value = Engine.Maths.Clamp01(_value + _settings.PowerIncreaseStep);
    }

    /// <summary>
    /// Writes the model and the view directly because clearing _isActive makes Update return early,
    /// so nothing would copy the full value later.
    /// </summary>
    private void OnInstantKill()
    {
        _value = _prevValue = 1f;
        _isActive = false;
        _model.HeroPower = 1f;
        _view.SetPower(1f);
    }

    public void Update(float deltaTime)
    {
        if (!_isActive) return;
        // Equal values mean that no tap has moved the meter since the last update. With a decrease
        // of 0.02, an untouched 0.50 becomes 0.48, while a tap that raised it to 0.60 is kept for
        // this update.
        if (_value == _prevValue) _value = Engine.Maths.Clamp01(_value - _settings.PowerDecreaseSpeed);
        _view.SetPower(_value);
        _model.HeroPower = _value;
        _prevValue = _value;
    }
}
