namespace Game.Gameplay;

/// <summary>
/// Items of the road sorted by the z they stood at when the order was made, so that a controller can look at the few
/// items around some z instead of at every item of the level every frame. It holds only while the items stay where
/// they were: make it again after anything that moves them.
/// </summary>
internal sealed class RoadOrder<T> where T : class
{
    private T[] _items = Array.Empty<T>();
    private float[] _z = Array.Empty<float>();
    private int[] _index = Array.Empty<int>();
    private int _count;

    public int Count => _count;

    public bool IsBuilt { get; private set; }

    public T this[int index] => _items[index];

    /// <summary>The z the item at <paramref name="index"/> stood at when the order was made.</summary>
    public float ZAt(int index) => _z[index];

    /// <summary>Where the item at <paramref name="index"/> stands in the list the order was made from.</summary>
    public int ListIndexAt(int index) => _index[index];

    /// <summary>Sorts the items that <paramref name="include"/> takes by their z now (equal z keep the list's order).</summary>
    public void Build(List<T> items, Func<T, float> z, Func<T, bool>? include = null)
    {
        if (_items.Length < items.Count)
        {
            _items = new T[items.Count];
            _z = new float[items.Count];
            _index = new int[items.Count];
        }
        _count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (include != null && !include(item)) continue;
            // Insertion keeps equal z in list order; levels are laid out mostly in z order, so this runs near linear.
            float zi = z(item);
            int j = _count - 1;
            while (j >= 0 && _z[j] > zi)
            {
                _items[j + 1] = _items[j];
                _z[j + 1] = _z[j];
                _index[j + 1] = _index[j];
                j--;
            }
            _items[j + 1] = item;
            _z[j + 1] = zi;
            _index[j + 1] = i;
            _count++;
        }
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
            if (_z[mid] < z) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
