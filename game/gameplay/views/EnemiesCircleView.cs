using Engine;

namespace Game.Gameplay;

/// <summary>The round piece of an enemy encounter.</summary>
public sealed class EnemiesCircleView : PathSegmentView
{
}
