/*
 * Checks the wheel's rules on plain objects, with no scene, ads or saved files. Build joins a
 * service, its model and a skin shop over hand-made settings, and the tests then change the model
 * or the skins directly and ask the service again. The service therefore has to answer from the
 * current state of those shared objects. The arrow's step is a static method that takes its state
 * from the caller, so it is driven without any of them.
 */
using System.Text.Json;
using Game.Constants;
using Game.Features;
using Game.Models;
using Game.Tests.Skins;
using Game.Utils;

namespace Game.Tests.Rewards;

/// <summary>The reward wheel's rules without a scene: the wedge lookup, the arrow's swing, the gift and the hat it gives, the saved record.</summary>
public sealed class CtaWheelRulesTests
{
    /// <summary>
    /// The wedges go up by MinAngle, each reaching to the start of the next and the last to the
    /// swing's edge. Called without arguments it gives an empty gift list, which one test relies
    /// on.
    /// </summary>
    private static CtaWheelSettings Settings(params RewardType[] rewards) => new()
    {
        RotationSpeed = 100f,
        MaxAngle = 60f,
        GemsMultiplierRange = new Kavix.DataTypes.FloatRange(2f, 4f),
        Wedges = new[]
        {
            new CtaWheelWedgeData { MinAngle = 0f, Type = CtaWheelWedgeType.DoubleRewards },
            new CtaWheelWedgeData { MinAngle = 20f, Type = CtaWheelWedgeType.TripleRewards },
            new CtaWheelWedgeData { MinAngle = 40f, Type = CtaWheelWedgeType.GiftBox },
        },
        Rewards = rewards,
    };

    /// <summary>
    /// Model and skins are returned next to the service because it keeps using these same objects;
    /// setting a counter or a hat's state on them changes its next answer.
    /// </summary>
    private static (CtaWheelService Service, CtaWheelModel Model, SkinShopModel Skins) Build(CtaWheelSettings settings, int hats = 5, int level = 2)
    {
        var skins = SkinCatalogueFixture.Model(SkinCatalogueFixture.Settings(hats));
        var model = new CtaWheelModel();
        var service = new CtaWheelService(new GameModel { Level = level }, model, new CtaWheelSkinProvider(skins), settings);
        return (service, model, skins);
    }

    /// <summary>
    /// The lookup goes by the size of the angle: -25 counts as 25, which lies between 20 and 40 and
    /// so triples. A wedge owns its lower bound, so 20 triples while 19.9 still doubles.
    /// </summary>
    [Theory]
    [InlineData(-25f, CtaWheelWedgeType.TripleRewards)]
    [InlineData(20f, CtaWheelWedgeType.TripleRewards)]
    [InlineData(19.9f, CtaWheelWedgeType.DoubleRewards)]
    [InlineData(-45f, CtaWheelWedgeType.GiftBox)]
    [InlineData(0f, CtaWheelWedgeType.DoubleRewards)]
    public void The_wedge_under_the_arrow_reads_alike_on_both_sides(float angle, CtaWheelWedgeType expected) =>
        Assert.Equal(expected, Build(Settings()).Service.GetWedgeByAngle(angle));

    [Fact]
    public void Without_wedges_every_angle_doubles_and_the_wheel_waits_for_the_second_level()
    {
        var settings = Settings();
        // With the usual wedges 55 would be a gift box, so the answer here can only come from the
        // fallback.
        settings.Wedges = Array.Empty<CtaWheelWedgeData>();
        Assert.Equal(CtaWheelWedgeType.DoubleRewards, Build(settings).Service.GetWedgeByAngle(55f));
        Assert.False(Build(Settings(), level: 0).Service.IsAvailable());
        Assert.True(Build(Settings(), level: 1).Service.IsAvailable());
    }

    [Fact]
    public void The_arrow_swings_to_one_edge_turns_back_on_it_and_sweeps_to_the_other()
    {
        bool revert = false;
        float angle = CtaWheelController.Step(0f, ref revert, 60f, 60f);
        // Exactly on the edge does not turn the arrow back.
        Assert.Equal((60f, false), (angle, revert));
        // 60 + 7 overshoots the edge, so the angle is cut back to 60 and the direction flips in
        // the same step.
        angle = CtaWheelController.Step(angle, ref revert, 7f, 60f);
        Assert.Equal((60f, true), (angle, revert));
        var seen = new List<float>();
        // A sweep of 120 degrees at 7 a step takes 18 steps, the last one cut at the edge. Forty
        // steps are enough for the way to -60 and back to 60.
        for (int i = 0; i < 40; i++)
        {
            angle = CtaWheelController.Step(angle, ref revert, 7f, 60f);
            seen.Add(angle);
        }
        Assert.All(seen, a => Assert.InRange(a, -60f, 60f));
        Assert.Contains(-60f, seen);
        Assert.Contains(60f, seen);
    }

