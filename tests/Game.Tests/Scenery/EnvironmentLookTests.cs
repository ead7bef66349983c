/*
 * Checks how the environment controller colours the sea, sky, fog and road by driving a whole game
 * world and reading back the values it wrote. A test loads a level or dispatches rage, boss and
 * level events, steps frames where time matters, then calls AssertLook with the presets it
 * expects. Looks live in shared materials and the global render settings, so each check sees the
 * result of everything dispatched before it, and the order of events and frames is part of the
 * test.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Data;
using Game.Events;
using Game.Gameplay;
using Game.Tests.Run;

namespace Game.Tests.Scenery;

/// <summary>
/// The world around the road in the real game scene: each level's look by its number and type, rage borrowing the
/// gem-rush look and fading back, the sea following the camera, and the shared materials left as authored on quit.
/// </summary>
public sealed class EnvironmentLookTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// world.
    /// </summary>
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    private EnvironmentSettings Settings => _world.Get<EnvironmentSettings>();
    /// <summary>
    /// Looked up again at each use, so it follows the current root controller after a Load; Single
    /// throws unless exactly one environment controller is there.
    /// </summary>
    private EnvironmentController Environment => _world.Context.RootController!.Children.OfType<EnvironmentController>().Single();

    /// <summary>
    /// Compares without tolerance, so it passes only once a fade has fully landed on its end
    /// values. The fog has no preset of its own: it is the base fog colour shifted by the sky's
    /// hue.
    /// </summary>
    private void AssertLook(WaterPreset water, SkyPreset sky, PathPreset path)
    {
        var material = Environment.WaterMaterial;
        Assert.Equal(water.FirstColor, material.GetColor(EnvironmentController.ColorProperty));
        Assert.Equal(water.SecondColor, material.GetColor(EnvironmentController.RippleColorProperty));
        Assert.Equal(water.SpeedY, material.GetFloat(EnvironmentController.SpeedYProperty));
        Assert.Equal(water.WaveSpeed, material.GetFloat(EnvironmentController.WaveSpeedProperty));
        Assert.Equal(sky.Hue, Materials.Get(Settings.SkyMaterial).GetFloat(EnvironmentController.HueProperty));
        Assert.Equal(EnvironmentController.ApplyHue(Settings.FogColor, sky.Hue), RenderSettings.FogColor);
        Assert.Equal(path.FloorColor, Materials.Get(Settings.FloorMaterial).Color);
        Assert.Equal(path.BordersColor, Materials.Get(Settings.BordersMaterial).Color);
    }

    // level counter (from 0) → the look of the cycle, which changes every third level and repeats after four
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 3)]
    [InlineData(13, 0)]
    public void A_regular_level_wears_the_look_of_its_number_in_the_cycle(int level, int look)
    {
        // The rows above rest on this step: look = level / 3 % 4, so level 7 gives 2 and level 13
        // gives 4 % 4 = 0.
        Assert.Equal(3, Settings.ChangePresetLevelStep);
        _world.Load(level);
        var preset = Settings.GetEnvironmentPresets()[look];
        AssertLook(preset.WaterPreset, preset.SkyPreset, preset.PathPreset);
    }

    [Fact]
    public void The_four_looks_differ_and_big_boss_and_gem_rush_levels_wear_their_own()
    {
        var presets = Settings.GetEnvironmentPresets();
        // Compares the three values together, so two looks may share one colour and still count as
        // different.
        Assert.Equal(4, presets.Select(p => (p.WaterPreset.FirstColor, p.SkyPreset.Hue, p.PathPreset.BordersColor)).Distinct().Count());
        _world.Load(10);
        Assert.True(_world.Model.IsBigBossMode);
        AssertLook(Settings.LavaWaterPreset, Settings.YellowSkyPreset, Settings.DefaultPathPreset);
        _world.Load(5);
        Assert.True(_world.Model.IsGemRushMode);
        AssertLook(Settings.GemRushWaterPreset, Settings.GemRushSkyPreset, Settings.GemRushPathPreset);
        // Rage changes nothing on a gem-rush level.
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        _world.Host.Step(2);
        AssertLook(Settings.GemRushWaterPreset, Settings.GemRushSkyPreset, Settings.GemRushPathPreset);
    }

    [Fact]
    public void Rage_borrows_the_gem_rush_sea_and_sky_and_fades_back_to_the_levels_colours_and_speeds()
    {
        _world.Load(3);
        var level = Settings.GetEnvironmentPresets()[1];
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        // No frame is stepped after the event, so the borrowed look must be in place as soon as
        // the dispatch returns. The road keeps the level's own colours.
        AssertLook(Settings.GemRushWaterPreset, Settings.GemRushSkyPreset, level.PathPreset);
        _world.Context.DispatchEvent(BossEvents.Reached);
        _world.Host.RunFor(Settings.ColorChangeTime / 2f);
        float hue = Materials.Get(Settings.SkyMaterial).GetFloat(EnvironmentController.HueProperty);
        // Min and Max allow the fade to run either way; the 0.01 margins prove the hue has left
        // one end and not reached the other.
        Assert.InRange(hue, MathF.Min(level.SkyPreset.Hue, Settings.GemRushSkyPreset.Hue) + 0.01f, MathF.Max(level.SkyPreset.Hue, Settings.GemRushSkyPreset.Hue) - 0.01f);
        _world.Host.RunFor(Settings.ColorChangeTime / 2f + 0.1f);
        AssertLook(level.WaterPreset, level.SkyPreset, level.PathPreset);

        // A rage that starts during the fade keeps its own look to its end.
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        _world.Context.DispatchEvent(BossEvents.Reached);
        _world.Host.Step(5);
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        // Runs past a whole fade, so an old fade left running would overwrite the rage look and be
        // caught.
        _world.Host.RunFor(Settings.ColorChangeTime + 0.1f);
        AssertLook(Settings.GemRushWaterPreset, Settings.GemRushSkyPreset, level.PathPreset);

        // A restart in the middle of a fade shows the level's own look at once.
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        _world.Context.DispatchEvent(BossEvents.Reached);
        _world.Host.Step(5);
        _world.Context.DispatchEvent(LevelEvents.Restart);
        AssertLook(level.WaterPreset, level.SkyPreset, level.PathPreset);
    }

    [Fact]
    public void The_sea_moves_forward_a_row_of_tiles_at_a_time_with_the_camera_and_never_behind_its_start()
    {
        var samples = Environment.WaterSamples;
        Assert.Equal(Settings.WaterGridSizeX * Settings.WaterGridSizeZ, samples.Count);
        float s = Settings.WaterSampleSize, half = s * Settings.WaterGridSizeZ * 0.5f;
        _world.Model.CameraPointerPosition = new Vector3(0f, 0f, -3f * s);
        _world.Host.Step(1);
        // With the camera three tiles behind the start, the row shift stays at 0 instead of going
        // to -3.
        Assert.All(samples, t => Assert.Equal(s * t.GridZ - half, t.Transform.Position.Z, 3));
        _world.Model.CameraPointerPosition = new Vector3(0f, 0f, 2.5f * s);
        _world.Host.Step(1);
        // Two and a half tiles forward count as three whole rows, so the row with GridZ 0 sits at
        // 3 * s - half.
        Assert.All(samples, t => Assert.Equal(s * (3 + t.GridZ) - half, t.Transform.Position.Z, 3));
        Assert.All(samples, t => Assert.Equal(Settings.WaterPositionY, t.Transform.Position.Y));
    }

    [Fact]
    public void On_quit_the_shared_materials_are_left_with_the_default_look()
    {
        _world.Load(7);
        _world.Context.DispatchEvent(RageModeEvents.Purchased);
        EngineLoop.Quit();
        // The controller is looked up through the root again, so it must still be reachable after
        // the quit.
        AssertLook(Settings.DefaultWaterPreset, Settings.DefaultSkyPreset, Settings.DefaultPathPreset);
        Assert.Equal(1f, Materials.Get(_world.Get<RageSettings>().RainbowMaterial).GetFloat(RageController.ScaleProperty));
    }
}
