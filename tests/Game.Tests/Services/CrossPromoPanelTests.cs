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

    /// <summary>
    /// The whole card takes its tap, not only the clip and PLAY: each point of the table (a fraction of the card's
    /// width and height from its lower left corner: its corners, the title, the "AD" label, the clip, the button)
    /// reports the click, opens the promoted page once, and leaves the run waiting.
    /// </summary>
    [Theory]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0.97f, 0.97f)]
    [InlineData(0.03f, 0.97f)]
    [InlineData(0.5f, 0.2f)]
    [InlineData(0.1f, 0.93f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.5f, 0.07f)]
    public void A_tap_anywhere_on_the_card_opens_the_promoted_page_and_the_run_does_not_start(float x, float y)
    {
        var opened = new List<string>();
        using var world = new RunWorld(mode: App.Mode.PreProduction);
        Browser.Opener = uri => { opened.Add(uri.AbsoluteUri); return true; };
        var events = new List<string>();
        QVAnalytics.DesignEventDictio += (id, fields, _) => events.AddRange(fields.Select(f => id + " " + f.Key + "=" + f.Value));
        try
        {
            var view = world.Get<CrossPromoView>();
            world.Host.Step(2);
            Assert.True(view.IsShown);
            var card = view._container!.GetComponent<RectTransform>()!.ScreenRect;
            world.Host.Tap(new System.Numerics.Vector2(card.X + card.Width * x, card.Y + card.Height * y));
            world.Host.Step();
            var promoted = view._controller!.PromotedUrl;
            Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=" + promoted }, opened);
            Assert.Contains("crossPromo click=click:" + promoted, events);
            Assert.Equal(Game.Constants.HeroState.Idle, world.Model.HeroState);
            Assert.True(view.IsShown);
        }
        finally
        {
            Browser.Opener = null;
        }
    }

    /// <summary>
    /// A tap on the panel sends the click to the click path under the publisher API's base, its values URL-encoded
    /// and the request signed over its address as every request to that API is; without a configured API nothing
    /// is sent.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_panel_sends_the_signed_click_to_the_publisher_api(bool configured)
    {
        const string secret = "Cq8vNz3kWp5tRb1m";
        using var server = new ApiServer();
        using var world = new RunWorld(mode: App.Mode.PreProduction, beforeLoad: () =>
            QVApiConfig.Use(configured ? new QVApiConfig(server.BaseUrl, secret, null, null) : new QVApiConfig(null, null, null, null)));
        Browser.Opener = _ => true;
        try
        {
            var view = world.Get<CrossPromoView>();
            var local = view._controller!;
            world.Host.Step(2);
            Assert.True(view.IsShown);
            var settings = QVCrosspromoSettings.Load();
            Assert.Equal(QVCrosspromoSettings.DefaultClickEndpoint, settings.clickEndpoint);
            var clip = settings.clips[local.index];

            world.Host.Tap(local.Transform.Find("Root/PlayButton")!.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
            bool Clicked() => server.Requests.Any(r => r.Path.StartsWith("/v1/crosspromo/click/", StringComparison.Ordinal));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!Clicked() && clock.Elapsed.TotalSeconds < (configured ? 5 : 0.5))
            {
                world.Host.Step();
                Thread.Sleep(1);
            }

            if (!configured)
            {
                Assert.False(Clicked());
                Assert.Empty(server.Requests);
                Assert.True(world.Host.HasLog(LogLevel.Info, "[Crosspromo] No click endpoint is set; the click link is not sent."));
                return;
            }
            var click = server.Requests.Single(r => r.Path.StartsWith("/v1/crosspromo/click/", StringComparison.Ordinal));
            Assert.Equal("GET", click.Method);
            Assert.Equal("/v1/crosspromo/click/" + clip.id, click.Path);
            // Neither consent nor an advertising id in a run that asked for none: the id is sent empty.
            Assert.Equal("campaign=RunnerFight&adgroup=" + clip.title.Replace(" ", "") + "&creative=" + clip.name + "&idfa=&idfv=&gps_adid=&s2s=1", click.Query);
            var url = server.BaseUrl + click.Path + "?" + click.Query;
            var bits = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
            var token = Convert.ToBase64String(System.Security.Cryptography.HMACSHA256.HashData(System.Text.Encoding.ASCII.GetBytes(secret),
                System.Text.Encoding.ASCII.GetBytes(url)))[..^1];
            Assert.Equal("HMAC " + bits + " " + token, click.Authorization);
            Assert.Equal(AppIdentity.Version, click.Headers["x-app-build"]);
            Assert.Equal(local.LastClickLink, url);
            Assert.DoesNotContain(world.Host.Logs, l => l.Message.Contains(token, StringComparison.Ordinal));
        }
        finally
        {
            Browser.Opener = null;
        }
    }

    /// <summary>
    /// The panel shares the start screen with the HUD's buttons; with every button a release build can show there out
    /// at once (both button columns with words, missions or the daily challenges, the shelter, the tournament and the
    /// shop, and the rage button), none lies under the panel, and a tap on each reaches it rather than the promoted page.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    public void The_panel_leaves_every_button_of_the_start_screen_free(string newMissions)
    {
        using var world = new RunWorld(level: 5, mode: App.Mode.Production, beforeLoad: () =>
            Game.Tests.Startup.StartupWorld.AnswerRemoteConfig(new Dictionary<string, string> { ["NewMissions"] = newMissions, ["Shelter"] = "1" }));
        world.Host.Step(2);
        var view = world.Get<CrossPromoView>();
        Assert.True(view.IsShown);
        var hud = world.Context.Owner.Transform.Find("Canvas") ?? throw new InvalidOperationException("no HUD canvas");
        foreach (var column in new[] { "SafeArea/LeftButtons", "SafeArea/RightButtons" })
        {
            var t = hud.Find(column) ?? throw new InvalidOperationException(column);
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).Owner;
                // Only one of the two mission features is ever switched on.
                bool otherMissions = newMissions == "1"
                    ? child.GetComponentInChildren<Game.Features.LegacyMissionsButtonView>(includeInactive: true) != null
                    : child.GetComponentInChildren<Game.Features.MissionsButtonView>(includeInactive: true) != null;
                if (otherMissions) continue;
                // The button and the holder it slides in are both shown, as its feature shows them.
                child.SetActive(true);
                for (int k = 0; k < child.Transform.ChildCount; k++) child.Transform.GetChild(k).Owner.SetActive(true);
            }
        }
        world.Get<RageButtonView>().Owner.SetActive(true);
        world.Host.Step(2);
        var panelObject = view._container!;
        var panel = panelObject.GetComponent<RectTransform>()!.ScreenRect;
        var pressable = hud.Owner.GetComponentsInChildren<IPressReceiver>()
            .OfType<Component>()
            .Where(c => c is not Game.Components.ScreenButton && !c.Transform.IsChildOf(view.Transform))
            .ToList();
        Assert.True(pressable.Count >= 8, "buttons found: " + string.Join(", ", pressable.Select(b => b.Owner.Name)));
        foreach (var button in pressable)
        {
            var rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(rect.Overlaps(panel), button.Owner.Name + " at " + rect + " lies under the panel at " + panel);
            var hit = UiSystem.HitTest(rect.Center);
            Assert.True(hit == null || !hit.Owner.Transform.IsChildOf(panelObject.Transform), "a tap on " + button.Owner.Name + " lands on the panel");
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
