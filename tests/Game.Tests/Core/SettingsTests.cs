/*
 * Checks the settings from file to use, in four groups. SettingsLoaderTests reads shipped and
 * temporary JSON files and pins defaults, accepted spellings, warnings and errors.
 * SettingsFunctionTests and PresetTests call the small calculations and lookups on settings
 * objects, mostly without any file. SharedSettingsTests covers the process-wide set, which is
 * begun early and collected later. That last group changes static state, namely the resource root,
 * the app mode and the shared set, so its constructor and Dispose have to stay in step.
 */
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Utils;
using Kavix.DataTypes;

namespace Game.Tests.Core;

/// <summary>
/// Loader tests that need bad or partial content write it into a temporary folder and point a new
/// loader at it, so the shipped files are only read.
/// </summary>
public class SettingsLoaderTests
{
    private static string ShippedFolder => Path.Combine(Fixture.Find("assets"), SettingsLoader.FolderName);

    [Fact]
    public void Every_shipped_settings_file_loads_without_warnings()
    {
        using var host = new HeadlessHost();
        var loader = new SettingsLoader(ShippedFolder);
        var set = loader.LoadAll();

        // Compares as a sequence, so the set must also keep the order of GameSettingsTypes.
        Assert.Equal(SettingsLoader.GameSettingsTypes, set.Types);
        foreach (var type in set.Types) Assert.IsType(type, set.Get(type));
        Assert.Empty(loader.Warnings);
        // The loader's own list and the host log are checked separately: something logged by
        // another part during the load would not be in Warnings.
        Assert.DoesNotContain(host.Logs, l => l.Level != LogLevel.Info);

        // A few values the files carry.
        Assert.Equal(CrowdModeType.SecondQueue, set.Get<CrowdModeSettings>().Mode);
        Assert.Equal(1.25f, set.Get<HeroSettings>().ReviveLevelMultiplier);
        Assert.Equal(4, set.Get<ColorSettings>().Presets.Count);
        Assert.Equal(640, set.Get<HeaderBiddingSettings>().BannerWidth);
        Assert.Equal("Mob", set.Get<PrefabsSettings>().MobPrefab);
        Assert.Equal("12.3 K", set.Get<UpgradesSettings>().PriceFormatter.Format(12345));
    }

