using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Crowd;

/// <summary>
/// Writes the crowd-level asset back in the form <see cref="CrowdLevelsDataLoader"/> reads and in the file's own
/// layout (one-space indents, enums as numbers): fields of the file the game does not know are kept, entries keep
/// their order, roads are matched to their old entries by id, and values that did not change keep the text they had.
/// </summary>
public static class CrowdLevelsDataWriter
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The asset's text: <paramref name="data"/> merged into <paramref name="previousText"/> when given.</summary>
    public static string ToText(CrowdLevelsData data, string? previousText)
    {
        var fresh = JsonNode.Parse(CrowdLevelsDataLoader.ToJson(data))!.AsObject();
        JsonObject merged = fresh;
        if (previousText != null)
        {
            JsonNode? previous;
            try
            {
                previous = JsonNode.Parse(previousText);
            }
            catch (JsonException)
            {
                // An unreadable old file leaves nothing to keep; the new text replaces it whole.
                previous = null;
            }
            if (previous is JsonObject old)
            {
                merged = old;
                foreach (var (key, value) in fresh.ToList()) merged[key] = Merge(old[key], value, key);
            }
        }
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions)) merged.WriteTo(writer);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Checks the text as the game's loader does and only then writes it to <paramref name="path"/>, through a
    /// temporary file that replaces the old one in one step; a refused level or a failed write leaves the file as it was.
    /// </summary>
    public static void Write(CrowdLevelsData data, string path)
    {
        string? previous = File.Exists(path) ? File.ReadAllText(path) : null;
        var text = ToText(data, previous);
        CrowdLevelsDataLoader.Parse(text, path);
        Engine.SafeFile.WriteAtomically(path, Encoding.UTF8.GetBytes(text));
    }

    private static JsonNode? Merge(JsonNode? old, JsonNode? now, string key)
    {
        if (old == null || now == null) return now?.DeepClone();
        if (JsonNode.DeepEquals(old, now)) return old.DeepClone();
        if (old is JsonObject oldObject && now is JsonObject nowObject)
        {
            var result = (JsonObject)oldObject.DeepClone();
            foreach (var (k, v) in nowObject.ToList()) result[k] = Merge(oldObject[k], v, k);
            return result;
        }
        if (old is JsonArray oldArray && now is JsonArray nowArray)
        {
            // A vector keeps nothing of its old entries: it is written as it is now.
            if (key == "Position") return now.DeepClone();
            Dictionary<string, JsonObject>? byId = null;
            if (key == "Roads")
            {
                byId = new Dictionary<string, JsonObject>();
                foreach (var o in oldArray.OfType<JsonObject>())
                    if (o["Id"] is JsonValue id) byId.TryAdd(id.ToJsonString(), o);
            }
            var result = new JsonArray();
            for (int i = 0; i < nowArray.Count; i++)
            {
                JsonNode? match = byId != null
                    ? (nowArray[i]?["Id"] is JsonNode id && byId.TryGetValue(id.ToJsonString(), out var road) ? road : null)
                    : i < oldArray.Count ? oldArray[i] : null;
                result.Add(Merge(match, nowArray[i], key + "[]"));
            }
            return result;
        }
        return now.DeepClone();
    }
}
