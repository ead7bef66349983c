using System.Numerics;
using Game.Data;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The crowd counter in front of the hero: it shows the crowd level and, when the level changes, ticks to the new
/// value instead of jumping (a unit of change takes the tick time's lower end, the whole tick at most its upper
/// end); it takes the painters' colours and hides when the boss is reached.
/// </summary>
public sealed class CrowdCounterController : Controller, IUpdatable
{
    private readonly CrowdCounterView _view;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private int _currentValue = 1;

    public CrowdCounterController(CrowdCounterView view, GameModel model, CrowdModeSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener<int>(CrowdEvents.LevelChanged, OnLevelChanged);
        AddListener<ColorPreset>(GameEvents.PainterReached, _view.SetColor);
        AddListener(BossEvents.Reached, _view.Hide);
        AddListener(LevelEvents.Loaded, ResetCounter);
        AddListener(LevelEvents.Restart, ResetCounter);
        AddListener(LevelEvents.Started, OnLevelStarted);
    }

    /// <summary>The value the counter shows.</summary>
    public int CurrentValue => _currentValue;

    protected override void OnEnabled() => _view.SetActive(true);
    protected override void OnDisabled() => _view.SetActive(false);

    private void ResetCounter()
    {
        _currentValue = 1;
        StopAllCoroutines();
        UpdateCounter();
        _view.SetActive(false);
    }

    private void OnLevelStarted()
    {
        _view.SetColor(_model.HeroColorPreset);
        _view.Show();
    }

    public void UpdateCounter() => _view.SetValue(_currentValue);

    private void OnLevelChanged(int level)
    {
        StopAllCoroutines();
        _tickStart = _currentValue;
        _tickEnd = _model.CrowdLevel;
        var tick = _settings.CounterTickTime;
        _tickDuration = MathF.Min(tick.Min * Math.Abs(_tickEnd - _tickStart), tick.Max);
        _tickElapsed = 0f;
        StartCoroutine((_tick ??= new Engine.StepRoutine(TickStep)).Restart());
    }

    // The crowd changes at every gate: one routine (the running one is stopped first) serves every change.
    private Engine.StepRoutine? _tick;
    private int _tickStart, _tickEnd;
    private float _tickDuration, _tickElapsed;

    /// <summary>
    /// Runs the shown value from where it stands to the crowd level, truncating toward zero on the way, so the first
    /// frame of a drop from 8 already shows 7; the last frame shows the crowd level exactly.
    /// </summary>
    private object? TickStep(int step)
    {
        if (_tickElapsed < _tickDuration)
        {
            _tickElapsed += Engine.Time.Delta;
            _currentValue = (int)(_tickStart + (_tickEnd - _tickStart) * MathF.Min(1f, _tickElapsed / _tickDuration));
            UpdateCounter();
            if (_tickElapsed < _tickDuration) return null;
        }
        _currentValue = _tickEnd;
        UpdateCounter();
        return Engine.StepRoutine.End;
    }

    /// <summary>The counter rides ahead of the hero.</summary>
    public void Update(float deltaTime) => _view.SetPosition(_model.HeroPosition + new Vector3(0f, 0f, _settings.CounterOffsetZ));
}
