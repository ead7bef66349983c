/*
 * Turns an easing id into a function and holds the functions themselves. A tween asks
 * GetEasingMethod for its delegate once, keeps it, and then passes it the raw ratio at each update
 * that changes the ratio. Nothing here changes after type initialisation, so tweens can share the
 * same delegates. The Out forms run their In partner backward from the end, and the InOut forms
 * join two half-size halves at 0.5.
 */
namespace Kavix.Animation.DataTypes;

/// <summary>
/// The easing curves: pure functions from a progress p (0 at the start of a motion, 1 at its end) to an eased
/// progress, all in single precision. p is not clamped; the strict tests (p &lt; 0.5) send 0.5 to the second branch.
/// The Back family overshoots through a sine term; the Slow variants use a square instead of a cube and dip less.
/// </summary>
public static class Easing
{
    public const float HALF_PI = 1.5707964f;

    private const float PI = 3.1415927f;

    /// <summary>13·π/2 in single precision.</summary>
    private const float ThirteenHalfPi = 20.420353f;

    /// <summary>
    /// Must stay above Table: static fields initialise in textual order, so below it the first two
    /// slots would be filled with null.
    /// </summary>
    private static readonly Func<float, float> LinearMethod = Linear;

    /// <summary>
    /// Indexed by the numeric value of EasingType, so the order here must match the enum exactly,
    /// including the Slow pair at 28 and 29 before BackInOut at 30. Slot 1, the Curve id, holds
    /// Linear because a tween with its own curve never looks it up here.
    /// </summary>
    private static readonly Func<float, float>[] Table =
    {
        LinearMethod, LinearMethod, QuadIn, QuadOut, QuadInOut, CubicIn, CubicOut, CubicInOut, QuartIn, QuartOut, QuartInOut,
        QuintIn, QuintOut, QuintInOut, SineIn, SineOut, SineInOut, CircIn, CircOut, CircInOut, ExpoIn, ExpoOut,
        ExpoInOut, ElasticIn, ElasticOut, ElasticInOut, BackIn, BackOut, SlowBackIn, SlowBackOut, BackInOut,
        BounceIn, BounceOut, BounceInOut,
    };

    /// <summary>The function of a curve id; <see cref="EasingType.Curve"/> and unknown ids give <see cref="Linear"/>.</summary>
    public static Func<float, float> GetEasingMethod(EasingType type)
    {
        int i = (int)type;
        // Both bounds are tested because an enum variable can hold any int: -1 or 34 gives the
        // linear function instead of an index exception.
        return i >= 0 && i < Table.Length ? Table[i] : Table[0];
    }

    /// <summary>startValue + (endValue − startValue) × easing(currentTime / totalTime), the quotient not clamped.</summary>
    public static float Interpolate(float startValue, float endValue, float currentTime, float totalTime, Func<float, float> easing) =>
        startValue + (endValue - startValue) * easing(currentTime / totalTime);

    public static float Linear(float p) => p;

    public static float QuadIn(float p) => p * p;

    public static float QuadOut(float p) => -(p * (p - 2f));

    /// <summary>
    /// Both halves give 0.5 at the join: the second is -0.5 + 2 - 1.
    /// </summary>
    public static float QuadInOut(float p) => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f;

    public static float CubicIn(float p) => p * p * p;

    public static float CubicOut(float p)
    {
        float f = p - 1f;
        return f * f * f + 1f;
    }

    public static float CubicInOut(float p)
    {
        if (p < 0.5f) return 4f * p * p * p;
        float f = 2f * p - 2f;
        return 0.5f * f * f * f + 1f;
    }

    public static float QuartIn(float p) => p * p * p * p;

    public static float QuartOut(float p)
    {
        float f = p - 1f;
        // The last factor is 1 - p, which is -f, so this is 1 - f⁴; an even power needs that sign
        // flip, while the cubic and quintic forms do not.
        return f * f * f * (1f - p) + 1f;
    }

    public static float QuartInOut(float p)
    {
        if (p < 0.5f) return 8f * p * p * p * p;
        float f = p - 1f;
        return -8f * f * f * f * f + 1f;
    }

    public static float QuintIn(float p) => p * p * p * p * p;

    public static float QuintOut(float p)
    {
        float f = p - 1f;
        return f * f * f * f * f + 1f;
    }

