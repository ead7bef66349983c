using Engine;

namespace Kavix.Extensions;

/// <summary>Conversions between red-green-blue and hue-saturation-value, and changes of one of the three.</summary>
public static class KavixColorUtil
{
    /// <summary>Hue as a fraction of a full turn, saturation, and highlight (the largest of red, green and blue).</summary>
    public struct HSV
    {
        public float Hue;
        public float Saturation;
        public float Highlight;

        public HSV(float hue, float saturation, float highlight)
        {
            Hue = hue;
            Saturation = saturation;
            Highlight = highlight;
        }

        public override readonly string ToString() => $"HSV({Hue}, {Saturation}, {Highlight})";
    }

    /// <summary>The hue, saturation and highlight of a colour; a grey colour has a NaN hue (0 / 0) and saturation 0.</summary>
    public static HSV ToHSV(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        float max = MathF.Max(r, MathF.Max(g, b));
        float min = MathF.Min(r, MathF.Min(g, b));
        if (max <= 0f) return new HSV(0f, 0f, 0f);
        float d = max - min;
        float h;
        if (max == r) h = (g - b) / d;
        else if (max == g) h = (b - r) / d + 2f;
        else h = (r - g) / d + 4f;
        h /= 6f;
        if (h < 0f) h += 1f;
        if (h > 1f) h -= 1f;
        return new HSV(h, d / max, max);
    }

    /// <summary>The colour of a hue, saturation and highlight, alpha 1; hues wrap (keeping their sign) into a turn.</summary>
    public static Color ToRGB(HSV hsv)
    {
        float v = hsv.Highlight, s = hsv.Saturation;
        if (s == 0f) return new Color(v, v, v, 1f);
        float h6 = Fmod(hsv.Hue, 1f) * 6f;
        float i = MathF.Floor(h6);
        float f = h6 - i;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float t = v * (1f - s * (1f - f));
        return i switch
        {
            0f => new Color(v, t, p, 1f),
            1f => new Color(q, v, p, 1f),
            2f => new Color(p, v, t, 1f),
            3f => new Color(p, q, v, 1f),
            4f => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }

    public static float GetHue(Color color) => ToHSV(color).Hue;
    public static float GetSaturation(Color color) => ToHSV(color).Saturation;
    public static float GetHighlight(Color color) => ToHSV(color).Highlight;

    public static Color SetHue(Color color, float value) { var hsv = ToHSV(color); hsv.Hue = value; return ToRGB(hsv); }
    public static Color SetSaturation(Color color, float value) { var hsv = ToHSV(color); hsv.Saturation = value; return ToRGB(hsv); }
    public static Color SetHighlight(Color color, float value) { var hsv = ToHSV(color); hsv.Highlight = value; return ToRGB(hsv); }

    public static Color AddHue(Color color, float value) { var hsv = ToHSV(color); hsv.Hue += value; return ToRGB(hsv); }
    public static Color AddSaturation(Color color, float value) { var hsv = ToHSV(color); hsv.Saturation += value; return ToRGB(hsv); }
    public static Color AddHighlight(Color color, float value) { var hsv = ToHSV(color); hsv.Highlight += value; return ToRGB(hsv); }

    /// <summary>The colour of the given hue, saturation and highlight (alpha 1); the colour argument is not read.</summary>
    public static Color SetHSV(Color color, float hue, float saturation, float highlight) => ToRGB(new HSV(hue, saturation, highlight));

    /// <summary>The remainder of a / b with the sign of a: |b| × frac(|a / b|), negated when a &lt; 0.</summary>
    public static float Fmod(float a, float b)
    {
        float m = MathF.Abs(b) * Frac(MathF.Abs(a / b));
        return a < 0f ? -m : m;
    }

    public static float Frac(float v) => v - MathF.Floor(v);
}
