using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Pomvex;

/// <summary>
/// Reads the SDK's data assets: JSON text resources under "Pomvex/", mapped onto settings classes by their public
/// field names; enum values by name or number. Colours are written as "#RRGGBB", "#RRGGBBAA" or { "r", "g", "b", "a" } with channels in 0..1.
/// </summary>
public static class QVAssets
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new ColorConverter(), new JsonStringEnumConverter() },
        // The SDK's own assets are read by generated code; any other type falls back to reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(QVAssetsJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    private static Task? _warmUp;

    /// <summary>The SDK's asset types whose readers are generated (<see cref="QVAssetsJsonContext"/>).</summary>
    internal static IEnumerable<Type> GeneratedTypes() =>
        typeof(QVAssetsJsonContext).GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute) && a.ConstructorArguments.Count == 1)
            .Select(a => (Type)a.ConstructorArguments[0].Value!);

    /// <summary>
    /// Starts working out the readers of the SDK's asset types on a worker thread (their property tables, converters
    /// and the code that runs them), so the SDK scene's first reads, on the frame thread, only parse their text. The
    /// readers are the serializer's own thread-safe caches; no asset is read here.
    /// </summary>
    public static Task BeginWarmUp() => _warmUp ??= Task.Run(() =>
    {
        foreach (var type in GeneratedTypes())
        {
            try
            {
                JsonSerializer.Deserialize("{}", type, Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                // The type's first real read reports it.
            }
        }
    });

    /// <summary>The asset at the resource path, or null when there is none; an unreadable asset is logged and gives null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var text = Resources.LoadText(path);
        if (text == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text.Text, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"[QV] The asset '{path}' could not be read ({e.Message}); its defaults are used.");
            return null;
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String) return ParseHex(reader.GetString() ?? "");
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a colour is a hex text or an object");
            var c = Color.White;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("bad colour object");
                var name = reader.GetString()!.ToLowerInvariant();
                reader.Read();
                float v = reader.GetSingle();
                switch (name)
                {
                    case "r": c.R = v; break;
                    case "g": c.G = v; break;
                    case "b": c.B = v; break;
                    case "a": c.A = v; break;
                }
            }
            return c;
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }

        private static Color ParseHex(string text)
        {
            var hex = text.TrimStart('#');
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
                throw new JsonException($"'{text}' is not a colour");
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
    }
}
