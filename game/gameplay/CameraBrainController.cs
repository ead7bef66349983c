using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Switches when the camera brain updates: in step with physics for a normal run; once slow motion has started, per
/// frame (or with physics for targets that physics moves) with blends after all frame updates, so blends keep their
/// pace while the clock is slowed. That timing holds until the next level load or restart.
/// </summary>
public sealed class CameraBrainController : Controller
{
    private readonly CameraBrain _brain;

    public CameraBrainController(CameraBrain brain)
    {
        _brain = brain;
        AddListener(LevelEvents.Loaded, SetPhysicsTiming);
        AddListener(LevelEvents.Restart, SetPhysicsTiming);
        AddListener(GameEvents.SlowMoStarted, SetFrameTiming);
    }

    private void SetPhysicsTiming()
    {
        _brain.UpdateTiming = CameraUpdateTiming.FixedStep;
        _brain.BlendTiming = CameraBlendTiming.FixedStep;
    }

    private void SetFrameTiming()
    {
        _brain.UpdateTiming = CameraUpdateTiming.Smart;
        _brain.BlendTiming = CameraBlendTiming.Frame;
    }
}
