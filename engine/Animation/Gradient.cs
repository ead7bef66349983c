using System.Text.Json.Serialization;

namespace Engine;

/// <summary>How a gradient fills the span between two keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend,

    /// <summary>Steps: each key's value holds from the previous key's time up to its own.</summary>
    Fixed,
}

public readonly record struct GradientColorKey(Color Color, float Time);

public readonly record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// A colour ramp over [0, 1]: colour keys give red, green and blue, alpha keys give alpha, each evaluated on its own.
/// Before the first key and after the last the nearest key holds; without keys the colour is white and opaque.
/// </summary>
[JsonConverter(typeof(GradientJsonConverter))]
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient() { }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        Mode = mode;
    }

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    public IReadOnlyList<GradientColorKey> ColorKeys => _colorKeys;
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; each list is kept in time order.</summary>
    public void SetKeys(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        _alphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>A gradient from one colour to another (alpha included).</summary>
    public static Gradient Between(Color from, Color to) => new(
        new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
        new[] { new GradientAlphaKey(from.A, 0f), new GradientAlphaKey(to.A, 1f) });

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            int k = Locate(ck.Length, time, ck, null);
            if (k <= 0 || k >= ck.Length)
            {
                var c = ck[Math.Clamp(k, 0, ck.Length - 1)].Color;
                r = c.R; g = c.G; b = c.B;
            }
            else
            {
                var c0 = ck[k - 1];
                var c1 = ck[k];
                float t = Blend(c0.Time, c1.Time, time);
                r = c0.Color.R + (c1.Color.R - c0.Color.R) * t;
                g = c0.Color.G + (c1.Color.G - c0.Color.G) * t;
                b = c0.Color.B + (c1.Color.B - c0.Color.B) * t;
            }
        }
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            int k = Locate(ak.Length, time, null, ak);
            if (k <= 0 || k >= ak.Length) a = ak[Math.Clamp(k, 0, ak.Length - 1)].Alpha;
            else
            {
                float t = Blend(ak[k - 1].Time, ak[k].Time, time);
                a = ak[k - 1].Alpha + (ak[k].Alpha - ak[k - 1].Alpha) * t;
            }
        }
        return new Color(r, g, b, a);
    }

    /// <summary>
    /// Index of the first key whose time is not before <paramref name="time"/> (0 at or before the first key, the
    /// key count after the last one).
    /// </summary>
    private static int Locate(int count, float time, GradientColorKey[]? colors, GradientAlphaKey[]? alphas)
    {
        for (int k = 0; k < count; k++)
        {
            float kt = colors != null ? colors[k].Time : alphas![k].Time;
            // NaN times fail the test and land on the first key, like times before it.
            if (!(kt < time)) return k;
        }
        return count;
    }

    /// <summary>The blend from the left key toward the right one: linear, or 1 in fixed mode (the right key holds).</summary>
    private float Blend(float t0, float t1, float time)
    {
        if (Mode == GradientMode.Fixed) return 1f;
        float span = t1 - t0;
        return span <= 0f ? 1f : (time - t0) / span;
    }

    public override string ToString() => $"Gradient({_colorKeys.Length} colour keys, {_alphaKeys.Length} alpha keys, {Mode})";
}
