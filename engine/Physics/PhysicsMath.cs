/*
 * Holds the maths that collision code works on: a world-space shape record, a small 3×3 matrix and
 * closest-point helpers. A collider fills a ShapeData, and Narrowphase reads its axes, half sizes,
 * segment ends and bounds without going back to the transform. Mat3 builds and turns inertia
 * tensors and is independent of the shape code. The Geometry functions keep no state and mostly
 * return world-space points, from which callers derive normals and depths.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The order is significant: Narrowphase.Collide sorts a pair by these values and handles only the
/// combinations in that order. A new or moved kind needs matching changes there.
/// </summary>
internal enum ShapeKind : byte { Sphere, Capsule, Box, Mesh }

/// <summary>A collider's shape in world space, refreshed before each use.</summary>
internal struct ShapeData
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    /// <summary>
    /// Unit vectors at right angles, in world space. The dot products in the box code give true
    /// distances only while this holds.
    /// </summary>
    public Vector3 AxisX, AxisY, AxisZ;

    /// <summary>Box half-size along its axes.</summary>
    public Vector3 Half;

    /// <summary>Sphere or capsule radius.</summary>
    public float Radius;

    /// <summary>Capsule segment ends (the centres of its end caps); for a sphere both are the centre.</summary>
    public Vector3 P0, P1;

    /// <summary>World axis-aligned bounds.</summary>
    public Vector3 Min, Max;

    /// <summary>
    /// Must be set when Kind is Mesh, since the contact code reads the triangles through it without
    /// a null check.
    /// </summary>
    public MeshCollider? Mesh;

    /// <summary>
    /// Lets the box code loop over axes; it uses the same numbering as HalfOf, and an index other
    /// than 0 or 1 gives Z.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>
    /// Builds a sphere without a collider. Half stays zero and Mesh null, so only the sphere fields
    /// and the bounds are meaningful.
    /// </summary>
    public static ShapeData Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        AxisX = Vector3.UnitX, AxisY = Vector3.UnitY, AxisZ = Vector3.UnitZ,
        Radius = radius,
        P0 = center, P1 = center,
        Min = center - new Vector3(radius), Max = center + new Vector3(radius),
    };

    /// <summary>
    /// Boxes that merely touch count as overlapping.
    /// </summary>
    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;
}

/// <summary>A 3×3 matrix (rows) for inertia tensors.</summary>
internal struct Mat3
{
    /// <summary>
    /// The first digit is the row and the second the column.
    /// </summary>
    public float M11, M12, M13, M21, M22, M23, M31, M32, M33;

    public static readonly Mat3 Zero = default;

    public static Mat3 Diagonal(float x, float y, float z) => new() { M11 = x, M22 = y, M33 = z };

    /// <summary>
    /// Mul with the result turns a body-space vector into world space, as the quaternion does. q
    /// should have unit length, or the columns are not a pure rotation.
    /// </summary>
    public static Mat3 Rotation(Quaternion q)
    {
        // Columns are the rotated basis vectors.
        var c0 = Vector3.Transform(Vector3.UnitX, q);
        var c1 = Vector3.Transform(Vector3.UnitY, q);
        var c2 = Vector3.Transform(Vector3.UnitZ, q);
        return new Mat3
        {
            M11 = c0.X, M12 = c1.X, M13 = c2.X,
            M21 = c0.Y, M22 = c1.Y, M23 = c2.Y,
            M31 = c0.Z, M32 = c1.Z, M33 = c2.Z,
        };
    }

    public readonly Vector3 Mul(Vector3 v) => new(
        M11 * v.X + M12 * v.Y + M13 * v.Z,
        M21 * v.X + M22 * v.Y + M23 * v.Z,
        M31 * v.X + M32 * v.Y + M33 * v.Z);

    public readonly Mat3 Transposed() => new()
    {
        M11 = M11, M12 = M21, M13 = M31,
        M21 = M12, M22 = M22, M23 = M32,
        M31 = M13, M32 = M23, M33 = M33,
    };

    /// <summary>
    /// Row by column product: (a * b).Mul(v) equals a.Mul(b.Mul(v)), so b acts first.
    /// </summary>
    public static Mat3 operator *(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
        M12 = a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
        M13 = a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        M21 = a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
        M22 = a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
        M23 = a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        M31 = a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
        M32 = a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
        M33 = a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33,
    };

    public static Mat3 operator +(Mat3 a, Mat3 b) => new()
    {
        M11 = a.M11 + b.M11, M12 = a.M12 + b.M12, M13 = a.M13 + b.M13,
        M21 = a.M21 + b.M21, M22 = a.M22 + b.M22, M23 = a.M23 + b.M23,
        M31 = a.M31 + b.M31, M32 = a.M32 + b.M32, M33 = a.M33 + b.M33,
    };

    /// <summary>R · D · Rᵀ for a diagonal D: a body-frame tensor turned into world axes.</summary>
    public static Mat3 RotateDiagonal(Mat3 r, Vector3 d)
    {
        // Multiplying by a diagonal matrix on the right just scales r's columns, which saves a
        // full product.
        var rd = new Mat3
        {
            M11 = r.M11 * d.X, M12 = r.M12 * d.Y, M13 = r.M13 * d.Z,
            M21 = r.M21 * d.X, M22 = r.M22 * d.Y, M23 = r.M23 * d.Z,
            M31 = r.M31 * d.X, M32 = r.M32 * d.Y, M33 = r.M33 * d.Z,
        };
        // For a rotation the transpose is the inverse. A body tensor (1, 2, 3) turned 90° about Z
        // becomes (2, 1, 3), because body X now lies along world Y.
        return rd * r.Transposed();
    }

    /// <summary>The parallel-axis term m (|d|² I − d dᵀ).</summary>
    public static Mat3 PointMass(float m, Vector3 d)
    {
        // Adding this to a tensor about the centre of mass shifts it to a point d away. With m = 2
        // and d = (0, 3, 0) the diagonal is 18, 0, 18: no inertia is added about the axis along d.
        float dd = d.LengthSquared();
        return new Mat3
        {
            M11 = m * (dd - d.X * d.X), M12 = -m * d.X * d.Y, M13 = -m * d.X * d.Z,
            M21 = -m * d.Y * d.X, M22 = m * (dd - d.Y * d.Y), M23 = -m * d.Y * d.Z,
            M31 = -m * d.Z * d.X, M32 = -m * d.Z * d.Y, M33 = m * (dd - d.Z * d.Z),
        };
    }

    /// <summary>
    /// Inverts through cofactors divided by the determinant. The three cofactors of the first row
    /// serve twice: for the determinant and as the first column of the result.
    /// </summary>
    public readonly Mat3 Inverse()
    {
        float c11 = M22 * M33 - M23 * M32;
        float c12 = M23 * M31 - M21 * M33;
        float c13 = M21 * M32 - M22 * M31;
        float det = M11 * c11 + M12 * c12 + M13 * c13;
        // A matrix that is singular or has very small entries gives Zero instead of infinities, so
        // Mul then returns no response. The limit applies to the determinant: a diagonal of 1e-7
        // gives 1e-21 and counts as singular.
        if (MathF.Abs(det) < 1e-20f) return Zero;
        float inv = 1f / det;
        return new Mat3
        {
            M11 = c11 * inv,
            M12 = (M13 * M32 - M12 * M33) * inv,
            M13 = (M12 * M23 - M13 * M22) * inv,
            M21 = c12 * inv,
            M22 = (M11 * M33 - M13 * M31) * inv,
            M23 = (M13 * M21 - M11 * M23) * inv,
            M31 = c13 * inv,
            M32 = (M12 * M31 - M11 * M32) * inv,
            M33 = (M11 * M22 - M12 * M21) * inv,
        };
    }
}

/// <summary>Closest-point and intersection helpers shared by contacts, overlaps and raycasts.</summary>
internal static class Geometry
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length is treated as the point a, which avoids dividing by zero.
        if (len2 < 1e-12f) return a;
        // Fraction along the segment of p's projection, clamped to the ends. For a segment from x
        // = 0 to x = 4 and p at x = 5, 5 / 4 becomes 1 and the result is b.
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        // The squared lengths a and e also tell whether a segment has shrunk to a point, which
        // decides the branch below.
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1; c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a · e · sin² of the angle between the segments. Near zero they are
                // parallel and have many closest pairs, so s = 0 is taken as the starting choice.
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // The best t for the chosen s. If it falls outside the second segment, it is
                // clamped and s is solved again for that end point, since the earlier s belonged
                // to a point that is not on the segment.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The point of triangle abc closest to p.</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        // Finds which region of the triangle p projects into: the corners and edges are tested in
        // turn, and the interior is what remains. The edge tests rely on the corner tests before
        // them having returned.
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab. d1 - d3 equals the squared length of ab, so the quotient is the
        // fraction along the edge.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // The projection is inside the face, so va, vb and vc divided by their sum are the weights
        // of a, b and c.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Whether p (taken as lying in the triangle's plane) is inside triangle abc with face normal n.</summary>
    public static bool InsideTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        // Slightly negative, so points on a shared edge are not lost by both triangles through
        // rounding. Each test value is edge length times distance from the edge, so the allowance
        // in distance shrinks as edges grow. n must match the a, b, c winding, or inner points are
        // rejected.
        const float tol = -1e-5f;
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= tol
            && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= tol
            && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= tol;
    }

    /// <summary>The point of an oriented box closest to p.</summary>
    public static Vector3 ClosestOnBox(Vector3 p, in ShapeData box)
    {
        // Clamps p's box-frame coordinates; a point already inside comes back unchanged apart from
        // rounding.
        var d = p - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    /// <summary>Slab test of a ray against an axis-aligned box; <paramref name="tEnter"/> may be negative (origin inside).</summary>
    public static bool RayAabb(Vector3 o, Vector3 invDir, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        // Distances at which the ray crosses the two X planes; Min and Max order them for either
        // direction sign. The following axes narrow the interval, which is empty when tmax falls
        // below tmin.
        float t1 = (min.X - o.X) * invDir.X, t2 = (max.X - o.X) * invDir.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invDir.Y; t2 = (max.Y - o.Y) * invDir.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invDir.Z; t2 = (max.Z - o.Z) * invDir.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        tEnter = tmin;
        // Requires a non-empty interval that is not wholly behind the origin and starts within
        // maxT. A box from 2 to 4 along the ray passes with tEnter = 2, but fails for maxT = 1.
        return tmax >= MathF.Max(tmin, 0f) && tmin <= maxT;
    }

    /// <summary>1/d per component, with zero components mapped to a huge value so slab tests stay well defined.</summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        MathF.Abs(d.X) > 1e-12f ? 1f / d.X : 1e30f,
        MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : 1e30f,
        MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : 1e30f);

    /// <summary>Any unit vector perpendicular to the unit vector n.</summary>
    public static Vector3 AnyPerpendicular(Vector3 n)
    {
        // Both candidates have a zero dot product with n. The choice avoids a near-zero vector
        // before normalising: the first has length of at least about 0.82 when |n.X| is under
        // 0.57, and the second at least 0.57 otherwise.
        var t = MathF.Abs(n.X) < 0.57f ? new Vector3(0f, n.Z, -n.Y) : new Vector3(n.Y, -n.X, 0f);
        return Vector3.Normalize(t);
    }
}
