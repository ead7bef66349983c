using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The preferences store: int, float and string values by key. On the desktop it is one JSON file written atomically
/// (a temporary file, then a rename) on <see cref="Save"/>; a missing or unreadable file is logged and the store
/// starts empty. Without a file (the headless host) it lives in memory only.
/// </summary>
public static class Prefs
{
    private enum Kind { Int, Float, String }

    private readonly record struct Value(Kind Kind, long Int, float Float, string? Text);

    private static readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
    private static string? _path;
    private static bool _dirty;

    /// <summary>The backing file, or null for a store in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>Switches to the file at <paramref name="path"/> (null: memory only) and loads it.</summary>
    public static void Open(string? path)
    {
        Values.Clear();
        _dirty = false;
        _path = path;
        if (path == null) return;
        if (!File.Exists(path))
        {
            Log.Warning($"Preferences file '{path}' not found; starting with empty preferences.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o["t"] is not JsonValue t) continue;
                switch ((string?)t)
                {
                    case "i": Values[key] = new Value(Kind.Int, (long?)o["v"] ?? 0, 0, null); break;
                    case "f": Values[key] = new Value(Kind.Float, 0, (float?)o["v"] ?? 0, null); break;
                    case "s": Values[key] = new Value(Kind.String, 0, 0, (string?)o["v"] ?? ""); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            Values.Clear();
            Log.Warning($"Preferences file '{path}' is unreadable ({e.Message}); starting with empty preferences.");
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text ?? "" : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    private static void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = v;
        _dirty = true;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        Values.Clear();
        _dirty = true;
    }

    public static IEnumerable<string> Keys => Values.Keys;

    /// <summary>Writes the store to its file: a temporary file first, then renamed over the old one.</summary>
    public static void Save()
    {
        if (_path == null || !_dirty) return;
        var root = new JsonObject();
        foreach (var (key, v) in Values)
        {
            root[key] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = v.Int },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = v.Float },
                _ => new JsonObject { ["t"] = "s", ["v"] = v.Text },
            };
        }
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = _path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
                writer.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to '{_path}': {e.Message}");
        }
    }

    internal static void Reset()
    {
        Values.Clear();
        _path = null;
        _dirty = false;
    }
}
