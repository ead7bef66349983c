/*
 * Checks two kinds of shelter code: records that are written to and read from the static Prefs as
 * JSON, and static controller functions that turn plain numbers into an amount, a direction or a
 * heading. The record tests run while the HeadlessHost field is alive and compare the stored text
 * exactly, so a renamed or reordered key fails them. The function tests build no controller and
 * pass every input as an argument, so each row can be worked out by hand.
 */
using System.Numerics;
using Engine;
using Game.Features;
using Game.Utils;
using Kavix.DataTypes;

namespace Game.Tests.Progression;

/// <summary>The shelter's record key by key, the investing schedule, the bank's closed-game credit and the joystick's math.</summary>
public sealed class ShelterRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so every case
    /// gets its own host and disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fresh_shelter_has_one_unbought_building_per_name_and_is_stored_under_its_keys()
    {
        var now = new DateTime(2026, 12, 27, 21, 15, 0, DateTimeKind.Local);
        // The clock has to be set before Load, because a model without a stored record takes its
        // LastOnlineDate from it.
        Platform.Clock = new ManualClock(now);
        var model = new ShelterModel();
        model.Load(new List<string> { "Bank", "Forge" });
        Assert.Equal(new[] { "Bank", "Forge" }, model.BuildingModels.Select(b => b.Name));
        Assert.All(model.BuildingModels, b => Assert.Equal((0, false), (b.InvestedValue, b.IsBought)));
        Assert.Equal((0, 0f, now), (model.MobsCollected, model.GemsInBank, model.LastOnlineDate));
        // Loading without a record only fills the model in memory; nothing is stored until Save.
        Assert.False(Prefs.HasKey(ShelterModel.Key));

        model.MobsCollected = 7;
        model.GemsInBank = 12.5f;
        model.BuildingModels[0].InvestedValue = 30;
        model.BuildingModels[0].IsBought = true;
        model.Save();
        // The literal fixes the key names, their order and the number format. The date is kept as
        // the string from DateTimeUtil under LastOnlineDateString, not under the property's own
        // name.
        Assert.Equal("{\"MobsCollected\":7,\"BuildingModels\":[{\"Name\":\"Bank\",\"InvestedValue\":30,\"IsBought\":true}," +
                     "{\"Name\":\"Forge\",\"InvestedValue\":0,\"IsBought\":false}],\"GemsInBank\":12.5,\"LastOnlineDateString\":\"" +
                     DateTimeUtil.ToBinaryString(now) + "\"}", Prefs.GetString(ShelterModel.Key, ""));

        var loaded = new ShelterModel();
        loaded.Load(new List<string> { "Bank", "Forge" });
        Assert.Equal((7, 12.5f, now, true), (loaded.MobsCollected, loaded.GemsInBank, loaded.LastOnlineDate, loaded.BuildingModels[0].IsBought));

        // Taking 100 from 7 stops at 0, so the count never goes negative here.
        loaded.ChangeMobsCount(-100);
        Assert.Equal(0, loaded.MobsCollected);
        // Unreadable JSON must not throw: Load falls back to a fresh record, with one building for
        // the one name given.
        Prefs.SetString(ShelterModel.Key, "{broken");
        var broken = new ShelterModel();
        broken.Load(new List<string> { "Bank" });
        Assert.Equal((0, 1), (broken.MobsCollected, broken.BuildingModels.Count));
    }

    // The records written member by member (as each mob or each step of a challenge saves them) are the serializer's text, whatever they hold.
    [Theory]
    [InlineData(0, 0f, "Bank", 0)]
    [InlineData(int.MaxValue, 1234.5678f, "Añña \"<&>\" 字\\", -3)]
    [InlineData(-1, float.NaN, null, int.MinValue)]
    [InlineData(5, float.PositiveInfinity, "", 7)]
    [InlineData(5, float.NegativeInfinity, "\u0001\t", 7)]
    [InlineData(5, 1e-30f, "x", 7)]
    public void The_saved_record_is_the_serializers_text(int mobs, float gems, string? name, int invested)
    {
        // The list holds a filled building, a null entry and a default one, since the record's
        // writer has to reproduce the serializer's output for each of them.
        var model = new ShelterModel
        {
            MobsCollected = mobs,
            GemsInBank = gems,
            BuildingModels = { new BuildingModel { Name = name!, InvestedValue = invested, IsBought = invested > 0 }, null!, new BuildingModel() },
            LastOnlineDate = new DateTime(2026, 12, 27, 21, 15, 0, DateTimeKind.Local),
        };
        model.Save();
        Assert.Equal(StorageUtil.ToJson(model), Prefs.GetString(ShelterModel.Key, ""));
        // A null list is a different case from a list holding a null, so the record is saved and
        // compared again.
        model.BuildingModels = null!;
        model.Save();
        Assert.Equal(StorageUtil.ToJson(model), Prefs.GetString(ShelterModel.Key, ""));

        var words = new WordsModel { CurrentWordIndex = mobs, RemainingSeconds = invested, IsPrizeTaken = true, CurrentDate = model.LastOnlineDate };
        words.Save();
        Assert.Equal(StorageUtil.ToJson(words), Prefs.GetString(WordsModel.Key, ""));

        // The same list shape is used for the missions, with long.MinValue as the widest negative
        // number to be written out.
        var challenges = new List<LegacyMission> { new(name!, LegacyMissionType.CollectGems, invested, mobs, long.MinValue, true, false), null!, new() };
        LegacyMissionsStore.WriteSet(challenges);
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(challenges, StorageUtil.Options), Prefs.GetString(LegacyMissionsStore.SetKey, ""));
    }

    /// <summary>
    /// The expected values are price × rate × time, with the rate reached at time t applied to the
    /// whole stay. At 1 s the rate is 0.1 + 0.4 × 1/2 = 0.3, giving 100 × 0.3 × 1 = 30; at 2 s it
    /// is 0.5, giving the full 100.
    /// </summary>
    [Theory]
    // seconds in the zone, mobs invested of a price of 100 from nothing (rate 0.1 rising by 0.4 every 2 s)
    [InlineData(0.5f, 10f)]
    [InlineData(1f, 30f)]
    [InlineData(2f, 100f)]
    public void Investing_speeds_up_the_longer_the_hero_stays(float t, float expected)
    {
        Assert.Equal(expected, ShelterBuildingController.GetInvestTarget(0, 100, t, new FloatRange(0.1f, 0.5f), 2f), 3);
    }

    [Theory]
    // hours closed, income per hour, cap in hours, credited gems
    [InlineData(2.0, 90f, 8f, 180f)]
    [InlineData(24.0, 90f, 8f, 720f)] // capped
    [InlineData(-5.0, 90f, 8f, 0f)] // a clock set back credits nothing
    [InlineData(0.0, 90f, 8f, 0f)]
    public void The_bank_credits_the_closed_time_up_to_its_cap_and_never_below_nothing(double hours, float perHour, float cap, float expected)
    {
        var last = new DateTime(2026, 12, 27, 22, 0, 0);
        // The function takes income per second but the cap in hours, hence the division by 3600.
        // Two hours are 7200 s × 0.025 = 180 gems, and 24 hours count as 8, giving 720.
        Assert.Equal(expected, ShelterBankController.GetOfflineIncome(last, last.AddHours(hours), perHour / 3600f, cap), 2);
    }

    /// <summary>
    /// Both axes change sign between stick and direction, and the response is not linear: half a
    /// deflection gives 0.75. The heading is compared without wrapping, so up has to come out as
    /// -180 and not as 180.
    /// </summary>
    [Theory]
    // the stick's deflection, the direction dispatched, the heading it asks for
    [InlineData(1f, 0f, -1f, 0f, -90f)] // fully right
    [InlineData(-1f, 0f, 1f, 0f, 90f)] // fully left: the mirror image
    [InlineData(0.5f, 0f, -0.75f, 0f, -90f)]
    [InlineData(-0.5f, 0f, 0.75f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, -1f, -180f)] // up
    [InlineData(0f, -1f, 0f, 1f, 0f)] // down
    public void The_joystick_steers_left_and_right_alike(float x, float y, float dx, float dy, float heading)
    {
        var direction = ShelterJoystickController.GetDirection(new Vector2(x, y));
        Assert.Equal(dx, direction.X, 4);
        Assert.Equal(dy, direction.Y, 4);
        Assert.Equal(heading, ShelterHeroController.GetTargetHeading(direction), 3);
    }

    [Fact]
    public void The_stick_is_the_offset_over_half_its_size_and_at_most_one_long()
    {
        var size = new Vector2(300f);
        // The offset is 175 - 100 = 75 and half the size is 150, which gives 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), ShelterJoystickController.GetStickVector(new Vector2(175f, 100f), new Vector2(100f, 100f), size, 1f));
        // An offset of 600 on both axes would be (4, 4), so this checks that the length is cut to
        // 1.
        var far = ShelterJoystickController.GetStickVector(new Vector2(700f, 700f), new Vector2(100f, 100f), size, 1f);
        Assert.Equal(1f, far.Length(), 4);
        // A zero size must give a zero vector instead of a division by zero.
        Assert.Equal(Vector2.Zero, ShelterJoystickController.GetStickVector(Vector2.One, Vector2.Zero, Vector2.Zero, 1f));
    }

    /// <summary>
    /// From -150 to 170 the short way is 40 degrees downwards, so a rate of 30 stops at -180. From
    /// 170 to -170 it is only 20, so the target is reached without overshooting.
    /// </summary>
    [Theory]
    // heading, target, turn rate, next heading
    [InlineData(0f, 100f, 30f, 30f)]
    [InlineData(90f, 100f, 30f, 100f)]
    [InlineData(170f, -170f, 30f, -170f)] // the short way across 180
    [InlineData(-150f, 170f, 30f, -180f)]
    public void The_hero_turns_the_short_way_by_at_most_its_rate(float current, float target, float rate, float expected)
    {
        float next = ShelterHeroController.Turn(current, target, rate);
        // The difference is brought into the range from 0 up to 360 first, so that -180 and 180
        // count as the same heading.
        Assert.Equal(0f, ((next - expected) % 360f + 360f) % 360f, 3);
    }
}
