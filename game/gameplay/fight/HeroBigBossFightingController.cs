using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The hero's side of the big-boss fight. The hero stands on a ring around the boss: while the boss punches, a swipe
/// left or right dodges it sideways along the ring (only the taught swipe while the tutorial runs); once the boss is
/// tired, a tap throws a punch, and a tap given a little early is kept for <see cref="BigBossFightingSettings.HeroMaxAttackDelay"/>
/// seconds and thrown as soon as punching is allowed. On the beaten boss every punch raises the level's multiplier by
/// a step that shares the upgraded multiplier among <see cref="BigBossFightingSettings.HeroMaxPunches"/> punches;
/// after the finish-him time the next tap is the big fatality, the hero celebrates and the level completes. A blow of
/// the boss that empties the hero's health fails the level.
/// </summary>
/// <remarks>
/// The hero's angle on the ring is kept unwrapped; its place and the camera pointer's turn follow from it. The
/// dodges, the turn toward the beaten boss and the delays run on unscaled time, so they keep their pace while the
/// tutorial slows the game or holds it. The health bars stand before this controller among the game loop's children,
/// so a blow has already lowered the hero's health when the hurt rule reads it.
/// </remarks>
public sealed class HeroBigBossFightingController : Controller, IUpdatable
{
    public const float ZeroAngle = 180f;

    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly BigBossFightingSettings _settings;
    private readonly UpgradeUtil _upgradeUtil;

    private KavixCoroutine? _dodgeCoroutine;
    private float _currentAngle = ZeroAngle;
    private float _multiplierIncrementStep;
    private int _heroPunchCounter;
    private float _attackRequestTimeStamp;

    public HeroBigBossFightingController(HeroView view, GameModel model, BigBossFightingSettings settings, UpgradeUtil upgradeUtil)
    {
        _view = view;
        _model = model;
        _settings = settings;
        _upgradeUtil = upgradeUtil;

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener<Direction>(InputEvents.Swipe, OnSwipe);
        AddListener<Vector3>(InputEvents.TouchBegan, _ => OnTouchBegan());
        AddListener(GameEvents.InstantKill, OnInstantKill);
        AddListener(BigBossEvents.Beaten, () => StartCoroutine(TurnToBoss()));
        AddListener(BigBossEvents.Rage, SetRetreatState);
        AddListener(BigBossEvents.Punch, OnBossPunch);
    }

    /// <summary>The hero's angle on the ring around the boss, in degrees, not wrapped (180 is in front of it).</summary>
    public float CurrentAngle => _currentAngle;

    public float MultiplierIncrementStep => _multiplierIncrementStep;
    public int PunchCounter => _heroPunchCounter;
    public bool IsDodging => _dodgeCoroutine != null;

    /// <summary>Whether a tap is kept for the moment punching is allowed.</summary>
    public bool HasPendingAttack => _attackRequestTimeStamp > 0f;

    protected override void OnEnabled()
    {
        _view.PunchDamage.AddListener(OnPunchDamage);
        _view.PunchCompleted.AddListener(OnPunchCompleted);
        _view.RetreatCompleted.AddListener(OnRetreatCompleted);
        _view.FatalityDamage.AddListener(OnFatalityDamage);
        _view.Falling.AddListener(OnFalling);
    }

    protected override void OnDisabled()
    {
        _view.PunchDamage.RemoveListener(OnPunchDamage);
        _view.PunchCompleted.RemoveListener(OnPunchCompleted);
        _view.RetreatCompleted.RemoveListener(OnRetreatCompleted);
        _view.FatalityDamage.RemoveListener(OnFatalityDamage);
        _view.Falling.RemoveListener(OnFalling);
    }

    private void ResetState()
    {
        _heroPunchCounter = 0;
        _currentAngle = ZeroAngle;
        _attackRequestTimeStamp = 0f;
        StopAllCoroutines();
        _dodgeCoroutine = null;
        CalculateMaxMultiplier();
    }

