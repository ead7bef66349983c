using Engine;
using Game.Core;
using Game.Events;
using Game.Tests.Run;
using Game.UI;
using Pomvex;

namespace Game.Tests.Services;

/// <summary>The HUD's cross-promotion panel in a pre-production run (a release build with local A/B values): shown with a playing clip on the start screen, hidden at the start.</summary>
public sealed class CrossPromoPanelTests
{
    [Fact]
    public void The_panel_plays_a_shipped_clip_before_the_run_and_a_tap_on_it_opens_the_promoted_page()
    {
        var opened = new List<string>();
        using var world = new RunWorld(mode: App.Mode.PreProduction);
        Browser.Opener = uri => { opened.Add(uri.AbsoluteUri); return true; };
        var events = new List<string>();
        QVAnalytics.DesignEventDictio += (id, fields, _) => events.AddRange(fields.Select(f => id + " " + f.Key + "=" + f.Value));
        try
        {
            var view = world.Get<CrossPromoView>();
            var local = view._controller!;
            world.Host.Step(2);
            Assert.True(view.IsShown);
            Assert.Equal(3, local.clips.Count);
            Assert.NotEqual(AppIdentity.Identifier, local.PromotedUrl);
            var player = local.Player!;
            Assert.False(player.IsPaused);
            var image = player.Owner.GetComponent<TextureImage>()!;
            Assert.True(image.HasPicture);
            int firstFrame = player.Frame;
            world.Host.RunFor(0.5f);
            Assert.NotEqual(firstFrame, player.Frame);

            world.Host.Tap(player.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
            world.Host.Step();
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + local.PromotedUrl }, opened);
            Assert.Contains("crossPromo click=click:" + local.PromotedUrl, events);

            world.Tap();
            world.Host.Step(2);
            Assert.False(view.IsShown);

            // The next level shows it again, with a clip chosen afresh and played from its start.
            world.Context.DispatchEvent(LevelEvents.Restart);
            world.Host.Step();
            Assert.True(view.IsShown);
            Assert.False(player.IsPaused);
        }
        finally
        {
            Browser.Opener = null;
        }
    }

    [Fact]
    public void A_development_run_keeps_the_panel_hidden()
    {
        using var world = new RunWorld();
        world.Host.Step(2);
        Assert.False(world.Get<CrossPromoView>().IsShown);
    }
}
