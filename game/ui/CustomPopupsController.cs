using Game.Events;
using Kavix.Popups;

namespace Game.UI;

/// <summary>The gameplay context's popups manager: a restarted level never inherits a popup of the run it replaces.</summary>
public sealed class CustomPopupsController : PopupsController
{
    public CustomPopupsController(PopupsControllerData popupsData) : base(popupsData)
    {
        AddListener(LevelEvents.Restart, Clear);
    }
}
