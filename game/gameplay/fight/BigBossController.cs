using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Animation.DataTypes;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The big boss's side of the big-boss fight, a state machine over <see cref="GameModel.BigBossState"/>. The boss
/// turns toward the hero on its ring and throws punches at the spot where the hero stands; a blow hurts the hero
/// only when the boss still faces the hero's angle as the fist lands. After enough missed blows the boss gets
/// tired and can be punched, until it recovers in a rage and attacks again; with its health gone it is beaten, and
/// the hero's finishing blow knocks it down. Consecutive big-boss levels dress it in the hats of the settings in
/// turn.
/// </summary>
/// <remarks>
/// Its delayed calls (the tired time, the second punch) run on game time and are cancelled by a load or a restart;
/// its turns run on unscaled time, so they go on while the tutorial holds the game. While the first-time tutorial
/// runs, the boss tires after exactly the blows the tutorial teaches the hero to dodge, since the tutorial lets the
/// hero dodge no more before the first tiring; a larger count would leave the hero no way but to be beaten.
/// </remarks>
public sealed class BigBossController : Controller
{
    public const float ZeroAngle = 180f;

    /// <summary>The dodges the tutorial teaches before the boss first tires (one right, one left).</summary>
    public const int TutorialDodges = 2;

    private readonly BigBossView _view;
    private readonly BigBossTargetView _targetView;
    private readonly GameModel _model;
    private readonly BigBossFightingSettings _settings;
    private readonly LevelUtil _levelUtil;

    private int _bossPunchCounter;
    private int _tirednessCounter;
    private int _maxPunches;

    public BigBossController(BigBossView view, BigBossTargetView targetView, GameModel model, BigBossFightingSettings settings,
        AnimationSettings animationSettings, LevelUtil levelUtil)
    {
        _view = view;
        _targetView = targetView;
        _model = model;
        _settings = settings;
        _levelUtil = levelUtil;

        _view.InitAnimations(animationSettings.BigBossAnimationData);
        _view.AddAnimationTransition(Trigger.Punch, Trigger.Attack);
        _view.AddAnimationTransition(Trigger.Hurt, Trigger.Beaten);

        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(UpgradePopupEvents.Completed, OnFightBegins);
        AddListener(HeroEvents.Punch, OnHeroPunch);
        AddListener(HeroEvents.BigFatality, () => _view.HideStars(false));
        AddListener(HeroEvents.FatalityCompleted, OnFatalityCompleted);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
    }

    /// <summary>Missed blows that make the boss tired next.</summary>
    public int MaxPunches => _maxPunches;

    /// <summary>Missed blows since the last tiring.</summary>
    public int PunchCounter => _bossPunchCounter;

    protected override void OnEnabled()
    {
        _view.TriggerEnter.AddListener(OnTriggerEnter);
        _view.PunchDamage.AddListener(OnPunchDamage);
        _view.PunchRelease.AddListener(OnPunchRelease);
        _view.PunchCompleted.AddListener(OnPunchCompleted);
        _view.RageCompleted.AddListener(SetPunchState);
        _view.Falling.AddListener(OnFalling);
        _view.SetVisibility(true);
    }

    protected override void OnDisabled()
    {
        _view.TriggerEnter.RemoveListener(OnTriggerEnter);
        _view.PunchDamage.RemoveListener(OnPunchDamage);
        _view.PunchRelease.RemoveListener(OnPunchRelease);
        _view.PunchCompleted.RemoveListener(OnPunchCompleted);
        _view.RageCompleted.RemoveListener(SetPunchState);
        _view.Falling.RemoveListener(OnFalling);
        _view.SetVisibility(false);
    }

    private void OnLevelLoaded()
    {
        ResetState();
        if (_model.IsBigBossMode) _view.SetSkin(GetHat(_levelUtil.GetBigBossLevelNumber()));
    }

