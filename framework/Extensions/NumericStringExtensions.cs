using System.Globalization;

namespace Kavix.Extensions;

/// <summary>
/// Decimal strings of small non-negative ints, made once and shared, so that on-screen counters create no new string
/// when they show a number below <see cref="BufferSize"/>.
/// </summary>
public static class NumericStringExtensions
{
    public const int BufferSize = 1000;

    private static string[] _strings = Array.Empty<string>();

    public static string ToCachedString(this int value)
    {
        if (_strings.Length == 0)
        {
            var table = new string[BufferSize];
            for (int i = 0; i < BufferSize; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
            _strings = table;
        }
        return value >= 0 && value < BufferSize ? _strings[value] : value.ToString(CultureInfo.InvariantCulture);
    }
}
