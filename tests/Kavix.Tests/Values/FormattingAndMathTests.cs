/*
 * Checks number formatters, rounding rules, cached integer strings, float maths and hue
 * conversions against fixed expected results. xUnit builds a new instance of the class for each
 * test case, so each case gets its own headless host and disposes it at the end. The formatters
 * follow Platform.Culture, so tests that expect a certain decimal separator set it before
 * formatting. Much of the value lies at the edges: exact halves, NaN, infinity, parallel lines and
 * targets out of reach.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kavix.Extensions;
using Kavix.Formatters;
using Kavix.Utils;

namespace Kavix.Tests.Values;

public sealed class FormattingAndMathTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each rule holds a minimum, a divisor and a format: 1500 misses the million rule, reaches the
    /// thousand rule, is divided to 1.5 and prints as 1.5K. The larger minimum has to come first,
    /// since the first match wins.
    /// </summary>
    private static readonly IntFormatter Shortener = new(
        new IntFormatter.Rule(1_000_000, 1_000_000f, "{0:0.#}M"),
        new IntFormatter.Rule(1_000, 1_000f, "{0:0.#}K"));

    [Theory]
    [InlineData(1500, "1.5K")]
    [InlineData(2_500_000, "2.5M")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(-5, "-5")]
    public void The_first_rule_whose_minimum_the_value_reaches_formats_it(int value, string expected)
    {
        Platform.Culture = CultureInfo.InvariantCulture;
        // 999 and -5 reach neither minimum and print as plain digits; 1000 divides to exactly 1,
        // and the optional digit in 0.# then vanishes.
        Assert.Equal(expected, Shortener.Format(value));
    }

    [Fact]
    public void Formatters_follow_the_device_culture_and_table_order()
    {
        Platform.Culture = CultureInfo.GetCultureInfo("de-DE");
        // This static formatter also prints 1.5K under the invariant culture, so the culture has
        // to be read at each call, not stored at construction.
        Assert.Equal("1,5K", Shortener.Format(1500));
        Platform.Culture = CultureInfo.InvariantCulture;

        // A small threshold first catches every larger value too.
        var smallFirst = new IntFormatter(new IntFormatter.Rule(1_000, 1_000f, "{0:0.#}K"), new IntFormatter.Rule(1_000_000, 1_000_000f, "{0:0.#}M"));
        Assert.Equal("2500K", smallFirst.Format(2_500_000));
        Assert.Equal("42", new IntFormatter().Format(42));

        var longs = new LongFormatter(new LongFormatter.Rule(1_000_000_000_000, 1e12f, "{0:0.##}T"));
        Assert.Equal("3.25T", longs.Format(3_250_000_000_000));
        Assert.Equal("7", longs.Format(7));
    }

    [Theory]
    [InlineData(1260, 1300)]
    [InlineData(1250, 1200)]
    [InlineData(1350, 1400)]
    [InlineData(1000, 1000)]
    [InlineData(999, 999)]
    [InlineData(10_500, 10_000)]
    [InlineData(11_500, 12_000)]
    [InlineData(12_345, 12_000)]
    public void Rounding_rules_round_to_the_nearest_multiple_with_halves_to_even(int value, int expected)
    {
        // 10,500 takes the first rule: 10.5 steps of 1,000 go to the even 10. 1,250 falls to the
        // second: 12.5 steps of 100 go to 12. 999 meets neither minimum and stays unchanged.
        var rule = new IntRoundingRule(new IntRoundingRule.Rule(10_000, 1_000), new IntRoundingRule.Rule(1_000, 100));
        Assert.Equal(expected, rule.Round(value));
    }

    [Fact]
    public void Long_rounding_is_exact_for_large_and_negative_values()
    {
        // The lowest possible minimum lets this one rule match negative values as well.
        var rule = new LongRoundingRule(new LongRoundingRule.Rule(long.MinValue, 100));
        // Beyond 2^53, where a double quotient could not tell the halves apart.
        Assert.Equal(9_007_199_254_740_800, rule.Round(9_007_199_254_740_850));
        // The quotient ends in 409.5, so the half moves up to the even 410; the value above ends
        // in 408.5 and moves down to 408.
        Assert.Equal(9_007_199_254_741_000, rule.Round(9_007_199_254_740_950));
        // Halves go to the even multiple below zero too: -12.5 becomes -12 and -13.5 becomes -14,
        // while -12.6 is no half and goes to -13.
        Assert.Equal(-1200, rule.Round(-1250));
        Assert.Equal(-1400, rule.Round(-1350));
        Assert.Equal(-1300, rule.Round(-1260));
        Assert.Equal(77L, new LongRoundingRule().Round(77));
    }

    [Fact]
    public void Cached_strings_are_shared_below_a_thousand_only()
    {
        // Same compares references, so this proves one shared string object, not just equal text.
        Assert.Same(7.ToCachedString(), 7.ToCachedString());
        Assert.Equal("999", 999.ToCachedString());
        Assert.NotSame(1000.ToCachedString(), 1000.ToCachedString());
        Assert.Equal("-1", (-1).ToCachedString());
        Assert.NotSame((-1).ToCachedString(), (-1).ToCachedString());
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 180f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 540f, 0.5f, 90f)]
    public void LerpAngleUnclamped_takes_the_shortest_turn(float start, float end, float ratio, float expected)
    {
        // From 350 to 10 the short turn is +20, and half of it gives 360: the result is not
        // wrapped back to 0. A span of 540 reduces to 180, so half is 90, and a ratio of 2 runs
        // past the end.
        Assert.Equal(expected, KavixMath.LerpAngleUnclamped(start, end, ratio), 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, 0f, -180f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(-1f, -1f, -135f)]
    [InlineData(0.000001f, 0.000001f, 0f)]
    public void GetAngle_reads_the_vector_angle(float x, float y, float expected)
    {
        // The last row would be 45 degrees by direction, but so short a vector counts as zero and
        // gives 0. Straight left gives -180, not 180.
        Assert.Equal(expected, KavixMath.GetAngle(x, y), 4);
        Assert.Equal(expected, KavixMath.GetAngle(new Vector2(x, y)), 4);
    }

    [Theory]
    [InlineData(0.125f, 100f, 0.12f)]
    [InlineData(0.375f, 100f, 0.38f)]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    public void RoundTo_sends_halves_to_the_even_step(float value, float precision, float expected)
    {
        // Precision is the number of steps per unit: 0.125 times 100 is 12.5, which goes to 12 and
        // back to 0.12.
        Assert.Equal(expected, KavixMath.RoundTo(value, precision));
    }

    [Fact]
    public void FastSquareRoot_converges_and_terminates_on_every_input()
    {
        // The second argument sets how far the root is refined: 2 leaves the input 16 as the
        // answer, 0.001 brings it to 4.
        Assert.Equal(16f, KavixMath.FastSquareRoot(16f, 2f));
        Assert.Equal(4f, KavixMath.FastSquareRoot(16f, 0.001f), 3);
        // Floats near 1e19 lie about 1e12 apart, so a tolerance of 1e14 is still tight.
        Assert.Equal(1e19f, KavixMath.FastSquareRoot(1e38f, 0.5f), 1e14f);
        // Zero gives NaN here, not 0, so callers have to expect it.
        Assert.True(float.IsNaN(KavixMath.FastSquareRoot(0f, 0.001f)));
        Assert.True(float.IsNaN(KavixMath.FastSquareRoot(-4f, 0.001f)));
        Assert.True(float.IsNaN(KavixMath.FastSquareRoot(float.NaN, 0.001f)));
        Assert.Equal(float.PositiveInfinity, KavixMath.FastSquareRoot(float.PositiveInfinity, 0.001f));
        // A zero tolerance could keep a refining loop running for ever; this call has to return.
        Assert.Equal(MathF.Sqrt(2f), KavixMath.FastSquareRoot(2f, 0f), 5);
    }

    [Fact]
    public void FastSin_stays_close_to_the_sine_and_terminates_for_any_input()
    {
        // The sweep covers a little over three full turns on each side of zero.
        for (float x = -20f; x <= 20f; x += 0.01f)
            Assert.True(MathF.Abs(KavixMath.FastSin(x) - MathF.Sin(x)) < 0.0011f, $"x = {x}");
        Assert.Equal(0f, KavixMath.FastSin(0f));
        // At 1e30 neighbouring floats are far more than a turn apart, so the phase means nothing
        // and just the size of the result is checked.
        Assert.InRange(MathF.Abs(KavixMath.FastSin(1e30f)), 0f, 1.01f);
        Assert.True(float.IsNaN(KavixMath.FastSin(float.PositiveInfinity)));
        Assert.True(float.IsNaN(KavixMath.FastSin(float.NaN)));
    }

    [Fact]
    public void Line_crossings_and_ballistic_launches()
    {
        // The arguments are point, direction, point, direction. These lines differ in Z and do not
        // meet in space; they cross in the XY plane at (2, 0), and Z comes from the second line's
        // point.
        var hit = KavixMath.GetIntersection(new Vector3(0, 0, 5), new Vector3(1, 0, 0), new Vector3(2, -3, 7), new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(2, 0, 7), hit);
        // Parallel lines give the zero vector, which a caller cannot tell from a crossing at the
        // origin.
        Assert.Equal(Vector3.Zero, KavixMath.GetIntersection(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX));

        // Fly the launch velocity under gravity: the arc passes the target after the computed time.
        var origin = new Vector3(0, 0, 0);
        var target = new Vector3(3, 1, 12);
        float g = -9.81f, h = 4f;
        var v = KavixMath.GetVelocityToTarget(origin, target, h, g);
        // Gravity acts on Y alone, so the speed along Z is constant and gives the flight time.
        float t = (target.Z - origin.Z) / v.Z;
        Assert.Equal(target.X, origin.X + v.X * t, 4);
        Assert.Equal(target.Y, origin.Y + v.Y * t + 0.5f * g * t * t, 3);
        // The rise to the peak equals h: for 4 and -9.81 the upward speed is about 8.86.
        Assert.Equal(h, v.Y * v.Y / (-2f * g), 3);
        // A target 10 up lies above the peak of 4, so no arc reaches it and the result is NaN.
        Assert.True(float.IsNaN(KavixMath.GetVelocityToTarget(origin, new Vector3(0, 10, 1), 4f, g).X));
    }

    [Fact]
    public void Hsv_conversions()
    {
        var red = KavixColorUtil.ToHSV(Color.Red);
        Assert.Equal((0f, 1f, 1f), (red.Hue, red.Saturation, red.Highlight));
        var green = KavixColorUtil.ToHSV(new Color(0, 0.5f, 0));
        Assert.Equal(1f / 3f, green.Hue, 6);
        Assert.Equal((1f, 0.5f), (green.Saturation, green.Highlight));
        Assert.Equal(Color.Blue, KavixColorUtil.ToRGB(new KavixColorUtil.HSV(2f / 3f, 1f, 1f)));
        // Gray has no hue, which is reported as NaN; the way back has to accept that NaN when
        // saturation is 0.
        Assert.True(float.IsNaN(KavixColorUtil.ToHSV(Color.Gray).Hue));
        Assert.Equal(Color.Gray, KavixColorUtil.ToRGB(new KavixColorUtil.HSV(float.NaN, 0f, 0.5f)));

        var shifted = KavixColorUtil.SetHue(new Color(1, 0, 0, 0.5f), 1f / 3f);
        // SetHue returns an opaque colour: the alpha of 0.5 passed in is not kept.
        Assert.Equal(1f, shifted.A);
        Assert.Equal(1f, shifted.G, 5);
        // The remainder keeps the sign of the dividend, so it is -0.25 and not 0.75.
        Assert.Equal(-0.25f, KavixColorUtil.Fmod(-1.25f, 1f));
        // Hue is counted in turns and wraps, so -1 is the same red as 0.
        Assert.Equal(Color.Red, KavixColorUtil.ToRGB(new KavixColorUtil.HSV(-1f, 1f, 1f)));
    }
}
