/*
 * Checks SkinShopModel on the fixture's catalogue, then the display name, the gem price and the
 * unlock step, which need no model. xUnit creates the class anew for each test case, so _model
 * always starts with its first states and Own sets up what a case needs. Two numberings occur: a
 * position in the list of a whole type, and an Index that starts again at 0 in each bundle.
 */
using Game.Features;
using Kavix.DataTypes;

namespace Game.Tests.Skins;

/// <summary>The catalogue's construction, lookups, worn skins and the picks the reward features draw skins with.</summary>
public sealed class SkinCatalogueTests
{
    private readonly SkinShopModel _model = SkinCatalogueFixture.Model();

    /// <summary>
    /// Writes the Bought state directly, without paying or wearing, which is enough for the picks
    /// to treat a skin as owned.
    /// </summary>
    private void Own(SkinType type, SkinRarity rarity, params int[] indices)
    {
        foreach (int i in indices) _model.SetSkinState(type, rarity, i, SkinState.Bought);
    }

    [Fact]
    public void The_bundles_build_in_order_with_their_first_states_and_each_type_lists_its_bundles_one_after_the_other()
    {
        var hats = _model.GetSkins(SkinType.Hat);
        Assert.Equal(new[] { "HatSkin0", "HatSkin1", "HatSkin2", "PremiumSkin0", "PremiumSkin1" }, hats.Select(s => s.Name));
        // PremiumSkin0 stands at position 3 but has Index 0, so an Index means something only
        // together with its rarity.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, hats.Select(s => s.Index));
        Assert.All(hats.Take(3), s => Assert.Equal(SkinState.Locked, s.State));
        Assert.All(hats.Skip(3), s => Assert.Equal((SkinState.Unlocked, SkinShopPurchaseType.RewardedVideo, 3), (s.State, s.PurchaseType, s.Cost)));
        // A settings cost of 0 or 1 needs one video.
        Assert.Equal(1, _model.GetSkinData(SkinType.Shoes, SkinRarity.Common, 0).Cost);
        // Both lookups return the same object, so a state changed through one is seen through the
        // other.
        Assert.Same(_model.GetSkinData(SkinType.Hat, SkinRarity.Premium, 1), hats[4]);
        // The kick bundle is marked as always equipped, yet building the model puts no kick on.
        Assert.False(_model.HasActiveSkin(SkinType.Kick));
    }

    /// <summary>
    /// Iteration 2 is owned and falls back to 1; iteration 0 has nothing before it and goes round
    /// to 4. Past the end the result is not simply that of the iteration modulo five: 0 gives 4 but
    /// 5 gives 1, and 2 gives 1 but 7 gives 4.
    /// </summary>
    [Theory]
    // Five skins, positions 0 and 2 owned, so the not-owned are 1, 3, 4.
    [InlineData(0, 4)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    [InlineData(7, 4)]
    public void The_looped_skip_owned_pick_takes_the_skin_at_the_iteration_or_the_nearest_not_owned_before_it(int iteration, int expected)
    {
        // Shoes 0..3 and one more from a premium bundle make five in catalogue order.
        var settings = SkinCatalogueFixture.Settings();
        settings.Bundles = settings.Bundles.Append(new SkinShopBundleSettingsData
        {
            Type = SkinType.Shoes, Rarity = SkinRarity.Premium, Items = new[] { new SkinShopSkinSettingsData { Name = "Extra" } },
        }).ToArray();
        var model = SkinCatalogueFixture.Model(settings);
        model.SetSkinState(SkinType.Shoes, SkinRarity.Common, 0, SkinState.Bought);
        // This skin is worn and not merely bought, so the case also shows that a worn skin counts
        // as owned.
        model.SetActiveSkin(SkinType.Shoes, SkinRarity.Common, 2);
        var pick = model.GetNotOwnedSkinData(SkinType.Shoes, iteration);
        // Compares positions in the type's list, because the extra skin has Index 0 just like the
        // first pair of shoes.
        Assert.Equal(expected, Array.IndexOf(model.GetSkins(SkinType.Shoes), pick));
    }

    [Fact]
    public void The_pick_with_one_skin_left_always_gives_it_and_with_none_left_is_an_error()
    {
        Own(SkinType.Shoes, SkinRarity.Common, 0, 1, 3);
        foreach (int i in new[] { 0, 1, 2, 3, 9 }) Assert.Equal(2, _model.GetNotOwnedSkinData(SkinType.Shoes, i).Index);
        Own(SkinType.Shoes, SkinRarity.Common, 2);
        Assert.False(_model.HasNotOwnedSkins(SkinType.Shoes));
        // The pick throws when nothing is left, so a caller has to ask HasNotOwnedSkins first.
        var e = Assert.Throws<KavixException>(() => _model.GetNotOwnedSkinData(SkinType.Shoes, 0));
        Assert.Equal("[SkinShopModel] There is no available skins", e.Message);
    }

    [Theory]
    // Common hats 0, 1, 2; hat 1 owned, so the locked ones are 0 and 2.
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(6, 2)]
    [InlineData(-3, 0)]
    public void The_first_locked_from_a_start_does_not_wrap_and_reads_the_last_skin_past_the_end(int start, int expected)
    {
        // Start 1 moves on from the owned hat to 2, start 6 reads the last hat, and a negative
        // start counts as 0.
        Own(SkinType.Hat, SkinRarity.Common, 1);
        Assert.Equal(expected, _model.GetFirstLockedSkinIndex(SkinType.Hat, SkinRarity.Common, start));
        Assert.Equal(expected, _model.GetFirstLockedSkin(SkinType.Hat, SkinRarity.Common, start)!.Index);
    }

