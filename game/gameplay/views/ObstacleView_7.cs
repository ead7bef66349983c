using Engine;

namespace Game.Gameplay;

/// <summary>Two spinning blades that part toward the road's edges and close again.</summary>
public sealed class ObstacleView_7 : ObstacleView
{
    public const float ShiftX = 1.45f;
    public const float OffsetX = 1.8f;
    public const float RotationSpeed = 350f;

    internal Transform _transformL = null!;
    internal Transform _transformR = null!;
    internal SceneObject? _tutorialArrowForward;

    /// <summary>The sideways arrow shows on a tutorial level that is not inverted, the forward arrow on one that is.</summary>
    public override void Initialize(bool isInverted, bool isTutorialMode)
    {
        _isInverted = isInverted;
        _tutorialArrow?.SetActive(isTutorialMode && !isInverted);
        _tutorialArrowForward?.SetActive(isTutorialMode && isInverted);
    }

    public override void UpdatePosition(float time)
    {
        float x = -ShiftX + 2f * ShiftX * Wave(time);
        if (_isInverted)
        {
            SetX(_transformL, -x + OffsetX);
            SetX(_transformR, x - OffsetX);
        }
        else
        {
            SetX(_transformL, x + OffsetX);
            SetX(_transformR, -x - OffsetX);
        }
        Spin(_transformL, RotationSpeed);
        Spin(_transformR, -RotationSpeed);
    }
}
