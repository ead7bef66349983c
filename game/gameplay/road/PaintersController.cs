/*
 * Passes hits on single painters and on either door of a painter pair on as one PainterReached
 * event that carries the gate's colour preset. Level events drive it: Loaded subscribes to the
 * gates and starts their effects, Clear unsubscribes, and Restart only rearms the cooldown. The
 * gates share one handler and one time stamp, which is why the second door of a pair is ignored.
 */
using Game.Configs;
using Game.Data;
using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// The painter gates: the hero passing one takes its colour. Two gates passed within
/// <see cref="PaintersSettings.CooldownSeconds"/> of unscaled time (both of a painter pair) count once, with the
/// colour of the first.
/// </summary>
public sealed class PaintersController : Controller
{
    private readonly List<PainterView> _painters;
    private readonly List<PainterDoorsView> _painterDoors;
    private readonly PaintersSettings _settings;
    /// <summary>
    /// Held in a field so that adding and removing pass the same delegate.
    /// </summary>
    private readonly Action<ColorPreset> _onPainter;
    private float _cooldownTimeStamp;

    public PaintersController(List<PainterView> painters, List<PainterDoorsView> painterDoors, PaintersSettings settings)
    {
        _painters = painters;
        _painterDoors = painterDoors;
        _settings = settings;
        _onPainter = OnPainterReached;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
        AddListener(LevelEvents.Clear, OnLevelClear);
        AddListener(LevelEvents.Restart, ResetCooldown);
    }

    private static float Now => (float)Engine.Time.UnscaledElapsed;

    /// <summary>
    /// Sets the stamp a whole cooldown back so that the next gate counts at once: with a cooldown
    /// of 0.5 at time 10 the stamp is 9.5, and 10 − 9.5 is not below 0.5.
    /// </summary>
    private void ResetCooldown() => _cooldownTimeStamp = Now - _settings.CooldownSeconds;

    private void OnLevelLoaded()
    {
        for (int i = 0; i < _painters.Count; i++)
        {
            _painters[i].TriggerEnter.AddListener(_onPainter);
            _painters[i].PlayFX();
        }
        for (int i = 0; i < _painterDoors.Count; i++)
        {
            _painterDoors[i].LeftTriggerEnter.AddListener(_onPainter);
            _painterDoors[i].RightTriggerEnter.AddListener(_onPainter);
            _painterDoors[i].PlayFX();
        }
        ResetCooldown();
    }

    private void OnLevelClear()
    {
        for (int i = 0; i < _painters.Count; i++) _painters[i].TriggerEnter.RemoveListener(_onPainter);
        for (int i = 0; i < _painterDoors.Count; i++)
        {
            _painterDoors[i].LeftTriggerEnter.RemoveListener(_onPainter);
            _painterDoors[i].RightTriggerEnter.RemoveListener(_onPainter);
        }
    }

    private void OnPainterReached(ColorPreset preset)
    {
        float now = Now;
        if (now - _cooldownTimeStamp < _settings.CooldownSeconds) return;
        // Moved only by a gate that counts, so an ignored one does not lengthen the cooldown.
        _cooldownTimeStamp = now;
        DispatchEvent(GameEvents.PainterReached, preset);
    }
}
