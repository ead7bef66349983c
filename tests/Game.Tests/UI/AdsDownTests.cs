using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.UI;
using Game.Models;
using Game.Services;
using Game.Tests.Startup;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// The game scene, headless, with the local ad client failing every load or never done loading: a video button
/// opens the wait in front of whatever asked, its cancel answers "not shown", and the screen that asked is usable
/// again; the win screen's plain claim always completes the level.
/// </summary>
public sealed class AdsDownTests : IDisposable
{
    private readonly StartupWorld _world = new();
    private GameplayContext _context = null!;

    public void Dispose() => _world.Dispose();

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();
    private PopupsController Popups => (PopupsController)Get<IPopupsManager>();
    private AdLoaderPopupController Loader => Popup<AdLoaderPopupController>(RewardedVideoService.AdLoaderPopup);
    private T Popup<T>(string id) where T : AbstractPopupController => Popups.TryGetPopup(id, out var p) ? (T)p : throw new InvalidOperationException(id);
    private void Tap(Component button) => _world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    private void CompleteLevel()
    {
        Model.ActiveMultiplier = 2f;
        Model.MobsCollected = 3;
        Model.GemsCollected = 4;
        _context.DispatchEvent(LevelEvents.Completed);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupShowDelay + 1f);
    }

    /// <param name="failing">Every load fails; otherwise the first load takes longer than the test.</param>
    /// <param name="keys">The chest room's keys.</param>
    private void Start(int level, bool failing, int keys = 0)
    {
        App.SetMode(App.Mode.Development);
        LocalAds.Start(loadSeconds: failing ? LocalAds.LoadSeconds : 600f, failureRate: failing ? 1f : 0f);
        StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = 100 }, PlayerStateData.PlayerStateKey);
        StorageUtil.SaveData(new ChestRoomModel { KeysBalance = keys }, ChestRoomModel.ChestRoomStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60), "the game scene never initialised");
        Assert.True(_world.Host.StepUntil(() => Model.Level == level && Model.LevelType == Get<LevelUtil>().GetLevelType(level), 20));
        _world.Host.Step(10);
        Assert.True(((RewardedVideoService)Get<IRewardedVideoService>()).IsInitialized);
    }

    /// <summary>The wait is open and in front: once it has grown in, a tap on its cancel reaches it and answers the request.</summary>
    private void CancelTheWait()
    {
        Assert.True(Loader.IsOpen, "no wait for the video");
        _world.Host.RunFor(0.5f);
        Tap(Get<AdLoaderPopupView>().CancelButton!);
        Assert.False(Loader.IsOpen, "the wait's cancel was not reached");
        Assert.False(((RewardedVideoService)Get<IRewardedVideoService>()).HasPendingRequest);
    }

    [Theory]
    // level counter of the shipped cycle (the regular, crowd, big-boss and gem-rush levels), loads failing or never done
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void With_ads_down_the_video_claim_is_answered_not_shown_and_the_plain_claim_completes_the_level(int level, bool failing)
    {
        Start(level, failing);
        CompleteLevel();
        var view = Get<WinPopupView>();
        var win = Get<WinPopupController>();
        // The multiplied claim and the wheel that stands for it, pressed again and again as an impatient player does:
        // the wait's cancel, and presses while it closes, never leave a request without an answer.
        var wheel = Get<CtaWheelView>()._wheelButton!;
        for (int i = 0; i < 3; i++)
        {
            Tap(i == 1 ? wheel : view.ClaimMultipliedButton!);
            CancelTheWait();
            // Pressed again while the wait is still closing: the closing wait takes the tap itself, and a request
            // that reaches the service then all the same (a click raised by code) cannot be taken by the wait, so it
            // is answered at once.
            Assert.True(Loader.IsPopupShown);
            Tap(view.ClaimMultipliedButton!);
            Assert.False(win.CtaController.IsVideoPending);
            view.ClaimMultipliedButton!.Clicked.Invoke();
            Assert.False(win.CtaController.IsVideoPending);
            Assert.Equal(i + 1, _world.Host.Logs.Count(l => l.Message.Contains("The video wait could not take the GemsDoubled request")));
            _world.Host.RunFor(1f);
            Assert.False(Loader.IsPopupShown);
        }

        Tap(view.ClaimButton!);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
        Assert.Equal((level + 1, 100 + 14), (Model.Level, Model.GemsBalance));
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    /// <summary>Opens the screen of a video button and gives the button and what shows that the screen is usable again.</summary>
    private (Component Button, Func<bool> Usable) OpenVideoButton(string name)
    {
        switch (name)
        {
            case "revive":
                Popups.ShowPopup("Revive", FailType.Boss);
                _world.Host.RunFor(0.5f);
                var revive = Popup<RevivePopupController>("Revive");
                return (Get<RevivePopupView>().CtaButton!, () => revive.IsOpen && !revive.IsPaused && Get<RevivePopupView>().Owner.ActiveSelf);
            case "upgrade":
                var kick = Get<UpgradeButtonsView>().KickItem;
                return (kick._button!, () => Model.KickLevel == 0 && Popups.IsEmpty());
            case "skin":
                Popups.ShowPopup(SkinPopupController.PopupId, new SkinPopupData(SkinType.Hat, SkinRarity.Common, 2, false));
                _world.Host.RunFor(1f);
                var skin = Popup<SkinPopupController>(SkinPopupController.PopupId);
                return (Get<SkinPopupView>().CtaButton, () => skin.IsOpen && !skin.Cta.IsVideoPending);
            case "offer":
                Popups.ShowPopup(OneTimeOfferController.PopupId, Get<SkinShopModel>().GetNotOwnedSkinData(SkinType.Kick, 1));
                _world.Host.RunFor(1f);
                var offer = Popup<OneTimeOfferPopupController>(OneTimeOfferController.PopupId);
                return (Get<OneTimeOfferPopupView>().CtaButton, () => offer.IsOpen && !offer.Cta.IsVideoPending);
            case "rage":
                Popups.ShowPopup(RageButtonController.RagePopup);
                _world.Host.RunFor(1f);
                var rage = Popup<RagePopupController>(RageButtonController.RagePopup);
                return (Get<RagePopupView>().CtaButton!, () => rage.IsOpen);
            case "challenges":
                Popups.ShowPopup(LegacyMissionsPopupController.PopupId);
                _world.Host.RunFor(1f);
                var challenges = Popup<LegacyMissionsPopupController>(LegacyMissionsPopupController.PopupId);
                return (Get<LegacyMissionsPopupView>()._adClaimButtons[0]!, () => challenges.IsOpen);
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("revive")]
    [InlineData("upgrade")]
    [InlineData("skin")]
    [InlineData("offer")]
    [InlineData("rage")]
    [InlineData("challenges")]
    public void With_ads_failing_a_video_button_opens_the_wait_in_front_whose_cancel_leaves_its_screen_usable_and_the_button_pressable(string name)
    {
        Start(level: 2, failing: true);
        var (button, usable) = OpenVideoButton(name);
        for (int press = 0; press < 2; press++)
        {
            Tap(button);
            CancelTheWait();
            _world.Host.RunFor(1f);
            Assert.True(usable(), name + " is not usable after the wait was cancelled");
        }
        Assert.DoesNotContain(_world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void With_ads_failing_the_chest_rooms_video_claim_is_answered_not_shown_and_its_plain_claim_pays_and_leaves()
    {
        Start(level: 2, failing: true, keys: 3);
        CompleteLevel();
        Tap(Get<WinPopupView>().ClaimButton!);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.5f);
        var room = Popup<ChestRoomPopupController>(ChestRoomPopupController.PopupId);
        Assert.True(room.IsOpen);
        var view = Get<ChestRoomPopupView>();
        var settings = Get<ChestRoomSettings>();
        for (int i = 0; i < settings.KeysForOpenRoom; i++)
        {
            Tap(view.Items[i]);
            _world.Host.RunFor(settings.ClickCooldownTime + 0.1f);
        }
        // The keys are spent: the more-keys video's wait is cancelled, and the offer, still usable, is declined.
        _world.Host.RunFor(view._keysHideDelay + view._moreKeysButtonShowDelay + 0.5f);
        Tap(view.MoreKeysButton!);
        CancelTheWait();
        _world.Host.RunFor(1f);
        Tap(view.CancelButton!);
        _world.Host.RunFor(view._claimButtonShowDelay + 0.5f);
        int gems = Model.GemsBalance;
        Tap(view.ClaimMultipliedButton!);
        CancelTheWait();
        // The closing wait takes taps until it is gone.
        _world.Host.RunFor(1f);
        Tap(view.ClaimButton!);
        Assert.Equal(gems + room.TotalGems, Model.GemsBalance);
        _world.Host.RunFor(settings.HideDelay + 1f);
        Assert.False(room.IsPopupShown);
    }

    [Fact]
    public void With_ads_failing_the_shelters_ads_zone_gives_the_joystick_back_once_the_wait_is_cancelled()
    {
        Start(level: 3, failing: true);
        Get<ShelterButtonView>().Clicked.Invoke();
        _world.Host.Step(2);
        var p = Get<ShelterAdsView>().Transform.Position;
        var hero = Get<Game.Gameplay.HeroView>();
        hero.SetPosition(new System.Numerics.Vector3(p.X, 0f, p.Z));
        hero.Transform.Position = new System.Numerics.Vector3(p.X, 0f, p.Z);
        _world.Host.Step(4);
        Assert.False(Get<ShelterJoystickView>().Owner.ActiveSelf);
        CancelTheWait();
        Assert.True(Get<ShelterJoystickView>().Owner.ActiveSelf);
        Assert.Equal(HeroState.Shelter, Model.HeroState);
    }
}