    [Fact]
    public void Every_settings_type_has_exactly_one_shipped_file()
    {
        var files = Directory.GetFiles(ShippedFolder, "*.json").Select(Path.GetFileNameWithoutExtension).OrderBy(n => n);
        var types = SettingsLoader.GameSettingsTypes.Concat(SettingsContainer.FeatureSettingsTypes);
        // Sorted the same way, the two lists match only if no file lacks a type and no type lacks
        // a file. Directory.GetFiles promises no order, hence the sorting.
        Assert.Equal(types.Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal), files.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Shipped_files_hold_no_account_ids_or_vendor_keys()
    {
        var bidding = new SettingsLoader(ShippedFolder).Load<HeaderBiddingSettings>();
        // Assert.All goes through the whole array before failing, so one run reports each
        // filled-in field.
        Assert.All(new[] { bidding.AdErrorKey, bidding.AdResponseKey, bidding.AppId, bidding.BannerSlotId, bidding.InterstitialSlotId,
            bidding.AndroidInterstitialSlotId, bidding.IosInterstitialSlotId }, Assert.Empty);
    }

    [Fact]
    public void Missing_fields_take_the_defaults_and_readable_forms_are_read()
    {
        using var host = new HeadlessHost();
        using var folder = new Fixture.TempFolder();
        // The line break matters: the comment runs to the end of its line, and the closing brace
        // has to come after it.
        folder.Write("HeroSettings.json", "{ \"SpeedScale\": 2.5 // the rest stays at its defaults\n }");
        // A range may be an array of its two ends or an object with Min and Max; both forms are
        // given here, the array form also inside a nested preset.
        folder.Write("CameraSettings.json",
            "{ \"HeroHeightRange\": [1, 2.5], \"FocusLevelsRange\": {\"Min\": 3, \"Max\": 9}, \"DefaultIdlePosition\": [0, 4, -6]," +
            "  \"FightingCameraPreset\": { \"BlendDuration\": 0.5, \"ZoomRange\": [10, 20] } }");
        // Four presets are given because the loader refuses a shorter list, though only the first
        // is examined.
        folder.Write("ColorSettings.json",
            "{ \"Presets\": [ { \"Material\": \"Color_A\", \"BodyColor\": \"#FF000080\", \"OutlineColor\": [0, 0, 1]," +
            "  \"RaysGradient\": { \"colorKeys\": [ { \"color\": \"#FFFFFF\", \"time\": 0 }, { \"color\": \"#000000\", \"time\": 1 } ] } }," +
            "  { \"BodyColor\": \"#00FF00\" }, { \"BodyColor\": \"#0000FF\" }, { \"BodyColor\": \"#FFFF00\" } ] }");
        folder.Write("ScaleSettings.json", "{ \"ScaleCurve\": { \"keys\": [[0, 1], [10, 3]] }, \"MaxLevel\": 10 }");
        // A settings record whose counts and spacings are left out is refused (they must be above 0): the crowd's
        // shipped file with its mode given as a number.
        var crowd = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Fixture.Find("assets"), "settings", "CrowdModeSettings.json")))!;
        // The enum is also read from its number: 2 comes back as CrowdModeType.SecondQueue below.
        crowd["Mode"] = 2;
        folder.Write("CrowdModeSettings.json", crowd.ToJsonString());
        var loader = new SettingsLoader(folder.Dir);

        var hero = loader.Load<HeroSettings>();
        Assert.Equal(2.5f, hero.SpeedScale);
        // These fields are absent from the file, so they show the values a new HeroSettings starts
        // with, which are not all zero.
        Assert.Equal(1f, hero.HeroSpeed);
        Assert.Equal(1.25f, hero.ReviveLevelMultiplier);
        Assert.Equal(0f, hero.BlinkStep);

        var camera = loader.Load<CameraSettings>();
        Assert.Equal(new FloatRange(1f, 2.5f), camera.HeroHeightRange);
        Assert.Equal(new IntRange(3, 9), camera.FocusLevelsRange);
        Assert.Equal(new System.Numerics.Vector3(0, 4, -6), camera.DefaultIdlePosition);
        Assert.Equal(new FloatRange(10, 20), camera.FightingCameraPreset.ZoomRange);
        // A preset left out of the file is still there to read, with zero values, so callers get
        // no null from it.
        Assert.Equal(0f, camera.LoosingCameraPreset.BlendDuration);

        var preset = loader.Load<ColorSettings>().Presets[0];
        Assert.Equal("Color_A", preset.Material);
        // The last two hex digits are alpha: 80 is 128, so alpha is 128/255. The outline colour
        // below is an array of three numbers and gets alpha 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), preset.BodyColor);
        Assert.Equal(new Color(0, 0, 1, 1), preset.OutlineColor);
        // Halfway between white at time 0 and black at time 1, red is 0.5. The last argument is
        // the number of decimals compared.
        Assert.Equal(0.5f, preset.RaysGradient!.Evaluate(0.5f).R, 3);

        // Curve keys are pairs of time and value. Time 5 is halfway from 0 to 10, so the value is
        // halfway from 1 to 3, which is 2.
        Assert.Equal(2f, loader.Load<ScaleSettings>().ScaleCurve.Evaluate(5f), 3);
        Assert.Equal(CrowdModeType.SecondQueue, loader.Load<CrowdModeSettings>().Mode);
        Assert.Empty(loader.Warnings);
    }

    [Fact]
    public void An_unknown_field_is_a_warning_naming_the_file_and_the_rest_is_read()
    {
        using var host = new HeadlessHost();
        using var folder = new Fixture.TempFolder();
        // The misspelt names here and in the next file are the test data, so they must keep their
        // spelling.
        var path = folder.Write("PaintersSettings.json", "{ \"AvailableFromLevel\": 5, \"Probabilty\": 0.5, \"Nested\": { \"x\": 1 } }");
        folder.Write("FinishTrackSettings.json", "{ \"RagdollPresets\": [ { \"MaxDistance\": 3, \"Presets\": [ { \"Duraton\": 1 } ] } ] }");
        var loader = new SettingsLoader(folder.Dir);

        var painters = loader.Load<PaintersSettings>();
        Assert.Equal(5, painters.AvailableFromLevel);
        // The misspelt field is not matched to the nearest name, so Probability keeps its default
        // of 0.75 and not the 0.5 in the file.
        Assert.Equal(0.75f, painters.Probability);
        loader.Load<FinishTrackSettings>();

        // Three across both loads, since the list belongs to the loader: Probabilty, Nested and
        // Duraton. An unknown object counts once and its inner x is not reported.
        Assert.Equal(3, loader.Warnings.Count);
        Assert.True(host.HasLog(LogLevel.Warning, $"Settings file '{path}': PaintersSettings has no field 'Probabilty'"));
        Assert.True(host.HasLog(LogLevel.Warning, "'Nested'"));
        Assert.True(host.HasLog(LogLevel.Warning, "has no field 'RagdollPresets[0].Presets[0].Duraton'"));
    }

    /// <summary>
    /// The rows are cut-off JSON, a field given twice, a wrong value type, a root that is an array,
    /// a bare null and an empty file. All end in the same exception type, so a caller has one thing
    /// to catch.
    /// </summary>
    [Theory]
    [InlineData("{ \"SpeedScale\": ")]
    [InlineData("{ \"SpeedScale\": 1, \"SpeedScale\": 2 }")]
    [InlineData("{ \"SpeedScale\": \"fast\" }")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void A_malformed_file_stops_with_an_error_naming_it(string text)
    {
        using var host = new HeadlessHost();
        using var folder = new Fixture.TempFolder();
        var path = folder.Write("HeroSettings.json", text);
        var error = Assert.Throws<AssetDataException>(() => new SettingsLoader(folder.Dir).Load<HeroSettings>());
        // When a file is loaded from disk the message holds its full path, not just the file name.
        Assert.Contains($"'{path}'", error.Message);
    }

    /// <summary>
    /// Ranges need both ends, a position needs all three parts, an integer range refuses 1.5
    /// instead of rounding it, and the object form of a range accepts no other member names.
    /// </summary>
    [Theory]
    [InlineData("{ \"HeroHeightRange\": [1] }", "two numbers")]
    [InlineData("{ \"DefaultIdlePosition\": [1, 2] }", "3 numbers")]
    [InlineData("{ \"FocusLevelsRange\": [1.5, 2] }", "whole numbers")]
    [InlineData("{ \"FightingCameraPreset\": { \"ZoomRange\": { \"Low\": 1 } } }", "no field 'Low'")]
    public void Malformed_values_say_what_was_expected(string text, string expected)
    {
        using var host = new HeadlessHost();
        using var folder = new Fixture.TempFolder();
        folder.Write("CameraSettings.json", text);
        var error = Assert.Throws<AssetDataException>(() => new SettingsLoader(folder.Dir).Load<CameraSettings>());
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_missing_file_stops_with_an_error_naming_it()
    {
        using var host = new HeadlessHost();
        using var folder = new Fixture.TempFolder();
        // The folder is empty, so LoadAll has nothing to read. It must throw and not return a set
        // filled with defaults.
        var error = Assert.Throws<AssetDataException>(() => new SettingsLoader(folder.Dir).LoadAll());
        Assert.Contains(Path.Combine(folder.Dir, "HeroSettings.json"), error.Message);
        Assert.Contains("missing", error.Message);
    }
}

/// <summary>
/// Settings objects are built in code or parsed from short text, so the expected numbers depend on
/// the values in the test and not on the shipped balance.
/// </summary>
public class SettingsFunctionTests
{
    [Fact]
    public void Qte_difficulty_scans_back_for_the_last_row_reached()
    {
        var settings = new SettingsLoader().Parse(typeof(QteFightingSettings),
            "{ \"DifficultyData\": [ {\"MinLevel\": 1}, {\"MinLevel\": 5}, {\"MinLevel\": 10} ] }", "qte.json") as QteFightingSettings;
        Assert.Equal(1, settings!.GetDifficultyData(0)!.MinLevel);
        // Argument 4 already gets the row with MinLevel 5, so a row is reached one below its
        // MinLevel. By the same count 0 reaches the row with MinLevel 1.
        Assert.Equal(5, settings.GetDifficultyData(4)!.MinLevel);
        Assert.Equal(10, settings.GetDifficultyData(100)!.MinLevel);
        Assert.Equal(1, settings.GetDifficultyData(-5)!.MinLevel); // none reached: the first row
        // Without any rows there is no first row to fall back to, and the result is null.
        Assert.Null(new QteFightingSettings().GetDifficultyData(3));
    }

    [Theory]
    [InlineData(QteType.SwipeLeft, 180f)]
    [InlineData(QteType.SwipeRight, 0f)]
    [InlineData(QteType.SwipeRightUp, 30f)]
    [InlineData(QteType.SwipeRightDown, -30f)]
    [InlineData(QteType.SwipeLeftUp, 150f)]
    [InlineData(QteType.SwipeLeftDown, 210f)]
    [InlineData(QteType.TapTap, 0f)]
    public void Swipe_rotation(QteType type, float expected)
    {
        // With a diagonal of 30, upward right is 30 and downward right is -30. The left side is
        // measured from 180: 180 - 30 = 150 upward and 180 + 30 = 210 downward. A tap has no
        // direction and gives 0.
        Assert.Equal(expected, new QteFightingSettings { SwipeDiagonalRotation = 30 }.GetSwipeRotation(type));
    }

    [Fact]
    public void Ragdoll_presets_by_distance_take_the_packs_speed()
    {
        var settings = (FinishTrackSettings)new SettingsLoader().Parse(typeof(FinishTrackSettings),
            "{ \"RagdollPresets\": [ { \"MaxDistance\": 10, \"Speed\": 2, \"Presets\": [ {\"Distance\": 1}, {\"Distance\": 2} ] }," +
            "                        { \"MaxDistance\": 20, \"Speed\": 3, \"Presets\": [ {\"Distance\": 3} ] } ]," +
            "  \"WallRagdollPresets\": { \"Speed\": 4, \"Presets\": [ {\"Distance\": 5} ] } }", "track.json");
        // Distance 5 falls in the first pack, whose limit is 10. Index 3 is past its two presets
        // and still gives the second one, so callers need not know how many there are.
        var near = settings.GetRagdollPreset(5f, 3);
        // The presets in the text carry no speed of their own; the 2 comes from the pack around
        // them.
        Assert.Equal((2f, 2f), (near.Distance, near.Speed));
        var far = settings.GetRagdollPreset(500f, 0); // beyond every pack: the last pack
        Assert.Equal((3f, 3f), (far.Distance, far.Speed));
        Assert.Equal(4f, settings.GetWallRagdollPreset(7).Speed);
        Assert.False(settings.IsLoaded());
    }

    [Theory]
    [InlineData(7, 0.5f, 4)] // 3.5 rounds to the even 4
    [InlineData(5, 0.5f, 2)] // 2.5 rounds to the even 2
    [InlineData(9, 0.3f, 3)]
    public void Wall_damage_rounds_halves_to_even(int level, float percent, int expected)
    {
        // The custom share is set to 0.1 to show that it has no part in a normal build: 7 * 0.5 =
        // 3.5 gives 4, whereas a further factor of 0.1 would give 0.
        Assert.Equal(expected, new WallSettings { WallAffectPercent = percent, CustomWallAffect = 0.1f }.GetWallDamage(level));
    }

    [Fact]
    public void Development_builds_scale_wall_damage_by_the_custom_share()
    {
        var settings = new WallSettings { WallAffectPercent = 0.5f, CustomWallAffect = 0.5f };
        // 8 * 0.5 * 0.5 = 2. With a custom share of 1 the result below is the unscaled 8 * 0.5 =
        // 4.
        Assert.Equal(2, settings.GetWallDamage(8, isDevVersion: true));
        settings.CustomWallAffect = 1f;
        Assert.Equal(4, settings.GetWallDamage(8, isDevVersion: true));
    }

    [Fact]
    public void Kick_preview_lookup_outside_the_table_throws()
    {
        var settings = new KickPreviewSettings();
        // A new object has no entry 2. The lookup reports that with its own exception and the
        // requested index, not with a null or a bare index error.
        var error = Assert.Throws<KavixException>(() => settings.GetPreviewData(2));
        Assert.Equal("[KickPreviewSettings] There is no kick preview data with index: 2", error.Message);
    }

    [Fact]
    public void Environment_presets_come_in_their_fixed_order()
    {
        // Each water and sky preset gets a different number, so the arrays below show by their
        // numbers which preset stands where.
        var e = new EnvironmentSettings
        {
            DefaultWaterPreset = new WaterPreset { SpeedX = 1 }, BlueWaterPreset = new WaterPreset { SpeedX = 2 },
            DarkWaterPreset = new WaterPreset { SpeedX = 3 }, AcidWaterPreset = new WaterPreset { SpeedX = 4 },
            LavaWaterPreset = new WaterPreset { SpeedX = 5 },
            DefaultSkyPreset = new SkyPreset { Hue = 1 }, OrangeSkyPreset = new SkyPreset { Hue = 2 }, YellowSkyPreset = new SkyPreset { Hue = 3 },
            PinkSkyPreset = new SkyPreset { Hue = 4 }, PurpleSkyPreset = new SkyPreset { Hue = 5 },
        };
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, e.GetWaterPresets().Select(p => p.SpeedX));
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f }, e.GetSkyPresets().Select(p => p.Hue));
        Assert.Equal(6, e.GetPathPresets().Length);
        var environments = e.GetEnvironmentPresets();
        // Water and sky are paired by hand, not by equal position: blue water (2) goes with the
        // yellow sky (3), and acid water (4) comes before dark water (3). Lava water and the
        // purple sky are in none of the four.
        Assert.Equal(new[] { (1f, 1f), (2f, 3f), (4f, 2f), (3f, 4f) }, environments.Select(p => (p.WaterPreset.SpeedX, p.SkyPreset.Hue)));
        // A new array is made on each call, so replacing an entry in one result does not show in
        // the next.
        Assert.NotSame(e.GetEnvironmentPresets(), e.GetEnvironmentPresets());
        Assert.Equal(3f, e.GetSkyPreset(2).Hue);
    }

    [Fact]
    public void Small_lookups()
    {
        Assert.Equal(1.5f, new BuildLevelSettings { CircleSize = 3 }.HalfCircleSize);
        var race = new SmashingRaceSettings { TotalMobs = 9, MobsDistance = 2 };
        // Nine mobs at distance 2 take ten gaps: (9 + 1) * 2 = 20.
        Assert.Equal(20f, race.GetPathLength());
        var bigBoss = new BigBossFightingSettings { FirstBigBossLevel = 4, LevelsBetweenBigBoss = 6 };
        // The first at 4, then every 6 levels. Levels below 4 must not match, and the next one,
        // 22, lies outside the 20 levels tried.
        Assert.Equal(new[] { 4, 10, 16 }, Enumerable.Range(0, 20).Where(bigBoss.IsBigBossLevel));
    }
}

