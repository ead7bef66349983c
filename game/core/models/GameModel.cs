using System.Numerics;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Models;

/// <summary>
/// The state of a run and of the player: the saved record (<see cref="PlayerStateData"/>) plus the run fields, which
/// are never stored. One instance per gameplay context; the controllers that own a run field reset it on level load
/// and restart.
/// </summary>
public class GameModel : PlayerStateData
{
    public bool IsRageMode;
    public bool IsBigBossTutorial;
    public bool IsHeroBeaten;
    public bool IsBossBeaten;
    public bool IsWallWasReached;
    public bool IsTimeout;

    /// <summary>The hero's colour at level start; copied into <see cref="HeroColorPreset"/> at each hero reset.</summary>
    public ColorPreset HeroStartColorPreset;

    public int HeroLevel;
    public int HeroTargetLevel;
    public int HeroMaxLevel;
    public float HeroHealth;
    public float HeroSpeed;
    public float HeroScale;
    public float HeroPower;
    public float HeroMovingDelta;
    public float HeroTargetX;

    public int BossLevel;
    public BigBossTutorialStep BigBossTutorialStep;
    public QteType CurrentQteType;
    public float BossHealth;

    public int MobsCollected;
    public int GemsCollected;
    public int GemsInLevel;
    public int MaxMobsInLevel;
    public float ActiveMultiplier;

    public CrowdState CrowdState;
    public int CrowdLevel;
    public int CrowdMaxLevel;
    public int CrowdTargetLevel;

    public LevelType LevelType;
    public HeroState HeroState;
    public BigBossState BigBossState;

    public Vector3 HeroHeadPosition;
    public Vector3 HeroPosition;
    public Quaternion HeroRotation = Quaternion.Identity;
    public Vector3 CameraPointerPosition;
    public Quaternion CameraPointerRotation = Quaternion.Identity;

    public ColorPreset HeroColorPreset;
    public FightingMode FightingMode;

    public Vector3 BossPosition;
    public Vector3 ChestPosition;
    public Vector3 SpringPosition;

    /// <summary>One shared multiplier per source that slows or speeds the hero; the forward step multiplies them all.</summary>
    public readonly List<FloatValue> HeroSpeedMultipliers = new();

    /// <summary>Lateral limits of the built road segments, in build order (increasing z).</summary>
    public readonly List<RoadPositionData> RoadPositions = new();

    public bool IsRegularLevel => LevelType is LevelType.Regular or LevelType.Creative;
    public bool IsGemRushMode => LevelType == LevelType.GemRush;
    public bool IsBigBossMode => LevelType == LevelType.BigBoss;
    public bool IsCrowdMode => LevelType == LevelType.CrowdMode;
    public bool IsHeroDead => HeroHealth <= 0f;
    public bool IsBossDead => BossHealth <= 0f;

    /// <summary>Forgets the previous level's road positions and counts; called before a level is built.</summary>
    public void Clear()
    {
        RoadPositions.Clear();
        GemsInLevel = 0;
        MaxMobsInLevel = 0;
    }

    public void UpgradeKick()
    {
        KickLevel++;
        SavePlayerState();
    }

    public void UpgradeMultiplier()
    {
        MultiplierLevel++;
        SavePlayerState();
    }

    public void IncreaseLevelNumber()
    {
        Level++;
        SavePlayerState();
    }
}
