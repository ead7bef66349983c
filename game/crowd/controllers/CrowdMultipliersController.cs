using Engine;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// The gates of a crowd level: every frame they rock about the vertical axis together and the swaying ones slide
/// across the road between its edges; the first contact of the hero or a member collects a gate, which sets the new
/// crowd level by the gate's arithmetic. One cooldown serves all gates, so of two gates touched within it only the
/// first counts, and a hero and its members running through one gate collect it once.
/// </summary>
public sealed class CrowdMultipliersController : Controller, IUpdatable
{
    private readonly List<CrowdMultiplierView> _multipliers;
    private readonly GameModel _model;
    private readonly CrowdModeSettings _settings;
    private readonly CrowdMultiplierUtil _multiplierUtil;
    private readonly Action<CrowdMultiplierView> _onTrigger;
    private float _cooldownTimeStamp;

    public CrowdMultipliersController(List<CrowdMultiplierView> multipliers, GameModel model, CrowdModeSettings settings,
        CrowdMultiplierUtil multiplierUtil)
    {
        _multipliers = multipliers;
        _model = model;
        _settings = settings;
        _multiplierUtil = multiplierUtil;
        _onTrigger = OnTriggerEnter;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Restart, ResetGates);
        AddListener(LevelEvents.Clear, OnLevelClear);
    }

    private static float Now => (float)Engine.Time.UnscaledElapsed;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _multipliers.Count; i++) _multipliers[i].TriggerEnter.AddListener(_onTrigger);
        ResetGates();
    }

    private void ResetGates()
    {
        for (int i = 0; i < _multipliers.Count; i++)
        {
            _multipliers[i].ResetState();
            _multipliers[i].IsReversed = false;
        }
        _cooldownTimeStamp = Now - _settings.MultiplierCooldown;
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _multipliers.Count; i++)
        {
            _multipliers[i].ResetState();
            _multipliers[i].TriggerEnter.RemoveListener(_onTrigger);
        }
    }

    private void OnTriggerEnter(CrowdMultiplierView gate)
    {
        if (gate.IsCollected) return;
        float now = Now;
        if (now - _cooldownTimeStamp < _settings.MultiplierCooldown) return;
        _cooldownTimeStamp = now;
        gate.Collect();
        int level = _multiplierUtil.GetResult(_model.CrowdLevel, gate.Mode, gate.Value);
        DispatchEvent(CrowdEvents.LevelChanged, level);
        DispatchEvent(gate.IsPositive ? CrowdEvents.GoodMultiplierCollected : CrowdEvents.BadMultiplierCollected);
    }

    /// <summary>The shared rocking angle and each uncollected gate's sway, turning back at the road's edges.</summary>
    public void Update(float deltaTime)
    {
        float angle = MathF.Sin((float)Engine.Time.Elapsed * _settings.MultiplierRotationSpeed) * _settings.MultiplierMaxAngle;
        float limit = _settings.MaxMoveOffsetX;
        for (int i = 0; i < _multipliers.Count; i++)
        {
            var gate = _multipliers[i];
            if (gate.IsCollected) continue;
            if (gate.Speed != 0f)
            {
                float step = gate.Speed * deltaTime;
                float x = gate.Transform.Position.X + (gate.IsReversed ? -step : step);
                if (x <= -limit || x >= limit) gate.IsReversed = !gate.IsReversed;
                gate.SetPositionX(Math.Clamp(x, -limit, limit));
            }
            gate.SetRotation(angle);
        }
    }
}
