using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Models;
using Kavix.Basics.Extensions;
using Kavix.Essence;

namespace Game.UI;

/// <summary>
/// Runs the prompts of the quick-time fight on its canvas: tap steps (tap the gauge full before it drains) and swipe
/// steps (swipe far enough the shown way), each within the time of the level's difficulty, and reports every step as
/// passed or failed. The steps follow the level's sequence, wrapping, until a finishing blow ends the fight; the
/// first-time tutorial takes its own sequence without time limits.
/// </summary>
/// <remarks>
/// The time limit and the blink before it run on real time; the pause between steps on game time. The game binds this
/// controller but no level type's set holds it, so the shipped fight never creates it.
/// </remarks>
public sealed class QteFightingCanvasController : Controller, IUpdatable
{
    public enum State { Idle = 0, TapTap = 1, Swipe = 2, Failed = 3, Passed = 4 }

    private readonly QteFightingCanvasView _view;
    private readonly QteFightingSettings _settings;
    private readonly GameModel _model;

    private bool _isActive;
    private int _qteStep;
    private int _tapCounter;
    private float _tapPower;
    private float _prevTapPower;
    private float _swipeRotation;
    private State _state;
    private Vector2 _tapPosition;
    private Vector3 _touchStartPosition;
    private Vector3 _touchEndPosition;
    private QteDifficultyData _difficultyData = new();
    private List<QteType> _qteSequence = new();
    private KavixCoroutine? _timeoutCoroutine;
    private KavixCoroutine? _swipeCoroutine;
    private KavixCoroutine? _blinkCoroutine;

    public QteFightingCanvasController(QteFightingCanvasView view, QteFightingSettings settings, GameModel model)
    {
        _view = view;
        _settings = settings;
        _model = model;

        _view.TapAreaPressed.AddListener(OnTapAreaPressed);
        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(UpgradePopupEvents.Completed, StartFighting);
        AddListener(BossEvents.Fatality, StopFighting);
        AddListener(HeroEvents.Fatality, OnHeroFatality);
        AddListener<Vector3>(InputEvents.TouchBegan, OnTouchBegan);
        AddListener<TouchMoveData>(InputEvents.TouchMoved, m => OnTouchMoved(m.Position));
        AddListener<Vector3>(InputEvents.TouchEnded, _ => OnTouchEnded());
    }

    public State CurrentState => _state;
    public bool IsFighting => _isActive;
    public float TapPower => _tapPower;
    public float SwipeRotation => _swipeRotation;
    public Vector2 TapPosition => _tapPosition;

    /// <summary>The difficulty of the fight under way (the time limit of a step among it).</summary>
    public QteDifficultyData DifficultyData => _difficultyData;

    public bool IsTutorial() => _settings.IsTutorialAvailable && !_model.IsFightingTutorialCompleted;

    public void StopFighting()
    {
        _state = State.Idle;
        _isActive = false;
    }

    /// <summary>Fills the step's gauge from outside; a full gauge passes the step as a tap step does.</summary>
    public void SetStepFill(float fill)
    {
        _view.SetFill(fill);
        if (fill >= 1f && _state != State.Passed) PassStep();
    }

    private void StartFighting()
    {
        if (_isActive) return;
        _isActive = true;
        bool tutorial = IsTutorial();
        _difficultyData = _settings.GetDifficultyData(tutorial ? 0 : _model.Level) ?? new QteDifficultyData();
        // A settings asset without sequences gives no steps (and a warning), not a failed fight.
        _qteSequence = tutorial ? _settings.TutorialSequence
            : _settings.QteSequences.Count > 0 ? _settings.GetQteSequence(_model.Level) ?? new List<QteType>() : new List<QteType>();
        if (_qteSequence.Count == 0) LogWarning("The quick-time fight has no steps to run.");
        NextStep();
    }

    private void NextStep()
    {
        if (!_isActive || _qteSequence.Count == 0) return;
        bool tutorial = IsTutorial();
        _tapPower = _prevTapPower = 0f;
        var type = _qteSequence.GetLooped(_qteStep);
        _model.CurrentQteType = type;
        _view.Init(type, _settings.CanvasShowTime, tutorial);
        if (type == QteType.TapTap)
        {
            var p = tutorial ? _settings.GetTapPosition(0) : _settings.GetTapPosition(_model.Level + _tapCounter);
            _tapPosition = p;
            _view.SetTapPosition(p.X, p.Y);
            _state = State.TapTap;
            _tapCounter++;
        }
        else
        {
            _swipeRotation = _settings.GetSwipeRotation(type);
            _view.SetSwipeRotation(_swipeRotation);
            _state = State.Swipe;
        }
        if (_qteStep == 0) BeginStep(tutorial);
        else DelayedCall(_settings.QteDelay, () => BeginStep(tutorial));
    }

