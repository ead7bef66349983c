/*
 * Pins the values of the easing functions, the lookup from an id to its function, and Interpolate,
 * which applies a function to a range. The functions are pure and share no state, so the tests
 * need no engine. Values are compared to five decimals, except where an exact result is the point
 * of the test.
 */
using Kavix.Animation.DataTypes;

namespace Kavix.Tests.Animation;

public sealed class EasingTests
{
    /// <summary>
    /// Many rows can be checked against each other. An Out curve mirrors its In curve: BounceIn at
    /// 0.5 is 1 - 0.71875 = 0.28125. An InOut curve runs the In curve at double speed and half
    /// height: BackInOut at 0.25 is -0.375 / 2 = -0.1875. Ratios are not clamped, as QuadIn at 2
    /// gives 4, and Back curves leave the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(EasingType.Linear, 0.3f, 0.3f)]
    [InlineData(EasingType.QuadIn, 2f, 4f)]
    [InlineData(EasingType.QuadOut, 0.5f, 0.75f)]
    [InlineData(EasingType.QuadInOut, 0.5f, 0.5f)]
    [InlineData(EasingType.QuadInOut, 0.25f, 0.125f)]
    [InlineData(EasingType.CubicIn, 0.5f, 0.125f)]
    [InlineData(EasingType.CubicOut, 0.5f, 0.875f)]
    [InlineData(EasingType.CubicInOut, 0.25f, 0.0625f)]
    [InlineData(EasingType.CubicInOut, 0.75f, 0.9375f)]
    [InlineData(EasingType.QuartOut, 0.5f, 0.9375f)]
    [InlineData(EasingType.QuartInOut, 0.75f, 0.96875f)]
    [InlineData(EasingType.QuintOut, 0.5f, 0.96875f)]
    [InlineData(EasingType.QuintInOut, 0.25f, 0.015625f)]
    [InlineData(EasingType.SineIn, 0.5f, 0.29289323f)]
    [InlineData(EasingType.SineOut, 0.5f, 0.70710677f)]
    [InlineData(EasingType.SineInOut, 0.5f, 0.5f)]
    [InlineData(EasingType.CircIn, 0.6f, 0.2f)]
    [InlineData(EasingType.CircOut, 0.4f, 0.8f)]
    [InlineData(EasingType.CircInOut, 0.25f, 0.0669873f)]
    [InlineData(EasingType.CircInOut, 0.75f, 0.9330127f)]
    [InlineData(EasingType.ExpoIn, 0f, 0f)]
    [InlineData(EasingType.ExpoIn, 0.5f, 0.03125f)]
    [InlineData(EasingType.ExpoOut, 1f, 1f)]
    [InlineData(EasingType.ExpoOut, 0.5f, 0.96875f)]
    [InlineData(EasingType.ExpoInOut, 0f, 0f)]
    [InlineData(EasingType.ExpoInOut, 1f, 1f)]
    [InlineData(EasingType.ExpoInOut, 0.25f, 0.015625f)]
    [InlineData(EasingType.ElasticIn, 1f, 1f)]
    [InlineData(EasingType.ElasticOut, 0f, 0f)]
    [InlineData(EasingType.ElasticInOut, 0.5f, 0.5f)]
    [InlineData(EasingType.BackIn, 0.5f, -0.375f)]
    [InlineData(EasingType.BackOut, 0.5f, 1.375f)]
    [InlineData(EasingType.SlowBackIn, 0.5f, -0.25f)]
    [InlineData(EasingType.SlowBackOut, 0.5f, 1.25f)]
    [InlineData(EasingType.BackInOut, 0.25f, -0.1875f)]
    [InlineData(EasingType.BackInOut, 0.75f, 1.1875f)]
    [InlineData(EasingType.BounceOut, 0.5f, 0.71875f)]
    [InlineData(EasingType.BounceOut, 0.2f, 0.3025f)]
    [InlineData(EasingType.BounceOut, 0.8f, 0.912243f)]
    [InlineData(EasingType.BounceOut, 0.95f, 0.973f)]
    [InlineData(EasingType.BounceIn, 0.5f, 0.28125f)]
    [InlineData(EasingType.BounceInOut, 0.25f, 0.140625f)]
    [InlineData(EasingType.BounceInOut, 0.75f, 0.859375f)]
    public void Curves_give_their_formula_values(EasingType type, float p, float expected)
    {
        Assert.Equal(expected, Easing.GetEasingMethod(type)(p), 5);
    }

    [Fact]
    public void Exact_ends_and_single_precision_details()
    {
        // The end tests make these exact where the formulas alone would miss by 2^-10.
        Assert.Equal(0f, Easing.ExpoIn(0f));
        Assert.Equal(1f, Easing.ExpoOut(1f));
        // 0.71875 in exact arithmetic; 0.7187502 to seven digits in single precision.
        Assert.Equal(0.71875024f, Easing.BounceOut(0.5f));
        // At these ratios the bounce touches its full value between its arcs, so a wrong join
        // between two arcs would show here.
        foreach (var touch in new[] { 4f / 11f, 8f / 11f, 0.9f, 1f })
            Assert.Equal(1f, Easing.BounceOut(touch), 5);
        Assert.Equal(0.5f, Easing.QuadInOut(0.5f));
        Assert.Equal(4f, Easing.QuadIn(2f));
    }

    [Fact]
    public void The_lookup_answers_every_id_and_falls_back_to_linear()
    {
        var linear = Easing.GetEasingMethod(EasingType.Linear);
        // Curve has no formula of its own, since a tween evaluates its authored curve instead. Ids
        // without a function get Linear rather than an exception.
        Assert.Same(linear, Easing.GetEasingMethod(EasingType.Curve));
        Assert.Same(linear, Easing.GetEasingMethod((EasingType)34));
        Assert.Same(linear, Easing.GetEasingMethod((EasingType)(-1)));
        // Repeated lookups must return the same delegate instance, not a new one for each call.
        Assert.Same(Easing.GetEasingMethod(EasingType.BounceOut), Easing.GetEasingMethod(EasingType.BounceOut));
        // Each other id maps to the function of its own name.
        foreach (var type in Enum.GetValues<EasingType>().Where(t => t != EasingType.Curve))
            Assert.Equal(type.ToString(), Easing.GetEasingMethod(type).Method.Name);
    }

    [Fact]
    public void Interpolate_blends_by_the_unclamped_time_ratio()
    {
        // A quarter of the time gives 10 + 10 * 0.25 = 12.5.
        Assert.Equal(12.5f, Easing.Interpolate(10, 20, 1, 4, Easing.Linear));
        // Time past the duration runs on beyond the end value: 8 / 4 = 2 gives 10 + 10 * 2 = 30.
        Assert.Equal(30f, Easing.Interpolate(10, 20, 8, 4, Easing.Linear));
        // Half of the time is eased to 0.75 first, which gives 17.5.
        Assert.Equal(17.5f, Easing.Interpolate(10, 20, 2, 4, Easing.QuadOut));
    }
}
