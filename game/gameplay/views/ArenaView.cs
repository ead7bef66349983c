using Engine;

namespace Game.Gameplay;

/// <summary>The arena at the end of a level, where the boss or the gem-rush chest stands.</summary>
public sealed class ArenaView : PathSegmentView
{
}
