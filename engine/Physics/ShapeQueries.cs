/*
 * Answers two questions about one collider at a time: where a ray first meets it, and whether a
 * sphere overlaps it. Raycast rejects by the world bounds, then hands the ray to the private test
 * for the shape's kind and turns the distance that comes back into a RaycastHit. OverlapsSphere
 * also starts with bounds, then leaves the exact answer to Narrowphase. Shapes are only read here,
 * so the caller must have refreshed them first.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Ray and overlap tests of single colliders whose shape is up to date. A ray that starts inside a box, sphere or
/// capsule does not hit it; mesh triangles are hit from their front face only.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>Casts a ray (unit direction) against one collider; on a hit within maxDistance fills hit.</summary>
    public static bool Raycast(Collider collider, Vector3 o, Vector3 dir, float maxDistance, ref RaycastHit hit)
    {
        // Taken by reference, so the shape data isn't copied for each ray.
        ref readonly var s = ref collider.Shape;
        var inv = Geometry.SafeInverse(dir);
        if (!Geometry.RayAabb(o, inv, s.Min, s.Max, maxDistance, out _)) return false;
        float t;
        Vector3 normal;
        // Stays -1 for shapes without triangles.
        int tri = -1;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(o, dir, s.Center, s.Radius, out t)) return false;
                normal = Maths.NormalizeSafe(o + dir * t - s.Center);
                break;
            case ShapeKind.Capsule:
                if (!RayCapsule(o, dir, s.P0, s.P1, s.Radius, out t)) return false;
                var p = o + dir * t;
                normal = Maths.NormalizeSafe(p - Geometry.ClosestOnSegment(p, s.P0, s.P1));
                break;
            case ShapeKind.Box:
                if (!RayBox(o, dir, s, out t, out normal)) return false;
                break;
            case ShapeKind.Mesh:
                if (!RayMesh(o, dir, inv, s.Mesh!, maxDistance, out t, out normal, out tri)) return false;
                break;
            default:
                return false;
        }
        // The bounds test limits only the entry into the box around the shape; the shape itself
        // may lie farther along the ray. On any miss, hit keeps what the caller had in it.
        if (t > maxDistance) return false;
        hit.Collider = collider;
        hit.Distance = t;
        hit.Point = o + dir * t;
        hit.Normal = normal;
        hit.TriangleIndex = tri;
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which needs a unit d. From 5 away, straight at a sphere of radius
    /// 1: b = -5, cc = 24, disc = 1, so t = 5 - 1 = 4.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0f;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return false; // starts inside
        // Outside the sphere and heading away from its centre, so both roots lie behind the start.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(Geometry.ClosestOnSegment(o, p0, p1), o) <= r * r) return false; // starts inside
        var ba = p1 - p0;
        var oa = o - p0;
        float baba = ba.LengthSquared();
        float best = float.PositiveInfinity;
        // With (nearly) coincident ends there is no side to hit, and the end spheres alone decide.
        if (baba > 1e-12f)
        {
            // The cylinder's side.
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
            float a = baba - bard * bard;
            // a nears zero as the ray becomes parallel to the axis; dividing by it would be
            // meaningless, and such a ray can only enter through a cap.
            if (a > 1e-9f)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    // Position along the axis scaled by baba: 0 at p0, baba at p1. Hits outside
                    // that range lie on the endless cylinder, not on the capsule.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba) best = tc;
                }
            }
        }
        // The end caps.
        if (RaySphere(o, d, p0, r, out float t0) && t0 < best) best = t0;
        if (RaySphere(o, d, p1, r, out float t1) && t1 < best) best = t1;
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>
    /// Clips the ray against the three pairs of faces: it is inside the box from the latest entry
    /// (tmin) to the earliest exit (tmax). The axis with the latest entry gives the normal.
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, in ShapeData box, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var rel = o - box.Center;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            float h = box.HalfOf(i);
            float oi = Vector3.Dot(rel, axis), di = Vector3.Dot(d, axis);
            // Parallel to this pair of faces: a start outside them can never hit, and one between
            // them leaves the range unchanged.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sign = -1f; // entering through the −axis face
            // With h = 1, oi = 3, di = -1 the distances come out as 4 and 2; swapped, the ray
            // enters at 2 through the +axis face.
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin) { tmin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (enterAxis < 0 || tmin < 0f) return false; // parallel inside, or starts inside
        t = tmin;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayMesh(Vector3 o, Vector3 d, Vector3 inv, MeshCollider mesh, float maxDistance, out float t, out Vector3 normal, out int tri)
    {
        // t is the best distance so far and only shrinks, so chunks and triangles beyond the
        // nearest hit drop out early.
        t = maxDistance;
        normal = default;
        tri = -1;
        var verts = mesh.TriVerts;
        for (int ch = 0; ch < mesh.ChunkCount; ch++)
        {
            if (!Geometry.RayAabb(o, inv, mesh.ChunkMin[ch], mesh.ChunkMax[ch], t, out _)) continue;
            // The last chunk may be only partly filled.
            int end = Math.Min(mesh.TriCount, (ch + 1) * MeshCollider.ChunkSize);
            for (int k = ch * MeshCollider.ChunkSize; k < end; k++)
            {
                var a = verts[3 * k];
                var e1 = verts[3 * k + 1] - a;
                var e2 = verts[3 * k + 2] - a;
                var pv = Vector3.Cross(d, e2);
                float det = Vector3.Dot(e1, pv);
                if (det <= 1e-12f) continue; // back face or parallel
                float invDet = 1f / det;
                var tv = o - a;
                // u and v weigh the corners at e1 and e2; the point is in the triangle when both
                // are at least 0 and their sum is at most 1.
                float u = Vector3.Dot(tv, pv) * invDet;
                if (u < 0f || u > 1f) continue;
                var qv = Vector3.Cross(tv, e1);
                float v = Vector3.Dot(d, qv) * invDet;
                if (v < 0f || u + v > 1f) continue;
                float tt = Vector3.Dot(e2, qv) * invDet;
                if (tt < 0f || tt > t) continue;
                t = tt;
                normal = mesh.TriNormal[k];
                tri = mesh.TriSource[k];
            }
        }
        return tri >= 0;
    }

    /// <summary>Whether a sphere overlaps the collider's (up-to-date) shape.</summary>
    public static bool OverlapsSphere(Collider collider, Vector3 center, float radius)
    {
        var sphere = ShapeData.Sphere(center, radius);
        if (!sphere.BoundsOverlap(collider.Shape.Min, collider.Shape.Max)) return false;
        int n = Narrowphase.Collide(sphere, collider.Shape);
        // A depth of exactly 0 (just touching) counts as overlap; contacts with negative depth
        // don't.
        for (int i = 0; i < n; i++)
            if (Narrowphase.Depths[i] >= 0f) return true;
        return false;
    }
}
