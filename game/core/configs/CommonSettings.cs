using System.ComponentModel.DataAnnotations;
using Engine;

namespace Game.Configs;

public sealed class CommonSettings
{
    [Range(0, 999999)] public int ShowEmojiesBeforeLevel;

    /// <summary>The privacy policy link.</summary>
    public string PolicyURL = "";

    public bool IsSocialButtonAvailable;

    /// <summary>Set at start-up.</summary>
    public bool IsCrossPromoAvailable;

    public int GemRotationSpeed;
    public float BossFallingShakeForce;
    public float AnimationCullingDistance;
    public float HighPolyCullingDistance;
    public float RotatingCircleCycles;
    public float ReviveTimeout;

    /// <summary>In development builds a value above 0 replaces the boss's level.</summary>
    [Range(-1, 999999)] public int BossCustomLevel;

    public float MinSwipeDistance;
    public float SmallGemScale;
    public float SmallKeyScale;
    public float BossHighAttackDelay;
    public float BossMediumAttackDelay;
    public float BossLowAttackDelay;

    /// <summary>In development builds a value below 1 replaces the boss's attack delay.</summary>
    public float BossCustomAttackDelay;

    public float EnergyProgressLerpFactor;
    public float PowerIncreaseStep;
    public float PowerDecreaseSpeed;
    public Color FlashColor;
    public float FlashTime;
    public float LevelFailedDelay;
    public float SecondButtonDelay;
}

public sealed class FightingSettings
{
    public float HealthPrecision;
    public float HealthbarLerpFactor;
    public float HeroHighDamage;
    public float HeroMediumDamage;
    public float HeroLowDamage;
    public float BossHighDamage;
    public float BossMediumDamage;
    public float BossLowDamage;

    /// <summary>In development builds a value above 0 replaces the boss's damage.</summary>
    public float CustomBossDamage;
}
