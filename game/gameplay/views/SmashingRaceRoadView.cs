using Engine;

namespace Game.Gameplay;

/// <summary>The road piece of the smashing race (a pool of its own).</summary>
public sealed class SmashingRaceRoadView : RoadView
{
}
