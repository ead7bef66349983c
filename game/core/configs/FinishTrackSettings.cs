using System.Numerics;
using System.Text.Json.Serialization;
using Engine;
using Game.Data;
using Kavix.DataTypes;

namespace Game.Configs;

/// <summary>The multiplier track that the kicked boss flies along.</summary>
public sealed class FinishTrackSettings
{
    public Vector3 BossOffset;
    public float CullingDistance;
    public float SegmentSize;
    public int MaxSegments;
    public float PowerBase;
    public float SmokeEffectDuration;
    public int BossLevelForMaxScale;
    public float FlyingDelay;
    public float FlyingCameraDelay;
    public float FlyingDurationByMeter;
    public float FlyingWindFromDuration;
    public FloatRange FlyingDurationRange;
    public string SegmentPrefab = "";
    public string WallPrefab = "";
    public Gradient GrayGradient = new();
    public Gradient ColorGradient = new();
    public Curve NormalCurve = new();
    public Curve WallCurve = new();

    [JsonInclude, JsonPropertyName("RagdollPresets")] internal RagdollPresetsPack[] _ragdollPresets = Array.Empty<RagdollPresetsPack>();
    [JsonInclude, JsonPropertyName("WallRagdollPresets")] internal RagdollPresetsPack _wallRagdollPresets = new();

    [JsonIgnore]
    public RagdollPresetsPack[] RagdollPresets => _ragdollPresets;
    [JsonIgnore]
    public RagdollPresetsPack WallRagdollPresets => _wallRagdollPresets;

    /// <summary>
    /// A ragdoll preset of the first pack that reaches the distance (the last pack when none does); the preset's
    /// speed is set to its pack's speed.
    /// </summary>
    public RagdollPreset GetRagdollPreset(float distance, int index)
    {
        var pack = _ragdollPresets[^1];
        foreach (var candidate in _ragdollPresets)
        {
            if (candidate.MaxDistance >= distance)
            {
                pack = candidate;
                break;
            }
        }
        return GetRagdollPreset(pack, index);
    }

    public RagdollPreset GetRagdollPreset(RagdollPresetsPack pack, int index)
    {
        var preset = pack.Presets[index % pack.Presets.Length];
        preset.Speed = pack.Speed;
        return preset;
    }

    public RagdollPreset GetWallRagdollPreset(int index) => GetRagdollPreset(_wallRagdollPresets, index);

    public bool IsLoaded() => !string.IsNullOrEmpty(SegmentPrefab) && !string.IsNullOrEmpty(WallPrefab);
}

/// <summary>The slow-motion break of the finish track's breakable wall.</summary>
public sealed class BreakableWallSettings
{
    public float ComparePrecision;
    public float TimeScaleDistance;
    public float TotalDistance;
    public float BreakDistance;
    public float SlowMoDuration;
    public float UnscaledAnimationStep;
    public float ScaledAnimationStep;
}
