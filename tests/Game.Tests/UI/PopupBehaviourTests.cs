/*
 * Plays popup offers through a PopupWorld, where a test shows a popup, taps its buttons, answers
 * the video requests itself and moves time on with Host. A tapped offer leaves a request in
 * Videos.Requests and stays undecided until Answer is called, so double presses, late answers and
 * refusals can be placed exactly. Results are read from the views, the model and Events.Lines,
 * which records showings and game events in order. xUnit gives each test case its own world, so
 * requests and lines start empty.
 */
using Engine;
using Game.Components;
using Game.Constants;
using Game.Events;
using Game.Gameplay;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The reward popups over a video service the test answers: each offer grants once whatever the presses, a video
/// that is not watched brings the revive back with its countdown where it stood, the free upgrade and the rage and
/// pre-battle offers grant what they say in their order, and a restart leaves no popup behind.
/// </summary>
public sealed class PopupBehaviourTests : IDisposable
{
    private readonly PopupWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Grows through the whole test and is not cleared between showings, so an expected list must
    /// repeat the earlier entries.
    /// </summary>
    private List<string> Lines => _world.Events.Lines;

    [Fact]
    public void A_free_upgrade_offer_grants_once_whatever_the_presses_and_a_late_answer_of_an_earlier_offer_grants_nothing()
    {
        int upgrades = 0;
        _world.Show("FreeUpgrade", (Action)(() => upgrades++));
        var view = _world.View<FreeUpgradePopupView>();
        // The second tap comes while the first video is unanswered and must not add a request.
        _world.Tap(view.CtaButton!);
        _world.Tap(view.CtaButton!);
        Assert.Single(_world.Videos.Requests);
        Assert.Equal(RewardedVideoTrigger.FreeUpgrade, _world.Videos.Requests[0].Trigger);
        _world.Videos.Answer(true);
        // Answering the same request again must find the offer already spent.
        _world.Videos.Answer(true);
        Assert.Equal(1, upgrades);
        // Gives the hide time to finish before the manager is asked whether it is empty.
        _world.Host.RunFor(0.5f);
        Assert.True(_world.Popups.IsEmpty());

        // A new offer, given up while its video is under way: the video's late success grants nothing.
        _world.Show("FreeUpgrade", (Action)(() => upgrades++));
        _world.Tap(view.CtaButton!);
        _world.Tap(view.CancelButton!);
        _world.Host.RunFor(0.5f);
        // This offer adds 10 so that a wrong grant shows its source: the count would become 2 if
        // the cancelled offer paid out, and 11 if the late answer reached this one.
        _world.Show("FreeUpgrade", (Action)(() => upgrades += 10));
        // Index 1 is the request of the cancelled offer; index 0 was answered above, and the offer
        // now open has asked for no video.
        _world.Videos.Answer(true, index: 1);
        Assert.Equal(1, upgrades);
        Assert.True(_world.Popup<FreeUpgradePopupController>("FreeUpgrade").IsPopupShown);
    }

    [Fact]
    public void Cancelling_the_free_upgrade_performs_no_upgrade()
    {
        int upgrades = 0;
        _world.Show("FreeUpgrade", (Action)(() => upgrades++));
        _world.Tap(_world.View<FreeUpgradePopupView>().CancelButton!);
        _world.Host.RunFor(0.5f);
        Assert.Equal(0, upgrades);
        Assert.Empty(_world.Videos.Requests);
        Assert.True(_world.Popups.IsEmpty());
    }

    /// <summary>
    /// While the video is pending the popup is hidden and paused but still counts as shown. An
    /// unwatched video shows the same view again and resumes its countdown, so the event list holds
    /// a single "Show:Revive" and no "ReviveSkipped".
    /// </summary>
    [Fact]
    public void A_revive_video_that_is_not_watched_brings_the_popup_back_with_its_countdown_where_it_stood()
    {
        _world.Show("Revive", FailType.Obstacle);
        var revive = _world.Popup<RevivePopupController>("Revive");
        var view = _world.View<RevivePopupView>();
        // Lets part of the countdown drain first, so that a countdown restarted from full would
        // fail the range check below.
        _world.Host.RunFor(1.2f);
        float fill = view.HeartFill;
        _world.Tap(view.CtaButton!);
        Assert.True(revive.IsPaused);
        Assert.False(view.Owner.ActiveSelf);
        // However long the video takes, the countdown stands still and the offer does not run out.
        _world.Host.RunFor(_world.Common.ReviveTimeout + 1f);
        Assert.True(revive.IsPopupShown);
        Assert.Equal(RewardedVideoTrigger.ReviveFromObstacle, _world.Videos.Requests.Single().Trigger);

        _world.Videos.Answer(false);
        Assert.True(view.Owner.ActiveSelf);
        Assert.False(revive.IsPaused);
        _world.Host.Step();
        // The fill may have dropped by one frame's worth, at most 0.02, but may not have risen.
        // The check after another half second then proves that it is draining again.
        Assert.InRange(view.HeartFill, fill - 0.02f, fill);
        _world.Host.RunFor(0.5f);
        Assert.True(view.HeartFill < fill - 0.05f);

        // The offer still stands: a second try that is watched revives.
        _world.Tap(view.CtaButton!);
        Assert.Equal(2, _world.Videos.Requests.Count);
        _world.Videos.Answer(true);
        Assert.Equal(new[] { "Show:Revive", "Revive:Obstacle" }, Lines);
        Assert.False(revive.IsPopupShown);
    }

