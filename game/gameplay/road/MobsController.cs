using Engine;
using Game.Configs;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The mobs of the level: it attaches to their views at load, animates those near the camera (decided once at
/// load), draws the near ones in high detail every frame, and reports each mob the hero touches with its colour.
/// What the mob does to the hero is the hero's business. Mobs that stand still are kept in road order, so a frame looks
/// only at those the near edge has just passed; mobs on turning rings, every mob while the rage magnet carries them,
/// and all of them once any has been moved, are looked at every frame (the order is then made again).
/// </summary>
public sealed class MobsController : Controller, IUpdatable
{
    private readonly List<MobView> _mobs;
    private readonly GameModel _model;
    private readonly CommonSettings _settings;
    private readonly Action<MobView> _onMob;
    private readonly RoadOrder<MobView> _standing = new(static m => m.Transform);
    private readonly List<MobView> _moving = new();

    /// <summary>The rings of the level with the index of their first mob in <see cref="_moving"/> (a ring's mobs follow each other).</summary>
    private readonly List<(RotatingCircleView Ring, int First, int End)> _rings = new();

    private float _lastPointerZ = float.NaN;

    /// <summary>How far a ring's mobs reach from its centre.</summary>
    private const float RingReach = 12f;

    /// <summary>The standing mobs before this index are near (drawn in high detail), the rest are not.</summary>
    private int _nearCount;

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
        _standing.Clear();
        _moving.Clear();
        _rings.Clear();
        for (int i = 0; i < _mobs.Count; i++)
        {
            var ring = RingOf(_mobs[i]);
            if (ring == null) continue;
            if (_rings.Count == 0 || _rings[^1].Ring != ring) _rings.Add((ring, _moving.Count, _moving.Count));
            _moving.Add(_mobs[i]);
            _rings[^1] = (ring, _rings[^1].First, _moving.Count);
        }
        _lastPointerZ = float.NaN;
    }

    private static RotatingCircleView? RingOf(MobView mob) => mob.GetComponentInParent<RotatingCircleView>(includeInactive: true);

    private static bool OnRing(MobView mob) => RingOf(mob) != null;

    private void OnLevelRestart()
    {
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].ResetState();
        // Their states were reset: every mob is looked at again.
        _standing.Clear();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _mobs.Count; i++) _mobs[i].TriggerEnter.RemoveListener(_onMob);
        _standing.Clear();
        _moving.Clear();
        _rings.Clear();
    }

    private void OnMobTriggered(MobView mob)
    {
        mob.PlayCollapseAnimation();
        DispatchEvent(GameEvents.MobCollected, mob.ColorPreset);
    }

    public void Update(float deltaTime)
    {
        float near = _settings.HighPolyCullingDistance;
        // The magnet carries every mob along with the hero, so while it pulls every mob is looked at.
        if (_model.IsRageMode || !_standing.IsCurrent)
        {
            for (int i = 0; i < _mobs.Count; i++) _mobs[i].SetHighPolyEnabled(DistanceAhead(_mobs[i]) < near);
            if (_model.IsRageMode) return;
            _standing.Build(_mobs, static m => !OnRing(m));
            _nearCount = 0;
            while (_nearCount < _standing.Count && DistanceAhead(_standing[_nearCount]) < near) _nearCount++;
            return;
        }
        // Near is "less than the distance ahead", which keeps to road order: only mobs at the edge change side.
        while (_nearCount < _standing.Count && DistanceAhead(_standing[_nearCount]) < near)
            _standing[_nearCount++].SetHighPolyEnabled(true);
        while (_nearCount > 0 && !(DistanceAhead(_standing[_nearCount - 1]) < near))
            _standing[--_nearCount].SetHighPolyEnabled(false);
        UpdateRings(near);
    }

    /// <summary>
    /// The mobs of the rings the camera may see or the hero reach (only those rings turn). A ring farther away stands
    /// still, far beyond the near edge on one side or the other, so its mobs keep their body; all are looked at when
    /// the camera jumps (a restart, a move by code) by more than that margin.
    /// </summary>
    private void UpdateRings(float near)
    {
        var camera = Camera.Main;
        float pointer = _model.CameraPointerPosition.Z;
        float reach = camera != null ? ViewVolume.Drawn(camera).Far + RingReach : 0f;
        bool jumped = camera == null || !(MathF.Abs(pointer - _lastPointerZ) < reach - near - 2f * RingReach);
        _lastPointerZ = pointer;
        float heroZ = _model.HeroPosition.Z, camZ = camera?.Transform.Position.Z ?? pointer;
        float from = MathF.Min(MathF.Min(camZ, heroZ), pointer) - reach, to = MathF.Max(MathF.Max(camZ, heroZ), pointer) + reach;
        for (int r = 0; r < _rings.Count; r++)
        {
            var (ring, first, end) = _rings[r];
            float z = ring.PositionZ;
            if (!jumped && (z < from || z > to)) continue;
            for (int i = first; i < end; i++) _moving[i].SetHighPolyEnabled(DistanceAhead(_moving[i]) < near);
        }
    }
}
