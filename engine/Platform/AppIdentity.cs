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
    private static readonly object DeviceIdLock = new();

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
        get
        {
            if (_deviceId is { } id) return id;
            // Request threads may ask for it first at the same moment: one of them reads or makes it, and all get the same.
            lock (DeviceIdLock) return _deviceId ??= LoadOrCreateDeviceId();
        }
        set => _deviceId = value;
    }

    /// <summary>The device identifier if it has been read or made this run, else null; reading it makes nothing.</summary>
    public static string? KnownDeviceId => _deviceId;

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

    /// <summary>The longest identifier kept; a fresh one is 32 characters.</summary>
    public const int MaxDeviceIdLength = 64;

    /// <summary>
    /// Whether a text can serve as the device identifier: 1 to <see cref="MaxDeviceIdLength"/> letters, digits,
    /// '-' or '_'. It is sent as a request header, so nothing else (a line break above all) may be in it.
    /// </summary>
    public static bool IsValidDeviceId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxDeviceIdLength) return false;
        foreach (var c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(Platform.DataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                // Read no more than an identifier can be long; an oversized or malformed file is replaced.
                var info = new FileInfo(path);
                var stored = info.Length <= MaxDeviceIdLength + 8 ? File.ReadAllText(path).Trim() : null;
                if (IsValidDeviceId(stored)) return stored!;
                Log.Warning($"The device identifier in '{path}' is not a valid identifier ({info.Length} bytes); a new one replaces it.");
            }
            var id = Guid.NewGuid().ToString("N");
            SafeFile.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the device identifier in the data folder ({e.Message}); using one for this run.");
            return Guid.NewGuid().ToString("N");
        }
    }
}
