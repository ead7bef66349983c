namespace Kavix.Extensions;

public static class DictionaryExtensions
{
    /// <summary>Adds the pair only when the key is absent; an existing value is kept.</summary>
    public static void SafeAdd<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key, TValue value) where TKey : notnull =>
        dictionary.TryAdd(key, value);

    public static void SafeRemove<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, TKey key) where TKey : notnull =>
        dictionary.Remove(key);
}

public static class HashSetExtensions
{
    public static void SafeAdd<T>(this HashSet<T> hashSet, T item) => hashSet.Add(item);

    public static void SafeRemove<T>(this HashSet<T> hashSet, T item) => hashSet.Remove(item);
}

public static class EnumeratorExt
{
    /// <summary>Advances; the new current item, or the default value when the enumerator is exhausted.</summary>
    public static T GetNextValue<T>(this IEnumerator<T> enumerator) => enumerator.MoveNext() ? enumerator.Current : default!;

    /// <summary>Advances, starting over from the beginning when exhausted; the current item.</summary>
    public static T GetNextValueLooped<T>(this IEnumerator<T> enumerator)
    {
        if (!enumerator.MoveNext())
        {
            enumerator.Reset();
            enumerator.MoveNext();
        }
        return enumerator.Current;
    }
}

public static class EnumExtensions
{
    /// <summary>Every declared value of the enum, one per member, in ascending order of the numeric values.</summary>
    public static List<T> GetEnumList<T>() where T : struct, Enum =>
        Enum.GetValues<T>().OrderBy(v => Convert.ToDecimal(v, System.Globalization.CultureInfo.InvariantCulture)).ToList();

    /// <summary>The value before source in <see cref="GetEnumList{T}"/>; the first value (and a non-member) wraps to the last.</summary>
    public static T PrevEnum<T>(this T source) where T : struct
    {
        var list = Values<T>();
        int i = list.IndexOf(source);
        return i <= 0 ? list[^1] : list[i - 1];
    }

    /// <summary>The value after source in <see cref="GetEnumList{T}"/>; the last value (and a non-member) wraps to the first.</summary>
    public static T NextEnum<T>(this T source) where T : struct
    {
        var list = Values<T>();
        int i = list.IndexOf(source);
        return i < 0 || i == list.Count - 1 ? list[0] : list[i + 1];
    }

    private static List<T> Values<T>() where T : struct
    {
        if (!typeof(T).IsEnum) throw new ArgumentException(string.Format("Argument {0} is not an Enum", typeof(T).FullName));
        return Enum.GetValues(typeof(T)).Cast<T>()
            .OrderBy(v => Convert.ToDecimal(v, System.Globalization.CultureInfo.InvariantCulture)).ToList();
    }
}

public static class DateTimeExtensions
{
    /// <summary>
    /// Day of year of dateB minus that of dateA, plus the length of dateA's year when dateB's year is later: the days
    /// between the two when dateB lies in dateA's year or the next one (only one year end is counted).
    /// </summary>
    public static int GetDayOfYearDelta(this DateTime dateA, DateTime dateB)
    {
        int d = dateB.DayOfYear - dateA.DayOfYear;
        if (dateB.Year > dateA.Year) d += DateTime.IsLeapYear(dateA.Year) ? 366 : 365;
        return d;
    }

    /// <summary>Whole seconds from 1970-01-01 00:00:00 to the date's clock reading (no time-zone conversion), truncated toward zero.</summary>
    public static long TotalSeconds(this DateTime dateTime) =>
        (dateTime.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;
}

public static class NumbersExtensions
{
    /// <summary>The nearest int, exact halves to the even neighbour.</summary>
    public static int RoundToInt(this float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}

public static class RandomExtensions
{
    /// <summary>The generator's next double in [0, 1), narrowed to float.</summary>
    public static float NextFloat(this Random random) => (float)random.NextDouble();

    public static float NextFloat(this Random random, float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * random.NextFloat();

    /// <summary>float(min) + (float(max) − float(min)) × <see cref="NextFloat(Random)"/>, rounded half to even: the ends come up half as often.</summary>
    public static int NextInt(this Random random, int minInclusive, int maxInclusive) =>
        ((float)minInclusive + ((float)maxInclusive - (float)minInclusive) * random.NextFloat()).RoundToInt();
}

public static class RegexExtensions
{
    /// <summary>The texts of all matches, in order, joined (empty when none).</summary>
    public static string KeepMatching(this System.Text.RegularExpressions.Regex regex, string input) =>
        string.Concat(regex.Matches(input).Select(m => m.Value));
}