    /// <summary>
    /// Cancelling the loader must end the revive's request as an unwatched video does. The
    /// countdown then runs out by itself, which "ReviveSkipped" shows.
    /// </summary>
    [Fact]
    public void A_cancelled_ad_loader_lets_the_revive_go_on_counting()
    {
        _world.Show("Revive", FailType.Wall);
        var view = _world.View<RevivePopupView>();
        _world.Tap(view.CtaButton!);
        // No video ready: the service parks the request in the ad loader, as the rewarded service does.
        var (trigger, callback) = _world.Videos.Requests.Single();
        _world.Videos.IsVideoReady = false;
        // The loader gets the revive's own trigger and callback, so its cancel button reports back
        // to the popup waiting underneath. It is shown additively because the revive is still
        // open.
        _world.Popups.ShowPopupAdditive("AdLoader", new Game.Events.AdLoaderPopupData(trigger, callback));
        _world.Host.RunFor(0.5f);
        _world.Tap(_world.View<AdLoaderPopupView>().CancelButton!);
        Assert.True(view.Owner.ActiveSelf);
        Assert.False(_world.Popup<RevivePopupController>("Revive").IsPaused);
        // A full timeout is more than what remains of the countdown, so the offer must have
        // expired by the end.
        _world.Host.RunFor(_world.Common.ReviveTimeout + 0.2f);
        Assert.Equal(new[] { "Show:Revive", "Show:AdLoader", "ReviveSkipped" }, Lines);
    }

