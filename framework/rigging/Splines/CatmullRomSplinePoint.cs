using System.Numerics;

namespace Kavix.Rigging.Splines;

/// <summary>One tessellated point of a Catmull-Rom spline: where it is, the unit direction of travel, and a side normal.</summary>
public readonly struct CatmullRomSplinePoint
{
    public CatmullRomSplinePoint(Vector3 position, Vector3 tangent, Vector3 normal)
    {
        Position = position;
        Tangent = tangent;
        Normal = normal;
    }

    public Vector3 Position { get; }
    public Vector3 Tangent { get; }
    public Vector3 Normal { get; }
}
