using System.Collections;
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Services;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The hero's reactions to the run and its state, size and colour in the model. The first tap starts the run; a
/// mob of the hero's colour makes it grow, any other mob, lava and a broken wall make it shrink; a painter gives it
/// its colour; an obstacle or a wall too strong for it knocks it down and fails the level (in crowd mode an
/// obstacle only costs a member); a revive gets it up again by the rules of the fail; at the end of the road it
/// walks to the boss, big boss, chest or spring and starts the fight there, in the mode its size decides.
/// </summary>
/// <remarks>
/// Its routines are tracked and stopped by a restart and by an obstacle hit (so a fall is never overlapped by an
/// older growth or colour blend); a level load does not stop them.
/// </remarks>
public sealed class HeroController : Controller
{
    public const float StartFightingCameraTime = 0.5f;
    public const float FastCompleteKillDelay = 0.5f;
    public const float CrowdObstacleShake = 3f;

    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly SkinShopModel _shopModel;
    private readonly SkinTeasingModel _skinTeasingModel;
    private readonly HeroSettings _settings;
    private readonly CrowdModeSettings _crowdSettings;
    private readonly BigBossFightingSettings _bigBossSettings;
    private readonly CharacterScaleUtil _scaleUtil;
    private readonly ColorUtil _colorUtil;

    public HeroController(HeroView view, GameModel model, SkinShopModel shopModel, SkinTeasingModel skinTeasingModel,
        HeroSettings settings, CrowdModeSettings crowdSettings, AnimationSettings animationSettings,
        BigBossFightingSettings bigBossSettings, CharacterScaleUtil scaleUtil, ColorUtil colorUtil)
    {
        _view = view;
        _model = model;
        _shopModel = shopModel;
        _skinTeasingModel = skinTeasingModel;
        _settings = settings;
        _crowdSettings = crowdSettings;
        _bigBossSettings = bigBossSettings;
        _scaleUtil = scaleUtil;
        _colorUtil = colorUtil;

        _view.InitAnimations(animationSettings.HeroAnimationData);
        foreach (var trigger in new[] { Trigger.PunchLeft, Trigger.PunchRight, Trigger.Fatality, Trigger.Hurt, Trigger.Retreat, Trigger.DodgeLeft, Trigger.DodgeRight })
            _view.AddAnimationTransition(trigger, Trigger.Attack);
        _view.AddAnimationTransition(Trigger.Push, Trigger.Running);
        _view.AddAnimationTransition(Trigger.EnemyPunch, Trigger.Running);

        _view.FootStep.AddListener(OnFootStep);
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(GameEvents.ScreenClicked, OnScreenClicked);
        AddListener<FailType>(GameEvents.Revive, OnRevive);
        AddListener<ColorPreset>(GameEvents.PainterReached, OnPainterReached);
        AddListener<ColorPreset>(GameEvents.MobCollected, OnMobCollected);
        AddListener(BossEvents.Reached, OnBossReached);
        AddListener(GemRushEvents.ChestReached, OnChestReached);
        AddListener(GameEvents.SpringReached, OnSpringReached);
        AddListener(WallEvents.Break, OnWallBreak);
        AddListener<float>(WallEvents.Smash, OnWallSmash);
        AddListener(GameEvents.UpgradeKick, PlayUpgradeFlash);
        AddListener(GameEvents.UpgradeMultiplier, PlayUpgradeFlash);
        AddListener(GameEvents.CollideObstacle, OnCollideObstacle);
        AddListener(LavaEvents.Damage, OnLavaDamage);
        AddListener(LavaEvents.Enter, _view.PlayLavaFx);
        AddListener(LavaEvents.Exit, _view.StopLavaFx);
        AddListener(HeroEvents.LevelChanged, () => UpdateScale(true));
        AddListener(UpgradePopupEvents.Purchased, OnUpgradePurchased);
        AddListener(GameEvents.FastCompleteLevel, OnFastCompleteLevel);
        AddListener(BigBossEvents.Reached, OnBigBossReached);
        AddListener<SkinData>(SkinTeasingEvents.SkinCollected, OnSkinCollected);
        AddListener(OneTimeOfferEvents.OfferAccepted, PlayUpgradeFlash);
        AddListener(UpgradePopupEvents.PreCompleted, OnUpgradePreCompleted);
    }

    /// <summary>Scale of the hero's level; shown at once or eased; <see cref="HeroEvents.ScaleChanged"/> follows.</summary>
    public void UpdateScale(bool immediate)
    {
        _view.SetScale(_scaleUtil.GetScale(_model.HeroLevel), immediate);
        DispatchEvent(HeroEvents.ScaleChanged);
    }

