namespace Engine;

/// <summary>A named builder of scene objects: the code that makes one copy of a template.</summary>
public sealed class ObjectTemplate
{
    internal ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }
    internal Action<SceneObject> Build { get; }
}

/// <summary>
/// Object templates. A template is a built object kept out of every scene (inactive, so its components are not
/// created); instantiating it runs its builder again for a fresh copy and gives the copy the template root's name,
/// tag, layer, active flag and local position, rotation and scale. Changes made to a template object's components
/// after it was built are not carried into copies: builders are the source of truth.
/// </summary>
public static class Templates
{
    private static readonly Dictionary<string, ObjectTemplate> Registry = new();
    private static readonly Dictionary<string, SceneObject> Built = new();
    private static SceneObject? _store;

    private static SceneObject Store => _store is { IsDestroyed: false } ? _store : _store = new SceneObject("Templates", detached: true);

    public static void Register(string name, Action<SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Registry[name] = new ObjectTemplate(name, build ?? throw new ArgumentNullException(nameof(build)));
        if (Built.Remove(name, out var old)) SceneObject.DestroyNow(old);
    }

    public static bool IsRegistered(string name) => Registry.ContainsKey(name);

    public static IEnumerable<string> Names => Registry.Keys;

    /// <summary>The template object registered under a name, built on first use.</summary>
    public static SceneObject Get(string name)
    {
        if (Built.TryGetValue(name, out var obj) && !obj.IsDestroyed) return obj;
        if (!Registry.TryGetValue(name, out var template))
            throw new KeyNotFoundException($"No object template named '{name}' is registered.");
        obj = BuildDetached(template);
        Built[name] = obj;
        return obj;
    }

    public static bool TryGet(string name, out SceneObject template)
    {
        if (Registry.ContainsKey(name))
        {
            template = Get(name);
            return true;
        }
        template = null!;
        return false;
    }

    /// <summary>A template object from a builder that is not registered by name.</summary>
    public static SceneObject Create(string name, Action<SceneObject> build) =>
        BuildDetached(new ObjectTemplate(name, build ?? throw new ArgumentNullException(nameof(build))));

    public static T Create<T>(string name, Action<SceneObject> build) where T : class =>
        Create(name, build).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{name}' has no {typeof(T).Name}.");

    private static SceneObject BuildDetached(ObjectTemplate template)
    {
        World.BeginBatch();
        try
        {
            var obj = new SceneObject(template.Name, Store.Transform) { Template = template };
            template.Build(obj);
            return obj;
        }
        finally
        {
            World.EndBatch();
        }
    }

    public static SceneObject Instantiate(string name, Transform? parent = null) => Instantiate(Get(name), parent);

    /// <summary>A new copy of a template under <paramref name="parent"/> (null: the root of the current scene), keeping local values.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var source = template.Template ?? throw new InvalidOperationException(
            $"'{template.Name}' was not made from a template builder and cannot be copied.");
        if (template.IsDestroyed) throw new InvalidOperationException($"Template '{template.Name}' is destroyed.");
        World.BeginBatch();
        try
        {
            var copy = new SceneObject(template.Name, Store.Transform) { Template = source };
            source.Build(copy);
            copy.Name = template.Name;
            copy.Tag = template.Tag;
            copy.Layer = template.Layer;
            var t = template.Transform;
            copy.Transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
            copy.Transform.LocalScale = t.LocalScale;
            copy.SetActive(template.ActiveSelf);
            copy.Transform.SetParent(parent, worldPositionStays: false);
            return copy;
        }
        finally
        {
            World.EndBatch();
        }
    }

    /// <summary>A copy of the template that holds <paramref name="component"/>, returned through the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // The nearest object at or above the component that was made from a template is the one to copy.
        var root = component.Transform;
        var path = new List<int>();
        while (root.Owner.Template == null)
        {
            if (root.Parent == null)
                throw new InvalidOperationException($"'{component.Name}' is not part of an object made from a template builder.");
            path.Add(root.SiblingIndex);
            root = root.Parent;
        }
        int ordinal = OrdinalOf(component);
        var copy = Instantiate(root.Owner, parent);
        var target = copy.Transform;
        for (int i = path.Count - 1; i >= 0; i--) target = target.GetChild(path[i]);
        int n = 0;
        foreach (var c in target.Owner.Components)
            if (c.GetType() == component.GetType() && n++ == ordinal) return (T)c;
        throw new InvalidOperationException($"Copy of '{root.Name}' has no matching {typeof(T).Name}.");
    }

    private static int OrdinalOf(Component component)
    {
        int n = 0;
        foreach (var c in component.Owner.Components)
        {
            if (c == component) return n;
            if (c.GetType() == component.GetType()) n++;
        }
        return 0;
    }

    internal static void Reset()
    {
        Registry.Clear();
        Built.Clear();
        if (_store != null) SceneObject.DestroyNow(_store);
        _store = null;
    }
}