    [Fact]
    public void Scans_for_locked_skins_find_none_when_none_is_locked_and_from_either_end_otherwise()
    {
        Own(SkinType.Hat, SkinRarity.Common, 1);
        // The flag picks the end the scan starts from: true finds the lowest locked index, false
        // the highest.
        Assert.Equal((0, 2), (_model.GetLockedSkinIndex(SkinType.Hat, SkinRarity.Common, true), _model.GetLockedSkinIndex(SkinType.Hat, SkinRarity.Common, false)));
        Own(SkinType.Hat, SkinRarity.Common, 0, 2);
        Assert.Equal((-1, -1), (_model.GetLockedSkinIndex(SkinType.Hat, SkinRarity.Common, true), _model.GetLockedSkinIndex(SkinType.Hat, SkinRarity.Common, false)));
        // Start 5 lies past the three hats. The last hat it falls back to is owned, so the answer
        // is -1: the fallback still checks the state.
        Assert.Equal(-1, _model.GetFirstLockedSkinIndex(SkinType.Hat, SkinRarity.Common, 2 + 3));
        Assert.Null(_model.GetFirstLockedSkin(SkinType.Hat, SkinRarity.Common, 0));
    }

    [Fact]
    public void Wearing_a_locked_skin_grants_it_at_once_and_the_earlier_skin_of_the_type_stays_owned()
    {
        _model.SetActiveSkin(SkinType.Hat, SkinRarity.Common, 0);
        // The two hats are of different rarities, yet only one stays worn: the limit is one skin
        // per type, not per bundle.
        _model.SetActiveSkin(SkinType.Hat, SkinRarity.Premium, 0);
        Assert.Equal(SkinState.Bought, _model.GetSkinState(SkinType.Hat, SkinRarity.Common, 0));
        Assert.Equal(SkinState.Equipped, _model.GetSkinState(SkinType.Hat, SkinRarity.Premium, 0));
        Assert.Equal((SkinRarity.Premium, 0), (_model.GetActiveSkinData(SkinType.Hat).Rarity, _model.GetActiveSkinIndex(SkinType.Hat)));
        Assert.Equal(1, _model.GetBoughtSkinsCount(SkinType.Hat, SkinRarity.Common));

        _model.ResetActiveSkin(SkinType.Hat);
        // The second reset finds nothing worn and must change nothing; the hat taken off stays
        // bought.
        _model.ResetActiveSkin(SkinType.Hat);
        Assert.False(_model.HasActiveSkin(SkinType.Hat));
        Assert.Equal(SkinState.Bought, _model.GetSkinState(SkinType.Hat, SkinRarity.Premium, 0));
        var e = Assert.Throws<KavixException>(() => _model.GetActiveSkinIndex(SkinType.Hat));
        Assert.Equal("[SkinShopModel] There is no active skin of type \"Hat\".", e.Message);
    }

