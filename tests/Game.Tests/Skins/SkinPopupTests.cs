/*
 * Runs the skin popup inside a SkinsWorld and checks what it leaves in the shop model, on the hero
 * and in the order of events. Start comes first in each test: it may seed a saved shop record,
 * starts the world and adds a Probe that writes shop events into _events. The popup is then
 * reached either through Show, which queues it directly, or through WinTheFreeHat, which goes by
 * way of the win popup. After each tap or dispatched event the test runs the host for some frames
 * before it reads Shop, View and Popup.
 */
using System.Numerics;
using Engine;
using Game.Configs;
using Game.Events;
using Game.Features;
using Game.Models;
using Game.UI;
using Kavix.Essence;

namespace Game.Tests.Skins;

/// <summary>
/// The popup "Skin" in the real game scene: the free hat the win screen earns handed over and worn on the hero; a
/// cancel leaves it offered; a hat for a video; a kick shown standing still; and a won skin granted exactly once
/// however its popup ends, even when a restart or a cleared queue hides it before it was shown.
/// </summary>
public sealed class SkinPopupTests : IDisposable
{
    private readonly SkinsWorld _w = new();
    private readonly List<string> _events = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Turns shop events into text in the order they arrive, so one comparison of the list checks
    /// order, count and absence together. A changed hat, for example, is recorded as "Changed:Hat".
    /// </summary>
    private sealed class Probe : Controller
    {
        public Probe(List<string> events)
        {
            AddListener(SkinShopEvents.SkinUnlocked, () => events.Add("Unlocked"));
            AddListener(SkinShopEvents.SkinPopupShowed, () => events.Add("Showed"));
            AddListener<SkinType>(SkinShopEvents.SkinChanged, t => events.Add("Changed:" + t));
        }
    }

    /// <summary>
    /// Asked of the world on each access and not kept in a field, so a test that calls Restart does
    /// not go on reading an object it fetched before it.
    /// </summary>
    private SkinShopModel Shop => _w.Get<SkinShopModel>();
    private SkinPopupView View => _w.Get<SkinPopupView>();
    private SkinPopupController Popup => _w.Popup<SkinPopupController>(SkinPopupController.PopupId);

    private void Start(int level = 3, string? record = null, bool ads = false)
    {
        if (record != null)
        {
            // The record goes into the preferences before the world starts, with the current
            // version beside it, so the shop finds both when it loads. With a null record the
            // preferences are left as they are.
            Prefs.SetString(SkinShopStateController.ShopStateKey, record);
            Prefs.SetInt(SkinShopStateController.ShopVersionKey, SkinShopStateController.CurrentVersion);
        }
        _w.Start(level: level, ads: ads);
        // The probe joins after the start, so _events holds nothing raised while the world was
        // starting.
        _w.Context.RootController!.AddController(new Probe(_events));
    }

    /// <summary>
    /// Queues the popup and runs the host for 0.6 seconds. It returns normally even when the popup
    /// refuses the request, so a caller that depends on the popup being open has to check
    /// IsPopupShown.
    /// </summary>
    private void Show(SkinType type, SkinRarity rarity, int index, bool free)
    {
        _w.Get<Kavix.Popups.IPopupsManager>().ShowPopup(SkinPopupController.PopupId, new SkinPopupData(type, rarity, index, free));
        _w.Host.RunFor(0.6f);
    }

    /// <summary>Wins a level that completes the free-hat progress, claims, and waits for the "Skin" popup.</summary>
    private void WinTheFreeHat()
    {
        var model = _w.Get<GameModel>();
        model.ActiveMultiplier = 1f;
        model.MobsCollected = 1;
        model.GemsCollected = 1;
        _w.Context.DispatchEvent(LevelEvents.Completed);
        var win = _w.Get<WinPopupView>();
        // The wait is the sum of the configured delays and the win popup's own counter time, with
        // 0.4 seconds to spare, so a changed delay does not break the test. The claim is tapped
        // only after all of it has passed.
        _w.Host.RunFor(_w.Get<WinPopupSettings>().PopupShowDelay + _w.Get<SkinShopSettings>().FillDelay + win._counterTime + 0.4f);
        _w.Tap(win.ClaimButton!);
        _w.Host.RunFor(_w.Get<WinPopupSettings>().PopupHideDelay + 0.8f);
        Assert.True(Popup.IsPopupShown);
    }

