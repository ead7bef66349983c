using System.Numerics;
using Engine;

namespace Game.Gameplay.Builders;

/// <summary>
/// Builds the runtime meshes of the game's object templates from simple shapes: boxes, cylinders, rings, spheres,
/// capsules, tori and faceted gems, placed and merged into one mesh per renderer.
/// </summary>
public static class MeshKit
{
    /// <summary>A box between two corners.</summary>
    public static Mesh Box(Vector3 min, Vector3 max, string name = "Box")
    {
        var size = max - min;
        var center = (min + max) * 0.5f;
        return Mesh.Combine(new[] { (Primitives.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center)) }, true, name);
    }

    /// <summary>A box of a size centred on a point.</summary>
    public static Mesh BoxAt(Vector3 center, Vector3 size, string name = "Box") => Box(center - size * 0.5f, center + size * 0.5f, name);

    /// <summary>A closed cylinder along y from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static Mesh Cylinder(float radius, float y0, float y1, int segments = 24, string name = "Cylinder") =>
        Ring(0f, radius, y0, y1, segments, name);

    /// <summary>
    /// A flat ring (annulus) along y, between two radii, with its top, bottom and both walls; an inner radius of 0
    /// gives a closed cylinder.
    /// </summary>
    public static Mesh Ring(float inner, float outer, float y0, float y1, int segments = 32, string name = "Ring")
    {
        var b = new Builder(name);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            // Outer wall (smooth normals), then the top and bottom (flat) and the inner wall.
            b.Quad(d0 * outer + Up(y0), d1 * outer + Up(y0), d1 * outer + Up(y1), d0 * outer + Up(y1), d0, d1, d1, d0);
            if (inner > 0f)
            {
                b.Quad(d1 * inner + Up(y0), d0 * inner + Up(y0), d0 * inner + Up(y1), d1 * inner + Up(y1), -d1, -d0, -d0, -d1);
                b.Quad(d0 * inner + Up(y1), d0 * outer + Up(y1), d1 * outer + Up(y1), d1 * inner + Up(y1), Vector3.UnitY);
                b.Quad(d1 * inner + Up(y0), d1 * outer + Up(y0), d0 * outer + Up(y0), d0 * inner + Up(y0), -Vector3.UnitY);
            }
            else
            {
                b.Triangle(Up(y1), d1 * outer + Up(y1), d0 * outer + Up(y1), Vector3.UnitY);
                b.Triangle(Up(y0), d0 * outer + Up(y0), d1 * outer + Up(y0), -Vector3.UnitY);
            }
        }
        return b.Build();
    }

    /// <summary>A sphere of a radius with a chosen detail.</summary>
    public static Mesh Sphere(float radius, int rings, int segments, string name = "Sphere") =>
        Capsule(radius, 2f * radius, rings / 2, segments, name);

    /// <summary>A capsule along y centred on the origin, <paramref name="height"/> tall (ends included).</summary>
    public static Mesh Capsule(float radius, float height, int capRings, int segments, string name = "Capsule")
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height / 2f - radius);
        var b = new Builder(name);
        int rows = capRings * 2 + 1;
        var ring = new List<(float Y, float R, float NY, float NR)>();
        for (int i = 0; i <= rows; i++)
        {
            float theta = i <= capRings ? MathF.PI / 2f * i / capRings : MathF.PI / 2f + MathF.PI / 2f * (i - capRings - 1) / capRings;
            float off = i <= capRings ? half : -half;
            ring.Add((MathF.Cos(theta) * radius + off, MathF.Sin(theta) * radius, MathF.Cos(theta), MathF.Sin(theta)));
        }
        for (int i = 0; i < rows; i++)
        {
            var (ya, ra, nya, nra) = ring[i];
            var (yb, rb, nyb, nrb) = ring[i + 1];
            for (int j = 0; j < segments; j++)
            {
                float a0 = MathF.Tau * j / segments, a1 = MathF.Tau * (j + 1) / segments;
                var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
                var p00 = d0 * ra + Up(ya); var p01 = d1 * ra + Up(ya);
                var p10 = d0 * rb + Up(yb); var p11 = d1 * rb + Up(yb);
                var n00 = d0 * nra + Up(nya); var n01 = d1 * nra + Up(nya);
                var n10 = d0 * nrb + Up(nyb); var n11 = d1 * nrb + Up(nyb);
                b.Quad(p10, p11, p01, p00, n10, n11, n01, n00);
            }
        }
        return b.Build();
    }

    /// <summary>A torus in the xz plane: the ring radius and the tube radius.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 24, int sides = 10, string name = "Torus")
    {
        var b = new Builder(name);
        Vector3 P(int i, int j, out Vector3 n)
        {
            float u = MathF.Tau * i / segments, v = MathF.Tau * j / sides;
            var d = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            n = d * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
            return d * radius + n * tube;
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                var a = P(i, j, out var na); var c = P(i + 1, j, out var nc);
                var d = P(i + 1, j + 1, out var nd); var e = P(i, j + 1, out var ne);
                b.Quad(a, e, d, c, na, ne, nd, nc);
            }
        return b.Build();
    }

    /// <summary>
    /// A faceted gem standing on its point: an octagonal crown with a flat table over a deeper pavilion, every facet
    /// flat-shaded so it catches the light.
    /// </summary>
    public static Mesh Gem(float radius, float height, int sides = 8, string name = "Gem")
    {
        var b = new Builder(name);
        float girdleY = height * 0.62f, tableY = height, bottom = 0f;
        float tableR = radius * 0.55f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides, am = (a0 + a1) * 0.5f;
            var g0 = Dir(a0) * radius + Up(girdleY);
            var g1 = Dir(a1) * radius + Up(girdleY);
            var t0 = Dir(am - MathF.PI / sides) * tableR + Up(tableY);
            var t1 = Dir(am + MathF.PI / sides) * tableR + Up(tableY);
            // Pavilion facet down to the point, crown facet up to the table, table slice.
            var center = Up(girdleY * 0.8f);
            b.FacetAway(center, Up(bottom), g0, g1);
            b.FacetAway(center, g0, t0, t1, g1);
            b.Triangle(Up(tableY), t1, t0, Vector3.UnitY);
        }
        return b.Build();
    }

    /// <summary>A flat arrow on the ground pointing to +x, one unit long.</summary>
    public static Mesh Arrow(float length, float width, float y, string name = "Arrow")
    {
        var b = new Builder(name);
        float shaft = width * 0.35f, head = length * 0.4f;
        var l = -length / 2f; var hx = length / 2f - head; var r = length / 2f;
        b.Quad(new Vector3(l, y, -shaft), new Vector3(l, y, shaft), new Vector3(hx, y, shaft), new Vector3(hx, y, -shaft), Vector3.UnitY);
        b.Triangle(new Vector3(hx, y, -width / 2f), new Vector3(hx, y, width / 2f), new Vector3(r, y, 0f), Vector3.UnitY);
        return b.Build();
    }

    /// <summary>Merges placed meshes into one sub-mesh.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform)[] parts) => Mesh.Combine(parts, true, name);

    /// <summary>Merges groups of placed meshes, one sub-mesh per group (one material each).</summary>
    public static Mesh MergeGroups(string name, params Mesh[] groups)
    {
        var parts = new (Mesh, Matrix4x4)[groups.Length];
        for (int i = 0; i < groups.Length; i++) parts[i] = (Single(groups[i]), Matrix4x4.Identity);
        return Mesh.Combine(parts, false, name);
    }

    /// <summary>The same mesh with all its sub-meshes merged into one.</summary>
    public static Mesh Single(Mesh mesh) =>
        mesh.SubMeshCount == 1 ? mesh : Mesh.Combine(new[] { (mesh, Matrix4x4.Identity) }, true, mesh.Name);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    public static Matrix4x4 Trs(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Maths.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    private static Vector3 Up(float y) => new(0f, y, 0f);

    private static Vector3 Dir(float a) => new(MathF.Cos(a), 0f, MathF.Sin(a));

    /// <summary>Collects triangles wound so that cross(b − a, c − a) faces out of their front.</summary>
    public sealed class Builder
    {
        private readonly string _name;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color>? _c;
        private readonly List<int> _t = new();

        public Builder(string name, bool withColors = false)
        {
            _name = name;
            if (withColors) _c = new List<Color>();
        }

        public int VertexCount => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Color? color = null)
        {
            _v.Add(p);
            _n.Add(Maths.NormalizeSafe(n));
            _c?.Add(color ?? Color.White);
            return _v.Count - 1;
        }

        public void Index(int a, int b, int c)
        {
            _t.Add(a); _t.Add(b); _t.Add(c);
        }

        /// <summary>A flat quad a, b, c, d (in order round its edge) facing <paramref name="normal"/>.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color? color = null) =>
            Quad(a, b, c, d, normal, normal, normal, normal, color);

        /// <summary>A quad with a normal per corner; its winding is turned to face the normals.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color? color = null)
        {
            int i = Vertex(a, na, color), j = Vertex(b, nb, color), k = Vertex(c, nc, color), l = Vertex(d, nd, color);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a), na + nb + nc + nd) >= 0f)
            {
                Index(i, j, k);
                Index(i, k, l);
            }
            else
            {
                Index(i, k, j);
                Index(i, l, k);
            }
        }

        /// <summary>A flat triangle facing <paramref name="normal"/> (its winding is turned to match).</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color? color = null)
        {
            int i = Vertex(a, normal, color), j = Vertex(b, normal, color), k = Vertex(c, normal, color);
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f) Index(i, j, k);
            else Index(i, k, j);
        }

        /// <summary>A flat facet whose normal points away from <paramref name="center"/>.</summary>
        public void FacetAway(Vector3 center, Vector3 a, Vector3 b, Vector3 c, Color? color = null)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - center) < 0f) n = -n;
            Triangle(a, b, c, n, color);
        }

        public void FacetAway(Vector3 center, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
        {
            var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(n, (a + b + c + d) / 4f - center) < 0f) n = -n;
            Quad(a, b, c, d, n, color);
        }

        public Mesh Build()
        {
            var mesh = new Mesh(_name)
            {
                Vertices = _v.ToArray(),
                Normals = _n.ToArray(),
                UV = new Vector2[_v.Count],
                Triangles = _t.ToArray(),
            };
            if (_c != null) mesh.Colors = _c.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
