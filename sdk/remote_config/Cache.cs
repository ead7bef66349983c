using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// The remote-configuration cache: one JSON object in "remoteConfig.json" in the app's data folder, its members the
/// cached entries keyed by name. A file that is missing, unreadable or not an object counts as the fresh document
/// {"":{}}. Saving writes a temporary file and renames it over the old one, so a crash never leaves half a file.
/// </summary>
public static class Cache
{
    public const string FileName = "remoteConfig.json";
    private const string FreshContent = "{\"\":{}}";

    public static string FilePath => Path.Combine(Platform.DataPath, FileName);

    /// <summary>Makes sure the file exists, then writes its full path to the log.</summary>
    public static void Initialize()
    {
        var path = FilePath;
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Platform.DataPath);
                WriteAtomically(path, FreshContent);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Remote Config] The cache file could not be created: {e.Message}");
        }
        Log.Info(Path.GetFullPath(path));
    }

    /// <summary>The parsed document; a fresh one when the file is missing or unreadable.</summary>
    public static JsonObject GetRoot()
    {
        var path = FilePath;
        try
        {
            if (File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject root) return root;
            if (File.Exists(path)) Log.Warning("[Remote Config] The cache file is not a JSON object; a fresh cache is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"[Remote Config] The cache file could not be read ({e.Message}); a fresh cache is used.");
        }
        return (JsonObject)JsonNode.Parse(FreshContent)!;
    }

    /// <summary>Replaces the file with the document's compact JSON text.</summary>
    public static void SaveCache(JsonObject document)
    {
        ArgumentNullException.ThrowIfNull(document);
        Directory.CreateDirectory(Platform.DataPath);
        WriteAtomically(FilePath, document.ToJsonString());
    }

    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
