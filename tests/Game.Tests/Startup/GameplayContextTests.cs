/*
 * Starts the main scene through StartupWorld and checks which settings the context ends up with
 * for different build modes and A/B values. The scene tests keep one order: fix the App mode, put
 * the values in place, load the scene, step the host until the context is initialised, then read
 * the settings. Mode and values have to come before LoadMain, because the switches are settled
 * during the start. Production takes its values from the remote config, pre-production from a
 * stored ABModel. The last test needs no scene and checks only the stored form of that model.
 */
using Engine;
using Game.Configs;
using Game.Core;
using Game.Features;
using Game.Gameplay;
using Game.Services;
using Pomvex;

namespace Game.Tests.Startup;

public sealed class GameplayContextTests : IDisposable
{
    /// <summary>
    /// A new world is made for each test and each data row, as xUnit creates a new instance of the
    /// class for every one of them.
    /// </summary>
    private readonly StartupWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Being a record, it compares by value, so one assertion covers all switches and a failure
    /// prints both sides. Most members are bools next to each other, so a swapped order would still
    /// compile: keep the rows and the actual value in this order.
    /// </summary>
    public sealed record Expected(
        bool CrossPromo, bool AudioAds, LiveAdsMode LiveAds, bool Missions, bool Legacy, bool Tournament,
        bool UpgradePopup, bool Shelter, bool ColoredWalls, bool Portals, float HeroSpeed);

    /// <summary>
    /// Each row holds the mode, the remote values as key=value pairs split by commas, the country
    /// and the expected switches. HeroSpeed is a percentage, so 120 gives 1.2, while a missing,
    /// negative or unreadable value leaves 0.9. Among the production rows only the one with FR
    /// expects PlacementAds; DE and an empty country expect TextureAds.
    /// </summary>
    public static TheoryData<App.Mode, string, string, Expected> Rows() => new()
    {
        // Development and Chinese builds never read the A/B values.
        { App.Mode.Development, "NewMissions=1,Portals=1,HeroSpeed=150", "FR",
            new Expected(false, false, LiveAdsMode.Disabled, false, true, true, false, true, false, false, 0.9f) },
        { App.Mode.ChinaDevelopment, "", "", new Expected(false, false, LiveAdsMode.Disabled, false, true, true, false, true, false, false, 0.9f) },
        { App.Mode.ChinaProduction, "NewMissions=1,Shelter=1", "",
            new Expected(false, false, LiveAdsMode.Disabled, false, true, true, false, false, false, false, 0.9f) },
        // Release builds: every switch from its variable.
        { App.Mode.Production, "", "", new Expected(true, true, LiveAdsMode.TextureAds, false, true, true, false, false, false, false, 0.9f) },
        { App.Mode.Production, "NewMissions=1,PreBattleUpgrade=1,Shelter=1,ColoredWalls=1,Portals=1,HeroSpeed=120", "FR",
            new Expected(true, true, LiveAdsMode.PlacementAds, true, false, true, true, true, true, true, 1.2f) },
        { App.Mode.Production, "HeroSpeed=-1,Shelter=0", "DE", new Expected(true, true, LiveAdsMode.TextureAds, false, true, true, false, false, false, false, 0.9f) },
        { App.Mode.Production, "HeroSpeed=abc", "", new Expected(true, true, LiveAdsMode.TextureAds, false, true, true, false, false, false, false, 0.9f) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Feature_switches_follow_the_build_and_the_A_B_variables(App.Mode mode, string remote, string country, Expected e)
    {
        App.SetMode(mode);
        QVTrackingAutorization.location = new Location(country, "");
        // "HeroSpeed=-1,Shelter=0" becomes two entries. An empty text has to give none, hence
        // RemoveEmptyEntries: an empty piece would have no p[1].
        var values = remote.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // An empty set is still an answer, so the start need not wait for the time-out as it does
        // when no fetch finishes.
        StartupWorld.AnswerRemoteConfig(values);
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));

        var actual = new Expected(
            context.GetInstance<CommonSettings>().IsCrossPromoAvailable,
            context.GetInstance<AudioAdsSettings>().IsEnabled,
            (LiveAdsMode)context.GetInstance<LiveAdsSettings>().Mode,
            context.GetInstance<MissionsSettings>().IsEnabled,
            context.GetInstance<LegacyMissionsSettings>().IsEnabled,
            context.GetInstance<TournamentSettings>().IsEnabled,
            context.GetInstance<UpgradePopupSettings>().IsEnabled,
            context.GetInstance<ShelterSettings>().IsEnable,
            context.GetInstance<ColoredWallsSettings>().IsEnabled,
            context.GetInstance<PortalsSettings>().IsEnabled,
            context.GetInstance<HeroSettings>().HeroSpeed);
        Assert.Equal(e, actual);
        Assert.True(context.GetInstance<DailyGiftsSettings>().IsEnabled);
        // The two kinds of missions replace each other: exactly one of them is on in every row.
        Assert.NotEqual(e.Missions, e.Legacy);

        // The features see the switches.
        bool Available<T>() => context.Features.OfType<T>().Cast<Kavix.Essence.AbstractFeature>().Single().IsAvailable();
        // The settings are not enough; the feature built on them must report the same, and any
        // mode but Disabled counts as available.
        Assert.Equal(e.LiveAds != LiveAdsMode.Disabled, Available<LiveAdsFeature>());
        Assert.Equal(e.Portals, Available<PortalsFeature>());
        Assert.False(Available<GiftBoxFeature>());
    }

