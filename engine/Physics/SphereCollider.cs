/*
 * Turns a local radius and the object's world frame into the sphere data and bounds that the
 * physics tests read; changing the radius reports the shape as changed.
 */
using System.Numerics;

namespace Engine;

/// <summary>A sphere; its radius grows with the largest of its object's scale components.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // A negative radius loses its sign, and NaN or infinity becomes 0.
            _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
            ShapeChanged();
        }
    }

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Sphere;
        Shape.Center = c;
        SetAxes(r);
        // Radius 0.5 under scale (1, 3, 2) gives 1.5.
        float radius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Shape.Radius = radius;
        Shape.Half = new Vector3(radius);
        Shape.P0 = Shape.P1 = c;
        Shape.Mesh = null;
        Shape.Min = c - new Vector3(radius);
        Shape.Max = c + new Vector3(radius);
    }
}
