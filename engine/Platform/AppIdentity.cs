using System.Reflection;

namespace Engine;

/// <summary>
/// Who the running app is and which install it runs on: the app's identifier and version text (set by the app at
/// start-up; by default taken from the entry assembly) and a device identifier that stays the same from run to run.
/// </summary>
public static class AppIdentity
{
    private static string? _identifier;
    private static string? _version;
    private static string? _deviceId;

    /// <summary>File in <see cref="Platform.DataPath"/> that keeps the device identifier between runs.</summary>
    public const string DeviceIdFileName = "device.id";

    /// <summary>The app's identifier (reverse-domain form), as the store and the publisher know it.</summary>
    public static string Identifier
    {
        get => _identifier ??= Assembly.GetEntryAssembly()?.GetName().Name?.ToLowerInvariant() ?? "app";
        set => _identifier = value;
    }

    /// <summary>The app's version text.</summary>
    public static string Version
    {
        get => _version ??= EntryVersion();
        set => _version = value;
    }

    /// <summary>
    /// An identifier of this install: read from <see cref="DeviceIdFileName"/> in the data folder, created there with a
    /// new random value on first use. When the folder cannot be written the value lives for this run only.
    /// </summary>
    public static string DeviceId
    {
        get => _deviceId ??= LoadOrCreateDeviceId();
        set => _deviceId = value;
    }

    private static string EntryVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        return asm?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(Platform.DataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length > 0) return stored;
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Platform.DataPath);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the device identifier in the data folder ({e.Message}); using one for this run.");
            return Guid.NewGuid().ToString("N");
        }
    }
}
