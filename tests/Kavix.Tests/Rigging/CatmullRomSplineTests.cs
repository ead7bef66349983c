/*
 * Checks the Catmull-Rom spline on its own, without a host or scene. Control points, a resolution
 * and a closed flag go in, and GetPoints returns samples with position, tangent and normal. An
 * open spline has one segment fewer than its control points, a closed one has as many, and the
 * sample count is segments times resolution. Setters regenerate the samples at once, and refused
 * input leaves the earlier ones in place.
 */
using System.Numerics;
using Kavix.Rigging.Splines;

namespace Kavix.Tests.Rigging;

public sealed class CatmullRomSplineTests
{
    private static readonly Vector3[] Line = { new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 0f, 0f) };

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void An_open_spline_runs_from_its_first_to_its_last_control_point()
    {
        var points = new CatmullRomSpline(Line, 4, false).GetPoints();

        // Two segments of 4 samples make 8. The second segment starts at index 4, and the last
        // sample sits exactly on the final control point.
        Assert.Equal(8, points.Length);
        Near(new Vector3(0f, 0f, 0f), points[0].Position);
        Near(new Vector3(1f, 0f, 0f), points[4].Position);
        Near(new Vector3(2f, 0f, 0f), points[7].Position);
        foreach (var p in points)
        {
            Near(Vector3.UnitX, p.Tangent);
            // The side normal lies across the tangent, level, half a unit long.
            Near(new Vector3(0f, 0f, 0.5f), p.Normal);
        }
    }

    [Fact]
    public void A_closed_spline_comes_back_to_its_first_point()
    {
        var triangle = new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 2f) };
        var spline = new CatmullRomSpline(triangle, 4, true);
        var points = spline.GetPoints();

        Assert.Equal(12, points.Length);
        Near(triangle[0], points[0].Position);
        Near(triangle[1], points[4].Position);
        Near(triangle[2], points[8].Position);
        // The third segment runs from index 8 to 11 and ends on the first control point, so that
        // position appears at both ends of the array.
        Near(triangle[0], points[11].Position);
        // The closing segment leaves the last point with the tangent the first segment arrives with.
        Near(spline.GetPoints()[0].Tangent, points[11].Tangent, 1e-4f);
    }

    [Fact]
    public void The_hermite_formulas_meet_their_ends_and_tangents()
    {
        var a = new Vector3(1f, 2f, 3f);
        var b = new Vector3(4f, 0f, -1f);
        var m0 = new Vector3(0f, 3f, 0f);
        var m1 = new Vector3(2f, 0f, 0f);

        Near(a, CatmullRomSpline.CalculatePosition(a, b, m0, m1, 0f));
        Near(b, CatmullRomSpline.CalculatePosition(a, b, m0, m1, 1f));
        // The tangent comes back with unit length: m0 is (0, 3, 0), yet the result is (0, 1, 0).
        Near(Vector3.UnitY, CatmullRomSpline.CalculateTangent(a, b, m0, m1, 0f));
        Near(Vector3.UnitX, CatmullRomSpline.CalculateTangent(a, b, m0, m1, 1f));
        // A vertical tangent has no single level direction across it, so the normal is zero.
        Near(Vector3.Zero, CatmullRomSpline.NormalFromTangent(Vector3.UnitY));
    }

    [Fact]
    public void Changes_regenerate_the_points()
    {
        var spline = new CatmullRomSpline(Line, 4, false);

        spline.SetControlPoint(2, new Vector3(2f, 1f, 0f));
        Near(new Vector3(2f, 1f, 0f), spline.GetPoints()[^1].Position);

        spline.SetResolution(3);
        // Two open segments times 3 give 6, and closing adds a third segment for 9. Two control
        // points then still form 2 segments while closed, giving 6 again.
        Assert.Equal(6, spline.GetPoints().Length);
        spline.SetIsClosed(true);
        Assert.Equal(9, spline.GetPoints().Length);
        spline.SetControlPoints(new[] { Vector3.Zero, Vector3.One });
        Assert.Equal(6, spline.GetPoints().Length);
    }

    [Fact]
    public void Empty_points_and_too_low_resolutions_are_refused_and_nothing_is_generated()
    {
        // Assert.Throws wants the exact type, so a derived exception such as ArgumentNullException
        // would fail, also in the null case. The message must carry no parameter name suffix
        // either.
        Assert.Equal("Invalid control points", Assert.Throws<ArgumentException>(() => new CatmullRomSpline(Array.Empty<Vector3>(), 4, false)).Message);
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline(null!, 4, false));
        Assert.Throws<ArgumentException>(() => new CatmullRomSpline(Line, 1, false));

        var spline = new CatmullRomSpline();
        Assert.Empty(spline.GetPoints());
        spline.Setup(Line, 4, false);
        Assert.Throws<ArgumentException>(() => spline.SetResolution(1));
        Assert.Throws<ArgumentException>(() => spline.SetControlPoints(new List<Vector3>()));
        // Both refused changes left the state from Setup intact: 2 segments times 4 samples,
        // resolution 4.
        Assert.Equal(8, spline.GetPoints().Length);
        Assert.Equal(4, spline.Resolution);
        Assert.Throws<IndexOutOfRangeException>(() => spline.GetControlPoint(3));
    }
}
