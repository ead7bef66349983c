using System.ComponentModel.DataAnnotations;
using Engine;

namespace Kavix.Formatters;

/// <summary>
/// Shortens whole numbers for display by their size: the first rule (in table order) whose minimum the value reaches
/// formats value / divider with its composite format ("{0:0.#}K"); tables list their thresholds from the largest
/// down. Without a matching rule the plain decimal form is shown. Formats follow the device's number format.
/// </summary>
[Serializable]
public class IntFormatter
{
    [Serializable]
    public struct Rule
    {
        public int MinValue { get; set; }
        /// <summary>What the value is divided by before it is formatted; never 0 or near it.</summary>
        [Range(0.000001, 1e12)] public float Divider { get; set; }
        public string Format { get; set; }

        public Rule(int minValue, float divider, string format)
        {
            MinValue = minValue;
            Divider = divider;
            Format = format;
        }
    }

    private Rule[] _rules = Array.Empty<Rule>();

    public IntFormatter() { }

    public IntFormatter(params Rule[] rules) => Rules = rules;

    public Rule[] Rules
    {
        get => _rules;
        set => _rules = value ?? Array.Empty<Rule>();
    }

    public string Format(int value)
    {
        foreach (var rule in _rules)
            if (rule.MinValue <= value)
                return string.Format(Platform.Culture, rule.Format ?? "{0}", (float)value / rule.Divider);
        return value.ToString(Platform.Culture);
    }
}

/// <summary>The 64-bit form of <see cref="IntFormatter"/>.</summary>
[Serializable]
public class LongFormatter
{
    [Serializable]
    public struct Rule
    {
        public long MinValue { get; set; }
        /// <summary>What the value is divided by before it is formatted; never 0 or near it.</summary>
        [Range(0.000001, 1e12)] public float Divider { get; set; }
        public string Format { get; set; }

        public Rule(long minValue, float divider, string format)
        {
            MinValue = minValue;
            Divider = divider;
            Format = format;
        }
    }

    private Rule[] _rules = Array.Empty<Rule>();

    public LongFormatter() { }

    public LongFormatter(params Rule[] rules) => Rules = rules;

    public Rule[] Rules
    {
        get => _rules;
        set => _rules = value ?? Array.Empty<Rule>();
    }

    public string Format(long value)
    {
        foreach (var rule in _rules)
            if (rule.MinValue <= value)
                return string.Format(Platform.Culture, rule.Format ?? "{0}", (float)value / rule.Divider);
        return value.ToString(Platform.Culture);
    }
}
