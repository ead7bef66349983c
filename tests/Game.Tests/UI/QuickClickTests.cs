using Engine;
using Game.Constants;
using Game.Core;
using Game.Features;
using Game.Services;
using Game.Tests.Run;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// Clicks reach what the player clicked in the real game scene: a click whose press and release both fell within
/// one (slow) frame still opens and closes the shop and starts the run, and a popup that opens behind the ad card
/// while the player clicks the card's close button takes nothing from the card.
/// </summary>
public sealed class QuickClickTests
{
    private static void Click(RunWorld world, Component target, bool withinOneFrame)
    {
        var at = target.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
        if (withinOneFrame) world.Host.ClickWithinOneFrame(at);
        else world.Host.Tap(at);
        world.Host.Step(2);
    }

    [Fact]
    public void A_click_that_begins_and_ends_within_one_frame_still_reaches_the_button_and_the_screen()
    {
        using var world = new RunWorld(level: 2);
        world.Host.Step(30);
        var shop = world.Get<SkinShopPopupView>();
        Click(world, world.Get<SkinShopButtonView>()._button!, withinOneFrame: true);
        Assert.True(world.StepUntil(() => shop.Owner.ActiveSelf, 1f), "the shop did not open");
        world.Host.RunFor(0.6f);
        Click(world, shop.CloseButton!, withinOneFrame: true);
        Assert.True(world.StepUntil(() => !shop.Owner.ActiveSelf, 1f), "the shop did not close");
        world.Host.ClickWithinOneFrame(world.Center);
        world.Host.Step(2);
        Assert.Equal(HeroState.Running, world.Model.HeroState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_popup_opening_behind_the_ad_card_takes_none_of_the_cards_clicks(bool withinOneFrame)
    {
        using var world = new RunWorld(level: 5, beforeLoad: () => LocalAds.Start());
        Assert.True(LocalAds.WaitUntilLoaded(world.Host));
        var manager = (PopupsController)world.Get<IPopupsManager>();
        foreach (var other in manager.Queue.Where(p => p.IsPopupShown).ToList()) other.HidePopup();
        var answers = new List<bool>();
        world.Get<IRewardedVideoService>().ShowRewardedVideo(RewardedVideoTrigger.FreeKeys, answers.Add);
        var card = LocalAds.Client.Card;
        Assert.True(world.Host.StepUntil(() => card.IsOpen, 300));
        world.Host.RunFor(LocalAds.RewardedSeconds + 0.1f);
        Assert.True(card.IsCloseVisible);
        // The tournament's popup comes up behind the card in the very frame of the click.
        manager.ShowPopup(TournamentController.TournamentPopup, null);
        var at = card.CloseButton.ScreenRect.Center;
        if (withinOneFrame) world.Host.ClickWithinOneFrame(at);
        else world.Host.Tap(at);
        world.Host.Step(2);
        Assert.False(card.IsOpen, "the card's close button did not take the click");
        Assert.Equal(new[] { true }, answers);
        Assert.True(manager.TryGetPopup(TournamentController.TournamentPopup, out var tournament));
        world.Host.RunFor(0.5f);
        Assert.True(tournament.IsOpen, "the popup behind the card took the click");
    }
}
