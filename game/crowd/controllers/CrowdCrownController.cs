using Kavix.Animation.DataTypes;
using System.Collections;
using System.Numerics;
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
            _showCrownCoroutine = StartCoroutine(ScaleRoutine(1f, Easing.SlowBackOut, false));
        }
        else
        {
            if (_showCrownCoroutine != null) StopCoroutine(_showCrownCoroutine);
            _showCrownCoroutine = null;
            if (IsHiding || !_view.Owner.ActiveSelf) return;
            _hideCrownCoroutine = StartCoroutine(ScaleRoutine(0f, Easing.SlowBackIn, true));
        }
    }

    private IEnumerator ScaleRoutine(float to, Func<float, float> easing, bool deactivate)
    {
        float from = _view.Scale;
        float elapsed = 0f, time = _settings.CrownShowTime;
        while (elapsed < time)
        {
            yield return null;
            elapsed += Engine.Time.Delta;
            _view.SetScale(from + (to - from) * easing(Math.Clamp(elapsed / time, 0f, 1f)));
        }
        _view.SetScale(to);
        if (deactivate) _view.Owner.SetActive(false);
        if (deactivate) _hideCrownCoroutine = null;
        else _showCrownCoroutine = null;
    }

    /// <summary>The crown rides above the crowd's head.</summary>
    public void Update(float deltaTime)
    {
        var hero = _model.HeroPosition;
        _view.Transform.LocalPosition = new Vector3(hero.X, hero.Y + _settings.CrownPositionY, hero.Z + _settings.CounterOffsetZ);
    }
}
