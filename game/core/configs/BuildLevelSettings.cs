using System.ComponentModel.DataAnnotations;
using Game.Data;

namespace Game.Configs;

public sealed class BuildLevelSettings
{
    [Range(0, 10000)] public float ArenaSize;
    [Range(0, 10000)] public float BigArenaSize;
    [Range(0, 10000)] public float CircleSize;
    [Range(0, 100)] public float FirstSegmentScale;
    [Range(0, 100)] public float LastSegmentScale;
    [Range(0, 10000)] public float RoadStartSize;
    [Range(0, 10000)] public float RoadEndSize;
    [Range(0, 10000)] public float AfterWallSegmentSize;
    [Range(0, 10000)] public float KeySegmentSize;
    [Range(0, 1000)] public float HeroLength;
    [Range(0, 10000)] public float SkinTeasingSegmentSize;
    [Range(0, 10000)] public float GemRushRoadStartSize;
    [Range(0, 10000)] public float GemRushRoadEndSize;
    /// <summary>The gem patterns of gem-circle segments, picked by the segment's value (looped).</summary>
    [MinLength(1)] public GemsCirclePattern[] GemsCirclesPatterns = Array.Empty<GemsCirclePattern>();
    [Range(0, 10000)] public float BeforeObstacleSegmentSize;
    [Range(0, 10000)] public float AfterObstacleSegmentSize;
    [Range(0, 10000)] public float ObstacleButtonSegmentSize;
    [Range(1, 64)] public float GridCellsX;
    [Range(0.01, 1000)] public float GridSizeX;
    [Range(0.01, 1000)] public float GridSizeZ;
    [Range(0.01, 1000)] public float GridSizeY;
    [Range(0, 10000)] public float BeforeSlideSegmentSize;
    [Range(0, 10000)] public float AfterSlideSegmentSize;
    [Range(0, 100)] public int CircleMobsAmount;
    [Range(0, 1000)] public float CircleMobDistance;
    [Range(0, 10000)] public float CircleBeforeSegmentSize;
    [Range(0, 10000)] public float CircleAfterSegmentSize;
    [Range(0.01, 1000)] public float LavaStepX;
    [Range(0.01, 1000)] public float LavaStepY;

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

    /// <summary>
    /// Copies each pool makes ahead of need, by the view type it hands out (the most any authored level of the first
    /// cycles holds at once), in this order: made a few a frame while the hero waits at the start, so the first level
    /// of a kind in a session takes its objects from the pools instead of making them inside its build.
    /// </summary>
    public Dictionary<string, int> PrefilledCopies = new();

    /// <summary>How many copies the prefill makes in one frame.</summary>
    [Range(1, 1000)] public int PrefilledCopiesPerFrame = 2;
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