    /// <summary>
    /// The multiplier starts at its start value, and each punch on the beaten boss adds a whole number of multiplier
    /// steps, so that the punches of <see cref="BigBossFightingSettings.HeroMaxPunches"/> add about the upgraded
    /// multiplier times <see cref="BigBossFightingSettings.MaxMultiplier"/>.
    /// </summary>
    private void CalculateMaxMultiplier()
    {
        _model.ActiveMultiplier = _settings.StartMultiplier;
        _multiplierIncrementStep = _upgradeUtil.GetMultiplierStep(_model.MultiplierLevel, _settings.MaxMultiplier, _settings.HeroMaxPunches);
        if (_settings.HeroMaxPunches <= 0 || _upgradeUtil.MultiplierIncrementValue <= 0f)
            LogWarning($"No big-boss multiplier step: HeroMaxPunches {_settings.HeroMaxPunches}, MultiplierIncrementValue {_upgradeUtil.MultiplierIncrementValue}.");
    }

    private void IncreaseMultiplier()
    {
        _model.ActiveMultiplier += _multiplierIncrementStep;
        DispatchEvent(GameEvents.IncreaseMultiplierBonus);
    }

    // ---------- dodges ----------

    /// <summary>Which swipes dodge now: none but left and right, and only the taught one while the tutorial runs.</summary>
    public bool IsDodgeAvailable(Direction direction) => _model.BigBossTutorialStep switch
    {
        BigBossTutorialStep.None => direction is Direction.Left or Direction.Right,
        BigBossTutorialStep.FirstAttack => direction == Direction.Right,
        BigBossTutorialStep.SecondAttack => direction == Direction.Left,
        _ => false,
    };

    private void OnSwipe(Direction direction)
    {
        if (_model.BigBossState != BigBossState.Punch || _model.HeroState != HeroState.Attack) return;
        if (!IsDodgeAvailable(direction)) return;
        bool right = direction == Direction.Right;
        _view.PlayAnimation(right ? Trigger.DodgeRight : Trigger.DodgeLeft);
        // One dodge routine serves the fight: a dodge still running (the hero hurt and back in stance) gives way.
        if (_dodgeCoroutine != null) StopCoroutine(_dodgeCoroutine);
        _dodgeSweep = right ? -_settings.DodgeDistance : _settings.DodgeDistance;
        _dodgeCoroutine = StartCoroutine((_dodge ??= new StepRoutine(DodgeStep)).Restart());
    }

    private StepRoutine? _dodge;
    private Action<float>? _dodgeMove;
    private float _dodgeSweep, _dodgeStart, _dodgeDelta;

    private object? DodgeStep(int step)
    {
        if (step == 0)
        {
            _model.HeroState = HeroState.Dodge;
            DispatchEvent(HeroEvents.DodgeStart);
            _dodgeStart = _currentAngle;
            _dodgeDelta = Maths.DeltaAngle(_dodgeStart, _dodgeStart + _dodgeSweep);
            return Tweener.TweenUnscaled(_settings.DodgeDuration, Easing.SineInOut, _dodgeMove ??= DodgeMove);
        }
        if (_settings.DodgeDuration <= 0f) PlaceOnRing(_dodgeStart + _dodgeDelta);
        if (_model.HeroState != HeroState.Hurt) _model.HeroState = HeroState.Attack;
        _dodgeCoroutine = null;
        DispatchEvent(HeroEvents.DodgeCompleted);
        return StepRoutine.End;
    }

    private void DodgeMove(float e) => PlaceOnRing(_dodgeStart + _dodgeDelta * Maths.Clamp01(e));

    /// <summary>Puts the hero at an angle of the ring, turned toward the boss, and the camera pointer behind it.</summary>
    private void PlaceOnRing(float angle)
    {
        _currentAngle = angle;
        float r = angle * Maths.Deg2Rad;
        var position = _model.BossPosition + new Vector3(_settings.BossOffsetZ * MathF.Sin(r), 0f, _settings.BossOffsetZ * MathF.Cos(r));
        position.Y = _view.Position.Y;
        _view.SetPosition(position);
        _view.SetRotationY(angle + ZeroAngle + _settings.HeroRotationOffsetY);
        _model.HeroPosition = position;
        _model.CameraPointerRotation = Maths.Euler(0f, angle + ZeroAngle, 0f);
    }

    private void StopDodge()
    {
        if (_dodgeCoroutine == null) return;
        StopCoroutine(_dodgeCoroutine);
        _dodgeCoroutine = null;
        DispatchEvent(HeroEvents.DodgeCompleted);
    }

