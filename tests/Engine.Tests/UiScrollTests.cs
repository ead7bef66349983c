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
        _host.Scroll(Centre, 1f);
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

    // ---------- vertical lists ----------

    /// <summary>A vertical view whose content is 1000 units tall (800 hidden), resting at the top.</summary>
    private ScrollView List(bool inertia)
    {
        var scroll = UiFixture.Scroll(UiFixture.Canvas(), ViewSize, new Vector2(ViewSize.X, 1000f), horizontal: false, vertical: true);
        scroll.Inertia = inertia;
        _host.Step();
        return scroll;
    }

    [Theory]
    [InlineData(150f, 150f)]
    [InlineData(799f, 799f)]
    // Never past either end.
    [InlineData(2000f, 800f)]
    [InlineData(-100f, 0f)]
    public void A_drag_moves_a_list_with_the_finger_within_its_ends(float up, float contentY)
    {
        var scroll = List(inertia: false);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        _host.Drag(Centre, Centre + new Vector2(30f, up), 20);
        _host.Step(10);

        Assert.Equal(contentY, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.X, 2);
        Assert.Equal(1f - contentY / 800f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flicked_list_glides_on_slows_down_and_stops_at_an_end()
    {
        var scroll = List(inertia: true);
        var positions = new List<Vector2>();
        scroll.ValueChanged += positions.Add;

        _host.Drag(Centre, Centre + new Vector2(0f, 100f), 3);
        float released = scroll.Content!.AnchoredPosition.Y;
        _host.Step(5);
        float early = scroll.Content.AnchoredPosition.Y - released;
        _host.RunFor(5f);
        float rest = scroll.Content.AnchoredPosition.Y;
        Assert.InRange(released, 99f, 101f);
        Assert.True(early > 10f, $"glided {early} in 5 frames");
        Assert.InRange(rest, released + 100f, 799f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Each frame the list moved it said so once; resting, it says nothing.
        int told = positions.Count;
        _host.Step(10);
        Assert.Equal(told, positions.Count);

        // A harder flick runs into the bottom and stays there.
        _host.Drag(Centre, Centre + new Vector2(0f, 300f), 2);
        _host.RunFor(5f);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse_only()
    {
        var scroll = List(inertia: false);
        _host.Scroll(new Vector2(900f, 500f), -2f);
        _host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        _host.Scroll(Centre, -2f);
        _host.Step();
        Assert.Equal(2f * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);
        _host.Scroll(Centre, 5f);
        _host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>A list of rows 40 tall laid out by a column that the content is fitted to.</summary>
    private static (ScrollView Scroll, List<RectTransform> Rows) Rows(int count)
    {
        var scroll = UiFixture.Scroll(UiFixture.Canvas(), ViewSize, new Vector2(ViewSize.X, 0f), horizontal: false, vertical: true);
        var content = scroll.Content!.Owner;
        content.AddComponent<LayoutGroup>(g =>
        {
            g.Axis = LayoutAxis.Vertical;
            g.ChildAlignment = TextAlignment.TopLeft;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var rows = new List<RectTransform>();
        for (int i = 0; i < count; i++) rows.Add(UiFixture.Rect(content, $"Row{i}", Vector2.Zero, new Vector2(ViewSize.X, 40f)));
        return (scroll, rows);
    }

    [Theory]
    // Row 20's centre, 820 below the content's top, comes to the viewport's top (1800 hidden).
    [InlineData(20, 0f, 1f - 820f / 1800f)]
    // An offset leaves it that far lower.
    [InlineData(20, 100f, 1f - 720f / 1800f)]
    [InlineData(0, 0f, 1f - 20f / 1800f)]
    // Never past the top.
    [InlineData(0, 300f, 1f)]
    // Rows near the end bring the list only to its end.
    [InlineData(49, 0f, 0f)]
    public void Scrolling_to_a_row_lays_the_list_out_first_and_brings_the_row_to_the_top(int row, float offset, float expected)
    {
        // Rows made in this frame: the layouts have not run yet when the view is asked.
        var (scroll, rows) = Rows(50);
        var target = scroll.GetNormalizedPositionFor(rows[row], offset);
        Assert.Equal(expected, target.Y, 4);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.ScrollToChild(rows[row], offset);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        _host.Step(3);
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
        if (expected is > 0f and < 1f)
            Assert.Equal(600f - offset, rows[row].ScreenPosition.Y, 2);
    }

    [Fact]
    public void A_list_that_keeps_to_its_end_follows_new_rows_until_scrolled_away()
    {
        var (scroll, rows) = Rows(3);
        scroll.KeepAtEnd = true;
        scroll.Inertia = false;
        _host.Step(2);
        var content = scroll.Content!.Owner;
        for (int i = 0; i < 20; i++)
        {
            UiFixture.Rect(content, $"Line{i}", Vector2.Zero, new Vector2(ViewSize.X, 40f));
            _host.Step();
        }
        _host.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // The newest row sits at the viewport's bottom.
        var last = content.Transform.GetChild(content.Transform.ChildCount - 1).Owner.GetComponent<RectTransform>()!;
        Assert.Equal(400f, last.ScreenRect.Y, 2);

        // Dragged back to read, the list stays where the reader left it as rows keep coming.
        _host.Drag(Centre, Centre + new Vector2(0f, -200f), 20);
        float reading = scroll.Content.AnchoredPosition.Y;
        Assert.True(scroll.VerticalNormalizedPosition > 0.1f);
        UiFixture.Rect(content, "More", Vector2.Zero, new Vector2(ViewSize.X, 40f));
        _host.Step(3);
        Assert.Equal(reading, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(3, rows.Count);
    }
}