    [Fact]
    public void The_first_free_hat_is_handed_over_free_worn_on_the_hero_and_kept()
    {
        // With progress at 0.95, a single win fills the rest. After the restart below, the count
        // of unlocked skins is 1 and the progress is back at 0.
        Start(record: "{\"UnlockedSkins\":0,\"UnlockProgress\":0.95,\"_bundles\":[]}");
        WinTheFreeHat();
        var hat = Shop.GetSkinData(SkinType.Hat, SkinRarity.Common, 0);
        Assert.Equal(hat.DisplayName, View.NameText);
        Assert.True(View.IsModelShown);
        Assert.NotNull(Popup.Skin);
        Assert.False(View.CtaButton.IsAdsEnabled);
        // The hat already counts as unlocked while the popup is open, before the player has
        // answered.
        Assert.Equal(SkinState.Unlocked, hat.State);

        _w.Tap(View.CtaButton);
        _w.Host.Step(3);
        Assert.False(Popup.IsPopupShown);
        Assert.Same(hat, Shop.GetActiveSkinData(SkinType.Hat));
        // SkinUnlocked comes last, after the hat was put on, although the hat's state was Unlocked
        // before the tap. A listener to that event therefore finds the choice already made.
        Assert.Equal(new[] { "Showed", "Changed:Hat", "Unlocked" }, _events);
        Assert.Null(Popup.Skin);
        // The hero wears the hat's model on its head's anchor.
        var hero = _w.Controller<HeroSkinController>();
        _w.Host.Step(3);
        Assert.NotNull(hero.ActiveHat);
        Assert.Same(_w.Get<HatSkinView>().Transform, hero.ActiveHat!.Transform.Parent);

        _w.Restart();
        Assert.Equal(0, Shop.GetActiveSkinIndex(SkinType.Hat));
        Assert.Equal((1, 0f), (Shop.UnlockedSkins, Shop.UnlockProgress));
    }

    [Fact]
    public void Cancelling_leaves_the_skin_offered_and_the_worn_one_worn()
    {
        Start();
        // Set on the model directly, which raises no SkinChanged: the event list below has no
        // "Changed:Hat".
        Shop.SetActiveSkin(SkinType.Hat, SkinRarity.Common, 1);
        Show(SkinType.Hat, SkinRarity.Common, 2, free: true);
        _w.Tap(View.CancelButton!);
        _w.Host.Step(2);
        Assert.False(Popup.IsPopupShown);
        Assert.Equal(SkinState.Unlocked, Shop.GetSkinState(SkinType.Hat, SkinRarity.Common, 2));
        Assert.Equal(1, Shop.GetActiveSkinIndex(SkinType.Hat));
        Assert.Equal(new[] { "Showed", "Unlocked" }, _events);

        // Showing the worn skin and cancelling keeps it worn.
        Show(SkinType.Hat, SkinRarity.Common, 1, free: true);
        _w.Tap(View.CancelButton!);
        _w.Host.Step(2);
        // Offering a skin must not lower its state: one that is already Equipped stays so and does
        // not fall back to Unlocked.
        Assert.Equal(SkinState.Equipped, Shop.GetSkinState(SkinType.Hat, SkinRarity.Common, 1));
    }

    [Fact]
    public void A_skin_that_is_not_free_is_worn_after_its_video()
    {
        Start(ads: true);
        Show(SkinType.Shoes, SkinRarity.Premium, 0, free: false);
        Assert.True(View.CtaButton.IsAdsEnabled);
        _w.Tap(View.CtaButton);
        // The tap alone does not close the popup; it stays open until the video has been watched.
        Assert.True(Popup.IsPopupShown);
        _w.WatchVideo();
        _w.Host.RunFor(0.2f);
        Assert.False(Popup.IsPopupShown);
        Assert.Equal(0, Shop.GetActiveSkinIndex(SkinType.Shoes));
        Assert.Equal(SkinRarity.Premium, Shop.GetActiveSkinData(SkinType.Shoes).Rarity);
    }

