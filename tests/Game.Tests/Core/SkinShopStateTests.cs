/*
 * Checks how the skin catalogue is stored and restored through SkinShopStateController, with Prefs
 * as the store and SkinCatalogueFixture as the source of a small catalogue. A test usually plants
 * a record, and a version number where one matters, runs Load, then reads the model, the stored
 * text and the host's log. Load keeps the order the code needs: the saved states first, then the
 * always-worn skins on top of them. The model and its controller are made anew for each test,
 * because xUnit builds a new instance of the class per test.
 */
using Engine;
using Game.Features;
using Game.Tests.Skins;
using Kavix.DataTypes;

namespace Game.Tests.Core;

/// <summary>
/// The catalogue kept under "SkinShopModel": the current record key by key, the older record taken over and
/// rewritten, skins the catalogue lost skipped, the always-worn kick, broken progress brought into range.
/// </summary>
public sealed class SkinShopStateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the model and
    /// the controller are built.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SkinShopSettings _settings = SkinCatalogueFixture.Settings();
    private readonly SkinShopModel _model;
    private readonly SkinShopStateController _state;

    public SkinShopStateTests()
    {
        _model = SkinCatalogueFixture.Model(_settings);
        _state = new SkinShopStateController(_model, _settings);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts error-level messages containing the text, so a test can check the exact number of
    /// errors as well as their presence.
    /// </summary>
    private int Errors(string text) => _host.Logs.Count(l => l.Level == LogLevel.Error && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Read from Prefs on each use, so it shows what the last save left there rather than the
    /// model's state.
    /// </summary>
    private static string Stored => Prefs.GetString(SkinShopStateController.ShopStateKey);

    /// <summary>
    /// InitAlwaysEquippedSkins comes second because it depends on the loaded result: a saved kick 1
    /// stays worn, and kick 0 is put on only when the load left no kick worn.
    /// </summary>
    private void Load()
    {
        _state.LoadShopState();
        _state.InitAlwaysEquippedSkins();
    }

    /// <summary>
    /// Pins the exact text, so renaming a member, reordering bundles or renumbering an enum fails
    /// here before it can make players' saved records unreadable.
    /// </summary>
    [Fact]
    public void The_record_holds_the_progress_and_every_skin_key_by_key_in_catalogue_order()
    {
        _model.UnlockedSkins = 1;
        _model.UnlockProgress = 0.5f;
        _model.SetActiveSkin(SkinType.Shoes, SkinRarity.Common, 2);
        // The video count goes to a premium hat and the worn skin is a shoe, so the text shows
        // each value landing in its own bundle: premium hat 1 gets VideosWatched 2, shoe 2 gets
        // State 3.
        _model.GetSkinData(SkinType.Hat, SkinRarity.Premium, 1).VideosWatched = 2;
        _state.SaveShopState();
        // States are stored as numbers: 0 locked, 1 unlocked, 2 bought, 3 equipped. Both kicks
        // stay at 1 because this test never calls InitAlwaysEquippedSkins.
        var expected = "{\"UnlockedSkins\":1,\"UnlockProgress\":0.5,\"_bundles\":["
            + "{\"_type\":0,\"_rarity\":0,\"_skins\":[{\"_index\":0,\"_type\":0,\"_rarity\":0,\"_name\":\"HatSkin0\",\"State\":0,\"VideosWatched\":0},"
            + "{\"_index\":1,\"_type\":0,\"_rarity\":0,\"_name\":\"HatSkin1\",\"State\":0,\"VideosWatched\":0},"
            + "{\"_index\":2,\"_type\":0,\"_rarity\":0,\"_name\":\"HatSkin2\",\"State\":0,\"VideosWatched\":0}]},"
            + "{\"_type\":0,\"_rarity\":1,\"_skins\":[{\"_index\":0,\"_type\":0,\"_rarity\":1,\"_name\":\"PremiumSkin0\",\"State\":1,\"VideosWatched\":0},"
            + "{\"_index\":1,\"_type\":0,\"_rarity\":1,\"_name\":\"PremiumSkin1\",\"State\":1,\"VideosWatched\":2}]},"
            + "{\"_type\":1,\"_rarity\":0,\"_skins\":[{\"_index\":0,\"_type\":1,\"_rarity\":0,\"_name\":\"ShoesSkin0\",\"State\":1,\"VideosWatched\":0},"
            + "{\"_index\":1,\"_type\":1,\"_rarity\":0,\"_name\":\"ShoesSkin1\",\"State\":1,\"VideosWatched\":0},"
            + "{\"_index\":2,\"_type\":1,\"_rarity\":0,\"_name\":\"ShoesSkin2\",\"State\":3,\"VideosWatched\":0},"
            + "{\"_index\":3,\"_type\":1,\"_rarity\":0,\"_name\":\"ShoesSkin3\",\"State\":1,\"VideosWatched\":0}]},"
            + "{\"_type\":2,\"_rarity\":0,\"_skins\":[{\"_index\":0,\"_type\":2,\"_rarity\":0,\"_name\":\"KickSkin0\",\"State\":1,\"VideosWatched\":0},"
            + "{\"_index\":1,\"_type\":2,\"_rarity\":0,\"_name\":\"KickSkin1\",\"State\":1,\"VideosWatched\":0}]}]}";
        Assert.Equal(expected, Stored);
        Assert.Equal(1, Prefs.GetInt(SkinShopStateController.ShopVersionKey));

        // Read back into a fresh catalogue, it gives the same states, videos and worn skins.
        var copy = SkinCatalogueFixture.Model(_settings);
        var state = new SkinShopStateController(copy, _settings);
        state.LoadShopState();
        Assert.Equal((1, 0.5f), (copy.UnlockedSkins, copy.UnlockProgress));
        Assert.Equal(2, copy.GetActiveSkinIndex(SkinType.Shoes));
        Assert.Equal(2, copy.GetSkinData(SkinType.Hat, SkinRarity.Premium, 1).VideosWatched);
        // Writing the copy out again must give the same text, which also covers the fields not
        // checked one by one above.
        Assert.Equal(expected, StorageUtilJson(copy));
    }

    private static string StorageUtilJson(SkinShopModel model) => Game.Utils.StorageUtil.ToJson(model);

    /// <summary>
    /// With nothing stored, loading itself writes a record and version 1, without a separate call
    /// to SaveShopState.
    /// </summary>
    [Fact]
    public void No_record_saves_the_fresh_catalogue_at_once_and_wears_the_first_always_worn_kick()
    {
        Load();
        Assert.Equal(1, Prefs.GetInt(SkinShopStateController.ShopVersionKey));
        Assert.StartsWith("{\"UnlockedSkins\":0,\"UnlockProgress\":0,\"_bundles\":[{", Stored);
        Assert.Equal(0, _model.GetActiveSkinIndex(SkinType.Kick));
        Assert.Equal(SkinState.Equipped, _model.GetSkinState(SkinType.Kick, SkinRarity.Common, 0));
        Assert.False(_model.HasActiveSkin(SkinType.Hat));
    }

    [Fact]
    public void An_older_record_gives_its_hat_states_and_progress_and_is_rewritten_in_the_current_layout()
    {
        // The older layout has two flat lists of states, where the position is the hat's index,
        // and no version key is set beside it. ItemStates [3,2,0] makes common hats 0, 1 and 2
        // equipped, bought and locked; PremiumItemStates [1,2] makes the premium pair unlocked and
        // bought.
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":2,\"UnlockProgress\":0.5,\"ItemStates\":[3,2,0],\"PremiumItemStates\":[1,2]}");
        Load();
        Assert.Equal((2, 0.5f), (_model.UnlockedSkins, _model.UnlockProgress));
        Assert.Equal(new[] { SkinState.Equipped, SkinState.Bought, SkinState.Locked }, _model.GetSkinsData(SkinType.Hat, SkinRarity.Common).Select(s => s.State));
        Assert.Equal(new[] { SkinState.Unlocked, SkinState.Bought }, _model.GetSkinsData(SkinType.Hat, SkinRarity.Premium).Select(s => s.State));
        Assert.Equal(0, _model.GetActiveSkinIndex(SkinType.Hat));
        // Shoes keep their settings states; the version now reads 1 and the record is the current layout.
        Assert.All(_model.GetSkins(SkinType.Shoes), s => Assert.Equal(SkinState.Unlocked, s.State));
        Assert.Equal(SkinShopStateController.CurrentVersion, Prefs.GetInt(SkinShopStateController.ShopVersionKey));
        Assert.StartsWith("{\"UnlockedSkins\":2,\"UnlockProgress\":0.5,\"_bundles\":[{\"_type\":0,\"_rarity\":0,\"_skins\":[{\"_index\":0,\"_type\":0,\"_rarity\":0,\"_name\":\"HatSkin0\",\"State\":3,", Stored);
    }

    /// <summary>
    /// An empty bundle list under version 1 is a valid current record: the two progress values are
    /// taken, while skins it doesn't mention keep the states the settings gave them.
    /// </summary>
    [Fact]
    public void The_record_of_the_earlier_build_with_no_bundles_keeps_its_free_hat_progress()
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":2,\"UnlockProgress\":0.5,\"_bundles\":[]}");
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, 1);
        Load();
        Assert.Equal((2, 0.5f), (_model.UnlockedSkins, _model.UnlockProgress));
        // The first three hats are the common ones, which start locked in the fixture; the premium
        // hats after them start unlocked.
        Assert.All(_model.GetSkins(SkinType.Hat).Take(3), s => Assert.Equal(SkinState.Locked, s.State));
        Assert.Equal(0, _model.GetActiveSkinIndex(SkinType.Kick));
    }

    [Fact]
    public void An_older_record_listing_more_hats_than_the_catalogue_has_ends_that_copy_with_one_error()
    {
        // Five common states meet three common hats: 0 to 2 are copied, and index 3 ends that
        // list. The premium list is copied separately, so premium hat 0 still becomes bought.
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":0,\"UnlockProgress\":0,\"ItemStates\":[2,2,2,2,2],\"PremiumItemStates\":[2]}");
        Load();
        Assert.All(_model.GetSkinsData(SkinType.Hat, SkinRarity.Common), s => Assert.Equal(SkinState.Bought, s.State));
        Assert.Equal(SkinState.Bought, _model.GetSkinState(SkinType.Hat, SkinRarity.Premium, 0));
        Assert.Equal(1, Errors("There is no skin of type \"Hat:Common\" with index 3."));
    }

    [Fact]
    public void Saved_skins_the_catalogue_no_longer_has_are_skipped_one_error_each_and_the_rest_loads()
    {
        // The record is written from a catalogue with five common hats and read by the test's own
        // model, which has three. Both go through the same Prefs key, so the save has to come
        // before Load.
        var big = SkinCatalogueFixture.Settings(commonHats: 5);
        var old = SkinCatalogueFixture.Model(big);
        old.SetActiveSkin(SkinType.Hat, SkinRarity.Common, 4);
        old.SetActiveSkin(SkinType.Kick, SkinRarity.Common, 1);
        old.SetActiveSkin(SkinType.Shoes, SkinRarity.Common, 3);
        new SkinShopStateController(old, big).SaveShopState();

        Load();
        // The text stops before the index number so that it matches both lost hats, 3 and 4. Hat 4
        // was the worn one, so no hat is worn afterwards.
        Assert.Equal(2, Errors("There is no skin of type \"Hat:Common\" with index"));
        Assert.False(_model.HasActiveSkin(SkinType.Hat));
        Assert.Equal(1, _model.GetActiveSkinIndex(SkinType.Kick));
        Assert.Equal(3, _model.GetActiveSkinIndex(SkinType.Shoes));
        // The always-worn kick 0 that another kick replaced stays owned.
        Assert.Equal(SkinState.Bought, _model.GetSkinState(SkinType.Kick, SkinRarity.Common, 0));
    }

    /// <summary>
    /// Only the shoes bundle is in the record, and shoes 0 and 1 both have State 3. They are
    /// applied in order, so shoe 1 stays worn and shoe 0 drops to bought; the kick comes from
    /// InitAlwaysEquippedSkins.
    /// </summary>
    [Fact]
    public void A_record_without_a_worn_kick_wears_kick_0_and_two_equipped_skins_of_a_type_keep_the_last()
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":0,\"UnlockProgress\":0,\"_bundles\":[{\"_type\":1,\"_rarity\":0,\"_skins\":["
            + "{\"_index\":0,\"_type\":1,\"_rarity\":0,\"_name\":\"x\",\"State\":3,\"VideosWatched\":0},{\"_index\":1,\"_type\":1,\"_rarity\":0,\"_name\":\"x\",\"State\":3,\"VideosWatched\":0}]}]}");
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, 1);
        Load();
        Assert.Equal(1, _model.GetActiveSkinIndex(SkinType.Shoes));
        Assert.Equal(SkinState.Bought, _model.GetSkinState(SkinType.Shoes, SkinRarity.Common, 0));
        Assert.Equal(0, _model.GetActiveSkinIndex(SkinType.Kick));
    }

    /// <summary>
    /// Each value is repaired by itself: -4 becomes 0 and 7 becomes 1, while in the second record
    /// the valid count 1 is kept and only the NaN progress turns into 0.
    /// </summary>
    [Theory]
    [InlineData("{\"UnlockedSkins\":-4,\"UnlockProgress\":7,\"_bundles\":[]}", 0, 1f)]
    [InlineData("{\"UnlockedSkins\":1,\"UnlockProgress\":\"NaN\",\"_bundles\":[]}", 1, 0f)]
    public void Stored_progress_out_of_range_is_a_warning_and_comes_back_in_range(string record, int skins, float progress)
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, record);
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, SkinShopStateController.CurrentVersion);
        // Only the load is called, which shows that the range is restored there and doesn't depend
        // on InitAlwaysEquippedSkins.
        _state.LoadShopState();
        Assert.Equal((skins, progress), (_model.UnlockedSkins, _model.UnlockProgress));
        Assert.True(_host.HasLog(LogLevel.Warning, "out of range"));
    }

    [Fact]
    public void A_record_that_does_not_parse_changes_nothing_and_is_kept_until_the_next_save()
    {
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{broken");
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, 1);
        Load();
        // Kick 0 is worn by now, yet the stored text is unchanged: neither step of Load may save
        // after a failed parse, or the player's unreadable record would be overwritten.
        Assert.Equal("{broken", Stored);
        Assert.Equal(0, _model.GetActiveSkinIndex(SkinType.Kick));
        Assert.True(_host.HasLog(LogLevel.Warning, "SkinShopModel"));
    }

    [Fact]
    public void A_missing_hat_is_a_content_error_naming_the_bundle_and_index()
    {
        // The fixture has common hats 0 to 2, so 3 is the first index past the end. A direct
        // lookup throws, whereas loading a record logs the same wording and goes on.
        var e = Assert.Throws<KavixException>(() => _model.GetSkinData(SkinType.Hat, SkinRarity.Common, 3));
        Assert.Equal("[SkinShopModel] There is no skin of type \"Hat:Common\" with index 3.", e.Message);
        // Three won levels earn the first of the range (3, 5): 3 × (1/3 + 0.00001) ≥ 1.
        var settings = new SkinShopSettings { LevelsToUnlockRange = new IntRange(3, 5) };
        Assert.True(3 * settings.GetUnlockIncrement(0f) >= 1f);
    }
}
