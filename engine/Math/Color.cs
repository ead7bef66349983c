/*
 * Holds a colour as four plain floats and converts it to and from hex text, HSV and vectors, with
 * blending and arithmetic beside. Nothing in the constructor or operators clamps, so channels may
 * leave 0..1 until hex output forces them into bytes. Methods return new values and leave the
 * instance as it was. Hex parsing goes through the byte conversion, and the HSV pair shares a hue
 * scaled to 0..1, split into six sectors.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An RGBA colour with float channels in 0..1 (values above 1 are allowed for HDR tints).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two ends; the unclamped version extrapolates, so t
        // = 2 overshoots b.
        t = Maths.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Alpha is scaled along with the colour, so halving an opaque colour also makes it half
    /// transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, with no tolerance, so colours that went through arithmetic or 8-bit
    /// rounding may differ.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", R, G, B, A);

    public readonly Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional). Returns false on any malformed text.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Every failure path leaves the caller with transparent black.
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits lack alpha, so they shift up and get an opaque low byte: FF8000 becomes
        // FF8000FF, matching the eight-digit layout unpacked below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public readonly string ToHex()
    {
        // Out-of-range channels saturate, so HDR brightness is lost in hex.
        static byte B8(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return A >= 1f
            ? $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}"
            : $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}{B8(A):X2}";
    }

    /// <summary>
    /// This colour turned about the grey axis by <paramref name="turns"/> of the colour wheel (1 = a full turn): a hue
    /// shift that keeps the grey part of the colour. Alpha is kept.
    /// </summary>
    public readonly Color TurnHue(float turns)
    {
        const float k = 0.57735f;
        float theta = turns * 6.2831855f;
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        // Rotates RGB as a vector about the unit axis (k, k, k), k being 1/√3. This term is the
        // part along that axis; a third of a turn takes red to green. Results aren't clamped: half
        // a turn of red gives R = -1/3.
        float grey = (1f - cos) * k * (k * R + k * G + k * B);
        return new Color(
            R * cos + k * (B - G) * sin + grey,
            G * cos + k * (R - B) * sin + grey,
            B * cos + k * (G - R) * sin + grey,
            A);
    }

    /// <summary>Hue, saturation, value in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps any hue, negative ones too, before scaling to six sectors: -0.25 becomes 0.75,
        // then 4.5, so sector 4 with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        v = max;
        float d = max - min;
        // Black would divide by zero, so its saturation is set to 0.
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 also avoids dividing by a zero spread.
        if (d <= 0) { h = 0; return; }
        if (max == R) h = (G - B) / d % 6f;
        else if (max == G) h = (B - R) / d + 2f;
        else h = (R - G) / d + 4f;
        h /= 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, wrapped to 0.917.
        if (h < 0) h += 1f;
    }
}
