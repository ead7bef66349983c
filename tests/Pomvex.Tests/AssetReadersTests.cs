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
}
