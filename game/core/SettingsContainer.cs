using Engine;
using Game.Configs;
using Game.Features;
using Game.Gameplay;
using Game.Services;

namespace Game.Core;

/// <summary>The scene component that holds the game's settings assets, in the order they are bound.</summary>
public sealed class SettingsContainer : Component
{
    public object[] Settings { get; set; } = Array.Empty<object>();

    /// <summary>Settings types of the features, read beside the game's own settings.</summary>
    public static readonly Type[] FeatureSettingsTypes =
    {
        typeof(AudioAdsSettings), typeof(LiveAdsSettings),
        typeof(DailyGiftsSettings),
        typeof(MissionsSettings), typeof(LegacyMissionsSettings), typeof(ShelterSettings), typeof(TournamentSettings),
        typeof(ColoredWallsSettings), typeof(PortalsSettings), typeof(UpgradePopupSettings),
        typeof(SkinShopSettings), typeof(SkinShopLayoutSettings), typeof(SkinTeasingSettings),
        typeof(WordsSettings), typeof(ShelterLayoutSettings),
        typeof(CtaWheelSettings), typeof(ChestRoomSettings),
        typeof(OneTimeOfferSettings), typeof(VipSettings), typeof(GiftboxSettings),
    };

    private static SettingsSet? _loaded;
    private static Task<SettingsSet>? _reading;
    private static bool _readingReports;

    /// <summary>
    /// Every settings asset, read from the assets folder once per process; later scene loads share the same
    /// instances, as the start-up switches written into them must hold for the whole run. Fields the types do not
    /// have are reported in development builds only. A reading begun by <see cref="BeginLoadShared"/> is waited
    /// for, and its error, if any, is thrown here as a reading done here would throw it.
    /// </summary>
    public static SettingsSet LoadShared()
    {
        if (_loaded != null) return _loaded;
        var reading = _reading;
        _reading = null;
        // A reading begun under another build mode would report unknown fields where this one must not (or the other way round).
        if (reading != null && _readingReports == App.IsDevVersion) _loaded = reading.GetAwaiter().GetResult();
        else _loaded = new SettingsLoader(reportUnknownFields: App.IsDevVersion).LoadAll(FeatureSettingsTypes);
        return _loaded;
    }

    /// <summary>
    /// Starts reading the settings assets on a worker thread, so that the reading overlaps the opening of the window
    /// and the first frames of the preloader instead of delaying the game scene. The records are plain data, used
    /// by nothing until <see cref="LoadShared"/> takes them. The build mode must be fixed by now, or be left unset
    /// (start-up then settles on Production).
    /// </summary>
    public static void BeginLoadShared()
    {
        if (_loaded != null || _reading != null) return;
        _readingReports = App.IsInitialized && App.IsDevVersion;
        var loader = new SettingsLoader(reportUnknownFields: _readingReports);
        _reading = Task.Run(() => loader.LoadAll(FeatureSettingsTypes));
    }

    /// <summary>The shared settings as read already, or their reading begun by <see cref="BeginLoadShared"/>; null before either.</summary>
    public static Task<SettingsSet>? SharedReading => _loaded != null ? Task.FromResult(_loaded) : _reading;

    /// <summary>Forgets the shared settings (tests that edit or replace them).</summary>
    public static void ResetShared()
    {
        _loaded = null;
        _reading = null;
    }

    public static object[] ToArray(SettingsSet set) => set.Types.Select(set.Get).ToArray();
}
