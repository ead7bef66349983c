using Engine;

namespace Game.Gameplay;

/// <summary>The round piece the hero starts on.</summary>
public sealed class StartCircleView : PathSegmentView
{
}
