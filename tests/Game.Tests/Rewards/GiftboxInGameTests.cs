using Engine;
using Game.Core;
using Game.Features;
using Game.Models;
using Game.Services;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.Rewards;

/// <summary>
/// The popup "Giftbox" in the real game scene, headless, with the feature switched on for the test and test ads:
/// the first box opens for free, the next for a video; gems are paid, the skin handed over and the visit counter
/// saved, each prize in one write with the record.
/// </summary>
public sealed class GiftboxInGameTests : IDisposable
{
    /// <summary>The gift box as the game would bind it if it were switched on.</summary>
    private sealed class SwitchedOnGiftBoxFeature : GiftBoxFeature
    {
        public override bool IsAvailable() => true;
    }

    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "giftbox-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly StartupWorld _world;
    private readonly List<string> _writes = new();
    private GameplayContext _context = null!;

    public GiftboxInGameTests()
    {
        _world = new StartupWorld(_prefsPath);
        GameplayContext.BindDebugFeature = c => c.BindFeature<SwitchedOnGiftBoxFeature>();
        Prefs.Written += OnWritten;
    }

    private void OnWritten(string path) => _writes.Add(File.ReadAllText(path));

    public void Dispose()
    {
        Prefs.Written -= OnWritten;
        GameplayContext.BindDebugFeature = null;
        _world.Dispose();
        foreach (var f in new[] { _prefsPath, _prefsPath + ".check" })
            if (File.Exists(f)) File.Delete(f);
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();
    private GiftboxModel Box => Get<GiftboxModel>();
    private GiftboxPopupView View => Get<GiftboxPopupView>();
    private GiftboxSettings Settings => Get<GiftboxSettings>();
    private GiftboxPopupController Popup => Popups.TryGetPopup(GiftboxPopupController.PopupId, out var p) ? (GiftboxPopupController)p : throw new InvalidOperationException("no gift box popup");
    private PopupsController Popups => (PopupsController)Get<IPopupsManager>();
    private bool IsShown => Popups.TryGetPopup(GiftboxPopupController.PopupId, out var p) && p.IsPopupShown;

    private void Start(int iteration, int gems, int[]? winning = null)
    {
        App.SetMode(App.Mode.Development);
        LocalAds.Start();
        if (winning != null) SettingsContainer.LoadShared().Get<GiftboxSettings>()._winAttemptByIteration = winning.ToList();
        StorageUtil.SaveData(new PlayerStateData { Level = 12, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        StorageUtil.SaveData(new GiftboxModel { _iteration = iteration }, GiftboxModel.PlayerStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60));
        Assert.True(_world.Host.StepUntil(() => Model.Level == 12, 10));
        _world.Host.Step(10);
        Assert.True(LocalAds.WaitUntilLoaded(_world.Host));
        Get<IPopupsManager>().ShowPopup(GiftboxPopupController.PopupId);
        Assert.True(IsShown);
        WaitForBox();
    }

    private void WaitForBox() => Assert.True(_world.Host.StepUntil(() => Popup.IsReady, 300), "no box came up");

    private void TapOpen() => _world.Host.Tap(View.CtaButton.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    /// <summary>The gems box <paramref name="attempt"/> of visit <paramref name="iteration"/> pays, as the player's upgrades stand.</summary>
    private int Gems(int attempt, int iteration) =>
        PlayerStateData.ToGems(Settings.RewardsMultiplierRange.GetRandomValue(attempt + iteration) * Get<UpgradeUtil>().GetMaxPrice());

    /// <summary>Each write read back as the state a process killed right after it would start from.</summary>
    private IEnumerable<(PlayerStateData Player, GiftboxModel Box, SkinShopModel? Skins)> WrittenStates()
    {
        var check = _prefsPath + ".check";
        foreach (var text in _writes)
        {
            File.WriteAllText(check, text);
            Prefs.Open(check);
            var box = new GiftboxModel();
            box.LoadPlayerState();
            yield return (PlayerStateData.LoadRecord()!, box, StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey));
        }
        Prefs.Open(_prefsPath);
    }

    [Fact]
    public void The_first_box_is_free_the_next_costs_a_video_and_the_winning_box_hands_the_skin_over_and_ends_the_visit()
    {
        // The shipped list makes the second box of visit 1 the winner.
        Start(iteration: 1, gems: 10);
        Assert.Equal(1, Settings._winAttemptByIteration[1]);
        var skin = Get<GiftboxService>().GetBestPrizeSkinData();
        Assert.False(skin.IsBought);
        Assert.True(View.IsBestPrizeShown);
        Assert.Equal(skin.Sprite, View.BestPrizeSprite);
        Assert.Equal("10%", View.ChanceText);
        Assert.False(View.CtaButton.IsAdsEnabled);

        int gems = Gems(0, 1);
        _writes.Clear();
        TapOpen();
        Assert.False(LocalAds.Client.Card.IsOpen);
        Assert.True(_world.Host.StepUntil(() => Model.GemsBalance == 10 + gems, 300));
        Assert.Equal(gems.ToMoneyFormat(), View.CurrentPrizeText);
        // A process end after any write finds the box either unpaid in an open visit, or paid with the visit closed.
        Assert.NotEmpty(_writes);
        foreach (var (player, box, _) in WrittenStates())
            Assert.True((player.GemsBalance == 10 + gems) == (box.Iteration == 2), $"gems {player.GemsBalance}, visit {box.Iteration}");
        Assert.Equal(1, Box.Iteration);

        WaitForBox();
        Assert.Equal(1, Box.Attempt);
        Assert.True(View.CtaButton.IsAdsEnabled);
        _world.Host.RunFor(1f);
        Assert.Equal("35%", View.ChanceText);

        _writes.Clear();
        TapOpen();
        LocalAds.WatchRewarded(_world.Host);
        Assert.True(_world.Host.StepUntil(() => skin.IsBought, 300));
        Assert.Equal(SkinState.Equipped, skin.State);
        Assert.Equal(skin, Get<SkinShopModel>().GetActiveSkinData(skin.Type));
        Assert.Equal(skin.HighSprite, View.CurrentPrizeSprite);
        Assert.NotEmpty(_writes);
        // The gems already closed the visit in the store, so a write made while the video plays (ad counters, say)
        // holds the visit closed and the skin not yet won; the skin itself is written once, bought, with the visit closed.
        bool bought = false;
        foreach (var (_, box, skins) in WrittenStates())
        {
            var stored = skins!.Bundles.First(b => b.Type == skin.Type && b.Rarity == skin.Rarity).Skins[skin.Index];
            Assert.True(box.Iteration == 2, $"skin {stored.State}, visit {box.Iteration}");
            Assert.False(bought && !stored.IsBought, "a later write lost the won skin");
            bought |= stored.IsBought;
        }
        Assert.True(bought);

        Assert.True(_world.Host.StepUntil(() => !IsShown, 600));
        Assert.Equal(2, Box.Iteration);
        Assert.Equal(10 + gems, Model.GemsBalance);
        var saved = new GiftboxModel();
        saved.LoadPlayerState();
        Assert.Equal(2, saved.Iteration);
        Assert.False(Get<GiftboxSceneView>().Owner.ActiveSelf);
        // The boxes played their authored clips; nothing went wrong on the way.
        Assert.All(Get<GiftboxSceneView>().Giftboxes, b => Assert.NotNull(b._openAnimation));
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_very_first_visit_gives_the_skin_with_its_free_box()
    {
        Start(iteration: 0, gems: 0);
        var skin = Get<GiftboxService>().GetBestPrizeSkinData();
        _writes.Clear();
        TapOpen();
        Assert.True(_world.Host.StepUntil(() => !IsShown, 600));
        Assert.True(skin.IsBought);
        Assert.Equal(0, Model.GemsBalance);
        Assert.Equal(1, Box.Iteration);
        Assert.NotEmpty(_writes);
        foreach (var (_, box, skins) in WrittenStates())
        {
            var stored = skins!.Bundles.First(b => b.Type == skin.Type && b.Rarity == skin.Rarity).Skins[skin.Index];
            Assert.True(stored.IsBought == (box.Iteration == 1), $"skin {stored.State}, visit {box.Iteration}");
        }
    }

    [Fact]
    public void Three_boxes_without_a_win_pay_three_times_then_the_popup_closes_and_the_visit_advances_once()
    {
        Start(iteration: 3, gems: 0, winning: new[] { 9 });
        int total = 0;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (attempt > 0) WaitForBox();
            Assert.Equal(attempt > 0, View.CtaButton.IsAdsEnabled);
            total += Gems(attempt, 3);
            TapOpen();
            if (attempt > 0) LocalAds.WatchRewarded(_world.Host);
            Assert.True(_world.Host.StepUntil(() => Model.GemsBalance == total, 300), $"box {attempt} did not pay");
        }
        Assert.True(_world.Host.StepUntil(() => !IsShown, 600));
        Assert.Equal(4, Box.Iteration);
        Assert.Equal(total, PlayerStateData.LoadRecord()!.GemsBalance);
    }

    [Fact]
    public void Cancel_ends_the_visit_and_a_video_not_watched_opens_nothing()
    {
        Start(iteration: 2, gems: 0, winning: new[] { 9 });
        int gems = Gems(0, 2);
        TapOpen();
        WaitForBox();
        Assert.Equal(gems, Model.GemsBalance);
        TapOpen();
        LocalAds.CloseEarly(_world.Host);
        _world.Host.Step(30);
        Assert.Equal(1, Box.Attempt);
        Assert.True(Popup.IsReady);
        Assert.Equal(gems, Model.GemsBalance);
        _world.Host.Tap(View.CancelButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        Assert.False(IsShown);
        Assert.Equal(3, Box.Iteration);
        var saved = new GiftboxModel();
        saved.LoadPlayerState();
        Assert.Equal(3, saved.Iteration);
    }

    [Fact]
    public void A_popup_closed_from_outside_after_a_payment_ends_the_visit_so_the_next_one_draws_anew()
    {
        Start(iteration: 2, gems: 0, winning: new[] { 9 });
        int gems = Gems(0, 2);
        TapOpen();
        Assert.True(_world.Host.StepUntil(() => Model.GemsBalance == gems, 300));
        // The queue is cleared (a restart of the level, say) while the next box comes up.
        Popups.Clear();
        _world.Host.Step(2);
        Assert.False(IsShown);
        Assert.Equal(3, Box.Iteration);
        var saved = new GiftboxModel();
        saved.LoadPlayerState();
        Assert.Equal(3, saved.Iteration);
        // The next visit's first box pays the next visit's gems, not the paid one again.
        Get<IPopupsManager>().ShowPopup(GiftboxPopupController.PopupId);
        WaitForBox();
        int next = Gems(0, 3);
        TapOpen();
        Assert.True(_world.Host.StepUntil(() => Model.GemsBalance == gems + next, 300));
    }
}
