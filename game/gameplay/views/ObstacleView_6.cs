using Engine;

namespace Game.Gameplay;

/// <summary>A cross turning round a post, standing diagonally when the hero reaches it.</summary>
public sealed class ObstacleView_6 : ObstacleView
{
    internal Transform _transform = null!;

    public const float ArrivalYaw = 45f;

    public override void UpdatePosition(float time) => SetYaw(_transform, ArrivalYaw + (_isInverted ? -360f * time : 360f * time));
}