    [Fact]
    public void The_gift_loops_over_the_list_and_a_hat_turns_into_gems_once_no_common_hat_is_locked()
    {
        var (service, model, skins) = Build(Settings(RewardType.Gems, RewardType.Skin, RewardType.Keys));
        // With three gifts, counter 4 gives place 1 (Skin) and counter 5 gives place 2 (Keys).
        model.GiftBoxIteration = 4;
        Assert.Equal(RewardType.Skin, service.GetRewardType());
        model.GiftBoxIteration = 5;
        Assert.Equal(RewardType.Keys, service.GetRewardType());
        model.GiftBoxIteration = 4;
        // Any state but Locked takes a hat out of the choice. With none left the hat gift turns
        // into gems and the index is -1, so the index must not be used without asking for the gift
        // type first.
        foreach (var hat in skins.GetSkinsData(SkinType.Hat, SkinRarity.Common)) hat.State = SkinState.Bought;
        Assert.Equal(RewardType.Gems, service.GetRewardType());
        Assert.Equal(-1, service.GetSkinIndex());
        Assert.Equal(RewardType.Gems, Build(Settings()).Service.GetRewardType());
    }

    [Fact]
    public void The_gems_multiplier_is_the_same_for_the_same_gift_box_and_stays_in_its_range()
    {
        var (service, model, _) = Build(Settings());
        model.GiftBoxIteration = 7;
        float first = service.GetMultiplier();
        // A draw from an unrelated generator between the two reads: the multiplier has to follow
        // from the gift counter, not from random numbers drawn elsewhere.
        _ = new Random().Next();
        Assert.Equal(first, service.GetMultiplier());
        Assert.InRange(first, 2f, 4f);
    }

    [Fact]
    public void The_wheel_hat_scans_down_from_the_last_and_passes_over_hats_no_longer_locked()
    {
        var (_, _, skins) = Build(Settings());
        var provider = new CtaWheelSkinProvider(skins);
        // Five hats have the indexes 0 to 4. Counter 0 starts at 4, counter 1 at 3, and counter 5
        // has gone all the way round to 4 again.
        Assert.Equal(new[] { 4, 3, 4 }, new[] { 0, 1, 5 }.Select(provider.GetSkinIndex));
        skins.SetSkinUnlocked(SkinType.Hat, SkinRarity.Common, 4);
        Assert.Equal(3, provider.GetSkinIndex(0));
        // Scanning down past the first hat wraps to the last Locked one.
        skins.SetSkinUnlocked(SkinType.Hat, SkinRarity.Common, 0);
        // Counter 4 starts at hat 0, which is unlocked, wraps to hat 4, unlocked as well, and ends
        // at 3.
        Assert.Equal(3, provider.GetSkinIndex(4));
    }

    [Fact]
    public void The_record_stores_its_four_keys_and_reads_back_only_the_counters()
    {
        // Each value differs from its default, so a field that is dropped or reset on the way
        // shows up.
        var model = new CtaWheelModel { ActiveWedge = CtaWheelWedgeType.GiftBox, GiftBoxIteration = 3, SkinIteration = 1, IsAdsShown = true };
        using var doc = JsonDocument.Parse(StorageUtil.ToJson(model));
        Assert.Equal(new[] { "ActiveWedge", "GiftBoxIteration", "SkinIteration", "IsAdsShown" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, doc.RootElement.GetProperty("ActiveWedge").GetInt32());
        var copy = new CtaWheelModel();
        // The wedge and the ad flag fall back to their defaults although the JSON holds them; they
        // belong to one win screen and do not carry over.
        copy.CopyFrom(JsonSerializer.Deserialize<CtaWheelModel>(doc.RootElement.GetRawText(), StorageUtil.Options));
        Assert.Equal((CtaWheelWedgeType.DoubleRewards, 3, 1, false), (copy.ActiveWedge, copy.GiftBoxIteration, copy.SkinIteration, copy.IsAdsShown));
        // A missing record leaves the counters as they were.
        copy.CopyFrom(null);
        Assert.Equal(3, copy.GiftBoxIteration);
    }
}
