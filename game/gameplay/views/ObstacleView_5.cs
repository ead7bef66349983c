using Engine;

namespace Game.Gameplay;

/// <summary>Two hammers swinging in turn; the inverted pair swings as the mirror image of the plain one.</summary>
public sealed class ObstacleView_5 : ObstacleView
{
    public const float MinAngle = -60f;
    public const float MaxAngle = 90f;

    internal Transform _transformL = null!;
    internal Transform _transformR = null!;

    public override void UpdatePosition(float time)
    {
        float a = MinAngle + (MaxAngle - MinAngle) * Wave(time);
        if (_isInverted)
        {
            SetRoll(_transformL, -a);
            SetRoll(_transformR, a - 30f);
        }
        else
        {
            SetRoll(_transformL, 30f - a);
            SetRoll(_transformR, a);
        }
    }
}
