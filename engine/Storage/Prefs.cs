using System.Buffers;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preferences store: int, float and string values by key. On the desktop it is one JSON file written atomically
/// (<see cref="SafeFile.WriteAtomically"/>) on <see cref="Save"/>. Reading keeps every entry it can: an entry of an
/// unknown form or larger than <see cref="MaxEntryBytes"/>, a key stored twice and a file that breaks off are logged,
/// the file is first copied aside
/// (<see cref="SafeFile.SetAside"/>), and the readable entries are written back at once, so no later save destroys
/// what could not be read. Without a file (the headless host) the store lives in memory only.
/// </summary>
public static class Prefs
{
    private enum Kind { Int, Float, String, Utf8 }

    /// <summary>A value; a text set as UTF-8 bytes (<see cref="Kind.Utf8"/>) keeps them in <see cref="Bytes"/>.</summary>
    private readonly record struct Value(Kind Kind, long Int, float Float, string? Text, Utf8Text? Bytes = null);

    /// <summary>
    /// A text kept as UTF-8 bytes in a buffer reused by every later set of the same key, so a record saved again and
    /// again makes no new text; its string is made when it is read.
    /// </summary>
    private sealed class Utf8Text
    {
        public byte[] Buffer = new byte[256];
        public int Length;
        public string? Text;

        public ReadOnlySpan<byte> Span => Buffer.AsSpan(0, Length);

        public string GetText() => Text ??= System.Text.Encoding.UTF8.GetString(Span);

        public void Set(ReadOnlySpan<byte> bytes)
        {
            if (Buffer.Length < bytes.Length) Buffer = new byte[Math.Max(bytes.Length, Buffer.Length * 2)];
            bytes.CopyTo(Buffer);
            Length = bytes.Length;
            Text = null;
        }
    }

    /// <summary>
    /// The most bytes one entry may take in the file. The largest record the game keeps is a few kilobytes; an entry
    /// beyond this (a value grown without bound, a damaged or forged file) would be read, kept and written again at
    /// every save, so at reading it is left out like an unreadable one: the file as it was is kept aside, the line
    /// names the key, and whoever reads the key finds none and starts from its default.
    /// </summary>
    public const int MaxEntryBytes = 1 << 20;

    private static readonly Dictionary<string, Value> Values = new(StringComparer.Ordinal);
    // The stamp of each key's last change; a key unchanged since the store was opened or cleared has the stamp of that.
    private static readonly Dictionary<string, long> Stamps = new(StringComparer.Ordinal);
    private static long _stamp, _openStamp;
    private static string? _path;
    private static bool _dirty;
    private static bool _keepFile;
    private static int _holdDepth;
    private static bool _heldSave;
    private static bool _frameSave;
    private static readonly ArrayBufferWriter<byte> FileBuffer = new(4096);
    private static Utf8JsonWriter? _fileWriter;
    private static PrefsWriter? _background;
    private static volatile bool _backgroundFailed;
    private static int _writeCount;

    /// <summary>
    /// Raised after every write of the file, with its path: the file then holds exactly what an end of the process at
    /// that moment would leave behind.
    /// </summary>
    public static event Action<string>? Written;

    /// <summary>The backing file, or null for a store in memory.</summary>
    public static string? FilePath => _path;

    /// <summary>Switches to the file at <paramref name="path"/> (null: memory only) and loads it.</summary>
    public static void Open(string? path)
    {
        Flush();
        Values.Clear();
        ForgetStamps();
        _dirty = false;
        _keepFile = false;
        _path = path;
        if (path == null) return;
        if (!File.Exists(path))
        {
            Log.Warning($"Preferences file '{path}' not found; starting with empty preferences.");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing may replace a file that could not even be read: it is left alone for this run.
            _keepFile = true;
            Log.Error($"Preferences file '{path}' cannot be read ({e.Message}); starting with empty preferences, which are not saved this run.");
            return;
        }
        var problems = new List<string>();
        ReadEntries(bytes, problems);
        if (problems.Count == 0) return;

        string kept;
        try
        {
            kept = SafeFile.SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFile = true;
            Log.Error($"Preferences file '{path}' is unreadable in part ({string.Join("; ", problems)}) and no copy could be kept ({e.Message}); " +
                      $"its {Values.Count} readable entries are used and it is not saved this run.");
            return;
        }
        Log.Warning($"Preferences file '{path}' is unreadable in part ({string.Join("; ", problems)}); its {Values.Count} readable entries are kept " +
                    $"and the file as it was is kept as '{kept}'.");
        _dirty = true;
        Save();
    }

