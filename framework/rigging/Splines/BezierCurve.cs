using System.Numerics;
using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>One cubic Bezier curve of four control points in the object's own space, read in world space.</summary>
public sealed class BezierCurve : Component
{
    private Vector3[] _points = DefaultPoints();

    /// <summary>The four control points, in the object's space.</summary>
    public Vector3[] Points
    {
        get => _points;
        set => _points = value ?? DefaultPoints();
    }

    /// <summary>Back to a straight curve along x from 1 to 4.</summary>
    public void Reset() => _points = DefaultPoints();

    public Vector3 GetPoint(float t) =>
        Transform.TransformPoint(BezierMath.GetCubicBezierPoint(_points[0], _points[1], _points[2], _points[3], t));

    /// <summary>The curve's derivative at t turned into world space (as a point, less the object's position).</summary>
    public Vector3 GetVelocity(float t) =>
        Transform.TransformPoint(BezierMath.GetFirstDerivative(_points[0], _points[1], _points[2], _points[3], t)) - Transform.Position;

    public Vector3 GetDirection(float t) => Maths.NormalizeOrZero(GetVelocity(t));

    private static Vector3[] DefaultPoints() => new[] { new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f) };
}
