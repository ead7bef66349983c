using System.Globalization;
using Engine;
using Game.Components;
using Game.Configs;
using Game.Core;
using Kavix.Signals;

namespace Game.Services;

/// <summary>
/// The game's fixed texts in English, Russian and Chinese from the semicolon-separated table "Localization" (one row
/// per id: id, English, Russian, Chinese; the first line is a header). Built once when its first user is created: it
/// reads the table, chooses the language (Chinese in the China build, English in development builds unless the debug
/// settings or the development key choose another, else the device's) and fills every localized view of the scene.
/// An unknown id reads as an empty text; an empty translation reads as the English one.
/// </summary>
public sealed class LocalizationService
{
    public const string FileName = "Localization";
    public const char LineSeparator = '\n';
    public const char ValuesSeparator = ';';

    /// <summary>The three texts of one id.</summary>
    public sealed class TextData
    {
        public string EN = "";
        public string RU = "";
        public string CN = "";
    }

    private readonly Dictionary<string, TextData> _localizationDataById = new(StringComparer.Ordinal);
    private readonly List<LocalizedTextView> _textViews;
    private readonly List<LocalizedButtonView> _buttonsViews;
    private readonly List<LegacyLocalizedTextView> _legacyTextViews;
    private SystemLanguage _language;

    public LocalizationService(List<LocalizedTextView> textViews, List<LocalizedButtonView> buttonsViews,
        List<LegacyLocalizedTextView> legacyTextViews, DebugSettings debugSettings)
    {
        _textViews = textViews;
        _buttonsViews = buttonsViews;
        _legacyTextViews = legacyTextViews;
        _language = ChooseLanguage(debugSettings);
        Parse(Resources.LoadText(FileName));
        UpdateTextFields();
    }

    public const string TimerHoursFormatId = "TimerHoursFormat";
    public const string TimerMinutesFormatId = "TimerMinutesFormat";

    /// <summary>Raised after a development language switch, so texts composed at run time can be written again.</summary>
    public Signal LanguageChanged { get; } = new();

    public SystemLanguage Language => _language;

    /// <summary>The ids of the table, in the order they were read.</summary>
    public IEnumerable<string> Ids => _localizationDataById.Keys;

    private static SystemLanguage ChooseLanguage(DebugSettings debugSettings)
    {
        if (App.IsChineseVersion) return SystemLanguage.Chinese;
        if (App.IsDevVersion)
        {
            return !string.IsNullOrWhiteSpace(debugSettings.Language) && SystemLanguages.TryParse(debugSettings.Language, out var chosen)
                ? chosen
                : SystemLanguage.English;
        }
        return Platform.SystemLanguage;
    }

    /// <summary>
    /// Reads the table. A table that is missing, empty, not text (random bytes, or UTF-16 read as UTF-8, hold NUL or
    /// replacement characters), without its header of four columns, or that lacks ids the game composes texts from
    /// (a file cut short) is broken: one warning names the file and what is wrong, and those ids read as English
    /// from <see cref="LocalizationFallback"/>. A table that is not text is not used at all.
    /// </summary>
    private void Parse(TextAsset? asset)
    {
        var fileName = asset?.FilePath ?? FileName + ".csv";
        var table = asset?.Text;
        var problems = new List<string>();
        if (table == null)
        {
            Log.Error($"Localization table \"{FileName}\" was not found.");
            problems.Add("it was not found");
        }
        else if (table.Length == 0) problems.Add("it is empty");
        else if (table.AsSpan().IndexOfAny('\0', '\uFFFD') >= 0) problems.Add("it is not UTF-8 text");
        else
        {
            var header = table.AsSpan(0, Math.Max(0, table.IndexOf(LineSeparator) is var n and >= 0 ? n : table.Length));
            if (header.Count(ValuesSeparator) < 3) problems.Add("its first line is not a header of four columns");
            ReadRows(table);
        }
        var missing = LocalizationFallback.English.Keys.Where(id => !_localizationDataById.TryGetValue(id, out var d) || d.EN.Length == 0).ToList();
        if (missing.Count > 0 && problems.Count == 0) problems.Add($"it lacks {missing.Count} of the texts the game needs (\"{missing[0]}\" first)");
        if (problems.Count == 0) return;
        Log.Warning($"Localization table '{fileName}' is broken: {string.Join("; ", problems)}; the game's own English texts are used where it has none.");
        foreach (var id in missing)
        {
            if (_localizationDataById.TryGetValue(id, out var data)) data.EN = LocalizationFallback.English[id];
            else _localizationDataById[id] = new TextData { EN = LocalizationFallback.English[id] };
        }
    }

