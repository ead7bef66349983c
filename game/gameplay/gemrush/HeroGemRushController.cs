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
/// The hero's side of a gem-rush level. Once the hero stands at the chest, every tap is a punch at it, the fists
/// alternating, until the gem-rush time runs out; the first tap after that is the kick that throws the chest open,
/// after which the hero turns round to the camera and the level completes.
/// </summary>
/// <remarks>
/// Taps are not queued: a tap while a punch is in the air is lost. The count of punches is never reset, so the first
/// fist of a gem-rush level goes on from the last one of the previous level. Its listeners on the hero's clip signals
/// exist only while the game loop has it switched on; a load or a restart stops the kick's course.
/// </remarks>
public sealed class HeroGemRushController : Controller
{
    private readonly HeroView _view;
    private readonly GameModel _model;
    private readonly GemRushSettings _settings;

    private int _punchCounter;

    public HeroGemRushController(HeroView view, GameModel model, GemRushSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;
        AddListener<Vector3>(InputEvents.TouchBegan, _ => OnTouchBegan());
        // A restart in the middle of the kick must not go on to complete the level it has just restarted.
        AddListener(LevelEvents.Loaded, StopAllCoroutines);
        AddListener(LevelEvents.Restart, StopAllCoroutines);
    }

    /// <summary>Punches thrown at chests since start-up.</summary>
    public int PunchCounter => _punchCounter;

    protected override void OnEnabled()
    {
        _view.PunchCompleted.AddListener(OnPunchCompleted);
        _view.PunchDamage.AddListener(OnPunchDamage);
        _view.FatalityDamage.AddListener(OnKickCompleted);
    }

    protected override void OnDisabled()
    {
        _view.PunchCompleted.RemoveListener(OnPunchCompleted);
        _view.PunchDamage.RemoveListener(OnPunchDamage);
        _view.FatalityDamage.RemoveListener(OnKickCompleted);
    }

    private void OnTouchBegan()
    {
        if (_model.HeroState != HeroState.Attack) return;
        if (_model.IsTimeout)
        {
            StartCoroutine(Kick());
            return;
        }
        _model.HeroState = HeroState.Punch;
        _view.PlayAnimation(_punchCounter % 2 == 0 ? Trigger.PunchLeft : Trigger.PunchRight);
        _punchCounter++;
    }

    private void OnPunchDamage()
    {
        DispatchEvent(HeroEvents.Punch);
        _view.PlayPunchFX();
    }

    private void OnPunchCompleted()
    {
        if (_model.HeroState == HeroState.Punch) _model.HeroState = HeroState.Attack;
    }

    private IEnumerator Kick()
    {
        _model.HeroState = HeroState.Kick;
        DispatchEvent(HeroEvents.Kick);
        yield return _view.PlayAnimation(Trigger.Kick);
        _view.PlayAnimation(Trigger.Victory);
        DispatchEvent(GemRushEvents.Completed);
        float from = _view.GetRotationY();
        yield return Tweener.TweenUnscaled(_settings.HeroRotationTime, r => _view.SetRotationY(from + 180f * r));
        if (_settings.HeroRotationTime <= 0f) _view.SetRotationY(from + 180f);
        yield return new Engine.WaitSeconds(_settings.CompleteDelay);
        DispatchEvent(LevelEvents.Completed);
    }

    private void OnKickCompleted()
    {
        _view.PlayFatalityFX();
        DispatchEvent(HeroEvents.KickCompleted);
    }
}
