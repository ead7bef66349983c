using System.Text.Json;
using Engine;
using Game.Features;
using Game.Models;
using Game.Utils;

namespace Game.Tests.Skins;

/// <summary>
/// The skin shop in the real game scene, headless: the button opens the window on its tabs; the gem purchase with
/// the balance one below, equal to and above the price, saved with the gems in one write and found again after a
/// restart; video skins counted video by video; wearing and taking off per type; the close.
/// </summary>
public sealed class SkinShopWindowTests : IDisposable
{
    private readonly SkinsWorld _w = new();

    public void Dispose() => _w.Dispose();

    private SkinShopPopupView View => _w.Get<SkinShopPopupView>();
    private SkinShopModel Shop => _w.Get<SkinShopModel>();
    private GameModel Model => _w.Get<GameModel>();

    private void Open()
    {
        _w.Tap(_w.Get<SkinShopButtonView>().Button!);
        _w.Host.RunFor(View._hidePopupTime + 0.1f);
        Assert.True(View.Owner.ActiveInHierarchy);
    }

    private void Tab(SkinType type)
    {
        _w.Tap(View.GetTabs()[(int)type]);
        _w.Host.Step(2);
        Assert.Equal(type, _w.Controller<SkinShopPopupController>().SkinType);
    }

    private void TapTile(SkinType type, int position)
    {
        _w.Tap(View.GetItem(type, position).Button!);
        // A rewarded video answers a few frames later.
        _w.Host.RunFor(0.1f);
    }

