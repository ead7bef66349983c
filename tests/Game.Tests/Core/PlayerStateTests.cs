/*
 * Checks what a player keeps between runs and two text conversions. GameModel copies chosen fields
 * into a record that is stored as JSON in Prefs under "PlayerState", and loading copies them back;
 * the tests compare the exact text or plant one and load it. HeadlessHost comes first in tests
 * that touch Prefs, the log, the clock or the culture. StoredTextTests covers the short money
 * format and the storing of dates as text.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Models;
using Game.Utils;

namespace Game.Tests.Core;

public class PlayerStateTests
{
    /// <summary>
    /// Compared as a whole string, so field names, their order and the number format are all part
    /// of the stored format; reordering members of the record would break this.
    /// </summary>
    private const string FreshRecord =
        "{\"IsVibroDisabled\":false,\"IsSoundDisabled\":false,\"IsFightingTutorialCompleted\":false,\"IsEnabledUI\":true," +
        "\"Level\":0,\"GemsBalance\":0,\"MultiplierLevel\":0,\"KickLevel\":0,\"LastMaxMultiplier\":0,\"PlayerName\":\"Player\"}";

    [Fact]
    public void A_fresh_record_is_stored_byte_for_byte()
    {
        using var host = new HeadlessHost();
        new GameModel().SavePlayerState();
        Assert.Equal(FreshRecord, Prefs.GetString("PlayerState"));
    }

    [Fact]
    public void Saving_writes_the_copied_fields_in_order_and_always_the_default_ui_flag_and_name()
    {
        using var host = new HeadlessHost();
        // IsEnabledUI and PlayerName are set away from their defaults on purpose: the record is
        // expected to hold true and "Player" all the same, as these two are not copied from the
        // model.
        var model = new GameModel
        {
            IsVibroDisabled = true,
            IsFightingTutorialCompleted = true,
            IsEnabledUI = false,
            Level = 17,
            GemsBalance = 12345,
            MultiplierLevel = 4,
            KickLevel = 9,
            LastMaxMultiplier = 3.7f,
            PlayerName = "Someone",
            HeroLevel = 8, // run state is never stored
        };
        model.SavePlayerState();
        Assert.Equal(
            "{\"IsVibroDisabled\":true,\"IsSoundDisabled\":false,\"IsFightingTutorialCompleted\":true,\"IsEnabledUI\":true," +
            "\"Level\":17,\"GemsBalance\":12345,\"MultiplierLevel\":4,\"KickLevel\":9,\"LastMaxMultiplier\":3.7,\"PlayerName\":\"Player\"}",
            Prefs.GetString("PlayerState"));
    }

    [Fact]
    public void Loading_round_trips_the_eight_copied_fields_and_ignores_a_stored_name()
    {
        using var host = new HeadlessHost();
        // Holds the opposite UI flag, another name and an unknown array, none of which may affect
        // the model or stop the load.
        Prefs.SetString("PlayerState",
            "{\"IsVibroDisabled\":true,\"IsSoundDisabled\":true,\"IsFightingTutorialCompleted\":true,\"IsEnabledUI\":false," +
            "\"Level\":40,\"GemsBalance\":999,\"MultiplierLevel\":3,\"KickLevel\":2,\"LastMaxMultiplier\":5.5,\"PlayerName\":\"Other\"," +
            "\"Unknown\":[1,2,3]}");
        var model = new GameModel();
        model.LoadPlayerState();

        Assert.True(model.IsVibroDisabled);
        Assert.True(model.IsSoundDisabled);
        Assert.True(model.IsFightingTutorialCompleted);
        Assert.Equal(40, model.Level);
        Assert.Equal(999, model.GemsBalance);
        Assert.Equal(3, model.MultiplierLevel);
        Assert.Equal(2, model.KickLevel);
        Assert.Equal(5.5f, model.LastMaxMultiplier);
        Assert.True(model.IsEnabledUI);
        Assert.Equal("Player", model.PlayerName);
        Assert.True(host.HasLog(LogLevel.Info, "Load player state..."));
    }

    [Fact]
    public void Missing_keys_keep_the_defaults_and_no_record_changes_nothing()
    {
        using var host = new HeadlessHost();
        // With no record stored, the load leaves the model alone, so the 2 survives.
        var model = new GameModel { MultiplierLevel = 2 };
        model.LoadPlayerState();
        Assert.Equal(2, model.MultiplierLevel);

        Prefs.SetString("PlayerState", "{\"Level\":3}");
        model.LoadPlayerState();
        Assert.Equal(3, model.Level);
        // A key missing from the record takes the record's default, not the model's present value:
        // once any record is read, the 2 from before becomes 0.
        Assert.Equal(0, model.MultiplierLevel);
    }

    /// <summary>
    /// Cut-off JSON, no JSON at all, a value of the wrong type and a wrong root: each must end in a
    /// warning and not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\":")]
    [InlineData("not json")]
    [InlineData("{\"Level\":\"three\"}")]
    [InlineData("[1,2]")]
    public void A_corrupt_record_is_logged_and_the_player_starts_fresh(string stored)
    {
        using var host = new HeadlessHost();
        Prefs.SetString("PlayerState", stored);
        var model = new GameModel();
        model.LoadPlayerState();

        Assert.Equal(0, model.Level);
        Assert.Equal(0, model.GemsBalance);
        // The T is literal text in the message, not a placeholder for the type name.
        Assert.True(host.HasLog(LogLevel.Warning, "Can't load T from key \"PlayerState\": "));
        Assert.Equal(stored, Prefs.GetString("PlayerState")); // kept until the next save overwrites it
    }

    [Fact]
    public void Save_points_store_the_record()
    {
        using var host = new HeadlessHost();
        var model = new GameModel();
        // Starts as null so that an event that never fires is told apart from any real position.
        Vector3? received = null;
        model.GemsReceived.AddListener(p => received = p);

        model.IncreaseGemsCount(25, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), received);
        // Read back from storage instead of the model, with no explicit save before it: receiving
        // gems must store the record by itself.
        Assert.Equal(25, StorageUtil.LoadData<PlayerStateData>("PlayerState")!.GemsBalance);

        model.UpgradeKick();
        model.UpgradeMultiplier();
        model.IncreaseLevelNumber();
        var stored = StorageUtil.LoadData<PlayerStateData>("PlayerState")!;
        Assert.Equal((1, 1, 1), (stored.KickLevel, stored.MultiplierLevel, stored.Level));
    }

    [Fact]
    public void Model_tests_and_clear()
    {
        var model = new GameModel { LevelType = Game.Constants.LevelType.Creative, GemsInLevel = 5, MaxMobsInLevel = 7 };
        // A creative level counts as regular here; the test is not equality with
        // LevelType.Regular.
        Assert.True(model.IsRegularLevel);
        Assert.False(model.IsGemRushMode);
        Assert.True(model.IsHeroDead); // health 0
        model.HeroHealth = 0.5f;
        Assert.False(model.IsHeroDead);
        model.RoadPositions.Add(new Game.Data.RoadPositionData(Game.Constants.RoadProfileType.Flat, 0, 1, 2));
        // Clear empties the road list and zeroes the per-level counts.
        model.Clear();
        Assert.Empty(model.RoadPositions);
        Assert.Equal((0, 0), (model.GemsInLevel, model.MaxMobsInLevel));
    }
}

public class StoredTextTests
{
    /// <summary>
    /// Numbers below 10000 stay whole; from there they are divided by a thousand, and from a
    /// million by a million, with one decimal. The unit is chosen before rounding, so 999999
    /// becomes 999.999 and prints as "1000.0 K", not "1.0 M".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10.0 K")]
    [InlineData(12345, "12.3 K")]
    [InlineData(999999, "1000.0 K")]
    [InlineData(1000000, "1.0 M")]
    [InlineData(2500000, "2.5 M")]
    public void Money_format(int value, string expected)
    {
        using var host = new HeadlessHost();
        // The decimal mark comes from Platform.Culture, so it is fixed here for the result not to
        // depend on the machine.
        Platform.Culture = CultureInfo.InvariantCulture;
        Assert.Equal(expected, value.ToMoneyFormat());
    }

    [Fact]
    public void Money_format_uses_the_devices_decimal_mark()
    {
        using var host = new HeadlessHost();
        Platform.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("12,3 K", 12345.ToMoneyFormat());
    }

    [Fact]
    public void Dates_round_trip_through_their_binary_text()
    {
        // The extra 1234567 ticks are a fraction of a second finer than a millisecond, so a format
        // that cut to milliseconds would fail.
        var local = new DateTime(2024, 3, 5, 14, 30, 15, DateTimeKind.Local).AddTicks(1234567);
        Assert.Equal(local, DateTimeUtil.ToDateTime(DateTimeUtil.ToBinaryString(local)));
        // DateTime equality compares ticks and ignores Kind, so Kind needs its own check.
        Assert.Equal(DateTimeKind.Local, DateTimeUtil.ToDateTime(DateTimeUtil.ToBinaryString(local)).Kind);

        var utc = new DateTime(2024, 3, 5, 0, 0, 0, DateTimeKind.Utc);
        var text = DateTimeUtil.ToBinaryString(utc);
        Assert.Equal((utc.Ticks | (1L << 62)).ToString(CultureInfo.InvariantCulture), text); // bit 62: UTC
        Assert.Equal(utc, DateTimeUtil.ToDateTime(text));

        // A local date stores the UTC ticks of the same instant with bit 63 set.
        var binary = long.Parse(DateTimeUtil.ToBinaryString(local), CultureInfo.InvariantCulture);
        // Bit 63 is the sign bit, so the text of a local date is a negative number. The mask below
        // keeps the low 62 bits, which drops both kind bits and leaves the ticks.
        Assert.True(binary < 0);
        Assert.Equal(local.ToUniversalTime().Ticks, binary & ((1L << 62) - 1));
    }

    /// <summary>
    /// The long number is 2^62 - 1. It parses as an integer with neither kind bit set, so it fails
    /// later than "abc" does, when the ticks are turned into a date.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("4611686018427387903")] // ticks past the last representable date
    public void Unreadable_date_text_is_logged_and_gives_the_current_time(string text)
    {
        using var host = new HeadlessHost();
        var now = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Local);
        // A clock that stands still lets the fallback be compared exactly with the current time.
        Platform.Clock = new ManualClock(now);
        Assert.Equal(now, DateTimeUtil.ToDateTime(text));
        Assert.True(host.HasLog(LogLevel.Error, "Cannot convert \"" + text + "\" to DateTime."));
    }
}
