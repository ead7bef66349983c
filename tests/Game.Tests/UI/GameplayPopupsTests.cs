/*
 * Drives the popups around a level in the real "Main" scene and checks what they pay, save and
 * dispatch. Start prepares the mode, ads, remote values and player record, loads the scene and
 * hangs a Probe on the root controller. Tests then set model values, dispatch level events and tap
 * buttons, and compare the model, the stored record and the probe's list. Ads are simulated by
 * LocalAds when a test asks for them. The preferences file outlives a world, which lets one test
 * restart the app on it.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Game.Tests.Startup;
using Game.UI;
using Game.Utils;
using Kavix.Essence;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// The popups of a level's flow in the real game scene, headless: a completed level through the interstitial to
/// "Win", its claims and the next level; a failed level through "Revive" to the revive or the restart; the ad loader
/// and its requester; the settings switches across a restart of the app. Presses are taps on the buttons.
/// </summary>
public sealed class GameplayPopupsTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, so records saved by one test are not read by another; each
    /// world the test builds gets this same path.
    /// </summary>
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "popups-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Not readonly, because the restart test disposes this world and puts a second one in its
    /// place.
    /// </summary>
    private StartupWorld _world;
    private GameplayContext _context = null!;
    private Probe _probe = null!;

    public GameplayPopupsTests() => _world = new StartupWorld(_prefsPath);

    public void Dispose()
    {
        // The world goes first, so nothing in it is still working with the preferences when their
        // file is deleted.
        _world.Dispose();
        if (File.Exists(_prefsPath)) File.Delete(_prefsPath);
    }

    /// <summary>
    /// Records events in the order its own listeners hear them. It joins the tree after the scene's
    /// controllers, so when one of those dispatches a second event from inside a first, the second
    /// is listed before the first.
    /// </summary>
    private sealed class Probe : Controller
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Keeps the payloads apart from the names, so a test can check both how often a revive
        /// came and for which fail type.
        /// </summary>
        public readonly List<FailType> Revived = new();

        public Probe()
        {
            AddListener(LevelEvents.PostCompleted, () => Events.Add("PostCompleted"));
            AddListener(LevelEvents.Next, () => Events.Add("Next"));
            AddListener(LevelEvents.Restart, () => Events.Add("Restart"));
            AddListener(GameEvents.ReviveSkipped, () => Events.Add("ReviveSkipped"));
            AddListener(GameEvents.WinPopupShown, () => Events.Add("WinPopupShown"));
            AddListener<FailType>(GameEvents.Revive, f => Revived.Add(f));
        }
    }

    /// <summary>
    /// Set by Start and read by CompleteLevel, which has to know whether an interstitial will stand
    /// before the win popup.
    /// </summary>
    private bool _ads;

    /// <param name="ads">Starts the SDK's mediation on the local ad client, so videos and interstitials are real test ads.</param>
    private void Start(int level = 1, int gems = 0, bool keepRecord = false, App.Mode mode = App.Mode.Development,
        Dictionary<string, string>? remote = null, bool ads = false)
    {
        // The mode, ads, remote values and record are all set before LoadMain builds the scene, so
        // its controllers start with them in place.
        App.SetMode(mode);
        _ads = ads;
        if (ads) LocalAds.Start();
        if (remote != null) StartupWorld.AnswerRemoteConfig(remote);
        // With keepRecord the stored record stays as an earlier world left it; the level argument
        // must then match that record, or the wait below fails.
        if (!keepRecord) StorageUtil.SaveData(new PlayerStateData { Level = level, GemsBalance = gems }, PlayerStateData.PlayerStateKey);
        _context = _world.LoadMain();
        Assert.True(_world.Host.StepUntil(() => _context.IsInitialized, 60), "the game scene never initialised");
        _probe = new Probe();
        // Added after initialisation, so the probe's lists hold nothing from the scene's own
        // start.
        _context.RootController!.AddController(_probe);
        // Waits for the level number and its type together, so a test does not begin while the
        // model still describes another level.
        Assert.True(_world.Host.StepUntil(() => Model.Level == level && Model.LevelType == Get<LevelUtil>().GetLevelType(level), 10));
        _world.Host.Step(10);
        if (ads) Assert.True(LocalAds.WaitUntilLoaded(_world.Host), "the test ads never loaded");
    }

    private T Get<T>() => _context.GetInstance<T>();
    private GameModel Model => Get<GameModel>();
    private PopupsController Popups => (PopupsController)Get<IPopupsManager>();

    private T Popup<T>(string id) where T : AbstractPopupController
    {
        // Fails with the popup's id in the message, rather than with a cast error further on.
        Assert.True(Popups.TryGetPopup(id, out var popup), id + " is not registered");
        return (T)popup;
    }

    /// <summary>
    /// Taps a point on the screen instead of raising the click, so a popup or ad card lying over
    /// the button takes the press, as it would for a player.
    /// </summary>
    private void Tap(Component button) => _world.Host.Tap(button.Owner.GetComponent<RectTransform>()!.ScreenPosition);

    /// <summary>
    /// Reads the record back from storage, which shows that a change was saved and not merely made
    /// in the model.
    /// </summary>
    private static PlayerStateData Stored() => StorageUtil.LoadData<PlayerStateData>(PlayerStateData.PlayerStateKey)!;

    private void CompleteLevel(float multiplier, int mobs, int gems)
    {
        // The reward is the multiplier times mobs and gems together: 2 × (3 + 4) = 14. The three
        // values have to be set before the event that opens the popup.
        Model.ActiveMultiplier = multiplier;
        Model.MobsCollected = mobs;
        Model.GemsCollected = gems;
        _context.DispatchEvent(LevelEvents.Completed);
        // With the test ads on, the interstitial comes first and is skipped; without them the await ends a frame
        // later. Then the popup waits its show delay.
        if (_ads) LocalAds.SkipInterstitial(_world.Host);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupShowDelay + 0.2f);
    }

    // ---------- a completed level ----------

    [Fact]
    public void A_completed_level_shows_win_with_its_counters_and_the_claim_pays_saves_and_starts_the_next_level()
    {
        Start(level: 1, gems: 100);
        CompleteLevel(2f, 3, 4);
        var win = Popup<WinPopupController>(GameLoopController.WinPopup);
        var view = Get<WinPopupView>();
        Assert.True(win.IsPopupShown);
        Assert.True(view.Owner.ActiveInHierarchy);
        // Checks order as well as presence: the level is closed off before the popup announces
        // itself.
        Assert.Equal(new[] { "PostCompleted", "WinPopupShown" }, _probe.Events);
        Assert.Equal("14", view.Rewards);
        // The single counters run up over this time, so their final texts are read after it, while
        // the total above is already there when the popup shows.
        _world.Host.RunFor(view._counterTime);
        Assert.Equal(("X2.0", "+3", "+4"), (view.MultiplierText, view.MobsText, view.GemsText));
        // From the second level on the free-hat progress stands where the face would.
        Assert.True(view.IsSkinShown);
        Assert.False(view.IsEmojiShown);

        Tap(view.ClaimButton!);
        // Paid and saved in the tap itself: 100 + 14 = 114, with no host step in between.
        Assert.Equal(114, Model.GemsBalance);
        Assert.Equal(114, Stored().GemsBalance);
        // The popup is still up during its hide delay, so a second press can land; it must add
        // nothing.
        Tap(view.ClaimButton!);
        Assert.Equal(114, Model.GemsBalance);

        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.1f);
        Assert.False(win.IsPopupShown);
        Assert.Equal("Next", _probe.Events.Last());
        // The level moves on after the hide delay, together with the Next event, and the new
        // number is saved as well.
        Assert.Equal(2, Model.Level);
        Assert.Equal(2, Stored().Level);
        Assert.True(Popups.IsEmpty());
    }

    [Theory]
    // multiplier 1.5 × (3 + 2) = 7.5 → 8 plain; ×3 first: 4.5 × 5 = 22.5 → 22, and the button says so.
    [InlineData(0, 1.5f, 3, 2, 8, 22)]
    [InlineData(1, 1.5f, 3, 2, 8, 22)]
    [InlineData(3, 1.1f, 7, 4, 12, 36)]
    public void The_multiplied_claim_pays_what_its_button_shows_once_however_often_it_is_pressed(int level, float multiplier, int mobs, int gems,
        int plain, int multiplied)
    {
        Start(level, gems: 10, ads: true);
        CompleteLevel(multiplier, mobs, gems);
        var view = Get<WinPopupView>();
        // Both halves round to the even neighbour: 7.5 becomes 8 and 22.5 becomes 22. Tripling
        // comes before rounding; tripling the rounded 8 would give 24. In the last row 1.1 × 11 =
        // 12.1 gives 12 and 3.3 × 11 = 36.3 gives 36.
        Assert.Equal(plain.ToString(), view.Rewards);
        Assert.Equal(multiplied.ToString(), view.MultipliedRewards);
        // From the second level on the reward wheel labels the button: stopped on its triple wedge it shows what the claim pays.
        if (level > 0)
        {
            // The wheel keeps turning and its text follows the active wedge, so the comparison
            // waits for the wedge whose factor matches the multiplied claim.
            Assert.True(_world.Host.StepUntil(() => Get<CtaWheelModel>().ActiveWedge == CtaWheelWedgeType.TripleRewards, 300));
            Assert.Equal(multiplied.ToString(), Get<CtaWheelView>().RewardsText);
        }
        // The first level grants the multiplied claim without a video, and shows the face instead of the wheel (whose
        // free-hat progress comes in once the statistics have gone).
        Assert.Equal(level > 0, view.ClaimMultipliedButton!.IsAdsEnabled);
        Assert.Equal(level == 0, view.IsEmojiShown);
        Assert.Equal(level > 0, Get<CtaWheelView>().Owner.ActiveInHierarchy);

        Tap(view.ClaimMultipliedButton);
        // A second press lands on the rewarded card, which covers the screen while it plays.
        Tap(view.ClaimMultipliedButton);
        Assert.Equal(level > 0, LocalAds.Client.Card.IsOpen);
        // With a video the balance stays at 10 until the card has been watched; on level 0 the
        // claim is paid at once, so the first row already holds 10 + 22 = 32.
        Assert.Equal(level > 0 ? 10 : 10 + multiplied, Model.GemsBalance);
        if (level > 0) LocalAds.WatchRewarded(_world.Host);
        _world.Host.Step(5);
        // Late presses on both claims, after the payment but before the popup has gone, must not
        // pay a second time.
        Tap(view.ClaimMultipliedButton);
        Tap(view.ClaimButton!);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.1f);
        Assert.Equal(10 + multiplied, Model.GemsBalance);
        Assert.Equal(10 + multiplied, Stored().GemsBalance);
        Assert.Equal(level + 1, Model.Level);
    }

    [Fact]
    public void A_level_that_completes_the_free_hat_progress_earns_the_hat_and_the_progress_is_kept_from_the_next_level_on()
    {
        // Written before Start so that the shop loads it: two skins unlocked and the third at 95%,
        // close enough for one completed level to finish it.
        Prefs.SetString(SkinShopStateController.ShopStateKey, "{\"UnlockedSkins\":2,\"UnlockProgress\":0.95,\"_bundles\":[]}");
        // Stored at the current version, so the seeded state counts as up to date; the check after
        // Start confirms that it was taken as written.
        Prefs.SetInt(SkinShopStateController.ShopVersionKey, SkinShopStateController.CurrentVersion);
        Start(level: 3);
        var skins = Get<Game.Features.SkinShopModel>();
        Assert.Equal((2, 0.95f), (skins.UnlockedSkins, skins.UnlockProgress));
        CompleteLevel(1f, 1, 1);
        var view = Get<WinPopupView>();
        Assert.Equal("95%", view.SkinProgressText);
        // Waits out the pause before the fill and then the fill itself; the shop model is compared
        // once both have passed.
        _world.Host.RunFor(Get<Game.Features.SkinShopSettings>().FillDelay + view._counterTime + 0.1f);
        // The count goes from 2 to 3 and the progress starts again at 0, while the label stays at
        // 100% for the player to see the finished bar.
        Assert.Equal((3, 0f), (skins.UnlockedSkins, skins.UnlockProgress));
        Assert.Equal("100%", view.SkinProgressText);
        // The earned hat is offered at once and waits in the queue for its popup.
        Assert.Equal(SkinState.Unlocked, skins.GetSkinState(SkinType.Hat, SkinRarity.Common, 2));
        // Queued while the win popup is still open; it is seen on screen further down, after the
        // claim has closed that popup.
        Assert.Contains(Popups.Queue, p => p.Type == SkinPopupController.PopupId);

        Tap(view.ClaimButton!);
        _world.Host.RunFor(Get<WinPopupSettings>().PopupHideDelay + 0.1f);
        // Read from storage after the level has moved on, so the next start of the app would find
        // the third skin and the emptied progress.
        var stored = StorageUtil.LoadData<SkinShopModel>(SkinShopStateController.ShopStateKey)!;
        Assert.Equal((3, 0f), (stored.UnlockedSkins, stored.UnlockProgress));
        Assert.True(Popup<SkinPopupController>(SkinPopupController.PopupId).IsPopupShown);
    }

    [Fact]
    public void A_restart_while_win_is_open_closes_it_without_paying_or_moving_on()
    {
        Start(level: 1, gems: 5);
        CompleteLevel(2f, 1, 1);
        // Comes before any claim, so the reward of 2 × (1 + 1) = 4 is dropped and the balance
        // stays at 5.
        _context.DispatchEvent(LevelEvents.Restart);
        // Long enough for a delayed payment or level change to show itself if the restart had
        // failed to cancel it.
        _world.Host.RunFor(2f);
        Assert.False(Get<WinPopupView>().Owner.ActiveSelf);
        Assert.True(Popups.IsEmpty());
        Assert.Equal((5, 1), (Model.GemsBalance, Model.Level));
        Assert.DoesNotContain("Next", _probe.Events);
    }

    // ---------- a failed level ----------

    [Theory]
    [InlineData(FailType.Wall, RewardedVideoTrigger.ReviveFromWall, "REVIVE")]
    [InlineData(FailType.Obstacle, RewardedVideoTrigger.ReviveFromObstacle, "REVIVE")]
    [InlineData(FailType.Boss, RewardedVideoTrigger.ReviveFromBoss, "KILL THE BOSS")]
    [InlineData(FailType.BigBoss, RewardedVideoTrigger.Unknown, "KILL THE BOSS")]
    [InlineData(FailType.Columns, RewardedVideoTrigger.ReviveFromColumns, "REVIVE")]
    [InlineData(FailType.CrowdWall, RewardedVideoTrigger.ReviveFromCrowdWall, "REVIVE")]
    [InlineData(FailType.Enemy, RewardedVideoTrigger.ReviveFromEnemy, "REVIVE")]
    public void A_failed_run_offers_a_revive_for_the_video_of_its_fail_type_and_a_watched_video_revives(FailType failType,
        RewardedVideoTrigger trigger, string label)
    {
        // Start has already waited for the test ads to load, so the tap below opens the card
        // without the ad loader coming between.
        Start(ads: true);
        _context.DispatchEvent(LevelEvents.Failed, failType);
        var revive = Popup<RevivePopupController>(GameLoopController.RevivePopup);
        var view = Get<RevivePopupView>();
        Assert.True(revive.IsPopupShown);
        // Each fail type has its own trigger except the big boss, which goes out as Unknown; the
        // two boss types share one label and the rest share the other.
        Assert.Equal(trigger, revive.CtaController.Trigger);
        Assert.Equal(label, view.CtaButton!.Text);

        Tap(view.CtaButton);
        // Pausing stops the countdown from skipping the revive while the video plays, and the view
        // is hidden though the popup remains open.
        Assert.True(revive.IsPaused);
        Assert.False(view.Owner.ActiveSelf);
        // The rewarded card plays with the trigger's name as its placement; nothing is granted before its end.
        Assert.True(LocalAds.Client.Card.IsOpen);
        Assert.Equal("Placement: " + trigger, LocalAds.Client.Card.Placement.Content);
        // Half way through, the reward must still be outstanding.
        _world.Host.RunFor(LocalAds.RewardedSeconds / 2f);
        Assert.Empty(_probe.Revived);
        LocalAds.WatchRewarded(_world.Host);
        Assert.False(LocalAds.Client.Card.IsOpen);
        // One entry, carrying the fail type of the run: the game needs that payload to know what
        // the hero is being revived from.
        Assert.Equal(new[] { failType }, _probe.Revived);
        Assert.False(revive.IsPopupShown);
        Assert.DoesNotContain("ReviveSkipped", _probe.Events);
    }

    [Fact]
    public void A_rewarded_card_closed_before_its_end_revives_nothing_and_brings_the_revive_back_with_its_countdown_going_on()
    {
        Start(ads: true);
        _context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
        var revive = Popup<RevivePopupController>(GameLoopController.RevivePopup);
        var view = Get<RevivePopupView>();
        Tap(view.CtaButton!);
        LocalAds.CloseEarly(_world.Host);
        // Closing early counts as not watched: the popup comes back unpaused and visible, so the
        // player can try again or let the time run out.
        Assert.Empty(_probe.Revived);
        Assert.True(revive.IsPopupShown);
        Assert.False(revive.IsPaused);
        Assert.True(view.Owner.ActiveSelf);

        // A second try that is watched to its end revives, once.
        _world.Host.StepUntil(() => LocalAds.Client.IsRewardedAdReady(Pomvex.QVMediationSettings.settings.androidRewardedAdUnitId), 120);
        Tap(view.CtaButton!);
        LocalAds.WatchRewarded(_world.Host);
        Assert.Equal(new[] { FailType.Wall }, _probe.Revived);
        Assert.DoesNotContain("ReviveSkipped", _probe.Events);
    }

    [Fact]
    public void The_revive_countdown_runs_in_real_time_and_its_end_skips_the_revive_and_restarts_the_level()
    {
        Start();
        _context.DispatchEvent(LevelEvents.Failed, FailType.Wall);
        var view = Get<RevivePopupView>();
        float timeout = Get<CommonSettings>().ReviveTimeout;
        // The timer shows whole seconds rounded up, so it starts on the full timeout and does not
        // reach 0 before the time is over.
        Assert.Equal(((int)MathF.Ceiling(timeout)).ToString(), view.TimerText);
        // With game time stopped, a countdown that used scaled time would stand still; this one
        // must go on.
        Time.Scale = 0f;
        _world.Host.RunFor(1.5f);
        // As an example, a timeout of 5 would leave 3.5 seconds here, shown as 4.
        Assert.Equal(((int)MathF.Ceiling(timeout - 1.5f)).ToString(), view.TimerText);
        // The heart shows the share of time left; a tenth of a second either way allows for the
        // length of a frame.
        Assert.InRange(view.HeartFill, (timeout - 1.6f) / timeout, (timeout - 1.4f) / timeout);
        _world.Host.RunFor(timeout - 1.5f + 0.1f);
        // The scale is static, so it is put back before the rest of the test, which expects time
        // to run.
        Time.Scale = 1f;
        Assert.False(Popup<RevivePopupController>(GameLoopController.RevivePopup).IsPopupShown);
        // The game loop, before this probe in the tree, restarts inside the skip's own dispatch.
        Assert.Equal(new[] { "Restart", "ReviveSkipped" }, _probe.Events);
        Assert.Empty(_probe.Revived);
        Assert.Equal(1, Model.Level);
    }

    [Fact]
    public void Giving_up_the_revive_restarts_the_level()
    {
        Start();
        _context.DispatchEvent(LevelEvents.Failed, FailType.Obstacle);
        Tap(Get<RevivePopupView>().CancelButton!);
        // The same two events as when the time runs out, and already there after the tap with no
        // host step.
        Assert.Equal(new[] { "Restart", "ReviveSkipped" }, _probe.Events);
        Assert.True(Popups.IsEmpty());
    }

    // ---------- the pre-battle upgrade ----------

    [Fact]
    public void With_the_pre_battle_upgrade_on_a_hero_short_of_the_boss_is_offered_levels_once_and_the_fight_opens_in_two_beats()
    {
        // AnswerRemoteConfig gives every other variable "0", so this switch is the one that
        // differs from the defaults it registers.
        Start(mode: App.Mode.Production, remote: new Dictionary<string, string> { ["PreBattleUpgrade"] = "1" }, ads: true);
        var settings = Get<Game.Gameplay.UpgradePopupSettings>();
        Assert.True(settings.IsEnabled);
        // Single throws unless exactly one such controller sits directly under the root.
        var trigger = _context.RootController!.Children.OfType<UpgradePopupTriggerController>().Single();
        var fights = new List<string>();
        var listener = new FightProbe(fights);
        _context.RootController.AddController(listener);
        var boss = Get<BossView>();
        // Remembered before the boss is reached, because the offer moves the boss's level counter
        // and must put it back afterwards.
        var counter = (boss.LevelCounterPosition, boss.LevelCounterRotation);

        Model.HeroLevel = 10;
        // The widest gap that still brings an offer: the upgrade lifts the hero exactly to the
        // boss's level.
        Model.BossLevel = 10 + settings.LevelForUpgrade;
        _context.DispatchEvent(BossEvents.Reached);
        _world.Host.RunFor(settings.ButtonFadeDuration + 0.2f);
        var view = Get<UpgradePopupView>();
        Assert.True(view.Owner.ActiveInHierarchy);
        Assert.True(trigger.IsPosed);
        Assert.Equal(settings.BossLevelViewPosition, boss.LevelCounterPosition);
        Assert.Equal(Model.HeroPosition + trigger.GetHeroLevelViewOffset(), Get<HeroLevelView>().Transform.Position);
        // The fight waits for the player's choice, so neither beat has come while the offer is
        // open.
        Assert.Empty(fights);

        Tap(view.UpgradeCtaButton!);
        // Pressed again before the video ends and once more after it: three presses may buy a
        // single upgrade.
        Tap(view.UpgradeCtaButton!);
        LocalAds.WatchRewarded(_world.Host);
        Tap(view.UpgradeCtaButton!);
        _world.Host.RunFor(0.2f);
        // One grant only; with a step of 3 the hero goes from 10 to 13, not to 16 or 19.
        Assert.Equal(10 + settings.LevelForUpgrade, Model.HeroLevel);
        Assert.Equal(new[] { "Purchased" }, fights.Where(f => f == "Purchased"));

        Tap(view.FightButton!);
        _world.Host.RunFor(0.5f);
        Assert.False(view.Owner.ActiveSelf);
        // Purchases are filtered out to leave the two beats of the fight, which must come in this
        // order.
        Assert.Equal(new[] { "PreCompleted", "Completed" }, fights.Where(f => f != "Purchased").Take(2));
        Assert.False(trigger.IsPosed);
        // Position and rotation are compared with the values saved at the start, so a counter left
        // in the offer's pose fails here.
        Assert.Equal(counter, (boss.LevelCounterPosition, boss.LevelCounterRotation));
    }

    [Theory]
    // hero level, boss level: equal or above, or one level more of gap than the upgrade gives, is no offer.
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    [InlineData(10, 14)]
    public void Without_an_offer_the_hero_walks_in_at_the_boss_and_the_fight_begins_when_the_hero_starts_fighting(int hero, int bossLevel)
    {
        Start(mode: App.Mode.Production, remote: new Dictionary<string, string> { ["PreBattleUpgrade"] = "1" });
        // The rows above depend on this step: a boss at 14 is 4 above a hero at 10, one more than
        // the upgrade can close.
        Assert.Equal(3, Get<Game.Gameplay.UpgradePopupSettings>().LevelForUpgrade);
        var fights = new List<string>();
        _context.RootController!.AddController(new FightProbe(fights));
        Model.HeroLevel = hero;
        Model.BossLevel = bossLevel;
        _context.DispatchEvent(BossEvents.Reached);
        // With nothing to offer, the first beat comes inside the dispatch of Reached; the second
        // waits for the hero to start fighting.
        Assert.Equal(new[] { "PreCompleted" }, fights);
        Assert.True(Popups.IsEmpty());
        _context.DispatchEvent(GameEvents.StartFighting);
        Assert.Equal(new[] { "PreCompleted", "Completed" }, fights);
    }

    /// <summary>
    /// Writes into a list owned by the test, so purchases and the two beats land in one shared
    /// sequence.
    /// </summary>
    private sealed class FightProbe : Controller
    {
        public FightProbe(List<string> lines)
        {
            AddListener(UpgradePopupEvents.PreCompleted, () => lines.Add("PreCompleted"));
            AddListener(UpgradePopupEvents.Completed, () => lines.Add("Completed"));
            AddListener(UpgradePopupEvents.Purchased, () => lines.Add("Purchased"));
        }
    }

    // ---------- the ad loader ----------

    [Fact]
    public void A_cancelled_ad_loader_answers_its_requester_with_a_failure_at_once()
    {
        Start();
        var service = Get<IRewardedVideoService>();
        // A video just shown: none is ready for a while, so the loader waits.
        service.ShowRewardedVideo(RewardedVideoTrigger.Unknown, _ => { });
        _world.Host.Step(2);
        Assert.False(service.IsVideoReady);
        var answers = new List<bool>();
        // Opened directly with its own data, so the answer heard below comes from the loader and
        // not from a request made through the service.
        Popups.ShowPopupAdditive("AdLoader", new AdLoaderPopupData(RewardedVideoTrigger.FreeKeys, answers.Add));
        _world.Host.RunFor(0.5f);
        Assert.Empty(answers);
        Tap(Get<AdLoaderPopupView>().CancelButton!);
        // Answered within the tap, before the popup has finished closing.
        Assert.Equal(new[] { false }, answers);
        _world.Host.RunFor(1f);
        Assert.True(Popups.IsEmpty());
        // Checked again once the popup is gone: closing must not answer a second time.
        Assert.Equal(new[] { false }, answers);
    }

    [Fact]
    public void With_no_video_ready_the_ad_loader_waits_and_hands_the_request_on_with_its_trigger_and_a_restart_meanwhile_answers_a_failure()
    {
        Start(ads: true);
        var client = LocalAds.Client;
        // A short load still leaves a gap with no video ready, which is what brings the loader up,
        // and keeps the wait brief.
        client.Settings.loadSeconds = 1f;
        var service = Get<IRewardedVideoService>();
        var loader = Popup<AdLoaderPopupController>("AdLoader");
        // Shared by the three requests below, so its length and order show that each was answered
        // once and in turn.
        var answers = new List<bool>();
        // The ready video is watched; its unit then reloads, and meanwhile no video is ready.
        service.ShowRewardedVideo(RewardedVideoTrigger.Unknown, answers.Add);
        LocalAds.WatchRewarded(_world.Host);
        Assert.Equal(new[] { true }, answers);
        Assert.False(service.IsVideoReady);

        service.ShowRewardedVideo(RewardedVideoTrigger.FreeKeys, answers.Add);
        Assert.True(loader.IsPopupShown);
        // The request is held by the loader for now; no card may open until the unit has loaded.
        Assert.False(client.Card.IsOpen);
        Assert.True(_world.Host.StepUntil(() => client.Card.IsOpen, 120));
        Assert.False(loader.IsPopupShown);
        // The trigger given to the service survives the wait and reaches the card as its
        // placement.
        Assert.Equal("Placement: FreeKeys", client.Card.Placement.Content);
        LocalAds.WatchRewarded(_world.Host);
        Assert.Equal(new[] { true, true }, answers);

        // Another wait, ended by a restart of the level: the requester hears a failure, and no video is asked for after.
        service.ShowRewardedVideo(RewardedVideoTrigger.FreeKeys, answers.Add);
        Assert.True(loader.IsPopupShown);
        _world.Host.Step(2);
        _context.DispatchEvent(LevelEvents.Restart);
        // The failure is delivered inside the restart's dispatch, so the requester is not left
        // waiting across levels.
        Assert.Equal(new[] { true, true, false }, answers);
        // Longer than the one-second load, so a video has time to become ready; the cancelled
        // request must still not open a card.
        _world.Host.RunFor(1.5f);
        Assert.False(client.Card.IsOpen);
        Assert.Equal(new[] { true, true, false }, answers);
    }

    // ---------- settings ----------

    [Fact]
    public void The_settings_switches_are_saved_with_the_player_record_and_come_back_after_a_restart_of_the_app()
    {
        Start();
        Tap(Get<SettingsButtonView>());
        _world.Host.RunFor(0.5f);
        var view = Get<SettingsPopupView>();
        Assert.True(view.Owner.ActiveInHierarchy);
        Assert.False(view.IsSoundShownDisabled);
        Tap(view.SoundButton!);
        Tap(view.VibroButton!);
        Assert.True(Model.IsSoundDisabled && Model.IsVibroDisabled);
        Assert.True(view.IsSoundShownDisabled && view.IsVibroShownDisabled);
        // Saved by the taps themselves, which matters because the app is closed soon after.
        Assert.True(Stored().IsSoundDisabled && Stored().IsVibroDisabled);
        Tap(view.CloseButton!);
        _world.Host.RunFor(0.5f);
        Assert.False(view.Owner.ActiveSelf);

        // The app closes right after the switches and starts again on the same preferences file.
        _world.Dispose();
        _world = new StartupWorld(_prefsPath);
        // Without keepRecord, Start would write a fresh player record over the switches this test
        // wants to find again.
        Start(keepRecord: true);
        Assert.True(Model.IsSoundDisabled && Model.IsVibroDisabled);
        Tap(Get<SettingsButtonView>());
        _world.Host.RunFor(0.5f);
        view = Get<SettingsPopupView>();
        Assert.True(view.IsSoundShownDisabled && view.IsVibroShownDisabled);
        // Two presses turn the sound on and off again, so the final state equals the loaded one
        // and proves that the restored switch toggles from the right side.
        Tap(view.SoundButton!);
        Tap(view.SoundButton!);
        Assert.True(Model.IsSoundDisabled);
        Assert.True(Stored().IsSoundDisabled);
    }

    [Fact]
    public void The_legal_notice_opens_the_publishers_page_in_the_browser()
    {
        Start();
        var opened = new List<Uri>();
        // Takes the place of the real opener, so no browser starts; it keeps the address and
        // returns true to report the page as opened.
        Browser.Opener = uri =>
        {
            opened.Add(uri);
            return true;
        };
        Tap(Get<SettingsButtonView>());
        _world.Host.RunFor(0.5f);
        Tap(Get<SettingsPopupView>().GdprButton!);
        // Fails on none and on more than one, so a single tap may open the page once.
        var address = Assert.Single(opened);
        Assert.Equal(Uri.UriSchemeHttps, address.Scheme);
        Assert.EndsWith(SettingsPopupController.PolicyPath, address.AbsolutePath);
    }
}
