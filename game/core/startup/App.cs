using Engine;
using Game.Configs;

namespace Game.Core;

/// <summary>The build mode and the flags derived from it, fixed once at start-up.</summary>
public static class App
{
    public enum Mode
    {
        Development = 0,
        DevelopmentNoAds = 1,
        Production = 2,
        PreProduction = 3,
        ChinaDevelopment = 4,
        ChinaDevelopmentNoAds = 5,
        ChinaProduction = 6,
    }

    private static bool _initialized;
    private static DebugSettings? _debugSettings;

    /// <summary>The mode fixed by <see cref="SetMode"/>; Production until then.</summary>
    public static Mode CurrentMode { get; private set; } = Mode.Production;

    public static bool IsDevVersion { get; set; }
    public static bool IsReleaseVersion { get; set; }
    public static bool IsPreProductionVersion { get; set; }
    public static bool IsChineseVersion { get; set; }
    public static bool IsAdsAvailable { get; set; }

    /// <summary>Set by the level editors and the debug level switch; never reset.</summary>
    public static bool IsLevelEditorMode { get; set; }

    public static bool IsAndroid => true;
    public static bool IsIOS => false;

    public static bool IsInitialized => _initialized;
    public static bool IsGlobalRelease => IsReleaseVersion && !IsChineseVersion;

    /// <summary>Feature records are loaded and saved only outside the development editor.</summary>
    public static bool IsProgressAvailable => !Platform.IsEditor;

    public static bool IsCreativeMode => IsDevVersion && _debugSettings is { IsCreativeMode: true };
    public static bool DisableBossAttack => IsDevVersion && _debugSettings is { DisableBossAttack: true };

    public static DebugSettings? DebugSettings => _debugSettings;

    public static void SetMode(Mode mode)
    {
        if (_initialized) throw new InvalidOperationException("App flags is already initialized!");
        _initialized = true;
        CurrentMode = mode;
        IsReleaseVersion = IsReleaseMode(mode);
        IsPreProductionVersion = mode == Mode.PreProduction;
        IsChineseVersion = mode is Mode.ChinaDevelopment or Mode.ChinaProduction;
        IsAdsAvailable = mode is not (Mode.DevelopmentNoAds or Mode.ChinaDevelopmentNoAds);
        IsDevVersion = !IsReleaseVersion;
    }

    /// <summary>Whether a mode is a release build (Production, PreProduction, ChinaProduction): no debug tools.</summary>
    public static bool IsReleaseMode(Mode mode) => (0x4C & (1 << (int)mode)) != 0;

    /// <summary>Production when no mode was set yet.</summary>
    public static void ValidateFlags()
    {
        if (!_initialized) SetMode(Mode.Production);
    }

    public static void InitDebugSettings(DebugSettings settings) => _debugSettings = settings;

    /// <summary>Parses a mode name or number given on the command line.</summary>
    public static bool TryParseMode(string text, out Mode mode) =>
        Enum.TryParse(text, ignoreCase: true, out mode) && Enum.IsDefined(mode);

    /// <summary>Forgets the mode and every flag (tests and a fresh engine world).</summary>
    public static void ResetForTests()
    {
        _initialized = false;
        _debugSettings = null;
        CurrentMode = Mode.Production;
        IsDevVersion = IsReleaseVersion = IsPreProductionVersion = IsChineseVersion = IsAdsAvailable = false;
        IsLevelEditorMode = false;
        Game.Components.CountDownTimer.SetFormats(Game.Components.CountDownTimer.EnglishHoursFormat, Game.Components.CountDownTimer.EnglishMinutesFormat);
    }
}
