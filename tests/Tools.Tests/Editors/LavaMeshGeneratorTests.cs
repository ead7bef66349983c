using System.Numerics;
using Engine;
using Tools.Editors.Runner;

namespace Tools.Tests.Editors;

public sealed class LavaMeshGeneratorTests
{
    private static bool[][] Grid(params string[] columns) => columns.Select(c => c.Select(ch => ch == '#').ToArray()).ToArray();

    private static Mesh Generate(bool[][] cells, float stepX = 1f, float offsetZ = 0f)
    {
        var mesh = new Mesh();
        new EditorLavaMeshGenerator().Generate(mesh, cells, stepX, 0.6f, 4f, offsetZ);
        return mesh;
    }

    /// <summary>Columns are strings of rows ('#' lava); the counts of vertices and of indices per sub-mesh.</summary>
    [Theory]
    [InlineData(new[] { "..", "..", ".." }, 0, 0, 0, 0)]
    [InlineData(new[] { ".", "#", "." }, 24, 6, 6, 24)]
    [InlineData(new[] { "..", "##", ".." }, 40, 12, 12, 36)]
    [InlineData(new[] { "#", "#", "#" }, 56, 18, 18, 48)]
    [InlineData(new[] { "##", "##", "##" }, 88, 36, 36, 60)]
    public void The_grid_gives_one_bottom_and_top_quad_per_cell_and_walls_only_toward_ground(string[] columns, int vertices, int bottom, int top, int walls)
    {
        var mesh = Generate(Grid(columns));
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(bottom, mesh.GetTriangles(0).Length);
        Assert.Equal(top, mesh.GetTriangles(1).Length);
        Assert.Equal(walls, mesh.GetTriangles(2).Length);
    }

    [Fact]
    public void One_pit_has_its_surface_down_its_top_at_the_road_and_four_walls_between()
    {
        var mesh = Generate(Grid(".", "#", "."), stepX: 1f, offsetZ: 4f);
        var v = mesh.Vertices;
        var bottom = mesh.GetTriangles(0).Select(t => v[t]).ToList();
        var top = mesh.GetTriangles(1).Select(t => v[t]).ToList();
        Assert.All(bottom, p => Assert.Equal(-0.6f, p.Y, 4));
        Assert.All(top, p => Assert.Equal(0f, p.Y, 4));
        // Three columns of 1: the pit spans x -1.5 .. 1.5; column 1 is centred on 0, row 0 on z = offset.
        Assert.Equal(-0.5f, bottom.Min(p => p.X), 4);
        Assert.Equal(0.5f, bottom.Max(p => p.X), 4);
        Assert.Equal(2f, bottom.Min(p => p.Z), 4);
        Assert.Equal(6f, bottom.Max(p => p.Z), 4);
        // Bottom and top face up; the wall quads stand upright.
        for (int s = 0; s < 2; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3) Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        }
        var w = mesh.GetTriangles(2);
        for (int i = 0; i < w.Length; i += 3) Assert.Equal(0f, Vector3.Cross(v[w[i + 1]] - v[w[i]], v[w[i + 2]] - v[w[i]]).Y, 4);
        Assert.Equal(new Vector2(-0.5f, 2f), mesh.UV[0]);
        Assert.Equal(Vector2.Zero, mesh.UV[4]);
    }

    [Fact]
    public void A_regenerated_smaller_pit_shrinks_the_mesh()
    {
        var mesh = Generate(Grid("##", "##", "##"));
        new EditorLavaMeshGenerator().Generate(mesh, Grid("..", "#.", ".."), 1f, 0.6f, 4f, 0f);
        Assert.Equal(24, mesh.VertexCount);
        Assert.All(Enumerable.Range(0, 3).SelectMany(s => mesh.GetTriangles(s)), t => Assert.InRange(t, 0, 23));
    }

    [Fact]
    public void Welding_merges_only_vertices_with_the_same_place_and_normal()
    {
        var mesh = Generate(Grid("..", "##", ".."));
        var before = mesh.Vertices.ToList();
        new EditorLavaMeshGenerator().WeldVertices(mesh, 0.001f);
        // The two bottoms, the two tops, the two left and the two right walls each share an edge (two vertices);
        // where a wall meets the bottom or the top the normals differ and the corners stay apart.
        Assert.Equal(before.Count - 4 * 2, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount);
        var v = mesh.Vertices;
        for (int s = 0; s < 2; s++)
        {
            var t = mesh.GetTriangles(s);
            Assert.All(t, i => Assert.InRange(i, 0, v.Length - 1));
            for (int i = 0; i < t.Length; i += 3) Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
        }
    }
}
