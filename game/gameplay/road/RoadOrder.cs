namespace Game.Gameplay;

/// <summary>
/// Items of the road sorted by the z they stood at when the order was made, so that a controller can look at the few
/// items around some z instead of at every item of the level every frame. It holds only while the items stay where
/// they were: make it again after anything that moves them.
/// </summary>
internal sealed class RoadOrder<T> where T : class
{
    private readonly struct Entry : IComparable<Entry>
    {
        public readonly float Z;
        public readonly int Index;

        public Entry(float z, int index)
        {
            Z = z;
            Index = index;
        }

        // Equal z keep the list's order.
        public int CompareTo(Entry other) => Z != other.Z ? Z.CompareTo(other.Z) : Index.CompareTo(other.Index);
    }

    private Entry[] _entries = Array.Empty<Entry>();
    private T[] _items = Array.Empty<T>();
    private int _count;

    public int Count => _count;

    public bool IsBuilt { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>Where the item at <paramref name="index"/> stands in the list the order was made from.</summary>
    public int ListIndexAt(int index) => _entries[index].Index;

    /// <summary>Sorts the items that <paramref name="include"/> takes by their z now.</summary>
    public void Build(List<T> items, Func<T, float> z, Func<T, bool>? include = null)
    {
        if (_entries.Length < items.Count)
        {
            _entries = new Entry[items.Count];
            _items = new T[items.Count];
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        for (int i = 0; i < items.Count; i++)
            if (include == null || include(items[i])) _entries[_count++] = new Entry(z(items[i]), i);
        Array.Sort(_entries, 0, _count);
        for (int i = 0; i < _count; i++) _items[i] = items[_entries[i].Index];
        IsBuilt = true;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        IsBuilt = false;
    }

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
