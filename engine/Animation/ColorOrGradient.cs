using System.Text.Json.Serialization;

namespace Engine;

/// <summary>Which parts of a <see cref="ColorOrGradient"/> are in use.</summary>
public enum ColorSourceMode
{
    /// <summary>One colour (<see cref="ColorOrGradient.ColorA"/>).</summary>
    Color,

    /// <summary>One gradient (<see cref="ColorOrGradient.GradientA"/>), read at a time.</summary>
    Gradient,

    /// <summary>A blend between two colours.</summary>
    TwoColors,

    /// <summary>A blend between two gradients, each read at a time.</summary>
    TwoGradients,
}

/// <summary>
/// A colour given as one colour, one gradient, or a blend between two colours or two gradients; particle systems
/// take their start colour and colour over lifetime in this form.
/// </summary>
[JsonConverter(typeof(ColorOrGradientJsonConverter))]
public struct ColorOrGradient
{
    public ColorSourceMode Mode;
    public Color ColorA, ColorB;
    public Gradient? GradientA, GradientB;

    public ColorOrGradient(Color color)
    {
        Mode = ColorSourceMode.Color;
        ColorA = ColorB = color;
        GradientA = GradientB = null;
    }

    public ColorOrGradient(Gradient gradient)
    {
        Mode = ColorSourceMode.Gradient;
        ColorA = ColorB = Color.White;
        GradientA = GradientB = gradient ?? throw new ArgumentNullException(nameof(gradient));
    }

    public ColorOrGradient(Color a, Color b)
    {
        Mode = ColorSourceMode.TwoColors;
        ColorA = a;
        ColorB = b;
        GradientA = GradientB = null;
    }

    public ColorOrGradient(Gradient a, Gradient b)
    {
        Mode = ColorSourceMode.TwoGradients;
        ColorA = ColorB = Color.White;
        GradientA = a ?? throw new ArgumentNullException(nameof(a));
        GradientB = b ?? throw new ArgumentNullException(nameof(b));
    }

    public static implicit operator ColorOrGradient(Color color) => new(color);
    public static implicit operator ColorOrGradient(Gradient gradient) => new(gradient);

    /// <summary>The colour at a time (for gradients) and a blend factor in [0, 1] (for the two-value modes).</summary>
    public readonly Color Evaluate(float time = 0f, float blend = 0f) => Mode switch
    {
        ColorSourceMode.Gradient => GradientA?.Evaluate(time) ?? Color.White,
        ColorSourceMode.TwoColors => Color.Lerp(ColorA, ColorB, blend),
        ColorSourceMode.TwoGradients => Color.Lerp(GradientA?.Evaluate(time) ?? Color.White, GradientB?.Evaluate(time) ?? Color.White, blend),
        _ => ColorA,
    };

    public override readonly string ToString() => Mode switch
    {
        ColorSourceMode.Color => $"ColorOrGradient({ColorA})",
        ColorSourceMode.TwoColors => $"ColorOrGradient({ColorA} .. {ColorB})",
        _ => $"ColorOrGradient({Mode})",
    };
}
