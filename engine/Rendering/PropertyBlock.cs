using System.Numerics;

namespace Engine;

/// <summary>
/// Per-renderer overrides of material properties: colour one renderer without copying its material. A renderer
/// keeps its own copy of the block it is given; properties the block lacks come from the material.
/// </summary>
/// <remarks>
/// A block holds a handful of properties (a colour or two), so each kind sits in a short array looked up by name,
/// the same name string first: setting a colour that is there already, or copying a block with the same names into
/// another, overwrites values in place, without hashing a name or clearing anything. Crowds recolour thousands of
/// figures a frame this way.
/// </remarks>
public sealed class MaterialPropertyBlock
{
    private Slots<Color> _colors;
    private Slots<float> _floats;
    private Slots<Vector4> _vectors;

    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _vectors.Count == 0;

    public void SetColor(string name, Color value) => _colors.Set(name, value);
    public void SetFloat(string name, float value) => _floats.Set(name, value);
    public void SetVector(string name, Vector4 value) => _vectors.Set(name, value);

    public bool TryGetColor(string name, out Color value) => _colors.TryGet(name, out value);
    public bool TryGetFloat(string name, out float value) => _floats.TryGet(name, out value);
    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGet(name, out value);

    public Color GetColor(string name) => _colors.TryGet(name, out var c) ? c : Color.White;
    public float GetFloat(string name) => _floats.TryGet(name, out var f) ? f : 0f;
    public Vector4 GetVector(string name) => _vectors.TryGet(name, out var v) ? v : Vector4.Zero;

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
    }

    /// <summary>Replaces this block's properties with those of another.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        if (ReferenceEquals(other, this)) return;
        _colors.CopyFrom(ref other._colors);
        _floats.CopyFrom(ref other._floats);
        _vectors.CopyFrom(ref other._vectors);
    }

    /// <summary>Named values of one kind, in the order they were first set.</summary>
    private struct Slots<T>
    {
        private string[]? _names;
        private T[]? _values;
        public int Count;

        private readonly int IndexOf(string name)
        {
            var names = _names;
            if (names == null) return -1;
            for (int i = 0; i < Count; i++)
                if (ReferenceEquals(names[i], name)) return i;
            for (int i = 0; i < Count; i++)
                if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }

        public void Set(string name, T value)
        {
            ArgumentNullException.ThrowIfNull(name);
            int i = IndexOf(name);
            if (i < 0)
            {
                Grow(Count + 1);
                i = Count++;
                _names![i] = name;
            }
            _values![i] = value;
        }

        public readonly bool TryGet(string name, out T value)
        {
            ArgumentNullException.ThrowIfNull(name);
            int i = IndexOf(name);
            if (i < 0)
            {
                value = default!;
                return false;
            }
            value = _values![i];
            return true;
        }

        public void Clear()
        {
            if (_names != null) Array.Clear(_names, 0, Count);
            Count = 0;
        }

        /// <summary>Takes the other's names and values; the same names in the same order are only overwritten.</summary>
        public void CopyFrom(ref Slots<T> other)
        {
            int n = other.Count;
            bool same = n == Count;
            for (int i = 0; same && i < n; i++) same = ReferenceEquals(_names![i], other._names![i]) || _names[i] == other._names[i];
            if (!same)
            {
                Clear();
                Grow(n);
                if (n > 0) Array.Copy(other._names!, _names!, n);
                Count = n;
            }
            if (n > 0) Array.Copy(other._values!, _values!, n);
        }

        private void Grow(int count)
        {
            if (count == 0 || (_names != null && _names.Length >= count)) return;
            int size = Math.Max(count, _names == null ? 2 : _names.Length * 2);
            Array.Resize(ref _names, size);
            Array.Resize(ref _values, size);
        }
    }
}