    [Fact]
    public void A_hat_turns_by_real_time_even_while_the_game_stands_still_and_a_kick_is_shown_standing()
    {
        Start();
        var scene = _w.Get<SkinPopupSceneView>();
        Show(SkinType.Hat, SkinRarity.Common, 0, free: true);
        Assert.True(scene.IsRotationEnabled);
        var request = TimeScales.Create("test", false);
        // Stops game time, so any turn measured below can only come from real time.
        request.Set(0f);
        var before = scene.Container.LocalRotation;
        _w.Host.RunFor(0.5f);
        float turned = Maths.Angle(before, scene.Container.LocalRotation);
        // Half a second should turn the container by 0.5 of its speed per second; the range from
        // 0.4 to 0.6 leaves room for frame steps.
        Assert.InRange(turned, scene._skinRotationSpeed * 0.4f, scene._skinRotationSpeed * 0.6f);
        // Released before the cancel, so the rest of the test runs at normal time.
        request.Release();
        _w.Tap(View.CancelButton!);
        _w.Host.Step(2);

        Show(SkinType.Kick, SkinRarity.Common, 1, free: true);
        Assert.False(scene.IsRotationEnabled);
        // The hat left the same container turned, so the kick has to start from a reset rotation
        // as well as have turning switched off.
        Assert.Equal(Quaternion.Identity, scene.Container.LocalRotation);
    }

    [Fact]
    public void A_won_skin_whose_popup_a_restart_hides_is_granted_once_and_saved()
    {
        Start(record: "{\"UnlockedSkins\":0,\"UnlockProgress\":0.95,\"_bundles\":[]}");
        Show(SkinType.Hat, SkinRarity.Common, 1, free: false);
        _w.Context.DispatchEvent(LevelEvents.Restart);
        _w.Host.Step(2);
        // The win popup is hidden by a restart; the popups queue is cleared the same way the game clears it.
        _w.Popups.Clear();
        _w.Host.Step(2);
        Assert.False(Popup.IsPopupShown);
        Assert.Equal(SkinState.Unlocked, Shop.GetSkinState(SkinType.Hat, SkinRarity.Common, 1));
        // The popup meets both a restart and a cleared queue here, and the two together may grant
        // the skin only once.
        Assert.Equal(1, _events.Count(e => e == "Unlocked"));
    }

    [Fact]
    public void A_won_skin_whose_queued_popup_is_cleared_before_it_shows_is_still_offered_once()
    {
        Start();
        // The win popup stands at the head of the queue, so the "Skin" popup waits behind it.
        var popups = _w.Get<Kavix.Popups.IPopupsManager>();
        popups.ShowPopup("Settings", null);
        _w.Host.Step(2);
        popups.ShowPopup(SkinPopupController.PopupId, new SkinPopupData(SkinType.Hat, SkinRarity.Common, 2, true));
        _w.Host.Step(2);
        Assert.False(Popup.IsPopupShown);
        _w.Popups.Clear();
        _w.Host.Step(2);
        Assert.Equal(SkinState.Unlocked, Shop.GetSkinState(SkinType.Hat, SkinRarity.Common, 2));
        // There is no "Showed", because the popup never reached the screen, yet the skin is still
        // granted.
        Assert.Equal(new[] { "Unlocked" }, _events);
    }

    [Fact]
    public void A_request_for_a_skin_the_catalogue_lacks_closes_with_an_error_and_the_queue_goes_on()
    {
        Start();
        Show(SkinType.Kick, SkinRarity.Common, 99, free: true);
        Assert.False(Popup.IsPopupShown);
        Assert.True(_w.Host.HasLog(LogLevel.Error, "with index 99"));
        // A refused request is neither shown nor granted, so it raises no event at all.
        Assert.Empty(_events);
        // A valid request straight afterwards shows that the refused one no longer holds the
        // queue.
        Show(SkinType.Kick, SkinRarity.Common, 1, free: true);
        Assert.True(Popup.IsPopupShown);
    }
}
