/*
 * Checks edge insets, a row fitted to its content, and when layouts run again, on a headless
 * screen of 1000×1000 pixels. Helpers build a stretched canvas and rectangles under it, and the
 * tests add layout components to those. Results are read either after a forced rebuild or after
 * the host has stepped some frames, since a changed text or size reaches the layout in a later
 * step. A counting layout component shows whether a change caused a new pass.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Edge insets, layout rows and fitted sizes, as the HUD lays out its captions and strips.</summary>
public sealed class UiLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });

    public void Dispose() => _host.Dispose();

    private static SceneObject Canvas()
    {
        var obj = new SceneObject("Canvas");
        obj.AddComponent<Canvas>();
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return obj;
    }

    /// <summary>
    /// The pivot is nullable because a vector other than the default cannot be a default argument;
    /// leaving it out centres the pivot.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = size;
            r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        });
    }

    [Theory]
    [InlineData(RectEdge.Left, 10f, 100f, 10f, 110f)]
    [InlineData(RectEdge.Right, 10f, 100f, 890f, 990f)]
    public void An_edge_inset_puts_the_near_side_that_far_from_the_edge(RectEdge edge, float inset, float size, float xMin, float xMax)
    {
        // The pivot is off centre and the first size is 50, so the test fails if the inset is
        // measured to the pivot or the old size is kept. From the right, the far side is 1000 - 10
        // = 990 and the near one 990 - 100 = 890.
        var rect = Child(Canvas(), "Box", new Vector2(50f, 50f), new Vector2(0.25f, 0.5f));
        rect.SetInsetAndSizeFromParentEdge(edge, inset, size);
        var screen = rect.ScreenRect;
        Assert.Equal(xMin, screen.X, 3);
        Assert.Equal(xMax, screen.XMax, 3);
    }

    [Fact]
    public void A_fitted_row_grows_with_its_label_and_keeps_skipped_children_out()
    {
        var canvas = Canvas();
        var row = Child(canvas, "Row", new Vector2(10f, 50f));
        row.Owner.AddComponent<LayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.Padding = new Vector4(20f, 0f, 20f, 0f);
            // This lets the row set the label's width, which starts at 0 and has to become 24.
            g.ControlChildSize = true;
        });
        row.Owner.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var label = Child(row.Owner, "Label", new Vector2(0f, 50f));
        var text = label.Owner.AddComponent<Text>(t =>
        {
            t.FontSize = 10f;
            t.Content = "0000";
        });
        var icon = Child(row.Owner, "Icon", new Vector2(30f, 30f));
        var skipped = Child(row.Owner, "Skipped", new Vector2(500f, 30f));
        // If this child were counted, its 500 and one more gap of 10 would widen the row from 104
        // to 614.
        skipped.Owner.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        // Runs the layouts at once, so the sizes below can be read without stepping a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // 20 + 24 (four digits of 0.6 em) + 10 + 30 + 20.
        Assert.Equal(104f, row.Size.X, 3);
        Assert.Equal(24f, label.Size.X, 3);
        Assert.Equal(label.ScreenRect.XMax + 10f, icon.ScreenRect.X, 3);
        // Eight digits take 48, so the row becomes 20 + 48 + 10 + 30 + 20 = 128. This time an
        // ordinary frame does the work, with no forced rebuild.
        text.Content = "00000000";
        _host.Step();
        Assert.Equal(128f, row.Size.X, 3);
    }

    /// <summary>
    /// Sits on the same object as the row's layout group and moves nothing, so its count shows the
    /// passes made over that object.
    /// </summary>
    private sealed class CountingLayout : LayoutComponent
    {
        public int Applied;
        public override void ApplyLayout() => Applied++;
    }

    [Fact]
    public void Layouts_are_applied_again_only_after_a_change_to_what_they_read()
    {
        var canvas = Canvas();
        var row = Child(canvas, "Row", new Vector2(300f, 50f));
        row.Owner.AddComponent<LayoutGroup>(g => g.ControlChildSize = true);
        var counter = row.Owner.AddComponent<CountingLayout>();
        var label = Child(row.Owner, "Label", new Vector2(10f, 50f));
        var text = label.Owner.AddComponent<Text>(t => t.Content = "Go");
        var icon = Child(row.Owner, "Icon", new Vector2(40f, 40f));
        // Lets the first layouts run, so that building the tree does not count towards the changes
        // measured below.
        _host.Step(2);
        float iconX = icon.AnchoredPosition.X;

        // Returns how many passes the change caused within three frames. Taking the difference
        // keeps earlier passes out of the result.
        int AppliedAfter(Action change)
        {
            int before = counter.Applied;
            change();
            _host.Step(3);
            return counter.Applied - before;
        }

        Assert.Equal(0, AppliedAfter(() => { }));
        // Assigning an equal string is no change, so it must not cause a pass.
        Assert.Equal(0, AppliedAfter(() => text.Content = "Go"));
        Assert.True(AppliedAfter(() => text.Content = "Go on") > 0);
        Assert.True(icon.AnchoredPosition.X > iconX, "the longer label pushes the icon along");
        Assert.True(AppliedAfter(() => icon.SizeDelta = new Vector2(60f, 40f)) > 0);
        Assert.True(AppliedAfter(() => label.Owner.SetActive(false)) > 0);
        Assert.True(AppliedAfter(() => label.Owner.SetActive(true)) > 0);
        // A new screen width has to cause a pass too, though nothing in the row itself was
        // touched.
        Assert.True(AppliedAfter(() => Platform.ScreenWidth = 800) > 0);

        // Code moves a laid-out child: the group puts it back, as it would every frame.
        var placed = icon.AnchoredPosition;
        icon.AnchoredPosition = placed + new Vector2(500f, 0f);
        _host.Step(1);
        Assert.Equal(placed, icon.AnchoredPosition);
        // A rectangle outside any group moves freely and costs the layouts nothing.
        var free = Child(canvas, "Free", new Vector2(20f, 20f));
        // Adding the rectangle is itself a change to the canvas, so two frames pass before the
        // count for moving it begins.
        _host.Step(2);
        Assert.Equal(0, AppliedAfter(() => free.AnchoredPosition = new Vector2(33f, 44f)));
        Assert.Equal(new Vector2(33f, 44f), free.AnchoredPosition);
    }
}