    private void BeginStep(bool tutorial)
    {
        if (tutorial) _view.Show();
        else
        {
            _view.Show();
            _timeoutCoroutine = DelayedCallUnscaled(_difficultyData.QteDuration, FailStep);
            _blinkCoroutine = StartCoroutine(Blink());
        }
        DispatchEvent(QteEvents.Started);
        _qteStep++;
    }

    private IEnumerator Blink()
    {
        float wait = _difficultyData.QteDuration - _settings.BlinkStepTime * _settings.BlinkTotalSteps * 2f;
        if (wait > 0f) yield return new WaitRealSeconds(wait);
        for (int i = 0; i < _settings.BlinkTotalSteps; i++)
        {
            _view.SetAlpha(_settings.BlinkAlpha);
            yield return new WaitRealSeconds(_settings.BlinkStepTime);
            _view.SetAlpha(1f);
            yield return new WaitRealSeconds(_settings.BlinkStepTime);
        }
    }

    // ---------- tap steps ----------

    private void OnTapAreaPressed()
    {
        if (!_isActive || _state != State.TapTap) return;
        _tapPower = Math.Clamp(_tapPower + _settings.PowerIncreaseStep, 0f, 1f);
    }

    public void Update(float deltaTime)
    {
        if (!_isActive || _state != State.TapTap) return;
        if (_tapPower == _prevTapPower) _tapPower = Math.Clamp(_tapPower - _settings.PowerDecreaseSpeed, _settings.MinPower, 1f);
        _prevTapPower = _tapPower;
        _view.SetFill(_tapPower);
        if (_tapPower >= 1f && _state != State.Passed)
        {
            _view.PlayCompleteFx();
            PassStep();
        }
    }

    // ---------- swipe steps ----------

    private void OnTouchBegan(Vector3 position)
    {
        if (!_isActive || _state != State.Swipe) return;
        _touchStartPosition = _touchEndPosition = position;
        StopCoroutine(_swipeCoroutine);
        _swipeCoroutine = StartCoroutine(SwipeRoutine());
    }

    private void OnTouchMoved(Vector3 position)
    {
        if (_isActive && _state == State.Swipe) _touchEndPosition = position;
    }

    private void OnTouchEnded()
    {
        if (_state != State.Swipe) return;
        _view.SetFill(0f);
        StopCoroutine(_swipeCoroutine);
        _swipeCoroutine = null;
    }

    private IEnumerator SwipeRoutine()
    {
        while (_state == State.Swipe)
        {
            float fill = SwipeFill(_touchEndPosition - _touchStartPosition, _swipeRotation, _settings.SwipeDistance);
            _view.SetFill(fill);
            if (fill >= 1f)
            {
                _view.PlayCompleteFx();
                PassStep();
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// How far a swipe has gone the asked way: the travel with its screen y turned downward, turned by the prompt's
    /// angle, taken along x less twice its sideways part, over the distance asked (0..1).
    /// </summary>
    public static float SwipeFill(Vector3 travel, float rotation, float distance)
    {
        if (distance <= 0f) return 1f;
        float x = travel.X, y = -travel.Y;
        float a = rotation * Maths.Deg2Rad;
        float rx = x * MathF.Cos(a) - y * MathF.Sin(a);
        float ry = x * MathF.Sin(a) + y * MathF.Cos(a);
        return Maths.Clamp01((rx - 2f * MathF.Abs(ry)) / distance);
    }

    // ---------- the end of a step ----------

    private void PassStep() => EndStep(State.Passed, QteEvents.Passed, _settings.WinColor);

    private void FailStep() => EndStep(State.Failed, QteEvents.Failed, _settings.FailColor);

    private void EndStep(State state, Kavix.Events.KavixEvent result, Color color)
    {
        StopCoroutine(_timeoutCoroutine);
        StopCoroutine(_swipeCoroutine);
        StopCoroutine(_blinkCoroutine);
        _timeoutCoroutine = _swipeCoroutine = _blinkCoroutine = null;
        DispatchEvent(result);
        _state = state;
        _view.TweenColor(_settings.DefaultColor, color, _settings.CanvasShowTime);
        _view.Hide();
        DelayedCallUnscaled(_settings.CanvasShowTime, () =>
        {
            _view.SetFill(0f);
            NextStep();
        });
    }

    private void OnHeroFatality()
    {
        bool tutorial = IsTutorial();
        StopFighting();
        _model.HeroPower = 1f;
        if (!tutorial) return;
        _model.IsFightingTutorialCompleted = true;
        if (!Platform.IsEditor) _model.SavePlayerState();
    }

    private void ResetState()
    {
        _isActive = false;
        _state = State.Idle;
        _qteStep = _tapCounter = 0;
        _tapPower = _prevTapPower = 0f;
        StopAllCoroutines();
        _timeoutCoroutine = _swipeCoroutine = _blinkCoroutine = null;
        _view.StopAllActiveCoroutines();
        _view.HideImmediately();
    }
}
