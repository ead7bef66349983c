/*
 * Plain settings data for camera framing and slow-motion moments, with no logic of its own. The
 * range attributes only declare limits, and assigning a field checks nothing. Single presets start
 * as new instances, so a preset the data leaves out still has an object behind it.
 */
using System.ComponentModel.DataAnnotations;
using System.Numerics;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class CameraSettings
{
    public float ObjectsCullingDistance;
    [Range(0, 31)] public int MinCullingLayer;
    [Range(0, 31)] public int MaxCullingLayer;
    [Range(0, 999999)] public int MaxLevelForOffset;
    public FloatRange HeroHeightRange;
    public FloatRange RunningOffsetRangeX;
    public FloatRange RunningOffsetRangeY;
    [Range(0, 999999)] public IntRange FocusLevelsRange;
    public Vector3 DefaultIdlePosition;
    public Vector3 GemRushIdlePosition;
    public CameraPreset FightingCameraPreset = new();
    public CameraPreset HeroFatalityCameraPreset = new();
    public CameraPreset BossFatalityCameraPreset = new();
    public CameraPreset LoosingCameraPreset = new();
}

public sealed class SlowMoSettings
{
    public SlowMoPreset BossFatalityPreset = new();
    public SlowMoPreset BigBossDefeatedPreset = new();
    public SlowMoPreset BigBossVictoryPreset = new();
    public SlowMoPreset ChestOpenPreset = new();
    public SlowMoPreset EnemyPreset = new();
    /// <summary>
    /// Several presets instead of one, and empty until data fills it, so check the length before
    /// indexing.
    /// </summary>
    public SlowMoPreset[] HeroFatalityPresets = Array.Empty<SlowMoPreset>();
}
