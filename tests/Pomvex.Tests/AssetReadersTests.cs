/*
 * Compares the generated JSON readers of the SDK's settings assets with reflection-based reading
 * of the same text. QVAssets.Options supplies the generated side; a copy of these options with
 * another resolver supplies the reflection side, so the metadata source is the one difference.
 * Further tests cover the warm-up on a worker and the repair of damaged remote configuration
 * defaults.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Pomvex.Tests;

/// <summary>The SDK's data assets are read by generated readers; each must read its shipped file as reflection does.</summary>
public class AssetReadersTests
{
    public static TheoryData<Type, string> Assets() => new()
    {
        { typeof(QVRemoteConfigSettings), QVRemoteConfigSettings.ResourcePath },
        { typeof(QVConsentScreenSettings), QVConsentScreenSettings.ResourcePath },
        { typeof(QVNetworkSettings), QVNetworkSettings.ResourcePath },
        { typeof(QVDebugSettings), QVDebugSettings.ResourcePath },
        { typeof(LocalAttributionSettings), LocalAttributionSettings.ResourcePath },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void A_shipped_asset_is_read_by_its_generated_reader_as_reflection_reads_it(Type type, string path)
    {
        // The originating resolver shows where the metadata came from; without this check a
        // fallback to reflection would make the comparison below prove nothing.
        Assert.IsType<QVAssetsJsonContext>(QVAssets.Options.GetTypeInfo(type).OriginatingResolver);
        var reflection = new JsonSerializerOptions(QVAssets.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var text = Resources.LoadText(path)!.Text;

        var generated = JsonSerializer.Deserialize(text, type, QVAssets.Options);
        var reflected = JsonSerializer.Deserialize(text, type, reflection);

        // Both objects are written with the same reflection options, so any difference in the text
        // comes from the reading.
        Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
    }

    [Fact]
    public async Task The_warm_up_on_a_worker_covers_every_generated_asset_type_and_leaves_the_readers_as_they_read()
    {
        var types = QVAssets.GeneratedTypes().ToList();
        Assert.Contains(typeof(QVRemoteConfigSettings), types);
        Assert.Contains(typeof(LocalAdClientSettings), types);
        // A fixed count: adding or removing a generated asset type means changing this number.
        Assert.Equal(12, types.Count);

        // The time limit turns a warm-up that hangs into a failed test.
        await QVAssets.BeginWarmUp().WaitAsync(TimeSpan.FromSeconds(30));
        foreach (var type in types) Assert.IsType<QVAssetsJsonContext>(QVAssets.Options.GetTypeInfo(type).OriginatingResolver);
        var text = Resources.LoadText(QVRemoteConfigSettings.ResourcePath)!.Text;
        var reflection = new JsonSerializerOptions(QVAssets.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        Assert.Equal(JsonSerializer.Serialize(JsonSerializer.Deserialize(text, typeof(QVRemoteConfigSettings), reflection), reflection),
            JsonSerializer.Serialize(JsonSerializer.Deserialize(text, typeof(QVRemoteConfigSettings), QVAssets.Options), reflection));
    }

    [Theory]
    [InlineData("{\"defaultValues\": null}", 0, "'defaultValues' is null")]
    [InlineData("{\"defaultValues\": [null, {\"name\": \"A\", \"value\": \"1\"}, {\"value\": \"2\"}]}", 1, "'defaultValues[2]' has no name")]
    public void Remote_configuration_defaults_with_a_null_list_or_entries_are_named_in_a_warning_and_left_out(string text, int kept, string warning)
    {
        using var host = new HeadlessHost();
        // Registered before Load, so that the damaged text is what the settings are read from.
        Resources.Register(QVRemoteConfigSettings.ResourcePath, new TextAsset("QVRemoteConfigSettings", text));

        var settings = QVRemoteConfigSettings.Load();

        // A null list becomes an empty one. In the second row the null entry and the nameless
        // entry go, and A stays.
        Assert.Equal(kept, settings.defaultValues.Count);
        // The index in the warning is the position in the asset's own list, counting the null
        // entry at 0, so it still points at the right entry after removals.
        Assert.True(host.HasLog(LogLevel.Warning, $"[QV] The asset '{QVRemoteConfigSettings.ResourcePath}': {warning}"));
    }
}
