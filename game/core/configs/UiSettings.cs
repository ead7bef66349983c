/*
 * Holds plain records of tuning values for popups, tutorial, store rating and frame rate.
 * SettingsLoader fills each from a JSON file named after its class, so renaming a class changes
 * the path it reads. A number left out of the file stays 0 and a string stays empty.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Game.Configs;

public sealed class WinPopupSettings
{
    public float RewardsMultiplier;
    public float PopupShowDelay;
    public float PopupHideDelay;
}

/// <summary>The HUD's bar of upcoming levels; the point views by template name.</summary>
public sealed class LevelsProgressSettings
{
    [Range(0, 999999)] public int AvailableFromLevel;
    /// <summary>
    /// Both bounds are inclusive, so the declared range allows a bar of one level but not an empty
    /// one.
    /// </summary>
    [Range(1, 100)] public int LevelsInBar;
    public float PulseSpeed;
    public float PulseAmplitude;
    public string RegularPointPrefab = "";
    public string BonusPointPrefab = "";
    public string BossPointPrefab = "";
}

/// <summary>Screen places of the tutorial hand.</summary>
public sealed class TutorialSettings
{
    /// <summary>
    /// A position left out of the JSON stays at (0, 0).
    /// </summary>
    public Vector2 MovingPosition;
    public Vector2 TapPosition;
    public Vector2 LeftRightSwipePosition;
    public Vector2 SwipeLeftPosition;
    public Vector2 SwipeRightPosition;
    public Vector2 FightingSwipePosition;
    public Vector2 FightingTapPosition;
}

public sealed class RateUsSettings
{
    [Range(0, 999999)] public int RequestOnLevel;

    /// <summary>The store page.</summary>
    public string ApplicationURL = "";
}

public sealed class PerformanceSettings
{
    [Range(0, 10000)] public int FpsValuesBuffer;
    [Range(0, 240)] public int MinFps;
    public float FpsCountFrequency;
    public float MinFpsForDisableShadows;
    public float MinFpsForStopCounting;
    public float MinFpsForDowngrade;
}
