using Engine;
using System.Numerics;
using Game.Components;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Tests.Progression;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>
/// The chest room in the real game scene, headless: keys open it after a win; nine chests, three keys, a video for
/// three more taken twice or declined; each pair of buttons with its second button late while a video is ready; the
/// best prize's celebration and its hat handed to the "Skin" popup; every chest's button over the chest as its camera
/// draws it; a second visit drawn like the first; the claim pays and ends the visit in one write.
/// </summary>
public sealed class ChestRoomInGameTests : IDisposable
{
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "chests-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly StartupWorld _world;
    private readonly List<string> _writes = new();
    private GameplayContext _context = null!;

    public ChestRoomInGameTests()
    {
        _world = new StartupWorld(_prefsPath);
        Prefs.Written += OnWritten;
    }

    private void OnWritten(string path) => _writes.Add(File.ReadAllText(path));

    public void Dispose()
    {
        Prefs.Written -= OnWritten;
        _world.Dispose();
        foreach (var f in new[] { _prefsPath, _prefsPath + ".check" })
            if (File.Exists(f)) File.Delete(f);
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();
    private ChestRoomModel Room => Get<ChestRoomModel>();
    private ChestRoomPopupView View => Get<ChestRoomPopupView>();
    private ChestRoomSceneView Scene => Get<ChestRoomSceneView>();
    private ChestRoomSettings Settings => Get<ChestRoomSettings>();
    private float SecondButtonDelay => Get<CommonSettings>().SecondButtonDelay;
    private PopupsController Popups => (PopupsController)Get<IPopupsManager>();

    /// <param name="mode">Without ads (the default) a video is ready and granted at once; a development build without its ad client has none ready.</param>
    private void Start(int level, int gems, int keys, int iteration = 0, App.Mode mode = App.Mode.DevelopmentNoAds)
    {
        App.SetMode(mode);
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        StorageUtil.SaveData(new ChestRoomModel { KeysBalance = keys, Iteration = iteration }, ChestRoomModel.ChestRoomStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60));
        Assert.True(_world.Host.StepUntil(() => Model.Level == level, 10));
        _world.Host.Step(10);
    }

    private void WinAndClaim()
    {
        Model.ActiveMultiplier = 1f;
        Model.MobsCollected = 1;
        Model.GemsCollected = 1;
        _context.DispatchEvent(LevelEvents.Completed);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupShowDelay + 0.5f);
        _world.Host.Tap(Get<WinPopupView>().ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
    }

    /// <summary>Wins a level and waits for the room to open, grown in and ready for taps.</summary>
    private void Visit()
    {
        WinAndClaim();
        Assert.True(IsRoomShown);
        Assert.True(_world.Host.StepUntil(() => Get<ChestRoomPopupController>().IsReady, 60));
        _world.Host.RunFor(Get<PopupsLayoutSettings>().ShowTime + 0.1f);
    }

    private static Vector2 Centre(Component c) => c.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

    private void TapChest(int index) => _world.Host.Tap(Centre(View.Items[index]));

    /// <summary>Taps each chest in turn, a cooldown apart.</summary>
    private void OpenChests(params int[] indices)
    {
        foreach (int i in indices)
        {
            TapChest(i);
            _world.Host.RunFor(Settings.ClickCooldownTime + 0.05f);
        }
    }

    private void Tap(LegacyTextButton button)
    {
        Assert.True(IsShown(button), button.Name + " is not shown");
        _world.Host.Tap(Centre(button));
        _world.Host.Step(3);
    }

    /// <summary>A button is on the screen, faded in.</summary>
    private static bool IsShown(LegacyHidableObject o) => o.Owner.ActiveInHierarchy && CanvasGroup.AlphaOf(o.Owner) > 0.99f;

    /// <summary>Waits through the key row's fade-out and the more-keys button's fade-in.</summary>
    private void WaitForOffer() => _world.Host.RunFor(View._keysHideDelay + View._moreKeysButtonShowDelay + 0.5f);

    /// <summary>Waits through the fades and the delay before the multiplied claim shows.</summary>
    private void WaitForClaim() => _world.Host.RunFor(View._claimButtonShowDelay + 0.5f);

    private bool IsRoomShown => Popups.TryGetPopup(ChestRoomPopupController.PopupId, out var p) && p.IsPopupShown;

