using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The mobs of the level: it attaches to their views at load, animates those near the camera (decided once at
/// load), draws the near ones in high detail every frame, and reports each mob the hero touches with its colour.
/// What the mob does to the hero is the hero's business.
/// </summary>
public sealed class MobsController : Controller, IUpdatable
{
    private readonly List<MobView> _mobs;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly Action<MobView> _onMob;

    public MobsController(List<MobView> mobs, GameModel model, CommonSettings settings)
    {
        _mobs = mobs;
        _model = model;
        _settings = settings;
        _onMob = OnMobTriggered;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, OnLevelRestart);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    private float DistanceAhead(MobView mob) => mob.Transform.Position.Z - _model.CameraPointerPosition.Z;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _mobs.Count; i++)
        {
            var mob = _mobs[i];
            mob.TriggerEnter.AddListener(_onMob);
            mob.ResetState();
            mob.SetAnimationEnabled(DistanceAhead(mob) < _settings.AnimationCullingDistance);
        }
    }

    private void OnLevelRestart()
    {
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].ResetState();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].TriggerEnter.RemoveListener(_onMob);
    }

    private void OnMobTriggered(MobView mob)
    {
        mob.PlayCollapseAnimation();
        DispatchEvent(GameEvents.MobCollected, mob.ColorPreset);
    }

    public void Update(float deltaTime)
    {
        float near = _settings.HighPolyCullingDistance;
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].SetHighPolyEnabled(DistanceAhead(_mobs[i]) < near);
    }
}
