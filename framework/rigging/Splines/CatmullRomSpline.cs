using System.Numerics;
using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>
/// A Catmull-Rom spline through a list of control points, tessellated into a fixed number of points per segment,
/// each with its tangent and a side normal. An open spline runs from the first to the last control point; a closed
/// one comes back to the first. The last segment (the closing one when closed) steps so its last point lands on its
/// end, so an open spline ends exactly on its last control point. Every change regenerates the points.
/// </summary>
public sealed class CatmullRomSpline
{
    public const string InvalidControlPointsMessage = "Invalid control points";

    private int _resolution = 16;
    private bool _isClosed;
    private Vector3[] _controlPoints = Array.Empty<Vector3>();
    private CatmullRomSplinePoint[] _splinePoints = Array.Empty<CatmullRomSplinePoint>();

    public CatmullRomSpline() { }

    public CatmullRomSpline(IReadOnlyList<Vector3> controlPoints, int resolution, bool isClosed) =>
        Setup(controlPoints, resolution, isClosed);

    public int Resolution => _resolution;
    public bool IsClosed => _isClosed;
    public int ControlPointCount => _controlPoints.Length;

    /// <summary>Takes a copy of the points, the resolution (points per segment, at least 2) and the closed flag, and generates.</summary>
    public void Setup(IReadOnlyList<Vector3>? controlPoints, int resolution, bool isClosed)
    {
        CheckPoints(controlPoints);
        CheckResolution(resolution);
        _controlPoints = Copy(controlPoints!);
        _isClosed = isClosed;
        _resolution = resolution;
        GenerateSplinePoints();
    }

    public void SetControlPoints(IReadOnlyList<Vector3>? controlPoints)
    {
        CheckPoints(controlPoints);
        _controlPoints = Copy(controlPoints!);
        GenerateSplinePoints();
    }

    public Vector3 GetControlPoint(int index) => _controlPoints[index];

    public void SetControlPoint(int index, Vector3 point)
    {
        _controlPoints[index] = point;
        GenerateSplinePoints();
    }

    public void SetResolution(int resolution)
    {
        CheckResolution(resolution);
        _resolution = resolution;
        GenerateSplinePoints();
    }

    public void SetIsClosed(bool isClosed)
    {
        _isClosed = isClosed;
        GenerateSplinePoints();
    }

    /// <summary>The generated points, in order along the spline; empty until points are set.</summary>
    public CatmullRomSplinePoint[] GetPoints() => _splinePoints;

    public static CatmullRomSplinePoint CreateSplinePoint(Vector3 start, Vector3 end, Vector3 tanPoint1, Vector3 tanPoint2, float t)
    {
        var tangent = CalculateTangent(start, end, tanPoint1, tanPoint2, t);
        return new CatmullRomSplinePoint(CalculatePosition(start, end, tanPoint1, tanPoint2, t), tangent, NormalFromTangent(tangent));
    }

    /// <summary>The cubic Hermite point at t between start and end with the given end tangents.</summary>
    public static Vector3 CalculatePosition(Vector3 start, Vector3 end, Vector3 tanPoint1, Vector3 tanPoint2, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * start + (t3 - 2f * t2 + t) * tanPoint1 + (3f * t2 - 2f * t3) * end + (t3 - t2) * tanPoint2;
    }

    /// <summary>The unit direction of the Hermite curve at t (its derivative, normalised).</summary>
    public static Vector3 CalculateTangent(Vector3 start, Vector3 end, Vector3 tanPoint1, Vector3 tanPoint2, float t)
    {
        float t2 = t * t;
        var d = (6f * t2 - 6f * t) * start + (3f * t2 - 4f * t + 1f) * tanPoint1 + (6f * t - 6f * t2) * end + (3f * t2 - 2f * t) * tanPoint2;
        return Maths.NormalizeOrZero(d);
    }

    /// <summary>A horizontal side vector of length 0.5 across the tangent (tangent × up).</summary>
    public static Vector3 NormalFromTangent(Vector3 tangent) => Maths.NormalizeOrZero(Vector3.Cross(tangent, Vector3.UnitY)) * 0.5f;

    private void GenerateSplinePoints()
    {
        var p = _controlPoints;
        int n = p.Length;
        int r = _resolution;
        int segments = _isClosed ? n : Math.Max(n - 1, 0);
        if (_splinePoints.Length != segments * r) _splinePoints = new CatmullRomSplinePoint[segments * r];
        for (int i = 0; i < segments; i++)
        {
            bool closing = _isClosed && i == n - 1;
            bool lastOpen = !_isClosed && i == n - 2;
            var p0 = p[i];
            var p1 = closing ? p[0] : p[i + 1];
            var prev = i == 0 ? (_isClosed ? p[n - 1] : p0) : p[i - 1];
            var next = _isClosed || i < n - 2 ? p[(i + 2) % n] : p1;
            var m0 = (p1 - prev) * 0.5f;
            var m1 = (next - p0) * 0.5f;
            float step = closing || lastOpen ? 1f / (r - 1) : 1f / r;
            for (int j = 0; j < r; j++)
                _splinePoints[i * r + j] = CreateSplinePoint(p0, p1, m0, m1, j * step);
        }
    }

    private static void CheckPoints(IReadOnlyList<Vector3>? controlPoints)
    {
        if (controlPoints == null || controlPoints.Count == 0)
            throw new ArgumentException(InvalidControlPointsMessage);
    }

    private static void CheckResolution(int resolution)
    {
        if (resolution < 2)
            throw new ArgumentException($"A resolution of {resolution} is below the 2 points a segment needs.", nameof(resolution));
    }

    private static Vector3[] Copy(IReadOnlyList<Vector3> points)
    {
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        return copy;
    }
}
