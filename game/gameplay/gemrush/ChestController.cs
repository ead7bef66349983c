using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The chest's side of a gem-rush level: it tells when the hero reaches the chest, shakes it under each punch (the
/// multiplier grows on the chest's damage), throws it open under the kick and lets the fireworks go when the rush is
/// over. A restart shows it closed again, without its shine.
/// </summary>
public sealed class ChestController : Controller
{
    public static readonly int ChestOpenTrigger = Animator.Hash("ChestOpen");
    public static readonly int ChestDamageTrigger = Animator.Hash("ChestDamage");
    public static readonly int RestartTrigger = Animator.Hash("Restart");

    private readonly ChestView _view;
    private readonly GameModel _model;
    private readonly GemRushSettings _settings;

    public ChestController(ChestView view, GameModel model, GemRushSettings settings)
    {
        _view = view;
        _model = model;
        _settings = settings;

        AddListener(LevelEvents.Loaded, ResetState);
        AddListener(LevelEvents.Restart, ResetState);
        AddListener(HeroEvents.Punch, OnHeroPunch);
        AddListener(HeroEvents.KickCompleted, OnKickCompleted);
        AddListener(GemRushEvents.Completed, OnGemRushCompleted);
    }

    protected override void OnEnabled()
    {
        _view.TriggerEnter.AddListener(OnTriggerEnter);
        _view.SetVisibility(true);
    }

    protected override void OnDisabled()
    {
        _view.TriggerEnter.RemoveListener(OnTriggerEnter);
        _view.SetVisibility(false);
    }

    private void ResetState()
    {
        StopAllCoroutines();
        _model.ChestPosition = _view.Transform.LocalPosition;
        // A hit or the kick of the same frame must not open the chest again after the restart.
        _view.CancelAnimation(ChestOpenTrigger);
        _view.CancelAnimation(ChestDamageTrigger);
        _view.PlayAnimation(RestartTrigger);
        _view.StopShineFx();
    }

    private void OnTriggerEnter() => DispatchEvent(GemRushEvents.ChestReached);

    private void OnHeroPunch()
    {
        _view.PlayDamageFx();
        _view.PlayAnimation(ChestDamageTrigger);
        DispatchEvent(GameEvents.CameraShake, _settings.PunchCameraShake);
        DispatchEvent(GemRushEvents.ChestDamage);
    }

    private void OnKickCompleted()
    {
        _view.PlayDamageFx();
        _view.PlayShineFx();
        _view.PlayOpenFx();
        _view.PlayAnimation(ChestOpenTrigger);
        DispatchEvent(GemRushEvents.ChestOpen);
    }

    private void OnGemRushCompleted()
    {
        DispatchEvent(GameEvents.Firework);
        _view.PlayCompleteFx();
        DelayedCall(_settings.OpenEffectDelay, _view.PlayOpenFx);
    }
}
