/*
 * Checks that a decorator spreads copies of a template along a Bezier spline and that a walker
 * travels along it at the pace and in the manner its mode sets. Expected positions and directions
 * come from the spline's own GetPoint and GetDirection, so the tests cover placement and timing
 * but not the curve mathematics. The helpers put the spline and the decorator away from the
 * origin, so that mixing up local and world space shows. Decorators place copies on creation or on
 * Redraw, while walkers advance as the host steps frames.
 */
using System.Numerics;
using Engine;
using Kavix.Rigging.Splines;

namespace Kavix.Tests.Rigging;

public sealed class SplineDecoratorAndWalkerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A two-curve spline bending from +z toward +x, placed off the origin.</summary>
    private static BezierSpline Spline(bool loop = false)
    {
        var spline = new SceneObject("Spline").AddComponent<BezierSpline>();
        spline.Transform.Position = new Vector3(2f, 0f, 1f);
        spline.AddCurve();
        // Two cubic curves that share a joint have 3 * 2 + 1 = 7 points, so index 6 is the end of
        // the spline and 5 the handle before it. The handle is set last, so its value stands
        // whatever moving the end did to it.
        spline.SetControlPoint(6, new Vector3(1f, 0f, 1.6f));
        spline.SetControlPoint(5, new Vector3(0.6f, 0f, 1.5f));
        spline.Loop = loop;
        return spline;
    }

    private static SplineDecorator Decorator(BezierSpline spline, int frequency)
    {
        var marker = Templates.Create("Marker", o => o.Transform.LocalScale = new Vector3(0.1f));
        // The settings are made in the callback so that they are in place when the component
        // starts up and lays out its first copies. Set afterwards, they would come too late for a
        // decorator that is not realtime.
        var decorator = new SceneObject("Decorator").AddComponent<SplineDecorator>(d =>
        {
            d.Spline = spline;
            d.Prefab = marker.Transform;
            d.Frequency = frequency;
            d.RealtimeMode = false;
            d.Transform.Position = new Vector3(-1f, 0.5f, 0f);
        });
        return decorator;
    }

    /// <summary>
    /// An open spline is divided into frequency - 1 gaps so that both ends get a copy: three give
    /// 0, 1/2 and 1. On a loop, 1 is the same place as 0, so five copies are spaced by 1/5 and stop
    /// at 0.8. A single copy goes to 0, where the open formula would divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1, false, new[] { 0f })]
    [InlineData(3, false, new[] { 0f, 0.5f, 1f })]
    [InlineData(5, true, new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f })]
    public void Copies_are_spread_evenly_and_face_along_the_spline(int frequency, bool loop, float[] ts)
    {
        var spline = Spline(loop);
        var decorator = Decorator(spline, frequency);

        decorator.Redraw();

        // Creation has already placed copies once, so this count also shows that Redraw does not
        // pile a second set on top.
        Assert.Equal(ts.Length, decorator.Items.Count);
        for (int i = 0; i < ts.Length; i++)
        {
            var item = decorator.Items[i];
            Assert.Same(decorator.Transform, item.Parent);
            Assert.Equal(SplineDecorator.UnselectableTag, item.Owner.Tag);
            // Copies are children of the shifted decorator, yet their world position must lie on
            // the spline.
            Near(spline.GetPoint(ts[i]), item.Position);
            Near(spline.GetDirection(ts[i]), item.Forward);
        }
    }

    [Fact]
    public void A_decorator_that_is_not_realtime_places_its_copies_when_created()
    {
        var spline = Spline();
        var decorator = Decorator(spline, 4);
        // No Redraw is called here: the copies must come from creation alone. The last of four
        // sits at 3/3 = 1, the end of the spline.
        Assert.Equal(4, decorator.Items.Count);
        Near(spline.GetPoint(1f), decorator.Items[^1].Position);
    }

    [Fact]
    public void The_decorator_adds_and_removes_only_its_own_copies()
    {
        var spline = Spline();
        var decorator = Decorator(spline, 4);
        // A child the decorator did not create. It must outlive each redraw and clear below, so
        // the decorator may not simply empty its transform.
        var own = new SceneObject("Label", decorator.Transform);

        decorator.Frequency = 2;
        decorator.Redraw();
        Assert.Equal(2, decorator.Items.Count);
        // Two copies and the label.
        Assert.Equal(3, decorator.Transform.ChildCount);

        // A copy destroyed from outside makes the decorator start over, still leaving the other child alone.
        SceneObject.DestroyNow(decorator.Items[0].Owner);
        decorator.Frequency = 3;
        decorator.Redraw();
        // The list held a destroyed entry when the frequency rose to 3, so a count alone could be
        // met by a dead copy; the next check rules that out.
        Assert.Equal(3, decorator.Items.Count);
        Assert.All(decorator.Items, i => Assert.False(i.Owner.IsDestroyed));

        decorator.Clear();
        Assert.Empty(decorator.Items);
        Assert.False(own.IsDestroyed);
        Assert.Equal(1, decorator.Transform.ChildCount);
    }

    [Fact]
    public void A_template_that_cannot_be_copied_is_reported_and_places_nothing()
    {
        var spline = Spline();
        // Made as an ordinary object and not through Templates.Create, which is what makes it
        // unfit for copying.
        var plain = new SceneObject("Plain");
        var decorator = new SceneObject("Decorator").AddComponent<SplineDecorator>(d =>
        {
            d.Spline = spline;
            d.Prefab = plain.Transform;
        });

        decorator.Redraw();

        Assert.Empty(decorator.Items);
        Assert.True(_host.HasLog(LogLevel.Warning, "[SplineDecorator]"));
    }

    private SplineWalker Walker(BezierSpline spline, SplineWalkerMode mode, float duration, Transform? parent = null) =>
        new SceneObject("Walker", parent).AddComponent<SplineWalker>(w =>
        {
            w.Spline = spline;
            w.Mode = mode;
            w.Duration = duration;
            w.LookForward = true;
        });

    /// <summary>
    /// The duration is 2 seconds, so progress is seconds / 2 before the mode is applied. Once stops
    /// 2.5 at 1, Loop wraps 1.25 to 0.25, and PingPong folds 1.5 back to 0.5 on the return leg.
    /// </summary>
    [Theory]
    [InlineData(SplineWalkerMode.Once, 1f, 0.5f, 1f)]
    [InlineData(SplineWalkerMode.Once, 5f, 1f, 1f)]
    [InlineData(SplineWalkerMode.Loop, 2.5f, 0.25f, 1f)]
    [InlineData(SplineWalkerMode.PingPong, 2f, 1f, 0f)]
    [InlineData(SplineWalkerMode.PingPong, 3f, 0.5f, -1f)]
    [InlineData(SplineWalkerMode.PingPong, 4f, 0f, 0f)]
    public void Walkers_move_by_their_mode(SplineWalkerMode mode, float seconds, float progress, float heading)
    {
        var spline = Spline();
        var walker = Walker(spline, mode, 2f);

        // Time is cut into frames of 0.02 s, so 2.5 seconds become 125 steps. The summed rounding
        // error is why progress is compared to two decimals.
        _host.Step((int)MathF.Round(seconds * 50f), 1f / 50f);

        Assert.Equal(progress, walker.Progress, 2);
        Near(spline.GetPoint(walker.Progress), walker.Transform.Position, 0.02f);
        // At a turning point the last frame may land either side of it; 0 leaves the heading unchecked.
        if (heading != 0f) Assert.Equal(heading > 0f, walker.GoingForward);
        // The expected direction is not reversed on the way back: a returning walker still faces
        // along the spline, not along its travel.
        Near(spline.GetDirection(walker.Progress), walker.Transform.Forward, 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_walker_without_a_duration_holds_its_place(float duration)
    {
        var spline = Spline();
        var walker = Walker(spline, SplineWalkerMode.PingPong, duration);
        // Set after creation, to a value that neither a reset to the start nor a jump to the end
        // could produce.
        walker.Progress = 0.3f;

        _host.Step(5);
        // Zero elapsed time over zero duration is the 0/0 case. It would give NaN, which spreads
        // into the position, hence the finite check below.
        walker.Step(0f);

        Assert.Equal(0.3f, walker.Progress);
        var p = walker.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        Near(spline.GetPoint(0.3f), p);
    }

    [Fact]
    public void A_walker_under_a_moved_parent_still_sits_on_the_spline()
    {
        var spline = Spline();
        var parent = new SceneObject("Carrier").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var walker = Walker(spline, SplineWalkerMode.Once, 1f, parent);

        // 25 frames of 0.02 s are half of the one-second duration. A walker that wrote its local
        // position would end up 10 units away along x.
        _host.Step(25, 1f / 50f);

        Near(spline.GetPoint(0.5f), walker.Transform.Position);
    }
}
