using Engine;

namespace Game.Gameplay;

/// <summary>
/// A hammer swinging across the road between −90 and 90 degrees; it passes the middle of the road as the hero
/// arrives, so the hero has to take a side.
/// </summary>
public sealed class ObstacleView_2 : ObstacleView
{
    public const float MinAngle = -90f;
    public const float MaxAngle = 90f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time)
    {
        float c = Wave((time + 0.25f) % 1f);
        float range = MaxAngle - MinAngle;
        SetRoll(_transform, _isInverted ? MinAngle + range * c : MaxAngle - range * c);
    }
}
