using Engine;

namespace Game.Utils;

public static class FormatExtensions
{
    /// <summary>
    /// Gem amounts on screen: the plain number below 10 000, thousands with one decimal and " K" below 1 000 000,
    /// millions with one decimal and " M" above; the decimal mark is the device's.
    /// </summary>
    public static string ToMoneyFormat(this int value)
    {
        var culture = Platform.Culture;
        if (value < 10000) return value.ToString(culture);
        if (value < 1000000) return string.Format(culture, "{0:0.0} K", value / 1000f);
        return string.Format(culture, "{0:0.0} M", value / 1000000f);
    }

    /// <summary>Shows a count (invariant digits) written into the label's own characters: a counter on screen changes often.</summary>
    public static void SetCount(this Text text, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        text.SetContent(digits[..written]);
    }
}
