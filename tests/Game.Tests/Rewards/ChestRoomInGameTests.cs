using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>The chest room in the real game scene, headless: keys open it after a win, taps open chests, the claim pays and ends the visit in one write.</summary>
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

    private void Start(int level, int gems, int keys, int iteration = 0)
    {
        App.SetMode(App.Mode.DevelopmentNoAds);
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

    private void TapChest(int index) => _world.Host.Tap(View.Items[index].Owner.GetComponent<RectTransform>()!.ScreenPosition);

    private bool IsRoomShown => ((PopupsController)Get<IPopupsManager>()).TryGetPopup(ChestRoomPopupController.PopupId, out var p) && p.IsPopupShown;

    [Fact]
    public void Below_the_keys_it_needs_the_room_stays_shut()
    {
        Start(level: 2, gems: 0, keys: 2);
        WinAndClaim();
        Assert.False(IsRoomShown);
        Assert.Equal("2", ((ChestRoomKeysCounterView)Get<IChestRoomKeysCounterView>()).Text);
    }

    [Fact]
    public void Three_keys_open_the_room_each_tap_opens_one_chest_and_the_claim_pays_and_ends_the_visit_in_one_write()
    {
        Start(level: 2, gems: 0, keys: 5);
        WinAndClaim();
        Assert.True(IsRoomShown);
        int gemsBefore = Model.GemsBalance;
        var settings = Get<ChestRoomSettings>();
        Assert.Equal(settings.KeysForOpenRoom, Room.KeysBalance);
        Assert.Equal(settings.KeysForOpenRoom, View.Keys.Count(k => k.IsAvailable));
        _world.Host.Step(5);

        // Two quick taps on one chest and a tap in the cooldown open one chest.
        TapChest(0);
        TapChest(0);
        TapChest(1);
        Assert.Equal((1, settings.KeysForOpenRoom - 1), (Room.ChestsOpened, Room.KeysBalance));
        _world.Host.RunFor(settings.ClickCooldownTime + 0.1f);
        TapChest(1);
        _world.Host.RunFor(settings.ClickCooldownTime + 0.1f);
        TapChest(2);
        _world.Host.RunFor(2f);
        // Every chest is open: the claim buttons come whatever keys are left.
        Assert.Equal(3, Room.ChestsOpened);
        Assert.True(Room.IsBestPrizeClaimed);
        Assert.True(View.ClaimButton!.Owner.ActiveSelf);
        int total = Get<ChestRoomPopupController>().TotalGems;
        Assert.True(total > 0);
        Assert.Equal(total.ToString(), View.Rewards);
        Assert.All(View.Items, i => Assert.NotNull(i.ShownPrize));
        Assert.All(Get<ChestRoomSceneView>().Chests, c => Assert.True(c.IsOpened));

        _writes.Clear();
        _world.Host.Tap(View.ClaimButton.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.Tap(View.ClaimButton.Owner.GetComponent<RectTransform>()!.ScreenPosition);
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
        _world.Host.RunFor(settings.HideDelay + 1f);
        Assert.False(IsRoomShown);
        Assert.Equal(1, Room.Iteration);
        Assert.Equal(gemsBefore + total, Model.GemsBalance);
    }

    [Fact]
    public void A_kill_after_any_write_of_a_visit_whose_best_prize_is_a_hat_finds_the_hat_offered_with_the_visit_closed_or_neither()
    {
        Start(level: 2, gems: 0, keys: 3);
        // The first hat of the room's list is still to be won.
        var shop = Get<SkinShopModel>();
        var hat = shop.GetSkinData(SkinType.Hat, SkinRarity.Premium, Get<SkinShopSettings>().PremiumSkinIndices[0]);
        hat.State = SkinState.Locked;
        SkinShopStateController.SaveState(shop);
        WinAndClaim();
        Assert.True(IsRoomShown);
        var settings = Get<ChestRoomSettings>();
        for (int i = 0; i < View.TotalChests; i++)
        {
            TapChest(i);
            _world.Host.RunFor(settings.ClickCooldownTime + 0.1f);
        }
        _world.Host.RunFor(2f);
        Assert.True(Room.IsBestPrizeClaimed);
        _writes.Clear();
        _world.Host.Tap(View.ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.RunFor(settings.HideDelay + 1f);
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
