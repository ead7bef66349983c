using System.Collections;
using Engine;
using Game.Constants;
using Kavix.DataTypes;

namespace Game.Data;

/// <summary>A virtual-camera set-up: blend time and the zoom, pan and tilt ranges.</summary>
public sealed class CameraPreset
{
    public float BlendDuration;
    public FloatRange ZoomRange;
    public FloatRange PanRange;
    public FloatRange TiltRange;
}

/// <summary>
/// The colour set of one colour type, carried by mobs, painters, the hero and crowd members. <see cref="Material"/>
/// names the shared material of the colour. Two presets are equal when their body colours are.
/// </summary>
public struct ColorPreset : IEquatable<ColorPreset>
{
    /// <summary>Optional: the name of the preset's material; a preset without one leaves the object's material as it is.</summary>
    public string? Material;
    public Color BodyColor;
    public Color OutlineColor;
    public Color PainterBaseColor;
    public Color PainterFieldColor;
    public Color RaysColor;
    public Color DustColor;
    public Color GlowColor;
    /// <summary>Optional: a gradient for the rays effect; none when the preset has none.</summary>
    public Gradient? RaysGradient;

    /// <summary>Optional: a gradient for the dust effect; none when the preset has none.</summary>
    public Gradient? DustGradient;

    /// <summary>True when the four channels of the body colours are exactly equal; nothing else is compared.</summary>
    public readonly bool Equals(ColorPreset other) =>
        BodyColor.R == other.BodyColor.R && BodyColor.G == other.BodyColor.G &&
        BodyColor.B == other.BodyColor.B && BodyColor.A == other.BodyColor.A;

    public override readonly bool Equals(object? obj) => obj is ColorPreset other && Equals(other);

    public override readonly int GetHashCode() => BodyColor.GetHashCode();
}

public struct SkyPreset
{
    public float Hue;
    public Color MainColor;

    public readonly SkyPreset Clone() => this;

    /// <summary>Sets <see cref="Hue"/> between the two presets' hues (time limited to [0, 1]); the main colour stays.</summary>
    public void LerpPresets(SkyPreset first, SkyPreset second, float time)
    {
        var r = Maths.Clamp01(time);
        Hue = first.Hue + (second.Hue - first.Hue) * r;
    }
}

public struct WaterPreset
{
    public Color FirstColor;
    public Color SecondColor;
    public float SpeedX;
    public float SpeedY;
    public float WaveSpeed;

    public readonly WaterPreset Clone() => this;

    /// <summary>Sets both colours between the two presets' colours (time limited to [0, 1]); the speeds stay.</summary>
    public void LerpPresets(WaterPreset first, WaterPreset second, float time)
    {
        var r = Maths.Clamp01(time);
        FirstColor = Lerp(first.FirstColor, second.FirstColor, r);
        SecondColor = Lerp(first.SecondColor, second.SecondColor, r);
    }

    private static Color Lerp(Color a, Color b, float r) =>
        new(a.R + (b.R - a.R) * r, a.G + (b.G - a.G) * r, a.B + (b.B - a.B) * r, a.A + (b.A - a.A) * r);
}

public struct PathPreset
{
    public Color FloorColor;
    public Color BordersColor;
}

public struct EnvironmentPreset
{
    public WaterPreset WaterPreset;
    public SkyPreset SkyPreset;
    public PathPreset PathPreset;

    public EnvironmentPreset(WaterPreset waterPreset, SkyPreset skyPreset, PathPreset pathPreset)
    {
        WaterPreset = waterPreset;
        SkyPreset = skyPreset;
        PathPreset = pathPreset;
    }
}

/// <summary>A slow-motion set-up: when it starts, how slow, and how it fades in and out.</summary>
public sealed class SlowMoPreset
{
    public string Name = "";

    /// <summary>The physics step is scaled too.</summary>
    public bool IsPhycicsScaled;

    public float Delay;
    public float TimeScale;
    public float FadeInTime;
    public float FadeOutTime;
    public float IdleTime;
}

/// <summary>The clip a character plays for an animation trigger, by clip name.</summary>
public sealed class AnimationData
{
    public Trigger Trigger;
    public string AnimationClip = "";
    public float FadeTime = 0.25f;
    public float Speed = 1f;
}

/// <summary>The clips of one sound id, by clip name.</summary>
public sealed class SoundData
{
    public SoundID Id;
    public string[] Sounds = Array.Empty<string>();
    public float MinInterval;
    public bool Randomize;
    public float Volume = 1f;

    public SoundData()
    {
    }

    public SoundData(SoundID id)
    {
        Id = id;
    }
}

public sealed class RagdollPreset
{
    public float Distance;
    public float Duration;
    public string AnimationClip = "";
    public float Speed = 1f;
}

public sealed class RagdollPresetsPack
{
    public float MaxDistance;
    public float Speed = 1f;
    public RagdollPreset[] Presets = Array.Empty<RagdollPreset>();
}

public sealed class QteDifficultyData
{
    public int MinLevel;
    public int MinPunchAmount;
    public float QteDuration;
}

/// <summary>A reference to an asset that is loaded on demand.</summary>
public interface ILoadableAsset
{
    bool IsLoaded();

    /// <summary>A routine that runs until the asset is loaded.</summary>
    IEnumerator LoadAsync();

    void Release();
}
