using System.Numerics;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Configs;

public sealed class CameraSettings
{
    public float ObjectsCullingDistance;
    public int MinCullingLayer;
    public int MaxCullingLayer;
    public int MaxLevelForOffset;
    public FloatRange HeroHeightRange;
    public FloatRange RunningOffsetRangeX;
    public FloatRange RunningOffsetRangeY;
    public IntRange FocusLevelsRange;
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
    public SlowMoPreset[] HeroFatalityPresets = Array.Empty<SlowMoPreset>();
}
