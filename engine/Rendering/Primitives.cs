/*
 * Builds the engine's basic shapes in code and keeps one mesh of each for as long as the process
 * runs. Get looks in the cache first and only on a miss runs the shape's builder, under a lock;
 * the shape properties and Create go through it. A builder fills parallel lists, so entry i of the
 * positions, normals and uvs describes the same vertex, and triangles index into them in threes.
 * The sphere and the capsule take their triangles from Grid. Finish ends each builder: it settles
 * the winding, where cross(b − a, c − a) must point along the normals, and makes the mesh.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The numeric values index the mesh cache, which is sized from Plane, so Plane has to stay last: a
/// shape added after it would fall outside the cache and come back as the plane.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Quad, Plane }

/// <summary>
/// Shared meshes of the basic shapes, centred on the origin: a unit box, a sphere of diameter 1, a capsule and a
/// cylinder 2 high and 1 wide along y, a unit quad facing −z and a 10 × 10 plane facing up.
/// </summary>
public static class Primitives
{
    // By shape; a mesh made is read without the lock, so threads that ask for a shape made already never wait.
    private static readonly Mesh?[] Cache = new Mesh?[(int)PrimitiveShape.Plane + 1];
    /// <summary>
    /// One lock serves every shape, so a first request for a sphere waits while another thread
    /// builds a box.
    /// </summary>
    private static readonly object Making = new();

    /// <summary>
    /// Callers get the same instance each time, so a change made to a returned mesh shows wherever
    /// that shape is used. A negative value turns into a huge uint in the range test, so −1 yields
    /// the plane too.
    /// </summary>
    public static Mesh Get(PrimitiveShape shape)
    {
        // A value past the named shapes makes the plane, as the last case of the switch does.
        int slot = (uint)shape < (uint)Cache.Length ? (int)shape : (int)PrimitiveShape.Plane;
        // Pairs with the volatile write below: a thread that sees the reference here also sees the
        // filled mesh behind it.
        var made = Volatile.Read(ref Cache[slot]);
        if (made != null) return made;
        lock (Making)
        {
            // Looks again, since another thread may have built the shape while this one waited;
            // without this, two callers could hold different meshes of one shape.
            var m = Cache[slot];
            if (m != null) return m;
            m = shape switch
            {
                PrimitiveShape.Box => BuildBox(),
                PrimitiveShape.Sphere => BuildSphere(0.5f, 16, 24),
                PrimitiveShape.Capsule => BuildCapsule(0.5f, 2f, 8, 24),
                PrimitiveShape.Cylinder => BuildCylinder(0.5f, 2f, 24),
                PrimitiveShape.Quad => BuildQuad(),
                _ => BuildPlane(),
            };
            // Stored only once the mesh is complete. If a builder throws, the slot stays null and
            // the next call tries again.
            Volatile.Write(ref Cache[slot], m);
            return m;
        }
    }

    public static Mesh Box => Get(PrimitiveShape.Box);
    public static Mesh Sphere => Get(PrimitiveShape.Sphere);
    public static Mesh Capsule => Get(PrimitiveShape.Capsule);
    public static Mesh Cylinder => Get(PrimitiveShape.Cylinder);
    public static Mesh Quad => Get(PrimitiveShape.Quad);
    public static Mesh Plane => Get(PrimitiveShape.Plane);

    /// <summary>A new object with a renderer of the shape and a material of the colour.</summary>
    public static SceneObject Create(PrimitiveShape shape, string name, Transform? parent, Color color)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Get(shape);
        // The material is made per call while the mesh is shared, so recolouring this one leaves
        // other created objects alone.
        r.SharedMaterial = new Material(name, color);
        return obj;
    }

    private static Mesh BuildBox()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // Each face gets four vertices of its own, 24 in all, because a corner shared between
        // faces could hold only one normal and the edges would shade as if rounded.
        foreach (var n in normals)
        {
            // Picks an axis that isn't parallel to n; with u parallel to n, the projection below
            // would leave a zero vector to normalise.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            u = Vector3.Normalize(u - n * Vector3.Dot(u, n));
            // With v = n × u, u × v gives n back, so the index order below already winds outward.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int start = verts.Count;
            verts.Add(c - u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f + v * 0.5f);
            verts.Add(c - u * 0.5f + v * 0.5f);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(0, 1));
            tris.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        return Finish("Box", verts, norms, uvs, tris);
    }

    /// <summary>
    /// Rows run from the top pole (theta 0) to the bottom one (theta π). With 16 rings and 24
    /// segments that is 17 × 25 = 425 vertices.
    /// </summary>
    private static Mesh BuildSphere(float r, int rings, int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            // The last column repeats the first one's position with a uv of 1 instead of 0;
            // without it the last strip would run the texture backwards across its whole width.
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                verts.Add(n * r);
                norms.Add(n);
                uvs.Add(new Vector2(j / (float)segments, 1f - i / (float)rings));
            }
        }
        var tris = Grid(rings, segments);
        return Finish("Sphere", verts, norms, uvs, tris);
    }

    private static Mesh BuildCapsule(float r, float height, int capRings, int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        // Distance from the origin to each hemisphere's centre. The height includes the caps: 2 /
        // 2 − 0.5 = 0.5, so the straight wall spans y −0.5 to 0.5. A height below 2r would make
        // this negative and the halves would overlap.
        float half = height / 2f - r;
        // With 8 cap rings this is 17 strips between 18 rows. Rows 8 and 9 both lie on the
        // equator, one at +half and one at −half, and the strip between them is the wall.
        int rows = capRings * 2 + 1;
        for (int i = 0; i <= rows; i++)
        {
            // Top hemisphere rows 0..capRings, bottom hemisphere rows capRings+1..rows.
            float theta = i <= capRings ? MathF.PI / 2f * i / capRings : MathF.PI / 2f + MathF.PI / 2f * (i - capRings - 1) / capRings;
            float yOff = i <= capRings ? half : -half;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                verts.Add(n * r + new Vector3(0, yOff, 0));
                norms.Add(n);
                // The uv follows the row number, not the height, so the wall gets just 1/17 of the
                // texture's height.
                uvs.Add(new Vector2(j / (float)segments, 1f - i / (float)rows));
            }
        }
        return Finish("Capsule", verts, norms, uvs, Grid(rows, segments));
    }

    private static Mesh BuildCylinder(float r, float height, int segments)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float h = height / 2f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            verts.Add(n * r + new Vector3(0, h, 0)); norms.Add(n); uvs.Add(new Vector2(j / (float)segments, 1));
            verts.Add(n * r - new Vector3(0, h, 0)); norms.Add(n); uvs.Add(new Vector2(j / (float)segments, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            // Vertices come in top and bottom pairs: column j has its top at 2j and its bottom at
            // 2j + 1.
            int a = j * 2;
            tris.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }
        // The caps repeat the rim positions because their normals point along y while the wall's
        // point sideways.
        foreach (float sign in new[] { 1f, -1f })
        {
            int center = verts.Count;
            verts.Add(new Vector3(0, h * sign, 0)); norms.Add(new Vector3(0, sign, 0)); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                verts.Add(new Vector3(MathF.Cos(phi) * r, h * sign, MathF.Sin(phi) * r));
                norms.Add(new Vector3(0, sign, 0));
                uvs.Add(new Vector2(0.5f + MathF.Cos(phi) / 2f, 0.5f + MathF.Sin(phi) / 2f));
            }
            // Both caps use the same index order, which faces down; Finish turns the top one over.
            for (int j = 0; j < segments; j++) tris.AddRange(new[] { center, center + 1 + j, center + 2 + j });
        }
        return Finish("Cylinder", verts, norms, uvs, tris);
    }

    private static Mesh BuildQuad()
    {
        var verts = new List<Vector3> { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };
        var norms = Enumerable.Repeat(-Vector3.UnitZ, 4).ToList();
        var uvs = new List<Vector2> { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        // Wound by hand to face −z, like the normals, so Finish is told to skip its check.
        var tris = new List<int> { 0, 2, 1, 0, 3, 2 };
        return Finish("Quad", verts, norms, uvs, tris, orient: false);
    }

    private static Mesh BuildPlane()
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        const int n = 10;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                verts.Add(new Vector3(j - n / 2f, 0, i - n / 2f));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(j / (float)n, i / (float)n));
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // A row holds n + 1 = 11 vertices: cell i = 1, j = 2 has a = 13, b = 14, c = 24
                // and d = 25.
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                // cross(c − a, b − a) = cross(+z, +x) = +y.
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        return Finish("Plane", verts, norms, uvs, tris, orient: false);
    }

    /// <summary>
    /// Expects (rows + 1) × (segments + 1) vertices laid out row by row, the seam column included.
    /// For the rows built here its winding faces inward, so the result relies on Finish to flip it.
    /// </summary>
    private static List<int> Grid(int rows, int segments)
    {
        var tris = new List<int>();
        int stride = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, b = a + stride, c = b + 1, d = a + 1;
                tris.AddRange(new[] { a, b, c, a, c, d });
            }
        return tris;
    }

    private static Mesh Finish(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris, bool orient = true)
    {
        if (orient)
        {
            // Convex shapes around the origin: make every triangle face away from the centre.
            for (int i = 0; i + 2 < tris.Count; i += 3)
            {
                var a = verts[tris[i]]; var b = verts[tris[i + 1]]; var c = verts[tris[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                // At the sphere's and capsule's poles a whole row falls on one point, so half the
                // triangles there have next to no area and no usable direction; they stay in the
                // list as they are.
                if (face.LengthSquared() < 1e-14f)
                    continue;
                // The outward side is read from the stored normals, not from positions, so a
                // builder's normals must be right before it calls this. Swapping two corners
                // reverses the facing.
                var outward = norms[tris[i]] + norms[tris[i + 1]] + norms[tris[i + 2]];
                if (Vector3.Dot(face, outward) < 0) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
            }
        }
        var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateBounds();
        return m;
    }
}
