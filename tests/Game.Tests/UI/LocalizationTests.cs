/*
 * Builds a LocalizationService over a small in-memory table and checks the texts it returns, the
 * problems it logs and the labels it fills. xUnit makes a new instance for each test case, so the
 * constructor registers Table afresh and Dispose clears the App state afterwards. Service() sets
 * the build mode and device language before it constructs the service, because the table is read
 * and the language chosen during construction. Tests of the shipped or a broken table therefore
 * swap the entry under LocalizationService.FileName before they call Service(). Two theories call
 * the static plural helpers directly.
 */
using Engine;
using Game.Components;
using Game.Configs;
using Game.Core;
using Game.Features;
using Game.Services;

namespace Game.Tests.UI;

/// <summary>The localization table: language by build and device, fallbacks to English and to the id, and filled labels.</summary>
public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// After the plain Play row, each row sets up one case: OnlyEnglish stops after its second
    /// cell, the Russian LevelFormat lacks its closing brace, Broken holds names where string
    /// formatting needs an index, the second Play repeats an id, and the last row has an empty id.
    /// The expected values below depend on these exact defects.
    /// </summary>
    private const string Table =
        "Id;English;Russian;Chinese\n" +
        "Play;PLAY;ИГРАТЬ;开始\n" +
        "OnlyEnglish;Only English\n" +
        "LevelFormat;LEVEL {0};УРОВЕНЬ {0;第 {0} 关\n" +
        "Broken;{x};{y};{z}\n" +
        "Play;second;второй;第二\n" +
        ";no id;;\n";

    /// <summary>
    /// Created before the constructor body runs; it collects the log lines the tests search.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public LocalizationTests()
    {
        App.ResetForTests();
        Resources.Register(LocalizationService.FileName, new TextAsset(LocalizationService.FileName, Table));
    }

    public void Dispose()
    {
        _host.Dispose();
        App.ResetForTests();
    }

    /// <summary>
    /// An empty debugLanguage asks for no override, and null views means no labels to fill. The
    /// result is ready to read, with no further call needed.
    /// </summary>
    private static LocalizationService Service(App.Mode mode, SystemLanguage device, string debugLanguage = "",
        List<LocalizedTextView>? views = null)
    {
        // The reset precedes SetMode so that one test can build services for two modes in turn.
        // The table registered in Resources survives it.
        App.ResetForTests();
        App.SetMode(mode);
        Platform.SystemLanguage = device;
        return new LocalizationService(views ?? new(), new(), new(), new DebugSettings { Language = debugLanguage });
    }

    /// <summary>
    /// Production follows the device: Ukrainian and Belarusian share the Russian column, while
    /// ChineseSimplified, unlike Chinese, falls to English as German does. The Development and
    /// ChinaProduction rows use a Russian device to show that the build overrules it, giving
    /// English and Chinese.
    /// </summary>
    [Theory]
    [InlineData(App.Mode.Production, SystemLanguage.Russian, "ИГРАТЬ")]
    [InlineData(App.Mode.Production, SystemLanguage.Ukrainian, "ИГРАТЬ")]
    [InlineData(App.Mode.Production, SystemLanguage.Belarusian, "ИГРАТЬ")]
    [InlineData(App.Mode.Production, SystemLanguage.Chinese, "开始")]
    [InlineData(App.Mode.Production, SystemLanguage.ChineseSimplified, "PLAY")]
    [InlineData(App.Mode.Production, SystemLanguage.German, "PLAY")]
    [InlineData(App.Mode.Development, SystemLanguage.Russian, "PLAY")]
    [InlineData(App.Mode.ChinaProduction, SystemLanguage.Russian, "开始")]
    public void The_language_comes_from_the_build_then_the_device(App.Mode mode, SystemLanguage device, string expected) =>
        Assert.Equal(expected, Service(mode, device).GetLocalizedText("Play"));

    /// <summary>
    /// The Chinese cell of OnlyEnglish is absent, so the English cell is returned. An id with no
    /// row gives an empty string, not the id, and the row with an empty id never enters Ids.
    /// </summary>
    [Fact]
    public void Missing_translations_read_as_english_and_unknown_ids_as_empty()
    {
        var service = Service(App.Mode.Production, SystemLanguage.Chinese);
        Assert.Equal("Only English", service.GetLocalizedText("OnlyEnglish"));
        Assert.Equal("", service.GetLocalizedText("Nope"));
        Assert.DoesNotContain("", service.Ids);
    }

    [Fact]
    public void A_repeated_id_is_logged_and_the_first_row_is_kept()
    {
        var service = Service(App.Mode.Production, SystemLanguage.English);
        Assert.Equal("PLAY", service.GetLocalizedText("Play"));
        Assert.True(_host.HasLog(LogLevel.Error, "Localization id \"Play\" is already registered."));
    }

    /// <summary>
    /// Format tries the current language, then English, then returns the id itself. In Russian,
    /// "УРОВЕНЬ {0" cannot be formatted, so "LEVEL {0}" gives "LEVEL 3" and a warning names the id;
    /// for Broken both {y} and {x} fail, which leaves "Broken".
    /// </summary>
    [Fact]
    public void A_broken_format_falls_back_to_english_and_a_broken_english_one_to_the_id()
    {
        var service = Service(App.Mode.Production, SystemLanguage.Russian);
        Assert.Equal("LEVEL 3", service.Format("LevelFormat", 3));
        Assert.True(_host.HasLog(LogLevel.Warning, "\"LevelFormat\""));
        Assert.Equal("Broken", service.Format("Broken", 3));
        Assert.Equal("第 3 关", Service(App.Mode.ChinaProduction, SystemLanguage.English).Format("LevelFormat", 3));
    }

    /// <summary>
    /// Construction fills the labels it is given, and SetLanguage fills them again. A label with an
    /// unknown id keeps "authored", although GetLocalizedText would return an empty string for that
    /// id.
    /// </summary>
    [Fact]
    public void Labels_are_filled_by_id_and_keep_their_authored_text_for_an_unknown_id()
    {
        var known = new SceneObject("Known");
        known.AddComponent<Text>(t => t.Content = "authored");
        var unknown = new SceneObject("Unknown");
        unknown.AddComponent<Text>(t => t.Content = "authored");
        var views = new List<LocalizedTextView>
        {
            known.AddComponent<LocalizedTextView>(v => v._id = "Play"),
            unknown.AddComponent<LocalizedTextView>(v => v._id = "Nope"),
        };
        var service = Service(App.Mode.Development, SystemLanguage.English, views: views);
        Assert.Equal("PLAY", views[0].Text);
        Assert.Equal("authored", views[1].Text);
        service.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("ИГРАТЬ", views[0].Text);
    }

    /// <summary>
    /// The other Development cases leave the debug language empty and read English; here "CN"
    /// selects the Chinese column.
    /// </summary>
    [Fact]
    public void A_development_build_shows_the_language_its_debug_settings_ask_for() =>
        Assert.Equal("开始", Service(App.Mode.Development, SystemLanguage.English, "CN").GetLocalizedText("Play"));

    [Fact]
    public void The_shipped_table_has_every_text_in_all_three_languages_and_valid_level_formats()
    {
        // Takes away the table the constructor registered, so that the service loads the shipped
        // one.
        Resources.Unregister(LocalizationService.FileName);
        var service = Service(App.Mode.Production, SystemLanguage.English);
        var ids = service.Ids.ToList();
        Assert.Contains("LevelFormat", ids);
        Assert.Contains("BonusLevel", ids);
        foreach (var language in new[] { SystemLanguage.English, SystemLanguage.Russian, SystemLanguage.Chinese })
        {
            service.SetLanguage(language);
            foreach (var id in ids) Assert.False(string.IsNullOrWhiteSpace(service.GetLocalizedText(id)), id + " in " + language);
            Assert.Contains("7", service.Format("LevelFormat", 7));
        }
        // A repeated id is logged as an error beginning "Localization id", so this also proves the
        // shipped ids are unique.
        Assert.False(_host.HasLog(LogLevel.Error, "Localization"));
    }

    /// <summary>
    /// Runs the whole path: the count picks a form, the form picks a part of the text, and the
    /// number is then filled in. In Russian, 22 takes the few form "раза" but 12 takes the many
    /// form "раз", which is spelled like the form for 1.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "Upgrade kick 1 time")]
    [InlineData("en", 2, "Upgrade kick 2 times")]
    [InlineData("en", 0, "Upgrade kick 0 times")]
    [InlineData("ru", 1, "Улучши удар 1 раз")]
    [InlineData("ru", 3, "Улучши удар 3 раза")]
    [InlineData("ru", 5, "Улучши удар 5 раз")]
    [InlineData("ru", 12, "Улучши удар 12 раз")]
    [InlineData("ru", 22, "Улучши удар 22 раза")]
    [InlineData("cn", 2, "升级踢击 2 次")]
    public void A_count_takes_the_plural_form_its_language_gives_it(string language, int count, string expected)
    {
        Resources.Unregister(LocalizationService.FileName);
        var service = Service(App.Mode.Production, SystemLanguages.TryParse(language, out var l) ? l : SystemLanguage.English);
        Assert.Equal(expected, service.FormatCount(LegacyMissionsController.NameId(LegacyMissionType.UpgradeKickLvl), count));
    }

    /// <summary>
    /// The expected number is the form's index: 0 for one, 1 for few, 2 for many. The last two
    /// digits decide before the last one, so 112 is many like 12, although it ends in 2.
    /// </summary>
    [Theory]
    // Russian: one for 1, 21, 101 (not 11); few for 2-4, 22-24 (not 12-14); many for the rest.
    [InlineData(1, 0)]
    [InlineData(21, 0)]
    [InlineData(101, 0)]
    [InlineData(11, 2)]
    [InlineData(2, 1)]
    [InlineData(24, 1)]
    [InlineData(13, 2)]
    [InlineData(112, 2)]
    [InlineData(5, 2)]
    [InlineData(0, 2)]
    public void Russian_counts_take_one_few_or_many(int count, int form) =>
        Assert.Equal(form, LocalizationService.PluralForm(SystemLanguage.Russian, count));

    /// <summary>
    /// A group ends at its matching brace, not at the first one: form 1 of the first text gives
    /// "{0} bosses" with {0} left for the later formatting. Form 2 of {#:a|b} is past the end and
    /// gives b. A group that is never closed leaves the text as it was.
    /// </summary>
    [Theory]
    [InlineData("Kill {#:a boss|{0} bosses}", 0, "Kill a boss")]
    [InlineData("Kill {#:a boss|{0} bosses}", 1, "Kill {0} bosses")]
    [InlineData("{#:one|few|many} and {#:a|b}", 2, "many and b")]
    [InlineData("no group {0}", 1, "no group {0}")]
    [InlineData("open {#:a|b", 0, "open {#:a|b")]
    public void A_plural_group_gives_its_form_braces_inside_it_and_its_last_form_past_its_end(string text, int form, string expected) =>
        Assert.Equal(expected, LocalizationService.ChoosePluralForms(text, form));

    /// <summary>
    /// Pairs a damaged table with the start of the problem its warning must state. The damage
    /// covers no text, noise, UTF-16 bytes decoded as UTF-8, a file cut in half, and a data row
    /// where the header belongs.
    /// </summary>
    public static TheoryData<string, string> BrokenTables()
    {
        var shipped = File.ReadAllText(Path.Combine(Fixture.Find("assets"), "Localization.csv"));
        var random = new byte[2000];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new()
        {
            { "", "it is empty" },
            { System.Text.Encoding.UTF8.GetString(random), "it is not UTF-8 text" },
            { System.Text.Encoding.UTF8.GetString(System.Text.Encoding.Unicode.GetBytes(shipped)), "it is not UTF-8 text" },
            { shipped[..(shipped.Length / 2)], "it lacks" },
            { "LevelFormat;LEVEL {0}\n", "its first line is not a header" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_a_warning_naming_the_file_and_the_game_s_labels_read_in_english(string table, string problem)
    {
        // Replaces the constructor's table; the third argument is the path that the warning must
        // name.
        Resources.Register(LocalizationService.FileName, new TextAsset(LocalizationService.FileName, table, "/assets/Localization.csv"));
        // A German device reads English; the ids the table still holds read from it, the rest from the game's own texts.
        var service = Service(App.Mode.Production, SystemLanguage.German);
        Assert.True(_host.HasLog(LogLevel.Warning, "Localization table '/assets/Localization.csv' is broken: " + problem));
        Assert.Equal("LEVEL 3", service.Format("LevelFormat", 3));
        // The one-line table has no ClaimMultiplied row, so there this text can come only from the
        // game's own English texts.
        Assert.Equal("CLAIM X3", service.Format("ClaimMultiplied", 3));
        Assert.Equal("", service.GetLocalizedText("NoSuchId"));
    }

    /// <summary>
    /// Stricter than the check on the shipped table above: no log line of any level may mention
    /// Localization.
    /// </summary>
    [Fact]
    public void The_shipped_table_is_read_without_a_warning()
    {
        var path = Path.Combine(Fixture.Find("assets"), "Localization.csv");
        Resources.Register(LocalizationService.FileName, new TextAsset(LocalizationService.FileName, File.ReadAllText(path), path));
        Service(App.Mode.Production, SystemLanguage.Russian);
        Assert.DoesNotContain(_host.Logs, l => l.Message.Contains("Localization"));
    }
}
