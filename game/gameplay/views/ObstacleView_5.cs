using Engine;

namespace Game.Gameplay;

/// <summary>
/// Two hammers swinging side by side between −45 and 45 degrees. They stand swung out to one side as the hero
/// arrives and swing back while it passes, so the other side of the road is the way through; the inverted pair
/// starts from the other side.
/// </summary>
public sealed class ObstacleView_5 : ObstacleView
{
    public const float Amplitude = 45f;

    internal Transform _transformL = null!;
    internal Transform _transformR = null!;

    public override void UpdatePosition(float time)
    {
        float a = Amplitude * (2f * Wave(time) - 1f);
        if (_isInverted) a = -a;
        SetRoll(_transformL, a);
        SetRoll(_transformR, a);
    }
}