    private void OnFootStep() => DispatchEvent(HeroEvents.FootStep);

    // ---------- level start ----------

    private void OnLevelLoaded()
    {
        _view.SetInitialColor(_model.HeroStartColorPreset);
        ResetHero();
    }

    private void OnLevelRestart()
    {
        StopAllCoroutines();
        ResetHero();
    }

    private void ResetHero()
    {
        _model.HeroState = HeroState.Idle;
        _model.HeroColorPreset = _model.HeroStartColorPreset;
        _view.ResetState();
        _view.PlayAnimation(Trigger.IdleHero);
        if (!_model.IsGemRushMode) _model.HeroLevel = 0;
        float scale = _model.IsCrowdMode ? _crowdSettings.MemberScale : _scaleUtil.GetScale(_model.HeroLevel);
        _view.SetScale(scale, true);
    }

    private void OnScreenClicked()
    {
        if (_model.HeroState != HeroState.Idle) return;
        _model.HeroState = HeroState.Running;
        _view.PlayAnimation(Trigger.Running);
        DispatchEvent(LevelEvents.Started);
    }

    // ---------- growth, shrink and colour ----------

    // A mob is met in most frames of a run: its growth or shrink happens at once and only the view's flash (a reused
    // stepper) runs on as a routine, so meeting one makes no routine object of its own.
    private void OnMobCollected(ColorPreset preset)
    {
        if (preset.Equals(_model.HeroColorPreset))
        {
            if (_model.IsRageMode) _view.PlayRaysFX(preset, 1f);
            else _view.PlayGlowFX(preset);
            _model.MobsCollected++;
            _model.HeroLevel++;
            DispatchEvent(HeroEvents.ScaleIncreased);
            UpdateScale(false);
            StartCoroutine(_view.PlayIncreaseScaleFX());
        }
        else if (_model.IsRageMode) _model.MobsCollected++;
        else Shrink();
    }

    private void OnLavaDamage() => Shrink();

    private void Shrink()
    {
        if (_model.HeroLevel > 0)
        {
            _model.HeroLevel--;
            UpdateScale(false);
        }
        DispatchEvent(HeroEvents.ScaleDecreased);
        StartCoroutine(_view.PlayDecreaseScaleFX(true));
    }

    private void OnPainterReached(ColorPreset preset)
    {
        _model.HeroColorPreset = preset;
        _view.PlayRaysFX(preset, _model.IsCrowdMode ? 1.5f : 1f);
        DispatchEvent(HeroEvents.ColorChanged);
        // A blend still running gives way to the new one, which wrote over it each frame anyway.
        StopCoroutine(_painterRun);
        _painterRun = StartCoroutine(_view.ChangeColorCoroutine(preset, _settings.ColorTweenTime));
    }

    private KavixCoroutine? _painterRun;

    private void PlayUpgradeFlash() => _view.PlayRaysFX(_colorUtil.GetColorPreset(ColorType.Upgrade), 1f);

    private void OnSkinCollected(SkinData skin) => PlayUpgradeFlash();

    // ---------- obstacles and walls ----------

    private void OnCollideObstacle()
    {
        // A hero already knocked down is not knocked down again: a blade spinning beside it would otherwise start
        // its fall over and over, and the level would never fail.
        if (_model.HeroState == HeroState.Locked && _model.IsHeroBeaten) return;
        StopAllCoroutines();
        if (_model.IsCrowdMode && _model.CrowdLevel >= 2)
        {
            _view.PlayDamageFX();
            StartCoroutine(BlinkRoutine());
            DispatchEvent(GameEvents.CameraShake, CrowdObstacleShake);
            DispatchEvent(CrowdEvents.HeroDamage);
            return;
        }
        StartCoroutine(ObstacleFallRoutine());
    }

    private IEnumerator ObstacleFallRoutine()
    {
        _model.HeroState = HeroState.Locked;
        _model.IsHeroBeaten = true;
        yield return _view.PlayAnimation(Trigger.Fall);
        DispatchEvent(LevelEvents.Failed, FailType.Obstacle);
    }

    private IEnumerator BlinkRoutine()
    {
        yield return Tweener.TweenUnscaled(_settings.BlinkDuration, r =>
        {
            float step = _settings.BlinkStep;
            _view.SetRendererEnabled(step <= 0f || (int)MathF.Floor(r / step) % 2 == 0);
        });
        _view.SetRendererEnabled(true);
        DispatchEvent(GameEvents.BlinkFinished);
    }

