using System.ComponentModel.DataAnnotations;
using Game.Data;

namespace Game.Configs;

public sealed class BuildLevelSettings
{
    public float ArenaSize;
    public float BigArenaSize;
    public float CircleSize;
    public float FirstSegmentScale;
    public float LastSegmentScale;
    public float RoadStartSize;
    public float RoadEndSize;
    public float AfterWallSegmentSize;
    public float KeySegmentSize;
    public float HeroLength;
    public float SkinTeasingSegmentSize;
    public float GemRushRoadStartSize;
    public float GemRushRoadEndSize;
    /// <summary>The gem patterns of gem-circle segments, picked by the segment's value (looped).</summary>
    [MinLength(1)] public GemsCirclePattern[] GemsCirclesPatterns = Array.Empty<GemsCirclePattern>();
    public float BeforeObstacleSegmentSize;
    public float AfterObstacleSegmentSize;
    public float ObstacleButtonSegmentSize;
    public float GridCellsX;
    public float GridSizeX;
    public float GridSizeZ;
    public float GridSizeY;
    public float BeforeSlideSegmentSize;
    public float AfterSlideSegmentSize;
    public int CircleMobsAmount;
    public float CircleMobDistance;
    public float CircleBeforeSegmentSize;
    public float CircleAfterSegmentSize;
    public float LavaStepX;
    public float LavaStepY;

    public float HalfCircleSize => CircleSize * 0.5f;
}

/// <summary>The object templates of the road objects, by template name.</summary>
public sealed class PrefabsSettings
{
    public string MobPrefab = "";
    public string PainterPrefab = "";
    public string PainterDoorsPrefab = "";
    public string GemPrefab = "";
    public string KeyPrefab = "";
    public string LavaPrefab = "";
    public string LavaColliderPrefab = "";
    public string RotatingCirclePrefab = "";
    public string EnemyPrefab = "";
    public string FlagsPrefab = "";
    public string SmashingRaceMobPrefab = "";
    public string SmashingRaceRoadPrefab = "";
    public string LetterPrefab = "";
    public string CrowdMemberPrefab = "";
    public string MultiplierPrefab = "";
    public string ColumnsPrefab = "";
    public string CrowdPainterPrefab = "";
    public string ArenaPrefab = "";
    public string BigArenaPrefab = "";
    public string CirclePrefab = "";
    public string RoadPrefab = "";
    public string StartCirclePrefab = "";
    public string EnemiesCirclePrefab = "";
    public string ObstaclePrefab_0 = "";
    public string ObstaclePrefab_1 = "";
    public string ObstaclePrefab_2 = "";
    public string ObstaclePrefab_3 = "";
    public string ObstaclePrefab_4 = "";
    public string ObstaclePrefab_5 = "";
    public string ObstaclePrefab_6 = "";
    public string ObstaclePrefab_7 = "";
    public string ObstaclePrefab_8 = "";
}

/// <summary>The colour presets; <see cref="Presets"/> is indexed by colour type (A to D).</summary>
public sealed class ColorSettings
{
    public ColorPreset BossPreset;
    public ColorPreset UpgradeFxPreset;
    public ColorPreset GrayPreset;

    /// <summary>The four play colours, indexed by <see cref="Game.Constants.ColorType"/> A to D.</summary>
    [MinLength(4)] public List<ColorPreset> Presets = new();
}
