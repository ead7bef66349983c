/*
 * Checks the Bezier formulas and the curve and spline components built on them. The formula tests
 * call BezierMath with fixed points, while the component tests add a BezierCurve or BezierSpline
 * to a scene object and read points back. In a spline, neighbouring curves share a joint, so n
 * curves have 3n + 1 control points, with joints at 0, 3, 6 and handles between them. Setting a
 * point or a mode can move other points, so several tests save a value before the call that would
 * change it.
 */
using System.Numerics;
using Engine;
using Kavix.Rigging.Splines;

namespace Kavix.Tests.Rigging;

public sealed class BezierTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private static readonly Vector3 P0 = new(0f, 0f, 0f), P1 = new(1f, 2f, 0f), P2 = new(3f, 2f, 1f), P3 = new(4f, 0f, 2f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The comparison is strict, and a NaN distance also fails it, so a broken result cannot pass
    /// as near.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Loop is set after the curves are added, so closing ties the final end points together.
    /// </summary>
    private static BezierSpline Spline(int curves = 1, bool loop = false)
    {
        var spline = new SceneObject("Spline").AddComponent<BezierSpline>();
        for (int i = 1; i < curves; i++) spline.AddCurve();
        spline.Loop = loop;
        return spline;
    }

    /// <summary>
    /// At t = 0.5 the cubic weights are 1/8, 3/8, 3/8, 1/8, giving x = (0 + 3 + 9 + 4) / 8 = 2. The
    /// quadratic weights 1/4, 1/2, 1/4 give x = 0.5 + 0.75 = 1.25. The rows at -1 and 2 must land
    /// on the first and last point.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 4f, 0f, 2f, 3f, 2f, 1f)]
    [InlineData(0.5f, 2f, 1.5f, 0.625f, 1.25f, 1.5f, 0.25f)]
    public void Bezier_points_follow_their_formulas_with_t_clamped(float t, float cx, float cy, float cz, float qx, float qy, float qz)
    {
        Near(new Vector3(cx, cy, cz), BezierMath.GetCubicBezierPoint(P0, P1, P2, P3, t));
        Near(new Vector3(qx, qy, qz), BezierMath.GetQuadraticBezierPoint(P0, P1, P2, t));
    }

    [Fact]
    public void The_derivative_runs_from_three_first_legs_to_three_last_legs()
    {
        Near(3f * (P1 - P0), BezierMath.GetFirstDerivative(P0, P1, P2, P3, 0f));
        Near(3f * (P3 - P2), BezierMath.GetFirstDerivative(P0, P1, P2, P3, 1f));
        // A t below 0 is clamped as well, so -5 gives the same derivative as 0.
        Near(3f * (P1 - P0), BezierMath.GetFirstDerivative(P0, P1, P2, P3, -5f));
    }

    [Fact]
    public void A_curve_component_reads_its_points_through_its_transform()
    {
        var curve = new SceneObject("Curve").AddComponent<BezierCurve>();
        curve.Transform.Position = new Vector3(0f, 1f, 0f);
        // A quarter turn about Y carries local +X to world -Z, so a local point (2.5, 0, 0) ends
        // up at (0, 1, -2.5) once the position is added.
        curve.Transform.Rotation = Maths.Euler(0f, 90f, 0f);

        Near(new Vector3(0f, 1f, -1f), curve.GetPoint(0f));
        Near(new Vector3(0f, 1f, -2.5f), curve.GetPoint(0.5f));
        // Direction and velocity are turned by the rotation but not shifted by the position, hence
        // Y is 0 here. Direction has unit length, while velocity keeps its magnitude of 3.
        Near(new Vector3(0f, 0f, -1f), curve.GetDirection(0.3f));
        Near(new Vector3(0f, 0f, -3f), curve.GetVelocity(0.3f));
    }

    /// <summary>
    /// With two curves t is scaled by 2: 0.75 becomes 1.5, which is curve 1 at local 0.5. The end t
    /// = 1 must stay on curve 1 at local 1 instead of indexing a third curve, and NaN falls back to
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1, 0.5f)]
    [InlineData(0.25f, 0, 0.5f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(5f, 1, 1f)]
    [InlineData(-3f, 0, 0f)]
    [InlineData(float.NaN, 0, 0f)]
    public void Spline_points_pick_their_curve_and_clamp_t(float t, int curve, float local)
    {
        var spline = Spline(curves: 2);
        spline.Transform.Position = new Vector3(5f, 0f, 0f);
        // Pulling a handle off the line makes the second curve's shape differ from a straight run.
        spline.SetControlPoint(4, new Vector3(1f, 0f, 1f));
        int i = curve * 3;
        // Control points are in the spline's local space while GetPoint answers in world space, so
        // the position is added by hand; there is no rotation to account for.
        var expected = BezierMath.GetCubicBezierPoint(spline.GetControlPoint(i), spline.GetControlPoint(i + 1),
            spline.GetControlPoint(i + 2), spline.GetControlPoint(i + 3), local) + new Vector3(5f, 0f, 0f);

        Near(expected, spline.GetPoint(t));
    }

    [Fact]
    public void A_new_curve_runs_on_along_z_with_the_last_joints_mode()
    {
        var spline = Spline();
        spline.SetControlPointMode(3, BezierControlPointMode.Aligned);

        spline.AddCurve();

        // Each added curve shares the previous end joint and brings three points: 4 + 3 = 7.
        Assert.Equal(7, spline.ControlPointCount);
        Assert.Equal(2, spline.CurveCount);
        Near(new Vector3(0f, 0f, 1.0f), spline.GetControlPoint(4));
        Near(new Vector3(0f, 0f, 1.4f), spline.GetControlPoint(6));
        Assert.Equal(BezierControlPointMode.Aligned, spline.GetControlPointMode(6));
    }

    [Fact]
    public void Joint_modes_keep_the_opposite_handle_on_the_line_through_the_joint()
    {
        var spline = Spline(curves: 2);
        var joint = spline.GetControlPoint(3);

        spline.SetControlPointMode(3, BezierControlPointMode.Mirrored);
        spline.SetControlPoint(2, joint + new Vector3(0.3f, 0.1f, 0f));
        // Mirrored copies both direction and length: handle 4 lies at the joint minus the offset
        // given to handle 2.
        Near(joint - new Vector3(0.3f, 0.1f, 0f), spline.GetControlPoint(4));

        spline.SetControlPointMode(3, BezierControlPointMode.Aligned);
        // Measured before handle 4 moves, because that move swings handle 2. Aligned turns handle
        // 2 to the opposite direction but keeps its own length, about 0.316, rather than taking
        // the 0.5 of handle 4.
        float distance = Vector3.Distance(joint, spline.GetControlPoint(2));
        spline.SetControlPoint(4, joint + new Vector3(0f, 0f, 0.5f));
        Near(joint - new Vector3(0f, 0f, distance), spline.GetControlPoint(2));

        // A moved joint carries both handles with it.
        var handles = (spline.GetControlPoint(2), spline.GetControlPoint(4));
        spline.SetControlPoint(3, joint + Vector3.UnitY);
        Near(handles.Item1 + Vector3.UnitY, spline.GetControlPoint(2));
        Near(handles.Item2 + Vector3.UnitY, spline.GetControlPoint(4));
    }

    [Fact]
    public void Looping_closes_the_spline_and_ties_the_end_joints_together()
    {
        var spline = Spline(curves: 2);
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);

        spline.Loop = true;

        // Closing gives the last joint the first joint's position and mode; from then on a change
        // to either end's mode, or to point 0, shows at the other end.
        Assert.Equal(spline.GetControlPoint(0), spline.GetControlPoint(6));
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));
        spline.SetControlPointMode(6, BezierControlPointMode.Aligned);
        Assert.Equal(BezierControlPointMode.Aligned, spline.GetControlPointMode(0));

        spline.SetControlPoint(0, new Vector3(1f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 0f, 0f), spline.GetControlPoint(6));
    }

    [Fact]
    public void Removing_a_curve_leaves_one_mode_per_joint()
    {
        var spline = Spline(curves: 2);
        spline.SetControlPointMode(3, BezierControlPointMode.Mirrored);
        spline.SetControlPointMode(6, BezierControlPointMode.Mirrored);

        spline.RemoveCurve();
        Assert.Equal(4, spline.ControlPointCount);
        // The joint at 3 is the open end now: moving its handle must not reach round to the first handle.
        var first = spline.GetControlPoint(1);
        spline.SetControlPoint(2, new Vector3(1f, 1f, 1f));
        Assert.Equal(first, spline.GetControlPoint(1));

        // One curve is the minimum, so this removal changes nothing and the count stays at 4.
        spline.RemoveCurve();
        Assert.Equal(4, spline.ControlPointCount);
        spline.AddCurve();
        // The new joint takes its mode from joint 3, which must have kept Mirrored through both
        // removals.
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));
    }

    [Fact]
    public void Removing_a_curve_of_a_looping_spline_keeps_it_closed()
    {
        var spline = Spline(curves: 3, loop: true);
        spline.SetControlPointMode(0, BezierControlPointMode.Aligned);
        spline.SetControlPoint(3, new Vector3(1f, 0f, 0.5f));

        // Ten points become seven, which makes the former inner joint 6 the last one. It has to be
        // tied to point 0 again, in position and mode, or the loop would open.
        spline.RemoveCurve();

        Assert.Equal(7, spline.ControlPointCount);
        Assert.Equal(spline.GetControlPoint(0), spline.GetControlPoint(6));
        Assert.Equal(BezierControlPointMode.Aligned, spline.GetControlPointMode(6));
        Near(spline.GetPoint(0f), spline.GetPoint(1f));
    }
}
