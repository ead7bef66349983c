/*
 * Checks how ChestRoomService picks prizes, with a real model, skin catalogue and skin provider
 * but no scene. Build wires these together and hands them back, so a test can change the visit
 * number, the hats' states or the settings afterwards and ask the service again. OpenAll plays a
 * visit chest by chest, keeping the model's counters as the service expects to find them. Gem
 * ranges are narrow or far apart, so a value shows which rule produced it.
 */
using System.Text.Json;
using Game.Constants;
using Game.Features;
using Game.Tests.Skins;
using Game.Utils;
using Kavix.DataTypes;

namespace Game.Tests.Rewards;

/// <summary>The chest room's prize rules without a scene: the best prize's chest, the seeded draws per visit, the Premium hat offered, the record.</summary>
public sealed class ChestRoomRulesTests
{
    /// <summary>
    /// Holds the gem multiplier at a chosen value; the default of 1 leaves drawn amounts unchanged.
    /// </summary>
    private sealed class FixedMultiplier : IChestRoomMultiplierProvider
    {
        public float Value = 1f;
        public float GetMultiplier() => Value;
    }

    /// <summary>
    /// The regular and best ranges do not overlap, so an amount alone tells which kind of gem prize
    /// was drawn.
    /// </summary>
    private static ChestRoomSettings Settings(int first = 3, params int[] later) => new()
    {
        KeysForOpenRoom = 3,
        _gemsRegularPrizeRange = new IntRange(10, 90),
        _gemsBestPrizeRange = new IntRange(200, 300),
        _firstIterationWinIndex = first,
        _bestPrizeWinIndices = later,
    };

    private static (ChestRoomService Service, ChestRoomModel Model, SkinShopModel Skins, SkinShopSettings SkinSettings) Build(ChestRoomSettings settings,
        int iteration = 0, int[]? premium = null, float multiplier = 1f)
    {
        var skinSettings = SkinCatalogueFixture.Settings();
        // With no list given, no hat can be offered and the best prize falls back to gems.
        skinSettings.PremiumSkinIndices = premium ?? Array.Empty<int>();
        var skins = SkinCatalogueFixture.Model(skinSettings);
        var model = new ChestRoomModel { Iteration = iteration };
        var service = new ChestRoomService(model, settings, new ChestRoomSkinProvider(skins, skinSettings), new FixedMultiplier { Value = multiplier });
        return (service, model, skins, skinSettings);
    }

    /// <summary>
    /// Model and service must come from the same Build call, since the service reads the progress
    /// that this loop writes.
    /// </summary>
    private static List<ChestRoomPrizeData> OpenAll(ChestRoomService service, ChestRoomModel model, int chests)
    {
        model.Clear();
        // Restarts the draws, so opening the same visit again repeats its prizes; Clear leaves the
        // visit number alone, which lets a test pick the visit beforehand.
        service.ResetRandomizers();
        var prizes = new List<ChestRoomPrizeData>();
        for (int i = 0; i < chests; i++)
        {
            var prize = service.GetPrize();
            if (prize.IsBestPrize) model.IsBestPrizeClaimed = true;
            // Counted only after the prize is drawn: ChestsOpened is 2 when the third chest's
            // prize is asked for.
            model.ChestsOpened++;
            prizes.Add(prize);
        }
        return prizes;
    }

    [Fact]
    public void On_the_first_visit_the_third_chest_opened_holds_the_best_prize_and_a_replayed_visit_gives_the_same_prizes()
    {
        var (service, model, _, _) = Build(Settings(first: 3));
        var first = OpenAll(service, model, 5);
        Assert.Equal(new[] { false, false, true, false, false }, first.Select(p => p.IsBestPrize));
        // No Premium hat is on the offer list: the best prize is gems.
        Assert.Equal(RewardType.Gems, first[2].Type);
        Assert.InRange(first[2].Value, 200, 300);
        Assert.All(first.Where(p => !p.IsBestPrize), p => Assert.InRange(p.Value, 10, 90));
        var again = OpenAll(service, model, 5);
        Assert.Equal(first.Select(p => p.Value), again.Select(p => p.Value));
        Assert.Equal(service.GetBestPrize().Value, first[2].Value);

        model.Iteration = 1;
        // Compares the whole sequence, because single amounts from two visits may happen to match.
        Assert.NotEqual(first.Select(p => p.Value), OpenAll(service, model, 5).Select(p => p.Value));
    }

