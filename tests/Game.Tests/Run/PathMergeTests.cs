using System.Numerics;
using Engine;
using Game.Events;
using Game.Gameplay;

namespace Game.Tests.Run;

/// <summary>The merged road mesh of a built level, in the real game scene.</summary>
public sealed class PathMergeTests : IDisposable
{
    private readonly RunWorld _world = new();
    public void Dispose() => _world.Dispose();

    private const int LavaLevel = 8;

    private PathController Path => _world.Context.RootController!.Children.OfType<PathController>().Single();

    [Fact]
    public void Every_piece_goes_into_one_mesh_of_three_parts_with_the_borders_of_lava_roads_in_the_third()
    {
        _world.Load(LavaLevel);
        var pieces = _world.Get<List<PathSegmentView>>();
        var mesh = _world.Get<PathView>().Mesh!;
        Assert.Equal(("Path", 3), (mesh.Name, mesh.SubMeshCount));
        int merged = Path.MergedVertexCount;
        Assert.Equal(pieces.Sum(p => p.Mesh!.VertexCount), merged);
        AssertUsesOnlyTheLevels(mesh, merged);
        Assert.All(pieces, p => Assert.False(p.MeshRenderer.Enabled));
        int lavaBorders = pieces.Where(p => p.HasLava).Sum(p => p.Mesh!.GetTriangles(1).Length);
        Assert.True(lavaBorders > 0);
        Assert.Equal(lavaBorders, mesh.GetTriangles(2).Length);
        // Each piece sits at its own z: the first vertex of the last piece is moved by that piece's z.
        var last = pieces[^1];
        int first = pieces.Take(pieces.Count - 1).Sum(p => p.Mesh!.VertexCount);
        Assert.Equal(last.Mesh!.Vertices[0].Z + last.Transform.Position.Z, mesh.Vertices[first].Z, 3);
    }

    /// <summary>The triangles use only the level's vertices at the front of the arrays, and the bounds are theirs.</summary>
    private static void AssertUsesOnlyTheLevels(Mesh mesh, int merged)
    {
        Assert.True(mesh.VertexCount >= merged);
        for (int s = 0; s < mesh.SubMeshCount; s++) Assert.All(mesh.GetTriangles(s), i => Assert.InRange(i, 0, merged - 1));
        var used = mesh.Vertices.AsSpan(0, merged).ToArray();
        var bounds = Bounds.FromMinMax(used.Aggregate(Vector3.Min), used.Aggregate(Vector3.Max));
        Assert.Equal((bounds.Min, bounds.Max), (mesh.Bounds.Min, mesh.Bounds.Max));
    }

    [Fact]
    public void A_level_built_again_is_merged_in_place_into_the_arrays_of_its_last_merge()
    {
        var mesh = _world.Get<PathView>().Mesh!;
        var path = Path;
        (Vector3[], Vector3[], Vector2[], Color[], int[], int[], int[]) Copy() => (mesh.Vertices[..path.MergedVertexCount], mesh.Normals[..path.MergedVertexCount],
            mesh.UV[..path.MergedVertexCount], mesh.Colors![..path.MergedVertexCount], mesh.GetTriangles(0).ToArray(), mesh.GetTriangles(1).ToArray(), mesh.GetTriangles(2).ToArray());
        void AssertSame((Vector3[], Vector3[], Vector2[], Color[], int[], int[], int[]) a, (Vector3[], Vector3[], Vector2[], Color[], int[], int[], int[]) b)
        {
            Assert.Equal(a.Item1, b.Item1);
            Assert.Equal(a.Item2, b.Item2);
            Assert.Equal(a.Item3, b.Item3);
            // The colours follow the environment's colours of the build, which may change from one build to the next.
            Assert.Equal(a.Item4.Length, b.Item4.Length);
            Assert.Equal(a.Item5, b.Item5);
            Assert.Equal(a.Item6, b.Item6);
            Assert.Equal(a.Item7, b.Item7);
        }
        _world.Load(LavaLevel);
        var first = Copy();
        var vertices = mesh.Vertices;
        int version = mesh.Version;
        _world.Load(LavaLevel);
        Assert.Same(vertices, mesh.Vertices);
        Assert.True(mesh.Version > version);
        AssertSame(first, Copy());
        // Another level in between, of other sizes, changes nothing of the next merge of this one; the vertex arrays
        // only grow, so once both were merged, neither makes new ones.
        _world.Load(LavaLevel + 1);
        Assert.NotEqual(first.Item1.Length, path.MergedVertexCount);
        AssertUsesOnlyTheLevels(mesh, path.MergedVertexCount);
        _world.Load(LavaLevel);
        AssertSame(first, Copy());
        AssertUsesOnlyTheLevels(mesh, path.MergedVertexCount);
        var grown = (mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors);
        _world.Load(LavaLevel + 1);
        _world.Load(LavaLevel);
        Assert.Equal(grown, (mesh.Vertices, mesh.Normals, mesh.UV, mesh.Colors));
        AssertSame(first, Copy());
    }

    [Fact]
    public void A_level_longer_than_the_first_buffers_still_merges_whole()
    {
        var pieces = _world.Get<List<PathSegmentView>>();
        var factory = _world.Get<Game.Services.ObjectsFactory>();
        var profile = Resources.Load<Mesh>(Game.Gameplay.Builders.RoadProfiles.MeshPath(Game.Constants.RoadProfileType.Slide))!;
        float z = 1000f;
        while (pieces.Sum(p => p.Mesh!.VertexCount) <= PathController.MaxArraySize + 1000)
        {
            var road = factory.Instantiate<RoadView>(z);
            road.Initialize(40f, profile, profile, false);
            pieces.Add(road);
            z += 40f;
        }
        _world.Context.DispatchEvent(LevelEvents.Loaded);
        var mesh = _world.Get<PathView>().Mesh!;
        int merged = Path.MergedVertexCount;
        Assert.Equal(pieces.Sum(p => p.Mesh!.VertexCount), merged);
        Assert.True(merged > PathController.MaxArraySize);
        AssertUsesOnlyTheLevels(mesh, merged);
    }
}
