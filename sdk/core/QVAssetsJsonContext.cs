using System.Text.Json.Serialization;

namespace Pomvex;

/// <summary>
/// The SDK's data assets whose JSON readers are written at compile time, so the SDK scene starts without working out
/// their shapes by reflection. An asset type missing here still loads (through reflection, only slower).
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(QVRemoteConfigSettings))]
[JsonSerializable(typeof(QVConsentScreenSettings))]
[JsonSerializable(typeof(QVNetworkSettings))]
[JsonSerializable(typeof(QVDebugSettings))]
[JsonSerializable(typeof(QVMediationSettings))]
[JsonSerializable(typeof(LocalAdClientSettings))]
[JsonSerializable(typeof(QVAttributionSettings))]
[JsonSerializable(typeof(LocalAttributionSettings))]
[JsonSerializable(typeof(QVCrosspromoSettings))]
[JsonSerializable(typeof(QVMobileAnalyticsSettings))]
[JsonSerializable(typeof(QVPlayAnalyticsSettings))]
[JsonSerializable(typeof(QVCmpSettings))]
internal sealed partial class QVAssetsJsonContext : JsonSerializerContext
{
}
