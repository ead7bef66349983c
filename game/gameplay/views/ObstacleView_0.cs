using Engine;

namespace Game.Gameplay;

/// <summary>
/// A bar sweeping round a post. It lies along the road when the hero reaches it, so it sweeps across the hero's
/// way on one side of the post while the hero comes: the side the tutorial arrow points to stays clear.
/// </summary>
public sealed class ObstacleView_0 : ObstacleView
{
    internal Transform _transform = null!;

    public const float ArrivalYaw = 90f;

    public override void UpdatePosition(float time) => SetYaw(_transform, ArrivalYaw + (_isInverted ? -360f * time : 360f * time));
}
