using Game.Events;
using Kavix.Essence;

namespace Bench;

/// <summary>
/// Marks a level build from inside the game's controller tree: one probe stands first (high priority) and one last
/// (low priority) among the root's children, so their level-load listeners run right before and right after every
/// other controller's, the game's own loads (the first level at start) included.
/// </summary>
internal sealed class BuildProbe : Controller
{
    public BuildProbe(Action onLoad, ControllerEventPriority priority)
    {
        AddListener(LevelEvents.Load, onLoad);
        SetEventsPriority(priority);
    }
}