    private void OnWallSmash(float wallZ) => StartCoroutine(WallSmashRoutine(wallZ));

    private IEnumerator WallSmashRoutine(float wallZ)
    {
        _model.HeroState = HeroState.Locked;
        _model.IsHeroBeaten = true;
        float z0 = _view.Position.Z;
        yield return Tweener.TweenUnscaled(_settings.WallSmashDuration, r => _view.SetPositionZ(z0 + (wallZ - z0) * r));
        _view.DisableCollides();
        yield return _view.PlayAnimation(Trigger.Fall);
        DispatchEvent(LevelEvents.Failed, FailType.Wall);
    }

    private void OnWallBreak() => StartCoroutine(_spareWallBreaks.TryPop(out var run) ? run.Begin() : new WallBreak(this).Begin());

    // Walls break again and again in a level: each break runs on an object kept for the next (breaks may overlap),
    // and the wait after the push is the same for all while its length holds.
    private readonly Stack<WallBreak> _spareWallBreaks = new();
    private WaitSeconds? _afterWallWait;

    private WaitSeconds AfterWallWait()
    {
        if (_afterWallWait == null || _afterWallWait.Seconds != _settings.AfterWallScaleDelay) _afterWallWait = new WaitSeconds(_settings.AfterWallScaleDelay);
        return _afterWallWait;
    }

    /// <summary>A wall broken: the hero's push plays to its end, then after a moment it shrinks to its new level with a flash.</summary>
    private sealed class WallBreak(HeroController owner) : IEnumerator, IPooledStep
    {
        private int _state;
        private bool _ended = true;

        public WallBreak Begin()
        {
            _state = 0;
            _ended = false;
            Current = null;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_ended) return false;
            switch (_state++)
            {
                case 0:
                    Current = owner._view.PlayAnimation(Trigger.Push);
                    return true;
                case 1:
                    Current = owner.AfterWallWait();
                    return true;
                case 2:
                    owner.UpdateScale(false);
                    Current = owner._view.PlayDecreaseScaleFX(false);
                    return true;
                default:
                    End();
                    return false;
            }
        }

        public void OnStopped()
        {
            if (!_ended) End();
        }

        private void End()
        {
            _ended = true;
            Current = null;
            owner._spareWallBreaks.Push(this);
        }

