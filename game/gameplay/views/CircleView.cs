using Engine;

namespace Game.Gameplay;

/// <summary>The round piece between segments (painters, walls, obstacles, gems).</summary>
public sealed class CircleView : PathSegmentView
{
}
