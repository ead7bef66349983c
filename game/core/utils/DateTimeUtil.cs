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
}
