using System.Numerics;

namespace Engine.Tests;

/// <summary>Link tags in rich text, and the hit test that says which link a tap on a consent text landed on.</summary>
public sealed class UiLinkTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    // With the headless metric at size 20: "Read the " ends at 87.6, the privacy link covers 87.6..218.4, a plain
    // space to 224.4, "and " to 264, the terms link to 315.4.
    private const string Consent = "Read the <link=privacy>privacy policy</link> and <link=\"terms\">terms</link>";

    private static Text Label(float width, TextAlignment alignment = TextAlignment.TopLeft)
    {
        var rect = UiFixture.Rect(UiFixture.Canvas(), "Consent", Vector2.Zero, new Vector2(width, 100f));
        return rect.Owner.AddComponent<Text>(t =>
        {
            t.FontSize = 20f;
            t.Alignment = alignment;
            t.Content = Consent;
        });
    }

    [Fact]
    public void Link_tags_mark_their_runs_and_leave_the_text_and_colours_as_they_were()
    {
        var runs = new List<TextRun>();
        RichText.Parse("a <link=x><color=red>b</color> c</link><sprite=0><link=y>d", Color.White, runs);
        Assert.Equal(new[] { ("a ", (string?)null), ("b", "x"), (" c", "x"), ("", null), ("d", "y") }, runs.Select(r => (r.Text, r.Link)));
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal("Read the privacy policy and terms", RichText.Strip(Consent));
    }

    [Theory]
    // One line, from the left: on the words of each link, on the plain words and space between, past the end, below.
    [InlineData(400f, TextAlignment.TopLeft, 100f, 10f, "privacy")]
    [InlineData(400f, TextAlignment.TopLeft, 190f, 10f, "privacy")]
    [InlineData(400f, TextAlignment.TopLeft, 221f, 10f, null)]
    [InlineData(400f, TextAlignment.TopLeft, 50f, 10f, null)]
    [InlineData(400f, TextAlignment.TopLeft, 280f, 10f, "terms")]
    [InlineData(400f, TextAlignment.TopLeft, 340f, 10f, null)]
    [InlineData(400f, TextAlignment.TopLeft, 100f, 50f, null)]
    // Centred, the line of 315.4 starts 42.3 in: what was at 100 is now at 142.3.
    [InlineData(400f, TextAlignment.Top, 142.3f + 1f, 10f, "privacy")]
    [InlineData(400f, TextAlignment.Top, 100f, 10f, null)]
    // Wrapped at 120: "Read the" / "privacy" / "policy and" / "terms".
    [InlineData(120f, TextAlignment.TopLeft, 30f, 33f, "privacy")]
    [InlineData(120f, TextAlignment.TopLeft, 30f, 56f, "privacy")]
    [InlineData(120f, TextAlignment.TopLeft, 80f, 56f, null)]
    [InlineData(120f, TextAlignment.TopLeft, 20f, 79f, "terms")]
    public void A_tap_finds_the_link_under_it(float width, TextAlignment alignment, float x, float down, string? link)
    {
        var text = Label(width, alignment);
        _host.Step();
        // x from the label's left edge, down from its top.
        var screen = new Vector2(500f - width / 2f + x, 550f - down);
        Assert.Equal(link, text.GetLinkAt(screen));
    }

    [Fact]
    public void A_label_without_links_or_a_point_off_it_finds_none()
    {
        var text = Label(400f);
        Assert.Null(text.GetLinkAt(new Vector2(900f, 900f)));
        text.Content = "no links here";
        Assert.Null(text.GetLinkAt(new Vector2(320f, 540f)));
    }
}
