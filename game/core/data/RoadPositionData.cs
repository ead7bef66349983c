using Game.Constants;
using Kavix.DataTypes;

namespace Game.Data;

/// <summary>
/// The lateral limits of one built road segment. A stepped profile splits the road into two lanes of different
/// height; the hero keeps to the lane it is in, a gap of <see cref="OffsetX"/> × its scale away from the step.
/// </summary>
public sealed class RoadPositionData
{
    public const float OffsetX = 0.28f;

    private const float ThirdOffset = 0.34f;

    public readonly float StartZ;
    public readonly float EndZ;
    public readonly bool HasHeightDifference;

    /// <summary>x of the step between the two lanes.</summary>
    public readonly float MiddleX;

    public readonly FloatRange LeftRange;
    public readonly FloatRange RightRange;

    public RoadPositionData(RoadProfileType profileType, float startZ, float endZ, float maxOffsetX)
    {
        StartZ = startZ;
        EndZ = endZ;
        switch (profileType)
        {
            case RoadProfileType.LeftHalf:
            case RoadProfileType.LeftThird:
            case RoadProfileType.RightHalf:
            case RoadProfileType.RightThird:
                HasHeightDifference = true;
                MiddleX = profileType switch
                {
                    RoadProfileType.LeftThird => -ThirdOffset * maxOffsetX,
                    RoadProfileType.RightThird => ThirdOffset * maxOffsetX,
                    _ => 0f,
                };
                LeftRange = new FloatRange(-maxOffsetX, MiddleX);
                RightRange = new FloatRange(MiddleX, maxOffsetX);
                break;
        }
    }

    /// <summary>The steering target kept inside the lane the hero is in (from <paramref name="currentX"/>).</summary>
    public float Clamp(float currentX, float targetX, float scale)
    {
        var gap = OffsetX * scale;
        if (currentX < MiddleX)
            return MathF.Min(LeftRange.Clamp(targetX), MiddleX - gap);
        return MathF.Max(RightRange.Clamp(targetX), MiddleX + gap);
    }
}
