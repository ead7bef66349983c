using Engine;

namespace Kavix.DataTypes;

/// <summary>
/// A weighted random pick. Items keep their insertion order and the running sum of the weights up to each one; a draw
/// p in [0, total] picks the first item whose running sum is greater than p, or the last item when none is (so an item
/// of weight 0 comes up only as the last item at p = total).
/// </summary>
public class RandomProbabilityList<T>
{
    private readonly List<ListItem> _values = new();

    /// <summary>One entry: the value, its weight, and the sum of the weights of this item and all before it.</summary>
    public class ListItem
    {
        public T value;
        public float probability;
        public float cumulativeProbability;

        public ListItem(T value, float probability, float cumulativeProbability)
        {
            this.value = value;
            this.probability = probability;
            this.cumulativeProbability = cumulativeProbability;
        }
    }

    /// <summary>The total weight.</summary>
    public float CumulativeProbability { get; set; }

    public int Count => _values.Count;

    public T this[int i] => _values[i].value;

    public void Add(T value, float probability)
    {
        CumulativeProbability += probability;
        _values.Add(new ListItem(value, probability, CumulativeProbability));
    }

    public T GetValue(float probability)
    {
        if (_values.Count == 0) throw new InvalidOperationException("The list is empty.");
        for (int i = 0; i < _values.Count; i++)
            if (_values[i].cumulativeProbability > probability) return _values[i].value;
        return _values[^1].value;
    }

    /// <summary>A pick by a uniform draw in [0, total] (both ends included) of the engine's shared generator.</summary>
    public T GetRandomValue()
    {
        if (_values.Count == 0) throw new InvalidOperationException("The list is empty.");
        return GetValue(SharedRandom.Range(0f, CumulativeProbability));
    }

    /// <summary>Seeds the engine's shared generator, then picks as <see cref="GetRandomValue()"/>.</summary>
    public T GetRandomValue(int seed)
    {
        SharedRandom.Seed(seed);
        return GetRandomValue();
    }

    /// <summary>Gives every item holding the value the whole-number weight, then recomputes the running sums and the total.</summary>
    public void SetProbability(T value, int probability)
    {
        var cmp = EqualityComparer<T>.Default;
        foreach (var item in _values)
            if (cmp.Equals(item.value, value)) item.probability = probability;
        float sum = 0f;
        foreach (var item in _values)
        {
            sum += item.probability;
            item.cumulativeProbability = sum;
        }
        CumulativeProbability = sum;
    }

    /// <summary>The weight of the first item holding the value; an item that is not there is an error.</summary>
    public float GetProbability(T value)
    {
        var cmp = EqualityComparer<T>.Default;
        foreach (var item in _values)
            if (cmp.Equals(item.value, value)) return item.probability;
        throw new KeyNotFoundException(string.Empty);
    }

    public void Clear()
    {
        CumulativeProbability = 0f;
        _values.Clear();
    }
}