    /// <summary>Reads every entry it can; each one it cannot, and where the file breaks off, goes to <paramref name="problems"/>.</summary>
    private static void ReadEntries(byte[] bytes, List<string> problems)
    {
        ReadOnlySpan<byte> data = bytes;
        if (data.StartsWith("\uFEFF"u8)) data = data[3..];
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                // The entry's size is measured by skipping it, before anything of it is read into memory.
                long start = reader.TokenStartIndex;
                var end = reader;
                end.Skip();
                long size = end.BytesConsumed - start;
                if (size > MaxEntryBytes)
                {
                    reader = end;
                    if (!seen.Add(key)) problems.Add($"'{key}' is stored more than once, the first is kept");
                    else problems.Add($"'{key}' takes {size} bytes, more than the {MaxEntryBytes} an entry may take; it is left out");
                    continue;
                }
                using var entry = JsonDocument.ParseValue(ref reader);
                if (!seen.Add(key)) problems.Add($"'{key}' is stored more than once, the first is kept");
                else if (TryReadValue(entry.RootElement, out var value)) Values[key] = value;
                else problems.Add($"'{key}' holds no value of a known kind");
            }
            if (reader.TokenType != JsonTokenType.EndObject) problems.Add("the file ends early");
            else if (reader.Read()) problems.Add("there is more after the end");
        }
        catch (JsonException e)
        {
            problems.Add($"it breaks off after {reader.BytesConsumed} bytes ({e.Message})");
        }
    }

    private static bool TryReadValue(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String ||
            !e.TryGetProperty("v", out var v)) return false;
        switch (t.GetString())
        {
            case "i" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                value = new Value(Kind.Int, i, 0, null);
                return true;
            case "f" when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d):
                value = new Value(Kind.Float, 0, (float)d, null);
                return true;
            case "s" when v.ValueKind == JsonValueKind.String:
                value = new Value(Kind.String, 0, 0, v.GetString());
                return true;
            default:
                return false;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind switch
        {
            Kind.String => v.Text ?? "",
            Kind.Utf8 => v.Bytes!.GetText(),
            _ => defaultValue,
        };
    }

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    /// <summary>
    /// Sets a text given as UTF-8 bytes (a record written straight from its fields). It reads back and is stored as
    /// the same text as <see cref="SetString"/> would store; the bytes go into a buffer the key keeps, and bytes equal
    /// to the stored ones change nothing, so a record saved again unchanged leaves nothing to write.
    /// </summary>
    public static void SetUtf8String(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var v) && v.Kind == Kind.Utf8)
        {
            if (v.Bytes!.Span.SequenceEqual(utf8)) return;
            v.Bytes.Set(utf8);
            _dirty = true;
            Stamps[key] = ++_stamp;
            return;
        }
        var text = new Utf8Text();
        text.Set(utf8);
        Set(key, new Value(Kind.Utf8, 0, 0, null, text));
    }

    private static void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = v;
        _dirty = true;
        Stamps[key] = ++_stamp;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A number that changes whenever the key's value may have changed (set to something else, deleted, the store
    /// opened or cleared): a reader that keeps what it read can tell with equal stamps that it is still what is
    /// stored, without reading the value again.
    /// </summary>
    public static long ChangeStamp(string key) => Stamps.TryGetValue(key, out var s) ? s : _openStamp;

    private static void ForgetStamps()
    {
        Stamps.Clear();
        _openStamp = ++_stamp;
    }

    public static void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        _dirty = true;
        Stamps[key] = ++_stamp;
    }

    public static void DeleteAll()
    {
        Values.Clear();
        ForgetStamps();
        _dirty = true;
    }

    public static IEnumerable<string> Keys => Values.Keys;

    /// <summary>
    /// Holds every <see cref="Save"/> until the returned scope is disposed, then writes once: what is changed inside
    /// the scope (a payment and the progress it closes) reaches the file together or not at all. Scopes may nest;
    /// the outermost one writes.
    /// </summary>
    public static OneWriteScope OneWrite()
    {
        _holdDepth++;
        return new OneWriteScope(true);
    }

    /// <summary>The scope of <see cref="OneWrite"/>; disposing it writes what was saved inside.</summary>
    public readonly struct OneWriteScope : IDisposable
    {
        private readonly bool _open;

        internal OneWriteScope(bool open) => _open = open;

        public void Dispose()
        {
            if (!_open || _holdDepth == 0) return;
            if (--_holdDepth > 0 || !_heldSave) return;
            _heldSave = false;
            Save();
        }
    }

    /// <summary>How many times the store was written to its file since the process started (each write is one atomic step).</summary>
    public static int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>
    /// Whether <see cref="Save"/> leaves the writing of the file to a thread of its own (<see cref="PrefsWriter"/>): the
    /// frame thread only puts the store's bytes together, and the disk's flush no longer holds up the frame. Each
    /// write still holds one whole state of the store, the newest handed over, and <see cref="Written"/> is then
    /// raised on the writer's thread. Off by default: a save returns with the file written.
    /// </summary>
    public static bool WriteInBackground
    {
        get => _background != null;
        set
        {
            if (value) _background ??= new PrefsWriter(OnBackgroundWritten, OnBackgroundFailed);
            else if (_background != null)
            {
                _background.Flush();
                _background = null;
            }
        }
    }

    /// <summary>Waits until the file holds the last save (at once when the saves write in place).</summary>
    public static void Flush() => _background?.Flush();

    private static void OnBackgroundWritten(string path)
    {
        Interlocked.Increment(ref _writeCount);
        Written?.Invoke(path);
    }

    private static void OnBackgroundFailed(string path, string reason)
    {
        // The store still differs from the file: the next save writes it whatever it changes.
        _backgroundFailed = true;
        Log.Error($"Could not save preferences to '{path}': {reason}");
    }

    /// <summary>
    /// Asks for a <see cref="Save"/> at the end of this frame: a record saved often (a count each mob makes, a timer
    /// each second) is written once a frame however many times it was saved in it, together with whatever else the
    /// frame changed. A <see cref="Save"/> before then writes it at once and the frame's end has nothing left to do.
    /// </summary>
    public static void SaveAtEndOfFrame() => _frameSave = true;

    /// <summary>Whether a save asked for by <see cref="SaveAtEndOfFrame"/> is still to come.</summary>
    public static bool SavePending => _frameSave;

    /// <summary>The frame's end: the save asked for during the frame, if any.</summary>
    internal static void EndFrame()
    {
        if (_frameSave) Save();
    }

    /// <summary>Writes the store to its file: a temporary file first, flushed, then renamed over the old one.</summary>
    public static void Save()
    {
        if (_holdDepth > 0)
        {
            _heldSave = true;
            return;
        }
        _frameSave = false;
        if (_backgroundFailed)
        {
            _backgroundFailed = false;
            _dirty = true;
        }
        if (_path == null || !_dirty || _keepFile) return;
        // One buffer and writer serve every save: a save allocates nothing of its own beyond the file's.
        var buffer = FileBuffer;
        buffer.ResetWrittenCount();
        var writer = _fileWriter ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.Reset(buffer);
        writer.WriteStartObject();
        foreach (var (key, v) in Values)
        {
            writer.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.Int:
                    writer.WriteString("t", "i");
                    writer.WriteNumber("v", v.Int);
                    break;
                case Kind.Float:
                    writer.WriteString("t", "f");
                    // JSON has no NaN or infinity; such a value is stored as 0 rather than failing the whole save.
                    writer.WriteNumber("v", float.IsFinite(v.Float) ? v.Float : 0f);
                    break;
                case Kind.Utf8:
                    writer.WriteString("t", "s");
                    writer.WriteString("v", v.Bytes!.Span);
                    break;
                default:
                    writer.WriteString("t", "s");
                    writer.WriteString("v", v.Text);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.Flush();
        if (_background != null)
        {
            _dirty = false;
            _background.Enqueue(_path, buffer.WrittenSpan);
            return;
        }
        try
        {
            SafeFile.WriteAtomically(_path, buffer.WrittenSpan);
            _dirty = false;
            Interlocked.Increment(ref _writeCount);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to '{_path}': {e.Message}");
            return;
        }
        Written?.Invoke(_path);
    }

    internal static void Reset()
    {
        Flush();
        Values.Clear();
        ForgetStamps();
        _path = null;
        _dirty = false;
        _keepFile = false;
        _holdDepth = 0;
        _heldSave = false;
        _frameSave = false;
        Written = null;
    }
}
