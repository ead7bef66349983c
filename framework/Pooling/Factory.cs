using System.Numerics;
using Engine;

namespace Kavix.Essence;

/// <summary>
/// A last-in-first-out pool of copies of one object template. Copies given back are deactivated, reset to local
/// zero, identity rotation and unit scale, and parked under a hidden container; the copy given back last is handed
/// out first. The pool never destroys copies and never shrinks.
/// </summary>
public class Factory<T> where T : Component
{
    private readonly T _prefab;
    private readonly string? _name;
    private readonly Stack<T> _pool = new();
    private Transform? _poolContainerTransform;
    private SceneObject? _poolContainer;
    private bool _hasPoolContainer;

    /// <summary>Copies are named after the template.</summary>
    public Factory(T prefab) : this(prefab, (Transform?)null, null)
    {
        _name = prefab.Owner.Name;
    }

    /// <summary>Copies are named <paramref name="name"/>; null or empty leaves the engine's name on them.</summary>
    public Factory(T prefab, string? name) : this(prefab, (Transform?)null, null)
    {
        _name = name;
    }

    public Factory(T prefab, Transform? placeholder) : this(prefab, placeholder, null)
    {
    }

    /// <summary>Copies are named <paramref name="name"/>, or after the template when it is null.</summary>
    public Factory(T prefab, Transform? placeholder, string? name)
    {
        _prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
        _name = name ?? prefab.Owner.Name;
        Placeholder = placeholder;
    }

    /// <summary>Activate a reused copy when it is handed out.</summary>
    public bool AutoActivate { get; set; } = true;

    /// <summary>Park returned copies under the hidden container.</summary>
    public bool UsePoolContainer { get; set; } = true;

    /// <summary>The parent of <see cref="Create()"/> without a parent, and of <see cref="Fill"/> without the container.</summary>
    public Transform? Placeholder { get; set; }

    public int PooledCount => _pool.Count;

    /// <summary>The parked copies, next to be handed out first.</summary>
    public IEnumerable<T> Pooled => _pool;

    public T Create() => Create(Placeholder);

    /// <summary>A pooled copy re-parented under <paramref name="parent"/> (activated when asked), or a new copy as the template left it.</summary>
    /// <remarks>
    /// A parked copy that was destroyed meanwhile (its park went with a scene that was unloaded) is dropped, never
    /// handed out again.
    /// </remarks>
    public T Create(Transform? parent)
    {
        T? copy = null;
        while (_pool.Count > 0 && copy == null)
        {
            var next = _pool.Pop();
            if (!next.Owner.IsDestroyed) copy = next;
        }
        if (copy == null) return MakeCopy(parent);
        copy.Transform.SetParent(parent, worldPositionStays: false);
        if (AutoActivate) copy.Owner.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back: deactivated, reset, parked, pushed on the pool.</summary>
    public void Dispose(T copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        // A destroyed copy cannot be used again: it is not parked.
        if (copy.Owner.IsDestroyed) return;
        copy.Owner.SetActive(false);
        var t = copy.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        if (UsePoolContainer)
        {
            EnsurePoolContainer();
            t.SetParent(_poolContainerTransform, worldPositionStays: false);
        }
        _pool.Push(copy);
    }

    /// <summary>Gives back every element in list order, then empties the list.</summary>
    public void Dispose(List<T> copies)
    {
        ArgumentNullException.ThrowIfNull(copies);
        for (int i = 0; i < copies.Count; i++) Dispose(copies[i]);
        copies.Clear();
    }

    /// <summary>Gives back every element in index order, emptying each slot after its element.</summary>
    public void Dispose(T?[] copies)
    {
        ArgumentNullException.ThrowIfNull(copies);
        for (int i = 0; i < copies.Length; i++)
        {
            if (copies[i] is { } copy) Dispose(copy);
            copies[i] = null;
        }
    }

    /// <summary>Makes <paramref name="amount"/> new copies ahead of need and parks them (an addition to what the pool holds).</summary>
    public void Fill(int amount)
    {
        for (int i = 0; i < amount; i++) FillOne();
    }

    /// <summary>Makes one new copy ahead of need, parks it switched off and returns it.</summary>
    public T FillOne()
    {
        if (UsePoolContainer) EnsurePoolContainer();
        var copy = MakeCopy(UsePoolContainer ? _poolContainerTransform : Placeholder);
        copy.Owner.SetActive(false);
        _pool.Push(copy);
        return copy;
    }

    private T MakeCopy(Transform? parent)
    {
        var copy = Templates.Instantiate(_prefab, parent);
        if (!string.IsNullOrEmpty(_name)) copy.Owner.Name = _name;
        return copy;
    }

    private void EnsurePoolContainer()
    {
        if (_hasPoolContainer && SceneObject.IsAlive(_poolContainer)) return;
        _poolContainer = new SceneObject(typeof(T).Name + " Pool");
        _poolContainer.SetActive(false);
        _poolContainerTransform = _poolContainer.Transform;
        _hasPoolContainer = true;
    }
}
