using Engine;
using Game.Core;
using Game.Features;
using Game.Tests.Run;
using Game.UI;
using Game.Utils;
using Kavix.Popups;

namespace Game.Tests.UI;

/// <summary>
/// The gem counter stands above the popups, so a claim's gems fly over the popup that paid them; a popup opening while
/// they fly lands them at once. In the real game scene the VIP gem gift is claimed and another popup follows: queued
/// behind the gift (it opens as the gift hides, the gems still in the air), over it in the claim's frame (during the
/// spread), or the shop window opened as soon as the gift has gone.
/// </summary>
public sealed class GemBurstOverPopupsTests
{
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData("Missions", "queued")]
    [InlineData("Tournament", "over")]
    [InlineData("Shop", "after")]
    public void A_popup_opening_after_a_claim_never_has_gems_flying_over_it_and_the_counter_shows_the_balance(string next, string when)
    {
        using var world = new RunWorld(level: 12, mode: App.Mode.DevelopmentNoAds, beforeLoad: () => Platform.Clock = new ManualClock(Noon));
        var popups = (PopupsController)world.Get<IPopupsManager>();
        world.Host.Step(30);
        // A popup the start opened by itself (the tournament's first look) is closed first.
        foreach (var other in popups.Queue.Where(p => p.IsPopupShown).ToList()) other.HidePopup();
        world.Host.Step(30);
        popups.TryGetPopup(VipGiftsController.VipGemsGiftPopup, out var gift);
        Func<bool> nextShown = next == "Shop"
            ? () => world.Get<SkinShopPopupView>().Owner.ActiveInHierarchy
            : popups.TryGetPopup(next, out var following) ? () => following.IsPopupShown : throw new InvalidOperationException(next + " is not registered");
        var giftView = world.Get<VipGemsGiftPopupView>();
        var counter = world.Get<BalanceView>();
        popups.ShowPopup(VipGiftsController.VipGemsGiftPopup);
        Assert.True(world.StepUntil(() => gift.IsPopupShown && giftView.IsInteractable, 5f), "no gem gift");
        world.Host.RunFor(0.6f);

        int balance = world.Model.GemsBalance + ((VipGemsGiftPopupController)gift).GetReward();
        world.Host.Tap(giftView.ClaimButton!.Owner.GetComponent<RectTransform>()!.ScreenPosition);
        Assert.Equal(balance, world.Model.GemsBalance);
        if (when == "over") popups.ShowPopupAdditive(next);
        else if (when == "queued") popups.ShowPopup(next);

        bool flewOverTheGift = false;
        int framesShown = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            bool flying = counter._gems.Any(g => g.Owner.ActiveInHierarchy);
            if (nextShown())
            {
                framesShown++;
                Assert.False(flying, $"gems fly over \"{next}\" in its frame {framesShown}");
                Assert.Equal(balance.ToMoneyFormat(), counter.Text);
            }
            else flewOverTheGift |= flying;
            if (when == "after" && framesShown == 0 && !gift.IsPopupShown) world.Context.DispatchEvent(SkinShopEvents.ShopClicked);
            world.Host.Step(1);
        }
        Assert.True(framesShown > 0, $"\"{next}\" never opened");
        // Opened once the gift had gone, the popup met gems still on their way.
        if (when != "over") Assert.True(flewOverTheGift, "the burst had landed before the next popup opened");
        Assert.True(counter.Owner.ActiveInHierarchy);
    }
}
