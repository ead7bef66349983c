/*
 * Drives a headless UI on a 540x960 screen and checks layout, pointer input, drawing alpha, rich
 * text and deferred sprites. The input tests build a canvas and elements through the small factory
 * helpers, subscribe to events or attach a probe that logs callbacks, then send taps and drags
 * through the host and compare the recorded order. xUnit creates a new instance for each test
 * case, so each one gets its own host, which is disposed afterwards. Screen Y grows upward, and
 * the centre that most coordinates are measured from is (270, 480).
 */
using System.Numerics;

namespace Engine.Tests;

public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With the reference left at its default of (0, 0), the tests count on one canvas unit being
    /// one pixel, so their pointer coordinates can be written as the centre plus an offset.
    /// </summary>
    private static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0, Vector2 reference = default)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceResolution = reference;
        });
        obj.AddComponent<RectTransform>();
        return canvas;
    }

    /// <summary>
    /// Leaves anchors and pivot alone, so the position is an offset from the parent's centre: (0,
    /// -200) under the canvas lands at screen (270, 280).
    /// </summary>
    private static (SceneObject Obj, RectTransform Rect) MakeElement(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return (obj, rt);
    }

    private static Button MakeButton(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var (obj, _) = MakeElement(parent, name, position, size);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void Rects_lay_out_in_their_parents_with_anchors_pivot_scale_and_reference_resolution()
    {
        // A 1080x1920 layout on a 540x960 screen: half a pixel per canvas unit.
        var canvas = MakeCanvas(reference: new Vector2(1080, 1920));
        // 540 / 1080 and 960 / 1920 both give 0.5, so the result does not depend on which axis the
        // scale is taken from.
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);

        // A bar across the top 100 units of the canvas.
        var (barObj, bar) = MakeElement(canvas.Transform, "Bar", Vector2.Zero, Vector2.Zero);
        // The anchors span the parent's full width but meet at its top edge. A width delta of 0
        // therefore keeps all 540 pixels, while the height delta is the whole height: 100 units *
        // 0.5 = 50 pixels. With the pivot at the top the bar hangs down from 960, so its lower
        // edge is at 910.
        bar.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0, 100);
        var r = bar.ScreenRect;
        Assert.Equal(0f, r.X, 3);
        Assert.Equal(910f, r.Y, 3);
        Assert.Equal(540f, r.Width, 3);
        Assert.Equal(50f, r.Height, 3);

        // A child in the bar's right half, then the bar scaled by 2 about its pivot (top centre).
        var (_, child) = MakeElement(barObj.Transform, "Child", Vector2.Zero, Vector2.Zero);
        // A size delta of zero makes the child fill its anchor span exactly: X from 270 to 540 and
        // the bar's full height.
        child.SetAnchors(new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        Assert.Equal(new Rect(270, 910, 270, 50), Round(child.ScreenRect));
        // Scaling by 2 about the pivot at (270, 960) keeps the child's left edge at 270 and moves
        // its bottom from 910 to 860. Its right edge reaches 810, which shows that the rectangle
        // is not cut to the screen.
        barObj.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(270, 860, 540, 100), Round(child.ScreenRect));
        // Y 900 lies below the unscaled bottom of 910, so this hit depends on the parent's scale
        // being applied; X 260 is just left of the child.
        Assert.True(child.ContainsScreenPoint(new Vector2(500, 900)));
        Assert.False(child.ContainsScreenPoint(new Vector2(260, 900)));
    }

    [Fact]
    public void A_turned_rect_is_hit_by_its_true_shape()
    {
        var canvas = MakeCanvas();
        var (obj, rt) = MakeElement(canvas.Transform, "Long", Vector2.Zero, new Vector2(200, 20));
        // The turned bar covers X 260 to 280 and Y 380 to 580. Both probe points lie 90 pixels
        // from the centre, so a test against the unturned rectangle would give the opposite
        // answers.
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Screen centre is (270, 480); turned a quarter, the bar stands upright.
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 570)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(360, 480)));
    }

    [Fact]
    public void Tapping_a_button_presses_releases_and_clicks_it_once()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "Play", new Vector2(0, -200), new Vector2(200, 80));
        var trace = new List<string>();
        button.Pressed += () => trace.Add("press");
        button.Released += () => trace.Add("release");
        button.Clicked += () => trace.Add("click");

        // The button covers Y 240 to 320. The later tap at 680 is its mirror image about the
        // centre and would hit if the Y axis were read the wrong way up.
        _host.Tap(270, 480 - 200);
        Assert.Equal(new[] { "press", "release", "click" }, trace);

        trace.Clear();
        _host.Tap(270, 480 + 200);
        Assert.Empty(trace);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_non_interactable_group_takes_nothing()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "Ok", Vector2.Zero, new Vector2(100, 100));
        int clicks = 0, presses = 0;
        button.Clicked += () => clicks++;
        button.Pressed += () => presses++;

        // The button spans 220 to 320 across and 430 to 530 up, so the pointer leaves it before
        // the release: the press counts, the click does not.
        _host.PointerDown(new Vector2(270, 480));
        _host.PointerMove(new Vector2(100, 100));
        _host.PointerUp();
        Assert.Equal((1, 0), (presses, clicks));

        // The group sits on the canvas, above the button, so this also checks that the setting
        // reaches descendants. The counts must stay as they were, and setting it back must restore
        // input without rebuilding anything.
        var group = canvas.Owner.AddComponent<CanvasGroup>(g => g.Interactable = false);
        _host.Tap(270, 480);
        Assert.Equal((1, 0), (presses, clicks));

        group.Interactable = true;
        _host.Tap(270, 480);
        Assert.Equal((2, 1), (presses, clicks));
    }

    [Fact]
    public void The_topmost_element_wins_by_sort_order_then_hierarchy_and_pass_through_groups_are_skipped()
    {
        // The low canvas's button is created last and is the largest, so only the sort order can
        // make it lose. Within the high canvas, the later sibling lies on top.
        var low = MakeCanvas("Low", sortOrder: 0);
        var high = MakeCanvas("High", sortOrder: 5);
        var under = MakeButton(high.Transform, "Under", Vector2.Zero, new Vector2(300, 300));
        var over = MakeButton(high.Transform, "Over", Vector2.Zero, new Vector2(100, 100));
        var below = MakeButton(low.Transform, "Below", Vector2.Zero, new Vector2(400, 400));
        var hits = new List<string>();
        under.Clicked += () => hits.Add("under");
        over.Clicked += () => hits.Add("over");
        below.Clicked += () => hits.Add("below");

        _host.Tap(270, 480);
        // X 390 is outside "Over" (220 to 320) but inside both "Under" (120 to 420) and "Below"
        // (70 to 470), so the higher canvas must win again.
        _host.Tap(270 + 120, 480);
        Assert.Equal(new[] { "over", "under" }, hits);

        // A pass-through group on the high canvas lets the press reach the low canvas.
        high.Owner.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        hits.Clear();
        _host.Tap(270, 480);
        Assert.Equal(new[] { "below" }, hits);
        Assert.Equal(below.Owner, UiSystem.HitTest(new Vector2(270, 480))!.Owner);
    }

    /// <summary>
    /// Logs callbacks in arrival order. The release entry also records whether the drag was still
    /// active, which lets a test prove that the release comes before the drag end.
    /// </summary>
    private sealed class DragProbe : Component, IDragReceiver, IPressReceiver, IReleaseReceiver, IClickReceiver
    {
        public readonly List<string> Trace = new();
        public void OnDragStart(PointerEvent p) => Trace.Add("start");
        public void OnDrag(PointerEvent p) => Trace.Add("drag");
        public void OnDragEnd(PointerEvent p) => Trace.Add("end");
        public void OnPointerPress(PointerEvent p) => Trace.Add("press");
        public void OnPointerRelease(PointerEvent p) => Trace.Add(p.IsDragging ? "release-dragging" : "release");
        public void OnPointerClick(PointerEvent p) => Trace.Add("click");
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_over_a_drag_receiver_drags_and_does_not_click()
    {
        var canvas = MakeCanvas();
        var (obj, _) = MakeElement(canvas.Transform, "Scroll", Vector2.Zero, new Vector2(400, 400));
        var image = obj.AddComponent<Image>();
        var probe = obj.AddComponent<DragProbe>();

        // An 80 pixel move passes the threshold: the start is reported once, the release still
        // sees the drag in progress, the end comes last and the click is suppressed.
        _host.Drag(new Vector2(270, 480), new Vector2(270, 560), frames: 4);
        Assert.Equal(new[] { "press", "start", "drag", "drag", "drag", "release-dragging", "end" }, probe.Trace);

        probe.Trace.Clear();
        // Four pixels stay under the threshold, so the same element gets an ordinary click and no
        // drag callbacks.
        _host.Drag(new Vector2(270, 480), new Vector2(274, 480), frames: 2);
        Assert.Equal(new[] { "press", "release", "click" }, probe.Trace);
        Assert.True(image.RaycastTarget);
    }

    [Fact]
    public void Group_alphas_multiply_down_the_hierarchy_and_a_slider_drives_its_fill()
    {
        var canvas = MakeCanvas();
        canvas.Owner.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var (panel, _) = MakeElement(canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 100));
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var (fillObj, _) = MakeElement(panel.Transform, "Fill", Vector2.Zero, new Vector2(100, 10));
        var fill = fillObj.AddComponent<Image>(i => i.Color = new Color(1, 0, 0, 0.8f));
        // 0.8 from the colour times 0.5 from each of the two groups gives 0.2.
        Assert.Equal(0.2f, fill.DrawAlpha, 5);

        var slider = panel.AddComponent<Slider>(s =>
        {
            s.MinValue = 10;
            s.MaxValue = 20;
        });
        slider.Fill = fill;
        // Starts outside the slider's range of 10 to 20, so a missing notification cannot pass for
        // a reported value.
        float reported = -1;
        slider.ValueChanged += v => reported = v;
        // The fill is the value's share of the range: (15 - 10) / (20 - 10) = 0.5. The later 99 is
        // clamped to 20, which gives a fill of 1.
        slider.Value = 15;
        Assert.Equal((FillMethod.Horizontal, 0.5f, 15f), (fill.Fill, fill.FillAmount, reported));
        slider.Value = 99;
        Assert.Equal((20f, 1f), (slider.Value, fill.FillAmount));
    }

    /// <summary>
    /// A run is a stretch of one colour. The nested case gives five: a in the base colour, b red, c
    /// blue, d red again once the inner tag closes, and e in the base colour. Dropped style tags do
    /// not split a run, and a lone "&lt;" or an unknown tag stays as literal text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", 1)]
    [InlineData("<color=yellow>Level successfully saved.</color>", "Level successfully saved.", 1)]
    [InlineData("a<color=#FF0000>b<color=blue>c</color>d</color>e", "abcde", 5)]
    [InlineData("<b>bold</b> <size=40>big</size>", "bold big", 1)]
    [InlineData("1 < 2 <unknown> x", "1 < 2 <unknown> x", 1)]
    public void Rich_text_keeps_colour_tags_as_runs_and_drops_style_tags(string source, string plain, int runs)
    {
        var parsed = new List<TextRun>();
        RichText.Parse(source, Color.White, parsed);
        Assert.Equal(plain, string.Concat(parsed.Select(r => r.Text)));
        Assert.Equal(runs, parsed.Count);
        Assert.Equal(plain, RichText.Strip(source));
    }

    [Fact]
    public void Tagged_runs_take_the_tag_colour_and_the_label_alpha()
    {
        var obj = new SceneObject("Label");
        var text = obj.AddComponent<Text>(t =>
        {
            t.Content = "x<color=#00FF00>y</color>z";
            t.Color = new Color(1, 1, 1, 0.5f);
        });
        var runs = text.Runs;
        Assert.Equal(3, runs.Count);
        // The tag supplies red, green and blue while the label keeps its own alpha of 0.5; after
        // the closing tag, the next run returns to the label's colour.
        Assert.Equal(new Color(0, 1, 0, 0.5f), runs[1].Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[2].Color);
        Assert.Equal("xyz", text.PlainText);
    }

    /// <summary>
    /// Rect equality is compared on whole values without a tolerance, so rounding to two decimals
    /// keeps small float errors from failing a layout check.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void A_deferred_sprite_is_painted_once_when_first_asked_for_and_a_painted_one_is_kept()
    {
        int paints = 0;
        Sprites.RegisterDeferred("t/late", () =>
        {
            paints++;
            return new PixelImage(2, 2);
        });
        Assert.True(Sprites.Contains("t/late"));
        // Registering and asking whether the name exists must not run the painter; only the first
        // TryGet does.
        Assert.Equal(0, paints);
        Assert.True(Sprites.TryGet("t/late", out var first));
        Assert.True(Sprites.TryGet("t/late", out var again));
        Assert.Equal(1, paints);
        Assert.Same(first, again);
        // This painter throws if it is ever run, so the lookup below succeeds only if registering
        // the name again leaves the painted image in place.
        Sprites.RegisterDeferred("t/late", () => throw new InvalidOperationException("painted again"));
        Assert.True(Sprites.TryGet("t/late", out var kept));
        Assert.Same(first, kept);
    }
}
