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
/// properties are not part of a record unless marked. Enums are written as their numbers. A record that gives a
/// field twice does not parse.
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
            // A field given twice leaves one of its values unseen and lost at the next save: such a record is unreadable.
            AllowDuplicateProperties = false,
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

    // The buffer and writer that records saved often are written into, so that saving one makes no new text.
    private static readonly System.Buffers.ArrayBufferWriter<byte> RecordBuffer = new(1024);
    private static Utf8JsonWriter? _recordWriter;

    /// <summary>
    /// Stores <paramref name="data"/> under <paramref name="key"/> as the same text as <see cref="ToJson"/> gives, written
    /// into a reused buffer, without flushing the store: a record without nested objects saves without allocating.
    /// </summary>
    public static void SetRecord(object data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        var writer = BeginRecord();
        JsonSerializer.Serialize(writer, data, Options.GetTypeInfo(data.GetType()));
        EndRecord(key);
    }

    /// <summary>
    /// The reused writer for a record written member by member (<see cref="WriteValue{T}"/> writes each member as the
    /// serializer would); <see cref="EndRecord"/> stores what it wrote.
    /// </summary>
    public static Utf8JsonWriter BeginRecord()
    {
        RecordBuffer.ResetWrittenCount();
        var writer = _recordWriter ??= new Utf8JsonWriter(RecordBuffer, new JsonWriterOptions { Encoder = Options.Encoder, Indented = false });
        writer.Reset(RecordBuffer);
        return writer;
    }

    /// <summary>Writes one member's value exactly as the record's serializer writes it (null, numbers, named floats, escaping).</summary>
    public static void WriteValue<T>(Utf8JsonWriter writer, string name, T value)
    {
        writer.WritePropertyName(name);
        JsonSerializer.Serialize(writer, value, (JsonTypeInfo<T>)Options.GetTypeInfo(typeof(T)));
    }

    /// <summary>Stores what was written since <see cref="BeginRecord"/> under <paramref name="key"/>.</summary>
    public static void EndRecord(string key)
    {
        _recordWriter!.Flush();
        Prefs.SetUtf8String(key, RecordBuffer.WrittenSpan);
    }

    /// <summary>Stores <paramref name="data"/> as JSON under <paramref name="key"/> and flushes the store to disk.</summary>
    public static void SaveData(object data, string key)
    {
        Prefs.SetString(key, ToJson(data));
        Prefs.Save();
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, or null when there is none (or the text is empty). Text that
    /// does not parse gives null and is handled by <see cref="KeepUnreadable"/>, so the fresh record that the
    /// feature saves next never destroys the only copy of the player's progress.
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
            KeepUnreadable(key, e.Message);
            return null;
        }
    }

    /// <summary>The key under which the unreadable text of a record is kept ("PlayerState.unreadable").</summary>
    public static string BackupKeyOf(string key) => key + ".unreadable";

    /// <summary>
    /// Logs that the record under <paramref name="key"/> could not be read, and why, and copies its stored text to
    /// <see cref="BackupKeyOf"/> (the store is saved at once). A backup that already holds other text is kept: the
    /// copy then goes under the next free numbered key ("PlayerState.unreadable.2").
    /// </summary>
    public static void KeepUnreadable(string key, string reason)
    {
        var text = Prefs.GetString(key, "");
        var backup = BackupKeyOf(key);
        for (var n = 2; Prefs.HasKey(backup) && Prefs.GetString(backup, "") != text; n++) backup = BackupKeyOf(key) + "." + n;
        Log.Warning("Can't load T from key \"" + key + "\": " + reason + " (its text is kept under \"" + backup + "\")");
        if (Prefs.HasKey(backup)) return;
        Prefs.SetString(backup, text);
        Prefs.Save();
    }
}
