using System.Text.RegularExpressions;

namespace Pomvex;

/// <summary>
/// What of an outside text may reach the log: a short beginning of it, with every value that looks like one of the
/// request's private headers (the signature, the device id) blanked out, since a server may echo the request back.
/// </summary>
public static partial class QVLogText
{
    /// <summary>The most characters of an answer written to the log.</summary>
    public const int MaxLoggedCharacters = 300;

    private const string Blank = "***";

    /// <summary>The shortest word of a private value that is blanked on its own (shorter ones, such as a scheme name, are common words).</summary>
    public const int MinPrivateWordLength = 8;

    /// <summary>
    /// <paramref name="text"/> without the given private values and without the value of anything shaped like an
    /// "Authorization" or "x-device-id" header or member. A private value is blanked whole and word by word (a server
    /// may echo a header split at its spaces), in any letter case, and also as JSON and as a URL would escape it.
    /// </summary>
    public static string Redact(string? text, params string?[] privateValues)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (var value in privateValues)
        {
            if (string.IsNullOrEmpty(value) || value.Length < 4) continue;
            text = BlankForms(text, value);
            foreach (var word in value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                if (word.Length >= MinPrivateWordLength && word != value) text = BlankForms(text, word);
        }
        return PrivateHeader().Replace(text, "${name}" + Blank);
    }

    private static string BlankForms(string text, string value)
    {
        text = text.Replace(value, Blank, StringComparison.OrdinalIgnoreCase);
        var json = System.Text.Json.JsonEncodedText.Encode(value).ToString();
        if (json != value) text = text.Replace(json, Blank, StringComparison.OrdinalIgnoreCase);
        var slashes = value.Replace("/", "\\/", StringComparison.Ordinal);
        if (slashes != value) text = text.Replace(slashes, Blank, StringComparison.OrdinalIgnoreCase);
        var url = Uri.EscapeDataString(value);
        if (url != value) text = text.Replace(url, Blank, StringComparison.OrdinalIgnoreCase);
        return text;
    }

    // The run's private values that no log line may carry, each with the forms it takes escaped: those of the
    // configuration (the shared secret, the geo-IP key), the secret's digest, and the latest request signatures.
    private static readonly object Gate = new();
    private static string[][] _lasting = Array.Empty<string[]>();
    private static string[][] _signatures = Array.Empty<string[]>();
    private static int _nextSignature;

    /// <summary>How many of the latest request signatures every log line is kept clean of.</summary>
    public const int RememberedSignatures = 64;

    /// <summary>
    /// Adds a value of the configuration or the secret's digest to those no log line may carry: from now on every
    /// line of the log, whatever wrote it and however it was put together, has it blanked (see <see cref="Clean"/>).
    /// Values shorter than <see cref="MinPrivateWordLength"/> are too common to blank everywhere and are left to the
    /// redaction of each answer.
    /// </summary>
    public static void Remember(string? value) => Add(value, signature: false);

    /// <summary>As <see cref="Remember"/>, for a request's signature; the latest <see cref="RememberedSignatures"/> are kept.</summary>
    public static void RememberSignature(string? value) => Add(value, signature: true);

    private static void Add(string? value, bool signature)
    {
        if (value == null || value.Length < MinPrivateWordLength) return;
        lock (Gate)
        {
            if (Knows(_lasting, value) || Knows(_signatures, value)) return;
            var forms = FormsOf(value);
            if (!signature) _lasting = [.. _lasting, forms];
            else if (_signatures.Length < RememberedSignatures) _signatures = [.. _signatures, forms];
            else
            {
                var next = (string[][])_signatures.Clone();
                next[_nextSignature] = forms;
                _nextSignature = (_nextSignature + 1) % RememberedSignatures;
                _signatures = next;
            }
        }
        Engine.Log.Redactor = Clean;
    }

    private static bool Knows(string[][] known, string value)
    {
        foreach (var forms in known)
            if (forms[0] == value) return true;
        return false;
    }

    /// <summary>The value, then the forms a JSON writer, a JSON writer escaping slashes and a URL give it.</summary>
    private static string[] FormsOf(string value)
    {
        var forms = new List<string> { value };
        void AddForm(string form)
        {
            if (!forms.Contains(form)) forms.Add(form);
        }
        AddForm(System.Text.Json.JsonEncodedText.Encode(value).ToString());
        AddForm(value.Replace("/", "\\/", StringComparison.Ordinal));
        AddForm(Uri.EscapeDataString(value));
        return forms.ToArray();
    }

    /// <summary>
    /// <paramref name="text"/> with every remembered private value blanked, in any letter case and in its escaped
    /// forms: the log passes each of its lines through this, so what was put together after a redaction (a parsed
    /// answer written out again, a text of an error) cannot carry one either. Safe on any thread.
    /// </summary>
    public static string Clean(string text)
    {
        if (string.IsNullOrEmpty(text)) return text;
        text = CleanOf(_lasting, text);
        return CleanOf(_signatures, text);
    }

    private static string CleanOf(string[][] known, string text)
    {
        foreach (var forms in known)
            foreach (var form in forms)
                if (text.Contains(form, StringComparison.OrdinalIgnoreCase)) text = text.Replace(form, Blank, StringComparison.OrdinalIgnoreCase);
        return text;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            _lasting = Array.Empty<string[]>();
            _signatures = Array.Empty<string[]>();
            _nextSignature = 0;
        }
        Engine.Log.Redactor = null;
    }

    /// <summary>The redacted beginning of <paramref name="text"/>, at most <see cref="MaxLoggedCharacters"/> characters, saying how long the whole was.</summary>
    public static string Excerpt(string? text, params string?[] privateValues)
    {
        var clean = Redact(text, privateValues);
        if (clean.Length <= MaxLoggedCharacters) return clean;
        return clean[..MaxLoggedCharacters] + $"… ({clean.Length} characters)";
    }

    [GeneratedRegex("""(?<name>["']?\b(?:authorization|x-device-id)\b["']?\s*[:=]\s*["']?)[^"'\r\n]*""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex PrivateHeader();
}
