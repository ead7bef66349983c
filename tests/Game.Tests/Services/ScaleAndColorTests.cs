/*
 * Checks the character scale, the colour presets, the quick-time fight damage and the canvas
 * coordinates by calling each helper directly. Settings are written by hand and the GameModel
 * fields pick the case, so the expected numbers can be worked out on paper. Every test builds its
 * own model and settings, and can change them without touching another test. Only the canvas test
 * needs a HeadlessHost, because its helper reads a camera and a canvas in a scene.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Crowd;
using Game.Data;
using Game.Gameplay;
using Game.Models;
using Game.Services;

namespace Game.Tests.Services;

public sealed class ScaleAndColorTests
{
    /// <summary>
    /// The five limits all differ, so a result at the top or bottom of a range tells which limit
    /// was used. MaxLevel 10 makes hero level 5 read the curve at 0.5.
    /// </summary>
    private static ScaleSettings Scale(params CurveKey[] keys) => new()
    {
        ScaleCurve = new Curve(keys),
        MinScale = 1f,
        ShelterMinScale = 0.5f,
        MaxScale = 3f,
        MaxBossScale = 5f,
        MaxTutorialScale = 2f,
        MaxLevel = 10,
    };

    private static CharacterScaleUtil Util(ScaleSettings s, GameModel model) =>
        new(s, model, new LevelUtil(model, new CrowdModeSettings()));

    /// <summary>
    /// The first regular row reads 5 / 10 = 0.5 and gives 1 + 2 × 0.5 = 2. Level counter 0 divides
    /// by the mobs in the level and stops at MaxTutorialScale: 2 / 4 = 0.5 gives 1.5. A creative
    /// level also divides by its mobs but keeps MaxScale: 2 / 8 = 0.25 gives 1.5. The shelter goes
    /// back to MaxLevel and starts from ShelterMinScale, even at level counter 0.
    /// </summary>
    public static TheoryData<LevelType, int, HeroState, int, int, float> ScaleRows() => new()
    {
        // level type, level counter, hero state, mobs in level, hero level → scale (linear curve 0..1)
        { LevelType.Regular, 7, HeroState.Running, 0, 5, 1f + 2f * 0.5f },
        { LevelType.Regular, 7, HeroState.Running, 0, 20, 3f },
        { LevelType.Regular, 0, HeroState.Running, 4, 2, 1f + 1f * 0.5f },
        { LevelType.Regular, 0, HeroState.Running, 4, 9, 2f },
        { LevelType.Creative, 3, HeroState.Running, 8, 2, 1f + 2f * 0.25f },
        { LevelType.Regular, 0, HeroState.Shelter, 4, 5, 0.5f + 2.5f * 0.5f },
        { LevelType.BigBoss, 4, HeroState.Running, 0, 10, 3f },
        // A level without mobs counts as the start of the curve instead of dividing by zero.
        { LevelType.Regular, 0, HeroState.Running, 0, 3, 1f },
    };

    [Theory]
    [MemberData(nameof(ScaleRows))]
    public void Hero_scale_follows_the_curve_over_the_situation_s_range(LevelType type, int level, HeroState state, int mobs, int heroLevel, float expected)
    {
        var model = new GameModel { LevelType = type, Level = level, HeroState = state, MaxMobsInLevel = mobs };
        var util = Util(Scale(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f)), model);
        Assert.Equal(expected, util.GetScale(heroLevel), 4);
    }

    [Fact]
    public void A_curve_that_leaves_zero_to_one_is_clamped_and_the_boss_has_its_own_range()
    {
        var model = new GameModel { LevelType = LevelType.Regular, Level = 7 };
        // Hero level 0 reads -0.5 and level 5 reads 2. Without the clamp the scales would be 1 + 2
        // × -0.5 = 0 and 1 + 2 × 2 = 5 instead of 1 and 3.
        var util = Util(Scale(new CurveKey(0f, -0.5f), new CurveKey(0.5f, 2f), new CurveKey(1f, 2f)), model);
        Assert.Equal(1f, util.GetScale(0), 4);
        Assert.Equal(3f, util.GetScale(5), 4);
        Assert.Equal(5f, util.GetBossScale(5), 4);
        Assert.Equal((10, 3f), (util.MaxLevel, util.MaxScale));
    }

    private static ColorSettings Colors()
    {
        ColorPreset P(string name, float r) => new() { Material = name, BodyColor = new Color(r, 0f, 0f) };
        return new ColorSettings
        {
            BossPreset = P("Boss", 0.9f),
            GrayPreset = P("Gray", 0.5f),
            UpgradeFxPreset = P("Up", 0.7f),
            Presets = new List<ColorPreset> { P("A", 0.1f), P("B", 0.2f), P("C", 0.3f), P("D", 0.4f) },
        };
    }

    /// <summary>
    /// Crowd mode swaps the four presets round (A to C, B to D, C to B, D to A), so four crowds
    /// still get four different ones. An undefined colour type must return a preset with a null
    /// Material; a null preset would fail when Material is read.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Regular, ColorType.A, "A")]
    [InlineData(LevelType.Regular, ColorType.D, "D")]
    [InlineData(LevelType.CrowdMode, ColorType.A, "C")]
    [InlineData(LevelType.CrowdMode, ColorType.B, "D")]
    [InlineData(LevelType.CrowdMode, ColorType.C, "B")]
    [InlineData(LevelType.CrowdMode, ColorType.D, "A")]
    [InlineData(LevelType.GemRush, ColorType.Boss, "Boss")]
    [InlineData(LevelType.Regular, ColorType.Gray, "Gray")]
    [InlineData(LevelType.Regular, ColorType.Upgrade, "Up")]
    [InlineData(LevelType.Regular, (ColorType)9, null)]
    public void Colour_presets_by_type_and_level_type(LevelType levelType, ColorType color, string? material)
    {
        var util = new ColorUtil(Colors(), new GameModel { LevelType = levelType });
        Assert.Equal(material, util.GetColorPreset(color).Material);
    }

    [Fact]
    public void Painters_keep_their_registered_presets_and_an_unknown_painter_is_an_error()
    {
        // A default GameModel must leave ColorType.C on preset C, without the crowd-mode swap.
        var util = new ColorUtil(Colors(), new GameModel());
        var painter = new SceneObject("Painter");
        util.RegisterPainter(painter, ColorType.C);
        Assert.Equal("C", util.GetColorPreset(painter).Material);
        // After clearing, the same lookup throws and does not fall back to some preset, so a
        // painter has to be registered again before it is asked for.
        util.ClearPaintersPresets();
        Assert.Throws<KeyNotFoundException>(() => util.GetColorPreset(painter));
    }

    /// <summary>
    /// With 4 punches as the base, the modes change the hits per side to 4 and 4, 5 and 6, or 6 and
    /// 4. The added 0.01 makes sure rounding never costs an extra hit: at 0.26 three hits reach
    /// 0.78 and the fourth 1.04.
    /// </summary>
    [Theory]
    [InlineData(FightingMode.Winner, 1f / 4f, 1f / 4f)]
    [InlineData(FightingMode.AlmostLoose, 1f / 5f, 1f / 6f)]
    [InlineData(FightingMode.Looser, 1f / 6f, 1f / 4f)]
    public void Quick_time_fight_damage_ends_a_bar_in_the_mode_s_number_of_hits(FightingMode mode, float hero, float boss)
    {
        // The single difficulty entry starts at level 0, so it also covers the model's level 3.
        var settings = System.Text.Json.JsonSerializer.Deserialize<QteFightingSettings>("""
            { "IsAvailable": true, "DamagePrecision": 0.01, "DifficultyData": [ { "MinLevel": 0, "MinPunchAmount": 4, "QteDuration": 1 } ] }
            """, Game.Utils.AssetJson.SettingsOptions)!;
        var service = new QteFightingService(new GameModel { FightingMode = mode, Level = 3 }, settings);
        Assert.True(service.IsAvailable());
        Assert.Equal(hero + 0.01f, service.GetHeroDamage(), 5);
        Assert.Equal(boss + 0.01f, service.GetBossDamage(), 5);
    }

    [Fact]
    public void The_canvas_centre_is_the_screen_centre()
    {
        using var host = new HeadlessHost();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        var view = canvas.AddComponent<Game.UI.CanvasView>();
        var util = new CanvasUtil(view, cam);
        // The point lies straight ahead of the camera, so it must land on the canvas origin, which
        // is the centre.
        var p = util.WorldToCanvasAnchoredPosition(new Vector3(0f, 0f, 10f));
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Y, 3);
        // This conversion returns the screen numbers unchanged here, with no shift to the centre.
        var s = util.ScreenPointToAnchoredPosition(new Vector2(10f, 20f));
        Assert.Equal(10f, s.X, 3);
        Assert.Equal(20f, s.Y, 3);
    }
}
