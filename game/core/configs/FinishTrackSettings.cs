using System.ComponentModel.DataAnnotations;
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
    [Range(0, 1000)] public int MaxSegments;
    public float PowerBase;
    public float SmokeEffectDuration;
    [Range(0, 100000)] public int BossLevelForMaxScale;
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

    /// <summary>What a kick tumbles with when the asset has no tumble for it: none, so the boss lands where its flight ends.</summary>
    private static readonly RagdollPreset NoTumble = new() { AnimationClip = "" };

    /// <summary>
    /// A ragdoll preset of the first pack that reaches the distance (the last pack when none does); the preset's
    /// speed is set to its pack's speed. An asset without packs or presets is reported and the kick does not tumble.
    /// </summary>
    public RagdollPreset GetRagdollPreset(float distance, int index)
    {
        if (_ragdollPresets.Length == 0) return Missing(nameof(RagdollPresets));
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
        int n = pack.Presets.Length;
        if (n == 0) return Missing(nameof(RagdollPresetsPack.Presets));
        var preset = pack.Presets[(index % n + n) % n];
        preset.Speed = pack.Speed;
        return preset;
    }

    private static RagdollPreset Missing(string field)
    {
        Log.Error($"Settings file '{nameof(FinishTrackSettings)}': '{field}' holds no ragdoll preset; the kicked boss lands without a tumble.");
        return NoTumble;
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