    public static float QuintInOut(float p)
    {
        if (p < 0.5f) return 16f * p * p * p * p * p;
        float f = 2f * p - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    public static float SineIn(float p) => MathF.Sin((p - 1f) * HALF_PI) + 1f;

    public static float SineOut(float p) => MathF.Sin(p * HALF_PI);

    public static float SineInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// Needs p within -1 to 1; beyond that the root's argument is negative and the result is NaN.
    /// </summary>
    public static float CircIn(float p) => 1f - MathF.Sqrt(1f - p * p);

    public static float CircOut(float p) => MathF.Sqrt((2f - p) * p);

    public static float CircInOut(float p) => p < 0.5f
        ? 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)))
        : 0.5f * (MathF.Sqrt(-(2f * p - 3f) * (2f * p - 1f)) + 1f);

    /// <summary>
    /// Without the zero test the motion would start at 2^-10, about 0.001, instead of 0.
    /// </summary>
    public static float ExpoIn(float p) => p == 0f ? p : Exp2(10f * (p - 1f));

    public static float ExpoOut(float p) => p == 1f ? p : 1f - Exp2(-10f * p);

    public static float ExpoInOut(float p)
    {
        // Both ends are returned as they are, since the exponentials only come close to 0 and 1
        // there.
        if (p == 0f || p == 1f) return p;
        return p < 0.5f ? 0.5f * Exp2(20f * p - 10f) : -0.5f * Exp2(-20f * p + 10f) + 1f;
    }

    /// <summary>
    /// The sine makes three and a quarter turns over the motion, ending on its peak as the growing
    /// power of two reaches 1, so the result ends at 1.
    /// </summary>
    public static float ElasticIn(float p) => MathF.Sin(ThirteenHalfPi * p) * Exp2(10f * (p - 1f));

    public static float ElasticOut(float p) => MathF.Sin(-ThirteenHalfPi * (p + 1f)) * Exp2(-10f * p) + 1f;

    public static float ElasticInOut(float p)
    {
        if (p < 0.5f) return 0.5f * MathF.Sin(ThirteenHalfPi * (2f * p)) * Exp2(10f * (2f * p - 1f));
        return 0.5f * (MathF.Sin(-ThirteenHalfPi * (2f * p - 1f + 1f)) * Exp2(-10f * (2f * p - 1f)) + 2f);
    }

    /// <summary>
    /// Dips below 0 before rising: at p = 0.5 it is 0.125 - 0.5 = -0.375.
    /// </summary>
    public static float BackIn(float p) => p * p * p - p * MathF.Sin(p * PI);

    public static float BackOut(float p)
    {
        float f = 1f - p;
        return 1f - (f * f * f - f * MathF.Sin(f * PI));
    }

    public static float SlowBackIn(float p) => p * p - p * MathF.Sin(p * PI);

    public static float SlowBackOut(float p)
    {
        float f = 1f - p;
        return 1f - (f * f - f * MathF.Sin(f * PI));
    }

    public static float BackInOut(float p)
    {
        if (p < 0.5f)
        {
            float f = 2f * p;
            return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
        }
        // Progress left in the second half, from 1 down to 0: p = 0.75 gives g = 0.5 and a result
        // of 1.1875, past the target.
        float g = 1f - (2f * p - 1f);
        return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
    }

    public static float BounceIn(float p) => 1f - BounceOut(1f - p);

    /// <summary>Four parabolas touching 1 at 4/11, 8/11, 9/10 and 1.</summary>
    public static float BounceOut(float p)
    {
        // Equals 7.5625 × p², which reaches 1 at p = 4/11; the next piece then dips to 0.7 at
        // 6/11.
        if (p < 4f / 11f) return p * 121f * p * 0.0625f;
        if (p < 8f / 11f) return 363f / 40f * p * p - 99f / 10f * p + 17f / 5f;
        if (p < 0.9f) return 4356f / 361f * p * p - 35442f / 1805f * p + 16061f / 1805f;
        return 54f / 5f * p * p - 513f / 25f * p + 268f / 25f;
    }

    public static float BounceInOut(float p) => p < 0.5f ? 0.5f * BounceIn(2f * p) : 0.5f * BounceOut(2f * p - 1f) + 0.5f;

    private static float Exp2(float x) => MathF.Pow(2f, x);
}
