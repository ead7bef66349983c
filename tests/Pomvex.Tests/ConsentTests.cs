/*
 * Runs the consent flow from SDK start to the initialized event against a LoopbackServer that
 * answers both the location lookup and the GdprType setting. The location decides whether the
 * player is asked, and GdprType decides which module does the asking. Some tests answer through a
 * FakePrompt, others tap the real ConsentScreen found in the scene. Server addresses, stored
 * preferences and the prompt factory have to be set before LoadSdk, which starts the flow. Results
 * are read from Prefs, QVTrackingAutorization, the log and the count of initialized events.
 */
using System.Numerics;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class ConsentTests
{
    /// <summary>One server for both services: the A/B-test endpoint answers "GdprType", "/geo" answers the location.</summary>
    private static LoopbackServer Services(string? country, string? region, int gdprType = 0, int geoStatus = 200) =>
        new(request => request.Path.StartsWith("/v1/abtests/")
            ? new LoopbackServer.Response(200, $$"""[{"type":"CONFIG","name":"c","param_name":"GdprType","param_value":{{gdprType}}}]""")
            : new LoopbackServer.Response(geoStatus, $$"""{"countryCode":"{{country}}","region":"{{region}}"}"""));

    /// <summary>
    /// The addresses and the prompt factory are set before LoadSdk, so the flow finds them from its
    /// first step. The factory hands out this same instance each time, which keeps all questions in
    /// the one object the test holds.
    /// </summary>
    private static FakePrompt StartWithFakePrompt(SdkWorld world, LoopbackServer server)
    {
        world.Configure(server.BaseUrl, server.BaseUrl + "/geo");
        var prompt = new FakePrompt();
        ConsentPrompts.Default = () => prompt;
        world.LoadSdk();
        return prompt;
    }

    /// <summary>
    /// Returns null for a key that was never written, so tests can tell "nothing recorded" from a
    /// stored refusal, which is 0.
    /// </summary>
    private static int? Pref(string key) => Prefs.HasKey(key) ? Prefs.GetInt(key) : null;

    /// <summary>
    /// Within the US the region decides: CA is asked and NY is not. The lower-case "fr" counts as
    /// outside the zone, so the country code is compared with its case.
    /// </summary>
    [Theory]
    [InlineData("FR", "IDF", true)]
    [InlineData("US", "CA", true)]
    [InlineData("US", "NY", false)]
    [InlineData("JP", "13", false)]
    [InlineData("fr", "", false)]
    public void The_player_is_asked_only_inside_the_zone(string country, string region, bool asked)
    {
        using var world = new SdkWorld();
        using var server = Services(country, region);
        var prompt = StartWithFakePrompt(world, server);

        if (asked)
        {
            Assert.True(world.RunUntil(() => prompt.IsAsking));
            // While the question is open the start-up has to wait, so no initialized event may
            // have been raised yet.
            Assert.Equal(0, world.InitializedCount);
            Assert.False(prompt.Questions[0].AnsweredBefore);
            prompt.Answer(ConsentAnswer.Accepted());
        }
        Assert.True(world.RunUntilInitialized());

        Assert.Equal(asked ? 1 : 0, prompt.Questions.Count);
        Assert.Equal(1, world.InitializedCount);
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_ANSWERED));
        // Outside the zone the player is not asked, yet the flow stores the same three values as
        // an acceptance, including "answered".
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
        Assert.True(QVTrackingAutorization.HasFullConsent);
        Assert.Equal(new Location(country, region), QVTrackingAutorization.location);
        Assert.Equal(!asked, world.Host.HasLog(LogLevel.Info, "No need for GDPR"));

        // The lookup carries its key and none of the publisher API's headers.
        var lookup = Assert.Single(server.Requests, r => r.Path == "/geo");
        Assert.Equal("key=" + SdkWorld.GeoKey, lookup.Query);
        Assert.False(lookup.Headers.ContainsKey("Authorization"));
        Assert.False(lookup.Headers.ContainsKey("x-device-id"));
    }

    [Fact]
    public void A_refusal_is_stored_and_the_start_up_still_goes_on()
    {
        using var world = new SdkWorld();
        using var server = Services("DE", "BE");
        var prompt = StartWithFakePrompt(world, server);
        Assert.True(world.RunUntil(() => prompt.IsAsking));

        // The assertions follow without stepping the host, so the answer has to be stored and the
        // start-up finished within this call.
        prompt.Answer(ConsentAnswer.Refused);

        Assert.Equal(1, world.InitializedCount);
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_ANSWERED));
        Assert.Equal(0, Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
        Assert.Equal(0, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
        Assert.False(QVTrackingAutorization.isGDPRCompliant);
        Assert.False(QVTrackingAutorization.isAnalyticsTrackingAccepted);
        // A refusal logs exactly one error, which lists both consents. It does not stop the
        // start-up: the initialized event was counted above.
        var error = Assert.Single(world.Host.Logs, l => l.Level == LogLevel.Error);
        Assert.Contains("Initialization failed with current status :\n\tATT Consent : True\n\tGDPR Consent : False", error.Message);
    }

    [Fact]
    public void A_stored_consent_is_not_asked_again()
    {
        using var world = new SdkWorld();
        Prefs.SetInt(QVTrackingAutorization.PP_GDPR_ANSWERED, 1);
        Prefs.SetInt(QVTrackingAutorization.PP_GDPR_CONSENT, 1);
        // Analytics is refused while the main consent is given, to show that the two are restored
        // separately and that neither overwrites the other.
        Prefs.SetInt(QVTrackingAutorization.PP_ANALYTICS_CONSENT, 0);
        using var server = Services("FR", "");
        var prompt = StartWithFakePrompt(world, server);

        Assert.True(world.RunUntilInitialized());

        Assert.Empty(prompt.Questions);
        Assert.True(world.Host.HasLog(LogLevel.Info, "GDPR already responded - Accepted : True"));
        Assert.True(QVTrackingAutorization.isGDPRCompliant);
        Assert.False(QVTrackingAutorization.isAnalyticsTrackingAccepted);
    }

    public static TheoryData<string> LookupFailures => new() { "not configured", "status 500", "malformed", "timeout" };

    [Theory]
    [MemberData(nameof(LookupFailures))]
    public void A_failed_lookup_asks_nothing_records_nothing_and_still_ends_the_flow(string failure)
    {
        // The short lookup timeout keeps the "timeout" row quick, since the flow has to wait it
        // out before it can end.
        using var world = new SdkWorld(geoTimeout: 0.3f);
        // The default branch returns no response. "timeout" depends on that; "not configured"
        // lands there too, but it has no lookup address and so never asks the server.
        using var server = new LoopbackServer(r => failure switch
        {
            "status 500" => new LoopbackServer.Response(500, "{}"),
            "malformed" => new LoopbackServer.Response(200, "{\"countryCode\":"),
            _ => null,
        });
        world.Configure(apiBaseUrl: null, geoIpUrl: failure == "not configured" ? null : server.BaseUrl + "/geo");
        var prompt = new FakePrompt();
        ConsentPrompts.Default = () => prompt;
        world.LoadSdk();

        Assert.True(world.RunUntilInitialized());

        Assert.Empty(prompt.Questions);
        Assert.True(world.Host.HasLog(LogLevel.Warning, "An error happened when trying to get country code : "));
        Assert.True(world.Host.HasLog(LogLevel.Info, "Couldn't retrieve localisation code !"));
        Assert.False(QVTrackingAutorization.isGDPRCompliant);
        // Both GDPR keys stay absent rather than 0, so a later start does not mistake a failed
        // lookup for a refusal. The analytics choice is stored as 1 all the same.
        Assert.Null(Pref(QVTrackingAutorization.PP_GDPR_ANSWERED));
        Assert.Null(Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
        // Nothing was asked, so nothing was refused: the status is told, and no error is logged.
        Assert.True(world.Host.HasLog(LogLevel.Info, "Initialization failed with current status :"));
        Assert.DoesNotContain(world.Host.Logs, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_platform_screen_serves_GdprType_1_and_reopens_an_earlier_refusal_for_editing()
    {
        using var world = new SdkWorld();
        // A stored refusal is treated differently from a stored consent: the player is asked
        // again, and the question is marked as answered before.
        Prefs.SetInt(QVTrackingAutorization.PP_GDPR_ANSWERED, 1);
        Prefs.SetInt(QVTrackingAutorization.PP_GDPR_CONSENT, 0);
        using var server = Services("IT", "", gdprType: 1);
        var prompt = StartWithFakePrompt(world, server);

        Assert.True(world.RunUntil(() => prompt.IsAsking));
        Assert.True(prompt.Questions[0].AnsweredBefore);
        Assert.True(world.Host.HasLog(LogLevel.Info, "[QV CMP GDPR] Edit called"));
        // With GdprType 1 the custom module steps aside and logs this warning, which leaves the
        // question to the CMP module.
        Assert.True(world.Host.HasLog(LogLevel.Warning, "[QV WK CUSTOM GDPR] Remote config set to 1 ! = no implementation"));
        prompt.Answer(ConsentAnswer.Accepted());

        Assert.Equal(1, world.InitializedCount);
        Assert.True(world.Host.HasLog(LogLevel.Info, "GDPR Answer = Accepted"));
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
    }

    /// <summary>
    /// For type 0, servedBy holds the module that logs "no implementation" and steps aside, while
    /// the question still comes from the other one. An empty servedBy means that neither module
    /// serves the type, as with 2 and -7.
    /// </summary>
    [Theory]
    [InlineData(0, "CMP GDPR")]
    [InlineData(2, "")]
    [InlineData(-7, "")]
    public void A_GdprType_that_a_module_does_not_serve_leaves_it_out_and_one_no_module_serves_still_ends_the_flow(int gdprType, string servedBy)
    {
        using var world = new SdkWorld();
        using var server = Services("FR", "", gdprType: gdprType);
        var prompt = StartWithFakePrompt(world, server);

        if (servedBy != "")
        {
            Assert.True(world.RunUntil(() => prompt.IsAsking));
            Assert.True(world.Host.HasLog(LogLevel.Warning, $"[QV {servedBy}] Remote config set to {gdprType} ! = no implementation"));
            prompt.Answer(ConsentAnswer.Accepted());
            Assert.Equal(1, world.InitializedCount);
            // The remaining checks are for types that no module serves, where both modules log the
            // warning and the flow ends with nothing asked.
            return;
        }

        Assert.True(world.RunUntilInitialized());
        Assert.Empty(prompt.Questions);
        Assert.True(world.Host.HasLog(LogLevel.Warning, $"[QV WK CUSTOM GDPR] Remote config set to {gdprType} ! = no implementation"));
        Assert.True(world.Host.HasLog(LogLevel.Warning, $"[QV CMP GDPR] Remote config set to {gdprType} ! = no implementation"));
        Assert.False(QVTrackingAutorization.isGDPRCompliant);
        // The key stays absent, so the player does not count as having answered.
        Assert.Null(Pref(QVTrackingAutorization.PP_GDPR_ANSWERED));
    }

    /// <summary>
    /// The first column is a script of taps split at ", ", followed by the stored GDPR and
    /// analytics values. Analytics starts switched on, so "analytics off" is a single flip and
    /// leaving it out stores 1. The last row shows that a visit to the settings page does not
    /// change what "agree" stores.
    /// </summary>
    [Theory]
    [InlineData("agree", 1, 1)]
    [InlineData("refuse", 0, 0)]
    [InlineData("settings, switch 1, switch 2, switch 3, analytics off, play", 1, 0)]
    [InlineData("settings, switch 1, switch 2, switch 3, play", 1, 1)]
    [InlineData("settings, back, agree", 1, 1)]
    public void The_consent_screen_in_the_window_takes_the_players_choice(string taps, int gdprConsent, int analyticsConsent)
    {
        using var world = new SdkWorld();
        using var server = Services("FR", "");
        world.Configure(server.BaseUrl, server.BaseUrl + "/geo");
        world.LoadSdk();
        ConsentScreen? screen = null;
        // The condition looks the screen up again on each pass and assigns it, so the loop ends
        // only when a screen exists and is asking.
        Assert.True(world.RunUntil(() => (screen = SceneObject.FindFirst<ConsentScreen>()) is { IsAsking: true }));
        Assert.False(screen!.IsOnSettingsPage);

        foreach (var tap in taps.Split(", "))
        {
            // The default branch serves "back", so a misspelt step would tap the back button
            // instead of failing here.
            var button = tap switch
            {
                "agree" => screen.AgreeButton,
                "refuse" => screen.RefuseButton,
                "settings" => screen.SettingsButton,
                "analytics off" => screen.AnalyticsToggle,
                "play" => screen.PlayButton,
                "switch 1" => Switch(screen, 0),
                "switch 2" => Switch(screen, 1),
                "switch 3" => Switch(screen, 2),
                _ => screen.BackButton,
            };
            // Checked before each tap, which proves that none of the earlier taps ended the flow
            // and that the last one did.
            Assert.Equal(0, world.InitializedCount);
            Tap(world.Host, button);
        }

        Assert.Equal(1, world.InitializedCount);
        Assert.False(screen.IsAsking);
        Assert.False(screen.Owner.ActiveInHierarchy);
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_ANSWERED));
        Assert.Equal(gdprConsent, Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
        Assert.Equal(analyticsConsent, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
    }

    /// <summary>
    /// The index runs from 0 to 2, and the Button is on the same object as the switch.
    /// </summary>
    private static Button Switch(ConsentScreen screen, int i) => screen.RequiredSwitches[i].GetComponent<Button>()!;

    /// <summary>A player in the zone opens the settings page: Play stays locked under its lock until all three switches are on.</summary>
    private static (SdkWorld World, LoopbackServer Server, ConsentScreen Screen) AskInTheZone()
    {
        var world = new SdkWorld();
        var server = Services("FR", "");
        world.Configure(server.BaseUrl, server.BaseUrl + "/geo");
        world.LoadSdk();
        ConsentScreen? screen = null;
        Assert.True(world.RunUntil(() => (screen = SceneObject.FindFirst<ConsentScreen>()) is { IsAsking: true }));
        // The screen is returned while still on its first page, so callers tap SettingsButton
        // themselves. The world and server are handed over open, and the caller has to dispose of
        // both.
        return (world, server, screen!);
    }

    [Fact]
    public void On_the_settings_page_play_is_locked_until_the_three_switches_are_on_and_the_analytics_switch_is_stored_at_once()
    {
        var (world, server, screen) = AskInTheZone();
        // A deconstructed tuple cannot be declared with using, so these aliases take over the
        // disposal. They run in reverse order: the server closes first, then the world.
        using var _w = world;
        using var _s = server;
        Tap(world.Host, screen.SettingsButton);
        world.Host.Step(2);
        Assert.True(screen.IsOnSettingsPage);
        Assert.False(screen.PlayButton.IsInteractable);
        Assert.True(screen.PlayLock.ActiveInHierarchy);

        // A press on the locked button does nothing.
        Tap(world.Host, Switch(screen, 0));
        Tap(world.Host, Switch(screen, 1));
        // Two of three switches are on, so Play is still locked. Tap would fail on its own check
        // of the button, hence the helper that presses regardless.
        PressAnyway(world.Host, screen.PlayButton);
        Assert.True(screen.IsAsking);
        Assert.Equal("On", screen.RequiredSwitches[0].label!.Content);
        Tap(world.Host, Switch(screen, 2));
        Assert.True(screen.PlayButton.IsInteractable);
        Assert.False(screen.PlayLock.ActiveInHierarchy);
        // Turning one switch off has to lock Play again, so the lock follows the current state and
        // does not stay open once reached.
        Tap(world.Host, Switch(screen, 1));
        Assert.False(screen.PlayButton.IsInteractable);
        Assert.True(screen.PlayLock.ActiveInHierarchy);
        Tap(world.Host, Switch(screen, 1));

        // The analytics switch follows its button's rules: every flip is stored as it happens.
        Assert.Equal("Analytics: On", screen.AnalyticsSwitch.label!.Content);
        Tap(world.Host, screen.AnalyticsToggle);
        Assert.Equal(0, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
        Assert.True(world.Host.HasLog(LogLevel.Info, "Analytics consent changed to : False"));
        // Play has not been pressed yet, so the 0 stored above came from the flip alone and not
        // from the end of the flow.
        Assert.Equal(0, world.InitializedCount);

        Tap(world.Host, screen.PlayButton);
        Assert.Equal(1, world.InitializedCount);
        Assert.Equal(1, Pref(QVTrackingAutorization.PP_GDPR_CONSENT));
        // Accepting with Play must keep the analytics refusal rather than write 1 over it.
        Assert.Equal(0, Pref(QVTrackingAutorization.PP_ANALYTICS_CONSENT));
        Assert.False(QVTrackingAutorization.isAnalyticsTrackingAccepted);
    }

    [Fact]
    public void The_screens_links_open_the_policy_and_the_terms_through_the_guarded_opener()
    {
        var opened = new List<string>();
        try
        {
            var (world, server, screen) = AskInTheZone();
            using var _w = world;
            using var _s = server;
            // Collects the addresses and reports success, so nothing is opened outside the test.
            Browser.Opener = u => { opened.Add(u.AbsoluteUri); return true; };
            world.Host.Step(2);
            var policy = screen.PolicyLink.textMessage!;
            Assert.Contains("privacy policy", policy.PlainText);
            world.Host.Tap(LinkPoint(policy, "pomvex.example/legal-notice/"));
            world.Host.Step();
            Assert.Equal(new[] { "http://pomvex.example/legal-notice/" }, opened);
            Assert.True(world.Host.HasLog(LogLevel.Info, "Open link pomvex.example/legal-notice/"));
            // A tap on the line beside its link opens nothing.
            var rect = policy.RectTransform.ScreenRect;
            // Two units in from the left edge the line shows the words before the link. The count
            // of opened addresses must stay at one.
            world.Host.Tap(new Vector2(rect.X + 2f, rect.Center.Y));
            world.Host.Step();
            Assert.Single(opened);

            Tap(world.Host, screen.SettingsButton);
            world.Host.Step(2);
            world.Host.Tap(LinkPoint(screen.Links.textMessage!, "pomvex.example/terms-of-use/"));
            world.Host.Step();
            Assert.Equal("http://pomvex.example/terms-of-use/", opened[^1]);
            // Following links is not an answer, so the question has to be still open.
            Assert.True(screen.IsAsking);
        }
        finally
        {
            // The opener is static and would outlive this test, so it is reset even when an
            // assertion fails.
            Browser.Opener = null;
        }
    }

    /// <summary>A screen point on the link with the given id, found as a tap would find it.</summary>
    private static Vector2 LinkPoint(Text text, string id)
    {
        var rect = text.RectTransform.ScreenRect;
        // Tries points two units apart, starting one unit inside the text's rectangle, and returns
        // the first that hits the link. This finds the link without knowing the layout or where
        // lines wrap.
        for (float y = rect.Y + 1f; y < rect.YMax; y += 2f)
            for (float x = rect.X + 1f; x < rect.XMax; x += 2f)
                if (text.GetLinkAt(new Vector2(x, y)) == id) return new Vector2(x, y);
        // Fails here with the visible text in the message, instead of returning a point that would
        // tap beside the link and confuse the later checks.
        throw new InvalidOperationException("no link " + id + " in " + text.PlainText);
    }

    private static void PressAnyway(HeadlessHost host, Button button)
    {
        // Presses the middle of the button without asking whether it is usable: for X = 100 and a
        // width of 50, x is 125. The extra step lets any effect show before the caller checks that
        // there was none.
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        host.Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        host.Step();
    }

    private static void Tap(HeadlessHost host, Button button)
    {
        // A locked button ignores a tap, which would surface only later as a puzzling failure.
        // This stops at once and names the button.
        Assert.True(button.IsInteractable, button.Name + " is not usable");
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        host.Tap(new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
    }
}
