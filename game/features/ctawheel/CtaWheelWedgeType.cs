namespace Game.Features;

/// <summary>What the wedge under the wheel's arrow makes of the win screen's multiplied claim.</summary>
public enum CtaWheelWedgeType
{
    DoubleRewards = 0,
    TripleRewards = 1,
    GiftBox = 2,
}

/// <summary>One wedge of the wheel: from <see cref="MinAngle"/> degrees off the middle (either side) up to the next row.</summary>
public sealed class CtaWheelWedgeData
{
    public float MinAngle;
    public CtaWheelWedgeType Type;
}
