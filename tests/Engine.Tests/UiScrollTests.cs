using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Scroll views as the shop's pages and the standings list use them: where drags, flicks, the wheel and code leave
/// the content, how a paged view snaps and keeps its page toggles, and that a mask keeps the pointer off what it hides.
/// </summary>
public sealed class UiScrollTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
    public void Dispose() => _host.Dispose();

    // The viewport of every view here is 400×200 in the middle of the screen: x 300..700, y 400..600.
    private static readonly Vector2 ViewSize = new(400f, 200f);
    private static readonly Vector2 Centre = new(500f, 500f);

    private (ScrollView Scroll, ScrollPager Pager, Toggle[] Dots) Pages(SceneObject canvas, int pages)
    {
        var scroll = UiFixture.Scroll(canvas, ViewSize, new Vector2(ViewSize.X * pages, ViewSize.Y), horizontal: true, vertical: false);
        var group = canvas.AddComponent<ToggleGroup>();
        var pager = scroll.Owner.AddComponent<ScrollPager>();
        var dots = new Toggle[pages];
        for (int i = 0; i < pages; i++)
        {
            dots[i] = UiFixture.Toggle(canvas, $"Dot{i}", new Vector2(-100 + 100 * i, -200), group);
            pager.AddPageToggle(dots[i]);
        }
        return (scroll, pager, dots);
    }

    private void Settle() => _host.Step(90);

    [Theory]
    // Slow drags: past half a page moves on, short of it springs back; never beyond the last page.
    [InlineData(-250f, 30, 1)]
    [InlineData(-150f, 30, 0)]
    [InlineData(-700f, 30, 2)]
    [InlineData(-2000f, 30, 2)]
    [InlineData(150f, 30, 0)]
    // A quick flick of a quarter page still turns it.
    [InlineData(-100f, 2, 1)]
    public void A_paged_view_snaps_to_a_page_after_a_drag_and_its_toggle_is_on(float dx, int frames, int page)
    {
        var canvas = UiFixture.Canvas();
        var (scroll, pager, dots) = Pages(canvas, 3);
        var changes = new List<int>();
        pager.PageChanged += changes.Add;
        _host.Step();

        _host.Drag(Centre + new Vector2(100f, 0f), Centre + new Vector2(100f + dx, 0f), frames);
        Settle();

        Assert.Equal(page, pager.CurrentPage);
        Assert.Equal(page / 2f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(-ViewSize.X * page, scroll.Content!.AnchoredPosition.X, 2);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == page), dots.Select(d => d.IsOn));
        Assert.Equal(page == 0 ? Array.Empty<int>() : new[] { page }, changes);
    }

    [Fact]
    public void Tapping_a_page_toggle_glides_to_its_page_and_code_can_jump_there()
    {
        var canvas = UiFixture.Canvas();
        var (scroll, pager, dots) = Pages(canvas, 4);
        _host.Step();

        _host.Tap(Centre + new Vector2(100, -200));
        _host.Step(3);
        Assert.True(pager.IsGliding);
        Assert.InRange(scroll.HorizontalNormalizedPosition, 0.01f, 0.66f);
        Settle();
        Assert.Equal(2f / 3f, scroll.HorizontalNormalizedPosition, 4);
        Assert.True(dots[2].IsOn);

        pager.GoToPage(9, immediate: true);
        Assert.Equal(3, pager.CurrentPage);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(new[] { false, false, false, true }, dots.Select(d => d.IsOn));

        // A wheel notch up turns back a page.
        _host.Step();
        Input.ReportMouse(Centre);
        Input.ReportScroll(1f);
        _host.Step();
        Settle();
        Assert.Equal(2, pager.CurrentPage);
    }

    [Fact]
    public void A_mask_keeps_the_pointer_off_content_outside_it_and_lets_it_reach_what_lies_below()
    {
        var canvas = UiFixture.Canvas();
        // A button behind the view, to the right of it.
        var behind = UiFixture.Button(canvas, "Behind", new Vector2(300, 0), new Vector2(150, 150));
        var (scroll, _, _) = Pages(canvas, 3);
        // A tile on the second page: at screen x 750..850, outside the viewport until the page shows.
        var tileRect = UiFixture.TopLeft(scroll.Content!.Owner, "Tile", new Vector2(450, 50), new Vector2(100, 100));
        tileRect.Owner.AddComponent<Image>();
        var tile = tileRect.Owner.AddComponent<Button>();
        int tileClicks = 0, behindClicks = 0;
        tile.Clicked += () => tileClicks++;
        behind.Clicked += () => behindClicks++;
        _host.Step();

        Assert.Same(behind.GetComponent<Image>(), UiSystem.HitTest(new Vector2(800, 500)));
        _host.Tap(800, 500);
        Assert.Equal((0, 1), (tileClicks, behindClicks));

        // Moved into view the tile takes the tap; what is behind the view gets nothing there.
        scroll.HorizontalNormalizedPosition = 0.5f;
        _host.Tap(400, 500);
        Assert.Equal((1, 1), (tileClicks, behindClicks));
        Assert.True(Mask.TryGetClip(tile.Owner, out var clip));
        Assert.Equal(new Rect(300, 400, 400, 200), clip);
    }
}