    [Fact]
    public void A_watched_rage_video_starts_the_long_rage_and_then_the_run_once_and_closing_grants_nothing()
    {
        _world.Show("Rage");
        var view = _world.View<RagePopupView>();
        _world.Tap(view.CtaButton!);
        _world.Tap(view.CtaButton!);
        Assert.Equal(RewardedVideoTrigger.RagePopup, _world.Videos.Requests.Single().Trigger);
        _world.Videos.Answer(true);
        _world.Host.RunFor(0.5f);
        // The order matters: the rage is bought before ScreenClicked, the event that starts the
        // run, and each appears once despite the two taps.
        Assert.Equal(new[] { "Show:Rage", "RagePurchased", "ScreenClicked" }, Lines);

        _world.Show("Rage");
        _world.Host.Tap(view.CloseButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        _world.Host.RunFor(0.5f);
        // Closing adds nothing beyond the second "Show:Rage"; the first three entries are from the
        // watched offer.
        Assert.Equal(new[] { "Show:Rage", "RagePurchased", "ScreenClicked", "Show:Rage" }, Lines);
        Assert.True(_world.Popups.IsEmpty());
    }

    /// <summary>
    /// The fight button fades in after the popup shows, and the upgrade button fades out once its
    /// offer is used. The popup stays open after the grant, because the fight button is what closes
    /// it and sends PreCompleted, then Completed.
    /// </summary>
    [Fact]
    public void The_pre_battle_upgrade_grants_its_levels_once_and_the_fight_button_opens_the_fight_in_two_beats()
    {
        _world.Model.HeroLevel = 4;
        _world.Popups.ShowPopup("PreBattleUpgrade");
        var view = _world.View<UpgradePopupView>();
        Assert.InRange(view.FightButtonAlpha, 0f, 0.1f);
        // The extra 0.1 seconds carries the fade past its end, so the alpha can be compared with
        // exactly 1.
        _world.Host.RunFor(_world.Upgrade.ButtonFadeDuration + 0.1f);
        Assert.Equal(1f, view.FightButtonAlpha);

        _world.Tap(view.UpgradeCtaButton!);
        _world.Tap(view.UpgradeCtaButton!);
        _world.Videos.Answer(true);
        // A tap after the grant, while the button may still be fading, must neither ask for
        // another video nor add levels again.
        _world.Tap(view.UpgradeCtaButton!);
        Assert.Equal(RewardedVideoTrigger.UpgradeBeforeBattle, _world.Videos.Requests.Single().Trigger);
        Assert.Equal(4 + _world.Upgrade.LevelForUpgrade, _world.Model.HeroLevel);
        _world.Host.RunFor(_world.Upgrade.ButtonFadeDuration + 0.1f);
        Assert.Equal(0f, view.UpgradeButtonAlpha);
        Assert.True(_world.Popup<UpgradePopupController>("PreBattleUpgrade").IsPopupShown);

        _world.Tap(view.FightButton!);
        _world.Host.RunFor(0.5f);
        Assert.Equal(new[] { "Show:PreBattleUpgrade", "UpgradePurchased", "PreCompleted", "Completed" }, Lines);
        Assert.True(_world.Popups.IsEmpty());
    }

    [Fact]
    public void A_restart_hides_the_open_popup_and_drops_the_queued_ones()
    {
        _world.Show("Settings");
        // Waits in the queue behind Settings. The list at the end has no "Show:FreeUpgrade", so
        // the restart dropped it before it was ever shown.
        _world.Popups.ShowPopup("FreeUpgrade", (Action)(() => { }));
        _world.Context.DispatchEvent(LevelEvents.Restart);
        _world.Host.RunFor(0.5f);
        Assert.False(_world.View<SettingsPopupView>().Owner.ActiveSelf);
        Assert.False(_world.View<FreeUpgradePopupView>().Owner.ActiveSelf);
        Assert.True(_world.Popups.IsEmpty());
        Assert.Equal(new[] { "Show:Settings" }, Lines);
    }

    /// <summary>
    /// Builds a tappable button under the scene's first canvas: the image takes the raycast, and T
    /// is given the Button it listens to. At 120 high, buttons placed 300 apart do not overlap, so
    /// a tap reaches the intended one.
    /// </summary>
    private static T LegacyButton<T>(string name, float y) where T : LegacyTextButton, new()
    {
        var canvas = SceneObject.FindFirst<Canvas>()!.Owner;
        var o = new SceneObject(name, canvas.Transform);
        o.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = new System.Numerics.Vector2(0f, y);
            r.SizeDelta = new System.Numerics.Vector2(400f, 120f);
        });
        o.AddComponent<Image>(i => i.RaycastTarget = true);
        var button = o.AddComponent<Button>();
        o.AddComponent<CanvasGroup>();
        // Left inactive so that the test can bind the pair's controller first and choose the
        // moment of showing. It also means that a visible cancel button is the controller's doing.
        o.SetActive(false);
        return o.AddComponent<T>(b => b._button = button);
    }

    [Theory]
    // video ready at the showing: the cancel button comes after the delay; none ready: at once
    [InlineData(true)]
    [InlineData(false)]
    public void The_older_pair_shows_its_cancel_button_late_only_while_a_video_is_ready_and_grants_once(bool ready)
    {
        var cta = LegacyButton<Game.Components.LegacyCtaButton>("Cta", 0f);
        var cancel = LegacyButton<Game.Components.LegacyTextButton>("Cancel", -300f);
        var pair = _world.Context.RootController!.CreateController<LegacyCtaButtonsPairController>(cta, cancel, RewardedVideoTrigger.FreeKeys);
        int shown = 0, failed = 0;
        pair.VideoShowed.AddListener(() => shown++);
        pair.VideoFailed.AddListener(() => failed++);
        // Set before the main button is activated, because readiness at the showing decides when
        // the cancel button comes.
        _world.Videos.IsVideoReady = ready;
        cta.Owner.SetActive(true);
        _world.Host.RunFor(0.5f);
        // Half a second is shorter than SecondButtonDelay, so with a video ready the cancel button
        // is still hidden here; with none ready it is already there.
        Assert.Equal(!ready, cancel.Owner.ActiveSelf);
        _world.Host.RunFor(_world.Common.SecondButtonDelay);
        Assert.True(cancel.Owner.ActiveSelf);

        _world.Tap(cta);
        _world.Tap(cta);
        Assert.Equal(RewardedVideoTrigger.FreeKeys, _world.Videos.Requests.Single().Trigger);
        _world.Videos.Answer(false);
        Assert.Equal((0, 1), (shown, failed));
        // A failed video makes the offer available again, so this tap sends the second request.
        // After the success the offer is spent, and the last tap leaves the count at 2.
        _world.Tap(cta);
        _world.Videos.Answer(true);
        _world.Tap(cta);
        Assert.Equal((1, 1), (shown, failed));
        Assert.Equal(2, _world.Videos.Requests.Count);
    }
}
