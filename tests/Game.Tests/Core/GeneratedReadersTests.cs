/*
 * Guards the JSON contracts behind the settings records and the level asset. StartupRecordTypes
 * feeds two theories: one asks which resolver supplied a type's contract, the other reads the
 * shipped file through both resolvers and compares what is written back. ReflectionOnly builds the
 * comparison options from the real ones, so that just the resolver differs. The remaining tests
 * drive SettingsLoader.Parse directly, with a nested record that has no generated reader and with
 * a misspelt field name, under a HeadlessHost that captures the log.
 */
using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>
/// The authored records are read by readers generated at compile time, with reflection behind them for any type not
/// listed: both must read a file into the same record, and every type the loaders read must be listed.
/// </summary>
public class GeneratedReadersTests
{
    private static string Assets => Fixture.Find("assets");

    /// <summary>Every record type the start-up reads: the settings lists and the level asset.</summary>
    public static TheoryData<Type> StartupRecordTypes()
    {
        var data = new TheoryData<Type>();
        // LevelsData is appended by hand because it is not a settings record and has its own
        // loader and options.
        foreach (var type in SettingsLoader.GameSettingsTypes.Concat(SettingsContainer.FeatureSettingsTypes).Append(typeof(LevelsData)))
            data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(StartupRecordTypes))]
    public void Every_record_type_the_start_up_reads_has_a_generated_reader(Type type)
    {
        // The level asset and the settings use separate option sets, so the contract must be asked
        // of the set that the type is really read with.
        var options = type == typeof(LevelsData) ? AssetJson.LevelOptions : AssetJson.SettingsOptions;
        Assert.True(options.GetTypeInfo(type).OriginatingResolver is AssetJsonContext,
            $"{type.Name} is read at start-up but has no generated reader, so it is read by reflection, which is slower: " +
            $"add [JsonSerializable(typeof({type.Name}))] to {nameof(AssetJsonContext)}.");
    }

    /// <summary>The same options with reflection alone, to compare against.</summary>
    private static JsonSerializerOptions ReflectionOnly(JsonSerializerOptions options)
    {
        // The copy constructor carries over converters and the other options; setting the resolver
        // then replaces the whole chain, generated context included. The DataMembersOnly modifier
        // has to be given again, or reflection could pick other members and the comparison would
        // fail for that reason alone.
        var copy = new JsonSerializerOptions(options)
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AssetJson.DataMembersOnly } },
        };
        copy.MakeReadOnly();
        return copy;
    }

    [Theory]
    [MemberData(nameof(StartupRecordTypes))]
    public void A_shipped_file_reads_the_same_through_the_generated_reader_and_through_reflection(Type type)
    {
        var isLevels = type == typeof(LevelsData);
        var options = isLevels ? AssetJson.LevelOptions : AssetJson.SettingsOptions;
        var reflection = ReflectionOnly(options);
        // A settings file is found by its type's name, so renaming a settings class without
        // renaming its JSON file fails here.
        var path = isLevels ? Path.Combine(Assets, LevelsDataLoader.DefaultPath) : Path.Combine(Assets, SettingsLoader.FolderName, type.Name + ".json");
        var text = File.ReadAllText(path);

        var generated = JsonSerializer.Deserialize(text, type, options);
        var reflected = JsonSerializer.Deserialize(text, type, reflection);

        // Written back by one writer, a field either reader dropped or read otherwise shows as a difference.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
        // The line before used one writer to isolate the readers. Here the generated contract
        // writes its own result, so a member it writes differently shows up too.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, options));
    }

    /// <summary>
    /// Must stay out of AssetJsonContext: the test below first asserts that its contract comes from
    /// reflection. Its members cover a number, a string, an enum, a list with a minimum length and
    /// a private field.
    /// </summary>
    public sealed class NotYetListedSettings
    {
        public float Speed = 1f;
        public string Name = "";
        public LevelType Type;
        [MinLength(1)] public List<string> Tags = new();
        [JsonInclude, JsonPropertyName("Secret")] private int _secret = 0;

        /// <summary>
        /// Lets the test see the private field. It is ignored by JSON because the field already
        /// claims the name "Secret".
        /// </summary>
        [JsonIgnore]
        public int Secret => _secret;
    }

    [Fact]
    public void A_settings_type_without_a_generated_reader_still_loads_with_every_check()
    {
        using var host = new HeadlessHost();
        Assert.IsType<DefaultJsonTypeInfoResolver>(AssetJson.SettingsOptions.GetTypeInfo(typeof(NotYetListedSettings)).OriginatingResolver);
        var loader = new SettingsLoader();

        // "Sped" matches no member. It costs a warning and not the load, so the correctly named
        // fields still arrive.
        var read = (NotYetListedSettings)loader.Parse(typeof(NotYetListedSettings),
            "{ \"Speed\": 2.5, \"Name\": \"x\", \"Type\": \"GemRush\", \"Tags\": [\"a\"], \"Secret\": 7, \"Sped\": 1 }", "new.json");
        Assert.Equal((2.5f, "x", LevelType.GemRush, 7), (read.Speed, read.Name, read.Type, read.Secret));
        Assert.Equal(["a"], read.Tags);
        Assert.Contains(loader.Warnings, w => w.Contains("has no field 'Sped'"));

        // An explicit null overrides the initialiser "", so the default does not save the record.
        // Tags is filled so that Name is the one thing wrong.
        Assert.Contains("'Name' is missing or null", Assert.Throws<AssetDataException>(() =>
            loader.Parse(typeof(NotYetListedSettings), "{ \"Name\": null, \"Tags\": [\"a\"] }", "new.json")).Message);
        // The refusal comes from MinLength(1) on Tags, which shows that the attribute is honoured
        // without a generated reader.
        Assert.Contains("'Tags' is empty", Assert.Throws<AssetDataException>(() =>
            loader.Parse(typeof(NotYetListedSettings), "{ \"Tags\": [] }", "new.json")).Message);
        Assert.Contains("'Type' holds 42", Assert.Throws<AssetDataException>(() =>
            loader.Parse(typeof(NotYetListedSettings), "{ \"Type\": 42, \"Tags\": [\"a\"] }", "new.json")).Message);
        Assert.Contains("new.json", Assert.Throws<AssetDataException>(() =>
            loader.Parse(typeof(NotYetListedSettings), "{ \"Speed\": 1, \"Speed\": 2 }", "new.json")).Message);
    }

    [Fact]
    public void Unknown_fields_are_looked_for_only_when_the_loader_is_asked_to()
    {
        using var host = new HeadlessHost();
        // One real field and one misspelt one, so a single text shows both that known values are
        // read and whether the unknown name is reported.
        const string text = "{ \"AvailableFromLevel\": 5, \"Probabilty\": 0.5 }";

        var quiet = new SettingsLoader(reportUnknownFields: false);
        Assert.Equal(5, ((PaintersSettings)quiet.Parse(typeof(PaintersSettings), text, "p.json")).AvailableFromLevel);
        Assert.Empty(quiet.Warnings);
        Assert.DoesNotContain(host.Logs, l => l.Level == LogLevel.Warning);

        var reporting = new SettingsLoader();
        reporting.Parse(typeof(PaintersSettings), text, "p.json");
        Assert.Single(reporting.Warnings);
    }
}