    // Whether the shelter is switched on or off, nothing of it covers the start screen: a tap there starts the run.
    [Theory]
    [InlineData(App.Mode.Production, "")]
    [InlineData(App.Mode.Production, "Shelter=1")]
    [InlineData(App.Mode.Development, "")]
    public void A_tap_on_the_start_screen_starts_the_run_with_the_shelter_on_or_off(App.Mode mode, string remote)
    {
        App.SetMode(mode);
        var values = remote.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        StartupWorld.AnswerRemoteConfig(values);
        var context = _world.LoadMain();
        // At 30 steps a second this allows a little over 13 seconds for the start.
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 400, 1f / 30f));
        _world.Host.Step(30);
        var model = context.GetInstance<Game.Models.GameModel>();
        // The hero must still be idle here, or the running state below would not prove that the
        // tap started the run.
        Assert.Equal(Game.Constants.HeroState.Idle, model.HeroState);
        var centre = new System.Numerics.Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);
        // Hitting nothing gives null, which passes too; only the shelter's joystick lying over the
        // centre fails.
        Assert.NotEqual("ShelterJoystick", UiSystem.HitTest(centre)?.Owner.Name);
        _world.Host.Tap(centre);
        _world.Host.Step(2);
        Assert.Equal(Game.Constants.HeroState.Running, model.HeroState);
    }

    [Fact]
    public void A_release_build_whose_remote_values_never_arrive_starts_after_the_time_out_with_defaults()
    {
        App.SetMode(App.Mode.Production);
        _ = RemoteConfigInitializer.Instance; // registered, but no fetch ever finishes
        var context = _world.LoadMain();
        _world.Host.Step(60, 1f / 30f); // two seconds
        // Two seconds in, the context must still be holding the start back for the values.
        Assert.False(context.IsInitialized);
        // Up to 200 further steps, about 6.7 seconds, come on top of the two already waited; a
        // longer time-out would need a higher limit here.
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 200, 1f / 30f));
        Assert.True(_world.Host.HasLog(LogLevel.Info, "A/B variables loading timeout. Application started with default A/B values."));
        Assert.True(Time.UnscaledElapsed >= ABTestService.TimeoutSeconds);
        Assert.Equal(0.9f, context.GetInstance<HeroSettings>().HeroSpeed);

        // A fetch that finishes later no longer changes the switches.
        StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["Portals"] = "1", ["HeroSpeed"] = "150" });
        // Gives the late answer a few frames to be taken up, so the checks below would notice a
        // change.
        _world.Host.Step(5);
        Assert.False(context.GetInstance<PortalsSettings>().IsEnabled);
        Assert.Equal(0.9f, context.GetInstance<HeroSettings>().HeroSpeed);
    }

    // Remote values outside the range the game's use allows: reported once with key, value and origin; the default is used.
    [Theory]
    [InlineData("HeroSpeed", "2147483647", "50 to 300")]
    [InlineData("HeroSpeed", "1", "50 to 300")]
    [InlineData("HeroSpeed", "301", "50 to 300")]
    public void A_remote_value_outside_its_range_is_reported_once_and_the_default_is_used(string key, string value, string range)
    {
        App.SetMode(App.Mode.Production);
        QVTrackingAutorization.location = new Location("DE", "");
        StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { [key] = value });
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));

        // The rejected value is read as 0, and a speed of 0 leaves the hero at the standard 0.9.
        Assert.Equal(0.9f, context.GetInstance<HeroSettings>().HeroSpeed);
        Assert.False(context.GetInstance<PortalsSettings>().IsEnabled);
        Assert.False(context.GetInstance<ShelterSettings>().IsEnable);
        var line = $"[Remote Config] The remote value \"{key}\" is \"{value}\" (from the value table), which is outside {range}; 0 (the default) is used.";
        // The whole message is compared, so its wording, key, value and range are all part of the
        // check.
        Assert.Single(_world.Host.Logs, l => l.Message == line);
        // The key is also the name of the enum member, so it can be parsed. Asking the service
        // again must return 0 without adding a second line, which the next check confirms.
        Assert.Equal(0, context.GetInstance<IABTestService>().GetIntValue(Enum.Parse<ABVariables>(key)));
        Assert.Single(_world.Host.Logs, l => l.Message == line);
    }

    // A switch is on for any value above 0, remote or set in the A/B menu (which goes up to 10), and nothing is reported.
    [Theory]
    [InlineData(App.Mode.Production, 2, true)]
    [InlineData(App.Mode.Production, int.MaxValue, true)]
    [InlineData(App.Mode.Production, -1, false)]
    [InlineData(App.Mode.PreProduction, 10, true)]
    [InlineData(App.Mode.PreProduction, -1, false)]
    public void A_switch_above_0_reads_as_on(App.Mode mode, int value, bool on)
    {
        App.SetMode(mode);
        QVTrackingAutorization.location = new Location("DE", "");
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each mode gets its value from its own source: production from the remote answer,
        // pre-production from the record that the A/B model saves.
        if (mode == App.Mode.Production) StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["Shelter"] = text, ["Portals"] = text });
        else
        {
            var model = new ABModel();
            model.UpdateState(ABVariables.Shelter, value);
            model.UpdateState(ABVariables.Portals, value);
            // The scene does not get this model object, so the values reach it only through the
            // saved record.
            model.SaveState();
        }
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));

        Assert.Equal((on, on), (context.GetInstance<ShelterSettings>().IsEnable, context.GetInstance<PortalsSettings>().IsEnabled));
        // && binds tighter than ||: this rejects any line above or below Info that mentions an A/B
        // value, and a remote value report at any level. Info has to be left out, since the
        // harmless time-out message contains "A/B value" too.
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level != LogLevel.Info && l.Message.Contains("A/B value", StringComparison.Ordinal) ||
                                                     l.Message.StartsWith("[Remote Config] The remote value", StringComparison.Ordinal));
    }

    [Fact]
    public void Pre_production_builds_read_the_local_model()
    {
        App.SetMode(App.Mode.PreProduction);
        var model = new ABModel();
        model.UpdateState(ABVariables.Portals, 1);
        // A percentage again: 110 is read as a speed of 1.1.
        model.UpdateState(ABVariables.HeroSpeed, 110);
        model.SaveState();
        var context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => context.IsInitialized, 60));
        Assert.IsType<ABTestServiceDebug>(context.GetInstance<IABTestService>());
        Assert.True(context.GetInstance<PortalsSettings>().IsEnabled);
        // Compared to four decimals, since the speed is a float worked out from a whole number.
        Assert.Equal(1.1f, context.GetInstance<HeroSettings>().HeroSpeed, 4);
    }

    [Fact]
    public void The_A_B_model_record_keeps_its_stored_form()
    {
        var model = new ABModel();
        model.UpdateState(ABVariables.Shelter, 3);
        model.SaveState();
        // A new model writes all six variables, with 0 for those never set; only Shelter, number
        // 3, differs. The property name and the variable numbers are part of the saved text, so
        // renaming StateData or renumbering ABVariables would break records already saved.
        Assert.Equal(
            "{\"<StateData>k__BackingField\":[{\"Variable\":0,\"Value\":0},{\"Variable\":1,\"Value\":0},{\"Variable\":2,\"Value\":0}," +
            "{\"Variable\":3,\"Value\":3},{\"Variable\":4,\"Value\":0},{\"Variable\":5,\"Value\":0}]}",
            Prefs.GetString(ABModel.StorageKey));
        // A shorter record with variable 5, Portals, alone: loading must accept it although the
        // other five are absent.
        Prefs.SetString(ABModel.StorageKey, "{\"<StateData>k__BackingField\":[{\"Variable\":5,\"Value\":1}]}");
        var loaded = new ABModel();
        loaded.LoadState();
        Assert.Equal(1, loaded.GetValue(ABVariables.Portals));
        Assert.Equal(0, loaded.GetValue(ABVariables.Shelter)); // a variable the record lacks reads 0
    }
}