    private void ReadRows(string table)
    {
        try
        {
            var lines = table.Split(LineSeparator);
            for (int i = 1; i < lines.Length; i++)
            {
                var fields = lines[i].Split(ValuesSeparator);
                var id = fields[0];
                if (id.Length == 0) continue;
                if (_localizationDataById.ContainsKey(id))
                {
                    Log.Error($"Localization id \"{id}\" is already registered.");
                    continue;
                }
                _localizationDataById[id] = new TextData
                {
                    EN = fields.Length > 1 ? fields[1] : "",
                    RU = fields.Length > 2 ? fields[2] : "",
                    CN = fields.Length > 3 ? fields[3] : "",
                };
            }
        }
        catch (Exception e)
        {
            Log.Error("Failed to parse Localization.csv:\n" + e.Message);
        }
    }

    /// <summary>Fills the text views, then the button views, then the legacy text views, each with its non-empty text.</summary>
    public void UpdateTextFields()
    {
        foreach (var view in _textViews) Fill(view);
        foreach (var view in _buttonsViews) Fill(view);
        foreach (var view in _legacyTextViews) Fill(view);
        CountDownTimer.SetFormats(GetLocalizedText(TimerHoursFormatId, CountDownTimer.EnglishHoursFormat),
            GetLocalizedText(TimerMinutesFormatId, CountDownTimer.EnglishMinutesFormat));
    }

    private void Fill(ILocalizedTextView view)
    {
        var text = GetLocalizedText(view.Id);
        if (text.Length > 0) view.SetText(text);
    }

    public string GetLocalizedText(string id)
    {
        if (!_localizationDataById.TryGetValue(id, out var data)) return "";
        return PickText(data, _language, out _);
    }

    /// <summary>The text of an id, or <paramref name="fallback"/> when the table has none for it.</summary>
    public string GetLocalizedText(string id, string fallback)
    {
        var text = GetLocalizedText(id);
        return text.Length > 0 ? text : fallback;
    }

    /// <summary>The text of the language, or the English one when that is empty; <paramref name="picked"/> names the one taken.</summary>
    private static string PickText(TextData data, SystemLanguage language, out SystemLanguage picked)
    {
        string text;
        (text, picked) = language switch
        {
            SystemLanguage.Russian or SystemLanguage.Ukrainian or SystemLanguage.Belarusian => (data.RU, SystemLanguage.Russian),
            SystemLanguage.Chinese => (data.CN, SystemLanguage.Chinese),
            _ => (data.EN, SystemLanguage.English),
        };
        if (text.Length > 0) return text;
        picked = SystemLanguage.English;
        return data.EN;
    }

    /// <summary>
    /// The text of an id for a count: "{0}" is the count, and each "{#:form|form…}" group is replaced by the form the
    /// plural rule of the text's language picks (English: one, other; Russian: one, few, many; Chinese has one), so
    /// "Break {0} {#:wall|walls}" reads "Break 1 wall" and "Сломай {0} {#:стену|стены|стен}" reads "Сломай 5 стен". A
    /// group with fewer forms than its rule takes its last one. A broken text falls back as <see cref="Format"/> does.
    /// </summary>
    public string FormatCount(string id, long count)
    {
        if (!_localizationDataById.TryGetValue(id, out var data)) return "";
        var text = PickText(data, _language, out var picked);
        var args = new object[] { count };
        if (TryFormat(ChoosePluralForms(text, PluralForm(picked, count)), args, out var result)) return result;
        Log.Warning($"[{nameof(LocalizationService)}] The text of \"{id}\" in {_language} is not a valid format; English is used.");
        if (TryFormat(ChoosePluralForms(data.EN, PluralForm(SystemLanguage.English, count)), args, out result)) return result;
        return id;
    }

