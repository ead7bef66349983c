/*
 * Checks the gift box's service, skin provider and saved record on a headless host, with no scene
 * loaded. Build joins a new model, a fixture skin catalogue and a fixed gems base into one
 * service, so expected prizes can be worked out by hand. Visit then plays the popup's part: it
 * asks for the current box's prize, raises the attempt and stops at the best prize or the box
 * limit. The tests steer the outcome through the visit counter, the winning list and the state of
 * the catalogue's skins.
 */
using System.Text.Json;
using Engine;
using Game.Constants;
using Game.Features;
using Game.Models;
using Game.Tests.Skins;
using Game.Utils;
using Kavix.DataTypes;

namespace Game.Tests.Rewards;

/// <summary>The gift box's rules without a scene: when a level offers it, which box wins, the seeded gems, the skin it offers, and its record.</summary>
public sealed class GiftboxRulesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case runs on its own host,
    /// released by Dispose.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pins the base of a gems prize to 100: a drawn multiplier of 0.8 must pay ToGems(80),
    /// whatever upgrades cost.
    /// </summary>
    private sealed class FixedRewards : IGiftboxRewardsProvider
    {
        public int Value = 100;
        public int GetPrize() => Value;
    }

    /// <summary>
    /// With these numbers the box is due at levels 10, 15, 20 and so on. The first-visit win is off
    /// unless asked for, so the winning list also decides visit 0.
    /// </summary>
    private static GiftboxSettings Settings(bool firstTime = false, int[]? win = null) => new()
    {
        IsAvailable = true,
        AvailableFromLevel = 10,
        LevelsInterval = 5,
        AttemptsAmount = 3,
        GemsSprite = "ui/gem",
        RewardsMultiplierRange = new FloatRange(0.5f, 1.5f),
        _isBestPrizeFirstTime = firstTime,
        _probabilityByAttempt = new List<int> { 10, 40, 80 },
        _winAttemptByIteration = new List<int>(win ?? new[] { 2, 0 }),
    };

    /// <summary>
    /// Each call makes its own catalogue, so skins marked as owned in one build don't show in
    /// another. The returned model is the very object the service reads: changing its counter
    /// changes the next prizes.
    /// </summary>
    private static (GiftboxService Service, GiftboxModel Model, SkinShopModel Skins) Build(GiftboxSettings settings, int iteration = 0)
    {
        var skinSettings = SkinCatalogueFixture.Settings();
        var skins = SkinCatalogueFixture.Model(skinSettings);
        var model = new GiftboxModel { _iteration = iteration };
        return (new GiftboxService(model, settings, new GiftboxSkinProvider(skins, skinSettings), new FixedRewards()), model, skins);
    }

    /// <summary>Opens the boxes of one visit up to the best prize or the last box; true where a box held the best prize.</summary>
    private static List<GiftboxPrizeData> Visit(GiftboxService service, GiftboxModel model, int boxes)
    {
        // A second visit on the same model would otherwise find its attempts used up and return an
        // empty list.
        model.Reset();
        var prizes = new List<GiftboxPrizeData>();
        // Nothing in this method sets the claimed flag; it is raised within the two calls below.
        // The check comes after the prize is added, so the winning box is part of the list.
        while (model.Attempt < boxes && !model.IsBestPrizeClaimed)
        {
            // Boxes are counted from 0, so the prize has to be asked for before the attempt is
            // raised.
            prizes.Add(service.GetPrize(model.Attempt));
            model.IncreaseAttempt();
        }
        return prizes;
    }

    /// <summary>
    /// Level 15 is one whole interval past 10 and passes; 12 is 2 levels past it and fails; 9 lies
    /// below the first level.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(12, false)]
    [InlineData(9, false)]
    public void A_level_offers_the_box_from_the_first_level_on_every_interval(int level, bool expected)
    {
        var (service, _, _) = Build(Settings());
        Assert.Equal(expected, service.IsAvailable(level));
    }

    [Fact]
    public void The_switch_off_or_nothing_left_to_win_offers_no_box()
    {
        var settings = Settings();
        settings.IsAvailable = false;
        Assert.False(Build(settings).Service.IsAvailable(10));
        // These settings have the switch on again, so the refusal below can come only from the
        // skins all being owned.
        var (service, _, skins) = Build(Settings());
        foreach (var b in skins.Bundles)
            foreach (var s in b.Skins)
                s.State = SkinState.Bought;
        Assert.False(service.IsAvailable(10));
    }

    /// <summary>
    /// The list has two entries, so visit 1 reads entry 1 (box 0), visit 2 wraps round to entry 0
    /// (box 2) and visit 3 is back at entry 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void The_winning_box_follows_the_list_looped_over_the_visits(int iteration, int winning)
    {
        var (service, model, _) = Build(Settings(win: new[] { 2, 0 }), iteration);
        var prizes = Visit(service, model, 3);
        // The visit stops at its winner, so winning box 2 gives three prizes: gems, gems, skin.
        Assert.Equal(winning + 1, prizes.Count);
        Assert.All(prizes.Take(winning), p => Assert.Equal((RewardType.Gems, false), (p.Type, p.IsBestPrize)));
        var best = prizes[^1];
        Assert.Equal((RewardType.Skin, true, ""), (best.Type, best.IsBestPrize, best.ValueString));
        Assert.True(service.IsSkinClaimed());
    }

    [Fact]
    public void The_very_first_box_wins_when_the_settings_say_so_whatever_the_list_says()
    {
        // The list names box 2, yet with the first-visit flag on, box 0 of visit 0 wins and ends
        // the visit after one prize. With the flag off the same list gives two gems prizes first.
        var (service, model, _) = Build(Settings(firstTime: true, win: new[] { 2 }));
        Assert.True(Assert.Single(Visit(service, model, 3)).IsBestPrize);
        var (plain, plainModel, _) = Build(Settings(firstTime: false, win: new[] { 2 }));
        Assert.Equal(new[] { false, false, true }, Visit(plain, plainModel, 3).Select(p => p.IsBestPrize));
    }

    [Fact]
    public void Without_a_winning_box_a_visit_gives_three_gems_prizes_and_two_visits_at_one_counter_draw_the_same()
    {
        // A one-entry list serves every visit, and box 5 is past the three boxes opened, so no box
        // can win.
        var (service, model, _) = Build(Settings(win: new[] { 5 }), iteration: 4);
        var first = Visit(service, model, 3);
        Assert.Equal(3, first.Count);
        Assert.All(first, p => Assert.False(p.IsBestPrize));
        // Visit resets the attempt but leaves the counter at 4, and the draws depend on nothing
        // else that changed.
        var again = Visit(service, model, 3);
        Assert.Equal(first.Select(p => p.Value), again.Select(p => p.Value));
        for (int attempt = 0; attempt < 3; attempt++)
        {
            // The seed is the attempt plus the visit counter: 4, 5 and 6 for the three boxes.
            float m = new FloatRange(0.5f, 1.5f).GetRandomValue(attempt + 4);
            Assert.Equal(PlayerStateData.ToGems(m * 100f), first[attempt].Value);
            Assert.Equal(first[attempt].Value.ToMoneyFormat(), first[attempt].ValueString);
            Assert.Equal("ui/gem", first[attempt].Sprite);
        }
        // The next visit draws other multipliers.
        model._iteration = 5;
        // Counter 5 gives seeds 5, 6 and 7, so two draws come back one box earlier; it is the
        // sequence that differs.
        Assert.NotEqual(first.Select(p => p.Value), Visit(service, model, 3).Select(p => p.Value));
    }

    [Fact]
    public void A_chance_past_the_list_is_an_error_naming_the_attempt()
    {
        var (service, _, _) = Build(Settings());
        // The list holds three chances, so index 2 is the last valid one and 3 must throw instead
        // of reusing the 80.
        Assert.Equal(80, service.GetBestPrizeChance(2));
        var e = Assert.Throws<KavixException>(() => service.GetBestPrizeChance(3));
        Assert.Contains("There is no probability for attempt index: 3", e.Message);
    }

    /// <summary>
    /// The catalogue: 3 common hats (Locked), 4 common shoes, 2 kicks. Owned shoes and kicks and offered (not
    /// Locked) hats are listed by index; the pick is named type and index.
    /// </summary>
    [Theory]
    [InlineData(0, "", "", "", "Shoes0")]
    [InlineData(2, "0", "", "", "Shoes2")]
    [InlineData(6, "1,2", "", "", "Shoes0")]
    [InlineData(5, "", "", "", "Kick1")]
    [InlineData(0, "0,1,2,3", "1", "", "Kick0")]
    [InlineData(1, "", "0,1", "", "Hat1")]
    [InlineData(1, "", "0,1", "1", "Hat0")]
    // Mends: no Locked hat at or below the start takes the nearest above; a visit past the hats starts from the first.
    [InlineData(1, "", "0,1", "0,1", "Hat2")]
    [InlineData(7, "", "0,1", "", "Hat0")]
    [InlineData(7, "", "0,1", "0", "Hat1")]
    // Odd visits with only shoes left offer shoes.
    [InlineData(3, "0", "0,1", "0,1,2", "Shoes3")]
    public void The_best_prize_skin_is_picked_from_the_visit_counter(int iteration, string shoes, string kicks, string hats, string expected)
    {
        // The rows also pin the fallbacks: visit 0 with all shoes owned turns to a kick, visit 1
        // with both kicks owned turns to a hat.
        var (_, _, skins) = Build(Settings());
        foreach (var i in Indices(shoes)) skins.GetSkinData(SkinType.Shoes, SkinRarity.Common, i).State = SkinState.Bought;
        foreach (var i in Indices(kicks)) skins.GetSkinData(SkinType.Kick, SkinRarity.Common, i).State = SkinState.Bought;
        // Hats become Unlocked, not Bought: a hat already on offer has to be passed over although
        // the player doesn't own it.
        foreach (var i in Indices(hats)) skins.GetSkinData(SkinType.Hat, SkinRarity.Common, i).State = SkinState.Unlocked;
        var provider = new GiftboxSkinProvider(skins, SkinCatalogueFixture.Settings());
        Assert.True(provider.HasAvailableSkins());
        var skin = provider.GetSkinData(iteration);
        Assert.Equal(expected, skin.Type + skin.Index.ToString());
        // The sprite is looked up by visit, apart from the skin, so both lookups must land on the
        // same skin or the picture would not match the prize.
        Assert.Same(skin.LoadableSprite, provider.GetLoadableSprite(iteration));
    }

    [Fact]
    public void With_every_skin_owned_there_is_nothing_to_pick()
    {
        var (_, _, skins) = Build(Settings());
        foreach (var b in skins.Bundles)
            foreach (var s in b.Skins)
                s.State = SkinState.Bought;
        // Callers have to ask HasAvailableSkins first, because GetSkinData throws when nothing is
        // left.
        var provider = new GiftboxSkinProvider(skins, SkinCatalogueFixture.Settings());
        Assert.False(provider.HasAvailableSkins());
        Assert.Contains("There is no available skins", Assert.Throws<KavixException>(() => provider.GetSkinData(0)).Message);
    }

    /// <summary>
    /// Empty text needs its own branch: Split would return one empty piece, which int.Parse
    /// rejects.
    /// </summary>
    private static IEnumerable<int> Indices(string list) => list.Length == 0 ? Array.Empty<int>() : list.Split(',').Select(int.Parse);

    [Fact]
    public void The_record_stores_its_two_keys_and_reads_back_only_the_visit_counter()
    {
        var model = new GiftboxModel { _iteration = 3, IsBestPrizeClaimed = true };
        // The attempt is raised to 1 so that the 0 read back below shows it was not stored.
        model.IncreaseAttempt();
        model.SavePlayerState();
        var text = Prefs.GetString(GiftboxModel.PlayerStateKey, "");
        using (var doc = JsonDocument.Parse(text))
        {
            // The comparison fixes both the names and their order, so a newly serialized member
            // fails here.
            Assert.Equal(new[] { "_iteration", "IsBestPrizeClaimed" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Equal(3, doc.RootElement.GetProperty("_iteration").GetInt32());
            Assert.True(doc.RootElement.GetProperty("IsBestPrizeClaimed").GetBoolean());
        }
        var copy = new GiftboxModel();
        copy.LoadPlayerState();
        // The claimed flag was stored as true and still reads back as false: a loaded record
        // starts a fresh visit.
        Assert.Equal((3, 0, false), (copy.Iteration, copy.Attempt, copy.IsBestPrizeClaimed));
        // A visit's prize is saved as the visit will end; the counter in memory stays for the visit's own draws.
        model.SaveAsVisitFinished();
        Assert.Equal(3, model.Iteration);
        copy.LoadPlayerState();
        Assert.Equal(4, copy.Iteration);
        // A broken counter reads as 0.
        Prefs.SetString(GiftboxModel.PlayerStateKey, "{\"_iteration\":-7,\"IsBestPrizeClaimed\":false}");
        var broken = new GiftboxModel();
        broken.LoadPlayerState();
        Assert.Equal(0, broken.Iteration);
    }
}
