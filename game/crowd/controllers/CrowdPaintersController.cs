using Game.Constants;
using Game.Data;
using Game.Events;
using Game.Services;
using Kavix.Essence;

namespace Game.Crowd;

/// <summary>
/// Turns the hero's passage through a crowd painter into the game-wide painter event, and makes the painters of the
/// level known to the colour service by their active containers, so a member figure that runs into one finds its
/// colour. One cooldown serves all painters: of the two halves of a pair touched together, only the first counts.
/// </summary>
public sealed class CrowdPaintersController : Controller
{
    private readonly List<CrowdPainterView> _painters;
    private readonly ColorUtil _colorUtil;
    private readonly CrowdModeSettings _settings;
    private readonly Action<ColorType> _onTrigger;
    private float _cooldownTimeStamp;

    public CrowdPaintersController(List<CrowdPainterView> painters, ColorUtil colorUtil, CrowdModeSettings settings)
    {
        _painters = painters;
        _colorUtil = colorUtil;
        _settings = settings;
        _onTrigger = OnTriggerEnter;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Clear, Unsubscribe);
        AddListener(LevelEvents.Restart, ResetCooldown);
    }

    private static float Now => (float)Engine.Time.UnscaledElapsed;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _painters.Count; i++)
        {
            var painter = _painters[i];
            painter.PlayFX();
            painter.TriggerEnter.AddListener(_onTrigger);
            _colorUtil.RegisterPainter(painter.ActiveContainer, painter.Color);
        }
        ResetCooldown();
    }

    private void ResetCooldown() => _cooldownTimeStamp = Now - _settings.PainterCooldown;

    protected override void OnDisabled() => Unsubscribe();

    private void Unsubscribe()
    {
        for (int i = 0; i < _painters.Count; i++) _painters[i].TriggerEnter.RemoveListener(_onTrigger);
        _colorUtil.ClearPaintersPresets();
    }

    private void OnTriggerEnter(ColorType color)
    {
        float now = Now;
        if (now - _cooldownTimeStamp < _settings.PainterCooldown) return;
        _cooldownTimeStamp = now;
        DispatchEvent(GameEvents.PainterReached, _colorUtil.GetColorPreset(color));
    }
}
