using System.Numerics;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Turns the rings of mobs by the hero's distance: one full turn per <see cref="CommonSettings.RotatingCircleCycles"/>
/// units the hero runs, neighbouring rings in opposite senses; they stand still unless the hero is running.
/// </summary>
public sealed class RotatingCirclesController : Controller, IUpdatable
{
    private readonly List<RotatingCircleView> _views;
    private readonly GameModel _model;
    private readonly float _cycle;

    public RotatingCirclesController(List<RotatingCircleView> views, GameModel model, CommonSettings settings)
    {
        _views = views;
        _model = model;
        _cycle = SettingsChecks.IsPositive(settings.RotatingCircleCycles, nameof(CommonSettings), nameof(CommonSettings.RotatingCircleCycles),
            "the rings do not turn") ? settings.RotatingCircleCycles : 0f;
        AddListener(LevelEvents.Loaded, Pose);
        AddListener(LevelEvents.Restart, Pose);
    }

    public void Update(float deltaTime)
    {
        if (_model.HeroState == HeroState.Running) Pose();
    }

    private void Pose()
    {
        float heroZ = _model.HeroPosition.Z;
        for (int i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            float angle = 360f * RoadCycle.Phase(view.PositionZ, heroZ, _cycle);
            if (i % 2 == 1) angle = -angle;
            var circle = view.CircleTransform;
            var e = circle.LocalEulerAngles;
            circle.LocalEulerAngles = new Vector3(e.X, angle, e.Z);
        }
    }
}
