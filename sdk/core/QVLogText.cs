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

    /// <summary>
    /// <paramref name="text"/> without the given private values and without the value of anything shaped like an
    /// "Authorization" or "x-device-id" header or member.
    /// </summary>
    public static string Redact(string? text, params string?[] privateValues)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        foreach (var value in privateValues)
            if (!string.IsNullOrEmpty(value) && value.Length >= 4) text = text.Replace(value, Blank, StringComparison.Ordinal);
        return PrivateHeader().Replace(text, "${name}" + Blank);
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
