/*
 * The cycle phase alone sets the sideways position, while the spin adds up from elapsed time.
 */
using Engine;

namespace Game.Gameplay;

/// <summary>A spinning blade sliding across the road.</summary>
public sealed class ObstacleView_1 : ObstacleView
{
    public const float OffsetX = 2.5f;
    public const float RotationSpeed = 350f;

    internal Transform _transform = null!;

    public override void UpdatePosition(float time)
    {
        float c = Wave(time);
        // Phase 0.25 gives c = 0.5 and x = 0; inverted, phase 0 starts at 2.5 instead of -2.5.
        SetX(_transform, _isInverted ? OffsetX - 2f * OffsetX * c : -OffsetX + 2f * OffsetX * c);
        Spin(_transform, RotationSpeed);
    }
}