    /// <summary>
    /// The first visit's index of 5 must not show up in later visits. The list is entered at the
    /// visit number modulo its length: 3 % 2 = 1 gives 4, and 2 % 2 = 0 gives 2. An empty list
    /// gives 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2, 4 }, 4)]
    [InlineData(2, new[] { 2, 4 }, 2)]
    [InlineData(1, new int[0], 0)]
    public void Later_visits_take_the_best_prizes_chest_from_the_list_in_a_loop(int iteration, int[] later, int expected) =>
        Assert.Equal(expected, Build(Settings(5, later), iteration).Service.GetBestPrizeIndex());

    [Fact]
    public void A_gems_prize_is_multiplied_rounded_to_even_and_then_by_the_rounding_rule()
    {
        var settings = Settings();
        // A range of one value takes chance out of the draw.
        settings._gemsRegularPrizeRange = new IntRange(37, 37);
        var (service, _, _, _) = Build(settings, multiplier: 2.5f);
        // 37 * 2.5 = 92.5, which goes to the even 92; rounding halves up would give 93.
        Assert.Equal(92, service.GetRegularPrize().Value);
        // Set after the service was built, so the service has to read the rule at each call; it
        // turns 92 into 90.
        settings.GemsRoundingRule = new Kavix.Formatters.IntRoundingRule(new Kavix.Formatters.IntRoundingRule.Rule(20, 5));
        Assert.Equal(90, service.GetRegularPrize().Value);
    }

    [Fact]
    public void The_offered_hat_follows_the_offer_list_and_none_is_offered_once_the_list_has_no_locked_hat()
    {
        // The fixture's two Premium hats start Bought; lock them as the test needs.
        var (service, _, skins, settings) = Build(Settings(first: 1), premium: new[] { 1, 0 });
        var hats = skins.GetSkinsData(SkinType.Hat, SkinRarity.Premium);
        foreach (var hat in hats) hat.State = SkinState.Locked;
        var provider = new ChestRoomSkinProvider(skins, settings);
        // The index wraps round the list {1, 0}, so position 2 gives hat 1 again.
        Assert.Equal(new[] { 1, 0, 1 }, new[] { 0, 1, 2 }.Select(provider.GetSkinIndex));
        hats[1].State = SkinState.Bought;
        // Hat 1 is no longer locked and drops out, leaving only hat 0 for every position.
        Assert.Equal(new[] { 0, 0 }, new[] { 0, 1 }.Select(provider.GetSkinIndex));
        Assert.Equal(RewardType.Skin, service.GetBestPrize().Type);
        // For a skin prize, Value carries the hat's index, not an amount of gems.
        Assert.Equal(0, service.GetBestPrize().Value);

        // A list naming only hat 1: with it given away nothing is offered, though hat 0 is still Locked.
        settings.PremiumSkinIndices = new[] { 1 };
        // The catalogue still has a locked hat, so the provider must go by the offer list; -1
        // means no hat, and the best prize becomes gems.
        Assert.True(skins.HasLockedSkins(SkinType.Hat, SkinRarity.Premium));
        Assert.False(provider.HasAvailableSkins());
        Assert.Equal(-1, provider.GetSkinIndex(0));
        Assert.Equal(RewardType.Gems, service.GetBestPrize().Type);
    }

    [Fact]
    public void The_record_stores_its_five_keys_and_reads_back_the_balance_and_the_visit_counter()
    {
        // Each property differs from its default, so one that is not carried over shows up as 0 or
        // false.
        var model = new ChestRoomModel { KeysBalance = 2, CachedKeysBalance = 1, Iteration = 4, ChestsOpened = 2, IsBestPrizeClaimed = true };
        using var doc = JsonDocument.Parse(StorageUtil.ToJson(model));
        Assert.Equal(new[] { "KeysBalance", "CachedKeysBalance", "Iteration", "ChestsOpened", "IsBestPrizeClaimed" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        var copy = new ChestRoomModel();
        copy.CopyFrom(JsonSerializer.Deserialize<ChestRoomModel>(doc.RootElement.GetRawText(), StorageUtil.Options));
        // Only the balance and the visit counter survive CopyFrom; progress within a visit is
        // stored but not taken back.
        Assert.Equal((2, 0, 4, 0, false), (copy.KeysBalance, copy.CachedKeysBalance, copy.Iteration, copy.ChestsOpened, copy.IsBestPrizeClaimed));
    }
}
