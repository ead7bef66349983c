using Engine;

namespace Game.Gameplay;

/// <summary>A windmill spinning at a steady speed, whatever the phase.</summary>
public sealed class ObstacleView_8 : ObstacleView
{
    public const float RotationSpeed = 350f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time) => Spin(_transform, RotationSpeed);
}
