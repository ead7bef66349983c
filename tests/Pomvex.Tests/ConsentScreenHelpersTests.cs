/*
 * Tests the building blocks of the consent screens: switches that unlock a button, the stored
 * analytics choice, links inside text, the encoded consent string and the QVGDPR toggle screen.
 * Components are put on scene objects in an SdkWorld, and the host is stepped so that they start
 * and have a layout before they are tapped. Some tests act by real taps at screen points, others
 * by calling the component's methods directly. Answers are observed through
 * QVTrackingAutorization's event and the values stored in Prefs.
 */
using System.Numerics;
using Engine;
using Pomvex.Tests.Support;

namespace Pomvex.Tests;

public class ConsentScreenHelpersTests
{
    /// <summary>
    /// The Button goes onto the object first, so it is already there when QVToggle is added.
    /// </summary>
    private static QVToggle Toggle(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Button>();
        return o.AddComponent<QVToggle>();
    }

    [Fact]
    public void The_checked_button_unlocks_with_three_switches_on_and_locks_again_when_one_goes_off()
    {
        using var world = new SdkWorld();
        var overlay = new SceneObject("overlay");
        var buttonObject = new SceneObject("play");
        var button = buttonObject.AddComponent<Button>();
        // Two checkers share one button: this one also controls the overlay, while the other
        // exposes its count of switches that are on. Both receive the same switch events below.
        var check = buttonObject.AddComponent<ToggleCheck>(c => c.overlay = overlay);
        var plain = buttonObject.AddComponent<TogglesCheck>();
        world.Host.Step();
        Assert.False(button.Interactable);
        Assert.True(overlay.ActiveSelf);

        var toggles = new[] { Toggle("a"), Toggle("b"), Toggle("c") };
        foreach (var t in toggles)
        {
            t.onValueChanged += check.OnSwitch;
            t.onValueChanged += plain.OnSwitch;
        }
        // SetIsOn raises onValueChanged, which is how the checkers learn of the change. Two
        // switches are not enough; the third unlocks the button and hides the overlay.
        toggles[0].SetIsOn(true);
        toggles[1].SetIsOn(true);
        Assert.False(button.Interactable);
        toggles[2].SetIsOn(true);
        Assert.True(button.Interactable);
        Assert.False(overlay.ActiveSelf);
        Assert.Equal(3, plain._nbToggleOn);

        toggles[1].SetIsOn(false);
        Assert.False(button.Interactable);
        Assert.True(overlay.ActiveSelf);
    }

    [Fact]
    public void The_analytics_switch_shows_the_stored_choice_and_stores_each_change()
    {
        using var world = new SdkWorld();
        QVTrackingAutorization.isAnalyticsTrackingAccepted = true;
        var toggle = Toggle("analytics");
        new SceneObject("button").AddComponent<QVTrackAnalyticsButton>(b => b.enableAnalyticsToggle = toggle);
        world.Host.Step();
        // The stored choice is already true, yet the switch stays off until Initialized announces
        // that the choice can be shown.
        Assert.False(toggle.isOn);

        QVTrackingAutorization.Initialized();
        Assert.True(toggle.isOn);

        toggle.SetIsOn(false);
        Assert.False(QVTrackingAutorization.isAnalyticsTrackingAccepted);
        // The default of 1 makes this fail if the key was never written, so a 0 proves that the
        // refusal was stored.
        Assert.Equal(0, Prefs.GetInt(QVTrackingAutorization.PP_ANALYTICS_CONSENT, 1));
        Assert.True(world.Host.HasLog(LogLevel.Info, "Analytics consent changed to : False"));
    }

    [Fact]
    public void A_click_on_a_link_opens_its_address_and_a_click_beside_it_does_nothing()
    {
        using var world = new SdkWorld();
        var opened = new List<Uri>();
        // Records the address and reports success, so the test opens no real browser.
        Browser.Opener = u => { opened.Add(u); return true; };
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("text", canvas.Transform);
        o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(400f, 100f));
        var text = o.AddComponent<Text>(t =>
        {
            t.FontSize = 20f;
            t.Alignment = TextAlignment.TopLeft;
            t.Content = "Read our <link=\"example.com/privacy\">privacy policy</link>\nand nothing else";
        });
        var links = o.AddComponent<HyperlinksText>();
        world.Host.Step();
        Assert.Equal("Read our privacy policy\nand nothing else", text.PlainText);
        Assert.Contains("<color=#73B8FF>privacy policy</color>", text.Content);

        var rect = text.RectTransform.Rect;
        // The point lies after "Read our priv", four letters into the link. Text starts at the
        // left edge because of the top-left alignment. With a font size of 20, YMax - 10 is the
        // middle of the first line, and subtracting one line spacing gives the same x on the
        // second line.
        float x = rect.X + TextMetrics.MeasureWidth("Read our priv", 20f);
        float firstLine = rect.YMax - 10f, secondLine = rect.YMax - 10f - 20f * TextMetrics.LineSpacing;
        var linkLayout = new QVLinkText("Read our <link=\"example.com/privacy\">privacy policy</link>\nand nothing else");
        // Three probes: on the link, on "Read" to its left, and below it on the next line. Only
        // the first may find an address.
        Assert.Equal("example.com/privacy", linkLayout.LinkAt(text, text.RectTransform.LocalToScreenPoint(new Vector2(x, firstLine))));
        Assert.Null(linkLayout.LinkAt(text, text.RectTransform.LocalToScreenPoint(new Vector2(rect.X + 5f, firstLine))));
        Assert.Null(linkLayout.LinkAt(text, text.RectTransform.LocalToScreenPoint(new Vector2(x, secondLine))));

