using Engine;

namespace Game.Gameplay;

/// <summary>
/// One item of a <see cref="RoadOrder{T}"/>: the z it stood at and its place in the list. The entries are sorted
/// here rather than by the runtime's generic sort, whose helper for a value type is made by reflection and so
/// compiled at its first use, inside a level's build.
/// </summary>
internal readonly struct RoadOrderEntry : IComparable<RoadOrderEntry>
{
    public readonly float Z;
    public readonly int Index;

    public RoadOrderEntry(float z, int index)
    {
        Z = z;
        Index = index;
    }

    // Equal z keep the list's order.
    public int CompareTo(RoadOrderEntry other) => Z != other.Z ? Z.CompareTo(other.Z) : Index.CompareTo(other.Index);

    /// <summary>Sorts the first <paramref name="count"/> entries in place (a heap sort: no entry compares equal to another).</summary>
    public static void Sort(RoadOrderEntry[] entries, int count)
    {
        for (int i = count / 2 - 1; i >= 0; i--) SiftDown(entries, i, count);
        for (int end = count - 1; end > 0; end--)
        {
            (entries[0], entries[end]) = (entries[end], entries[0]);
            SiftDown(entries, 0, end);
        }
    }

    private static void SiftDown(RoadOrderEntry[] entries, int root, int count)
    {
        var item = entries[root];
        while (true)
        {
            int child = root * 2 + 1;
            if (child >= count) break;
            if (child + 1 < count && entries[child].CompareTo(entries[child + 1]) < 0) child++;
            if (item.CompareTo(entries[child]) >= 0) break;
            entries[root] = entries[child];
            root = child;
        }
        entries[root] = item;
    }
}

/// <summary>
/// Items of the road sorted by the z they stood at when the order was made, so that a controller can look at the few
/// items around some z instead of at every item of the level every frame. It watches a transform of each item: once
/// any of them moves (or is moved with what holds it) the order is <see cref="IsStale"/> until it is made again.
/// </summary>
internal sealed class RoadOrder<T> : ITransformWatcher where T : class
{

    private readonly Func<T, Transform> _placeOf;
    private readonly Func<T, Transform> _watchOf;
    private RoadOrderEntry[] _entries = Array.Empty<RoadOrderEntry>();
    private T[] _items = Array.Empty<T>();
    private int _count;

    /// <param name="placeOf">The transform whose world z places an item.</param>
    /// <param name="watchOf">The transform watched for moves (the place itself when not given).</param>
    public RoadOrder(Func<T, Transform> placeOf, Func<T, Transform>? watchOf = null)
    {
        _placeOf = placeOf;
        _watchOf = watchOf ?? placeOf;
    }

    public int Count => _count;

    /// <summary>Made and nothing in it moved since: the order can be used.</summary>
    public bool IsCurrent => IsBuilt && !IsStale;

    public bool IsBuilt { get; private set; }

    /// <summary>An item moved after the order was made.</summary>
    public bool IsStale { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>Where the item at <paramref name="index"/> stands in the list the order was made from.</summary>
    public int ListIndexAt(int index) => _entries[index].Index;

    /// <summary>Sorts the items that <paramref name="include"/> takes by their z now.</summary>
    public void Build(List<T> items, Func<T, bool>? include = null)
    {
        Clear();
        if (_entries.Length < items.Count)
        {
            _entries = new RoadOrderEntry[items.Count];
            _items = new T[items.Count];
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (include != null && !include(items[i])) continue;
            _entries[_count++] = new RoadOrderEntry(_placeOf(items[i]).Position.Z, i);
            _watchOf(items[i]).Watcher = this;
        }
        RoadOrderEntry.Sort(_entries, _count);
        for (int i = 0; i < _count; i++) _items[i] = items[_entries[i].Index];
        IsBuilt = true;
        IsStale = false;
    }

    /// <summary>Forgets the order and stops watching its items.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _watchOf(_items[i]);
            if (t.Watcher == this) t.Watcher = null;
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        IsBuilt = false;
        IsStale = false;
    }

    void ITransformWatcher.TransformChanged(Transform transform) => IsStale = true;

    /// <summary>The index of the first item whose z is at least <paramref name="z"/> (the count when there is none).</summary>
    public int FirstAtOrAfter(float z)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_entries[mid].Z < z) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
