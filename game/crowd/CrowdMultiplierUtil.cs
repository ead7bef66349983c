using Game.Constants;

namespace Game.Crowd;

/// <summary>The arithmetic of the crowd gates: the crowd level after a gate, in whole numbers, never below 1 where it can fall.</summary>
public sealed class CrowdMultiplierUtil
{
    /// <summary>
    /// Multiply: level × value; Divide: level / value truncated, at least 1; Add: level + value; Subtract: level −
    /// value, at least 1; any other mode leaves the level as it is. A dividing gate of 0 is refused when the asset is
    /// read; here it leaves the level as it is rather than divide by zero.
    /// </summary>
    public int GetResult(int level, CrowdMultiplierMode mode, int value) => mode switch
    {
        CrowdMultiplierMode.Multiply => level * value,
        CrowdMultiplierMode.Divide => value == 0 ? level : Math.Max(1, level / value),
        CrowdMultiplierMode.Add => level + value,
        CrowdMultiplierMode.Subtract => Math.Max(1, level - value),
        _ => level,
    };
}
