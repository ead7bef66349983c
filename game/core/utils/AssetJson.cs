using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Game.Utils;

/// <summary>
/// The JSON form of the authored data files. A record is read from its public fields (and members marked
/// <see cref="JsonIncludeAttribute"/>) and settable properties; vectors are arrays ([x, y, z]), colours "#RRGGBBAA" (or arrays), ranges
/// [min, max] (or {"Min", "Max"}), curves and gradients their own objects. Settings write enums by name and read
/// names or numbers; level assets store enums as numbers, as their format fixes.
/// </summary>
public static class AssetJson
{
    public static JsonSerializerOptions SettingsOptions { get; } = Create(writeEnumNames: true);

    public static JsonSerializerOptions LevelOptions { get; } = Create(writeEnumNames: false);

    private static JsonSerializerOptions Create(bool writeEnumNames)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            // A field given twice is a mistake in the file, not a choice between two values.
            AllowDuplicateProperties = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // The records known at compile time are read by generated code; any other type falls back to reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(AssetJsonContext.Default, new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(DataMembersOnly),
        };
        options.Converters.Add(new FlexibleEnumConverterFactory(writeEnumNames));
        options.Converters.Add(new HexColorJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.Converters.Add(new FloatRangeJsonConverter());
        options.Converters.Add(new IntRangeJsonConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    /// <summary>" at $.Presets[2]" for a JSON error that knows where it happened and does not say so itself; else nothing.</summary>
    public static string At(JsonException e) =>
        e.Path is { Length: > 0 } path && !e.Message.Contains(path, StringComparison.Ordinal) ? " at " + path : "";

    /// <summary>
    /// Keeps a record's fields and its settable properties (the framework's data types expose their data so); drops
    /// computed and read-only properties, which are not data, unless they are marked for JSON.
    /// </summary>
    internal static void DataMembersOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is System.Reflection.PropertyInfo property &&
                property.SetMethod?.IsPublic != true &&
                !Attribute.IsDefined(property, typeof(JsonIncludeAttribute)) &&
                !Attribute.IsDefined(property, typeof(JsonPropertyNameAttribute)))
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The members of <paramref name="element"/> (and of the records inside it) that <paramref name="type"/> does not
    /// have, as paths such as "Presets[2].Colour". Values read by their own converters are not looked into.
    /// </summary>
    public static List<string> FindUnknownMembers(JsonElement element, Type type, JsonSerializerOptions options)
    {
        var unknown = new List<string>();
        Walk(element, type, "", options, unknown);
        return unknown;
    }

    private static void Walk(JsonElement element, Type type, string path, JsonSerializerOptions options, List<string> unknown)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var info = options.GetTypeInfo(type);
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    var property = FindProperty(info, member.Name);
                    var memberPath = path.Length == 0 ? member.Name : path + "." + member.Name;
                    if (property == null) unknown.Add(memberPath);
                    else Walk(member.Value, property.PropertyType, memberPath, options, unknown);
                }
                break;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && info.ElementType != null:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    Walk(item, info.ElementType, $"{path}[{i}]", options, unknown);
                    i++;
                }
                break;
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.ElementType != null:
                foreach (var member in element.EnumerateObject())
                    Walk(member.Value, info.ElementType, path + "." + member.Name, options, unknown);
                break;
        }
    }

    private static JsonPropertyInfo? FindProperty(JsonTypeInfo info, string name)
    {
        foreach (var property in info.Properties)
        {
            if (property.Name == name && property.Set != null) return property;
        }
        return null;
    }
}
