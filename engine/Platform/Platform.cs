using System.Globalization;

namespace Engine;

/// <summary>A wall clock that tests can replace.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public static readonly SystemClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that stands still until moved; for tests.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.Kind == DateTimeKind.Utc ? Now : Now.ToUniversalTime();
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Facts about the device and build the game runs on.</summary>
public static class Platform
{
    /// <summary>Running inside the development editor rather than as a device build (the desktop build is a device build).</summary>
    public static bool IsEditor { get; set; }

    private static int _screenWidth = 540, _screenHeight = 960;

    public static int ScreenWidth
    {
        get => _screenWidth;
        set => Layouts.Set(ref _screenWidth, value);
    }

    public static int ScreenHeight
    {
        get => _screenHeight;
        set => Layouts.Set(ref _screenHeight, value);
    }

    /// <summary>The part of the screen free of notches and rounded corners; defaults to the whole screen.</summary>
    public static Rect SafeArea
    {
        get => _safeArea ?? new Rect(0, 0, ScreenWidth, ScreenHeight);
        set => _safeArea = value;
    }
    private static Rect? _safeArea;

    /// <summary>The device's culture, used for number formats shown to the player.</summary>
    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static IClock Clock { get; set; } = SystemClock.Instance;

    /// <summary>
    /// The device's time zone, whose rules (daylight-saving changes among them) turn the clock's UTC time into local
    /// dates and local midnights into moments; tests put another one in.
    /// </summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The device's language (from the operating system's interface culture at start).</summary>
    public static SystemLanguage SystemLanguage { get; set; } = SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The folder for the app's own files (preferences, caches).</summary>
    public static string DataPath { get; set; } = DefaultDataPath();

    public static string DeviceModel { get; set; } = Environment.OSVersion.Platform.ToString();
    public static string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;

    /// <summary>Whether the app has focus (the desktop window is focused).</summary>
    public static bool HasFocus { get; internal set; } = true;

    /// <summary>Set by the loop when the app is asked to close.</summary>
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit() => QuitRequested = true;

    public static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "game-data");
        return Path.Combine(root, "RunFightGame");
    }

    internal static void Reset()
    {
        IsEditor = false;
        ScreenWidth = 540;
        ScreenHeight = 960;
        _safeArea = null;
        Culture = CultureInfo.InvariantCulture;
        Clock = SystemClock.Instance;
        TimeZone = TimeZoneInfo.Local;
        SystemLanguage = SystemLanguage.English;
        HasFocus = true;
        QuitRequested = false;
        Browser.Opener = null;
    }
}