        var screen = text.RectTransform.LocalToScreenPoint(new Vector2(x, firstLine));
        world.Host.Tap(screen);
        world.Host.Step();

        Assert.Equal("http://example.com/privacy", Assert.Single(opened).OriginalString.TrimEnd('/'));
        Assert.True(world.Host.HasLog(LogLevel.Info, "Open link example.com/privacy"));
        _ = links;
    }

    [Theory]
    [InlineData(true, 0b1111111111_00000000000000)]
    [InlineData(false, 0)]
    public void The_consent_string_is_a_tcf_v2_core_segment_with_the_answer_purposes(bool consent, int purposes)
    {
        var text = QVTcfString.Build(consent, new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc), "fr", 0, 1, 7);
        // Undoes the URL-safe alphabet and restores the padding that the decoder needs: a length
        // of 4n + 3 gets one '=', and a multiple of 4 gets none thanks to the outer remainder.
        var bytes = Convert.FromBase64String(text.Replace('-', '+').Replace('_', '/') + new string('=', (4 - text.Length % 4) % 4));
        // Reads count bits from the given offset, highest bit first. Bit 6, for example, is in
        // byte 0 and is shifted right by 1.
        long Bits(int from, int count)
        {
            long v = 0;
            for (int i = from; i < from + count; i++) v = (v << 1) | (uint)((bytes[i / 8] >> (7 - i % 8)) & 1);
            return v;
        }
        Assert.Equal(2, Bits(0, 6));
        // The time is held in tenths of a second since the Unix epoch, hence the division by 100.
        Assert.Equal((long)(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds / 100, Bits(6, 36));
        // Letters are stored as distances from 'A', so the lower-case "fr" must come out as 5 and
        // 17.
        Assert.Equal(('F' - 'A', 'R' - 'A'), ((int)Bits(108, 6), (int)Bits(114, 6)));
        Assert.Equal(7, Bits(120, 12));
        Assert.Equal(4, Bits(132, 6));
        Assert.Equal(purposes, Bits(152, 24));
        Assert.DoesNotContain('=', text);
    }

    [Fact]
    public void The_toggle_screen_placed_without_a_panel_builds_its_own_whose_three_switches_unlock_play()
    {
        using var world = new SdkWorld();
        // No panel is supplied, so the module has to build one, hidden until ShowGDPR is called.
        var module = new SceneObject("gdpr").AddComponent<QVGDPR>();
        bool? answered = null;
        QVTrackingAutorization.OnGDPRInitialized += v => answered = v;
        var panel = module.GPDR!;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(3, module.Toggles.Count);
        Assert.NotNull(module.PlayButton!.GetComponent<TogglesCheck>());

        module.ShowGDPR();
        world.Host.Step(2);
        foreach (var toggle in module.Toggles)
        {
            // Checked before each tap, so Play is proved locked with zero, one and two switches
            // on.
            Assert.False(module.PlayButton.IsInteractable);
            world.Host.Tap(toggle.GetComponent<RectTransform>()!.ScreenRect.Center);
            world.Host.Step();
        }
        Assert.Equal(3, module.activeButton);
        Assert.True(module.PlayButton.IsInteractable);
        world.Host.Tap(module.PlayButton.GetComponent<RectTransform>()!.ScreenRect.Center);
        world.Host.Step();

        Assert.False(panel.ActiveSelf);
        // A null answer fails here as well, so this also proves that the event was raised.
        Assert.True(answered);
        Assert.Equal(1, Prefs.GetInt(QVTrackingAutorization.PP_GDPR_CONSENT));
    }

    [Fact]
    public void The_hosts_local_address_is_an_ipv4_address_or_empty()
    {
        var address = LocalisationUtils.GetLocalIPv4();
        // An empty text is accepted for a host without such an address. The address itself is the
        // failure message.
        Assert.True(address.Length == 0 ||
            (System.Net.IPAddress.TryParse(address, out var ip) && ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork), address);
    }

    [Fact]
    public void The_toggle_screen_enables_play_with_three_switches_and_play_ends_with_consent()
    {
        using var world = new SdkWorld();
        var panel = new SceneObject("panel");
        var play = new SceneObject("play").AddComponent<Button>();
        var screen = new SceneObject("gdpr").AddComponent<QVGDPR>(g => { g.GPDR = panel; g.PlayButton = play; });
        bool? answered = null;
        QVTrackingAutorization.OnGDPRInitialized += v => answered = v;
        Assert.False(play.Interactable);
        // No switches exist here; the calls themselves are counted, and the third one unlocks
        // Play.
        screen.CheckToggle(true);
        screen.CheckToggle(true);
        Assert.False(play.Interactable);
        screen.CheckToggle(true);
        Assert.True(play.Interactable);

        screen.ValidateGDPR();
        Assert.False(panel.ActiveSelf);
        Assert.True(answered);
    }
}
