using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// A node of a scene: a name, tag and layer, an active flag, a transform in the hierarchy and an ordered list of
/// components. New objects without a parent go to the root of the scene being built, else the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal Scene? SceneInternal;
    internal bool DestroyPending;
    internal ObjectTemplate? Template;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent != null && parent.Owner.IsDestroyed) throw new InvalidOperationException($"Parent '{parent.Name}' is destroyed.");
        Transform.AttachInitial(parent, parent == null ? Scenes.CurrentForNewObjects(this) : null);
        ActiveInHierarchy = parent == null || parent.Owner.ActiveInHierarchy;
    }

    internal SceneObject(string name, bool detached)
    {
        Name = name;
        Transform = new Transform(this);
        _activeSelf = !detached;
        ActiveInHierarchy = !detached;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The scene of the object's root (null for templates and detached objects).</summary>
    public Scene? Scene => Transform.Root.Owner.SceneInternal;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself, for the engine's own walks (no interface calls per component).</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True for a live object, false for null or a destroyed one.</summary>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="init"/> runs before its creation callback, so it can set fields first.</summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        ThrowIfDestroyed();
        var c = new T();
        c.Attach(this);
        init?.Invoke(c);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ThrowIfDestroyed();
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        return results;
    }

    /// <summary>The first component of type T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent(type);
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren(type, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it, depth first in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        CollectInChildren(includeInactive, results);
        return results;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.CollectInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy) continue;
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    // ---------- activation ----------

    /// <summary>
    /// What switching the object off does to its moving parts, without switching it off: on it and on the objects
    /// below that are on, every component's routines stop and every live particle system loses its particles. A
    /// pooled object kept in play from one use to the next is reset with it.
    /// </summary>
    public void StopRoutinesAndParticles()
    {
        if (!ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            c.StopAllRoutines();
            if (c is ParticleSystem { Live: true } ps) ps.Clear();
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Owner.StopRoutinesAndParticles();
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        if (HasRectTransform()) Layouts.Changed();
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.Owner.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    /// <summary>Whether a live rect transform is among the components (a plain type test: pooled objects switch on and off often).</summary>
    private bool HasRectTransform()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is RectTransform && !_components[i].IsDestroyed) return true;
        return false;
    }

    internal void OnHierarchyChanged()
    {
        Layouts.Changed();
        var parent = Transform.Parent;
        bool parentActive = parent == null || parent.Owner.ActiveInHierarchy;
        UpdateActiveInHierarchy(parentActive && _activeSelf);
    }

    private void UpdateActiveInHierarchy(bool value)
    {
        if (ActiveInHierarchy == value) return;
        ActiveInHierarchy = value;
        if (value)
        {
            for (int i = 0; i < _components.Count; i++) World.OnOwnerActivated(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) World.OnOwnerDeactivated(_components[i]);
        }
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            child.UpdateActiveInHierarchy(value && child._activeSelf);
        }
    }

    // ---------- destruction ----------

    /// <summary>Destroys the object and everything below it at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        World.QueueDestroy(obj);
    }

    /// <summary>Destroys the object and everything below it at once.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.DisableTree();
        obj.DestroyTree();
        obj.Transform.DetachFromCurrent();
        obj.SceneInternal = null;
    }

    private void DisableTree()
    {
        if (ActiveInHierarchy)
            for (int i = 0; i < _components.Count; i++) World.OnOwnerDeactivated(_components[i]);
        ActiveInHierarchy = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Owner.DisableTree();
    }

    private void DestroyTree()
    {
        for (int i = 0; i < _components.Count; i++) World.DestroyComponent(_components[i], removeEntry: false);
        _components.Clear();
        IsDestroyed = true;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].Owner.DestroyTree();
    }

    // ---------- lookup ----------

    /// <summary>The first active object with this name in the loaded scenes (a path "A/B" searches below root A).</summary>
    public static SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        foreach (var scene in Scenes.AllLive())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy) continue;
                if (slash >= 0)
                {
                    if (root.Name != name[..slash]) continue;
                    var t = root.Transform.Find(name[(slash + 1)..]);
                    if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
                    continue;
                }
                var found = FindActive(root, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindActive(c.Owner, name);
            if (f != null) return f;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.AllLive())
            foreach (var root in scene.RootObjects)
            {
                var f = FindTag(root, tag);
                if (f != null) return f;
            }
        return null;
    }

    private static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindTag(c.Owner, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var scene in Scenes.AllLive())
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllLive())
            foreach (var root in scene.RootObjects)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Moves a root object into the scene that survives every scene load and unload.</summary>
    public static void Persist(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root.SceneInternal == Scenes.Persistent) return;
        root.SceneInternal?.RemoveRoot(root);
        root.SceneInternal = Scenes.Persistent;
        Scenes.Persistent.AddRoot(root);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Scene object '{Name}' is destroyed.");
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
