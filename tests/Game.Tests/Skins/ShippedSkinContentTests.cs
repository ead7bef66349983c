using Game.Configs;
using Game.Core;
using Game.Features;
using Game.Gameplay;

namespace Game.Tests.Skins;

/// <summary>
/// The shipped skin catalogue: enough skins of each kind, each with its own model and name, every kick with its clip,
/// preview and slow motion, a first skin within the first few levels, and locked skins for every reward that hands
/// skins out.
/// </summary>
public sealed class ShippedSkinContentTests
{
    private readonly SettingsSet _settings = new SettingsLoader(reportUnknownFields: true).LoadAll(SettingsContainer.FeatureSettingsTypes);

    private SkinShopSettings Shop => _settings.Get<SkinShopSettings>();

    private int Count(SkinType type) => Shop.Bundles.Where(b => b.Type == type).Sum(b => b.Items.Length);

    [Fact]
    public void The_catalogue_has_eight_hats_six_pairs_of_shoes_and_four_kicks_each_its_own_model_of_shapes()
    {
        Assert.True(Count(SkinType.Hat) >= 8);
        Assert.True(Count(SkinType.Shoes) >= 6);
        Assert.True(Count(SkinType.Kick) >= 4);
        var items = Shop.Bundles.SelectMany(b => b.Items).ToList();
        Assert.Equal(items.Count, items.Select(i => i.Name).Distinct().Count());
        Assert.All(items, i => Assert.NotEmpty(i.Parts));
        Assert.Equal(items.Count, items.Select(i => string.Join(";", i.Parts.Select(p => $"{p.Shape}{p.Position}{p.Scale}{p.Color}"))).Distinct().Count());
        Assert.All(Shop.GetBundleData(SkinType.Hat, SkinRarity.Common)!.Items, i => Assert.True(i.Height > 0f, i.Name));
        // The free-hat progress runs over common hats, which it offers one by one.
        Assert.True(Shop.GetBundleData(SkinType.Hat, SkinRarity.Common)!.IsLocked);
    }

    [Fact]
    public void Every_kick_has_its_finishing_clip_with_the_hit_its_preview_placement_and_its_slow_motion()
    {
        var kicks = Shop.GetBundleData(SkinType.Kick, SkinRarity.Common)!;
        Assert.True(kicks.IsAlwaysEquipped);
        Assert.Single(Shop.Bundles, b => b.Type == SkinType.Kick);
        var clips = _settings.Get<AnimationSettings>().HeroFatalities;
        for (int i = 0; i < kicks.Items.Length; i++)
        {
            var clip = AnimatedCharacter.LoadClip(clips[i]);
            Assert.NotNull(clip);
            Assert.Contains(clip!.Events, e => e.Name == "OnFatalityDamage");
            Assert.Equal(kicks.Items[i].Name, _settings.Get<KickPreviewSettings>().GetPreviewData(i).Name);
            Assert.True(i < _settings.Get<SlowMoSettings>().HeroFatalityPresets.Length);
        }
        Assert.Equal(kicks.Items.Length, clips.Distinct().Count());
    }

    [Fact]
    public void A_first_skin_comes_within_the_first_few_levels()
    {
        // The first free hat takes the range's first value of won levels, and needs no video.
        Assert.InRange(Shop.LevelsToUnlockRange.Min, 1, 3);
        // A pair of shoes costs the dearer first upgrade price: a level's gems and one earn-gems video nearly pay it.
        var upgrades = _settings.Get<UpgradesSettings>();
        int price = SkinShopPriceProvider.GetPrice((int)Math.Max(upgrades.KickPriceBase, upgrades.MultiplierPriceBase), 0, Shop.PriceIncrement);
        Assert.True(Shop.EarnGemsMultiplier * price >= price);
        Assert.False(Shop.GetBundleData(SkinType.Shoes, SkinRarity.Common)!.IsLocked);
    }

    [Fact]
    public void Every_reward_that_hands_out_skins_has_locked_skins_to_give_on_a_fresh_start()
    {
        var model = new SkinShopModel();
        model.InitBundles(Shop.Bundles);
        // The premium bundles are locked: a reward offers their skins, and once offered the shop sells them for videos.
        foreach (var type in new[] { SkinType.Hat, SkinType.Shoes })
        {
            var premium = Shop.GetBundleData(type, SkinRarity.Premium)!;
            Assert.True(premium.IsLocked, type + " Premium");
            Assert.Equal(SkinShopPurchaseType.RewardedVideo, premium.PurchaseType);
        }
        // The chest room's offer list names every premium hat once, so its best prize is a hat while any is locked.
        Assert.Equal(Enumerable.Range(0, model.GetSkinsCount(SkinType.Hat, SkinRarity.Premium)), Shop.PremiumSkinIndices.Order());
        Assert.True(new ChestRoomSkinProvider(model, Shop).HasAvailableSkins());
        var tournament = _settings.Get<TournamentSettings>();
        Assert.Equal((SkinType.Hat, SkinRarity.Premium), (tournament.SkinType, tournament.SkinRarity));
        Assert.True(new TournamentSkinProvider(tournament, model).GetSkinIndex() >= 0);
        var missions = new MissionsSkinProvider(model, _settings.Get<MissionsSettings>());
        Assert.All(_settings.Get<MissionsSettings>().SkinRewardSettings, r => Assert.True(model.HasLockedSkins(r.SkinType, r.SkinRarity), $"{r.SkinType} {r.SkinRarity}"));
        Assert.Equal((SkinType.Shoes, SkinRarity.Premium), (missions.GetSkinIndex().Source!.SkinType, missions.GetSkinIndex().Source!.SkinRarity));
        var words = _settings.Get<WordsSettings>();
        Assert.True(model.GetFirstLockedSkinIndex(words.SkinType, words.SkinRarity, words.SkinStartIndex) >= 0);
        Assert.True(new CtaWheelSkinProvider(model).HasAvailableSkins());
    }
}
