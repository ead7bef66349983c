using Engine;

namespace Pomvex;

/// <summary>The remote-configuration defaults that the SDK scene gives its manager before any other component adds its own.</summary>
public sealed class QVRemoteConfigSettings
{
    public const string ResourcePath = "Pomvex/QVRemoteConfigSettings";

    public List<QVRemoteConfigValue> defaultValues = new();

    /// <summary>
    /// The asset, or the empty defaults when there is none. A list written as null, and entries that are null or have
    /// no name, are warnings naming the file and the field, and are left out.
    /// </summary>
    public static QVRemoteConfigSettings Load()
    {
        var settings = QVAssets.Load<QVRemoteConfigSettings>(ResourcePath) ?? new QVRemoteConfigSettings();
        if (settings.defaultValues == null)
        {
            Log.Warning($"[QV] The asset '{ResourcePath}': '{nameof(defaultValues)}' is null; no defaults are given.");
            settings.defaultValues = new List<QVRemoteConfigValue>();
        }
        for (var i = settings.defaultValues.Count - 1; i >= 0; i--)
        {
            var entry = settings.defaultValues[i];
            if (entry is { name.Length: > 0 } && entry.value != null) continue;
            Log.Warning($"[QV] The asset '{ResourcePath}': '{nameof(defaultValues)}[{i}]' has no name or no value; it is left out.");
            settings.defaultValues.RemoveAt(i);
        }
        return settings;
    }
}
