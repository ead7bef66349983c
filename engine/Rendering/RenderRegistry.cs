namespace Engine;

/// <summary>Ordered sets of the live drawable components, so a backend draws without walking the whole scene.</summary>
public static class RenderRegistry
{
    public static readonly LiveSet<MeshRenderer> Renderers = new();
    public static readonly LiveSet<WorldText> Texts = new();
    public static readonly LiveSet<Camera> Cameras = new();
    public static readonly LiveSet<Light> Lights = new();
    public static readonly LiveSet<ParticleSystem> Particles = new();

    /// <summary>The live renderers by stretch of road, for drawing only those near the view.</summary>
    public static readonly CullingGrid Culling = new();

    /// <summary>The renderers that exist (added to an object and not destroyed), live or not: <see cref="Renderers"/> keeps room for them all.</summary>
    internal static int ExistingRenderers;

    /// <summary>The particle systems that exist, live or not: <see cref="Particles"/> keeps room for them all.</summary>
    internal static int ExistingParticles;

    internal static void Reset()
    {
        ExistingRenderers = 0;
        ExistingParticles = 0;
        Renderers.Clear();
        Culling.Clear();
        Texts.Clear();
        Cameras.Clear();
        Lights.Clear();
        Particles.Clear();
        Materials.Reset();
        RenderSettings.Reset();
        VirtualCamera.Reset();
        CameraImpulses.Reset();
        DebugLines.Reset();
    }
}

/// <summary>
/// An insertion-ordered set with O(1) add and remove (by swapping in the last item); indexable for walking. Each item
/// keeps its own place in the set, so adding and removing look nothing up (a component is in the set of its kind only).
/// </summary>
public sealed class LiveSet<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.LiveSetIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        int i = item.LiveSetIndex;
        item.LiveSetIndex = -1;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].LiveSetIndex = i;
        }
        _items.RemoveAt(last);
    }

    public bool Contains(T item)
    {
        int i = item.LiveSetIndex;
        return i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> items, so adding up to that many allocates nothing; the room doubles
    /// when it grows, so reserving one more at a time costs no more than adding.
    /// </summary>
    public void Reserve(int count)
    {
        if (count <= _items.Capacity) return;
        int room = Math.Max(count, _items.Capacity * 2);
        _items.Capacity = room;
    }

    public void Clear()
    {
        foreach (var item in _items) item.LiveSetIndex = -1;
        _items.Clear();
    }
}
