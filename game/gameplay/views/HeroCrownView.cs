using Engine;

namespace Game.Gameplay;

/// <summary>Marks the hero's static crown, the one shown on its head once it has grown to the boss's level.</summary>
public sealed class HeroCrownView : Component
{
}
