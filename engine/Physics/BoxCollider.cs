/*
 * Computes a box's world-space Shape from its local size and its object's frame; setting Size only
 * announces the change, and RefreshShape does the work.
 */
using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, oriented and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override void RefreshShape()
    {
        WorldFrame(out var c, out var r, out var s);
        Shape.Kind = ShapeKind.Box;
        Shape.Center = c;
        // Must precede the extent sum below, which reads these axes.
        SetAxes(r);
        var h = _size * s * 0.5f;
        Shape.Half = h;
        Shape.Radius = 0f;
        Shape.P0 = Shape.P1 = c;
        Shape.Mesh = null;
        // Sums each axis's reach: halves (2,1,1) turned 45° about Z give X = 0.707·2 + 0.707·1 ≈
        // 2.12.
        var e = Vector3.Abs(Shape.AxisX) * h.X + Vector3.Abs(Shape.AxisY) * h.Y + Vector3.Abs(Shape.AxisZ) * h.Z;
        Shape.Min = c - e;
        Shape.Max = c + e;
    }
}
