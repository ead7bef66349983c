using Kavix.DataTypes;
using Game.Constants;

namespace Game.Features;

/// <summary>
/// The reward wheel's settings: the arrow's speed (degrees per second of game time) and its turning angle, the gift
/// box's gems multiplier range, the wedges in ascending <see cref="CtaWheelWedgeData.MinAngle"/> and the gift
/// box's contents, taken in a loop by the number of gift boxes opened.
/// </summary>
public sealed class CtaWheelSettings
{
    public float RotationSpeed;
    public float MaxAngle;
    public FloatRange GemsMultiplierRange;
    public CtaWheelWedgeData[] Wedges = Array.Empty<CtaWheelWedgeData>();
    public RewardType[] Rewards = Array.Empty<RewardType>();
}
