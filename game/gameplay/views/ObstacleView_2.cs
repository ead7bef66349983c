using Engine;

namespace Game.Gameplay;

/// <summary>
/// A hammer swinging across the road between −60 and 60 degrees; it passes the middle of the road as the hero
/// arrives, so the hero has to take a side. The swing is slow enough that the head stays off the road's edges while
/// even a hero at full scale runs under the gantry.
/// </summary>
public sealed class ObstacleView_2 : ObstacleView
{
    public const float MinAngle = -60f;
    public const float MaxAngle = 60f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time)
    {
        float c = Wave((time + 0.25f) % 1f);
        float range = MaxAngle - MinAngle;
        SetRoll(_transform, _isInverted ? MinAngle + range * c : MaxAngle - range * c);
    }
}
