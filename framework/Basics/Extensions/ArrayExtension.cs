using Engine;

namespace Kavix.Basics.Extensions;

/// <summary>Small operations on arrays. The forms without a null or empty check fail with the array's own errors.</summary>
public static class ArrayExtension
{
    /// <summary>A new array one longer: the elements, then the item.</summary>
    public static T[] Append<T>(this T[] array, T item)
    {
        var result = new T[array.Length + 1];
        Array.Copy(array, result, array.Length);
        result[^1] = item;
        return result;
    }

    /// <summary>A new array: the elements of arrayA, then those of arrayB.</summary>
    public static T[] Concat<T>(this T[] arrayA, T[] arrayB)
    {
        ArgumentNullException.ThrowIfNull(arrayA);
        ArgumentNullException.ThrowIfNull(arrayB);
        var result = new T[arrayA.Length + arrayB.Length];
        Array.Copy(arrayA, result, arrayA.Length);
        Array.Copy(arrayB, 0, result, arrayA.Length, arrayB.Length);
        return result;
    }

    /// <summary>Copies source[i] into array[i] for every i below both lengths; nothing when either is null or empty.</summary>
    public static void CopyFrom<T>(this T[]? array, T[]? source)
    {
        if (array == null || source == null || array.Length == 0 || source.Length == 0) return;
        Array.Copy(source, array, Math.Min(array.Length, source.Length));
    }

    public static bool ContainsIndex<T>(this T[]? array, int index) => array != null && index >= 0 && index < array.Length;

    /// <summary>"Int32[] : 1, 2, 3".</summary>
    public static string ElementsToString<T>(this T[] array) => typeof(T).Name + "[] : " + string.Join(", ", array);

    /// <summary>The highest index whose element satisfies the predicate (asked for every element, first to last), or −1.</summary>
    public static int FindLastIndex<T>(this T[] array, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(predicate);
        int found = -1;
        for (int i = 0; i < array.Length; i++)
            if (predicate(array[i])) found = i;
        return found;
    }

    /// <summary>The element at the index limited to [0, length − 1].</summary>
    public static T GetClamped<T>(this T[] array, int index) => array[Math.Clamp(index, 0, Math.Max(0, array.Length - 1))];

    public static int GetLastIndex<T>(this T[]? array) => array == null ? -1 : array.Length - 1;

    /// <summary>The element at the index wrapped into the array (−1 is the last); an empty array gives the default value.</summary>
    public static T GetLooped<T>(this T[] array, int index)
    {
        int count = array.Length;
        if (count == 0) return default!;
        if (count == 1) return array[0];
        return array[Looped(index, count)];
    }

    /// <summary>The element at a uniform index from a generator seeded with the seed (always seeded: one seed, one element).</summary>
    public static T GetRandom<T>(this T[] array, int seed = 0) => array[new Random(seed).Next(array.Length)];

    /// <summary>
    /// A new array one longer with a default slot at the index and the elements around it in order. An index below 0
    /// or above the length is logged as an error and the array comes back unchanged.
    /// </summary>
    public static T[] InsertAt<T>(this T[] array, int index)
    {
        if (index < 0)
        {
            Log.Error("Index is less than zero. Array is not modified");
            return array;
        }
        if (index > array.Length)
        {
            Log.Error("Index exceeds array length. Array is not modified");
            return array;
        }
        var result = new T[array.Length + 1];
        Array.Copy(array, 0, result, 0, index);
        Array.Copy(array, index, result, index + 1, array.Length - index);
        return result;
    }

    public static bool IsNullOrEmpty<T>(this T[]? array) => array == null || array.Length == 0;

    public static bool IsNotNullOrEmpty<T>(this T[]? array) => array != null && array.Length > 0;

    public static T SafeGet<T>(this T[]? array, int index, T defaultValue) =>
        array != null && index >= 0 && index < array.Length ? array[index] : defaultValue;

    public static T SafeGetClamped<T>(this T[]? array, int index, T defaultValue) =>
        array == null || array.Length == 0 ? defaultValue : array.GetClamped(index);

    public static T SafeGetRandom<T>(this T[]? array, T defaultValue = default!, int seed = 0)
    {
        if (array == null || array.Length == 0) return defaultValue;
        return array.Length == 1 ? array[0] : array.GetRandom(seed);
    }

    /// <summary>An index wrapped into [0, count) for count ≥ 1: non-negative by remainder, negative counted from the end.</summary>
    internal static int Looped(int index, int count)
    {
        if (index >= 0) return index % count;
        // −index would overflow for int.MinValue; the remainder of the unsigned magnitude is the same.
        int back = (int)((uint)-(long)index % (uint)count);
        return (count - back) % count;
    }
}
