using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Turns the rings of mobs by the hero's distance: one full turn per <see cref="CommonSettings.RotatingCircleCycles"/>
/// units the hero runs, neighbouring rings in opposite senses; they stand still unless the hero is running. Their mobs
/// only meet the hero, so a frame turns only the rings the camera may see or the hero may reach; one that comes into
/// reach takes the turn for the hero's distance.
/// </summary>
public sealed class RotatingCirclesController : Controller, IUpdatable
{
    private readonly List<RotatingCircleView> _views;
    private readonly GameModel _model;
    private readonly float _cycle;

    // Placed by the turning circle, watched by the ring's own object (the circle turns every frame).
    private readonly RoadOrder<RotatingCircleView> _order = new(static v => v.CircleTransform, static v => v.Transform);

    /// <summary>How far a ring's mobs reach from its centre, beyond which they are surely out of sight and reach.</summary>
    private const float RingReach = 12f;

    public RotatingCirclesController(List<RotatingCircleView> views, GameModel model, CommonSettings settings)
    {
        _views = views;
        _model = model;
        _cycle = SettingsChecks.IsPositive(settings.RotatingCircleCycles, nameof(CommonSettings), nameof(CommonSettings.RotatingCircleCycles),
            "the rings do not turn") ? settings.RotatingCircleCycles : 0f;
        AddListener(LevelEvents.Loaded, Pose);
        AddListener(LevelEvents.Restart, Pose);
        AddListener(LevelEvents.Clear, _order.Clear);
    }

    public void Update(float deltaTime)
    {
        if (_model.HeroState == HeroState.Running) PoseNear();
    }

    /// <summary>Turns every ring for the hero's distance, and makes the road order of their places.</summary>
    private void Pose()
    {
        for (int i = 0; i < _views.Count; i++) PoseAt(i);
        _order.Build(_views);
    }

    /// <summary>Turns the rings between the camera's and the hero's sight (all of them without a camera).</summary>
    private void PoseNear()
    {
        var camera = Camera.Main;
        if (camera == null || !_order.IsCurrent)
        {
            Pose();
            return;
        }
        float heroZ = _model.HeroPosition.Z, camZ = camera.Transform.Position.Z;
        float reach = ViewVolume.Drawn(camera).Far + RingReach;
        int first = _order.FirstAtOrAfter(MathF.Min(camZ, heroZ) - reach), end = _order.FirstAtOrAfter(MathF.Max(camZ, heroZ) + reach);
        for (int k = first; k < end; k++) PoseAt(_order.ListIndexAt(k));
    }

    private void PoseAt(int i)
    {
        var view = _views[i];
        float angle = 360f * RoadCycle.Phase(view.PositionZ, _model.HeroPosition.Z, _cycle);
        if (i % 2 == 1) angle = -angle;
        var circle = view.CircleTransform;
        var e = circle.LocalEulerAngles;
        circle.LocalEulerAngles = new Vector3(e.X, angle, e.Z);
    }
}
