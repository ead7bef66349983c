using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
using Engine;
using Game.Events;
using Game.Gameplay;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The crown over the hero in a crowd level: it spins in while the crowd is big enough to beat the crowd wall (the
/// crowd level at least the level's target) and out again when losses take the crowd below it; a show or hide
/// already under way is not started again, and one direction interrupts the other from the crown's present size.
/// It leaves when the boss is reached.
/// </summary>
public sealed class CrowdCrownController : Controller, IUpdatable
{
    private readonly FlyingCrownView _view;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private KavixCoroutine? _showCrownCoroutine;
    private KavixCoroutine? _hideCrownCoroutine;

    public CrowdCrownController(FlyingCrownView view, GameModel model, CrowdModeSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener(CrowdEvents.CrowdChanged, () => SetCrownVisibility(_model.CrowdLevel >= _model.CrowdTargetLevel));
        AddListener(LevelEvents.Loaded, ResetCrown);
        AddListener(LevelEvents.Restart, ResetCrown);
        AddListener(BossEvents.Reached, () => SetCrownVisibility(false));
    }

    public bool IsShowing => _showCrownCoroutine is { IsFinished: false };
    public bool IsHiding => _hideCrownCoroutine is { IsFinished: false };

    private void ResetCrown()
    {
        StopAllCoroutines();
        _showCrownCoroutine = _hideCrownCoroutine = null;
        _view.Owner.SetActive(false);
        _view.SetScale(1f);
    }

    public void SetCrownVisibility(bool visible)
    {
        if (visible)
        {
            if (_hideCrownCoroutine != null) StopCoroutine(_hideCrownCoroutine);
            _hideCrownCoroutine = null;
            if (IsShowing) return;
            _view.Owner.SetActive(true);
            _showCrownCoroutine = StartCoroutine((_show ??= new CrownScale(this, 1f, Easing.SlowBackOut, false)).Begin());
        }
        else
        {
            if (_showCrownCoroutine != null) StopCoroutine(_showCrownCoroutine);
            _showCrownCoroutine = null;
            if (IsHiding || !_view.Owner.ActiveSelf) return;
            _hideCrownCoroutine = StartCoroutine((_hide ??= new CrownScale(this, 0f, Easing.SlowBackIn, true)).Begin());
        }
    }

    // The crown comes and goes many times a level: the show and the hide are each one routine, reused (a show is
    // never started while one runs, nor a hide, and each stops the other).
    private CrownScale? _show, _hide;

    /// <summary>Scales the crown from its present size to the end size over the crown's show time, by the easing.</summary>
    private sealed class CrownScale
    {
        private readonly CrowdCrownController _owner;
        private readonly float _to;
        private readonly Func<float, float> _easing;
        private readonly bool _deactivate;
        private readonly StepRoutine _routine;
        private float _from, _elapsed, _time;

        public CrownScale(CrowdCrownController owner, float to, Func<float, float> easing, bool deactivate)
        {
            _owner = owner;
            _to = to;
            _easing = easing;
            _deactivate = deactivate;
            _routine = new StepRoutine(Step);
        }

        public IEnumerator Begin() => _routine.Restart();

        private object? Step(int step)
        {
            var view = _owner._view;
            if (step == 0)
            {
                _from = view.Scale;
                _elapsed = 0f;
                _time = _owner._settings.CrownShowTime;
            }
            else
            {
                _elapsed += Engine.Time.Delta;
                view.SetScale(_from + (_to - _from) * _easing(Math.Clamp(_elapsed / _time, 0f, 1f)));
            }
            if (_elapsed < _time) return null;
            view.SetScale(_to);
            if (_deactivate)
            {
                view.Owner.SetActive(false);
                _owner._hideCrownCoroutine = null;
            }
            else _owner._showCrownCoroutine = null;
            return StepRoutine.End;
        }
    }

    /// <summary>The crown rides above the crowd's head.</summary>
    public void Update(float deltaTime)
    {
        var hero = _model.HeroPosition;
        _view.Transform.LocalPosition = new Vector3(hero.X, hero.Y + _settings.CrownPositionY, hero.Z + _settings.CounterOffsetZ);
    }
}