        public void Reset() { }
    }

    // ---------- revive ----------

    private void OnRevive(FailType failType) => StartCoroutine(ReviveRoutine(failType));

    private IEnumerator ReviveRoutine(FailType failType)
    {
        _model.HeroState = failType == FailType.BigBoss ? HeroState.BigBossRevive : HeroState.Revive;
        _model.IsHeroBeaten = false;
        _view.EnableCollides();
        PlayUpgradeFlash();
        if (failType == FailType.Boss)
        {
            if (_model.HeroLevel < _model.HeroMaxLevel)
            {
                _model.HeroLevel = _model.HeroMaxLevel;
                UpdateScale(false);
            }
        }
        else if (failType == FailType.Enemy)
        {
            _model.HeroLevel = (int)(_settings.ReviveLevelMultiplier * _model.HeroLevel);
            UpdateScale(false);
        }
        yield return _view.PlayAnimation(Trigger.GettingUp);
        switch (failType)
        {
            case FailType.Wall:
            case FailType.Obstacle:
                _view.PlayAnimation(Trigger.Running);
                _model.HeroState = HeroState.Running;
                break;
            case FailType.Boss:
            case FailType.BigBoss:
                yield return _view.FadeToAnimation(Trigger.Attack);
                DispatchEvent(GameEvents.InstantKill);
                break;
            case FailType.Columns:
            case FailType.CrowdWall:
                _view.PlayAnimation(Trigger.Pushing);
                _model.HeroState = HeroState.Running;
                break;
            case FailType.Enemy:
                _view.PlayAnimation(Trigger.EnemyPunch);
                _model.HeroState = HeroState.Running;
                break;
        }
    }

    // ---------- the end of the road ----------

    private float BossOffset(int heroLevel) =>
        (_scaleUtil.GetScale(heroLevel) + _scaleUtil.GetScale(_model.BossLevel)) * 0.5f * _settings.FightingPositionOffsetZ;

    private void OnBossReached()
    {
        var end = _model.BossPosition - new Vector3(0f, 0f, BossOffset(_model.HeroLevel));
        StartWalk(end, _model.BossPosition, WalkEnd.Fight);
    }

    private void OnBigBossReached()
    {
        var end = _model.BossPosition - new Vector3(0f, 0f, _settings.BigBossOffsetZ);
        StartWalk(end, _model.BossPosition, WalkEnd.Fight);
    }

    private void OnChestReached()
    {
        var end = _model.ChestPosition - new Vector3(0f, 0f, _scaleUtil.GetScale(_model.HeroLevel) * _settings.FightingPositionOffsetZ);
        StartWalk(end, _model.ChestPosition, WalkEnd.Attack);
    }

    private void OnSpringReached() => StartWalk(_model.SpringPosition, _model.SpringPosition, WalkEnd.Spring);

    /// <summary>What follows a walk: the fight, the fight with the attack at once (the chest), or the spring's throw.</summary>
    private enum WalkEnd { Fight, Attack, Spring }

    private void AfterWalk(WalkEnd end)
    {
        switch (end)
        {
            case WalkEnd.Fight:
                StartFighting(false);
                break;
            case WalkEnd.Attack:
                StartFighting(true);
                break;
            default:
                _model.HeroTargetX = 0f;
                DispatchEvent(GameEvents.SpringTriggered);
                break;
        }
    }

    // Every run ends in a walk to the boss, the chest or the spring: one walk, reused once the last one has ended or
    // was stopped (a walk still going when another starts keeps its own, as each walk keeps its own values).
    private HeroWalk? _walk;
    private KavixCoroutine? _walkRun;

    private void StartWalk(Vector3 end, Vector3 lookAt, WalkEnd then)
    {
        var walk = _walkRun is { IsFinished: false } || _walk == null ? new HeroWalk(this) : _walk;
        _walk = walk;
        _walkRun = StartCoroutine(walk.Begin(end, lookAt, then));
    }

    /// <summary>Walks the hero to the end point facing the look-at point, then what follows, then turns it back to face the road (or the big boss's offset).</summary>
    private sealed class HeroWalk
    {
        private readonly HeroController _c;
        private readonly StepRoutine _routine;
        private readonly Action<float> _walkStep, _turnStep;
        private Vector3 _start, _end, _lookAt;
        private WalkEnd _then;
        private float _duration, _turnFrom, _turnTo, _turnDelta;

        public HeroWalk(HeroController controller)
        {
            _c = controller;
            _routine = new StepRoutine(Step);
            _walkStep = r => _c._view.SetPosition(_start + (_end - _start) * r);
            _turnStep = r => _c._view.SetRotationY(_turnFrom + _turnDelta * Math.Clamp(r, 0f, 1f));
        }

        public StepRoutine Begin(Vector3 end, Vector3 lookAt, WalkEnd then)
        {
            _end = end;
            _lookAt = lookAt;
            _then = then;
            return _routine.Restart();
        }

        private object? Step(int step)
        {
            var c = _c;
            switch (step)
            {
                case 0:
                    _end.Y = c.HasShoes ? c._settings.BootsHeight * c._model.HeroScale : 0f;
                    _lookAt.Y = 0f;
                    c._model.HeroState = HeroState.MoveToFinish;
                    _start = c._view.Transform.LocalPosition;
                    c._view.LookAt(_lookAt);
                    float speed = (c._model.IsCrowdMode ? c._crowdSettings.RunningSpeedZ : c._model.HeroSpeed) * c._settings.SpeedScale;
                    _duration = speed > 0f ? (_end.Z - _start.Z) / speed : 0f;
                    return Tweener.Tween(_duration, _walkStep);
                case 1:
                    // A walk of no length (already there) makes no tween step: the hero is put at the end.
                    if (_duration <= 0f) c._view.SetPosition(_end);
                    c._model.HeroState = HeroState.Locked;
                    c.AfterWalk(_then);
                    _turnFrom = c._view.GetRotationY();
                    _turnTo = c._model.IsBigBossMode ? c._bigBossSettings.HeroRotationOffsetY : 0f;
                    _turnDelta = Maths.DeltaAngle(_turnFrom, _turnTo);
                    return Tweener.Tween(c._settings.ResetRotationTime, _turnStep);
                default:
                    if (c._settings.ResetRotationTime <= 0f) c._view.SetRotationY(_turnTo);
                    return StepRoutine.End;
            }
        }
    }

    /// <summary>Whether the hero wears shoes this run (the teased skin was claimed, or a shoes skin is worn).</summary>
    private bool HasShoes => _skinTeasingModel.IsSkinClaimed || _shopModel.HasActiveSkin(SkinType.Shoes);

    /// <summary>Starts the attack when asked, eases the camera pointer between hero and target, fades to the stance, then the fight.</summary>
    public void StartFighting(bool shouldStartAttack)
    {
        if (shouldStartAttack) StartAttack();
        // Once a run: kept routines, unless the last fight's start still runs (then it keeps its own).
        if (_fightStartRun is { IsFinished: false } || _cameraRun is { IsFinished: false })
        {
            StartCoroutine(CameraPointerRoutine(StartFightingCameraTime));
            StartCoroutine(StartFightingRoutine());
            return;
        }
        _cameraFrom = _model.CameraPointerPosition;
        var target = _model.IsGemRushMode ? _model.ChestPosition : _model.BossPosition;
        _cameraTo = _model.IsBigBossMode ? target : (_model.HeroPosition + target) * 0.5f;
        _cameraTo.Y = 0f;
        _cameraRun = StartCoroutine(Tweener.Tween(StartFightingCameraTime, _cameraStep ??= r => _model.CameraPointerPosition = _cameraFrom + (_cameraTo - _cameraFrom) * r));
        _fightStartRun = StartCoroutine((_fightStart ??= new StepRoutine(FightStartStep)).Restart());
    }

    private KavixCoroutine? _cameraRun, _fightStartRun;
    private StepRoutine? _fightStart;
    private Action<float>? _cameraStep;
    private Vector3 _cameraFrom, _cameraTo;

    /// <summary>The hero fades to its stance, then the fight begins.</summary>
    private object? FightStartStep(int step)
    {
        if (step == 0 && _view.PlayWithFadeWait(Trigger.Attack) is { } fade) return fade;
        DispatchEvent(GameEvents.StartFighting);
        return StepRoutine.End;
    }

    private IEnumerator StartFightingRoutine()
    {
        yield return _view.FadeToAnimation(Trigger.Attack);
        DispatchEvent(GameEvents.StartFighting);
    }

    private IEnumerator CameraPointerRoutine(float duration)
    {
        var start = _model.CameraPointerPosition;
        var target = _model.IsGemRushMode ? _model.ChestPosition : _model.BossPosition;
        var end = _model.IsBigBossMode ? target : (_model.HeroPosition + target) * 0.5f;
        end.Y = 0f;
        yield return Tweener.Tween(duration, r => _model.CameraPointerPosition = start + (end - start) * r);
    }

    /// <summary>The hero attacks; the fight's course follows from the sizes (the first level is always won).</summary>
    public void StartAttack()
    {
        _model.HeroState = HeroState.Attack;
        if (_model.Level == 0 || _model.HeroLevel >= _model.BossLevel) _model.FightingMode = FightingMode.Winner;
        else if (_settings.MinBossScaleForWin * _model.BossLevel <= _model.HeroLevel) _model.FightingMode = FightingMode.AlmostLoose;
        else _model.FightingMode = FightingMode.Looser;
    }

    private void OnUpgradePreCompleted()
    {
        StopCoroutine(_attackWhenLockedRun);
        _attackWhenLockedRun = StartCoroutine((_attackWhenLocked ??= new StepRoutine(AttackWhenLockedStep)).Restart());
    }

    // Once a level, the attack waits for the hero to be locked in place: one routine, reused.
    private StepRoutine? _attackWhenLocked;
    private KavixCoroutine? _attackWhenLockedRun;

    private object? AttackWhenLockedStep(int step)
    {
        if (_model.HeroState != HeroState.Locked) return null;
        StartAttack();
        return StepRoutine.End;
    }

    private void OnUpgradePurchased()
    {
        UpdateScale(true);
        _model.HeroScale = _view.Scale;
        float back = _model.IsRegularLevel ? BossOffset(_model.HeroLevel) : _settings.BigBossOffsetZ;
        var position = _model.BossPosition - new Vector3(0f, 0f, back);
        position.Y = HasShoes ? _settings.BootsHeight * _model.HeroScale : 0f;
        _view.SetPosition(position);
        _model.HeroPosition = position;
        _model.HeroHeadPosition = _view.CrownPosition;
        var pointer = _model.IsBigBossMode ? _model.BossPosition : (_model.HeroPosition + _model.BossPosition) * 0.5f;
        pointer.Y = 0f;
        _model.CameraPointerPosition = pointer;
    }

    private void OnFastCompleteLevel()
    {
        UpdateScale(false);
        float z = _model.BossPosition.Z - BossOffset(_model.HeroLevel);
        _view.SetPositionZ(z);
        var p = _view.Transform.LocalPosition;
        _view.Transform.LocalPosition = new Vector3(p.X, p.Y, z);
        StartFighting(true);
        DelayedCall(FastCompleteKillDelay, () => DispatchEvent(GameEvents.InstantKill));
    }
}
