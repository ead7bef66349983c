/*
 * Pins how LevelUtil turns a running level counter into a level type and a number within that
 * type. Levels repeat in cycles of six: position 4 is a big boss and position 5 a gem rush, while
 * the crowd mode setting may turn positions 0 and 1, or 2 and 3, into crowd levels. Util builds a
 * fresh LevelUtil per check from a model and a mode. The table gives exact values, and two loops
 * then check the same rules over longer runs of counters.
 */
using Game.Constants;
using Game.Crowd;
using Game.Models;
using Game.Services;

namespace Game.Tests.Core;

public class LevelCycleTests
{
    /// <summary>
    /// Level and type reach just the calls without arguments, which read them from the model; tests
    /// that pass a counter can leave the defaults.
    /// </summary>
    private static LevelUtil Util(CrowdModeType mode, int level = 0, LevelType type = LevelType.Regular) =>
        new(new GameModel { Level = level, LevelType = type }, new CrowdModeSettings { Mode = mode });

    /// <summary>
    /// Position is counter mod 6 and cycle is counter div 6. With crowd mode off, counter 10 is
    /// position 4 of cycle 1: five regular or boss levels came in cycle 0 and four in this one, so
    /// its number is 9. With two crowd levels per cycle, three remain in the shared count, and the
    /// same counter gives 3 + 2 = 5.
    /// </summary>
    [Theory]
    // Crowd mode off.
    [InlineData(CrowdModeType.Disabled, 0, LevelType.Regular, 0)]
    [InlineData(CrowdModeType.Disabled, 1, LevelType.Regular, 1)]
    [InlineData(CrowdModeType.Disabled, 2, LevelType.Regular, 2)]
    [InlineData(CrowdModeType.Disabled, 3, LevelType.Regular, 3)]
    [InlineData(CrowdModeType.Disabled, 4, LevelType.BigBoss, 4)]
    [InlineData(CrowdModeType.Disabled, 5, LevelType.GemRush, 0)]
    [InlineData(CrowdModeType.Disabled, 6, LevelType.Regular, 5)]
    [InlineData(CrowdModeType.Disabled, 10, LevelType.BigBoss, 9)]
    [InlineData(CrowdModeType.Disabled, 11, LevelType.GemRush, 1)]
    [InlineData(CrowdModeType.Disabled, 29, LevelType.GemRush, 4)]
    // Crowd levels at cycle positions 0 and 1.
    [InlineData(CrowdModeType.FirstQueue, 0, LevelType.CrowdMode, 0)]
    [InlineData(CrowdModeType.FirstQueue, 1, LevelType.CrowdMode, 1)]
    [InlineData(CrowdModeType.FirstQueue, 2, LevelType.Regular, 0)]
    [InlineData(CrowdModeType.FirstQueue, 3, LevelType.Regular, 1)]
    [InlineData(CrowdModeType.FirstQueue, 4, LevelType.BigBoss, 2)]
    [InlineData(CrowdModeType.FirstQueue, 5, LevelType.GemRush, 0)]
    [InlineData(CrowdModeType.FirstQueue, 6, LevelType.CrowdMode, 2)]
    [InlineData(CrowdModeType.FirstQueue, 8, LevelType.Regular, 3)]
    [InlineData(CrowdModeType.FirstQueue, 10, LevelType.BigBoss, 5)]
    [InlineData(CrowdModeType.FirstQueue, 11, LevelType.GemRush, 1)]
    // Crowd levels at cycle positions 2 and 3.
    [InlineData(CrowdModeType.SecondQueue, 0, LevelType.Regular, 0)]
    [InlineData(CrowdModeType.SecondQueue, 1, LevelType.Regular, 1)]
    [InlineData(CrowdModeType.SecondQueue, 2, LevelType.CrowdMode, 0)]
    [InlineData(CrowdModeType.SecondQueue, 3, LevelType.CrowdMode, 1)]
    [InlineData(CrowdModeType.SecondQueue, 4, LevelType.BigBoss, 2)]
    [InlineData(CrowdModeType.SecondQueue, 5, LevelType.GemRush, 0)]
    [InlineData(CrowdModeType.SecondQueue, 6, LevelType.Regular, 3)]
    [InlineData(CrowdModeType.SecondQueue, 8, LevelType.CrowdMode, 2)]
    [InlineData(CrowdModeType.SecondQueue, 10, LevelType.BigBoss, 5)]
    public void Counter_gives_type_and_number_within_the_type(CrowdModeType mode, int counter, LevelType type, int number)
    {
        var util = Util(mode);
        Assert.Equal(type, util.GetLevelType(counter));
        Assert.Equal(number, util.GetLevelNumber(counter, type));

        // The overloads without a counter must agree with the explicit ones once the model holds
        // the same level and type.
        var current = Util(mode, counter, type);
        Assert.Equal(type, current.GetLevelType());
        Assert.Equal(number, current.GetLevelNumber());
    }

    [Theory]
    [InlineData(CrowdModeType.Disabled)]
    [InlineData(CrowdModeType.FirstQueue)]
    [InlineData(CrowdModeType.SecondQueue)]
    public void Every_cycle_has_one_big_boss_and_one_gem_rush_level_and_never_a_creative_one(CrowdModeType mode)
    {
        var util = Util(mode);
        for (var cycle = 0; cycle < 5; cycle++)
        {
            // Cycle 2, for example, covers counters 12 to 17, so list index equals cycle position.
            var types = Enumerable.Range(cycle * 6, 6).Select(util.GetLevelType).ToList();
            Assert.Equal(LevelType.BigBoss, types[4]);
            Assert.Equal(LevelType.GemRush, types[5]);
            Assert.DoesNotContain(LevelType.Creative, types);
            Assert.Equal(mode == CrowdModeType.Disabled ? 0 : 2, types.Count(t => t == LevelType.CrowdMode));
        }
    }

    [Theory]
    [InlineData(CrowdModeType.Disabled)]
    [InlineData(CrowdModeType.FirstQueue)]
    [InlineData(CrowdModeType.SecondQueue)]
    public void Numbers_count_each_kind_without_gaps(CrowdModeType mode)
    {
        // Regular and big-boss levels share one count; crowd and gem-rush levels have their own.
        var util = Util(mode);
        // Holds the number expected next for each kind, keyed by name so that two level types can
        // share an entry.
        var next = new Dictionary<string, int>();
        for (var counter = 0; counter < 60; counter++)
        {
            var type = util.GetLevelType(counter);
            var kind = type == LevelType.BigBoss ? nameof(LevelType.Regular) : type.ToString();
            // For a kind not met yet, TryGetValue leaves expected at 0, so the first level of each
            // kind must be number 0.
            next.TryGetValue(kind, out var expected);
            Assert.Equal(expected, util.GetLevelNumber(counter, type));
            next[kind] = expected + 1;
        }
    }

    [Fact]
    public void Creative_levels_keep_their_counter_when_crowd_mode_is_on()
    {
        // By its place in the cycle, 17 would be gem-rush level 2 (17 div 6). Asked for as
        // Creative, the counter comes back unchanged.
        Assert.Equal(17, Util(CrowdModeType.FirstQueue).GetLevelNumber(17, LevelType.Creative));
    }

    /// <summary>
    /// The expected value is how many boss positions (4, 10, 16 and so on) lie before the counter.
    /// Level 4 has none before it and gives 0, while 5 already gives 1 although it is no boss level
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(10, 1)]
    [InlineData(16, 2)]
    public void Big_boss_level_number(int counter, int expected)
    {
        Assert.Equal(expected, Util(CrowdModeType.Disabled, counter).GetBigBossLevelNumber());
    }
}