/// <summary>
/// Covers value-like parts of the settings: how presets compare, how they blend, and how a road
/// profile limits sideways movement.
/// </summary>
public class PresetTests
{
    [Fact]
    public void Color_presets_are_equal_when_their_body_colours_are()
    {
        var a = new ColorPreset { BodyColor = new Color(0.1f, 0.2f, 0.3f, 1f), OutlineColor = Color.Red, Material = "A" };
        // ColorPreset is a struct, so b is a copy. With a class both names would mean one object,
        // and the last assertion could not hold.
        var b = a;
        b.OutlineColor = Color.Blue;
        b.Material = "B";
        Assert.True(a.Equals(b));
        // Alpha is part of the comparison, so a small difference in it makes two presets unequal.
        b.BodyColor.A = 0.99f;
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void Sky_and_water_lerp_only_their_colour_parts()
    {
        var sky = new SkyPreset { Hue = 9, MainColor = Color.Green };
        // Blends the two arguments into the preset it is called on: 0.2 to 0.6 at one half is 0.4.
        // MainColor is not blended and keeps the value set before the call.
        sky.LerpPresets(new SkyPreset { Hue = 0.2f }, new SkyPreset { Hue = 0.6f }, 0.5f);
        Assert.Equal(0.4f, sky.Hue, 5);
        Assert.Equal(Color.Green, sky.MainColor);
        // The share is limited to 1, so 3 gives the end value 0.6 and does not run past it to 1.4.
        sky.LerpPresets(new SkyPreset { Hue = 0.2f }, new SkyPreset { Hue = 0.6f }, 3f);
        Assert.Equal(0.6f, sky.Hue, 5);

        var water = new WaterPreset { SpeedX = 7 };
        // At a quarter of the way, black to white gives 0.25 and white to black gives 0.75. SpeedX
        // stays at 7 although the second preset holds 1.
        water.LerpPresets(new WaterPreset { FirstColor = Color.Black, SecondColor = Color.White },
            new WaterPreset { FirstColor = Color.White, SecondColor = Color.Black, SpeedX = 1 }, 0.25f);
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 1f), water.FirstColor);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 1f), water.SecondColor);
        Assert.Equal(7f, water.SpeedX);
    }

    /// <summary>
    /// The lane comes from the current x, not from the target, so a target across the step stops
    /// 0.28 short of the middle: 0.68 - 0.28 = 0.40 from the left and 0.68 + 0.28 = 0.96 from the
    /// right. Away from the step, targets of -5 and 5 stop at the road edges -2 and 2.
    /// </summary>
    [Theory]
    [InlineData(RoadProfileType.RightThird, -1.5f, 5f, 0.40f)]  // left lane: at most middle 0.68 − 0.28
    [InlineData(RoadProfileType.RightThird, -1.5f, -5f, -2f)]
    [InlineData(RoadProfileType.RightThird, 1.5f, -5f, 0.96f)]  // right lane: at least middle + 0.28
    [InlineData(RoadProfileType.RightThird, 1.5f, 5f, 2f)]
    [InlineData(RoadProfileType.LeftThird, 0f, -0.5f, -0.40f)]  // middle −0.68: x 0 is in the right lane
    [InlineData(RoadProfileType.LeftHalf, -0.1f, 1f, -0.28f)]
    public void Stepped_roads_keep_the_hero_in_its_lane(RoadProfileType profile, float currentX, float targetX, float expected)
    {
        var road = new RoadPositionData(profile, 0f, 10f, 2f);
        Assert.True(road.HasHeightDifference);
        Assert.Equal(expected, road.Clamp(currentX, targetX, 1f), 5);
    }

    [Fact]
    public void Flat_profiles_have_no_lanes()
    {
        // A profile without a step reports middle 0 and a default left range, so callers should
        // look at HasHeightDifference before using either.
        var road = new RoadPositionData(RoadProfileType.Slide, 3f, 8f, 2f);
        Assert.False(road.HasHeightDifference);
        Assert.Equal((3f, 8f, 0f), (road.StartZ, road.EndZ, road.MiddleX));
        Assert.Equal(default, road.LeftRange);
    }
}

