/*
 * Checks the upgrade arithmetic of UpgradeUtil: the multiplier by level, the flying distance it
 * buys, and the prices with their compounding and rounding. Each test builds its own util through
 * Util() over the fixed numbers of Settings(), so every expected value can be worked out by hand.
 * Changing a default in Settings() therefore means working the expectations out again.
 */
using Game.Configs;
using Game.Models;
using Game.Services;

namespace Game.Tests.Core;

public class UpgradeCurveTests
{
    /// <summary>
    /// Start and end factor are equal by default, which holds the price factor at 2 for every
    /// level; a test of a moving factor passes its own three values.
    /// </summary>
    private static UpgradesSettings Settings(float startFactor = 2f, float endFactor = 2f, int steps = 1) => new()
    {
        KickPriceBase = 100f,
        MultiplierPriceBase = 100f,
        PriceIncrementStartFactor = startFactor,
        PriceIncrementEndFactor = endFactor,
        PriceIncrementSteps = steps,
        MultiplierStartLevel = 2,
        MultiplierBase = 1f,
        MinMultiplier = 1.2f,
        MultiplierIncrementValue = 0.1f,
        MultiplierIncrementSteps = 5,
    };

    private static UpgradeUtil Util(UpgradesSettings? settings = null, GameModel? model = null) =>
        new(settings ?? Settings(), model ?? new GameModel());

    /// <summary>
    /// Levels 1 to 5 add one step each, 6 to 10 two, 11 to 15 three. Level 10 is 10 + 5 + 10 = 25
    /// steps and level 40 is 10 + 5 × (1 + … + 8) = 190. Zero and negative levels stay at the base
    /// of 10 steps.
    /// </summary>
    [Theory]
    [InlineData(-2, 10)]
    [InlineData(0, 10)]
    [InlineData(1, 11)]
    [InlineData(2, 12)]
    [InlineData(3, 13)]
    [InlineData(4, 14)]
    [InlineData(5, 15)]
    [InlineData(6, 17)]
    [InlineData(7, 19)]
    [InlineData(10, 25)]
    [InlineData(11, 28)]
    [InlineData(40, 190)]
    public void Multiplier_grows_by_one_more_step_every_five_levels_and_stays_on_the_step_grid(int level, int steps)
    {
        // Every result is exactly the step times a whole number, whatever drift the single-precision sum had.
        Assert.Equal(0.1f * steps, Util().GetMultiplier(level));
    }

    [Fact]
    public void Start_multiplier_and_target_multiplier()
    {
        var util = Util();
        Assert.Equal(0.1f * 12, util.GetStartMutltiplier());
        Assert.Equal(0.1f * 18, util.GetTargetMultiplier(6, 1f)); // the level's 1.7 plus one step
        Assert.Equal(0.1f * 13, util.GetTargetMultiplier(6, 0f)); // the floor 1.2 plus one step
        // 0.4 of the way from 1.2 to 1.7 is 1.4, and one step more gives 1.5.
        Assert.Equal(0.1f * 15, util.GetTargetMultiplier(6, 0.4f));
        Assert.Equal(0.1f, util.MultiplierIncrementValue);
    }

    /// <summary>
    /// A multiplier of 1.5 lies 5 steps of 0.1 above one: 5 × 2 = 10. For 2.8 it is 18 × 1.5 = 27.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0f)]
    [InlineData(1.5f, 2f, 10f)]
    [InlineData(2.8f, 1.5f, 27f)]
    public void Flying_distance_is_one_segment_per_step_above_one(float multiplier, float segment, float expected)
    {
        Assert.Equal(expected, Util().GetFlyingDistance(multiplier, segment));
    }

    /// <summary>
    /// 505 is 50.5 steps of 10 and goes down to 50, while 515 is 51.5 and goes up to 52.
    /// </summary>
    [Theory]
    // The rounding step grows with the price: 5 up to 500, 10 up to 1000, 50 up to 5000, 100 up to 10000, then 500.
    [InlineData(12.5f, 10)]
    [InlineData(17.5f, 20)]
    [InlineData(500f, 500)]
    [InlineData(505f, 500)]
    [InlineData(515f, 520)]
    [InlineData(1000f, 1000)]
    [InlineData(1001f, 1000)]
    [InlineData(1025f, 1000)]
    [InlineData(1075f, 1100)]
    [InlineData(5000f, 5000)]
    [InlineData(5050f, 5000)]
    [InlineData(5150f, 5200)]
    [InlineData(10000f, 10000)]
    [InlineData(10050f, 10000)]
    [InlineData(10250f, 10000)]
    [InlineData(10750f, 11000)]
    public void Price_is_rounded_to_its_step_with_halves_to_even(float basePrice, int expected)
    {
        // At level zero or below no factor applies, so the result shows the rounding alone.
        Assert.Equal(expected, Util().GetPriceByLevel(0, basePrice));
        Assert.Equal(expected, Util().GetPriceByLevel(-4, basePrice));
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(3, 800)]
    [InlineData(4, 1600)]
    [InlineData(5, 3200)]
    [InlineData(6, 6400)]
    [InlineData(7, 13000)] // 12800 on steps of 500: 25.6 steps
    public void Price_compounds_its_factor_per_level(int level, int expected)
    {
        Assert.Equal(expected, Util().GetKickPrice(level));
        Assert.Equal(expected, Util().GetMultiplierPrice(level));
    }

    /// <summary>
    /// The factors multiply up: level 1 costs 100 × 1.25 = 125, and level 2 doubles that to 250,
    /// not 100 × 2² = 400.
    /// </summary>
    [Theory]
    [InlineData(1, 125)]  // factor 1 + (2 - 1) × (1/2)²
    [InlineData(2, 250)]  // from the second level on the end factor 2
    [InlineData(3, 500)]
    [InlineData(4, 1000)]
    public void Price_factor_moves_quadratically_from_start_to_end(int level, int expected)
    {
        Assert.Equal(expected, Util(Settings(startFactor: 1f, endFactor: 2f, steps: 2)).GetPriceByLevel(level, 100f));
    }

    [Fact]
    public void Base_and_max_price_follow_the_players_levels()
    {
        var settings = Settings();
        settings.KickPriceBase = 300f;
        var model = new GameModel { KickLevel = 1, MultiplierLevel = 2 };
        // The multiplier costs 100 × 2² = 400 and the kick 300 × 2 = 600; the base price is the
        // lower, the max price the higher.
        var util = Util(settings, model);
        Assert.Equal(400, util.GetBasePrice());
        Assert.Equal(600, util.GetMaxPrice());

        // The util already exists here, so the last assertion holds only if it reads the model and
        // settings at each call.
        model.KickLevel = 0;
        model.MultiplierLevel = 0;
        settings.KickPriceBase = 100f;
        Assert.Equal(100, util.GetMaxPrice()); // equal prices: that price
    }
}
