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
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void A_shipped_asset_is_read_by_its_generated_reader_as_reflection_reads_it(Type type, string path)
    {
        Assert.IsType<QVAssetsJsonContext>(QVAssets.Options.GetTypeInfo(type).OriginatingResolver);
        var reflection = new JsonSerializerOptions(QVAssets.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var text = Resources.LoadText(path)!.Text;

        var generated = JsonSerializer.Deserialize(text, type, QVAssets.Options);
        var reflected = JsonSerializer.Deserialize(text, type, reflection);

        Assert.Equal(JsonSerializer.Serialize(reflected, type, reflection), JsonSerializer.Serialize(generated, type, reflection));
    }

    [Theory]
    [InlineData("{\"defaultValues\": null}", 0, "'defaultValues' is null")]
    [InlineData("{\"defaultValues\": [null, {\"name\": \"A\", \"value\": \"1\"}, {\"value\": \"2\"}]}", 1, "'defaultValues[2]' has no name")]
    public void Remote_configuration_defaults_with_a_null_list_or_entries_are_named_in_a_warning_and_left_out(string text, int kept, string warning)
    {
        using var host = new HeadlessHost();
        Resources.Register(QVRemoteConfigSettings.ResourcePath, new TextAsset("QVRemoteConfigSettings", text));

        var settings = QVRemoteConfigSettings.Load();

        Assert.Equal(kept, settings.defaultValues.Count);
        Assert.True(host.HasLog(LogLevel.Warning, $"[QV] The asset '{QVRemoteConfigSettings.ResourcePath}': {warning}"));
    }
}
