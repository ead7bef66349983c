using System.Numerics;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The shaft that regular levels end at while the arena shaft is on. When the hero steps onto it, the shaft opens
/// and either a spring rises that launches the hero into the smashing race (a hero at full strength, from a set
/// level on, never twice in a row), or the boss rides up on the lift for the tap fight. A bigger boss waits deeper.
/// </summary>
/// <remarks>
/// The spring is never offered in the level right after one that offered it, but is offered again when the same
/// level is played over. The lifts wait in real time and rise in unscaled time; a restart stops them and puts the
/// boss back into the shaft.
/// </remarks>
public sealed class ArenaShaftController : Controller
{
    private readonly ArenaShaftView _view;
    private readonly BossView _bossView;
    private readonly GameModel _model;
    private readonly ArenaShaftSettings _settings;

    private int _springLockLevel;

    public ArenaShaftController(ArenaShaftView view, BossView bossView, GameModel model, ArenaShaftSettings settings)
    {
        _view = view;
        _bossView = bossView;
        _model = model;
        _settings = settings;

        _view.TriggerEnter.AddListener(OnTriggerEnter);
        _view.SpringTriggered.AddListener(() => DispatchEvent(GameEvents.SpringTriggered));
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetState);
    }

    /// <summary>Whether the spring is offered to a hero arriving now.</summary>
    public bool IsSpringAvailable => _settings.IsAvailable && _model.HeroLevel >= _model.HeroTargetLevel
        && _model.Level >= _settings.AllowSpringFromLevel && _springLockLevel != _model.Level;

    private void OnLevelLoaded()
    {
        ResetState();
        _model.SpringPosition = _model.BossPosition;
    }

    private void ResetState()
    {
        StopAllCoroutines();
        _view.ResetState();
        var t = _bossView.Transform;
        var p = t.Position;
        t.Position = new Vector3(p.X, -(t.LocalScale.X * _settings.BossDefaultSize), p.Z);
    }

    private void OnTriggerEnter()
    {
        if (!IsActive) return;
        if (IsSpringAvailable)
        {
            _springLockLevel = _model.Level + 1;
            Run((_spring ??= new StepRoutine(SpringStep)).Restart());
        }
        else Run((_boss ??= new StepRoutine(BossStep)).Restart());
    }

    // The shaft opens once a level: its two routines, their lift steps and the wait are made once and reused (a run
    // still going, which a restart would have stopped, is stopped first).
    private StepRoutine? _spring, _boss;
    private KavixCoroutine? _run;
    private WaitRealSeconds? _delay;
    private Action<float>? _liftSpring, _liftBoss;
    private float _bossStartY;

    private void Run(StepRoutine routine)
    {
        StopCoroutine(_run);
        _run = StartCoroutine(routine);
    }

    private WaitRealSeconds ElevatorDelay()
    {
        if (_delay == null || _delay.Seconds != _settings.ElevatorDelay) _delay = new WaitRealSeconds(_settings.ElevatorDelay);
        else _delay.Reset();
        return _delay;
    }

    private object? SpringStep(int step)
    {
        switch (step)
        {
            case 0:
                DispatchEvent(GameEvents.SpringReached);
                DispatchEvent(GameEvents.ShaftOpened);
                _view.PlayOpenAnimation();
                _view.SetSpringVisibility(true);
                return ElevatorDelay();
            case 1:
                return Tweener.TweenUnscaled(_settings.ElevatorDuration, _liftSpring ??= LiftSpring);
            default:
                if (_settings.ElevatorDuration <= 0f) _view.SetPlatformY(0f);
                return StepRoutine.End;
        }
    }

    private void LiftSpring(float r) => _view.SetPlatformY(-_settings.SpringShaftDepth * (1f - Lift(r)));

    private object? BossStep(int step)
    {
        switch (step)
        {
            case 0:
                DispatchEvent(BossEvents.Reached);
                DispatchEvent(GameEvents.ShaftOpened);
                _view.PlayOpenAnimation();
                _view.SetSpringVisibility(false);
                return ElevatorDelay();
            case 1:
                _bossStartY = _bossView.Transform.Position.Y;
                return Tweener.TweenUnscaled(_settings.ElevatorDuration, _liftBoss ??= LiftBoss);
            default:
                if (_settings.ElevatorDuration <= 0f) RaiseBoss(_bossView.Transform, 0f);
                return StepRoutine.End;
        }
    }

    private void LiftBoss(float r) => RaiseBoss(_bossView.Transform, _bossStartY * (1f - Lift(r)));

    private void RaiseBoss(Transform boss, float y)
    {
        _view.SetPlatformY(y);
        var p = boss.Position;
        boss.Position = new Vector3(p.X, y, p.Z);
    }

    private float Lift(float progress) => Maths.Clamp01(_settings.ElevatorCurve.Evaluate(progress));
}
