/*
 * Sets both bars' yaw from the phase alone, one full turn per cycle in opposite directions, with
 * inversion moving the 90-degree head start to the other bar.
 */
using Engine;

namespace Game.Gameplay;

/// <summary>Two bars turning in opposite senses.</summary>
public sealed class ObstacleView_3 : ObstacleView
{
    internal Transform _transformL = null!;
    internal Transform _transformR = null!;

    public override void UpdatePosition(float time)
    {
        if (_isInverted)
        {
            // At phase 0 the bars stand 90 degrees apart; at 0.125 both yaws are 45.
            SetYaw(_transformR, 90f - 360f * time);
            SetYaw(_transformL, 360f * time);
        }
        else
        {
            SetYaw(_transformR, -360f * time);
            SetYaw(_transformL, 360f * time + 90f);
        }
    }
}
