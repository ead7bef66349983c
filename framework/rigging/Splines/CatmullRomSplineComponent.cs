using System.Numerics;
using Engine;

namespace Kavix.Rigging.Splines;

/// <summary>
/// A Catmull-Rom spline on a scene object: its control points, resolution and closed flag as settings, the
/// tessellated spline built from them when the object starts (and on <see cref="Recalculate"/>), and debug-line
/// drawings of the spline, its tangents and its normals, offset by the object's world position. Debug lines show
/// only inside the development editor: there the spline is drawn every frame with the editor's overlays; elsewhere
/// the component sits out of the frame and costs nothing.
/// </summary>
public sealed class CatmullRomSplineComponent : Component
{
    private int _resolution = 16;
    private bool _isClosed;
    private List<Vector3>? _controlPoints = new() { new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 2f, 0f) };
    private Color _color = new(1f, 1f, 1f, 1f);
    private readonly CatmullRomSpline _spline = new();

    public int Resolution { get => _resolution; set => _resolution = value; }
    public bool IsClosed { get => _isClosed; set => _isClosed = value; }
    public Color Color { get => _color; set => _color = value; }

    /// <summary>The control points; changing them takes effect at <see cref="Recalculate"/>.</summary>
    public List<Vector3>? ControlPoints { get => _controlPoints; set => _controlPoints = value; }

    public CatmullRomSpline Spline => _spline;

    public int ControlPointsCount => _controlPoints?.Count ?? 0;

    protected override void OnStart()
    {
        Recalculate();
        IsIdle = !Platform.IsEditor;
    }

    // Every frame from the first (the one it starts in) inside the editor; debug lines last one frame.
    protected override void OnLateUpdate() => DrawSpline();

    /// <summary>Builds the spline again from the settings (nothing without control points).</summary>
    public void Recalculate()
    {
        if (_controlPoints is { Count: > 0 }) _spline.Setup(_controlPoints, _resolution, _isClosed);
    }

    public Vector3 GetControlPoint(int index) => _controlPoints![index];

    /// <summary>Writes a control point; the spline is built again only at <see cref="Recalculate"/>.</summary>
    public void SetControlPoint(int index, Vector3 point) => _controlPoints![index] = point;

    /// <summary>A line from each point to the next in the spline's colour, and from the last back to the first when closed.</summary>
    public void DrawSpline()
    {
        var points = _spline.GetPoints();
        for (int i = 0; i < points.Length; i++)
        {
            if (i + 1 < points.Length) DrawLine(points[i].Position, points[i + 1].Position, _color);
            else if (_isClosed) DrawLine(points[i].Position, points[0].Position, _color);
        }
    }

    public void DrawNormals(float extrusion, Color color)
    {
        foreach (var point in _spline.GetPoints()) DrawLine(point.Position, point.Position + point.Normal * extrusion, color);
    }

    public void DrawTangents(float extrusion, Color color)
    {
        foreach (var point in _spline.GetPoints()) DrawLine(point.Position, point.Position + point.Tangent * extrusion, color);
    }

    /// <summary>A debug line between two points given relative to the object's world position (inside the editor only).</summary>
    public void DrawLine(Vector3 a, Vector3 b, Color color)
    {
        if (!Platform.IsEditor) return;
        var origin = Transform.Position;
        DebugLines.Line(origin + a, origin + b, color);
    }
}
