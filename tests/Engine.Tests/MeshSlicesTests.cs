/*
 * Checks MeshSlices.Split on a road of boxes laid end to end along z, which has a second sub-mesh.
 * For each sub-mesh the triangles of its slices are gathered and compared with the source, then
 * every slice is checked against its bounds, its length limit and the source order.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A long mesh cut into stretches keeps every triangle once, in its part and order, inside its stretch's bounds.</summary>
public sealed class MeshSlicesTests
{
    private static Mesh Road(int pieces)
    {
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < pieces; i++) parts.Add((Primitives.Box, Matrix4x4.CreateScale(6f, 0.5f, 10f) * Matrix4x4.CreateTranslation(0f, 0f, i * 10f)));
        var road = Mesh.Combine(parts, mergeSubMeshes: true, "Road");
        // Gives the mesh a second part with indices into the same vertices, so a split that mixed
        // up the parts would be caught.
        road.SetTriangles(Primitives.Box.Triangles, 1);
        return road;
    }

    [Theory]
    [InlineData(40, 64f)]
    [InlineData(40, 7f)]
    [InlineData(3, 64f)]
    public void Every_triangle_lands_in_one_stretch_of_its_part_in_order_and_within_its_bounds(int pieces, float length)
    {
        var mesh = Road(pieces);
        var slices = MeshSlices.Split(mesh, length);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var own = slices.Where(x => x.SubMesh == s).ToList();
            // Put back together stretch by stretch, the part's triangles come out as they were, each once.
            var all = own.SelectMany(x => Enumerable.Range(0, x.Triangles.Length / 3).Select(t => (x.Triangles[3 * t], x.Triangles[3 * t + 1], x.Triangles[3 * t + 2]))).ToList();
            var source = mesh.GetTriangles(s);
            var expected = Enumerable.Range(0, source.Length / 3).Select(t => (source[3 * t], source[3 * t + 1], source[3 * t + 2])).ToList();
            // Sorting both sides makes a lost or doubled triangle fail while leaving the order
            // across stretches free; order inside a stretch is checked below.
            Assert.Equal(expected.OrderBy(t => t), all.OrderBy(t => t));
            foreach (var slice in own)
            {
                var b = slice.Bounds;
                foreach (int v in slice.Triangles) Assert.True(b.Contains(mesh.Vertices[v]), $"vertex {v} outside its stretch");
                // A stretch may overrun the asked length by one 10 long piece, so a length of 7
                // allows 17, plus a little for rounding.
                Assert.True(b.Size.Z <= length + 10f + 1e-3f, $"a stretch {b.Size.Z} long");
                // Each triangle becomes its position in the source part, and rising positions mean
                // the order was kept.
                var order = slice.Triangles.Chunk(3).Select(t => expected.IndexOf((t[0], t[1], t[2]))).ToList();
                Assert.Equal(order.OrderBy(i => i), order);
            }
        }
        int expectedStretches = mesh.Bounds.Size.Z > length ? 2 : 1;
        Assert.True(slices.Count(x => x.SubMesh == 0) >= expectedStretches);
    }
}
