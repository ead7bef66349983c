using System.Numerics;
using Engine;

namespace Tools.Editors.Runner;

/// <summary>
/// Builds the pit mesh of a road's lava grid: sub-mesh 0 the lava surface at the pit's bottom, 1 the top face at the
/// road's level, 2 the walls where the pit borders ground. Every face is a quad of four vertices of its own.
/// </summary>
public sealed class EditorLavaMeshGenerator
{
    public const int BottomSubMesh = 0;
    public const int TopSubMesh = 1;
    public const int WallsSubMesh = 2;

    /// <summary>
    /// Rebuilds <paramref name="mesh"/> from the grid (columns of rows, true = lava): columns centred across x,
    /// row j centred on z = offsetZ + j x stepZ, the bottom at y = -stepY.
    /// </summary>
    public void Generate(Mesh mesh, bool[][] cells, float stepX, float stepY, float stepZ, float offsetZ)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(cells);
        // Empty lists first, so the vertex array may shrink under triangles that still name the old vertices.
        for (int s = 0; s < 3; s++) mesh.SetTriangles(Array.Empty<int>(), s);
        var vertices = new List<Vector3>();
        var uv = new List<Vector2>();
        var bottom = new List<int>();
        var top = new List<int>();
        var walls = new List<int>();
        int w = cells.Length;
        int r = w > 0 ? cells[0].Length : 0;
        bool Lava(int i, int j) => i >= 0 && i < w && j >= 0 && j < cells[i].Length && cells[i][j];

        for (int i = 0; i < w; i++)
            for (int j = 0; j < r; j++)
            {
                if (!Lava(i, j)) continue;
                float x0 = i * stepX - w * stepX / 2f, x1 = x0 + stepX;
                float z0 = offsetZ - stepZ / 2f + j * stepZ, z1 = z0 + stepZ;
                float y0 = -stepY;
                int n = vertices.Count;
                Quad(new(x0, y0, z0), new(x1, y0, z0), new(x0, y0, z1), new(x1, y0, z1), true);
                bottom.AddRange(new[] { n, n + 2, n + 1, n + 1, n + 2, n + 3 });
                Quad(new(x0, 0, z0), new(x1, 0, z0), new(x0, 0, z1), new(x1, 0, z1), false);
                top.AddRange(new[] { n + 4, n + 6, n + 5, n + 5, n + 6, n + 7 });
                if (j == r - 1 || !Lava(i, j + 1))
                    Wall(new(x0, 0, z1), new(x1, 0, z1), new(x0, y0, z1), new(x1, y0, z1), false);
                if (j == 0 || !Lava(i, j - 1))
                    Wall(new(x0, 0, z0), new(x1, 0, z0), new(x0, y0, z0), new(x1, y0, z0), true);
                if (i == 0 || !Lava(i - 1, j))
                    Wall(new(x0, 0, z0), new(x0, 0, z1), new(x0, y0, z0), new(x0, y0, z1), false);
                if (i == w - 1 || !Lava(i + 1, j))
                    Wall(new(x1, 0, z0), new(x1, 0, z1), new(x1, y0, z0), new(x1, y0, z1), true);
            }

        mesh.Vertices = vertices.ToArray();
        mesh.UV = uv.ToArray();
        mesh.SetTriangles(bottom.ToArray(), BottomSubMesh);
        mesh.SetTriangles(top.ToArray(), TopSubMesh);
        mesh.SetTriangles(walls.ToArray(), WallsSubMesh);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool worldUv)
        {
            vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
            if (worldUv)
            {
                uv.Add(new(a.X, a.Z)); uv.Add(new(b.X, b.Z)); uv.Add(new(c.X, c.Z)); uv.Add(new(d.X, d.Z));
            }
            else for (int k = 0; k < 4; k++) uv.Add(Vector2.Zero);
        }

        // The two windings face the wall's inside toward the pit.
        void Wall(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool nearWinding)
        {
            int q = vertices.Count;
            Quad(a, b, c, d, false);
            if (nearWinding) walls.AddRange(new[] { q, q + 2, q + 1, q + 1, q + 2, q + 3 });
            else walls.AddRange(new[] { q + 1, q + 2, q, q + 3, q + 2, q + 1 });
        }
    }

    /// <summary>
    /// Merges vertices that lie within <paramref name="presicion"/> (squared distance) of a kept vertex and whose
    /// normals differ by at most <paramref name="presicion"/> degrees; the three sub-meshes are re-indexed.
    /// </summary>
    public void WeldVertices(Mesh mesh, float presicion)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var map = new int[vertices.Length];
        var kept = new List<int>();
        for (int i = 0; i < vertices.Length; i++)
        {
            int found = -1;
            for (int k = 0; k < kept.Count; k++)
            {
                int v = kept[k];
                if (Vector3.DistanceSquared(vertices[v], vertices[i]) > presicion) continue;
                if (Angle(Normal(normals, v), Normal(normals, i)) > presicion) continue;
                found = k;
                break;
            }
            if (found >= 0) map[i] = found;
            else
            {
                map[i] = kept.Count;
                kept.Add(i);
            }
        }
        var newVertices = new Vector3[kept.Count];
        var newNormals = new Vector3[kept.Count];
        var newUv = new Vector2[kept.Count];
        for (int k = 0; k < kept.Count; k++)
        {
            newVertices[k] = vertices[kept[k]];
            newNormals[k] = Normal(normals, kept[k]);
            newUv[k] = kept[k] < uv.Length ? uv[kept[k]] : Vector2.Zero;
        }
        var lists = new int[3][];
        for (int s = 0; s < 3; s++)
        {
            var source = s < mesh.SubMeshCount ? mesh.GetTriangles(s) : Array.Empty<int>();
            lists[s] = new int[source.Length];
            for (int t = 0; t < source.Length; t++) lists[s][t] = map[source[t]];
        }
        for (int s = 0; s < 3; s++) mesh.SetTriangles(Array.Empty<int>(), s);
        mesh.Vertices = newVertices;
        mesh.Normals = newNormals;
        mesh.UV = newUv;
        for (int s = 0; s < 3; s++) mesh.SetTriangles(lists[s], s);
    }

    private static Vector3 Normal(Vector3[] normals, int i) => i < normals.Length ? normals[i] : Vector3.Zero;

    /// <summary>The angle in degrees between two directions; 0 when either has (almost) no length.</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        double lengths = (double)a.Length() * b.Length();
        if (lengths < 1e-15) return 0f;
        double cos = Math.Clamp(Vector3.Dot(a, b) / lengths, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 180.0 / Math.PI);
    }
}
