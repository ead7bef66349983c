using System.Numerics;
using Engine;
using Game.Gameplay;

namespace Game.Tests.Gameplay;

/// <summary>
/// Road pieces share the stretched copies of their profile mesh by length: the same length gives the same copy, another
/// length its own, and a profile mesh edited since gets fresh copies of its new shape.
/// </summary>
public sealed class RoadStretchTests
{
    private static RoadView Piece(Mesh road, Mesh collider, float length)
    {
        var obj = new SceneObject("Road");
        var view = obj.AddComponent<RoadView>();
        view._meshRenderer = obj.AddComponent<MeshRenderer>();
        view._meshCollider = obj.AddComponent<MeshCollider>();
        view.Initialize(length, road, collider, hasLava: false);
        return view;
    }

    private static Mesh Profile(string name, float depth)
    {
        var mesh = new Mesh(name);
        mesh.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, depth) };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        return mesh;
    }

    [Theory]
    [InlineData(40f, 80f)]
    [InlineData(20f, 20.5f)]
    public void Copies_are_shared_by_length_and_made_anew_after_the_profile_changes(float length, float other)
    {
        using var host = new HeadlessHost();
        var road = Profile("Road", RoadView.DefaultRoadScale);
        var collider = Profile("Collider", RoadView.DefaultRoadScale / 2);
        var first = Piece(road, collider, length);
        var again = Piece(road, collider, length);
        var longer = Piece(road, collider, other);
        Assert.Same(first.Mesh, again.Mesh);
        Assert.Same(first.MeshCollider.Mesh, again.MeshCollider.Mesh);
        Assert.NotSame(first.Mesh, longer.Mesh);
        Assert.Equal(length, first.Mesh!.Vertices[2].Z, 4);
        Assert.Equal(other, longer.Mesh!.Vertices[2].Z, 4);
        Assert.Equal(length / 2, first.MeshCollider.Mesh!.Vertices[2].Z, 4);

        // The profile edited: a piece of the same length now shows the new shape, stretched.
        road.Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, RoadView.DefaultRoadScale / 4) };
        var edited = Piece(road, collider, length);
        Assert.NotSame(first.Mesh, edited.Mesh);
        Assert.Equal(length / 4, edited.Mesh!.Vertices[2].Z, 4);
        Assert.Same(first.MeshCollider.Mesh, edited.MeshCollider.Mesh);
    }
}
