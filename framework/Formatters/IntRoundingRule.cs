using System.ComponentModel.DataAnnotations;
namespace Kavix.Formatters;

/// <summary>
/// Rounds prices and rewards to round values by their size: the first rule (in table order) whose minimum the value
/// reaches rounds it to the nearest multiple of its divider, exact halves to the even multiple (with divider 100:
/// 1260 → 1300, 1250 → 1200, 1350 → 1400). Without a matching rule the value is returned unchanged. A divider of 0 is
/// an asset error and fails with a division error.
/// </summary>
[Serializable]
public class IntRoundingRule
{
    [Serializable]
    public struct Rule
    {
        public int MinValue { get; set; }
        /// <summary>The step the value is rounded to; at least 1.</summary>
        [Range(1, int.MaxValue)] public int Divider { get; set; }

        public Rule(int minValue, int divider)
        {
            MinValue = minValue;
            Divider = divider;
        }
    }

    private Rule[] _rules = Array.Empty<Rule>();

    public IntRoundingRule() { }

    public IntRoundingRule(params Rule[] rules) => Rules = rules;

    public Rule[] Rules
    {
        get => _rules;
        set => _rules = value ?? Array.Empty<Rule>();
    }

    public int Round(int value)
    {
        foreach (var rule in _rules)
            if (rule.MinValue <= value)
                return checked((int)RoundingMath.ToEvenMultiple(value, rule.Divider));
        return value;
    }
}

/// <summary>The 64-bit form of <see cref="IntRoundingRule"/>.</summary>
[Serializable]
public class LongRoundingRule
{
    [Serializable]
    public struct Rule
    {
        public long MinValue { get; set; }
        /// <summary>The step the value is rounded to; at least 1.</summary>
        [Range(1, 1e15)] public long Divider { get; set; }

        public Rule(long minValue, long divider)
        {
            MinValue = minValue;
            Divider = divider;
        }
    }

    private Rule[] _rules = Array.Empty<Rule>();

    public LongRoundingRule() { }

    public LongRoundingRule(params Rule[] rules) => Rules = rules;

    public Rule[] Rules
    {
        get => _rules;
        set => _rules = value ?? Array.Empty<Rule>();
    }

    public long Round(long value)
    {
        foreach (var rule in _rules)
            if (rule.MinValue <= value)
                return checked((long)RoundingMath.ToEvenMultiple(value, rule.Divider));
        return value;
    }
}

internal static class RoundingMath
{
    /// <summary>The multiple of divider nearest to value, exact halves to the even quotient; exact integer arithmetic.</summary>
    public static Int128 ToEvenMultiple(Int128 value, Int128 divider)
    {
        var (q, r) = Int128.DivRem(value, divider);
        if (r != 0)
        {
            var twice = Int128.Abs(r) * 2;
            var d = Int128.Abs(divider);
            // The exact quotient's sign: the remainder has the value's sign, the divider its own.
            var away = (value < 0) != (divider < 0) ? Int128.NegativeOne : Int128.One;
            if (twice > d || (twice == d && !Int128.IsEvenInteger(q))) q += away;
        }
        return q * divider;
    }
}
