using System.Numerics;
using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>
/// A chain of cubic Bezier curves in the object's own space: points 0, 3, 6 … are the joints the curve passes
/// through, the two points around each joint its handles. Each joint has a mode that keeps its handles free, on one
/// line (aligned) or on one line at equal distances (mirrored); moving a joint carries its handles along. A looping
/// spline ends on its first point and treats the first and last joints as one.
/// </summary>
public sealed class BezierSpline : Component
{
    public const int PointsInCurve = 4;

    /// <summary>The spacing along z of the points a new curve starts with.</summary>
    public const float DefaultStep = 0.2f;

    private Vector3[] _points = DefaultPoints();
    private BezierControlPointMode[] _modes = DefaultModes();
    private bool _loop;
    private bool _lockY;

    public int ControlPointCount => _points.Length;

    public int CurveCount => (_points.Length - 1) / 3;

    /// <summary>
    /// Whether the spline is closed. Switching it on gives the last joint the first joint's mode and moves the last
    /// point onto the first.
    /// </summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (!value) return;
            _modes[^1] = _modes[0];
            SetControlPoint(0, _points[0]);
        }
    }

    /// <summary>A setting of the editing tool (keep points at their height); the spline itself does not read it.</summary>
    public bool LockY
    {
        get => _lockY;
        set => _lockY = value;
    }

    /// <summary>Back to one straight curve along z with free joints.</summary>
    public void Reset()
    {
        _points = DefaultPoints();
        _modes = DefaultModes();
    }

    public Vector3 GetControlPoint(int index) => _points[index];

    public BezierControlPointMode GetControlPointMode(int index) => _modes[(index + 1) / 3];

    /// <summary>Moves a point; a joint takes its handles (and, looping, its twin at the other end) along.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (index % 3 == 0)
        {
            var delta = point - _points[index];
            int last = _points.Length - 1;
            if (_loop && index == 0)
            {
                _points[1] += delta;
                _points[last - 1] += delta;
                _points[last] = point;
            }
            else if (_loop && index == last)
            {
                _points[0] = point;
                _points[1] += delta;
                _points[index - 1] += delta;
            }
            else
            {
                if (index > 0) _points[index - 1] += delta;
                if (index + 1 < _points.Length) _points[index + 1] += delta;
            }
        }
        _points[index] = point;
        EnforceMode(index);
    }

    /// <summary>Sets the mode of the point's joint (both end joints when looping) and applies it from that point's side.</summary>
    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int modeIndex = (index + 1) / 3;
        _modes[modeIndex] = mode;
        if (_loop)
        {
            if (modeIndex == 0) _modes[^1] = mode;
            else if (modeIndex == _modes.Length - 1) _modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>
    /// Keeps the handle opposite the given point in its joint's mode: the handle on the point's side stays, the other
    /// is set on the line through the joint (at its own distance when aligned, at the same distance when mirrored).
    /// The end joints of an open spline are left free.
    /// </summary>
    private void EnforceMode(int index)
    {
        int modeIndex = (index + 1) / 3;
        var mode = _modes[modeIndex];
        if (mode == BezierControlPointMode.Free || !_loop && (modeIndex == 0 || modeIndex == _modes.Length - 1)) return;

        int middle = modeIndex * 3;
        int fixedIndex, enforcedIndex;
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = _points.Length - 2;
            enforcedIndex = middle + 1;
            if (enforcedIndex >= _points.Length) enforcedIndex = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= _points.Length) fixedIndex = 1;
            enforcedIndex = middle - 1;
            if (enforcedIndex < 0) enforcedIndex = _points.Length - 2;
        }

        var joint = _points[middle];
        var tangent = joint - _points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
            tangent = Maths.NormalizeOrZero(tangent) * Vector3.Distance(joint, _points[enforcedIndex]);
        _points[enforcedIndex] = joint + tangent;
    }

    /// <summary>Appends a curve running on along z from the last point; its new joint takes the last joint's mode.</summary>
    public void AddCurve()
    {
        var point = _points[^1];
        Array.Resize(ref _points, _points.Length + 3);
        for (int k = 1; k <= 3; k++) _points[^(4 - k)] = point + new Vector3(0f, 0f, DefaultStep * k);
        Array.Resize(ref _modes, _modes.Length + 1);
        _modes[^1] = _modes[^2];
        EnforceMode(_points.Length - 4);
        if (!_loop) return;
        _points[^1] = _points[0];
        _modes[^1] = _modes[0];
        EnforceMode(0);
    }

    /// <summary>
    /// Drops the last curve (a single curve stays). The joint it ended on goes with it, so there is again one mode per
    /// joint; a looping spline is closed again onto its first point, its new last joint sharing the first's mode.
    /// </summary>
    public void RemoveCurve()
    {
        if (_points.Length < PointsInCurve + 1) return;
        Array.Resize(ref _points, _points.Length - 3);
        Array.Resize(ref _modes, CurveCount + 1);
        if (!_loop) return;
        _modes[^1] = _modes[0];
        SetControlPoint(0, _points[0]);
    }

    /// <summary>The point at t along the whole spline (each curve an equal share of 0..1), in world space.</summary>
    public Vector3 GetPoint(float t)
    {
        int i = Segment(ref t);
        return Transform.TransformPoint(BezierMath.GetCubicBezierPoint(_points[i], _points[i + 1], _points[i + 2], _points[i + 3], t));
    }

    /// <summary>The spline's derivative at t turned into world space (as a point, less the object's position).</summary>
    public Vector3 GetVelocity(float t)
    {
        int i = Segment(ref t);
        return Transform.TransformPoint(BezierMath.GetFirstDerivative(_points[i], _points[i + 1], _points[i + 2], _points[i + 3], t))
            - Transform.Position;
    }

    public Vector3 GetDirection(float t) => Maths.NormalizeOrZero(GetVelocity(t));

    /// <summary>
    /// The first point of the curve that t falls on, with t turned into that curve's own 0..1; t of 1 or more is the
    /// end of the last curve. A t that is not a number counts as 0.
    /// </summary>
    private int Segment(ref float t)
    {
        if (t >= 1f)
        {
            t = 1f;
            return _points.Length - PointsInCurve;
        }
        if (float.IsNaN(t)) t = 0f;
        t = Maths.Clamp01(t) * CurveCount;
        int i = (int)t;
        t -= i;
        return i * 3;
    }

    private static Vector3[] DefaultPoints() => new[]
    {
        new Vector3(0f, 0f, 0.2f), new Vector3(0f, 0f, 0.4f), new Vector3(0f, 0f, 0.6f), new Vector3(0f, 0f, 0.8f),
    };

    private static BezierControlPointMode[] DefaultModes() => new[] { BezierControlPointMode.Free, BezierControlPointMode.Free };
}
