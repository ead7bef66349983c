using Engine;

namespace Game.Gameplay;

/// <summary>The big-boss arena.</summary>
public sealed class BigArenaView : PathSegmentView
{
}
