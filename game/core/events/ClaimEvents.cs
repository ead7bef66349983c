using Kavix.Events;

namespace Game.Events;

/// <summary>
/// Raised inside a claim's one-write scope: what a listener stores in answer is written to the file with the claim's
/// payment, so an end of the app never finds the one without the other.
/// </summary>
public static class ClaimEvents
{
    /// <summary>The win screen pays the level: the keys the level brought and the reward wheel's gift are kept with it.</summary>
    public static readonly KavixEvent LevelClaimed = new();
}
