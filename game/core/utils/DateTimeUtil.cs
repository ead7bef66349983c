using System.Globalization;
using Engine;

namespace Game.Utils;

/// <summary>
/// Dates stored as text: the decimal form of the date's 64-bit binary value (ticks in bits 0–61, the kind in bits
/// 62–63; a local time stores its UTC ticks and is read back as local time).
/// </summary>
public static class DateTimeUtil
{
    public static string ToBinaryString(DateTime date) => date.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>The date written by <see cref="ToBinaryString"/>; text that does not give a date is logged and gives the current time.</summary>
    public static DateTime ToDateTime(string? text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
        {
            try
            {
                return DateTime.FromBinary(binary);
            }
            catch (ArgumentException)
            {
                // The number holds ticks outside the calendar: treated like text that does not parse.
            }
        }
        Log.Error("Cannot convert \"" + text + "\" to DateTime.");
        return Platform.Clock.Now;
    }

    /// <summary>
    /// Whether <paramref name="stored"/> lies more than <paramref name="bound"/> ahead of <paramref name="now"/>: a time
    /// left by a clock once set far ahead and since set right, which would hold its feature back for as long. The
    /// caller reads such a time as now; this logs the one warning, naming the key it was stored under. Both times
    /// are of one kind (local or UTC); the difference of two dates never overflows.
    /// </summary>
    public static bool IsFarAhead(string key, DateTime stored, DateTime now, TimeSpan bound)
    {
        var ahead = stored - now;
        if (ahead <= bound) return false;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The time stored under \"{key}\" is {Math.Floor(ahead.TotalDays)} days ahead of the clock, more than the {bound.TotalDays} days its use allows; it reads as now."));
        return true;
    }
}