    /// <summary>
    /// What the player sees of the room: the window grown in and opaque, its picture on the screen, and the room's
    /// camera filming every chest into that picture.
    /// </summary>
    private void AssertRoomDrawn()
    {
        Assert.Equal(1f, CanvasGroup.AlphaOf(View.Owner), 3);
        var content = View.Owner.Transform.Find("Content")!;
        Assert.Equal(Vector3.One, content.LocalScale);
        var picture = View.Owner.GetComponentInChildren<TextureImage>()!;
        Assert.True(picture.IsActiveAndEnabled && picture.HasPicture);
        Assert.Equal(1f, picture.DrawAlpha, 3);
        var camera = Scene._camera!;
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Same(picture.Texture, camera.Target);
        foreach (var chest in Scene.Chests)
        {
            Assert.True(chest.Owner.ActiveInHierarchy && camera.DrawsLayer(chest.Owner.Layer));
            var p = camera.WorldToScreen(chest.Transform.Position);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < camera.PictureWidth && p.Y > 0f && p.Y < camera.PictureHeight, chest.Name + " is out of the picture");
        }
    }

    [Fact]
    public void Below_the_keys_it_needs_the_room_stays_shut()
    {
        Start(level: 2, gems: 0, keys: 2);
        WinAndClaim();
        Assert.False(IsRoomShown);
        Assert.Equal("2", ((ChestRoomKeysCounterView)Get<IChestRoomKeysCounterView>()).Text);
    }

    [Fact]
    public void Nine_chests_and_three_keys_the_offer_taken_twice_opens_them_all_then_the_claim_pays_and_ends_the_visit_in_one_write()
    {
        Start(level: 2, gems: 0, keys: 5);
        var probe = EventProbe.Attach(_context).Count(ChestRoomEvents.MoreKeysReceived).Count(ChestRoomEvents.ChestOpened);
        Visit();
        int gemsBefore = Model.GemsBalance;
        Assert.Equal(9, View.TotalChests);
        // The room starts with the keys that open it; a larger balance is cut down to them.
        Assert.Equal(Settings.KeysForOpenRoom, Room.KeysBalance);
        Assert.Equal(Settings.KeysForOpenRoom, View.Keys.Count(k => k.IsAvailable));

        // Two quick taps on one chest and a tap in the cooldown open one chest.
        TapChest(0);
        TapChest(0);
        TapChest(1);
        Assert.Equal((1, Settings.KeysForOpenRoom - 1), (Room.ChestsOpened, Room.KeysBalance));
        // The key just spent sparks.
        Assert.True(View.Keys[Room.KeysBalance].IsEffectPlaying);
        _world.Host.RunFor(Settings.ClickCooldownTime + 0.05f);
        OpenChests(1, 2);
        Assert.Equal(0, Room.KeysBalance);

        for (int offer = 1; offer <= 2; offer++)
        {
            // Keys out with chests closed: the key row goes, the offer comes, and its cancel only after the delay while a video is ready.
            WaitForOffer();
            Assert.False(IsShown(View.KeysContainer!));
            Assert.True(IsShown(View.MoreKeysButton!));
            Assert.False(View.ClaimMultipliedButton!.Owner.ActiveSelf);
            if (offer == 1)
            {
                // (A video just watched leaves none ready for a few seconds of real time, so only the first offer is sure to find one.)
                Assert.False(View.CancelButton!.Owner.ActiveSelf);
                _world.Host.RunFor(SecondButtonDelay);
            }
            Assert.True(IsShown(View.CancelButton!));

            Tap(View.MoreKeysButton!);
            Assert.Equal(offer, probe[ChestRoomEvents.MoreKeysReceived]);
            Assert.Equal(Settings.KeysFromRewardedVideo, Room.KeysBalance);
            _world.Host.RunFor(View._keysShowDelay + 0.3f);
            Assert.True(IsShown(View.KeysContainer!));
            Assert.False(View.MoreKeysButton!.Owner.ActiveSelf || View.CancelButton!.Owner.ActiveSelf);
            Assert.All(View.Keys, k => Assert.True(k.IsAvailable && k.IsEffectPlaying));
            OpenChests(Enumerable.Range(offer * 3, 3).ToArray());
        }

        // Every chest is open: no offer, but both claims.
        Assert.Equal(9, probe[ChestRoomEvents.ChestOpened]);
        Assert.All(View.Items, i => Assert.NotNull(i.ShownPrize));
        Assert.All(Scene.Chests, c => Assert.True(c.IsOpened));
        WaitForClaim();
        _world.Host.RunFor(SecondButtonDelay);
        Assert.False(View.MoreKeysButton!.Owner.ActiveSelf);
        Assert.True(IsShown(View.ClaimMultipliedButton!));
        Assert.True(IsShown(View.ClaimButton!));
        int total = Get<ChestRoomPopupController>().TotalGems;
        Assert.True(total > 0);
        Assert.Equal(total.ToString(), View.Rewards);

        _writes.Clear();
        Tap(View.ClaimButton!);
        _world.Host.Tap(Centre(View.ClaimButton!));
        Assert.Equal(gemsBefore + total, Model.GemsBalance);
        // A process end after any write finds the visit either unpaid and open or paid and closed, never paid and open.
        Assert.NotEmpty(_writes);
        var check = _prefsPath + ".check";
        foreach (var text in _writes)
        {
            File.WriteAllText(check, text);
            Prefs.Open(check);
            var player = PlayerStateData.LoadRecord()!;
            var room = StorageUtil.LoadData<ChestRoomModel>(ChestRoomModel.ChestRoomStateKey)!;
            Assert.True((player.GemsBalance == gemsBefore + total) == (room.Iteration == 1), $"gems {player.GemsBalance} of {gemsBefore}+{total}, visit {room.Iteration}");
            if (room.Iteration == 1) Assert.Equal(0, room.KeysBalance);
        }
        Prefs.Open(_prefsPath);
        _world.Host.RunFor(Settings.HideDelay + 1f);
        Assert.False(IsRoomShown);
        Assert.Equal(1, Room.Iteration);
        Assert.Equal(gemsBefore + total, Model.GemsBalance);
    }

    [Fact]
    public void A_kill_after_any_write_of_a_visit_whose_best_prize_is_a_hat_finds_the_hat_offered_with_the_visit_closed_or_neither()
    {
        Start(level: 2, gems: 0, keys: 3);
        // The first hat of the room's list is still to be won: the second chest opened holds it.
        var hat = Get<SkinShopModel>().GetSkinData(SkinType.Hat, SkinRarity.Premium, Get<SkinShopSettings>().PremiumSkinIndices[0]);
        Assert.Equal(SkinState.Locked, hat.State);
        Visit();
        OpenChests(0, 1, 2);
        Assert.True(Room.IsBestPrizeClaimed);
        WaitForOffer();
        _world.Host.RunFor(SecondButtonDelay);
        Tap(View.CancelButton!);
        WaitForClaim();
        _world.Host.RunFor(SecondButtonDelay);
        Assert.True(IsShown(View.ClaimButton!));
        _writes.Clear();
        Tap(View.ClaimButton!);
        _world.Host.RunFor(Settings.HideDelay + 1f);
        Assert.NotEmpty(_writes);
        var check = _prefsPath + ".check";
        foreach (var text in _writes)
        {
            File.WriteAllText(check, text);
            Prefs.Open(check);
            var room = StorageUtil.LoadData<ChestRoomModel>(ChestRoomModel.ChestRoomStateKey)!;
            var stored = KillJournal.StoredState(hat);
            Assert.True((room.Iteration == 1) == (stored != SkinState.Locked), $"visit {room.Iteration}, hat {stored}");
        }
        Prefs.Open(_prefsPath);
    }

    [Fact]
    public void With_no_video_ready_each_second_button_comes_at_once_and_declining_the_offer_leads_to_the_claim()
    {
        // A development build whose ad client never started: no video is ready.
        Start(level: 2, gems: 0, keys: 3, mode: App.Mode.Development);
        Assert.False(Get<Game.Services.IRewardedVideoService>().IsVideoReady);
        var probe = EventProbe.Attach(_context).Count(ChestRoomEvents.ButtonClicked);
        Visit();
        int gemsBefore = Model.GemsBalance;
        OpenChests(0, 1, 2);
        WaitForOffer();
        Assert.True(IsShown(View.MoreKeysButton!));
        Assert.True(IsShown(View.CancelButton!));

        Tap(View.CancelButton!);
        Assert.Equal(1, probe[ChestRoomEvents.ButtonClicked]);
        WaitForClaim();
        Assert.False(View.MoreKeysButton!.Owner.ActiveSelf || View.CancelButton!.Owner.ActiveSelf);
        Assert.True(IsShown(View.ClaimMultipliedButton!));
        Assert.True(IsShown(View.ClaimButton!));
        int total = Get<ChestRoomPopupController>().TotalGems;
        Tap(View.ClaimButton!);
        _world.Host.RunFor(Settings.HideDelay + 1f);
        Assert.False(IsRoomShown);
        Assert.Equal((gemsBefore + total, 1), (Model.GemsBalance, Room.Iteration));
    }

    [Fact]
    public void A_hat_best_prize_sets_off_the_celebration_for_its_time_again_at_the_multiplied_claim_and_is_handed_to_the_skin_popup_after_the_room()
    {
        Start(level: 2, gems: 0, keys: 3);
        var shop = Get<SkinShopModel>();
        Visit();
        // A fresh catalogue has every premium hat locked: the visit's best prize is the first hat of the offer list.
        int hat = Get<SkinShopSettings>().PremiumSkinIndices[0];
        Assert.True(View.SkinPrize!.IsShown);
        Assert.Equal(shop.GetSkinData(SkinType.Hat, SkinRarity.Premium, hat).Sprite, View.SkinPrize.Sprite);
        Assert.Equal(2, Settings._firstIterationWinIndex);

        OpenChests(4);
        int regular = Get<ChestRoomPopupController>().TotalGems;
        Assert.DoesNotContain(View.FountainsEffects, f => f.IsPlaying);
        TapChest(7);
        // The second chest opened holds the hat: it adds no gems; the explosions go off and the fountains play, then stop.
        Assert.Equal(regular, Get<ChestRoomPopupController>().TotalGems);
        Assert.Same(View.Items[7].ShownPrize, View.Items[7]._skinPrize);
        Assert.All(View.ExplosionsEffects, e => Assert.True(e.IsPlaying));
        Assert.NotEmpty(View.FountainsEffects);
        _world.Host.RunFor(View._bestPrizeEffectTime - 0.2f);
        Assert.All(View.FountainsEffects, f => Assert.True(f.IsEmitting));
        _world.Host.RunFor(0.4f);
        Assert.DoesNotContain(View.FountainsEffects, f => f.IsEmitting);
        _world.Host.RunFor(View.FountainsEffects[0].Lifetime + 0.1f);
        Assert.DoesNotContain(View.FountainsEffects, f => f.IsPlaying);

        // The hat waits behind the room.
        var skinPopup = (SkinPopupController)(Popups.TryGetPopup(SkinPopupController.PopupId, out var p) ? p : null)!;
        Assert.False(skinPopup.IsPopupShown);
        OpenChests(8);
        WaitForOffer();
        _world.Host.RunFor(SecondButtonDelay);
        Tap(View.CancelButton!);
        // The multiplied claim comes first; with a video ready the plain claim follows after the delay.
        WaitForClaim();
        Assert.True(IsShown(View.ClaimMultipliedButton!));
        Assert.False(View.ClaimButton!.Owner.ActiveSelf);
        _world.Host.RunFor(SecondButtonDelay);
        Assert.True(IsShown(View.ClaimButton!));
        // The multiplied claim, after its video, pays the gems times the multiplier and celebrates once more.
        int gems = Model.GemsBalance, total = Get<ChestRoomPopupController>().TotalGems;
        Tap(View.ClaimMultipliedButton!);
        Assert.True(_world.Host.StepUntil(() => Model.GemsBalance > gems, 120));
        Assert.Equal(gems + PlayerStateData.ToGems(total * Settings.ClaimMultiplier), Model.GemsBalance);
        Assert.All(View.FountainsEffects, f => Assert.True(f.IsEmitting));
        _world.Host.RunFor(Settings.HideDelay + 1.5f);
        Assert.False(IsRoomShown);
        Assert.True(skinPopup.IsPopupShown);
        Assert.Equal(shop.GetSkinData(SkinType.Hat, SkinRarity.Premium, hat).DisplayName, Get<SkinPopupView>().NameText);
        var skinView = Get<SkinPopupView>();
        Assert.False(skinView.CtaButton.IsAdsEnabled);
        _world.Host.Tap(Centre(skinView.CtaButton));
        _world.Host.RunFor(1f);
        Assert.Equal((SkinRarity.Premium, hat, SkinState.Equipped),
            (shop.GetActiveSkinData(SkinType.Hat).Rarity, shop.GetActiveSkinIndex(SkinType.Hat), shop.GetSkinState(SkinType.Hat, SkinRarity.Premium, hat)));
        // The next visit offers the next locked hat of the list.
        Assert.Equal(Get<SkinShopSettings>().PremiumSkinIndices[1], Get<ChestRoomService>().GetSkinIndex());
    }

    [Fact]
    public void Every_chest_s_button_covers_its_chest_as_the_room_s_camera_draws_it()
    {
        Start(level: 2, gems: 0, keys: 3);
        Visit();
        var camera = Scene._camera!;
        var picture = View.Owner.GetComponentInChildren<TextureImage>()!.RectTransform;
        var rect = picture.Rect;
        Vector2 ToScreen(Vector3 world)
        {
            var p = camera.WorldToScreen(world);
            return picture.LocalToScreenPoint(new Vector2(rect.X + p.X / camera.PictureWidth * rect.Width, rect.Y + p.Y / camera.PictureHeight * rect.Height));
        }
        var far = new Vector2[View.TotalChests];
        for (int i = 0; i < View.TotalChests; i++)
        {
            // The chest's box as drawn: its corners through the camera, onto the picture on the screen.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var r in Scene.Chests[i].Owner.GetComponentsInChildren<MeshRenderer>())
            {
                var b = r.WorldBounds;
                for (int c = 0; c < 8; c++)
                {
                    var s = ToScreen(new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z));
                    min = Vector2.Min(min, s);
                    max = Vector2.Max(max, s);
                }
            }
            // Points across it, near its edges too, all hit this chest's button.
            for (float u = 0.1f; u < 1f; u += 0.2f)
            for (float v = 0.1f; v < 1f; v += 0.2f)
            {
                var at = min + (max - min) * new Vector2(u, v);
                var hit = UiSystem.HitTest(at);
                Assert.True(hit != null && hit.Owner == View.Items[i].Owner, $"chest {i} at ({u:0.0}, {v:0.0}) hits {hit?.Owner.Name ?? "nothing"}");
            }
            far[i] = min + (max - min) * new Vector2(0.9f, 0.1f);
        }
        // A tap at a chest's lower right corner opens that chest.
        foreach (int i in new[] { 2, 8, 4 })
        {
            _world.Host.Tap(far[i]);
            _world.Host.RunFor(Settings.ClickCooldownTime + 0.05f);
            Assert.True(Scene.Chests[i].IsOpened, $"chest {i}");
        }
        Assert.Equal(3, Room.ChestsOpened);
    }

    [Fact]
    public void A_second_visit_in_the_same_run_is_drawn_like_the_first_and_the_gem_counter_comes_back_after_each()
    {
        Start(level: 2, gems: 0, keys: 3);
        var balance = Get<BalanceView>();
        for (int visit = 1; visit <= 2; visit++)
        {
            if (visit == 2)
                for (int k = 0; k < Settings.KeysForOpenRoom; k++) _context.DispatchEvent(ChestRoomEvents.KeyCollected);
            Visit();
            AssertRoomDrawn();
            Assert.False(balance.Owner.ActiveSelf);
            OpenChests(0, 4, 8);
            Assert.Equal(3, Scene.Chests.Count(c => c.IsOpened));
            WaitForOffer();
            _world.Host.RunFor(SecondButtonDelay);
            Tap(View.CancelButton!);
            WaitForClaim();
            _world.Host.RunFor(SecondButtonDelay);
            Tap(View.ClaimButton!);
            _world.Host.RunFor(Settings.HideDelay + 1.5f);
            Assert.False(IsRoomShown);
            // The visit's hat waits in the skin popup; declined, it stays offered.
            if (Popups.TryGetPopup(SkinPopupController.PopupId, out var skin) && skin.IsPopupShown)
            {
                _world.Host.Tap(Centre(Get<SkinPopupView>().CancelButton!));
                _world.Host.RunFor(1f);
            }
            Assert.True(Popups.IsEmpty());
            Assert.Equal(visit, Room.Iteration);
            Assert.True(IsShown(balance), $"the gem counter after visit {visit}");
            Assert.Equal((0, "0"), (Room.KeysBalance, ((ChestRoomKeysCounterView)Get<IChestRoomKeysCounterView>()).Text));
        }
    }

    [Fact]
    public void A_key_picked_up_counts_at_the_next_load_and_a_restart_drops_it()
    {
        Start(level: 2, gems: 0, keys: 1);
        _context.DispatchEvent(ChestRoomEvents.KeyCollected);
        Assert.Equal((2, 1), (Room.KeysBalance, Room.CachedKeysBalance));
        Assert.Equal("2", ((ChestRoomKeysCounterView)Get<IChestRoomKeysCounterView>()).Text);
        _context.DispatchEvent(LevelEvents.Restart);
        Assert.Equal(1, Room.KeysBalance);
        _context.DispatchEvent(ChestRoomEvents.KeyCollected);
        _context.DispatchEvent(LevelEvents.Loaded);
        Assert.Equal(2, StorageUtil.LoadData<ChestRoomModel>(ChestRoomModel.ChestRoomStateKey)!.KeysBalance);
    }
}
