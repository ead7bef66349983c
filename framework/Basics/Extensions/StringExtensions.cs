using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Kavix.Basics.Extensions;

public static class StringExtensions
{
    private static readonly Regex CapitalRunBeforeWord = new(@"(\P{Ll})(\P{Ll}\p{Ll})", RegexOptions.Compiled);
    private static readonly Regex LowerBeforeOther = new(@"(\p{Ll})(\P{Ll})", RegexOptions.Compiled);

    /// <summary>The text of the first match of the pattern, or the empty string.</summary>
    public static string GetRegexMatch(this string text, string pattern)
    {
        var match = Regex.Match(text, pattern);
        return match.Success ? match.Value : string.Empty;
    }

    /// <summary>"big_boss-level" → "BigBossLevel": dashes and underscores to blanks, title case (invariant rules), blanks removed.</summary>
    public static string ToCamelCase(this string message)
    {
        var spaced = message.Replace('-', ' ').Replace('_', ' ');
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(spaced).Replace(" ", string.Empty);
    }

    /// <summary>"levelEditorUI" → "Level Editor UI"; null and empty strings come back unchanged.</summary>
    public static string SplitCamelCase(this string camelCaseString)
    {
        if (string.IsNullOrEmpty(camelCaseString)) return camelCaseString;
        var s = CapitalRunBeforeWord.Replace(camelCaseString, "$1 $2");
        s = LowerBeforeOther.Replace(s, "$1 $2");
        return char.ToUpper(s[0], Platform.Culture) + s[1..];
    }
}
