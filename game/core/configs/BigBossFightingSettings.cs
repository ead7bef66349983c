using System.ComponentModel.DataAnnotations;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class BigBossFightingSettings
{
    [Range(0, 999999)] public int FirstBigBossLevel;
    [Range(1, 999999)] public int LevelsBetweenBigBoss;
    public float LevelFailedDelay;
    public float LevelCompletedDelay;
    public float FinishHimDelay;
    public float FinishHimDuration;
    public float FallingShakeForce;
    [Range(1, 1000)] public IntRange BossMaxPunches;
    public float BossScale;
    public float BossOffsetZ;
    public float BossPunchShake;
    public float BossTiredDuration;
    public float BossFastTurnDuration;
    public float BossSlowTurnDuration;
    public float DamageAngleDelta;
    public float BossSecondPunchDelay;
    [Range(1, 1000)] public int HeroMaxPunches;
    public float HeroPunchShake;
    public float DodgeDistance;
    public float DodgeDuration;
    public float HeroTurnDuration;
    public float HeroRotationOffsetY;
    public float HeroMaxAttackDelay;
    public FloatRange HeroDamage;
    public FloatRange BossDamage;
    public float StartMultiplier;
    public float MaxMultiplier;
    public float SlowMotionDelay;
    public float SlowMotionFadeInTime;
    public float SlowMotionFadeOutTime;
    public float SlowMotionTimeScale;
    public float SlowMotionDuration;

    /// <summary>The big boss's hat templates, by template name.</summary>
    public string[] HatPrefabs = Array.Empty<string>();

    /// <summary>
    /// Whether a level counter falls on the big-boss schedule of this asset. The game places its big-boss levels by
    /// the six-level cycle instead; <see cref="LevelsBetweenBigBoss"/> must not be 0.
    /// </summary>
    public bool IsBigBossLevel(int level) =>
        level >= FirstBigBossLevel && (level - FirstBigBossLevel) % LevelsBetweenBigBoss == 0;
}
