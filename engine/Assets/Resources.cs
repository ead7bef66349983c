namespace Engine;

/// <summary>A text file loaded from the assets folder.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
}

/// <summary>
/// Resources by path relative to the assets folder ("settings/GameSettings", "Meshes/lava_mesh_3"). Objects made at
/// run time can be registered under a path and are found before files.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<TextAsset, object?>> Loaders = new();
    private static readonly string[] TextExtensions = { "", ".json", ".txt", ".csv" };
    private static string? _root;

    static Resources() => RegisterBuiltInLoaders();

    /// <summary>The engine's own asset types, readable from the first load (and again after a reset).</summary>
    private static void RegisterBuiltInLoaders()
    {
        Loaders[typeof(AnimationClip)] = text => AnimationClipJson.Parse(text.Text, text.Name);
    }

    /// <summary>The assets folder: the ASSETS_DIR variable, else "assets" beside the program, else the nearest "assets" above it.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set => _root = value;
    }

    private static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("ASSETS_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public static void Register(string path, object asset) => Registered[Normalize(path)] = asset ?? throw new ArgumentNullException(nameof(asset));

    public static bool Unregister(string path) => Registered.Remove(Normalize(path));

    /// <summary>
    /// Reads resources of type <typeparamref name="T"/> from text files (a mesh written as JSON, for one): a load of a
    /// path that names no registered object parses the file once and keeps the result under that path.
    /// </summary>
    public static void RegisterLoader<T>(Func<TextAsset, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        Loaders[typeof(T)] = text => loader(text);
    }

    /// <summary>The full file path of a resource, trying the path as given and with the text extensions; null when absent.</summary>
    public static string? ResolveFile(string path)
    {
        var rel = Normalize(path);
        foreach (var ext in TextExtensions)
        {
            var full = Path.Combine(Root, rel + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public static TextAsset? LoadText(string path)
    {
        if (Registered.TryGetValue(Normalize(path), out var o)) return o as TextAsset;
        var file = ResolveFile(path);
        return file == null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
    }

    public static byte[]? LoadBytes(string path)
    {
        var file = ResolveFile(path);
        return file == null ? null : File.ReadAllBytes(file);
    }

    /// <summary>A registered object, a file read by the loader of its type, or for <see cref="TextAsset"/> a text file; null when there is none of that type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (Registered.TryGetValue(key, out var o)) return o as T;
        if (typeof(T) == typeof(TextAsset)) return LoadText(path) as T;
        if (!Loaders.TryGetValue(typeof(T), out var loader)) return null;
        var text = LoadText(path);
        if (text == null || loader(text) is not T loaded) return null;
        Registered[key] = loaded;
        return loaded;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    internal static void Reset()
    {
        Registered.Clear();
        Loaders.Clear();
        RegisterBuiltInLoaders();
    }
}
