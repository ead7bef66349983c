using System.Globalization;
using Engine;

namespace Game.Utils;

/// <summary>
/// Checks the values of a record read from the preferences store against the ranges their use allows, as the player
/// record's load does: each value out of range is brought into it and described, and <see cref="Report"/> writes one
/// warning naming the key with every description and keeps the record's text aside
/// (<see cref="StorageUtil.KeepUnreadable"/>), so the rest of the record stays in use and nothing of it is lost.
/// Plain values (not records) are read through <see cref="ReadInt"/>, which names the key in its own line.
/// </summary>
public sealed class RecordCheck
{
    /// <summary>
    /// The highest count a stored counter of visits, offers, gifts or levels may hold: each advances at most once per
    /// level played or per day, so no real play comes near it (it is the level counter's own bound), and a step past
    /// it never overflows.
    /// </summary>
    public const int MaxCounter = Game.Models.PlayerStateData.MaxLevel;

    private readonly string _key;
    private List<string>? _problems;

    public RecordCheck(string key) => _key = key;

    public bool HasProblems => _problems != null;

    /// <summary><paramref name="value"/> within <paramref name="min"/>..<paramref name="max"/>; a value outside is clamped and described.</summary>
    public int Int(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Add(Describe(field, value, min, max, clamped.ToString(CultureInfo.InvariantCulture)));
        return clamped;
    }

    /// <summary>As <see cref="Int"/>, for a 64-bit value.</summary>
    public long Long(string field, long value, long min, long max)
    {
        if (value >= min && value <= max) return value;
        long clamped = Math.Clamp(value, min, max);
        Add(Describe(field, value, min, max, clamped.ToString(CultureInfo.InvariantCulture)));
        return clamped;
    }

    /// <summary>A finite <paramref name="value"/> within the range; NaN and infinities read as <paramref name="min"/>.</summary>
    public float Float(string field, float value, float min, float max)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        float result = float.IsFinite(value) ? Math.Clamp(value, min, max) : min;
        Add($"the {field} {value.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to " +
            $"{max.ToString(CultureInfo.InvariantCulture)}; it reads as {result.ToString(CultureInfo.InvariantCulture)}");
        return result;
    }

    /// <summary>Adds a problem of the record that its caller has dealt with (the description says how).</summary>
    public void Add(string problem) => (_problems ??= new List<string>()).Add(problem);

    /// <summary>When any value was out of range: one warning naming the key and every problem, and the text kept aside.</summary>
    public void Report()
    {
        if (_problems == null) return;
        StorageUtil.KeepUnreadable(_key, string.Join("; ", _problems));
    }

    private static string Describe(string field, long value, long min, long max, string result) =>
        string.Create(CultureInfo.InvariantCulture, $"the {field} {value} is outside {min} to {max}; it reads as {result}");

    /// <summary>
    /// The plain int stored under <paramref name="key"/> (<paramref name="defaultValue"/> when there is none); one out
    /// of range is clamped, with a warning naming the key. The stored value itself is left for the next write.
    /// </summary>
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        int value = Prefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The stored value {value} under \"{key}\" is outside {min} to {max}; it reads as {clamped}."));
        return clamped;
    }
}
