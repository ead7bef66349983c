using Engine;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// The gift box's development key, bound in development builds inside the engine's editor: G is read every frame
/// and, as the box has no development shortcut, does nothing but note the press.
/// </summary>
public sealed class GiftboxDebugController : Controller, IUpdatable
{
    /// <summary>G presses seen.</summary>
    public int Presses { get; private set; }

    public void Update(float deltaTime)
    {
        if (Input.GetKeyDown(Key.G)) Presses++;
    }
}
