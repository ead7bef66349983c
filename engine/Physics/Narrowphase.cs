/*
 * Turns a pair of world-space shapes into a small contact manifold held in static arrays. Collide
 * clears the count, puts the pair in ShapeKind order and dispatches to one routine per
 * combination; these routines call Add for every candidate point, and Reduce then trims the list
 * in place. Capsules are handled as one or more spheres, so the sphere routines carry most of the
 * round-shape work, while boxes have their own axis test and clipping. Geometry supplies the
 * closest-point maths, and ShapeData must already hold current axes, half sizes and bounds.
 * Because the result and scratch arrays are shared, two calls must not overlap.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Contact points of two shapes: up to four points with normals pointing from the first shape toward the second and
/// penetration depths (negative: a gap still within <see cref="Margin"/>). Results go to shared buffers, read before
/// the next call. Boxes use a separating-axis test with face clipping or an edge pair; spheres and capsules closest
/// points; meshes test their triangles one-sided against box corners, sphere and capsule-end spheres.
/// </summary>
internal static class Narrowphase
{
    /// <summary>Gap within which shapes count as touching and get (speculative) contacts.</summary>
    public const float Margin = 0.005f;

    /// <summary>
    /// Upper limit on raw candidates before reduction. A box over a dense mesh can produce more
    /// than this, in which case Add starts replacing shallow entries.
    /// </summary>
    private const int Capacity = 64;
    public static readonly Vector3[] Points = new Vector3[Capacity];
    public static readonly Vector3[] Normals = new Vector3[Capacity];
    public static readonly float[] Depths = new float[Capacity];
    /// <summary>
    /// Number of valid entries at the front of Points, Normals and Depths; entries from this index
    /// on are leftovers of earlier calls.
    /// </summary>
    public static int Count;

    /// <summary>
    /// FaceContact clips back and forth between these two, since Clip cannot read and write the
    /// same array. A quad cut by four planes gains at most one vertex per plane, so eight slots are
    /// used at most.
    /// </summary>
    private static readonly Vector3[] ClipA = new Vector3[16];
    private static readonly Vector3[] ClipB = new Vector3[16];
    /// <summary>
    /// The world corners of the box being tested by BoxMesh, computed once per call and reused for
    /// each triangle.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[8];

    /// <summary>Fills the buffers with the contacts of a and b; returns their number.</summary>
    public static int Collide(in ShapeData a, in ShapeData b)
    {
        Count = 0;
        // Ordering the pair by kind means each combination needs only one routine. When the shapes
        // are swapped, the normals come out pointing from b to a and have to be negated to keep
        // the first-to-second rule; points and depths are the same either way.
        if (a.Kind <= b.Kind) CollideOrdered(a, b);
        else
        {
            CollideOrdered(b, a);
            for (int i = 0; i < Count; i++) Normals[i] = -Normals[i];
        }
        // Runs after the sign change, which is harmless because the selection looks only at
        // positions and depths.
        Reduce();
        return Count;
    }

    /// <summary>
    /// Expects a.Kind to be no greater than b.Kind. A pair passed the other way round would match
    /// no inner case and give no contacts.
    /// </summary>
    private static void CollideOrdered(in ShapeData a, in ShapeData b)
    {
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: SphereSphere(a.Center, a.Radius, b.Center, b.Radius); break;
                    // A capsule is every sphere of its radius along its segment, so the sphere
                    // centred at the segment point nearest to a decides the contact.
                    case ShapeKind.Capsule: SphereSphere(a.Center, a.Radius, Geometry.ClosestOnSegment(a.Center, b.P0, b.P1), b.Radius); break;
                    case ShapeKind.Box: SphereBox(a.Center, a.Radius, b); break;
                    case ShapeKind.Mesh: SphereMesh(a.Center, a.Radius, b.Mesh!); break;
                }
                break;
            case ShapeKind.Capsule:
                switch (b.Kind)
                {
                    case ShapeKind.Capsule:
                        // The nearest pair of segment points reduces two capsules to two spheres.
                        // This yields a single contact even when the capsules lie parallel.
                        Geometry.ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
                        SphereSphere(c1, a.Radius, c2, b.Radius);
                        break;
                    case ShapeKind.Box: CapsuleBox(a, b); break;
                    case ShapeKind.Mesh: CapsuleMesh(a, b.Mesh!); break;
                }
                break;
            case ShapeKind.Box:
                if (b.Kind == ShapeKind.Box) BoxBox(a, b);
                else if (b.Kind == ShapeKind.Mesh) BoxMesh(a, b.Mesh!);
                break;
            // Mesh against mesh: no contacts.
        }
    }

    /// <summary>
    /// Appends a candidate, or once the buffers are full keeps the deepest ones. A newcomer that
    /// only equals the shallowest depth is dropped.
    /// </summary>
    private static void Add(Vector3 point, Vector3 normal, float depth)
    {
        if (Count < Capacity)
        {
            Points[Count] = point;
            Normals[Count] = normal;
            Depths[Count] = depth;
            Count++;
            return;
        }
        // Full: replace the shallowest point if this one is deeper.
        int s = 0;
        // Linear search for the smallest depth; gaps are negative, so they are replaced before
        // real penetrations.
        for (int i = 1; i < Capacity; i++)
            if (Depths[i] < Depths[s]) s = i;
        if (depth > Depths[s])
        {
            Points[s] = point;
            Normals[s] = normal;
            Depths[s] = depth;
        }
    }

    // ---------- spheres and capsules ----------

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        // The normal runs from the first centre to the second. For radii 1 and 1 with centres 1.5
        // apart, the depth is 0.5 and the point lies 1 - 0.25 = 0.75 from the first centre, midway
        // through the overlap.
        var d = cb - ca;
        float reach = ra + rb + Margin;
        float dist2 = d.LengthSquared();
        // Comparing squares avoids a square root for pairs that are out of reach.
        if (dist2 > reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        // Coincident centres give no direction, so world up is used instead of dividing by almost
        // zero.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float depth = ra + rb - dist;
        Add(ca + n * (ra - depth * 0.5f), n, depth);
    }

    /// <summary>A sphere (first) against a box (second).</summary>
    private static void SphereBox(Vector3 c, float r, in ShapeData box)
    {
        var d = c - box.Center;
        // The sphere centre in the box's own frame, which turns the oriented box into simple
        // per-axis comparisons with Half.
        float lx = Vector3.Dot(d, box.AxisX), ly = Vector3.Dot(d, box.AxisY), lz = Vector3.Dot(d, box.AxisZ);
        var h = box.Half;
        // With the centre inside or on the surface, the closest point of the box is the centre
        // itself and gives no direction, so this case needs its own normal.
        if (MathF.Abs(lx) <= h.X && MathF.Abs(ly) <= h.Y && MathF.Abs(lz) <= h.Z)
        {
            // Centre inside: push out through the nearest face.
            float px = h.X - MathF.Abs(lx), py = h.Y - MathF.Abs(ly), pz = h.Z - MathF.Abs(lz);
            Vector3 outward;
            float pen;
            // The smallest distance to a face wins, with ties going to X, then Y. With half sizes
            // of 1, a centre at lx = 0.75 on the axis and r = 0.5, the exit distance is 0.25 along
            // +X and the depth is 0.75.
            if (px <= py && px <= pz) { outward = box.AxisX * (lx >= 0f ? 1f : -1f); pen = px; }
            else if (py <= pz) { outward = box.AxisY * (ly >= 0f ? 1f : -1f); pen = py; }
            else { outward = box.AxisZ * (lz >= 0f ? 1f : -1f); pen = pz; }
            // The normal is negated because the sphere is the first shape, so it must point into
            // the box. The depth covers the way to the face plus a full radius, which moves the
            // whole sphere out.
            Add(c + outward * pen, -outward, r + pen);
            return;
        }
        // Clamping the local coordinates gives the nearest point on the box surface, be it on a
        // face, an edge or a corner.
        var q = box.Center
            + box.AxisX * Math.Clamp(lx, -h.X, h.X)
            + box.AxisY * Math.Clamp(ly, -h.Y, h.Y)
            + box.AxisZ * Math.Clamp(lz, -h.Z, h.Z);
        var diff = c - q;
        float dist2 = diff.LengthSquared();
        float reach = r + Margin;
        if (dist2 > reach * reach) return;
        float dist = MathF.Sqrt(dist2);
        var nOut = dist > 1e-7f ? diff / dist : Vector3.UnitY;
        // The point is midway between the box surface point and the sphere's deepest point, and
        // the depth turns negative when a gap remains.
        Add((q + c - nOut * r) * 0.5f, -nOut, r - dist);
    }

    /// <summary>
    /// Samples the capsule with up to three spheres. Both ends are tested so that a capsule lying
    /// on a face gets two supports, and the inner sample catches a box edge or corner that touches
    /// between the ends.
    /// </summary>
    private static void CapsuleBox(in ShapeData cap, in ShapeData box)
    {
        SphereBox(cap.P0, cap.Radius, box);
        // The ends coincide, so the capsule is a sphere and the first test already covered it.
        if (Vector3.DistanceSquared(cap.P0, cap.P1) < 1e-10f) return;
        SphereBox(cap.P1, cap.Radius, box);
        // The segment point nearest the box, found by alternating closest points.
        var s = Geometry.ClosestOnSegment(box.Center, cap.P0, cap.P1);
        // Each round projects the segment point onto the box and back onto the segment, which
        // never increases the distance between the two. Three rounds give an approximation, not an
        // exact minimum.
        for (int i = 0; i < 3; i++) s = Geometry.ClosestOnSegment(Geometry.ClosestOnBox(s, box), cap.P0, cap.P1);
        float tol = cap.Radius * 0.25f;
        // An inner sample within a quarter radius of an end would nearly repeat that end's
        // contact, so it is skipped.
        if (Vector3.DistanceSquared(s, cap.P0) > tol * tol && Vector3.DistanceSquared(s, cap.P1) > tol * tol)
            SphereBox(s, cap.Radius, box);
    }

    // ---------- meshes ----------

    private static void SphereMesh(Vector3 c, float r, MeshCollider mesh)
    {
        // The sphere's bounds widened by Margin, so that triangles across a small gap still pass
        // the box tests and can give speculative contacts.
        var bmin = c - new Vector3(r + Margin);
        var bmax = c + new Vector3(r + Margin);
        var verts = mesh.TriVerts;
        for (int ch = 0; ch < mesh.ChunkCount; ch++)
        {
            if (!Overlap(mesh.ChunkMin[ch], mesh.ChunkMax[ch], bmin, bmax)) continue;
            // The last chunk may be partly filled: with 20 triangles and a chunk size of 16, the
            // second chunk covers 16 to 19.
            int end = Math.Min(mesh.TriCount, (ch + 1) * MeshCollider.ChunkSize);
            for (int k = ch * MeshCollider.ChunkSize; k < end; k++)
            {
                if (!Overlap(mesh.TriMin[k], mesh.TriMax[k], bmin, bmax)) continue;
                var n = mesh.TriNormal[k];
                var a = verts[3 * k]; var b = verts[3 * k + 1]; var cc = verts[3 * k + 2];
                // Signed height of the centre above the triangle's plane, positive on the front
                // side. Centres further than r behind are ignored, which is what makes the
                // triangle one-sided.
                float dc = Vector3.Dot(c - a, n);
                if (dc > r + Margin || dc < -r) continue;
                if (dc >= 0f)
                {
                    // From the front the nearest triangle point decides, so hits on an edge or
                    // corner get a slanted normal instead of the face normal.
                    var q = Geometry.ClosestOnTriangle(c, a, b, cc);
                    var diff = c - q;
                    float dist2 = diff.LengthSquared();
                    if (dist2 > (r + Margin) * (r + Margin)) continue;
                    float dist = MathF.Sqrt(dist2);
                    // With the centre practically on the triangle the difference vector has no
                    // usable direction, and the face normal takes its place.
                    var nOut = dist > 1e-6f ? diff / dist : n;
                    Add(q, -nOut, r - dist);
                }
                else
                {
                    // Centre behind the face but within a radius: push out along the face normal when over the face.
                    var p = c - n * dc;
                    if (!Geometry.InsideTriangle(p, a, b, cc, n)) continue;
                    Add(p, -n, r - dc);
                }
            }
        }
    }

    /// <summary>
    /// Approximates the capsule by spheres at its ends and, when the segment is longer than the
    /// radius, one in the middle. Parts of the segment between these samples are not tested against
    /// the mesh.
    /// </summary>
    private static void CapsuleMesh(in ShapeData cap, MeshCollider mesh)
    {
        SphereMesh(cap.P0, cap.Radius, mesh);
        float len = Vector3.Distance(cap.P0, cap.P1);
        if (len < 1e-5f) return;
        SphereMesh(cap.P1, cap.Radius, mesh);
        if (len > cap.Radius) SphereMesh((cap.P0 + cap.P1) * 0.5f, cap.Radius, mesh);
    }

    /// <summary>
    /// Gathers contacts from two sides for each triangle: box corners that lie below the face, and
    /// triangle corners that lie inside the box. Edge against edge crossings are not looked for.
    /// </summary>
    private static void BoxMesh(in ShapeData box, MeshCollider mesh)
    {
        var bmin = box.Min - new Vector3(Margin);
        var bmax = box.Max + new Vector3(Margin);
        var h = box.Half;
        var ex = box.AxisX * h.X; var ey = box.AxisY * h.Y; var ez = box.AxisZ * h.Z;
        // Bits 0, 1 and 2 of i choose the sign along X, Y and Z, so 0 to 7 visits each sign
        // combination once. Corner 5 (binary 101) is +X, -Y, +Z.
        for (int i = 0; i < 8; i++)
            Corners[i] = box.Center + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);

        var verts = mesh.TriVerts;
        for (int ch = 0; ch < mesh.ChunkCount; ch++)
        {
            if (!Overlap(mesh.ChunkMin[ch], mesh.ChunkMax[ch], bmin, bmax)) continue;
            int end = Math.Min(mesh.TriCount, (ch + 1) * MeshCollider.ChunkSize);
            for (int k = ch * MeshCollider.ChunkSize; k < end; k++)
            {
                if (!Overlap(mesh.TriMin[k], mesh.TriMax[k], bmin, bmax)) continue;
                var n = mesh.TriNormal[k];
                var a = verts[3 * k]; var b = verts[3 * k + 1]; var c = verts[3 * k + 2];
                // Half the box's extent along the face normal: its corners span heights dc - rn to
                // dc + rn relative to the triangle's plane.
                float rn = h.X * MathF.Abs(Vector3.Dot(box.AxisX, n)) + h.Y * MathF.Abs(Vector3.Dot(box.AxisY, n)) + h.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));
                float dc = Vector3.Dot(box.Center - a, n);
                // Only a box that still reaches the front side is pushed out (one that passed through stays behind).
                if (dc > rn + Margin || dc < -rn) continue;
                for (int i = 0; i < 8; i++)
                {
                    // Height of the corner above the plane. Only corners at or below Margin can
                    // touch, and they must also project into the triangle, so that the plane does
                    // not act beyond its edges.
                    float s = Vector3.Dot(Corners[i] - a, n);
                    if (s > Margin) continue;
                    var p = Corners[i] - n * s;
                    if (!Geometry.InsideTriangle(p, a, b, c, n)) continue;
                    // The point is placed halfway between the corner and its projection on the
                    // plane. A corner at s = -0.1 gives a depth of 0.1 and a point 0.05 below the
                    // face.
                    Add(Corners[i] - n * (s * 0.5f), -n, -s);
                }
                // Triangle corners poking into the box (a ridge or a small triangle under a large box).
                AddVertexInBox(a, n, box, rn);
                AddVertexInBox(b, n, box, rn);
                AddVertexInBox(c, n, box, rn);
            }
        }
    }

    /// <summary>
    /// Adds a triangle corner lying inside the box, with the box as first shape. The caller passes
    /// rn so that it is not computed again for each corner.
    /// </summary>
    private static void AddVertexInBox(Vector3 v, Vector3 n, in ShapeData box, float rn)
    {
        var d = v - box.Center;
        if (MathF.Abs(Vector3.Dot(d, box.AxisX)) > box.Half.X || MathF.Abs(Vector3.Dot(d, box.AxisY)) > box.Half.Y || MathF.Abs(Vector3.Dot(d, box.AxisZ)) > box.Half.Z) return;
        // Height of the corner above the box's lowest point along n, which is how far the box must
        // move along n to clear it. A corner 0.3 below the centre with rn = 0.5 gives 0.2.
        float depth = Vector3.Dot(d, n) + rn;
        if (depth > 0f) Add(v, -n, depth);
    }

    // ---------- boxes ----------

    private static float Project(in ShapeData box, Vector3 n) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, n)) + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, n)) + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));

    /// <summary>
    /// Tests the 15 possible separating axes: three face normals of each box and nine edge cross
    /// products. Any gap above Margin ends the test without contacts; otherwise the axis with the
    /// largest, usually least negative, separation picks the contact type.
    /// </summary>
    private static void BoxBox(in ShapeData a, in ShapeData b)
    {
        var d = b.Center - a.Center;
        // Rotation of B in A's frame, R[i, j] = Ai · Bj, and the centre offset in A's frame.
        Span<float> r = stackalloc float[9];
        // Absolute values of r with a tiny increase, which slightly enlarges the projected sizes
        // so that rounding does not report a gap on nearly parallel axes.
        Span<float> ar = stackalloc float[9];
        Span<float> t = stackalloc float[3];
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            t[i] = Vector3.Dot(d, ai);
            ea[i] = a.HalfOf(i);
            eb[i] = b.HalfOf(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }

        float faceASep = float.NegativeInfinity; int faceA = 0;
        for (int i = 0; i < 3; i++)
        {
            // Centre distance along A's axis minus both half extents; negative means overlap. For
            // example, an offset of 1.9 with extents 1 and 1 gives -0.1.
            float sep = MathF.Abs(t[i]) - ea[i] - (eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2]);
            if (sep > Margin) return;
            if (sep > faceASep) { faceASep = sep; faceA = i; }
        }

        float faceBSep = float.NegativeInfinity; int faceB = 0;
        for (int j = 0; j < 3; j++)
        {
            // The centre offset along B's axis j, obtained from A-frame values through column j of
            // r.
            float tb = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            float sep = MathF.Abs(tb) - eb[j] - (ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j]);
            if (sep > Margin) return;
            if (sep > faceBSep) { faceBSep = sep; faceB = j; }
        }

        float edgeSep = float.NegativeInfinity; int edgeI = 0, edgeJ = 0;
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                float rij = r[i * 3 + j];
                // Squared length of the cross product of two unit axes, 1 - cos². It is needed
                // below to turn the unnormalised separation into a real distance comparable with
                // the face results.
                float len2 = 1f - rij * rij;
                if (len2 < 1e-6f) continue; // parallel edges: the face axes cover it
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Each box's half extent along Ai × Bj. The edge's own axis is perpendicular to
                // that direction, so only the other two axes contribute.
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                float sep = (MathF.Abs(dist) - ra - rb) / MathF.Sqrt(len2);
                if (sep > Margin) return;
                if (sep > edgeSep) { edgeSep = sep; edgeI = i; edgeJ = j; }
            }
        }

        // Prefer faces (stable manifolds), A's over B's, unless another axis is clearly less deep.
        const float tolerance = 0.002f;
        // Faces of A keep the choice on near ties, so the reference face does not flip between
        // almost equal axes. With A at -0.030, B must exceed -0.028 and an edge must exceed -0.020
        // to be chosen.
        bool useB = faceBSep > faceASep + tolerance;
        float faceSep = useB ? faceBSep : faceASep;
        if (edgeSep > faceSep + 0.01f)
        {
            // The cross product's sign is arbitrary, so it is turned to point from a toward b.
            var n = Vector3.Normalize(Vector3.Cross(a.Axis(edgeI), b.Axis(edgeJ)));
            if (Vector3.Dot(d, n) < 0f) n = -n;
            EdgeContact(a, b, edgeI, edgeJ, n, edgeSep);
            return;
        }
        if (useB)
        {
            var n = b.Axis(faceB);
            if (Vector3.Dot(d, n) < 0f) n = -n;
            // B is the reference here, so the normal passed in is reversed to point from B to A,
            // and flip restores the a-to-b direction in the stored contacts.
            FaceContact(b, a, faceB, -n, flip: true);
        }
        else
        {
            var n = a.Axis(faceA);
            if (Vector3.Dot(d, n) < 0f) n = -n;
            FaceContact(a, b, faceA, n, flip: false);
        }
    }

    /// <summary>Clips the incident face of <paramref name="inc"/> against the reference face of <paramref name="reference"/>.</summary>
    /// <param name="n">Reference face normal, pointing from the reference box toward the incident one.</param>
    /// <param name="flip">True when the reference box is the second shape (contact normals must point first → second).</param>
    private static void FaceContact(in ShapeData reference, in ShapeData inc, int refAxis, Vector3 n, bool flip)
    {
        int incAxis = 0;
        float best = -1f;
        // The incident face is the one most nearly opposed to the reference normal: the axis with
        // the largest absolute dot product, then the sign that faces back toward the reference
        // box.
        for (int k = 0; k < 3; k++)
        {
            float dp = MathF.Abs(Vector3.Dot(inc.Axis(k), n));
            if (dp > best) { best = dp; incAxis = k; }
        }
        var incN = inc.Axis(incAxis);
        if (Vector3.Dot(incN, n) > 0f) incN = -incN;
        var fc = inc.Center + incN * inc.HalfOf(incAxis);
        int u1 = (incAxis + 1) % 3, u2 = (incAxis + 2) % 3;
        var u = inc.Axis(u1) * inc.HalfOf(u1);
        var v = inc.Axis(u2) * inc.HalfOf(u2);
        var poly = ClipA;
        // The corners go round the face in order. Clip treats consecutive entries as edges, so a
        // crossed order would produce a wrong polygon.
        poly[0] = fc + u + v;
        poly[1] = fc - u + v;
        poly[2] = fc - u - v;
        poly[3] = fc + u - v;
        int count = 4;

        int s1 = (refAxis + 1) % 3, s2 = (refAxis + 2) % 3;
        var side1 = reference.Axis(s1);
        var side2 = reference.Axis(s2);
        float e1 = reference.HalfOf(s1), e2 = reference.HalfOf(s2);
        float c1 = Vector3.Dot(reference.Center, side1), c2 = Vector3.Dot(reference.Center, side2);
        // Four planes cut the face to the sides of the reference face. The offsets are world-space
        // plane distances, with the centre's part negated for the opposite sides. The even number
        // of passes leaves the result in ClipA.
        count = Clip(poly, count, ClipB, side1, c1 + e1);
        count = Clip(ClipB, count, ClipA, -side1, -c1 + e1);
        count = Clip(ClipA, count, ClipB, side2, c2 + e2);
        count = Clip(ClipB, count, ClipA, -side2, -c2 + e2);

        var refCenter = reference.Center + n * reference.HalfOf(refAxis);
        var normal = flip ? -n : n;
        for (int i = 0; i < count; i++)
        {
            var p = ClipA[i];
            // Height of the clipped point above the reference face. Points beyond Margin do not
            // touch; the others are moved halfway to the face.
            float sep = Vector3.Dot(p - refCenter, n);
            if (sep > Margin) continue;
            Add(p - n * (sep * 0.5f), normal, -sep);
        }
    }

    /// <summary>Keeps the part of a convex polygon with dot(p, m) ≤ offset.</summary>
    private static int Clip(Vector3[] input, int count, Vector3[] output, Vector3 m, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        // Starting from the last vertex handles the closing edge in the same loop.
        var prev = input[count - 1];
        float prevD = Vector3.Dot(prev, m) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = input[i];
            float curD = Vector3.Dot(cur, m) - offset;
            if (curD <= 0f)
            {
                // The edge enters the kept side, so the crossing is written before the vertex to
                // preserve the order. With distances 3 and -1 the fraction is 3 / 4.
                if (prevD > 0f && outCount < output.Length) output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
                if (outCount < output.Length) output[outCount++] = cur;
            }
            else if (prevD <= 0f && outCount < output.Length)
            {
                // The edge leaves the kept side, so only the crossing is written. With distances
                // -1 and 3 the fraction is 1 / 4.
                output[outCount++] = Vector3.Lerp(prev, cur, prevD / (prevD - curD));
            }
            prev = cur;
            prevD = curD;
        }
        return outCount;
    }

    private static void EdgeContact(in ShapeData a, in ShapeData b, int i, int j, Vector3 n, float sep)
    {
        // Midpoint of A's edge parallel to axis i that lies furthest along n; on B the signs are
        // reversed to find the edge facing A. Axis i itself is skipped because the edge extends
        // both ways along it.
        var pa = a.Center;
        for (int k = 0; k < 3; k++)
            if (k != i) pa += a.Axis(k) * (a.HalfOf(k) * (Vector3.Dot(a.Axis(k), n) > 0f ? 1f : -1f));
        var pb = b.Center;
        for (int k = 0; k < 3; k++)
            if (k != j) pb += b.Axis(k) * (b.HalfOf(k) * (Vector3.Dot(b.Axis(k), n) > 0f ? -1f : 1f));
        var ea = a.Axis(i) * a.HalfOf(i);
        var eb = b.Axis(j) * b.HalfOf(j);
        // The closest points of the two edges are averaged into one contact, and the depth comes
        // from the axis test, not from their distance.
        Geometry.ClosestSegmentSegment(pa - ea, pa + ea, pb - eb, pb + eb, out var c1, out var c2);
        Add((c1 + c2) * 0.5f, n, -sep);
    }

    // ---------- manifold reduction ----------

    private static bool Overlap(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    /// <summary>Merges near-duplicate points (keeping the deeper) and keeps at most four that span the contact area.</summary>
    private static void Reduce()
    {
        if (Count <= 1) return;
        // Squared distance, so points closer than 0.01 are merged.
        const float mergeDist2 = 1e-4f;
        int w = 0;
        // Compacts in place: w never exceeds r, so a write cannot destroy an entry that is still
        // to be read.
        for (int r = 0; r < Count; r++)
        {
            int dup = -1;
            for (int k = 0; k < w; k++)
                if (Vector3.DistanceSquared(Points[k], Points[r]) < mergeDist2) { dup = k; break; }
            if (dup >= 0)
            {
                if (Depths[r] > Depths[dup]) Move(r, dup);
                continue;
            }
            Move(r, w++);
        }
        Count = w;
        if (Count <= 4) return;

        int i0 = 0;
        // The deepest point is kept first, so that reduction cannot lose the worst penetration.
        for (int k = 1; k < Count; k++) if (Depths[k] > Depths[i0]) i0 = k;
        var p0 = Points[i0];
        // Next comes the point furthest from the first. Starting best at -1 lets even a zero
        // distance or area be accepted in this and the following searches.
        int i1 = -1; float best = -1f;
        for (int k = 0; k < Count; k++)
        {
            if (k == i0) continue;
            float d2 = Vector3.DistanceSquared(Points[k], p0);
            if (d2 > best) { best = d2; i1 = k; }
        }
        var p1 = Points[i1];
        int i2 = -1; best = -1f;
        for (int k = 0; k < Count; k++)
        {
            if (k == i0 || k == i1) continue;
            // Squared cross product of the two edges, which grows with the triangle's area, so the
            // third point spreads the support sideways.
            float area = Vector3.Cross(p1 - p0, Points[k] - p0).LengthSquared();
            if (area > best) { best = area; i2 = k; }
        }
        var p2 = Points[i2];
        int i3 = -1; best = -1f;
        for (int k = 0; k < Count; k++)
        {
            if (k == i0 || k == i1 || k == i2) continue;
            var p = Points[k];
            // Sum of doubled areas of the triangles that p forms with each side. Inside a flat
            // triangle the sum equals the triangle's own doubled area, and outside it is larger,
            // so the point that widens the patch most wins.
            float area = Vector3.Cross(p - p0, p - p1).Length() + Vector3.Cross(p - p1, p - p2).Length() + Vector3.Cross(p - p2, p - p0).Length();
            if (area > best) { best = area; i3 = k; }
        }
        Span<int> keep = stackalloc int[4] { i0, i1, i2, i3 };
        Span<Vector3> kp = stackalloc Vector3[4];
        Span<Vector3> kn = stackalloc Vector3[4];
        Span<float> kd = stackalloc float[4];
        // Copied out first, because the kept indices can lie within the first four slots and
        // direct writes could overwrite a point still needed.
        for (int k = 0; k < 4; k++) { kp[k] = Points[keep[k]]; kn[k] = Normals[keep[k]]; kd[k] = Depths[keep[k]]; }
        for (int k = 0; k < 4; k++) { Points[k] = kp[k]; Normals[k] = kn[k]; Depths[k] = kd[k]; }
        Count = 4;
    }

    private static void Move(int from, int to)
    {
        if (from == to) return;
        Points[to] = Points[from];
        Normals[to] = Normals[from];
        Depths[to] = Depths[from];
    }
}
