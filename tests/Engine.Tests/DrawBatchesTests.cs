/*
 * Checks that grouping renderers into batches loses, repeats and alters no draw. Renderers are
 * built by a helper, added to the batches with their world matrices, and the batches are flattened
 * back to one entry per matrix for comparison with a list worked out part by part. Further tests
 * cover renderers batched whole under a special material, and allocations once the buffers have
 * grown. Batches are reused between frames, so a frame begins with a clear before anything is
 * added.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>Batching a frame's draws draws exactly what drawing each object alone would: every part once, where it is, in its colour.</summary>
public sealed class DrawBatchesTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Null materials are dropped, so a call with no materials leaves the renderer with an empty
    /// list and nothing to draw.
    /// </summary>
    private static MeshRenderer Make(Mesh mesh, Vector3 position, params Material?[] materials)
    {
        var obj = new SceneObject("Object");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>(m => m.Mesh = mesh);
        r.SharedMaterials = materials.Where(m => m != null).ToArray()!;
        return r;
    }

    [Fact]
    public void Every_part_of_every_renderer_is_drawn_once_where_it_is_in_its_own_colour()
    {
        var gem = Primitives.Box.Clone("Gem");
        // Gives the clone the box's triangles a second time as sub-mesh 1, so one gem makes two
        // draws. Cloning keeps the shared box primitive at a single part for other users.
        gem.SetTriangles(Primitives.Box.Triangles, 1);
        var body = new Material("Body", Color.Blue);
        var shadow = new Material("Shadow", new Color(0f, 0f, 0f, 0.999f)) { Unlit = true };
        var red = new Material("Red", Color.Red);
        var fading = new Material("Fading", Color.Green);
        fading.SetFloat("_Visibility", 0.5f);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 30; i++) renderers.Add(Make(gem, new Vector3(0f, 0f, i), body, shadow));
        // The same mesh in other colours: by material, by a property block, faded; a lone sphere; a part with no material.
        renderers.Add(Make(gem, new Vector3(1f, 0f, 0f), red));
        var blocked = Make(gem, new Vector3(2f, 0f, 0f), body, shadow);
        var block = new MaterialPropertyBlock();
        // The block overrides the colour for this renderer alone: the thirty gems sharing the body
        // material must still be counted as blue below.
        block.SetColor(Material.ColorProperty, Color.Yellow);
        blocked.SetPropertyBlock(block);
        renderers.Add(blocked);
        renderers.Add(Make(gem, new Vector3(3f, 0f, 0f), fading));
        renderers.Add(Make(Primitives.Sphere, new Vector3(4f, 0f, 0f), red));
        // Kept out of the renderers list because the expected draws are built from materials that
        // must not be null. It is added to the batches separately and must contribute no draw.
        var none = Make(Primitives.Sphere, new Vector3(5f, 0f, 0f));

        var batches = new DrawBatches();
        // The second round refills the same batches, so matrices or batches left over from the
        // first would show up as surplus draws.
        for (int frame = 0; frame < 2; frame++)
        {
            batches.Clear();
            foreach (var r in renderers) batches.Add(r, r.Transform.LocalToWorld);
            batches.Add(none, none.Transform.LocalToWorld);

            // What drawing each renderer alone draws: one draw per part that has a material.
            var expected = new List<(Mesh, int, Color, bool, Matrix4x4)>();
            foreach (var r in renderers)
                for (int s = 0; s < r.Mesh!.SubMeshCount; s++)
                {
                    var mat = r.MaterialFor(s)!;
                    var color = r.DrawColor(s);
                    // Visibility scales alpha only: the fading green (0, 1, 0, 1) at 0.5 becomes
                    // (0, 1, 0, 0.5), the colour looked for at the end of the round.
                    color.A *= mat.HasProperty("_Visibility") ? mat.GetFloat("_Visibility") : 1f;
                    expected.Add((r.Mesh, s, color, mat.Unlit, r.Transform.LocalToWorld));
                }
            var drawn = batches.Batches.SelectMany(b => b.Matrices.ToArray().Select(m => (b.Mesh, b.SubMesh, b.Color, b.Unlit, m))).ToList();
            Assert.Equal(expected.Count, batches.Draws);
            // Batch order is not part of the check, so both sides are sorted by the same key; the
            // comparison itself still covers the full matrix.
            Assert.Equal(expected.OrderBy(Describe), drawn.OrderBy(Describe));
            // The thirty gems are two batches (body and shadow); each other gem two of its own, the sphere one.
            Assert.Equal(9, batches.Batches.Count);
            Assert.Equal(30, batches.Batches.Single(b => b.Color == Color.Blue && b.Mesh == gem).Count);
            // Two, because the gem's single fading material is used for both of its parts.
            Assert.Equal(2, batches.Batches.Count(b => b.Color == new Color(0f, 1f, 0f, 0.5f)));
        }
    }

    /// <summary>
    /// Sort key only. Translation is enough to tell entries apart, since no two renderers in the
    /// test stand at the same position.
    /// </summary>
    private static string Describe((Mesh Mesh, int Sub, Color Color, bool Unlit, Matrix4x4 World) d) =>
        $"{d.Mesh.Name}/{d.Sub}/{d.Color}/{d.Unlit}/{d.World.Translation}";

    [Fact]
    public void A_sea_tile_is_batched_by_its_material_whole()
    {
        var calm = new Material("Calm", Color.Blue) { Shader = MaterialShader.Water };
        // Same shader and colour as the calm one, so merging by colour would give one batch where
        // two are expected.
        var rough = new Material("Rough", Color.Blue) { Shader = MaterialShader.Water };
        var batches = new DrawBatches();
        batches.Clear();
        for (int i = 0; i < 5; i++)
        {
            var r = Make(Primitives.Plane, new Vector3(i * 10f, 0f, 0f), calm);
            batches.AddSpecial(r, r.Transform.LocalToWorld, calm);
        }
        var other = Make(Primitives.Plane, Vector3.Zero, rough);
        batches.AddSpecial(other, other.Transform.LocalToWorld, rough);
        Assert.Equal(2, batches.Batches.Count);
        Assert.Equal(5, batches.Batches.Single(b => b.Special == calm).Count);
        // A sub-mesh of -1 marks a batch that draws the whole mesh, not one part of it.
        Assert.All(batches.Batches, b => Assert.Equal(-1, b.SubMesh));
        Assert.Equal(6, batches.Draws);
    }

    [Fact]
    public void Batching_a_frame_allocates_nothing_once_grown()
    {
        var material = new Material("Mob", Color.White);
        // The list is built before measuring, so creating the objects is not counted.
        var renderers = Enumerable.Range(0, 200).Select(i => Make(Primitives.Capsule, new Vector3(0f, 0f, i), material)).ToList();
        var batches = new DrawBatches();
        void Frame()
        {
            batches.Clear();
            // Enumerating a List uses a struct enumerator, so the loop adds no bytes of its own to
            // the measurement.
            foreach (var r in renderers) batches.Add(r, r.Transform.LocalToWorld);
        }
        // Warm-up frames let the buffers grow to 200 matrices; the twenty measured after them must
        // add nothing.
        Frame();
        Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