    /// <summary>
    /// The hat of the n-th big-boss level: the settings' hats in turn. An empty list means no hat (the boss goes
    /// bare), and a name that is no template is reported and worn as no hat, rather than failing the level.
    /// </summary>
    public SceneObject? GetHat(int bigBossLevelNumber)
    {
        var hats = _settings.HatPrefabs;
        if (hats == null || hats.Length == 0) return null;
        int n = hats.Length;
        var name = hats[((bigBossLevelNumber % n) + n) % n];
        if (!string.IsNullOrEmpty(name) && Templates.TryGet(name, out var template)) return template;
        LogWarning($"The big boss's hat \"{name}\" is not a template; the boss goes without one.");
        return null;
    }

    private void ResetState()
    {
        _bossPunchCounter = 0;
        _tirednessCounter = 0;
        _model.BigBossState = BigBossState.Idle;
        SetYaw(ZeroAngle);
        _view.SetScale(_settings.BossScale);
        _view.HideStars(true);
        _view.StopViewRoutines();
        _view.PlayAnimation(Trigger.IdleBoss);
        _targetView.HideImmediately();
        _targetView.SetRadius(_settings.BossOffsetZ);
        _targetView.Transform.Position = _view.Transform.Position;
        UpdateMaxPunches();
        StopAllCoroutines();
    }

    /// <summary>
    /// Outside the tutorial the boss alternates the lower and the upper bound of missed blows between tirings. While
    /// the tutorial runs it keeps the lower bound, and before its first tiring it tires after the taught dodges.
    /// </summary>
    private void UpdateMaxPunches()
    {
        var range = _settings.BossMaxPunches;
        if (_model.IsBigBossTutorial) _maxPunches = _tirednessCounter == 0 ? TutorialDodges : range.Min;
        else _maxPunches = _tirednessCounter % 2 == 1 ? range.Max : range.Min;
        // A bound below one would tire the boss before any blow.
        _maxPunches = Math.Max(1, _maxPunches);
    }

    private void OnTriggerEnter()
    {
        if (_model.BigBossState != BigBossState.Idle) return;
        _view.PlayAnimation(Trigger.Attack);
        DispatchEvent(BigBossEvents.Reached);
    }

    /// <summary>
    /// The count of misses is taken again here: the tutorial decides whether it runs on the same load, after this
    /// controller has reset.
    /// </summary>
    private void OnFightBegins()
    {
        UpdateMaxPunches();
        if (!App.DisableBossAttack) SetPunchState();
    }

    private void SetPunchState()
    {
        _model.BigBossState = BigBossState.Punch;
        _view.PlayAnimation(Trigger.Punch);
        DispatchEvent(BigBossEvents.Attack);
        _targetView.Show(TargetYaw);
    }

    /// <summary>The hero's ring angle as the camera pointer's yaw, made positive.</summary>
    public float RingAngle => Maths.Repeat(Maths.ToEuler(_model.CameraPointerRotation).Y, 360f);

    /// <summary>The yaw that faces the hero.</summary>
    public float TargetYaw => RingAngle + ZeroAngle;

    public float Yaw => _view.Transform.LocalEulerAngles.Y;

    /// <summary>Whether the boss faces the hero closely enough for a blow to land.</summary>
    public bool IsHeroCanBeDamaged()
    {
        float d = Maths.DeltaAngle(RingAngle, Yaw + ZeroAngle);
        return MathF.Abs(d) <= _settings.DamageAngleDelta;
    }

    private void OnPunchDamage()
    {
        if (_model.BigBossState != BigBossState.Punch) return;
        _view.PlayPunchFX();
        _targetView.Hide();
        DispatchEvent(GameEvents.CameraShake, _settings.BossPunchShake);
        DispatchEvent(IsHeroCanBeDamaged() ? BigBossEvents.Punch : BigBossEvents.Missed);
    }

