using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The boss's side of the tap fight. It owns the boss's fight state, the clock of its own attacks, its punches and
/// its finishing blow on a beaten hero, and hands the boss over to the finish track when the hero's finishing blow
/// starts. The hero touching the boss (or another part bringing the boss in) opens the meeting; the fight itself
/// begins when the pre-battle step says so. The boss answers a number of the hero's landed punches with a
/// counter-attack (how many depends on the fight's course, alternating between two counts) and attacks on its own
/// when the player hesitates; once the hero is beaten its next attack is the finishing blow, and the level fails
/// a moment after it.
/// </summary>
/// <remarks>
/// The count of punches before a counter-attack alternates over the whole game (it is never reset), so successive
/// fights go on where the last one left off. The failed-level dispatch is a tracked delayed call: a load or a
/// restart cancels it with the boss's other routines.
/// </remarks>
public sealed class BossController : Controller, IUpdatable
{
    public enum State { Idle = 0, Fighting = 1, Flying = 2 }

    public const float PunchShakeForce = 1f;

    private readonly BossView _view;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly CharacterScaleUtil _scaleUtil;

    private State _state;
    private int _initialLevel;
    private Vector3 _initialPosition;
    private float _attackTimer;
    private int _receivedPunches;
    private int _punchesForCounterAttack;
    private int _punchCounter;
    private bool _isCounterAttack;
    private bool _randomFlag;

    public BossController(BossView view, GameModel model, CommonSettings settings, AnimationSettings animationSettings,
        CharacterScaleUtil scaleUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _scaleUtil = scaleUtil;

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
        AddListener(UpgradePopupEvents.PreCompleted, () => StartCoroutine(_view.HideLevel()));
        AddListener(UpgradePopupEvents.Completed, OnUpgradeCompleted);
        AddListener(HeroEvents.Punch, OnHeroPunch);
        AddListener(HeroEvents.Fatality, () => _state = State.Flying);
        AddListener(GameEvents.FastCompleteLevel, OnFastCompleteLevel);
        AddListener(BossEvents.LevelChanged, UpdateBossLevel);
    }

    public State CurrentState => _state;

    /// <summary>Hero punches that make the next counter-attack.</summary>
    public int PunchesForCounterAttack => _punchesForCounterAttack;

    /// <summary>The delay between the boss's own attacks for the fight's course (a development override below 1 wins).</summary>
    public float AttackDelay
    {
        get
        {
            if (App.IsDevVersion && _settings.BossCustomAttackDelay < 1f && _settings.BossCustomAttackDelay > 0f) return _settings.BossCustomAttackDelay;
            return _model.FightingMode switch
            {
                FightingMode.Winner => _settings.BossHighAttackDelay,
                FightingMode.AlmostLoose => _settings.BossMediumAttackDelay,
                _ => _settings.BossLowAttackDelay,
            };
        }
    }

    private static bool AttacksDisabled => Platform.IsEditor && App.DisableBossAttack;

    private void OnLevelLoaded()
    {
        _initialLevel = _model.BossLevel;
        _initialPosition = _view.Transform.LocalPosition;
        ClearState();
    }

    private void ClearState()
    {
        _attackTimer = 0f;
        _receivedPunches = 0;
        _punchCounter = 0;
        _isCounterAttack = false;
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

    private void OnUpgradeCompleted()
    {
        _state = State.Fighting;
        // Whatever the course, the first attack waits a long delay more than the ones after it.
        _attackTimer = -_settings.BossHighAttackDelay;
        NextCounterAttackCount();
    }

    /// <summary>The punches before the next counter-attack by the fight's course; the alternation flips each time.</summary>
    private void NextCounterAttackCount()
    {
        _punchesForCounterAttack = _model.FightingMode switch
        {
            FightingMode.Winner => _randomFlag ? 3 : 2,
            FightingMode.AlmostLoose => _randomFlag ? 2 : 1,
            _ => 1,
        };
        _randomFlag = !_randomFlag;
    }

    public void Update(float deltaTime)
    {
        switch (_state)
        {
            case State.Fighting:
                _attackTimer += deltaTime;
                if (_attackTimer >= AttackDelay) Attack();
                break;
            case State.Flying:
                _model.BossPosition = _view.Transform.LocalPosition;
                break;
        }
    }

    private void Attack()
    {
        if (_model.IsHeroBeaten) Fatality();
        else Punch();
    }

    private void OnHeroPunch()
    {
        _attackTimer = 0f;
        bool heroWasBeaten = _model.IsHeroBeaten;
        _isCounterAttack = heroWasBeaten;
        _receivedPunches++;
        bool counter = false;
        if (_receivedPunches >= _punchesForCounterAttack)
        {
            NextCounterAttackCount();
            _receivedPunches = 0;
            _isCounterAttack = true;
            counter = true;
        }
        if ((counter || heroWasBeaten) && !AttacksDisabled) DispatchEvent(BossEvents.CounterAttack);
        DispatchEvent(GameEvents.CameraShake, PunchShakeForce);
        StartCoroutine(HurtRoutine());
    }

    private IEnumerator HurtRoutine()
    {
        yield return _view.PlayAnimation(Trigger.Hurt);
        _attackTimer = 0f;
    }

    private void OnHurtCompleted()
    {
        if (IsActive && _isCounterAttack && _state == State.Fighting) Attack();
    }

    private void Punch()
    {
        if (AttacksDisabled) return;
        StartCoroutine(PunchRoutine());
    }

    private IEnumerator PunchRoutine()
    {
        _attackTimer = 0f;
        var trigger = _punchCounter % 2 == 0 ? Trigger.PunchRight : Trigger.PunchLeft;
        _punchCounter++;
        yield return _view.PlayAnimation(trigger);
        _attackTimer = 0f;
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

    // The view's signals reach the quick-time fight's boss side too: only the one of the level playing answers.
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
        StartCoroutine(_view.HideLevel());
    }
}
