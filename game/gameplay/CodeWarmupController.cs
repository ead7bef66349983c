using Game.Core;
using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Lets the background readying of the game's methods (<see cref="CodeWarmup"/>) go on to the plain methods in the
/// frame after the first level is built (the generics over the game's values are readied from start-up on), so it
/// runs beside the game from then on; every build holds it (<see cref="CodeWarmup.Hold"/>) and the frame after one
/// lets it go on.
/// </summary>
public sealed class CodeWarmupController : Controller, IUpdatable
{
    private bool _levelBuilt;

    public CodeWarmupController() => AddListener(LevelEvents.Loaded, () => _levelBuilt = true);

    public void Update(float deltaTime)
    {
        if (!_levelBuilt) return;
        CodeWarmup.Start();
        CodeWarmup.Release();
    }
}
