/*
 * Converts colours, curves, gradients and colour-or-gradient values to and from System.Text.Json
 * tokens. The converters build on one another: the gradient converter hands its key colours to the
 * colour converter, and the colour-or-gradient converter looks ahead in the JSON to choose between
 * those two and its own two-value form. They share one rule about position: a read starts on the
 * first token of its value and ends on the last token of that same value, so the caller's next
 * Read lands on whatever follows. Member names are matched in lower case and unknown members are
 * skipped. Numbers and enums go through the helpers at the end, which keep infinities and NaN
 * readable as strings.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine;

/// <summary>
/// Colours in JSON: written as [r, g, b, a]; read from [r, g, b] or [r, g, b, a], from "#RRGGBB" / "#RRGGBBAA", or
/// from an object {"r":…, "g":…, "b":…, "a":…} (a missing alpha is 1).
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    /// <summary>
    /// Holds no state, so the other converters call it directly instead of looking a colour
    /// converter up in the options.
    /// </summary>
    public static readonly ColorJsonConverter Instance = new();

    /// <summary>
    /// The token the reader stands on picks the form. A JSON null matches none of the cases and
    /// throws, which also holds when another converter calls this for a nested colour.
    /// </summary>
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
            {
                var text = reader.GetString();
                if (Color.TryParseHex(text, out var c)) return c;
                throw new JsonException($"'{text}' is not a colour (expected #RRGGBB or #RRGGBBAA).");
            }
            case JsonTokenType.StartArray:
            {
                Span<float> v = stackalloc float[4];
                // Alpha is preset because a three-number array never writes this slot: [1, 0, 0]
                // gives 1, 0, 0, 1.
                v[3] = 1f;
                int n = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // Checked before the store, so a fifth element gives a JsonException and not
                    // an index error on the four-slot span.
                    if (n >= 4) throw new JsonException("A colour array has at most four numbers.");
                    v[n++] = JsonReading.ReadFloat(ref reader);
                }
                if (n < 3) throw new JsonException("A colour array needs at least three numbers.");
                return new Color(v[0], v[1], v[2], v[3]);
            }
            case JsonTokenType.StartObject:
            {
                // Members may come in any order and may be missing: {"g": 1} gives 0, 1, 0, 1. If
                // a name is repeated, the last one wins.
                float r = 0, g = 0, b = 0, a = 1;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    switch (name.ToLowerInvariant())
                    {
                        case "r": r = JsonReading.ReadFloat(ref reader); break;
                        case "g": g = JsonReading.ReadFloat(ref reader); break;
                        case "b": b = JsonReading.ReadFloat(ref reader); break;
                        case "a": a = JsonReading.ReadFloat(ref reader); break;
                        // Skip moves past a nested object or array to its closing token and leaves
                        // a plain value where it is, so the loop's next Read finds a member name
                        // or the end of the object in both cases.
                        default: reader.Skip(); break;
                    }
                }
                return new Color(r, g, b, a);
            }
            default:
                throw new JsonException($"Unexpected {reader.TokenType} where a colour was expected.");
        }
    }

    /// <summary>
    /// Alpha is written even when it is 1, so the output has four numbers whichever form the colour
    /// was read from.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteNumberValue(value.A);
        writer.WriteEndArray();
    }
}

/// <summary>
/// Curves in JSON: {"keys": [{"time", "value", "inTangent", "outTangent"}…], "preWrap", "postWrap"}. A key may also
/// be written as [time, value] or [time, value, inTangent, outTangent]; infinite tangents (steps) are the strings
/// "Infinity" and "-Infinity". Missing tangents are 0, missing wraps Clamp.
/// </summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    /// <summary>
    /// Besides the object form, a bare array is taken as the keys alone, and the wraps then stay as
    /// the Curve constructor sets them.
    /// </summary>
    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray)
            return new Curve(ReadKeys(ref reader));
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Unexpected {reader.TokenType} where a curve was expected.");
        var curve = new Curve();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (name.ToLowerInvariant())
            {
                // The keys and the wraps are applied to the curve as they are met, so a member
                // that is absent leaves the new curve's own value in place.
                case "keys": curve.SetKeys(ReadKeys(ref reader)); break;
                case "prewrap": curve.PreWrap = JsonReading.ReadEnum<CurveWrap>(ref reader); break;
                case "postwrap": curve.PostWrap = JsonReading.ReadEnum<CurveWrap>(ref reader); break;
                default: reader.Skip(); break;
            }
        }
        return curve;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. Array and object
    /// keys may be mixed in one list, and keys are returned in the order they were written, without
    /// sorting. An empty array gives an empty result.
    /// </summary>
    private static CurveKey[] ReadKeys(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Curve keys must be an array.");
        var keys = new List<CurveKey>();
        // Allocated once outside the loop, since stack memory taken inside it would not be
        // released until the method returns.
        Span<float> v = stackalloc float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            float time = 0, value = 0, inT = 0, outT = 0;
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                // The buffer is shared by the keys, so without this a short key would inherit the
                // tangents of the one before: after [0, 1, 5, 5], the key [1, 2] must give
                // tangents 0, 0.
                v.Clear();
                int n = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (n >= 4) throw new JsonException("A curve key array has at most four numbers.");
                    v[n++] = JsonReading.ReadFloat(ref reader);
                }
                // Three numbers also pass: [1, 2, 3] is time 1, value 2, in tangent 3 and out
                // tangent 0.
                if (n < 2) throw new JsonException("A curve key array needs a time and a value.");
                time = v[0]; value = v[1]; inT = v[2]; outT = v[3];
            }
            else if (reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    reader.Read();
                    switch (name.ToLowerInvariant())
                    {
                        case "time": time = JsonReading.ReadFloat(ref reader); break;
                        case "value": value = JsonReading.ReadFloat(ref reader); break;
                        case "intangent": inT = JsonReading.ReadFloat(ref reader); break;
                        case "outtangent": outT = JsonReading.ReadFloat(ref reader); break;
                        default: reader.Skip(); break;
                    }
                }
            }
            else throw new JsonException($"Unexpected {reader.TokenType} where a curve key was expected.");
            keys.Add(new CurveKey(time, value, inT, outT));
        }
        return keys.ToArray();
    }

    /// <summary>
    /// Writes the object form with named key members and the wraps by name, which Read takes back
    /// through ReadEnum.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var k in value.Keys)
        {
            writer.WriteStartObject();
            JsonReading.WriteFloat(writer, "time", k.Time);
            JsonReading.WriteFloat(writer, "value", k.Value);
            // A step's infinite tangent has no JSON number, so it has to go through WriteFloat,
            // which turns it into a string.
            JsonReading.WriteFloat(writer, "inTangent", k.InTangent);
            JsonReading.WriteFloat(writer, "outTangent", k.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteString("preWrap", value.PreWrap.ToString());
        writer.WriteString("postWrap", value.PostWrap.ToString());
        writer.WriteEndObject();
    }
}

/// <summary>
/// Gradients in JSON: {"mode": "Blend" | "Fixed", "colorKeys": [{"color", "time"}…], "alphaKeys": [{"alpha", "time"}…]}.
/// </summary>
public sealed class GradientJsonConverter : JsonConverter<Gradient>
{
    public override Gradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"Unexpected {reader.TokenType} where a gradient was expected.");
        // Keys and mode are gathered first and the gradient is built after the loop, so the
        // members may come in any order. Absent key arrays reach the constructor as empty lists.
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        var mode = GradientMode.Blend;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            switch (name.ToLowerInvariant())
            {
                case "mode": mode = JsonReading.ReadEnum<GradientMode>(ref reader); break;
                case "colorkeys":
                    ReadArray(ref reader, (ref Utf8JsonReader r) =>
                    {
                        // These defaults stand for members the key leaves out: white at time 0.
                        // They are declared inside the element callback so that one key's values
                        // do not carry over to the next.
                        Color c = Color.White;
                        float t = 0;
                        ReadObject(ref r, (ref Utf8JsonReader rr, string key) =>
                        {
                            // The names compared here are lower case because ReadObject lowers
                            // them before the call.
                            if (key == "color") c = ColorJsonConverter.Instance.Read(ref rr, typeof(Color), options);
                            else if (key == "time") t = JsonReading.ReadFloat(ref rr);
                            else rr.Skip();
                        });
                        colors.Add(new GradientColorKey(c, t));
                    });
                    break;
                case "alphakeys":
                    ReadArray(ref reader, (ref Utf8JsonReader r) =>
                    {
                        // An alpha key without members is opaque at time 0.
                        float a = 1, t = 0;
                        ReadObject(ref r, (ref Utf8JsonReader rr, string key) =>
                        {
                            if (key == "alpha") a = JsonReading.ReadFloat(ref rr);
                            else if (key == "time") t = JsonReading.ReadFloat(ref rr);
                            else rr.Skip();
                        });
                        alphas.Add(new GradientAlphaKey(a, t));
                    });
                    break;
                default: reader.Skip(); break;
            }
        }
        return new Gradient(colors, alphas, mode);
    }

    /// <summary>
    /// Own delegate types are needed because the reader is a ref struct passed by ref, which Action
    /// cannot express. For the same reason the lambdas take the reader as a parameter, as a ref
    /// parameter cannot be captured.
    /// </summary>
    private delegate void ElementReader(ref Utf8JsonReader reader);
    private delegate void MemberReader(ref Utf8JsonReader reader, string lowerName);

    /// <summary>
    /// The callback is entered on an element's first token and must leave the reader on its last
    /// one; stopping short would make the loop take the rest of that element for new elements.
    /// </summary>
    private static void ReadArray(ref Utf8JsonReader reader, ElementReader element)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("Gradient keys must be an array.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) element(ref reader);
    }

    /// <summary>
    /// Moves to the member's value before calling back, so the callback must consume or skip
    /// exactly that value, even for a name it does not know.
    /// </summary>
    private static void ReadObject(ref Utf8JsonReader reader, MemberReader member)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A gradient key must be an object.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!.ToLowerInvariant();
            reader.Read();
            member(ref reader, name);
        }
    }

    public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteString("mode", value.Mode.ToString());
        writer.WriteStartArray("colorKeys");
        foreach (var k in value.ColorKeys)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("color");
            // Colours inside a gradient use the same array form as standalone ones, so a key looks
            // like {"color": [1, 0, 0, 1], "time": 0.5}.
            ColorJsonConverter.Instance.Write(writer, k.Color, options);
            JsonReading.WriteFloat(writer, "time", k.Time);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartArray("alphaKeys");
        foreach (var k in value.AlphaKeys)
        {
            writer.WriteStartObject();
            JsonReading.WriteFloat(writer, "alpha", k.Alpha);
            JsonReading.WriteFloat(writer, "time", k.Time);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}

/// <summary>
/// A <see cref="ColorOrGradient"/> in JSON: a plain colour (see <see cref="ColorJsonConverter"/>), a plain gradient
/// object, or {"mode": "TwoColors", "colorA", "colorB"} / {"mode": "TwoGradients", "gradientA", "gradientB"}.
/// </summary>
public sealed class ColorOrGradientJsonConverter : JsonConverter<ColorOrGradient>
{
    private static readonly GradientJsonConverter Gradients = new();

    /// <summary>
    /// Strings and arrays can only be colours and go straight to the colour converter. An object
    /// may be any of three things, so its members are scanned before one reader is chosen.
    /// </summary>
    public override ColorOrGradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            return new ColorOrGradient(ColorJsonConverter.Instance.Read(ref reader, typeof(Color), options));

        // Look ahead: an object with a "mode" of the two-value kinds, else a gradient (or a colour object).
        var probe = reader;
        // The reader is a struct, so the probe is an independent copy: it can run to the end of
        // the object while the real reader stays on the opening brace, where the chosen read has
        // to start.
        string? mode = null;
        bool isGradient = false;
        // The opening and closing braces of one object report the same depth and its direct
        // members one more. With the object at depth 2, its members are at 3, and a closing brace
        // at 3 belongs to a nested object and does not end the scan.
        int depth = probe.CurrentDepth;
        while (probe.Read() && !(probe.TokenType == JsonTokenType.EndObject && probe.CurrentDepth == depth))
        {
            // Names deeper down are ignored, so a "mode" inside a nested gradientA does not count
            // as this object's own.
            if (probe.TokenType != JsonTokenType.PropertyName || probe.CurrentDepth != depth + 1) continue;
            var name = probe.GetString()!.ToLowerInvariant();
            if (name is "colorkeys" or "alphakeys") isGradient = true;
            if (name == "mode" && probe.Read() && probe.TokenType == JsonTokenType.String) mode = probe.GetString();
        }

        // A plain gradient also has a "mode", with names such as Blend, so the two sets of mode
        // names must stay distinct for this choice to work. "Gradient" without key arrays is what
        // Write produces when that mode has no gradient set, and it is read back as the explicit
        // form.
        if (string.Equals(mode, nameof(ColorSourceMode.TwoColors), StringComparison.OrdinalIgnoreCase)
            || string.Equals(mode, nameof(ColorSourceMode.TwoGradients), StringComparison.OrdinalIgnoreCase)
            || string.Equals(mode, nameof(ColorSourceMode.Color), StringComparison.OrdinalIgnoreCase)
            || (string.Equals(mode, nameof(ColorSourceMode.Gradient), StringComparison.OrdinalIgnoreCase) && !isGradient))
            return ReadExplicit(ref reader, options);
        if (isGradient) return new ColorOrGradient(Gradients.Read(ref reader, typeof(Gradient), options));
        // What remains is taken as a colour object such as {"r": 1, "g": 0, "b": 0}.
        return new ColorOrGradient(ColorJsonConverter.Instance.Read(ref reader, typeof(Color), options));
    }

    private static ColorOrGradient ReadExplicit(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        // Members that are absent keep what this constructor sets up from white.
        var value = new ColorOrGradient(Color.White);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!.ToLowerInvariant();
            reader.Read();
            switch (name)
            {
                case "mode": value.Mode = JsonReading.ReadEnum<ColorSourceMode>(ref reader); break;
                case "colora": value.ColorA = ColorJsonConverter.Instance.Read(ref reader, typeof(Color), options); break;
                case "colorb": value.ColorB = ColorJsonConverter.Instance.Read(ref reader, typeof(Color), options); break;
                case "gradienta": value.GradientA = Gradients.Read(ref reader, typeof(Gradient), options); break;
                case "gradientb": value.GradientB = Gradients.Read(ref reader, typeof(Gradient), options); break;
                default: reader.Skip(); break;
            }
        }
        return value;
    }

    /// <summary>
    /// Uses the short colour or gradient form where the mode allows it, and the explicit object
    /// otherwise. The short forms carry just the value the mode uses, so a ColorB set while the
    /// mode is Color is not written.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, ColorOrGradient value, JsonSerializerOptions options)
    {
        switch (value.Mode)
        {
            case ColorSourceMode.Color:
                ColorJsonConverter.Instance.Write(writer, value.ColorA, options);
                return;
            // With no gradient set, the guard fails and control falls through to the explicit
            // object, which keeps the mode.
            case ColorSourceMode.Gradient when value.GradientA != null:
                Gradients.Write(writer, value.GradientA, options);
                return;
        }
        writer.WriteStartObject();
        writer.WriteString("mode", value.Mode.ToString());
        writer.WritePropertyName("colorA");
        ColorJsonConverter.Instance.Write(writer, value.ColorA, options);
        writer.WritePropertyName("colorB");
        ColorJsonConverter.Instance.Write(writer, value.ColorB, options);
        // A missing gradient is left out and not written as null, because the gradient reader
        // throws on a null token.
        if (value.GradientA != null)
        {
            writer.WritePropertyName("gradientA");
            Gradients.Write(writer, value.GradientA, options);
        }
        if (value.GradientB != null)
        {
            writer.WritePropertyName("gradientB");
            Gradients.Write(writer, value.GradientB, options);
        }
        writer.WriteEndObject();
    }
}

/// <summary>Small reading and writing helpers shared by the converters above.</summary>
internal static class JsonReading
{
    /// <summary>A number, or one of the strings "Infinity", "-Infinity", "NaN".</summary>
    public static float ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
        if (reader.TokenType == JsonTokenType.String)
        {
            var s = reader.GetString();
            // The invariant culture keeps the result independent of the machine's locale. Ordinary
            // numbers in quotes are accepted too, so "1.5" gives 1.5.
            if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
            throw new JsonException($"'{s}' is not a number.");
        }
        throw new JsonException($"Unexpected {reader.TokenType} where a number was expected.");
    }

    public static void WriteFloat(Utf8JsonWriter writer, string name, float value)
    {
        // The writer refuses infinities and NaN as numbers. Their invariant text, such as
        // "-Infinity", is what ReadFloat parses back.
        if (float.IsFinite(value)) writer.WriteNumber(name, value);
        else writer.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Accepts a number or a name in any letter case, so "clamp" and "Clamp" read alike. A name
    /// that does not match throws with the enum's type name in the message.
    /// </summary>
    public static T ReadEnum<T>(ref Utf8JsonReader reader) where T : struct, Enum
    {
        // The number is converted as it stands, without a check that the enum defines a member for
        // it.
        if (reader.TokenType == JsonTokenType.Number) return (T)Enum.ToObject(typeof(T), reader.GetInt32());
        var s = reader.GetString();
        if (Enum.TryParse<T>(s, ignoreCase: true, out var v)) return v;
        throw new JsonException($"'{s}' is not a {typeof(T).Name}.");
    }
}
