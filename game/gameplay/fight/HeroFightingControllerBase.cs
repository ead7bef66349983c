using System.Collections;
using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Animation;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The hero's side of a boss fight, whatever asks for the punches (a tap in the tap fight, a passed prompt in the
/// quick-time variant). Every request while the hero stands in its stance throws one punch, the left fist
/// first and then alternately; a punch does its damage when the fist lands, unless the boss hit the hero meanwhile
/// or has started its own finishing blow. A counter-attack keeps the hero from punching until the boss's blow has
/// landed and the hero has shaken it off. Once the boss is beaten, the next request is the finishing blow: the camera's
/// point moves to the boss and the hero kicks, which sends the boss onto the finish track.
/// </summary>
/// <remarks>
/// Requests are never queued: one in any state but the stance is lost. Its listeners on the hero's clip signals are
/// added when the game loop switches it on and removed when it is switched off, so the hero's animation events of
/// other level types never reach it.
/// </remarks>
public abstract class HeroFightingControllerBase : Controller
{
    public const float HurtShakeForce = 1f;
    public const float PointerMoveTime = 1f;

    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly HeroSettings _settings;

    private int _punchCounter;

    protected HeroFightingControllerBase(HeroView view, GameModel model, HeroSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;

        AddListener(LevelEvents.Loaded, ClearState);
        AddListener(LevelEvents.Restart, ClearState);
        AddListener(BossEvents.Punch, OnBossPunch);
        AddListener(BossEvents.CounterAttack, OnBossCounterAttack);
        AddListener(BossEvents.Fatality, () => _model.HeroState = HeroState.Locked);
        AddListener(BossEvents.FatalityCompleted, () => _view.PlayAnimation(Trigger.Fall));
        AddListener(GameEvents.InstantKill, OnInstantKill);
    }

    protected GameModel Model => _model;

    /// <summary>An instant kill (a revive, a fast completion) starts the finishing blow at once.</summary>
    protected virtual void OnInstantKill() => Fatality();

    /// <summary>Punches thrown since the level was loaded or restarted.</summary>
    public int PunchCounter => _punchCounter;

    protected override void OnEnabled()
    {
        _view.PunchDamage.AddListener(OnPunchDamage);
        _view.PunchCompleted.AddListener(OnPunchCompleted);
        _view.HurtCompleted.AddListener(OnHurtCompleted);
        _view.FatalityDamage.AddListener(OnFatalityCompleted);
        _view.Falling.AddListener(OnFalling);
    }

    protected override void OnDisabled()
    {
        _view.PunchDamage.RemoveListener(OnPunchDamage);
        _view.PunchCompleted.RemoveListener(OnPunchCompleted);
        _view.HurtCompleted.RemoveListener(OnHurtCompleted);
        _view.FatalityDamage.RemoveListener(OnFatalityCompleted);
        _view.Falling.RemoveListener(OnFalling);
    }

    /// <summary>A punch is asked for: nothing but in the stance; the finishing blow on a beaten boss, else a punch.</summary>
    protected void Attack()
    {
        if (_model.HeroState != HeroState.Attack) return;
        if (_model.IsBossBeaten)
        {
            Fatality();
            return;
        }
        Punch();
    }

    /// <summary>One punch: left on even counts, right on odd ones.</summary>
    public void Punch()
    {
        _model.HeroState = HeroState.Punch;
        int n = _punchCounter++;
        _view.PlayAnimation(n % 2 == 1 ? Trigger.PunchRight : Trigger.PunchLeft);
    }

    /// <summary>The finishing blow: the camera's point moves to the boss, and the hero kicks.</summary>
    public void Fatality()
    {
        StartCoroutine(MovePointerToBoss());
        StartCoroutine(FatalityCoroutine());
    }

    private IEnumerator MovePointerToBoss()
    {
        var start = _model.CameraPointerPosition;
        yield return Tweener.TweenUnscaled(PointerMoveTime, t =>
        {
            _model.CameraPointerPosition = start + (_model.BossPosition - start) * t;
            _model.HeroHeadPosition = _view.CrownPosition;
        });
    }

    private IEnumerator FatalityCoroutine()
    {
        _model.HeroState = HeroState.Fatality;
        DispatchEvent(HeroEvents.Fatality);
        _view.PlayAnimation(Trigger.Fatality);
        yield break;
    }

    private void OnBossPunch()
    {
        if (_model.HeroState == HeroState.Fatality) return;
        _model.HeroState = HeroState.Hurt;
        DispatchEvent(GameEvents.CameraShake, HurtShakeForce);
        _view.PlayAnimation(Trigger.Hurt);
    }

    private void OnBossCounterAttack()
    {
        if (_model.HeroState == HeroState.Fatality) return;
        _model.HeroState = HeroState.CounterAttacked;
    }

    private void OnPunchDamage()
    {
        if (_model.HeroState is HeroState.Hurt or HeroState.Locked) return;
        DispatchEvent(HeroEvents.Punch);
        _view.PlayPunchFX();
    }

    private void OnPunchCompleted()
    {
        if (_model.HeroState != HeroState.CounterAttacked && !IsFinished) _model.HeroState = HeroState.Attack;
    }

    private void OnHurtCompleted()
    {
        if (!IsFinished) _model.HeroState = HeroState.Attack;
    }

    /// <summary>
    /// A finishing blow has begun on either side: a clip of the hero that ends meanwhile (a punch or a hurt started
    /// before) does not give the hero its stance back, so no tap is taken any more.
    /// </summary>
    private bool IsFinished => _model.HeroState is HeroState.Locked or HeroState.Fatality;

    private void OnFatalityCompleted()
    {
        _view.PlayFatalityFX();
        DispatchEvent(HeroEvents.FatalityCompleted);
    }

    private void OnFalling()
    {
        DispatchEvent(HeroEvents.Fall);
        DispatchEvent(GameEvents.CameraShake, _settings.FallingShakeForce);
    }

    /// <summary>Stops the routines, clears the beaten flag and starts the fists over with the left.</summary>
    public void ClearState()
    {
        StopAllCoroutines();
        _model.IsBossBeaten = false;
        _punchCounter = 0;
    }
}
