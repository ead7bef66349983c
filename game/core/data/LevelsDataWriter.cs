using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Game.Utils;

namespace Game.Data;

/// <summary>
/// Writes the runner-level asset back in the form <see cref="LevelsDataLoader"/> reads and in the file's own layout
/// (one line per segment, profile, difficulty row and road object), so a saved level diffs cleanly: the fields of the
/// file that the game does not know are kept, entries keep their order, and values that did not change keep the text
/// they had (9.0 stays 9.0).
/// </summary>
public static class LevelsDataWriter
{
    /// <summary>The asset's text: <paramref name="data"/> merged into <paramref name="previousText"/> when given.</summary>
    public static string ToText(LevelsData data, string? previousText)
    {
        // Enums by name, as the shipped file writes them (the loader reads names and numbers).
        var fresh = JsonNode.Parse(JsonSerializer.Serialize(data, AssetJson.SettingsOptions))!.AsObject();
        JsonObject merged;
        if (previousText != null && JsonNode.Parse(previousText) is JsonObject previous)
        {
            merged = previous;
            foreach (var (key, value) in fresh.ToList())
                merged[key] = Merge(previous[key], value, key);
        }
        else merged = fresh;
        var sb = new StringBuilder();
        WriteRoot(sb, merged);
        return sb.ToString();
    }

    /// <summary>
    /// Writes the asset to <paramref name="path"/> through a temporary file beside it that replaces the old file in
    /// one step, so a failed write leaves the previous asset whole. The text is read back through the loader first.
    /// </summary>
    public static void Write(LevelsData data, string path)
    {
        string? previous = File.Exists(path) ? File.ReadAllText(path) : null;
        var text = ToText(data, previous);
        LevelsDataLoader.Parse(text, path);
        Engine.SafeFile.WriteAtomically(path, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// The new value with what the old one had beyond it: objects keep their unknown fields and field order, and
    /// values equal to the old keep the old text. Roads are matched by id, other list entries by position.
    /// </summary>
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
            var result = new JsonArray();
            var byId = key == "Roads" ? oldArray.OfType<JsonObject>().Where(o => o["Id"] is JsonValue).GroupBy(o => o["Id"]!.ToJsonString()).ToDictionary(g => g.Key, g => g.First()) : null;
            for (int i = 0; i < nowArray.Count; i++)
            {
                JsonNode? match = byId != null
                    ? (nowArray[i]?["Id"] is JsonNode id && byId.TryGetValue(id.ToJsonString(), out var road) ? road : null)
                    : i < oldArray.Count ? oldArray[i] : null;
                // A list entry of another kind (a road segment where a wall was) takes nothing of the old entry.
                if (match is JsonObject m && nowArray[i] is JsonObject n && m["Type"] is JsonNode mt && n["Type"] is JsonNode nt && !JsonNode.DeepEquals(mt, nt) && key != "Roads")
                    match = null;
                result.Add(Merge(match, nowArray[i], key + "[]"));
            }
            return result;
        }
        return now.DeepClone();
    }

    private static void WriteRoot(StringBuilder sb, JsonObject root)
    {
        sb.Append("{\n");
        int i = 0;
        foreach (var (key, value) in root)
        {
            sb.Append("  ").Append(Quote(key)).Append(": ");
            if (value is JsonArray list)
            {
                if (list.Count == 0) sb.Append("[]");
                else
                {
                    sb.Append("[\n");
                    for (int e = 0; e < list.Count; e++)
                    {
                        sb.Append("    ");
                        WriteEntry(sb, list[e], key);
                        sb.Append(e < list.Count - 1 ? ",\n" : "\n");
                    }
                    sb.Append("  ]");
                }
            }
            else WriteInline(sb, value, tight: true);
            sb.Append(++i < root.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
    }

    /// <summary>A level or a road opens its list of segments or objects at the end of its line, one entry a line.</summary>
    private static void WriteEntry(StringBuilder sb, JsonNode? entry, string listKey)
    {
        string? inner = listKey switch { "Levels" => "Segments", "Roads" => "Objects", _ => null };
        if (inner == null || entry is not JsonObject o || o[inner] is not JsonArray items || items.Count == 0)
        {
            WriteInline(sb, entry, tight: listKey != "Levels" && listKey != "Roads");
            return;
        }
        bool tightItems = listKey == "Levels";
        sb.Append("{ ");
        bool afterList = false;
        foreach (var (key, value) in o)
        {
            if (key == inner)
            {
                afterList = true;
                sb.Append(Quote(inner)).Append(": [\n");
                string indent = tightItems ? "      " : "        ";
                for (int e = 0; e < items.Count; e++)
                {
                    sb.Append(indent);
                    WriteInline(sb, items[e], tight: tightItems);
                    sb.Append(e < items.Count - 1 ? ",\n" : "\n");
                }
                sb.Append("    ]");
                continue;
            }
            // Unknown fields after the list stay after it, on its closing line.
            if (afterList) sb.Append(", ");
            sb.Append(Quote(key)).Append(": ");
            WriteInline(sb, value, tight: true);
            if (!afterList) sb.Append(", ");
        }
        sb.Append(" }");
    }

    /// <summary>One value on one line: {"A": 1, "B": [1, 2]} (tight) or { "A": 1 } (spaced).</summary>
    private static void WriteInline(StringBuilder sb, JsonNode? node, bool tight)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append(tight ? "{" : "{ ");
                int i = 0;
                foreach (var (key, value) in o)
                {
                    sb.Append(Quote(key)).Append(": ");
                    WriteInline(sb, value, tight);
                    if (++i < o.Count) sb.Append(", ");
                }
                sb.Append(tight ? "}" : " }");
                break;
            case JsonArray a:
                sb.Append('[');
                for (int e = 0; e < a.Count; e++)
                {
                    WriteInline(sb, a[e], tight);
                    if (e < a.Count - 1) sb.Append(", ");
                }
                sb.Append(']');
                break;
            default:
                sb.Append(Raw((JsonValue)node));
                break;
        }
    }

    private static string Raw(JsonValue value)
    {
        if (value.TryGetValue<JsonElement>(out var element)) return element.GetRawText();
        if (value.TryGetValue<float>(out var f)) return f.ToString("R", CultureInfo.InvariantCulture);
        if (value.TryGetValue<double>(out var d)) return d.ToString("R", CultureInfo.InvariantCulture);
        return value.ToJsonString();
    }

    private static string Quote(string key) => JsonSerializer.Serialize(key);
}