    /// <summary>Which form of a "{#:…}" group a count takes in a language (0: one; then few and many, or other).</summary>
    public static int PluralForm(SystemLanguage language, long count)
    {
        long n = Math.Abs(count);
        switch (language)
        {
            case SystemLanguage.Russian or SystemLanguage.Ukrainian or SystemLanguage.Belarusian:
                long last = n % 10, lastTwo = n % 100;
                if (last == 1 && lastTwo != 11) return 0;
                if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return 1;
                return 2;
            case SystemLanguage.Chinese:
                return 0;
            default:
                return n == 1 ? 0 : 1;
        }
    }

    /// <summary>Replaces every "{#:a|b|…}" group of a text by its form number <paramref name="form"/> (braces may nest inside a form).</summary>
    public static string ChoosePluralForms(string text, int form)
    {
        int start = text.IndexOf("{#:", StringComparison.Ordinal);
        if (start < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        int copied = 0;
        while (start >= 0)
        {
            sb.Append(text, copied, start - copied);
            int depth = 0, formStart = start + 3, index = 0, end = -1;
            string? chosen = null, lastForm = null;
            for (int i = formStart; i < text.Length; i++)
            {
                char c = text[i];
                if (c == '{') depth++;
                else if (c == '}' && depth > 0) depth--;
                else if (depth == 0 && (c == '|' || c == '}'))
                {
                    lastForm = text[formStart..i];
                    if (index == form) chosen = lastForm;
                    index++;
                    formStart = i + 1;
                    if (c == '}')
                    {
                        end = i;
                        break;
                    }
                }
            }
            if (end < 0)
            {
                // An unclosed group is left as it stands: the format check reports it.
                sb.Append(text, start, text.Length - start);
                return sb.ToString();
            }
            sb.Append(chosen ?? lastForm);
            copied = end + 1;
            start = text.IndexOf("{#:", copied, StringComparison.Ordinal);
        }
        sb.Append(text, copied, text.Length - copied);
        return sb.ToString();
    }

    /// <summary>
    /// The text of an id used as a format with arguments. A translation whose format is broken falls back to the
    /// English text, and a broken English text to the id itself, with a warning, instead of throwing.
    /// </summary>
    public string Format(string id, params object[] args)
    {
        var text = GetLocalizedText(id);
        if (TryFormat(text, args, out var result)) return result;
        Log.Warning($"[{nameof(LocalizationService)}] The text of \"{id}\" in {_language} is not a valid format; English is used.");
        if (_localizationDataById.TryGetValue(id, out var data) && TryFormat(data.EN, args, out result)) return result;
        return id;
    }

    private static bool TryFormat(string format, object[] args, out string result)
    {
        try
        {
            result = string.Format(Platform.Culture, format, args);
            return true;
        }
        catch (FormatException)
        {
            result = "";
            return false;
        }
    }

    /// <summary>Development aid: shows every text in another language now.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        _language = language;
        UpdateTextFields();
        LanguageChanged.Invoke();
    }

    /// <summary>The next of the table's three languages after the current one.</summary>
    public SystemLanguage NextLanguage() => _language switch
    {
        SystemLanguage.Russian or SystemLanguage.Ukrainian or SystemLanguage.Belarusian => SystemLanguage.Chinese,
        SystemLanguage.Chinese => SystemLanguage.English,
        _ => SystemLanguage.Russian,
    };
}