    [Fact]
    public void A_failing_lookup_of_the_new_skin_leaves_the_type_bare_and_a_missing_bundle_names_type_and_rarity()
    {
        _model.SetActiveSkin(SkinType.Shoes, SkinRarity.Common, 1);
        // Index 9 does not exist among the four pairs. The worn pair is already off when the
        // lookup throws, so a caller that catches the error cannot count on the old skin still
        // being worn.
        Assert.Throws<KavixException>(() => _model.SetActiveSkin(SkinType.Shoes, SkinRarity.Common, 9));
        Assert.False(_model.HasActiveSkin(SkinType.Shoes));
        var e = Assert.Throws<KavixException>(() => _model.GetSkinsData(SkinType.Kick, SkinRarity.Premium));
        Assert.Equal("[SkinShopModel] There is no skins of type \"Kick:Premium\".", e.Message);
        // Asking by type alone gives an empty list when there are no bundles, while asking by type
        // and rarity throws.
        Assert.Empty(SkinCatalogueFixture.Model(new SkinShopSettings()).GetSkinsData(SkinType.Hat));
    }

    /// <summary>
    /// In UFOHat the H follows a capital and in Boots2Go the G follows a digit, so neither gets a
    /// blank. The first letter keeps its case.
    /// </summary>
    [Theory]
    [InlineData("RedCap", "Red Cap")]
    [InlineData("UFOHat", "UFOHat")]
    [InlineData("Boots2Go", "Boots2Go")]
    [InlineData("bigTopHat", "big Top Hat")]
    public void The_display_name_puts_a_blank_only_between_a_small_letter_and_the_capital_after_it(string name, string shown) =>
        Assert.Equal(shown, new SkinData(0, 1, name, SkinType.Hat, SkinRarity.Common, SkinShopPurchaseType.Gems, SkinState.Locked, null, null, null, null).DisplayName);

    /// <summary>
    /// The rows with 201 and 203 show the rounding to even in both directions: 100.5 becomes 100
    /// and gives 301, while 101.5 becomes 102 and gives 305.
    /// </summary>
    [Theory]
    // M + round(0.5 × n × M), halves to even: M = 1000 gives 1000, 1500, 2000, 2500; M = 333 gives 499 (166.5 → 166), then 666.
    [InlineData(1000, 0, 1000)]
    [InlineData(1000, 1, 1500)]
    [InlineData(1000, 2, 2000)]
    [InlineData(1000, 3, 2500)]
    [InlineData(333, 1, 499)]
    [InlineData(333, 2, 666)]
    [InlineData(200, 0, 200)]
    [InlineData(201, 1, 301)]
    [InlineData(203, 1, 305)]
    public void The_gem_price_grows_by_half_the_upgrade_price_for_each_common_skin_owned(int maxPrice, int owned, int price) =>
        Assert.Equal(price, SkinShopPriceProvider.GetPrice(maxPrice, owned, 0.5f));

    [Theory]
    // LevelsToUnlockRange (3, 5): 3 levels for the first free hat, 4 half way, 5 for the last; 0 levels earns at once.
    [InlineData(3, 5, 0f, 3)]
    [InlineData(3, 5, 0.5f, 4)]
    [InlineData(3, 5, 1f, 5)]
    public void The_free_hat_takes_the_range_s_levels_with_the_precision_making_n_steps_reach_one(int min, int max, float ratio, int levels)
    {
        var settings = new SkinShopSettings { LevelsToUnlockRange = new IntRange(min, max) };
        float step = settings.GetUnlockIncrement(ratio);
        float sum = 0f;
        // Adds up all steps but the last. One step fewer must stay below 1 and the full number
        // must reach it, so the precision in the step may make up for rounding but must not save a
        // level.
        for (int i = 0; i < levels - 1; i++) sum += step;
        Assert.True(sum < 1f);
        Assert.True(sum + step >= 1f);
        // A range of 0 gives an infinite step and no error, so the first addition already fills
        // the progress.
        Assert.True(float.IsPositiveInfinity(new SkinShopSettings { LevelsToUnlockRange = new IntRange(0, 0) }.GetUnlockIncrement(0f)));
    }
}
