using System.Numerics;

namespace Game.Features;

/// <summary>Skin teasing's settings: the counter's first value, the first level that teases, and how the shoes stand on the pickup.</summary>
public sealed class SkinTeasingSettings
{
    public int FirstIterationIndex;
    public int AvailableFromLevel;
    public float SkinScale = 1f;

    /// <summary>Euler angles of the shoes on the pickup, in world space.</summary>
    public Vector3 SkinRotation;

    public Vector3 SkinLocalPosition;
}