/// <summary>The settings read once per process, begun on a worker thread before the window opens.</summary>
public sealed class SharedSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the root as it was before
    /// the constructor replaces it.
    /// </summary>
    private readonly string _root = Resources.Root;
    private readonly Fixture.TempFolder _assets = new();

    public SharedSettingsTests()
    {
        // App and SettingsContainer hold static state. Without both resets, a mode or a finished
        // set left by another test would be used again and nothing would be read here.
        App.ResetForTests();
        SettingsContainer.ResetShared();
        var shipped = Path.Combine(Fixture.Find("assets"), SettingsLoader.FolderName);
        // Tests in this class overwrite single files, so they work on a full copy. The other files
        // must be present too, since the shared reading loads all settings types.
        Directory.CreateDirectory(Path.Combine(_assets.Dir, SettingsLoader.FolderName));
        foreach (var file in Directory.GetFiles(shipped))
            File.Copy(file, Path.Combine(_assets.Dir, SettingsLoader.FolderName, Path.GetFileName(file)));
        // Must be set before a test begins the shared reading, which takes its folder from here.
        Resources.Root = _assets.Dir;
    }

    public void Dispose()
    {
        // The root is put back and the shared set dropped before the folder is deleted, so nothing
        // static is left built on files that are gone.
        Resources.Root = _root;
        SettingsContainer.ResetShared();
        App.ResetForTests();
        _assets.Dispose();
    }

    [Fact]
    public void A_reading_begun_early_gives_the_game_scene_every_settings_asset_once()
    {
        using var host = new HeadlessHost();
        SettingsContainer.BeginLoadShared();
        App.ValidateFlags();

        var set = SettingsContainer.LoadShared();

        // Unlike LoadAll, the shared set also holds the feature settings, placed after the game
        // settings.
        Assert.Equal(SettingsLoader.GameSettingsTypes.Concat(SettingsContainer.FeatureSettingsTypes), set.Types);
        Assert.Equal(1.25f, set.Get<HeroSettings>().ReviveLevelMultiplier);
        // The same object comes back, so a second caller causes no second reading.
        Assert.Same(set, SettingsContainer.LoadShared());
    }

    [Fact]
    public void A_broken_file_found_by_the_early_reading_stops_the_game_scene_with_an_error_naming_it()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(_assets.Dir, SettingsLoader.FolderName, "ColorSettings.json");
        File.WriteAllText(path, "{ \"Presets\": null }");
        // Beginning must not throw, even with a broken file: the call stands outside
        // Assert.Throws, so an exception here would fail the test.
        SettingsContainer.BeginLoadShared();
        App.ValidateFlags();

        // Assert.Throws wants exactly this type, so the error from the early reading has to arrive
        // as it is and not wrapped in an AggregateException.
        var error = Assert.Throws<AssetDataException>(() => SettingsContainer.LoadShared());
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_reading_begun_before_a_development_mode_was_set_is_read_again_with_the_unknown_field_report()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(Path.Combine(_assets.Dir, SettingsLoader.FolderName, "PaintersSettings.json"), "{ \"Probabilty\": 0.5 }");
        // The order is the point of the test: the reading begins first and the mode changes after
        // it. With the mode set first, the unknown field would be reported without any second
        // reading.
        SettingsContainer.BeginLoadShared();
        App.SetMode(App.Mode.Development);

        SettingsContainer.LoadShared();

        Assert.True(host.HasLog(LogLevel.Warning, "PaintersSettings has no field 'Probabilty'"));
    }
}
