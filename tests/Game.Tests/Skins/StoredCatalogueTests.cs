using System.Text;
using Engine;
using Game.Features;

namespace Game.Tests.Skins;

/// <summary>
/// A catalogue record kept by an earlier build, read by the shipped catalogue in the real game scene: what the player
/// had stays as it was, and the skins added since are locked prizes for the rewards to give.
/// </summary>
public sealed class StoredCatalogueTests : IDisposable
{
    private readonly SkinsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SkinShopModel Shop => _w.Get<SkinShopModel>();

    /// <summary>
    /// The record of the earlier catalogue: eight common hats, four premium hats and two premium pairs sold for videos
    /// from the start (offered, not locked), four common pairs and four kicks; the player wears the first common hat
    /// and the first kick, owns the first premium pair and has watched one video towards the third premium hat.
    /// </summary>
    private static string EarlierRecord()
    {
        var bundles = new (int Type, int Rarity, string[] Names, int State)[]
        {
            (0, 0, new[] { "RedCap", "TopHat", "CowboyHat", "PartyHat", "VikingHelmet", "KingCrown", "ChefHat", "WoolBeanie" }, 0),
            (0, 1, new[] { "WizardHat", "PirateHat", "AngelHalo", "BunnyEars" }, 1),
            (1, 0, new[] { "RedSneakers", "LeatherBoots", "SkateShoes", "SnowBoots" }, 1),
            (1, 1, new[] { "RocketBoots", "GoldenWings" }, 1),
            (2, 0, new[] { "ClassicKick", "FlyingKick", "SpinKick", "ThunderKick" }, 1),
        };
        var b = new StringBuilder("{\"UnlockedSkins\":1,\"UnlockProgress\":0.25,\"_bundles\":[");
        for (int i = 0; i < bundles.Length; i++)
        {
            var (type, rarity, names, state) = bundles[i];
            b.Append(i > 0 ? "," : "").Append($"{{\"_type\":{type},\"_rarity\":{rarity},\"_skins\":[");
            for (int k = 0; k < names.Length; k++)
            {
                int s = (type, rarity, k) switch { (0, 0, 0) => 3, (2, 0, 0) => 3, (1, 1, 0) => 2, _ => state };
                int videos = (type, rarity, k) == (0, 1, 2) ? 1 : 0;
                b.Append(k > 0 ? "," : "").Append($"{{\"_index\":{k},\"_type\":{type},\"_rarity\":{rarity},\"_name\":\"{names[k]}\",\"State\":{s},\"VideosWatched\":{videos}}}");
            }
            b.Append("]}");
        }
        return b.Append("]}").ToString();
    }

    [Fact]
    public void A_record_of_the_earlier_catalogue_keeps_what_the_player_had_and_the_skins_added_since_are_prizes_to_win()
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, EarlierRecord());
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, 1);
        _w.Start(level: 5);

        Assert.DoesNotContain(_w.Host.Logs, l => l.Level == LogLevel.Error);
        Assert.Equal((1, 0.25f), (Shop.UnlockedSkins, Shop.UnlockProgress));
        Assert.Equal(("RedCap", SkinState.Equipped), (Shop.GetActiveSkinData(SkinType.Hat).Name, Shop.GetActiveSkinData(SkinType.Hat).State));
        Assert.Equal(0, Shop.GetActiveSkinIndex(SkinType.Kick));
        // The premium skins the earlier build offered stay offered, for videos, with the videos already watched.
        var premiumHats = Shop.GetSkinsData(SkinType.Hat, SkinRarity.Premium);
        Assert.All(premiumHats.Take(4), h => Assert.Equal(SkinState.Unlocked, h.State));
        Assert.Equal(1, premiumHats[2].VideosWatched);
        Assert.Equal(SkinState.Bought, Shop.GetSkinState(SkinType.Shoes, SkinRarity.Premium, 0));
        Assert.Equal(SkinState.Unlocked, Shop.GetSkinState(SkinType.Shoes, SkinRarity.Premium, 1));
        // The skins added since start locked, so the chest room, the tournament and the missions have prizes.
        Assert.All(premiumHats.Skip(4), h => Assert.Equal(SkinState.Locked, h.State));
        Assert.NotEmpty(premiumHats.Skip(4));
        Assert.All(Shop.GetSkinsData(SkinType.Shoes, SkinRarity.Premium).Skip(2), s => Assert.Equal(SkinState.Locked, s.State));
        var room = _w.Get<IChestRoomSkinProvider>();
        Assert.True(room.HasAvailableSkins());
        Assert.Equal(SkinState.Locked, premiumHats[room.GetSkinIndex(0)].State);
        Assert.True(_w.Get<TournamentService>().HasAvailableSkins());
        Assert.True(new MissionsSkinProvider(Shop, _w.Get<MissionsSettings>()).HasAvailableSkins());

        // After a restart it reads the same.
        _w.Restart();
        Assert.Equal(1, Shop.GetSkinsData(SkinType.Hat, SkinRarity.Premium)[2].VideosWatched);
        Assert.Equal(SkinState.Bought, Shop.GetSkinState(SkinType.Shoes, SkinRarity.Premium, 0));
        Assert.Equal("RedCap", Shop.GetActiveSkinData(SkinType.Hat).Name);
    }
}
