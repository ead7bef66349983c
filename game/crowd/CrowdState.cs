namespace Game.Crowd;

/// <summary>The phase of the follower crowd in a crowd level.</summary>
public enum CrowdState
{
    Running = 0,
    Pushing = 1,
    Revive = 2,
    Dead = 3,
}
