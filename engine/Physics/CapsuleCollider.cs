using System.Numerics;

namespace Engine;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> with half-sphere ends, <see cref="Height"/> long overall (ends
/// included) along <see cref="Axis"/>. The axis scale stretches its length, the larger other scale its radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            ShapeChanged();
        }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ShapeChanged();
        }
    }

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Capsule;
        Shape.Center = c;
        SetAxes(r);
        Vector3 dir;
        float axisScale, radiusScale;
        switch (Axis)
        {
            case CapsuleAxis.X: dir = Shape.AxisX; axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: dir = Shape.AxisZ; axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: dir = Shape.AxisY; axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        float radius = _radius * radiusScale;
        float halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - radius);
        Shape.Radius = radius;
        Shape.P0 = c - dir * halfSegment;
        Shape.P1 = c + dir * halfSegment;
        Shape.Half = Vector3.Zero;
        Shape.Mesh = null;
        var rv = new Vector3(radius);
        Shape.Min = Vector3.Min(Shape.P0, Shape.P1) - rv;
        Shape.Max = Vector3.Max(Shape.P0, Shape.P1) + rv;
    }
}
