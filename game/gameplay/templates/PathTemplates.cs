using System.Numerics;
using Engine;
using static Game.Gameplay.Builders.GameplayTemplates;

namespace Game.Gameplay.Builders;

/// <summary>The templates of the path pieces: roads, circles, the start circle and the arenas.</summary>
internal static class PathTemplates
{
    /// <summary>A road piece: its meshes come from the profile when level building initialises it.</summary>
    public static void Road<T>(SceneObject o, Looks looks) where T : RoadView, new()
    {
        o.Layer = RoadsLayer;
        var renderer = Renderer(o, null, looks.Floor, looks.Borders);
        var collider = o.AddComponent<MeshCollider>();
        o.AddComponent<T>(v =>
        {
            v._meshRenderer = renderer;
            v._meshCollider = collider;
        });
    }

    public static void Circle<T>(SceneObject o, Mesh mesh, Mesh collider, Looks looks) where T : PathSegmentView, new()
    {
        o.Layer = RoadsLayer;
        var renderer = Renderer(o, mesh, looks.Floor, looks.Borders);
        o.AddComponent<MeshCollider>(c => c.Mesh = collider);
        o.AddComponent<T>(v => v._meshRenderer = renderer);
    }

    /// <summary>The start circle ends where the first road piece begins (z = 0), with a checkered start line.</summary>
    public static void StartCircle(SceneObject o, SharedMeshes meshes, Looks looks)
    {
        o.Layer = RoadsLayer;
        var renderer = Renderer(o, meshes.StartCircle, looks.Floor, looks.Borders);
        o.AddComponent<MeshCollider>(c => c.Mesh = meshes.StartCircleCollider);
        Renderer(Child(o, "StartLine", Vector3.Zero), meshes.StartLine, Materials.Get(Looks.WhiteMaterial));
        o.AddComponent<StartCircleView>(v => v._meshRenderer = renderer);
    }

    public static void Arena<T>(SceneObject o, Mesh mesh, Mesh collider, Mesh decor, Looks looks) where T : PathSegmentView, new()
    {
        o.Layer = RoadsLayer;
        var renderer = Renderer(o, mesh, Materials.Get(Looks.ArenaFloorMaterial), Materials.Get(Looks.ArenaBordersMaterial));
        o.AddComponent<MeshCollider>(c => c.Mesh = collider);
        Renderer(Child(o, "Surround", Vector3.Zero), decor, Materials.Get(Looks.WhiteMaterial));
        o.AddComponent<T>(v => v._meshRenderer = renderer);
    }
}
