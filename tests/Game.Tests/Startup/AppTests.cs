/*
 * Checks how App turns a mode into build flags, and that the mode can be fixed only once. App
 * keeps this in static state, so the tests reset it before and after themselves.
 */
using Game.Core;

namespace Game.Tests.Startup;

public sealed class AppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each data row, so the reset runs around every
    /// case and no mode leaks into the next.
    /// </summary>
    public AppTests() => App.ResetForTests();
    public void Dispose() => App.ResetForTests();

    [Theory]
    //          mode                             release preprod chinese ads    dev
    [InlineData(App.Mode.Development,           false,  false,  false,  true,  true)]
    [InlineData(App.Mode.DevelopmentNoAds,      false,  false,  false,  false, true)]
    [InlineData(App.Mode.Production,            true,   false,  false,  true,  false)]
    [InlineData(App.Mode.PreProduction,         true,   true,   false,  true,  false)]
    [InlineData(App.Mode.ChinaDevelopment,      false,  false,  true,   true,  true)]
    [InlineData(App.Mode.ChinaDevelopmentNoAds, false,  false,  false,  false, true)]
    [InlineData(App.Mode.ChinaProduction,       true,   false,  true,   true,  false)]
    public void Each_mode_sets_its_flags(App.Mode mode, bool release, bool preProduction, bool chinese, bool ads, bool dev)
    {
        App.SetMode(mode);
        Assert.Equal((release, preProduction, chinese, ads, dev),
            (App.IsReleaseVersion, App.IsPreProductionVersion, App.IsChineseVersion, App.IsAdsAvailable, App.IsDevVersion));
        // This flag is derived: PreProduction counts as a global release, ChinaProduction does
        // not.
        Assert.Equal(release && !chinese, App.IsGlobalRelease);
    }

    [Fact]
    public void The_mode_is_fixed_once_and_defaults_to_production()
    {
        // With no mode set, validating picks Production and fixes it, which is why the SetMode
        // below throws.
        App.ValidateFlags();
        Assert.Equal(App.Mode.Production, App.CurrentMode);
        Assert.True(App.IsGlobalRelease && App.IsAdsAvailable && !App.IsDevVersion);
        var e = Assert.Throws<InvalidOperationException>(() => App.SetMode(App.Mode.Development));
        Assert.Equal("App flags is already initialized!", e.Message);
        Assert.Equal(App.Mode.Production, App.CurrentMode);
        // Validating again must leave the fixed mode alone.
        App.ValidateFlags();
        Assert.Equal(App.Mode.Production, App.CurrentMode);
    }

    [Fact]
    public void Creative_mode_needs_a_development_build_with_debug_settings_asking_for_it()
    {
        App.SetMode(App.Mode.Development);
        // The development mode alone is not enough; the debug settings have to ask as well.
        Assert.False(App.IsCreativeMode);
        App.InitDebugSettings(new Game.Configs.DebugSettings { IsCreativeMode = true });
        Assert.True(App.IsCreativeMode);
    }
}
