/*
 * Turns the JSON text of a motion asset into an AnimationClip in a single pass, with no state kept
 * between calls. Parse reads the header values, then passes each bone's three tracks through
 * ReadVectors and collects the events. Shape and finite-number checks happen here, while the
 * length's sign, duplicate bones, event times and event order are left to the AnimationClip
 * constructor. Failures from either place reach the caller as InvalidDataException.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Clips written as JSON assets: {"length": seconds, "loop": bool, "bones": {"Name": {"position": [[t, x, y, z]…],
/// "rotation": [[t, x°, y°, z°]…], "scale": [[t, x, y, z]…]}…}, "events": [[t, "Name"]… or {"time", "name"}…]}.
/// Rotations are Euler angles in degrees in the engine's order; "name" is optional (the asset's name is the default).
/// Bad data is an <see cref="InvalidDataException"/> naming the clip.
/// </summary>
public static class AnimationClipJson
{
    /// <summary>
    /// Without these two settings the parser would refuse comments and trailing commas with a
    /// JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static AnimationClip Parse(string json, string assetName)
    {
        try
        {
            // The elements read below are views into this document, so everything the clip keeps
            // is copied out before it is disposed.
            using var doc = JsonDocument.Parse(json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Animation clip '{assetName}' must be a JSON object.");
            // A missing or non-string name falls back to the asset's, but an empty string is kept
            // and then refused by the clip's constructor.
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : assetName;
            if (!root.TryGetProperty("length", out var lengthElement) || lengthElement.ValueKind != JsonValueKind.Number)
                throw new InvalidDataException($"Animation clip '{name}' has no length.");
            float length = Finite(lengthElement.GetSingle(), name, "length");
            // Only a literal true loops; 1 or "true" counts as false.
            bool loop = root.TryGetProperty("loop", out var loopElement) && loopElement.ValueKind == JsonValueKind.True;
            var curves = new List<BoneCurve>();
            if (root.TryGetProperty("bones", out var bones))
            {
                if (bones.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Animation clip '{name}': \"bones\" must be an object.");
                foreach (var bone in bones.EnumerateObject())
                {
                    var positions = ReadVectors(bone.Value, "position", name, bone.Name);
                    // Angles are converted key by key with times unchanged; a bone without this
                    // track stays null.
                    var rotations = ReadVectors(bone.Value, "rotation", name, bone.Name)?.Select(k => (k.Time, Maths.Euler(k.Value))).ToList();
                    var scales = ReadVectors(bone.Value, "scale", name, bone.Name);
                    curves.Add(new BoneCurve(bone.Name, positions, rotations, scales));
                }
            }
            var events = new List<AnimationEvent>();
            if (root.TryGetProperty("events", out var eventsElement))
            {
                // Event times skip Finite because the constructor refuses those that are not
                // finite or lie outside 0 to length. A null name becomes "", which it refuses too.
                foreach (var e in eventsElement.EnumerateArray())
                {
                    if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
                        events.Add(new AnimationEvent(e[0].GetSingle(), e[1].GetString() ?? ""));
                    else if (e.ValueKind == JsonValueKind.Object)
                        events.Add(new AnimationEvent(e.GetProperty("time").GetSingle(), e.GetProperty("name").GetString() ?? ""));
                    else throw new InvalidDataException($"Animation clip '{name}' has an event that is neither [time, name] nor {{time, name}}.");
                }
            }
            return new AnimationClip(name, length, loop, curves, events);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            // InvalidDataException is not in the filter, so the specific messages thrown above
            // pass through unwrapped.
            throw new InvalidDataException($"Animation clip '{assetName}' is not valid: {e.Message}", e);
        }
    }

    /// <summary>A number of the file; one too large for a float (read as an infinity) is refused, naming the clip and the field.</summary>
    private static float Finite(float value, string clip, string field) =>
        float.IsFinite(value) ? value : throw new InvalidDataException($"Animation clip '{clip}': {field} holds {value}, which is not a finite number.");

    /// <summary>
    /// Returns null for an absent track but an empty list for [], and keeps the keys in file order
    /// without sorting them.
    /// </summary>
    private static List<(float Time, Vector3 Value)>? ReadVectors(JsonElement bone, string kind, string clip, string boneName)
    {
        if (!bone.TryGetProperty(kind, out var keys)) return null;
        var list = new List<(float, Vector3)>();
        foreach (var key in keys.EnumerateArray())
        {
            // Checked before indexing: [0.5, 0, 90, 0] gives time 0.5 and the vector (0, 90, 0).
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 4)
                throw new InvalidDataException($"Animation clip '{clip}', bone '{boneName}': a {kind} key is [time, x, y, z].");
            var where = $"bone '{boneName}' {kind}";
            list.Add((Finite(key[0].GetSingle(), clip, where), new Vector3(Finite(key[1].GetSingle(), clip, where),
                Finite(key[2].GetSingle(), clip, where), Finite(key[3].GetSingle(), clip, where))));
        }
        return list;
    }
}
