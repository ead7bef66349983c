namespace Pomvex;

/// <summary>The remote-configuration defaults that the SDK scene gives its manager before any other component adds its own.</summary>
public sealed class QVRemoteConfigSettings
{
    public const string ResourcePath = "Pomvex/QVRemoteConfigSettings";

    public List<QVRemoteConfigValue> defaultValues = new();

    public static QVRemoteConfigSettings Load() => QVAssets.Load<QVRemoteConfigSettings>(ResourcePath) ?? new QVRemoteConfigSettings();
}
