using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// The remote-configuration cache: one JSON object in "remoteConfig.json" in the app's data folder, its members the
/// cached entries keyed by name. A file that is missing, unreadable or not an object counts as the fresh document
/// {"":{}}; an unreadable one is first copied aside (named with the time) and logged. Saving writes a temporary file,
/// flushes it and renames it over the old one, so a crash never leaves half a file.
/// </summary>
public static class Cache
{
    public const string FileName = "remoteConfig.json";
    private const string FreshContent = "{\"\":{}}";

    public static string FilePath => Path.Combine(Platform.DataPath, FileName);

    /// <summary>Makes sure the file exists and can be read (an unreadable one is set aside and replaced), then writes its full path to the log.</summary>
    public static void Initialize()
    {
        var path = FilePath;
        try
        {
            if (!File.Exists(path)) SafeFile.WriteAtomically(path, Encoding.UTF8.GetBytes(FreshContent));
            else if (TryRead(path, out var problem) == null)
            {
                var kept = SafeFile.SetAside(path);
                Log.Warning($"[Remote Config] The cache file '{path}' is unreadable ({problem}); it is kept as '{kept}' and a fresh cache is used.");
                SafeFile.WriteAtomically(path, Encoding.UTF8.GetBytes(FreshContent));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Remote Config] The cache file '{path}' could not be prepared: {e.Message}");
        }
        Log.Info(Path.GetFullPath(path));
    }

    /// <summary>The parsed document; a fresh one when the file is missing or unreadable.</summary>
    public static JsonObject GetRoot()
    {
        var path = FilePath;
        if (File.Exists(path))
        {
            if (TryRead(path, out var problem) is { } root) return root;
            Log.Warning($"[Remote Config] The cache file '{path}' is unreadable ({problem}); a fresh cache is used.");
        }
        return (JsonObject)QVJson.Parse(FreshContent)!;
    }

    /// <summary>Replaces the file with the document's compact JSON text.</summary>
    public static void SaveCache(JsonObject document)
    {
        ArgumentNullException.ThrowIfNull(document);
        SafeFile.WriteAtomically(FilePath, Encoding.UTF8.GetBytes(document.ToJsonString()));
    }

    private static JsonObject? TryRead(string path, out string problem)
    {
        problem = "";
        try
        {
            if (QVJson.Parse(File.ReadAllText(path)) is JsonObject root) return root;
            problem = "it is not a JSON object";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }
}