    private void OnPunchRelease()
    {
        if (_model.BigBossState != BigBossState.Punch) return;
        if (_model.IsHeroDead)
        {
            _model.BigBossState = BigBossState.Victory;
            _view.PlayAnimation(Trigger.Victory);
            DispatchEvent(BigBossEvents.Victory);
            return;
        }
        if (IsHeroCanBeDamaged()) return;
        _bossPunchCounter++;
        if (_bossPunchCounter < _maxPunches) return;
        SlowTurn();
        SetTiredState();
        UpdateMaxPunches();
    }

    private void OnPunchCompleted()
    {
        if (_model.IsHeroDead || _model.BigBossState != BigBossState.Punch) return;
        bool facing = IsHeroCanBeDamaged();
        FastTurn();
        if (!facing) SetPunchState();
        else DelayedCall(_settings.BossSecondPunchDelay, () =>
        {
            if (_model.BigBossState == BigBossState.Punch && !_model.IsHeroDead) SetPunchState();
        });
    }

    private void SetTiredState()
    {
        _bossPunchCounter = 0;
        _tirednessCounter++;
        _model.BigBossState = BigBossState.Tired;
        _view.PlayAnimation(Trigger.Tired);
        _view.ShowStars();
        DelayedCall(_settings.BossTiredDuration, () =>
        {
            if (_model.BigBossState == BigBossState.Tired) SetRageState();
        });
        DispatchEvent(BigBossEvents.Tired);
    }

    private void SetRageState()
    {
        _model.BigBossState = BigBossState.Rage;
        _view.PlayAnimation(Trigger.Rage);
        _view.PlayRageFX();
        _view.HideStars(false);
        FastTurn();
        DispatchEvent(BigBossEvents.Rage);
    }

    private void OnHeroPunch()
    {
        if (_model.BigBossState == BigBossState.Beaten) _view.PlayAnimation(Trigger.Hurt);
        else if (_model.IsBossDead)
        {
            SlowTurn();
            SetBeatenState();
        }
    }

    private void SetBeatenState()
    {
        _model.BigBossState = BigBossState.Beaten;
        _view.PlayAnimation(Trigger.Beaten);
        _view.PlayBeatenFX();
        _view.PlayFatalityFX();
        _targetView.Hide();
        DispatchEvent(BigBossEvents.Beaten);
        DispatchEvent(GameEvents.CameraShake, _settings.FallingShakeForce);
    }

    private void OnFatalityCompleted()
    {
        if (_model.BigBossState == BigBossState.Beaten) SetDefeatedState();
        else SetBeatenState();
    }

    private void SetDefeatedState()
    {
        _model.BigBossState = BigBossState.Defeated;
        _view.PlayAnimation(Trigger.Fall);
        _view.PlayFatalityFX();
        DispatchEvent(BigBossEvents.Defeated);
    }

    private void OnFalling()
    {
        _view.PlayFallingFX();
        _view.PlayConfettiFX();
        DispatchEvent(BigBossEvents.Fall);
        DispatchEvent(GameEvents.Firework);
        DispatchEvent(GameEvents.CameraShake, _settings.FallingShakeForce);
    }

    private void OnRevive(FailType failType)
    {
        FastTurn();
        _view.PlayAnimation(Trigger.Attack);
    }

    private void FastTurn() => StartCoroutine(Turn(_settings.BossFastTurnDuration, Easing.SineOut));

    private void SlowTurn() => StartCoroutine(Turn(_settings.BossSlowTurnDuration, Easing.QuadOut));

    /// <summary>Turns the shorter way from the current yaw to the one facing the hero as it stands when the turn starts.</summary>
    private System.Collections.IEnumerator Turn(float duration, Func<float, float> easing)
    {
        float start = Yaw;
        float delta = Maths.DeltaAngle(start, TargetYaw);
        if (duration <= 0f)
        {
            SetYaw(start + delta);
            yield break;
        }
        yield return Tweener.TweenUnscaled(duration, easing, e => SetYaw(start + delta * e));
    }

    private void SetYaw(float yaw) => _view.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
}
