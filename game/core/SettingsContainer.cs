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
    };

    private static SettingsSet? _loaded;

    /// <summary>
    /// Every settings asset, read from the assets folder once per process; later scene loads share the same
    /// instances, as the start-up switches written into them must hold for the whole run. Fields the types do not
    /// have are reported in development builds only.
    /// </summary>
    public static SettingsSet LoadShared()
    {
        if (_loaded != null) return _loaded;
        var loader = new SettingsLoader(reportUnknownFields: App.IsDevVersion);
        _loaded = loader.LoadAll(FeatureSettingsTypes);
        return _loaded;
    }

    /// <summary>Forgets the shared settings (tests that edit or replace them).</summary>
    public static void ResetShared() => _loaded = null;

    public static object[] ToArray(SettingsSet set) => set.Types.Select(set.Get).ToArray();
}
