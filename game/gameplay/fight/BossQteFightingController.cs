using System.Collections;
using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The boss's side of the quick-time variant of the boss fight. The boss never attacks on its own: it answers the
/// player's failed prompts (a punch, or its finishing blow once the hero is beaten) and, after its hurt clip, the
/// hero's punches (but in a fight the hero leads, only every second one), and it keeps still while the fighting
/// tutorial runs. Everything else is the tap fight's boss: the meeting, the boss's size and level, the finishing blow
/// on a beaten hero and the hand-over to the finish track.
/// </summary>
/// <remarks>
/// The count of punches received runs over the whole game (it is never reset), so the answer to an odd or even punch
/// in a fight the hero leads goes on where the last fight left off; the count of punches thrown is reset with the
/// fight and picks the arm.
/// </remarks>
public sealed class BossQteFightingController : Controller, IUpdatable
{
    public enum State { Idle = 0, Fighting = 1, Flying = 2 }

    private readonly BossView _view;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly QteFightingSettings _qteSettings;
    private readonly CharacterScaleUtil _scaleUtil;

    private State _state;
    private int _initialLevel;
    private Vector3 _initialPosition;
    private int _punchesReceived;
    private int _punchesCompleted;

    public BossQteFightingController(BossView view, GameModel model, CommonSettings settings, QteFightingSettings qteSettings,
        AnimationSettings animationSettings, CharacterScaleUtil scaleUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _qteSettings = qteSettings;
        _scaleUtil = scaleUtil;

        // The tap fight's boss shares the view: the clips are registered once, by whichever is made first.
        if (!_view.HasAnimation(Trigger.IdleBoss)) _view.InitAnimations(animationSettings.BossAnimationData);
        _view.AddAnimationTransition(Trigger.FlyingStart, Trigger.FlyingProgress);
        _view.AddAnimationTransition(Trigger.PunchLeft, Trigger.Attack);
        _view.AddAnimationTransition(Trigger.PunchRight, Trigger.Attack);
        _view.AddAnimationTransition(Trigger.Fatality, Trigger.Attack);
        _view.AddAnimationTransition(Trigger.Hurt, Trigger.Attack);

        _view.TriggerEnter.AddListener(OnTriggerEnter);
        _view.PunchDamage.AddListener(OnPunchDamage);
        _view.HurtCompleted.AddListener(OnHurtCompleted);
        _view.FatalityDamage.AddListener(OnFatalityDamage);
        _view.Falling.AddListener(OnFalling);

        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ClearState);
        AddListener(BossEvents.Reached, OnBossReached);
        AddListener(UpgradePopupEvents.Completed, () => _state = State.Fighting);
        AddListener(HeroEvents.Punch, OnHeroPunch);
        AddListener(HeroEvents.Fatality, () => _state = State.Flying);
        AddListener(QteEvents.Failed, OnQteFailed);
        AddListener(GameEvents.FastCompleteLevel, OnFastCompleteLevel);
        AddListener(BossEvents.LevelChanged, UpdateBossLevel);
    }

    public State CurrentState => _state;

    /// <summary>Hero punches received over the whole game.</summary>
    public int PunchesReceived => _punchesReceived;

    private bool IsTutorial => _qteSettings.IsTutorialAvailable && !_model.IsFightingTutorialCompleted;

    private void OnLevelLoaded()
    {
        _initialLevel = _model.BossLevel;
        _initialPosition = _view.Transform.LocalPosition;
        ClearState();
    }

    private void ClearState()
    {
        _punchesCompleted = 0;
        _state = State.Idle;
        _model.IsHeroBeaten = false;
        _model.BossPosition = _initialPosition;
        _view.Transform.LocalPosition = _initialPosition;
        _view.ResetState();
        _view.PlayAnimation(Trigger.IdleBoss);
        if (App.IsCreativeMode) _view.HideLevelImmediately();
        else _view.SetLevel(_model.BossLevel);
        StopAllCoroutines();
        UpdateBossLevel();
    }

    private void UpdateBossLevel()
    {
        int level = App.IsDevVersion && _settings.BossCustomLevel > 0 ? _settings.BossCustomLevel : _initialLevel;
        _model.BossLevel = level;
        _view.SetScale(_scaleUtil.GetBossScale(level));
    }

    private void OnTriggerEnter()
    {
        if (!IsActive) return;
        DispatchEvent(BossEvents.Reached);
    }

    private void OnBossReached()
    {
        _view.SetColliderEnabled(false);
        _view.PlayAnimation(Trigger.Attack);
    }

    public void Update(float deltaTime)
    {
        if (_state == State.Flying) _model.BossPosition = _view.Transform.LocalPosition;
    }

    private void OnQteFailed()
    {
        if (IsTutorial) return;
        Answer();
    }

    /// <summary>The finishing blow on a beaten hero, otherwise a punch.</summary>
    private void Answer()
    {
        if (_model.IsHeroBeaten) Fatality();
        else Punch();
    }

    private void OnHeroPunch()
    {
        _punchesReceived++;
        DispatchEvent(GameEvents.CameraShake, BossController.PunchShakeForce);
        StartCoroutine(HurtRoutine());
    }

    private IEnumerator HurtRoutine()
    {
        yield return _view.PlayAnimation(Trigger.Hurt);
    }

    private void OnHurtCompleted()
    {
        if (!IsActive || _state != State.Fighting || IsTutorial) return;
        // A hero who leads the fight takes an answer to every second punch only.
        if (_model.FightingMode == FightingMode.Winner && _punchesReceived % 2 == 1) return;
        Answer();
    }

    private void Punch() => StartCoroutine(PunchRoutine());

    private IEnumerator PunchRoutine()
    {
        var trigger = _punchesCompleted % 2 == 0 ? Trigger.PunchRight : Trigger.PunchLeft;
        _punchesCompleted++;
        yield return _view.PlayAnimation(trigger);
    }

    private void OnPunchDamage()
    {
        if (!IsActive || _state != State.Fighting) return;
        DispatchEvent(BossEvents.Punch);
        _view.PlayPunchFX();
    }

    private void Fatality()
    {
        _state = State.Idle;
        StartCoroutine(FatalityRoutine());
    }

    private IEnumerator FatalityRoutine()
    {
        DispatchEvent(BossEvents.Fatality);
        yield return _view.PlayAnimation(Trigger.Fatality);
        DispatchEvent(BossEvents.Victory, _view.Transform);
        DelayedCall(_settings.LevelFailedDelay, () => DispatchEvent(LevelEvents.Failed, FailType.Boss));
        yield return _view.PlayAnimation(Trigger.Victory);
    }

    // The view's signals reach both bosses' sides: only the one of the level playing answers.
    private void OnFatalityDamage()
    {
        if (!IsActive) return;
        _view.PlayFatalityFX();
        DispatchEvent(BossEvents.FatalityCompleted);
    }

    private void OnFalling()
    {
        if (!IsActive) return;
        DispatchEvent(BossEvents.Fall);
        DispatchEvent(GameEvents.CameraShake, _settings.BossFallingShakeForce);
    }

    private void OnFastCompleteLevel()
    {
        _view.SetColliderEnabled(false);
        _view.PlayAnimation(Trigger.Attack);
    }
}
