/*
 * Maps an operating system culture, or a language written as text, to one of a fixed set of
 * languages. FromCulture answers Unknown for a language it has no case for, while TryParse reports
 * failure through its return value. Neither keeps state; Platform uses FromCulture for its initial
 * language.
 */
using System.Globalization;

namespace Engine;

/// <summary>The device's language as the operating system reports it; plain Chinese apart from its two scripts.</summary>
public enum SystemLanguage
{
    /// <summary>
    /// Being first, this is the enum's zero value, so a default or failed parse reads as Unknown.
    /// </summary>
    Unknown,
    English,
    Russian,
    Ukrainian,
    Belarusian,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    German,
    French,
    Spanish,
    Italian,
    Portuguese,
    Japanese,
    Korean,
    Turkish,
    Polish,
}

public static class SystemLanguages
{
    /// <summary>The language of a culture: "zh-Hans"/"zh-CN" simplified, "zh-Hant"/"zh-TW"/"zh-HK" traditional, "zh" plain Chinese.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Only the bare "zh" has two characters; longer names carry a script or region to
            // examine.
            if (name.Length == 2) return SystemLanguage.Chinese;
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            // Chinese names with no traditional marker end here, so "zh-SG" counts as simplified.
            return SystemLanguage.ChineseSimplified;
        }
        // The two-letter code drops the region: "pt-BR" and "pt-PT" both give Portuguese.
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "uk" => SystemLanguage.Ukrainian,
            "be" => SystemLanguage.Belarusian,
            "de" => SystemLanguage.German,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "tr" => SystemLanguage.Turkish,
            "pl" => SystemLanguage.Polish,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>A language by name ("Russian", "ru", "zh", "CN" …); false for an unknown name.</summary>
    public static bool TryParse(string name, out SystemLanguage language)
    {
        switch (name.Trim().ToLowerInvariant())
        {
            case "en": language = SystemLanguage.English; return true;
            case "ru": language = SystemLanguage.Russian; return true;
            case "cn" or "zh": language = SystemLanguage.Chinese; return true;
        }
        // Enum.TryParse also accepts numbers: "2" gives Russian, while "99" parses but IsDefined
        // rejects it, leaving 99 in the out value despite the false result.
        return Enum.TryParse(name.Trim(), ignoreCase: true, out language) && Enum.IsDefined(language);
    }
}
