/*
 * Pins down the arithmetic of the range, size and weighted list types, including reversed and
 * empty ranges, exact halves and out-of-range positions. Random draws are checked through seeds,
 * through SharedRandom and through a generator passed in, because a seeded draw also resets the
 * shared generator that later unseeded draws use. Each test case runs in a new instance with its
 * own headless host, and the size printing test sets Platform.Culture itself.
 */
using System.Globalization;
using Engine;
using Kavix.DataTypes;

namespace Kavix.Tests.Values;

public sealed class ValueTypeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(2f, 4f, 1.5f, 5f, 4f)]
    [InlineData(2f, 4f, -1f, 0f, 2f)]
    [InlineData(4f, 2f, 0.5f, 3f, 3f)]
    public void FloatRange_evaluates_unlimited_and_clamped(float min, float max, float t, float evaluated, float clamped)
    {
        var r = new FloatRange(min, max);
        // Evaluate extrapolates: from 2 to 4 at 1.5 it gives 2 + 1.5 * 2 = 5, where the clamped
        // forms stop at 4. GetValueByPosition and Lerp have to agree with their counterparts.
        Assert.Equal(evaluated, r.Evaluate(t));
        Assert.Equal(evaluated, r.GetValueByPosition(t));
        Assert.Equal(clamped, r.EvaluateClamped(t));
        Assert.Equal(clamped, r.Lerp(t));
    }

    [Fact]
    public void FloatRange_inverse_and_reversed_ranges()
    {
        var r = new FloatRange(2, 4);
        Assert.Equal(1.5f, r.InverseLerp(5));
        Assert.Equal(1f, r.InverseLerpClamped(5));
        Assert.Equal(1.5f, r.GetPosition(5));
        Assert.Equal(1f, r.GetClampedPosition(5));

        var reversed = new FloatRange(4, 2);
        // A reversed range is not reordered: 3 is below the minimum of 4, so Clamp lifts it to 4
        // and Contains rejects it.
        Assert.Equal(4f, reversed.Clamp(3));
        Assert.False(reversed.Contains(3));
        // A range of zero width divides by zero: 0 / 0 gives NaN, and 1 / 0 gives infinity.
        Assert.True(float.IsNaN(new FloatRange(1, 1).InverseLerp(1)));
        Assert.True(float.IsPositiveInfinity(new FloatRange(1, 1).InverseLerp(2)));
    }

    [Theory]
    [InlineData(0, 5, 0.5f, 2)]
    [InlineData(0, 7, 0.5f, 4)]
    [InlineData(-5, 0, 0.5f, -2)]
    [InlineData(0, 10, 0.25f, 2)]
    [InlineData(0, 10, 0.35f, 4)]
    [InlineData(0, 10, 1.5f, 15)]
    [InlineData(3, 3, 0.7f, 3)]
    public void IntRange_evaluate_rounds_exact_halves_to_even(int min, int max, float t, int expected)
    {
        // The 0.35 row depends on single precision: 0.35f is slightly under 0.35, but its float
        // product with 10 rounds to exactly 3.5 and then goes to the even 4. In double precision
        // it would stay below the half and give 3.
        Assert.Equal(expected, new IntRange(min, max).Evaluate(t));
    }

    [Fact]
    public void IntRange_clamped_evaluation_and_inverse_are_floats()
    {
        var r = new IntRange(0, 5);
        // The clamped form returns the unrounded 2.5, while Evaluate would round the same position
        // to 2.
        Assert.Equal(2.5f, r.EvaluateClamped(0.5f));
        Assert.Equal(5f, r.EvaluateClamped(3f));
        Assert.Equal(0.4f, r.InverseLerp(2));
        Assert.Equal(2f, r.InverseLerp(10));
        Assert.Equal(1f, r.InverseLerpClamped(10));
        Assert.Equal((0, 5), (r.Clamp(-3), r.Clamp(9)));
    }

    [Fact]
    public void Seeded_draws_repeat_and_leave_the_shared_generator_where_the_seed_puts_it()
    {
        var range = new FloatRange(0, 100);
        float a = range.GetRandomValue(7);
        // This unseeded draw continues from the state seed 7 left behind, so seeding again has to
        // repeat it as well.
        float next = range.GetRandomValue();
        Assert.Equal(a, range.GetRandomValue(7));
        Assert.Equal(next, range.GetRandomValue());

        var ints = new IntRange(1, 1000);
        int i1 = ints.GetRandomValue(42);
        SharedRandom.Seed(42);
        // A seeded draw amounts to seeding the shared generator and evaluating its next value,
        // rounding included.
        Assert.Equal(ints.Evaluate(SharedRandom.Value), i1);
        Assert.Equal(3, new IntRange(3, 3).GetRandomValue());

        var list = new RandomProbabilityList<string>();
        list.Add("a", 1);
        list.Add("b", 1);
        list.Add("c", 1);
        var seeded = list.GetRandomValue(5);
        Assert.Equal(seeded, list.GetRandomValue(5));
    }

    [Fact]
    public void Random_int_draws_give_the_end_values_half_as_often()
    {
        var range = new IntRange(0, 2);
        var counts = new int[3];
        var generator = new Random(1234);
        // A draw evaluates a position from 0 to 1 and rounds it. Positions up to 0.25 give 0,
        // those up to 0.75 give 1 and the rest 2, so about 10,000, 20,000 and 10,000 hits are
        // expected. The fixed seed makes the counts repeatable.
        for (int i = 0; i < 40000; i++) counts[range.GetRandomValue(generator)]++;
        Assert.InRange(counts[0] / 40000f, 0.23f, 0.27f);
        Assert.InRange(counts[1] / 40000f, 0.48f, 0.52f);
        Assert.InRange(counts[2] / 40000f, 0.23f, 0.27f);
    }

    [Fact]
    public void Sizes_compare_multiply_and_print_in_the_device_number_format()
    {
        // The products 1.5 and 2.5 are cut to 1 and 2; rounding halves to even would have made the
        // first one 2.
        Assert.Equal(new SizeInt(1, 2), new SizeInt(3, 5) * 0.5f);
        Assert.Equal(new SizeInt(6, 10), new SizeInt(3, 5) * 2);
        Assert.Equal(new Size(1.5f, 2.5f), new Size(3, 5) * 0.5f);
        Assert.True(new Size(3, 5) == new Size(3, 5));
        // Equal numbers are not enough: the two size types do not equal each other.
        Assert.False(new Size(3, 5).Equals(new SizeInt(3, 5)));
        Assert.False(new Size(3, 5).Equals(null));
        Assert.Equal(new Size(3, 5).GetHashCode(), new Size(3, 5).GetHashCode());

        Platform.Culture = CultureInfo.InvariantCulture;
        Assert.Equal("Size[3.0, 5.0]", new Size(3, 5).ToString());
        Platform.Culture = CultureInfo.GetCultureInfo("de-DE");
        // With a decimal comma the separator between the numbers stays a comma and a space.
        Assert.Equal("Size[3,0, 5,0]", new Size(3, 5).ToString());
        Assert.Equal("Size[3, 5]", new SizeInt(3, 5).ToString());
    }

    [Fact]
    public void A_weighted_pick_uses_running_sums_and_falls_back_to_the_last_item()
    {
        var list = new RandomProbabilityList<char>();
        list.Add('A', 1);
        list.Add('B', 3);
        list.Add('C', 0);
        // The running sums are 1, 4 and 4, and a pick takes the first item whose sum lies above
        // the value. So 0.999 gives A and 1 already gives B.
        Assert.Equal(4f, list.CumulativeProbability);
        Assert.Equal('A', list.GetValue(0f));
        Assert.Equal('A', list.GetValue(0.999f));
        Assert.Equal('B', list.GetValue(1f));
        Assert.Equal('B', list.GetValue(3.999f));
        // No sum lies above 4, so the last item is returned even though its weight is 0.
        Assert.Equal('C', list.GetValue(4f));
        Assert.Equal('B', list[1]);
        Assert.Equal(3f, list.GetProbability('B'));
        var missing = Assert.Throws<KeyNotFoundException>(() => list.GetProbability('Z'));
        Assert.Equal("", missing.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[3]);

        list.Clear();
        Assert.Throws<InvalidOperationException>(() => list.GetValue(0));
        Assert.Throws<InvalidOperationException>(() => list.GetRandomValue());
    }

    [Fact]
    public void SetProbability_changes_every_item_of_the_value_and_recomputes_the_sums()
    {
        var list = new RandomProbabilityList<string>();
        list.Add("x", 1);
        list.Add("y", 1);
        list.Add("x", 1);
        list.SetProbability("x", 2);
        // Both x entries now weigh 2, so the running sums are 2, 3 and 5: 1.9 falls to the first
        // x, 2.5 to y and 3 to the second x.
        Assert.Equal(5f, list.CumulativeProbability);
        Assert.Equal("x", list.GetValue(1.9f));
        Assert.Equal("y", list.GetValue(2.5f));
        Assert.Equal("x", list.GetValue(3f));
    }
}
