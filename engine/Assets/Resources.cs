using System.Collections.Concurrent;

namespace Engine;

/// <summary>A text file loaded from the assets folder.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, string? filePath = null)
    {
        Name = name;
        Text = text;
        FilePath = filePath;
    }

    public string Name { get; }
    public string Text { get; }

    /// <summary>The file it was read from, for messages about it; none for a text made at run time.</summary>
    public string? FilePath { get; }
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
    private static readonly ConcurrentDictionary<string, object> Prefetched = new(StringComparer.Ordinal);
    private static string? _root;

    static Resources() => RegisterBuiltInLoaders();

    /// <summary>The engine's own asset types, readable from the first load (and again after a reset).</summary>
    private static void RegisterBuiltInLoaders()
    {
        Loaders[typeof(AnimationClip)] = text => AnimationClipJson.Parse(text.Text, text.Name);
    }

    /// <summary>
    /// The assets folder: the ASSETS_DIR variable, else "assets" beside the program (a built or published folder
    /// carries it), else the nearest "assets" above the program (tests and tools run from the checkout).
    /// </summary>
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

    public static bool Unregister(string path)
    {
        Prefetched.TryRemove(Normalize(path), out _);
        return Registered.Remove(Normalize(path));
    }

    /// <summary>
    /// Starts reading every JSON file of <paramref name="folder"/> as a resource of type <typeparamref name="T"/> on a
    /// worker thread (start-up, while the window opens), so that the first <see cref="Load{T}"/> of each takes the
    /// parsed object instead of reading and parsing the file on the frame thread. Only the file reads and the type's
    /// loader run on the worker; a file that cannot be read or parsed there is left to its first load, which reads it
    /// again and reports it as before. A path registered before its first load still comes first.
    /// </summary>
    public static Task BeginPrefetch<T>(string folder) where T : class
    {
        var job = Prefetcher<T>(folder);
        return job == null ? Task.CompletedTask : Task.Run(job);
    }

    /// <summary>
    /// The work of <see cref="BeginPrefetch{T}"/> for a worker that is already running (one that makes other start-up
    /// data), to run there: reading and parsing every JSON file of <paramref name="folder"/> as a resource of type
    /// <typeparamref name="T"/>. The type's loader is taken now, on the calling thread, so register it first; null when
    /// the type has no loader or the folder is not an asset path.
    /// </summary>
    public static Action? Prefetcher<T>(string folder) where T : class
    {
        var relative = folder.Replace('\\', '/').Trim('/');
        if (!Loaders.TryGetValue(typeof(T), out var loader) || !IsAssetPath(relative)) return null;
        var directory = Path.Combine(Path.GetFullPath(Root), relative);
        return () =>
        {
            if (!Directory.Exists(directory)) return;
            foreach (var file in Directory.GetFiles(directory, "*.json"))
            {
                // A load tries the path without an extension first: such a twin is what it would read.
                if (File.Exists(Path.ChangeExtension(file, null))) continue;
                var name = Path.GetFileNameWithoutExtension(file);
                try
                {
                    if (loader(new TextAsset(name, File.ReadAllText(file), file)) is T loaded) Prefetched.TryAdd(relative + "/" + name, loaded);
                }
                catch (Exception)
                {
                    // Left to the first load, which reads the file again and reports what is wrong with it.
                }
            }
        };
    }

    /// <summary>
    /// Reads resources of type <typeparamref name="T"/> from text files (a mesh written as JSON, for one): a load of a
    /// path that names no registered object parses the file once and keeps the result under that path.
    /// </summary>
    public static void RegisterLoader<T>(Func<TextAsset, T?> loader) where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        Loaders[typeof(T)] = text => loader(text);
    }

    /// <summary>
    /// Whether <paramref name="path"/> names something inside the assets folder: a relative path of plain names
    /// ("Meshes/lava_mesh_3"), with no "..", no "." and no root, drive or control characters. Paths come from
    /// authored data and from code; anything else could read files elsewhere on the machine.
    /// </summary>
    public static bool IsAssetPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains(':')) return false;
        foreach (var c in path)
            if (char.IsControl(c)) return false;
        foreach (var part in path.Split('/', '\\'))
            if (part is "" or "." or "..") return false;
        return true;
    }

    /// <summary>
    /// The full file path of a resource, trying the path as given and with the text extensions; null when absent.
    /// A path that is not an asset path (<see cref="IsAssetPath"/>) is refused with a warning and gives null.
    /// </summary>
    public static string? ResolveFile(string path) => ResolveFile(path, TextExtensions);

    /// <summary>The full path of a resource file, trying each of <paramref name="extensions"/> after the path; null when absent or refused.</summary>
    public static string? ResolveFile(string path, IReadOnlyList<string> extensions)
    {
        if (!IsAssetPath(path))
        {
            Log.Warning($"The asset path '{path}' does not name a file inside the assets folder; it is refused.");
            return null;
        }
        var root = Path.GetFullPath(Root);
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/') + ext));
            if (!full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public static TextAsset? LoadText(string path)
    {
        if (Registered.TryGetValue(Normalize(path), out var o)) return o as TextAsset;
        var file = ResolveFile(path);
        return file == null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), file);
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
        if (Prefetched.TryRemove(key, out var early) && early is T ready)
        {
            Registered[key] = ready;
            return ready;
        }
        var text = LoadText(path);
        if (text == null || loader(text) is not T loaded) return null;
        Registered[key] = loaded;
        return loaded;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    internal static void Reset()
    {
        Registered.Clear();
        Prefetched.Clear();
        Loaders.Clear();
        RegisterBuiltInLoaders();
    }
}
