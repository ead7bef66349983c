/*
 * Checks mesh data and per-renderer colour without drawing anything. The mesh tests work on
 * vertex, normal and index arrays: one compares each triangle's winding with its normals, the
 * other places boxes through Mesh.Combine and follows the bounds, normals and indices into the
 * result. The last test gives two renderers one material and overrides the colour of just one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class RenderingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Quad)]
    [InlineData(PrimitiveShape.Plane)]
    public void Primitive_triangles_face_outward(PrimitiveShape shape)
    {
        var m = Primitives.Get(shape);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the side the winding faces: corners (0,0,0),
            // (1,0,0), (0,1,0) give (0,0,1). Swapping two indices would flip it.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // A triangle with no area has no direction to compare, so it is skipped; the threshold
            // is on the squared length.
            if (face.LengthSquared() < 1e-12f) continue;
            // Summing the corner normals compares the face with their common direction, which
            // suits curved shapes where each corner's normal differs.
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Combine_places_copies_and_keeps_or_merges_sub_meshes()
    {
        var box = Primitives.Box;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (box, Matrix4x4.CreateTranslation(-2, 0, 0)),
            (box, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 0, 0)),
        };
        // The first box spans -2.5 to -1.5 on X. The second is doubled before it is moved, so it
        // spans 2 to 4; moving first would have doubled the offset to 6.
        var merged = Mesh.Combine(parts);
        Assert.Equal(box.VertexCount * 2, merged.VertexCount);
        Assert.Equal(1, merged.SubMeshCount);
        Assert.Equal(box.Triangles.Length * 2, merged.Triangles.Length);
        Assert.Equal(new Vector3(-2.5f, -1, -1), merged.Bounds.Min);
        Assert.Equal(new Vector3(4, 1, 1), merged.Bounds.Max);
        Assert.Equal(2, Mesh.Combine(parts, mergeSubMeshes: false).SubMeshCount);

        // A moved copy keeps its normals; a turned one has them turned; indices point into each copy's own vertices.
        parts.Add((box, Matrix4x4.CreateRotationY(MathF.PI / 2)));
        merged = Mesh.Combine(parts);
        int n = box.VertexCount;
        // Copies are laid out in the order of the list, so vertex i of the first copy is at i and
        // that of the third, turned copy is at 2 * n + i.
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(box.Vertices[i] + new Vector3(-2, 0, 0), merged.Vertices[i]);
            Assert.Equal(box.Normals[i], merged.Normals[i]);
            var turned = Vector3.TransformNormal(box.Normals[i], Matrix4x4.CreateRotationY(MathF.PI / 2));
            Assert.True(Vector3.Distance(turned, merged.Normals[2 * n + i]) < 1e-5f);
        }
        // The third copy's indices follow those of the first two and are raised by the 2 * n
        // vertices before it; without the offset its triangles would use the first box's vertices.
        Assert.Equal(box.Triangles.Select(t => t + 2 * n), merged.Triangles.Skip(2 * box.Triangles.Length));
    }

    [Fact]
    public void A_property_block_colours_one_renderer_without_touching_the_shared_material()
    {
        var shared = new Material("Mob", Color.White);
        var a = Primitives.Create(PrimitiveShape.Capsule, "a", null, Color.White).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveShape.Capsule, "b", null, Color.White).GetComponent<MeshRenderer>()!;
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, Color.Red);
        a.SetPropertyBlock(block);
        block.SetColor(Material.ColorProperty, Color.Blue); // the renderer keeps its own copy
        Assert.Equal(Color.Red, a.DrawColor(0));
        // The second renderer shares the material but has no block, so it must still draw the
        // material's own white.
        Assert.Equal(Color.White, b.DrawColor(0));
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, a.SharedMaterial);
    }
}
