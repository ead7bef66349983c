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

    public bool IsAvailable => Mode != CrowdModeType.Disabled;
}
