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

    /// <summary>
    /// Whether the level in play was closed by a claim: its reward and the next level's number were saved together,
    /// so the game loop's <see cref="IncreaseLevelNumber"/> on the way out does not count the level again. Not stored.
    /// </summary>
    public bool IsLevelClaimed;

    /// <summary>Raises the kick level by one (at most <see cref="PlayerStateData.MaxUpgradeLevel"/>) and saves.</summary>
    public void UpgradeKick()
    {
        KickLevel = Math.Min(KickLevel + 1, MaxUpgradeLevel);
        SavePlayerState();
    }

    /// <summary>Raises the multiplier level by one (at most <see cref="PlayerStateData.MaxUpgradeLevel"/>) and saves.</summary>
    public void UpgradeMultiplier()
    {
        MultiplierLevel = Math.Min(MultiplierLevel + 1, MaxUpgradeLevel);
        SavePlayerState();
    }

    /// <summary>
    /// Moves on to the next level number (at most <see cref="PlayerStateData.MaxLevel"/>) and saves; a level closed by
    /// <see cref="ClaimLevel"/> was counted by its claim, so this only forgets the claim.
    /// </summary>
    public void IncreaseLevelNumber()
    {
        if (IsLevelClaimed)
        {
            IsLevelClaimed = false;
            return;
        }
        Level = Math.Min(Level + 1, MaxLevel);
        SavePlayerState();
    }

    /// <summary>
    /// Pays a level's reward and closes the level in one write of the store: the gems and the next level's number are
    /// saved together, so an end of the app at any moment after the claim finds the level done and paid, and before
    /// it neither. A second claim of the same level adds its gems but does not count the level again.
    /// </summary>
    public void ClaimLevel(int reward, Vector3 gemsPosition)
    {
        using (Engine.Prefs.OneWrite())
        {
            if (!IsLevelClaimed)
            {
                Level = Math.Min(Level + 1, MaxLevel);
                IsLevelClaimed = true;
            }
            IncreaseGemsCount(reward, gemsPosition);
        }
    }
}
