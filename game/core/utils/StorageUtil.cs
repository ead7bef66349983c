using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Game.Utils;

/// <summary>
/// Saves and loads records as JSON text under keys of the preferences store. A record is written as its public
/// fields (and members marked <see cref="JsonIncludeAttribute"/>) in declaration order, without whitespace;
/// properties are not part of a record unless marked. Enums are written as their numbers.
/// </summary>
public static class StorageUtil
{
    /// <summary>The serializer settings of stored records.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            // Keeps names such as "<StateData>k__BackingField" and non-ASCII player names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
        };
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Drops plain properties from a record's contract: only fields and marked members are stored.</summary>
    internal static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is PropertyInfo property &&
                property.GetCustomAttribute<JsonIncludeAttribute>() == null &&
                property.GetCustomAttribute<JsonPropertyNameAttribute>() == null)
            {
                info.Properties.RemoveAt(i);
            }
        }
    }

    public static string ToJson(object data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return JsonSerializer.Serialize(data, data.GetType(), Options);
    }

    /// <summary>Stores <paramref name="data"/> as JSON under <paramref name="key"/> and flushes the store to disk.</summary>
    public static void SaveData(object data, string key)
    {
        Prefs.SetString(key, ToJson(data));
        Prefs.Save();
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, or null when there is none (or the text is empty). Text that
    /// does not parse is logged as a warning and gives null; the stored text is left as it is.
    /// </summary>
    public static T? LoadData<T>(string key) where T : class
    {
        var text = Prefs.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            Log.Warning("Can't load T from key \"" + key + "\": " + e.Message);
            return null;
        }
    }
}
