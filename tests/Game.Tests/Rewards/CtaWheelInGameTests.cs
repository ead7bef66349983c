/*
 * Runs the reward wheel inside the loaded main scene and checks the gems, keys, hats and counters
 * that a claim leaves behind. Each test goes through the same order: Start writes the saved
 * records and loads the scene, CompleteLevel brings up the win screen, StopOn steps the game until
 * the arrow lies on the wanted wedge, and a tap claims. The claim by video then needs a watched ad
 * and time for the payout. The helpers share one context, which is null until Start has run, so
 * nothing may be resolved before it.
 */
using Engine;
using Game.Configs;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;
using Kavix.Essence;

namespace Game.Tests.Rewards;

/// <summary>The reward wheel on the real win screen, headless, with test ads: stopped on a wedge, the video pays what the button showed.</summary>
public sealed class CtaWheelInGameTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, and the Guid gives each one its own
    /// file, so no saved state leaks from one test into another.
    /// </summary>
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "wheel-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly StartupWorld _world;
    private GameplayContext _context = null!;
    /// <summary>
    /// Raised by the KeyProbe that Start adds; it begins at zero in each test because the instance
    /// is new.
    /// </summary>
    private int _keys;

    public CtaWheelInGameTests() => _world = new StartupWorld(_prefsPath);

    /// <summary>
    /// The world goes first, then the file it was given, so nothing of the world is left to use the
    /// path once it is deleted.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        if (File.Exists(_prefsPath)) File.Delete(_prefsPath);
    }

    /// <summary>
    /// Listens for the key event as a controller of the running game, so a test counts the events
    /// sent and not a balance.
    /// </summary>
    private sealed class KeyProbe : Controller
    {
        public KeyProbe(Action onKey) => AddListener(ChestRoomEvents.KeyCollected, onKey);
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();
    private CtaWheelModel Wheel => Get<CtaWheelModel>();

    /// <summary>
    /// Puts the game into a known state and returns only when the level is running and the test ads
    /// are ready. The records are written before LoadMain because the game reads them while
    /// loading; saved later, they would not set the level or the gift counters. Without a saved
    /// wheel record both counters start at 0.
    /// </summary>
    private void Start(int level, int gems, CtaWheelModel? saved = null)
    {
        App.SetMode(App.Mode.Development);
        LocalAds.Start();
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        if (saved != null) StorageUtil.SaveData(saved, CtaWheelModel.StateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60));
        // The probe can join only once the context is initialized, and has to join before any
        // claim, or a key event would go uncounted.
        _context.RootController!.AddController(new KeyProbe(() => _keys++));
        Assert.True(_world.Host.StepUntil(() => Model.Level == level, 10));
        _world.Host.Step(10);
        Assert.True(LocalAds.WaitUntilLoaded(_world.Host));
    }

    /// <summary>
    /// Ends the level with a chosen result. The plain reward is multiplier * (mobs + gems), so 1.5
    /// with 3 mobs and 2 gems gives 7.5. The values must be set before the event is sent, and the
    /// interstitial has to be skipped before the popup delay is waited out; the extra 0.2 carries
    /// the run past that delay.
    /// </summary>
    private void CompleteLevel(float multiplier, int mobs, int gems)
    {
        Model.ActiveMultiplier = multiplier;
        Model.MobsCollected = mobs;
        Model.GemsCollected = gems;
        _context.DispatchEvent(LevelEvents.Completed);
        LocalAds.SkipInterstitial(_world.Host);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupShowDelay + 0.2f);
    }

    /// <summary>
    /// Taps at the button's place on the screen, so the tap goes through the host's input and not
    /// straight to a handler.
    /// </summary>
    private void Tap(Component button) => _world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    /// <summary>
    /// Steps the game until the arrow is on the wedge. The margin of 3 degrees on either side of
    /// the centre matters for DoubleRewards: a fresh model already holds that value, so without the
    /// margin a wheel that has not moved yet would pass.
    /// </summary>
    private void StopOn(CtaWheelWedgeType wedge) =>
        Assert.True(_world.Host.StepUntil(() => Wheel.ActiveWedge == wedge && Get<CtaWheelView>().ArrowAngle is > 3f or < -3f, 600), "the arrow never reached " + wedge);

    /// <summary>
    /// The run after the video gives the claim time to pay out and the game time to move on to the
    /// next level.
    /// </summary>
    private void WatchAndFinish()
    {
        LocalAds.WatchRewarded(_world.Host);
        _world.Host.RunFor(4f);
    }

    /// <summary>
    /// With factor 2 the sum is 1.5 * 2 * 5 = 15, so a balance of 10 ends at 25; with factor 3 it
    /// is 22.5 before ToGems makes it whole.
    /// </summary>
    [Theory]
    [InlineData(CtaWheelWedgeType.DoubleRewards, 2)]
    [InlineData(CtaWheelWedgeType.TripleRewards, 3)]
    public void Stopped_on_a_multiplier_wedge_the_arrow_holds_and_the_video_pays_what_the_button_showed(CtaWheelWedgeType wedge, int factor)
    {
        Start(level: 2, gems: 10);
        CompleteLevel(1.5f, 3, 2);
        var view = Get<CtaWheelView>();
        Assert.True(view.Owner.ActiveInHierarchy);
        StopOn(wedge);
        Tap(Get<WinPopupView>().ClaimMultipliedButton!);
        // Angle and text are read right after the tap, before any further step, so the later
        // comparison shows that the arrow stood still from the tap on.
        float stopped = view.ArrowAngle;
        string shown = view.RewardsText;
        int expected = PlayerStateData.ToGems(1.5f * factor * 5f);
        Assert.Equal(expected.ToString(), shown);
        Assert.Equal(factor == 2 ? "CLAIM X2" : "CLAIM X3", view.ButtonText);
        _world.Host.Step(20);
        Assert.Equal(stopped, view.ArrowAngle);
        WatchAndFinish();
        Assert.Equal(10 + expected, Model.GemsBalance);
        Assert.Equal(3, Model.Level);
        // No gift box was opened: the counters stay.
        Assert.Equal((0, 0), (Wheel.GiftBoxIteration, Wheel.SkinIteration));
    }

    /// <summary>
    /// The arrow rests on the triple wedge, yet the plain button pays 2.5 * 5 = 12.5 as 12 gems and
    /// not three times that. The balance is read without another step, so the payment has to happen
    /// within the tap.
    /// </summary>
    [Fact]
    public void A_plain_claim_after_the_arrow_stopped_pays_the_plain_reward_and_no_video_is_counted()
    {
        Start(level: 2, gems: 0);
        CompleteLevel(2.5f, 5, 0);
        StopOn(CtaWheelWedgeType.TripleRewards);
        Tap(Get<WinPopupView>().ClaimButton!);
        Assert.False(Wheel.IsAdsShown);
        Assert.Equal(12, Model.GemsBalance);
    }

    [Fact]
    public void A_key_gift_sends_one_key_pays_the_plain_reward_and_moves_the_gift_counter_on_saved()
    {
        // The shipped gift list starts with a key.
        Start(level: 2, gems: 0);
        Assert.Equal(Game.Constants.RewardType.Keys, Get<CtaWheelService>().GetRewardType());
        // The plain reward is 1 * (4 + 4) = 8; a key leaves it as it is.
        CompleteLevel(1f, 4, 4);
        StopOn(CtaWheelWedgeType.GiftBox);
        Assert.Equal("???", Get<CtaWheelView>().RewardsText);
        Tap(Get<WinPopupView>().ClaimMultipliedButton!);
        WatchAndFinish();
        Assert.Equal(1, _keys);
        Assert.Equal(8, Model.GemsBalance);
        // The counters are read only after the next level has come up and run a few steps. The
        // loaded record is checked as well, since the model in memory alone would not show that
        // the move was saved.
        Assert.True(_world.Host.StepUntil(() => Model.Level == 3, 300));
        _world.Host.Step(10);
        Assert.Equal((1, 0), (Wheel.GiftBoxIteration, Wheel.SkinIteration));
        Assert.Equal(1, StorageUtil.LoadData<CtaWheelModel>(CtaWheelModel.StateKey)!.GiftBoxIteration);
    }

    /// <summary>
    /// A gift counter of 1 picks the second gift of the list, which is gems.
    /// </summary>
    [Fact]
    public void A_gems_gift_multiplies_the_claim_by_its_seeded_multiplier_and_the_button_shows_the_sum()
    {
        Start(level: 2, gems: 0, saved: new CtaWheelModel { GiftBoxIteration = 1 });
        var service = Get<CtaWheelService>();
        Assert.Equal(Game.Constants.RewardType.Gems, service.GetRewardType());
        // Read before the claim, while the counter is still 1; the multiplier depends on that
        // counter, so a later read could give another gift's value.
        float m = service.GetMultiplier();
        CompleteLevel(1f, 10, 0);
        StopOn(CtaWheelWedgeType.GiftBox);
        Tap(Get<WinPopupView>().ClaimMultipliedButton!);
        LocalAds.WatchRewarded(_world.Host);
        var view = Get<CtaWheelView>();
        // The amount stands at "0" until the gift is revealed, so the texts are compared only
        // after it changes.
        Assert.True(_world.Host.StepUntil(() => view.GemsAmountText != "0", 300));
        int expected = PlayerStateData.ToGems(m * 10f);
        Assert.Equal(expected.ToString(), view.GemsAmountText);
        Assert.Equal(expected.ToString(), view.RewardsText);
        _world.Host.RunFor(4f);
        Assert.Equal(expected, Model.GemsBalance);
    }

    [Fact]
    public void A_hat_gift_shows_the_hat_on_the_wheel_hands_it_over_through_the_skin_popup_and_moves_both_counters_on()
    {
        // The shipped gift list holds a hat at its third place.
        Start(level: 2, gems: 0, saved: new CtaWheelModel { GiftBoxIteration = 2 });
        var service = Get<CtaWheelService>();
        Assert.Equal(Game.Constants.RewardType.Skin, service.GetRewardType());
        // GetSkinIndex gives a place in this array of Common hats, so the array and the index have
        // to be of the same type and rarity.
        var hats = Get<SkinShopModel>().GetSkinsData(SkinType.Hat, SkinRarity.Common);
        // The wheel's first hat is the last Common hat, far from the ones the win screen hands out first.
        var hat = hats[service.GetSkinIndex()];
        Assert.Equal(hats.Length - 1, hat.Index);
        Assert.Equal(SkinState.Locked, hat.State);

        CompleteLevel(1f, 3, 3);
        StopOn(CtaWheelWedgeType.GiftBox);
        Tap(Get<WinPopupView>().ClaimMultipliedButton!);
        LocalAds.WatchRewarded(_world.Host);
        var view = Get<CtaWheelView>();
        Assert.True(_world.Host.StepUntil(() => view._skinPrize!.ActiveSelf, 300), "the hat never showed on the wheel");
        Assert.Equal(hat.Sprite, view._skinImage!.Sprite);
        Assert.False(view._gemsPrize!.ActiveSelf);
        // A hat leaves the multiplier: the button shows the plain reward the claim pays.
        Assert.Equal("6", view.RewardsText);

        var popups = (Kavix.Popups.PopupsController)Get<Kavix.Popups.IPopupsManager>();
        // False also while the popup cannot be found, so it can be polled before the popup exists.
        bool SkinShown() => popups.TryGetPopup(SkinPopupController.PopupId, out var p) && p.IsPopupShown;
        Assert.True(_world.Host.StepUntil(SkinShown, 900), "the skin popup never came");
        Assert.Equal(6, Model.GemsBalance);
        var skinView = Get<SkinPopupView>();
        Assert.Equal(hat.DisplayName, skinView.NameText);
        // The hat goes from Locked to Unlocked when the popup hands it over, and to Equipped only
        // by the tap on its button.
        Assert.Equal(SkinState.Unlocked, hat.State);
        _world.Host.RunFor(1f);
        // The wheel's hat is free to wear.
        Assert.False(skinView.CtaButton.IsAdsEnabled);
        Tap(skinView.CtaButton);
        Assert.False(SkinShown());
        Assert.Equal(SkinState.Equipped, hat.State);
        Assert.Equal(hat, Get<SkinShopModel>().GetActiveSkinData(SkinType.Hat));
        var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey)!;
        Assert.Equal(SkinState.Equipped, stored.Bundles.First(b => b.Type == SkinType.Hat && b.Rarity == SkinRarity.Common).Skins[hat.Index].State);

        Assert.True(_world.Host.StepUntil(() => Model.Level == 3, 600));
        _world.Host.Step(10);
        // A hat moves both counters: the gift counter from 2 to 3 and the hat counter from 0 to 1.
        // The key gift moved the first one only.
        Assert.Equal((3, 1), (Wheel.GiftBoxIteration, Wheel.SkinIteration));
        var saved = StorageUtil.LoadData<CtaWheelModel>(CtaWheelModel.StateKey)!;
        Assert.Equal((3, 1), (saved.GiftBoxIteration, saved.SkinIteration));
        // The next hat gift goes on to the hat before it.
        Assert.Equal(hats.Length - 2, service.GetSkinIndex());
    }

    [Theory]
    // the gift counter that picks the gift: a key, then (third) a hat
    [InlineData(0)]
    [InlineData(2)]
    public void A_kill_after_any_write_of_a_gift_claim_finds_the_gift_kept_and_its_counter_moved_with_the_payment_or_neither(int giftBox)
    {
        Start(level: 2, gems: 0, saved: new CtaWheelModel { GiftBoxIteration = giftBox });
        var service = Get<CtaWheelService>();
        // Taken in both cases but used only when the gift is a hat.
        var hat = Get<SkinShopModel>().GetSkinsData(SkinType.Hat, SkinRarity.Common)[service.GetSkinIndex()];
        bool isHat = service.GetRewardType() == Game.Constants.RewardType.Skin;
        Assert.Equal(giftBox == 2, isHat);
        // Opened after Start, so the writes of the setup are left out and the recorded states
        // begin with the level's end.
        using var journal = new KillJournal();
        CompleteLevel(1f, 3, 3);
        StopOn(CtaWheelWedgeType.GiftBox);
        Tap(Get<WinPopupView>().ClaimMultipliedButton!);
        WatchAndFinish();
        Assert.Equal(6, Model.GemsBalance);

        // Reads three facts from each recorded state: the payment of 1 * (3 + 3) = 6 gems, the
        // gift counter, and the gift itself. A missing wheel record counts as 0, and a missing
        // chest room record as no key.
        var states = journal.Read(() => (Paid: PlayerStateData.LoadRecord()!.GemsBalance == 6,
            Counter: StorageUtil.LoadData<CtaWheelModel>(CtaWheelModel.StateKey)?.GiftBoxIteration ?? 0,
            Gift: isHat ? KillJournal.StoredState(hat) != SkinState.Locked : StorageUtil.LoadData<ChestRoomModel>(ChestRoomModel.ChestRoomStateKey)?.KeysBalance == 1));
        // The finished state has to be among them; otherwise a claim that saved nothing would pass
        // the check below.
        Assert.Contains((true, giftBox + 1, true), states);
        // For the key gift only (true, 1, true) and (false, 0, false) are allowed. A mix such as
        // paid with the old counter would let the same gift be claimed twice after a restart.
        Assert.All(states, st => Assert.True(st == (true, giftBox + 1, true) || st == (false, giftBox, false), st.ToString()));
    }
}
