using System.Globalization;
using Engine;

namespace Pomvex;

/// <summary>A default of a remote value, as the game registers it: a name and a text value.</summary>
[Serializable]
public sealed class QVRemoteConfigValue
{
    public string name = "";
    public string value = "";

    public QVRemoteConfigValue() { }

    public QVRemoteConfigValue(string name, string value)
    {
        this.name = name;
        this.value = value;
    }
}

/// <summary>
/// The remote values by key. Every key the game reads is registered first with a default; the fetch at start-up
/// applies the publisher's configurations and A/B test over them. The client module installs itself as the single
/// handler of <see cref="SetDefaultVariables"/> and <see cref="FetchVariables"/>.
/// </summary>
public static class QVRemoteConfig
{
    public const string KEY_GDPR_TYPE = "GdprType";
    public const string KEY_AUDIOADS = "AudioAds";
    public const string KEY_INGAMEADS = "InGameAds";

    private static Action<IReadOnlyList<KeyValuePair<string, object>>>? _setDefaultVariables;
    private static Action<Action?>? _fetchVariables;
    private static readonly Dictionary<string, string> Sources = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The values: a text as registered, or a double, a bool or a text after a fetch. Absent until the client starts.</summary>
    public static Dictionary<string, object>? ValuesDictionary { get; internal set; }

    public static event Action? Initialisation;

    /// <summary>Registers defaults in the given order; one handler only (subscribing replaces the previous one).</summary>
    public static event Action<IReadOnlyList<KeyValuePair<string, object>>>? SetDefaultVariables
    {
        add => _setDefaultVariables = value;
        remove
        {
            if (_setDefaultVariables == value) _setDefaultVariables = null;
        }
    }

    /// <summary>Fetches the remote values, then calls the given callback if any; one handler only.</summary>
    public static event Action<Action?>? FetchVariables
    {
        add => _fetchVariables = value;
        remove
        {
            if (_fetchVariables == value) _fetchVariables = null;
        }
    }

    /// <summary>Raised after every fetch attempt, successful or not, once the values are in place.</summary>
    public static event Action? OnValueFetched;

    public static void Init() => Initialisation?.Invoke();

    public static void SetDefaultValues(IReadOnlyList<KeyValuePair<string, object>> defaults)
    {
        var handler = _setDefaultVariables ?? throw new InvalidOperationException("[Remote Config] No remote-configuration client is present to register defaults.");
        handler(defaults);
    }

    public static void FetchValue(Action? callback)
    {
        var handler = _fetchVariables ?? throw new InvalidOperationException("[Remote Config] No remote-configuration client is present to fetch values.");
        handler(callback);
    }

    public static void ValuesFetched() => OnValueFetched?.Invoke();

    public static Dictionary<string, object>? GetValuesDictionary() => ValuesDictionary;

    /// <summary>The stored value; null for a null key or before the values exist; an unknown key raises.</summary>
    public static object? GetValueByKey(string? key)
    {
        if (key == null || ValuesDictionary == null) return null;
        if (!ValuesDictionary.TryGetValue(key, out var value))
            throw new KeyNotFoundException($"The remote value '{key}' is not registered.");
        return value;
    }

    /// <summary>
    /// The value as a 32-bit integer (0 before the values exist). Any failure gives -1 and is logged once per key and
    /// value, naming the key, the value and where it came from.
    /// </summary>
    public static int GetIntValue(string key)
    {
        if (ValuesDictionary == null) return 0;
        try
        {
            return Convert.ToInt32(Required(key), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (IsConversionFailure(e))
        {
            ReportOnce(key, e, "a 32-bit integer", "-1");
            return -1;
        }
    }

    /// <summary>
    /// Reports, once per key and value, that the value of <paramref name="key"/> is outside the range the game's use
    /// of it allows (naming the key, the value and where it came from), and that <paramref name="result"/> is used.
    /// </summary>
    public static void ReportOutOfRange(string key, long min, long max, string result)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ValuesDictionary == null || !ValuesDictionary.TryGetValue(key, out var value) || !Reported.Add(key)) return;
        var source = Sources.TryGetValue(key, out var s) ? s : "the value table";
        Log.Error($"[Remote Config] The remote value \"{key}\" is {Describe(value)} (from {source}), which is outside {min} to {max}; {result} is used.");
    }

    /// <summary>The value as a double (0 before the values exist); any failure gives -1 and is logged as for <see cref="GetIntValue"/>.</summary>
    public static double GetDoubleValue(string key)
    {
        if (ValuesDictionary == null) return 0;
        try
        {
            return Convert.ToDouble(Required(key), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (IsConversionFailure(e))
        {
            ReportOnce(key, e, "a number", "-1");
            return -1;
        }
    }

    /// <summary>The value as a bool: a bool as is, a number when not zero, a text only "True" or "False" in any case; failure logs and gives false.</summary>
    public static bool GetBooleanValue(string key)
    {
        if (ValuesDictionary == null) return false;
        try
        {
            return Required(key) switch
            {
                bool b => b,
                double d => d != 0,
                string s when string.Equals(s, "True", StringComparison.OrdinalIgnoreCase) => true,
                string s when string.Equals(s, "False", StringComparison.OrdinalIgnoreCase) => false,
                var other => throw new FormatException($"The remote value '{key}' ({other}) is not a boolean."),
            };
        }
        catch (Exception e) when (IsConversionFailure(e))
        {
            ReportOnce(key, e, "a boolean", "false");
            return false;
        }
    }

    /// <summary>The value's text; a null key, an unknown key or a call before the values exist raises.</summary>
    public static string GetStringValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ValuesDictionary == null) throw new KeyNotFoundException($"The remote value '{key}' is not registered.");
        return Convert.ToString(GetValueByKey(key), CultureInfo.InvariantCulture) ?? "";
    }

    private static object Required(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return GetValueByKey(key)!;
    }

    /// <summary>Notes where the value of <paramref name="key"/> came from ("its default", "configuration "x" of the server's answer"); a new value may be reported again.</summary>
    internal static void NoteSource(string key, string source)
    {
        Sources[key] = source;
        Reported.Remove(key);
    }

    private static void ReportOnce(string? key, Exception e, string wanted, string result)
    {
        if (!Reported.Add(key ?? "")) return;
        if (key == null || e is KeyNotFoundException || ValuesDictionary == null || !ValuesDictionary.TryGetValue(key, out var value))
        {
            Log.Error($"[Remote Config] The remote value \"{key}\" is not registered; {result} is used.");
            return;
        }
        var source = Sources.TryGetValue(key, out var s) ? s : "the value table";
        Log.Error($"[Remote Config] The remote value \"{key}\" is {Describe(value)} (from {source}), which is not {wanted}; {result} is used.");
    }

    private static string Describe(object value)
    {
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (text.Length > 40) text = text[..40] + "…";
        return value is string ? "\"" + text + "\"" : text;
    }

    private static bool IsConversionFailure(Exception e) =>
        e is KeyNotFoundException or FormatException or OverflowException or InvalidCastException or ArgumentException;

    internal static void Reset()
    {
        ValuesDictionary = null;
        Initialisation = null;
        _setDefaultVariables = null;
        _fetchVariables = null;
        OnValueFetched = null;
        Sources.Clear();
        Reported.Clear();
    }
}
