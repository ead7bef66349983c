namespace Kavix.Basics.Extensions;

/// <summary>Small operations on lists: wrapped and clamped reads, safe reads, stack and queue use, shuffles.</summary>
public static class ListExtensions
{
    public static void AddFirst<T>(this List<T> list, T item) => list.Insert(0, item);

    public static bool ContainsIndex<T>(this List<T>? list, int index) => list != null && index >= 0 && index < list.Count;

    /// <summary>Disposes every element while walking the list, then empties it; a disposal that changes the list fails the walk.</summary>
    public static void DisposeAndClear<T>(this List<T> list) where T : IDisposable
    {
        foreach (var item in list) item.Dispose();
        list.Clear();
    }

    /// <summary>Empties the list first, then disposes the former elements in order (disposals may change the list).</summary>
    public static void SafeDisposeAndClear<T>(this List<T> list) where T : IDisposable
    {
        var items = list.ToArray();
        list.Clear();
        foreach (var item in items) item.Dispose();
    }

    /// <summary>"List&lt;Int32&gt; : 1, 2, 3".</summary>
    public static string ElementsToString<T>(this List<T> list) => "List<" + typeof(T).Name + "> : " + string.Join(", ", list);

    /// <summary>Removes and returns the item at the index.</summary>
    public static T Extract<T>(this List<T> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T GetClamped<T>(this List<T> list, int index) => list[Math.Clamp(index, 0, Math.Max(0, list.Count - 1))];

    public static int GetLastIndex<T>(this List<T>? list) => list == null ? -1 : list.Count - 1;

    /// <summary>The item at the index wrapped into the list (−1 is the last); an empty list gives the default value.</summary>
    public static T GetLooped<T>(this List<T> list, int index)
    {
        int count = list.Count;
        if (count == 0) return default!;
        if (count == 1) return list[0];
        return list[ArrayExtension.Looped(index, count)];
    }

    /// <summary>The item at a uniform index from a new generator: seeded with the seed, or from the clock when it is 0.</summary>
    public static T GetRandom<T>(this List<T> list, int seed = 0)
    {
        var random = seed != 0 ? new Random(seed) : new Random();
        return list[random.Next(list.Count)];
    }

    public static bool IsNullOrEmpty<T>(this List<T>? list) => list == null || list.Count == 0;

    public static bool IsNotNullOrEmpty<T>(this List<T>? list) => list != null && list.Count > 0;

    /// <summary>Removes and returns the last item; the default value for an empty list.</summary>
    public static T Pop<T>(this List<T> list)
    {
        if (list.Count == 0) return default!;
        var item = list[^1];
        list.RemoveAt(list.Count - 1);
        return item;
    }

    /// <summary>Removes and returns the first item; the default value for an empty list.</summary>
    public static T Shift<T>(this List<T> list)
    {
        if (list.Count == 0) return default!;
        var item = list[0];
        list.RemoveAt(0);
        return item;
    }

    public static T SafeGet<T>(this List<T>? list, int index, T defaultValue) =>
        list != null && index >= 0 && index < list.Count ? list[index] : defaultValue;

    public static T SafeGetClamped<T>(this List<T>? list, int index, T defaultValue) =>
        list == null || list.Count == 0 ? defaultValue : list.GetClamped(index);

    public static T SafeGetRandom<T>(this List<T>? list, T defaultValue = default!, int seed = 0) =>
        list == null || list.Count == 0 ? defaultValue : list.GetRandom(seed);

    /// <summary>Removes the first occurrence of the value; false when the list is null or does not hold it.</summary>
    public static bool SafeRemove<T>(this List<T>? list, T value) => list != null && list.Remove(value);

    /// <summary>
    /// Shuffles in place and returns the same list (Fisher–Yates): a generator seeded with the seed, or the process's
    /// shared one without one (a shuffle made again and again then makes no generator of its own); for n from the
    /// count down to 2 the item at a drawn index in [0, n) swaps with the item at n − 1. A list of fewer than two items
    /// is returned unchanged without drawing.
    /// </summary>
    public static List<T> Shuffle<T>(this List<T> list, int? seed = null)
    {
        var random = seed.HasValue ? new Random(seed.Value) : Random.Shared;
        if (list.Count < 2) return list;
        for (int n = list.Count; n > 1; n--)
        {
            int k = random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
        return list;
    }
}
