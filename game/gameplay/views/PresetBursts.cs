using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Gameplay;

/// <summary>
/// The two colour bursts a figure plays in a colour preset's tints: the rays of a figure that takes a new colour
/// (its main rays scaled as asked) and the glow of a figure that joins or grows. The hero and the crowd members
/// carry the same effects, so both play them through here.
/// </summary>
public static class PresetBursts
{
    public static void PlayRays(ParticleSystem? main, ParticleSystem? dust, ParticleSystem? glow, ColorPreset preset, float scale)
    {
        if (main == null) return;
        Tint(main, preset.RaysColor, preset.RaysGradient);
        if (dust != null) Tint(dust, preset.DustColor, preset.DustGradient);
        if (glow != null) glow.Main.StartColor = new ColorOrGradient(preset.GlowColor);
        main.Transform.LocalScale = new Vector3(scale, scale, scale);
        main.Play(true);
    }

    public static void PlayGlow(ParticleSystem? main, ParticleSystem? dust, ColorPreset preset)
    {
        if (main == null) return;
        main.Main.StartColor = new ColorOrGradient(preset.GlowColor);
        if (dust != null) Tint(dust, preset.DustColor, preset.DustGradient);
        main.Play(true);
    }

    private static void Tint(ParticleSystem fx, Color start, Gradient? overLifetime)
    {
        fx.Main.StartColor = new ColorOrGradient(start);
        if (overLifetime == null) return;
        fx.ColorOverLifetime.Enabled = true;
        fx.ColorOverLifetime.Color = new ColorOrGradient(overLifetime);
    }
}