    // ---------- attacks ----------

    /// <summary>The boss may be punched (tired or beaten) and the hero stands in its stance.</summary>
    public bool IsAttackAvailable() =>
        _model.BigBossState is BigBossState.Tired or BigBossState.Beaten && _model.HeroState == HeroState.Attack;

    /// <summary>The boss is down and the finish-him time is over.</summary>
    public bool IsFatalityAvailable() => _model.IsBossDead && _model.IsTimeout;

    private void OnTouchBegan()
    {
        if (IsAttackAvailable()) Attack();
        else _attackRequestTimeStamp = Now;
    }

    /// <summary>Unscaled seconds since start, never 0 (0 marks no pending tap).</summary>
    private static float Now => MathF.Max(1e-3f, (float)Time.UnscaledElapsed);

    public void Update(float deltaTime)
    {
        if (_attackRequestTimeStamp <= 0f || !IsAttackAvailable()) return;
        if (Now - _attackRequestTimeStamp <= _settings.HeroMaxAttackDelay) Attack();
        _attackRequestTimeStamp = 0f;
    }

    private void Attack()
    {
        if (IsFatalityAvailable())
        {
            StartCoroutine(BigFatality());
            return;
        }
        SetPunchState();
    }

    private void SetPunchState()
    {
        _model.HeroState = HeroState.Punch;
        int n = _heroPunchCounter++;
        _view.PlayAnimation(n % 2 == 1 ? Trigger.PunchRight : Trigger.PunchLeft);
    }

    private void SetRetreatState() => _view.PlayAnimation(Trigger.Retreat);

    private IEnumerator BigFatality()
    {
        DispatchEvent(HeroEvents.BigFatality);
        _model.HeroState = HeroState.Fatality;
        yield return _view.PlayAnimation(Trigger.Fatality);
        _view.PlayAnimation(Trigger.Victory);
        yield return new WaitRealSeconds(_settings.LevelCompletedDelay);
        DispatchEvent(LevelEvents.Completed);
    }

    private void OnInstantKill()
    {
        _model.BossHealth = 0f;
        _model.HeroState = HeroState.Attack;
        _view.PlayAnimation(Trigger.Fatality);
    }

    private IEnumerator TurnToBoss()
    {
        float start = _view.GetRotationY();
        float d = Maths.DeltaAngle(start, _currentAngle + ZeroAngle);
        yield return Tweener.TweenUnscaled(_settings.HeroTurnDuration, t => _view.SetRotationY(start + d * Maths.Clamp01(t)));
        if (_settings.HeroTurnDuration <= 0f) _view.SetRotationY(start + d);
    }

    // ---------- the boss's blows ----------

    private void OnBossPunch()
    {
        if (_model.IsHeroDead)
        {
            _model.HeroState = HeroState.Fall;
            _view.PlayAnimation(Trigger.Fall);
            DelayedCallUnscaled(_settings.LevelFailedDelay, () => DispatchEvent(LevelEvents.Failed, FailType.BigBoss));
        }
        else
        {
            _model.HeroState = HeroState.Hurt;
            SetRetreatState();
        }
        _view.PlayDamageFX();
        StopDodge();
    }

    // ---------- the hero's clip events ----------

    private void OnPunchDamage()
    {
        DispatchEvent(HeroEvents.Punch);
        DispatchEvent(GameEvents.CameraShake, _settings.HeroPunchShake);
        _view.PlayPunchFX();
        if (_model.BigBossState == BigBossState.Beaten) IncreaseMultiplier();
    }

    private void OnPunchCompleted() => _model.HeroState = HeroState.Attack;

    private void OnRetreatCompleted() => _model.HeroState = HeroState.Attack;

    private void OnFatalityDamage()
    {
        if (_model.BigBossState == BigBossState.Beaten)
        {
            _view.PlayFatalityFX();
            IncreaseMultiplier();
        }
        DispatchEvent(HeroEvents.FatalityCompleted);
    }

    private void OnFalling()
    {
        DispatchEvent(HeroEvents.Fall);
        DispatchEvent(GameEvents.CameraShake, _settings.FallingShakeForce);
    }
}
