/*
 * Tuning data for the hero's movement, rotation and staging, plus the offsets and limits used for
 * level and size. No code here computes anything. Numeric fields without an initialiser stay 0
 * until data sets them; only the speed factor and the revive multiplier start with a usable value.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Engine;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class HeroSettings
{
    public float ColorTweenTime;
    public float BlinkStep;
    public float BlinkDuration;
    public float RunningSpeedX;
    public float KeyboardRunningSpeedX;
    public float RunningLerpX;
    [Range(0, 1000)] public float MaxMoveOffsetX;
    /// <summary>
    /// Zero is outside the declared range, yet it is also the value before loading, so data must
    /// supply this one.
    /// </summary>
    [Range(0.001, 1000)] public float SpeedScale;

    /// <summary>Forward speed factor; replaced at start-up from the A/B variable.</summary>
    [Range(0.01, 100)] public float HeroSpeed = 1f;

    public float MaxRotationY;
    public float RotationOffsetX;
    public float RotationLerpSpeed;
    public float ResetRotationTime;
    public float FallingShakeForce;
    public float FightingPositionOffsetZ;
    public float BigBossOffsetZ;
    public float MinBossScaleForWin;
    public float BootsHeight;
    public float ShowCrownTime;
    public float FlyingCrownScale;
    public float WallSmashDuration;
    public float AfterWallScaleDelay;
    public float ReviveLevelMultiplier = 1.25f;
}

public sealed class HeroLevelSettings
{
    public Vector3 Offset;
    public FloatRange ScaleRange;
}

public sealed class ScaleSettings
{
    public Curve ScaleCurve = new();
    public float MinScale;
    public float ShelterMinScale;
    public float MaxScale;
    public float MaxBossScale;
    public float MaxTutorialScale;
    /// <summary>
    /// The declared minimum is 1, while the field itself starts at 0.
    /// </summary>
    [Range(1, 100000)] public int MaxLevel;
}
