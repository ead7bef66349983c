namespace Engine;

/// <summary>
/// An in-place sort of a span by a struct comparer that allocates nothing (the library's span sort boxes the
/// comparer): quicksort on the median of three, insertion sort for short runs, heapsort when the splits go badly.
/// Not stable; the physics sorts keys that are unique.
/// </summary>
internal static class SpanSort
{
    private const int ShortRun = 16;

    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        if (items.Length < 2) return;
        int depth = 2 * (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)items.Length));
        Quick(items, comparer, depth);
    }

    private static void Quick<T, TComparer>(Span<T> items, TComparer comparer, int depth) where TComparer : struct, IComparer<T>
    {
        while (items.Length > ShortRun)
        {
            if (depth-- == 0)
            {
                Heap(items, comparer);
                return;
            }
            int p = Partition(items, comparer);
            // Recurse into the smaller side, loop on the larger: the stack stays shallow.
            if (p < items.Length - p)
            {
                Quick(items[..p], comparer, depth);
                items = items[(p + 1)..];
            }
            else
            {
                Quick(items[(p + 1)..], comparer, depth);
                items = items[..p];
            }
        }
        Insertion(items, comparer);
    }

    /// <summary>Puts the median of the first, middle and last item in place and everything smaller before it; returns its index.</summary>
    private static int Partition<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int hi = items.Length - 1, mid = hi / 2;
        if (comparer.Compare(items[mid], items[0]) < 0) Swap(items, mid, 0);
        if (comparer.Compare(items[hi], items[0]) < 0) Swap(items, hi, 0);
        if (comparer.Compare(items[hi], items[mid]) < 0) Swap(items, hi, mid);
        // The median goes just before the last item, which is known to be no smaller.
        Swap(items, mid, hi - 1);
        var pivot = items[hi - 1];
        int i = 0, j = hi - 1;
        while (true)
        {
            while (comparer.Compare(items[++i], pivot) < 0) { }
            while (comparer.Compare(pivot, items[--j]) < 0) { }
            if (i >= j) break;
            Swap(items, i, j);
        }
        Swap(items, i, hi - 1);
        return i;
    }

    private static void Insertion<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static void Heap<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        int n = items.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n, comparer);
        for (int end = n - 1; end > 0; end--)
        {
            Swap(items, 0, end);
            SiftDown(items, 0, end, comparer);
        }
    }

    private static void SiftDown<T, TComparer>(Span<T> items, int i, int n, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) return;
            if (child + 1 < n && comparer.Compare(items[child + 1], items[child]) > 0) child++;
            if (comparer.Compare(items[child], items[i]) <= 0) return;
            Swap(items, i, child);
            i = child;
        }
    }

    private static void Swap<T>(Span<T> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
