/*
 * Checks SkinModelBuilder.GetMesh from two sides: the geometry it returns, and whether repeated
 * asks get the same mesh back. The first test builds a two-part mesh and compares it with meshes
 * made from each part alone, so order, colours and index offsets are checked without any
 * hard-coded vertices. The second holds eight tasks at a gate, lets them ask together and compares
 * the results by reference. Parts makes a new array on each call, so that test takes one array and
 * shares it among the tasks.
 */
using System.Numerics;
using Engine;
using Game.Features;

namespace Game.Tests.Skins;

/// <summary>A skin's model merged from its shapes, made once per detail and on any thread.</summary>
public sealed class SkinModelBuilderTests
{
    private static SkinModelPart Part(SkinShapeKind shape, Vector3 position, Vector3 rotation, Vector3 scale, Color color) =>
        new() { Shape = shape, Position = position, Rotation = rotation, Scale = scale, Color = color };

    private static SkinModelPart[] Parts() =>
    [
        Part(SkinShapeKind.Capsule, new Vector3(0f, 0.4f, 0f), new Vector3(0f, 0f, 20f), new Vector3(0.5f, 1.2f, 0.5f), new Color(1f, 0.2f, 0.2f, 1f)),
        Part(SkinShapeKind.Torus, new Vector3(0.1f, 0f, 0.3f), new Vector3(90f, 30f, 0f), new Vector3(2f, 1f, 1f), new Color(0.1f, 0.4f, 1f, 1f)),
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_model_is_its_shapes_one_after_another_each_placed_and_painted(bool high)
    {
        var parts = Parts();
        var merged = SkinModelBuilder.GetMesh(parts, high);
        var first = SkinModelBuilder.GetMesh([parts[0]], high);
        var second = SkinModelBuilder.GetMesh([parts[1]], high);
        Assert.Equal(first.Vertices.Concat(second.Vertices), merged.Vertices);
        Assert.Equal(first.Normals.Concat(second.Normals), merged.Normals);
        // The capsule is scaled unevenly (0.5, 1.2, 0.5), which would change the length of normals
        // that were only multiplied by the scale; they must come out at length 1.
        Assert.All(merged.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.Equal(Enumerable.Repeat(parts[0].Color, first.VertexCount).Concat(Enumerable.Repeat(parts[1].Color, second.VertexCount)), merged.Colors!);
        // Both shapes share one vertex list, so the second one's indices move up by the first
        // one's vertex count: after 100 vertices, index 0 becomes 100.
        Assert.Equal(first.Triangles.Concat(second.Triangles.Select(i => i + first.VertexCount)), merged.Triangles);
        Assert.NotEqual(first.VertexCount, SkinModelBuilder.GetMesh([parts[0]], !high).VertexCount);
        // A shape of a kind past the known ones is made as the gem.
        var gem = Part(SkinShapeKind.Gem, Vector3.Zero, Vector3.Zero, Vector3.One, Color.White);
        var unknown = Part((SkinShapeKind)42, Vector3.Zero, Vector3.Zero, Vector3.One, Color.White);
        Assert.Equal(SkinModelBuilder.GetMesh([gem], high).Vertices, SkinModelBuilder.GetMesh([unknown], high).Vertices);
    }

    [Fact]
    public async Task A_model_asked_for_on_several_threads_at_once_is_made_once()
    {
        var parts = Parts();
        using var start = new ManualResetEventSlim();
        var asks = Enumerable.Range(0, 8).Select(i => Task.Run(() =>
        {
            // Tasks wait here until Set, so the asks overlap instead of following one another as
            // the pool starts them.
            start.Wait();
            return SkinModelBuilder.GetMesh(parts, i % 2 == 0);
        })).ToArray();
        start.Set();
        var meshes = await Task.WhenAll(asks);
        // WhenAll keeps the order of the tasks, so even positions hold high-detail meshes and odd
        // positions low-detail ones.
        Assert.All(meshes.Where((_, i) => i % 2 == 0), m => Assert.Same(meshes[0], m));
        Assert.All(meshes.Where((_, i) => i % 2 == 1), m => Assert.Same(meshes[1], m));
        Assert.NotSame(meshes[0], meshes[1]);
    }
}
