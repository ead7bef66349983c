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
