using Engine;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Development keys of the missions: X completes the mission of the first slot, M the first active mission; the
/// record is saved with the next counted event or level end.
/// </summary>
public sealed class MissionsDebugController : Controller, IUpdatable
{
    private readonly MissionsModel _model;
    private readonly MissionsService _service;

    public MissionsDebugController(MissionsModel model, MissionsService service)
    {
        _model = model;
        _service = service;
    }

    public void Update(float deltaTime)
    {
        if (Input.GetKeyDown(Key.X))
        {
            var slot = _model.GetActiveMission(0);
            if (slot is { State: MissionState.Active }) Complete(slot);
        }
        if (Input.GetKeyDown(Key.M))
        {
            foreach (var mission in _model.GetActiveMissions())
            {
                if (mission.State != MissionState.Active) continue;
                Complete(mission);
                break;
            }
        }
    }

    private void Complete(MissionData mission)
    {
        mission.SetRewards(_service.GetMissionRewards());
        mission.Complete();
        DispatchEvent(MissionsEvents.Completed);
    }
}
