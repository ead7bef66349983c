namespace Game.Crowd;

/// <summary>Which places of the six-level cycle are crowd levels.</summary>
public enum CrowdModeType
{
    Disabled = 0,

    /// <summary>Cycle positions 0 and 1 are crowd levels.</summary>
    FirstQueue = 1,

    /// <summary>Cycle positions 2 and 3 are crowd levels.</summary>
    SecondQueue = 2,
}

/// <summary>The tuning of crowd mode.</summary>
public sealed class CrowdModeSettings
{
    public CrowdModeType Mode;

    /// <summary>The hero's scale on a crowd level (it leads the crowd at a member's size).</summary>
    public float MemberScale = 1f;

    /// <summary>The forward speed on a crowd level (in place of the level's hero speed).</summary>
    public float RunningSpeedZ = 9f;

    /// <summary>How far from the road's middle the hero may steer on a crowd level.</summary>
    public float MaxMoveOffsetX = 2.2f;

    /// <summary>How fast the hero is led sideways to a pushed column, units per second.</summary>
    public float CrowdSpeedX = 6f;

    public bool IsAvailable => Mode != CrowdModeType.Disabled;
}