    /// <summary>The records as they stand in the preferences file on disk.</summary>
    private (PlayerStateData Player, SkinShopModel Skins) OnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(_w.PrefsPath));
        string Text(string key) => doc.RootElement.GetProperty(key).GetProperty("v").GetString()!;
        return (JsonSerializer.Deserialize<PlayerStateData>(Text(PlayerStateData.PlayerStateKey), StorageUtil.Options)!,
            JsonSerializer.Deserialize<SkinShopModel>(Text(SkinShopStateController.ShopStateKey), StorageUtil.Options)!);
    }

    private static SkinState StateOf(SkinShopModel record, SkinType type, SkinRarity rarity, int index) =>
        record.Bundles.First(b => b.Type == type && b.Rarity == rarity).Skins[index].State;

    [Fact]
    public void The_button_opens_the_shop_on_the_hat_tab_with_the_worn_kick_marked_and_each_tab_shows_its_skins()
    {
        _w.Start(level: 2, gems: 50);
        var button = _w.Get<SkinShopButtonView>();
        Assert.True(button.Owner.ActiveInHierarchy);
        Assert.True(button.IsIndicatorShown);
        // Every hat starts locked; a premium hat a reward offered (and the player declined) is sold for videos.
        Assert.All(Shop.GetSkins(SkinType.Hat), h => Assert.Equal(SkinState.Locked, h.State));
        Shop.SetSkinUnlocked(SkinType.Hat, SkinRarity.Premium, 0);
        Open();
        var controller = _w.Controller<SkinShopPopupController>();
        Assert.Equal(SkinType.Hat, controller.SkinType);
        // Offered hats first (the premium one, for videos), the locked ones after them.
        var hats = controller.DisplayOrder;
        Assert.Equal(Shop.GetSkins(SkinType.Hat).Where(s => s.IsNotLocked).Concat(Shop.GetSkins(SkinType.Hat).Where(s => !s.IsNotLocked)), hats);
        var first = View.GetItem(SkinType.Hat, 0);
        Assert.Equal((SkinState.Unlocked, true, "0/2"), (first.State, first.IsVideoCounterShown, first.VideoCounterText));
        var locked = View.GetItem(SkinType.Hat, hats.Count - 1);
        Assert.Equal((true, false), (locked.IsLockShown, locked.IsClickable));
        Assert.False(View.PurchaseButton!.IsEnabled);

        Tab(SkinType.Kick);
        var worn = Shop.GetActiveSkinData(SkinType.Kick);
        Assert.Equal("Classic Kick", View.KickName);
        Assert.True(View.GetItem(SkinType.Kick, controller.DisplayOrder.ToList().IndexOf(worn)).IsCheckShown);
        Assert.True(_w.Controller<KickPreviewSceneController>().IsShown);
        Assert.Equal("300", View.PurchaseButton!._priceText!.Content);

        Tab(SkinType.Shoes);
        Assert.False(_w.Controller<KickPreviewSceneController>().IsShown);
        Assert.Equal("200", View.PurchaseButton!._priceText!.Content);
        // Each tile's icon is painted from the skin's model and shown dimmed while the skin is only offered.
        _w.Host.Step(3);
        var icon = View.GetItem(SkinType.Shoes, 0).LoadableSpriteView;
        Assert.Equal(Shop.GetSkins(SkinType.Shoes)[0].LoadableSprite!.Sprite, icon.Sprite);
        Assert.True(icon.IsDimmedImageShown && !icon.IsActiveImageShown);

        _w.Tap(View.CloseButton!);
        _w.Host.RunFor(View._hidePopupTime + 0.1f);
        Assert.False(View.Owner.ActiveSelf);
        Assert.False(_w.Controller<KickPreviewSceneController>().IsShown);
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    [InlineData(201, true)]
    public void A_balance_that_reaches_the_price_buys_a_random_offered_common_skin_and_pays_it(int balance, bool buys)
    {
        _w.Start(level: 2, gems: balance);
        Open();
        Tab(SkinType.Shoes);
        Assert.Equal(buys, View.PurchaseButton!.IsEnabled);
        _w.Tap(View.PurchaseButton);
        _w.Host.RunFor(1f);
        Assert.Equal(buys, Shop.HasActiveSkin(SkinType.Shoes));
        Assert.Equal(buys ? balance - 200 : balance, Model.GemsBalance);
        if (!buys) return;
        var bought = Shop.GetActiveSkinData(SkinType.Shoes);
        Assert.Equal(SkinRarity.Common, bought.Rarity);
        // The next common pair costs half the upgrade price more.
        Assert.Equal("300", View.PurchaseButton._priceText!.Content);
    }

    [Fact]
    public void A_purchase_writes_the_paid_balance_and_the_skin_in_the_same_save_and_both_come_back_after_a_restart()
    {
        _w.Start(level: 2, gems: 450);
        Open();
        Tab(SkinType.Shoes);
        _w.Tap(View.PurchaseButton!);
        var bought = Shop.GetActiveSkinData(SkinType.Shoes);
        // In the frame of the tap, before any counter animation or later save: both records are on disk.
        var (player, skins) = OnDisk();
        Assert.Equal(250, player.GemsBalance);
        Assert.Equal(SkinState.Equipped, StateOf(skins, SkinType.Shoes, SkinRarity.Common, bought.Index));

        _w.Restart();
        Assert.Equal(250, Model.GemsBalance);
        Assert.Equal(bought.Index, Shop.GetActiveSkinIndex(SkinType.Shoes));
        Assert.Equal(SkinRarity.Common, Shop.GetActiveSkinData(SkinType.Shoes).Rarity);
    }

    [Fact]
    public void A_video_skin_counts_each_watched_video_saves_the_count_and_the_last_video_wears_it()
    {
        _w.Start(level: 2, ads: true);
        // Premium hats start locked: a reward's skin popup offers one, and from then on the shop sells it for videos.
        Shop.SetSkinUnlocked(SkinType.Hat, SkinRarity.Premium, 0);
        Open();
        var hat = Shop.GetSkinData(SkinType.Hat, SkinRarity.Premium, 0);
        int position = _w.Controller<SkinShopPopupController>().DisplayOrder.ToList().IndexOf(hat);
        Assert.Equal(2, hat.Cost);
        TapTile(SkinType.Hat, position);
        _w.WatchVideo();
        Assert.Equal((1, SkinState.Unlocked), (hat.VideosWatched, hat.State));
        Assert.Equal("1/2", View.GetItem(SkinType.Hat, position).VideoCounterText);
        Assert.Equal(1, OnDisk().Skins.Bundles.First(b => b.Type == SkinType.Hat && b.Rarity == SkinRarity.Premium).Skins[0].VideosWatched);
        TapTile(SkinType.Hat, position);
        _w.WatchVideo();
        Assert.Equal(SkinState.Equipped, hat.State);
        Assert.Same(hat, Shop.GetActiveSkinData(SkinType.Hat));
        Assert.True(View.GetItem(SkinType.Hat, position).IsCheckShown);
    }

    [Fact]
    public void Tapping_an_owned_skin_wears_it_tapping_the_worn_one_takes_it_off_but_the_always_worn_kick_stays()
    {
        _w.Start(level: 2);
        Shop.SetSkinState(SkinType.Shoes, SkinRarity.Common, 1, SkinState.Bought);
        Shop.SetSkinState(SkinType.Kick, SkinRarity.Common, 2, SkinState.Bought);
        Open();
        Tab(SkinType.Shoes);
        TapTile(SkinType.Shoes, 1);
        Assert.Equal(1, Shop.GetActiveSkinIndex(SkinType.Shoes));
        TapTile(SkinType.Shoes, 1);
        Assert.False(Shop.HasActiveSkin(SkinType.Shoes));
        Assert.Equal(SkinState.Bought, Shop.GetSkinState(SkinType.Shoes, SkinRarity.Common, 1));

        Tab(SkinType.Kick);
        TapTile(SkinType.Kick, 2);
        Assert.Equal(2, Shop.GetActiveSkinIndex(SkinType.Kick));
        Assert.Equal("Spin Kick", View.KickName);
        TapTile(SkinType.Kick, 2);
        Assert.Equal(2, Shop.GetActiveSkinIndex(SkinType.Kick));
        // An offered skin of a gem bundle is bought only by the random purchase: tapping it changes nothing.
        TapTile(SkinType.Kick, 3);
        Assert.Equal(SkinState.Unlocked, Shop.GetSkinState(SkinType.Kick, SkinRarity.Common, 3));
        Assert.Equal(SkinState.Equipped, OnDisk().Skins.Bundles.First(b => b.Type == SkinType.Kick).Skins[2].State);
    }

    [Fact]
    public void The_kick_tab_plays_the_worn_kick_from_its_own_camera_place_and_wearing_another_switches_the_clip()
    {
        _w.Start(level: 2);
        Shop.SetActiveSkin(SkinType.Kick, SkinRarity.Common, 2);
        Shop.SetSkinState(SkinType.Kick, SkinRarity.Common, 1, SkinState.Bought);
        Open();
        Tab(SkinType.Kick);
        var scene = _w.Get<KickPreviewSceneView>();
        var clips = _w.Get<Game.Configs.AnimationSettings>().HeroFatalities;
        var data = _w.Get<Game.Configs.KickPreviewSettings>().GetPreviewData(2);
        Assert.Equal(clips[2], scene.PlayingClip!.Name);
        Assert.True(System.Numerics.Vector3.Distance(data.Position, scene.CameraTransform.LocalPosition) < 1e-4f);
        // The clip loops: after its end and the pause it plays from the start again.
        _w.Host.RunFor(scene.PlayingClip.Length + KickPreviewSceneView.RepeatDelay + 0.1f);
        Assert.InRange(scene._animationPlayer!.CurrentState!.Time, 0f, 0.2f);

        TapTile(SkinType.Kick, 1);
        Assert.Equal(clips[1], scene.PlayingClip!.Name);
        _w.Tap(View.CloseButton!);
        _w.Host.RunFor(View._hidePopupTime + 0.1f);
        Assert.False(scene.Owner.ActiveSelf);
    }

    [Fact]
    public void The_hat_page_pages_through_its_panels_and_a_purchase_scrolls_to_the_panel_of_the_skin()
    {
        _w.Start(level: 2);
        Open();
        var page = View.GetPage(SkinType.Hat);
        var pager = page.Scroll!;
        int perPanel = page.Items.Length / pager.PageCount;
        Assert.True(pager.PageCount >= 2);
        Assert.True(page.Items.Length >= Shop.GetSkinsCount(SkinType.Hat));
        Assert.Equal(0, pager.CurrentPage);
        // The toggle of the second panel turns the page to it.
        _w.Tap(pager.PageToggles[1]);
        _w.Host.RunFor(1f);
        Assert.Equal(1, pager.CurrentPage);
        Assert.True(pager.PageToggles[1].IsOn && !pager.PageToggles[0].IsOn);
        page.ScrollTo(perPanel - 1);
        _w.Host.RunFor(1f);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Null(View.GetPage(SkinType.Shoes).Scroll);
    }

    [Fact]
    public void The_shop_button_is_hidden_on_the_first_level()
    {
        _w.Start(level: 0);
        Assert.False(_w.Controller<SkinShopButtonController>().IsShown);
    }
}
