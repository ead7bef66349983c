/*
 * Data for the hero's rage mode: whether it and its popup are available, how progress is
 * collected, how long it lasts and how it affects speed and the magnet. Nothing is computed here.
 */
using System.ComponentModel.DataAnnotations;
using Engine;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class RageSettings
{
    public bool IsAvailable;
    public bool IsPopupAvailable;
    [Range(0, 999999)] public int PopupAvailableFromLevel;
    /// <summary>
    /// Unlike the level above, -1 is within range here; if the data omits it, the value is 0, not
    /// -1.
    /// </summary>
    [Range(-1, 999999)] public int AutoShowPopupOnLevel;
    public Gradient BarGradient = new();
    public string RainbowMaterial = "";

    /// <summary>The outline of the rainbow material the hero wears in rage.</summary>
    public Color RainbowOutlineColor = Color.Black;
    public float ProgressDecreaseStepMultiplier;
    public float ProgressLerpSpeed;
    [Range(0, 10000)] public int MinMobsForRageCollect;
    public float GemsPercentForRage;
    public float RageDuration;
    public float RageLongDuration;
    public float HeroSpeedMultiplier;
    public float SpeedDamping;
    public float SpeedDampingDuration;
    public float ExitColorDistance;
    public FloatRange MagnetDistance;
    public FloatRange MagnetLerpSpeed;
    public float MagnetOffsetZ;
}
