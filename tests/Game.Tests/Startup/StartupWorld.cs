using Engine;
using Game.Core;
using Pomvex;

namespace Game.Tests.Startup;

/// <summary>A fresh engine world with the start-up statics reset and a data folder of its own.</summary>
internal sealed class StartupWorld : IDisposable
{
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "startup-" + Guid.NewGuid().ToString("N"));

    /// <param name="prefsPath">The preferences file, kept across worlds to play a restart of the app; none keeps them in memory.</param>
    public StartupWorld(string? prefsPath = null)
    {
        Host = new HeadlessHost(new HostOptions { PrefsPath = prefsPath });
        Platform.DataPath = _dataPath;
        SdkStatics.Reset();
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
        ShowsDailyGifts = false;
        ShowsOneTimeOffer = false;
        ShowsVipGifts = false;
        // A remote-configuration client that takes the defaults and never answers a fetch by itself.
        QVRemoteConfig.SetDefaultVariables += _ => { };
        QVRemoteConfig.FetchVariables += _ => { };
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Whether the daily gifts' popup may open in this world. It opens on the first level load of a day, so tests
    /// of other screens leave it shut unless they ask for it.
    /// </summary>
    public static bool ShowsDailyGifts { get; set; }

    /// <summary>Whether the one-time offer may open in this world; a fresh install offers at once, so other tests leave it shut.</summary>
    public static bool ShowsOneTimeOffer { get; set; }

    /// <summary>
    /// Whether the VIP gifts may open in this world; other tests leave them shut: the scene is built with today's
    /// UTC day (of the clock in place) stored as the day of the last gifts, and no test resumes the app.
    /// </summary>
    public static bool ShowsVipGifts { get; set; }

    public GameplayContext? Context => SceneObject.FindFirst<GameplayContext>(includeInactive: true);

    /// <summary>
    /// Builds "Main" directly, as a development run without a preloader does; <paramref name="crowdMode"/>, when
    /// given, replaces the shipped crowd mode (so tests of the authored runner levels can keep the cycle without
    /// crowd places, whose level counters they name).
    /// </summary>
    public GameplayContext LoadMain(Game.Crowd.CrowdModeType? crowdMode = null)
    {
        if (crowdMode is { } mode) SettingsContainer.LoadShared().Get<Game.Crowd.CrowdModeSettings>().Mode = mode;
        if (!ShowsDailyGifts) SettingsContainer.LoadShared().Get<Game.Features.DailyGiftsSettings>().AvailableFromLevel = int.MaxValue;
        if (!ShowsOneTimeOffer) SettingsContainer.LoadShared().Get<Game.Features.OneTimeOfferSettings>().AvailableFromLevel = int.MaxValue;
        if (!ShowsVipGifts)
            Prefs.SetString(Game.Features.VipGiftsController.LastShowKey,
                Game.Features.VipGiftsController.Today.ToString(Game.Features.VipGiftsController.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        GameBoot.RegisterScenes();
        Scenes.LoadNow(MainScene.Name);
        return Context!;
    }

    /// <summary>Registers the A/B defaults and answers the fetch with these remote values.</summary>
    public static void AnswerRemoteConfig(IDictionary<string, string> values)
    {
        _ = RemoteConfigInitializer.Instance;
        var dict = new Dictionary<string, object>();
        foreach (var v in Enum.GetValues<ABVariables>()) dict[v.ToString()] = "0";
        foreach (var (k, v) in values) dict[k] = v;
        QVRemoteConfig.ValuesDictionary = dict;
        QVRemoteConfig.ValuesFetched();
    }

    public void Dispose()
    {
        Host.Dispose();
        SdkStatics.Reset();
        App.ResetForTests();
        ABMenu.Reset();
        SettingsContainer.ResetShared();
        if (Directory.Exists(_dataPath)) Directory.Delete(_dataPath, true);
    }
}
