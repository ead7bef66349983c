using Engine;

namespace Game.Gameplay;

/// <summary>
/// A straight road piece. Its templates' meshes are modelled <see cref="DefaultRoadScale"/> units long; a piece of
/// another length shows copies stretched along z, and collides as it is drawn.
/// </summary>
public class RoadView : PathSegmentView
{
    public const float DefaultRoadScale = 40f;

    internal MeshCollider _meshCollider = null!;

    public MeshCollider MeshCollider => _meshCollider;

    public void Initialize(float scale, Mesh roadMesh, Mesh colliderMesh, bool hasLava)
    {
        ArgumentNullException.ThrowIfNull(roadMesh);
        ArgumentNullException.ThrowIfNull(colliderMesh);
        HasLava = hasLava;
        _meshRenderer.Mesh = Stretched(roadMesh, scale);
        _meshCollider.Mesh = Stretched(colliderMesh, scale);
    }

    private static readonly Dictionary<(Mesh Source, int SourceVersion, float Scale), Mesh> StretchCache = new();

    /// <summary>
    /// The stretched copy of a profile mesh for a length, made once and shared by every road piece of that profile
    /// and length (nothing edits a piece's meshes), so rebuilding a level does not copy meshes again.
    /// </summary>
    private static Mesh Stretched(Mesh source, float scale)
    {
        var key = (source, source.Version, scale);
        if (!StretchCache.TryGetValue(key, out var mesh))
        {
            if (StretchCache.Count > 512) StretchCache.Clear();
            StretchCache[key] = mesh = Stretch(source, scale);
        }
        return mesh;
    }

    /// <summary>A copy of the mesh whose z coordinates are multiplied by scale / 40; the source is not changed.</summary>
    public static Mesh Stretch(Mesh source, float scale)
    {
        var copy = source.Clone(source.Name);
        var vertices = copy.Vertices;
        for (int i = 0; i < vertices.Length; i++) vertices[i].Z = vertices[i].Z / DefaultRoadScale * scale;
        copy.Vertices = vertices;
        copy.RecalculateBounds();
        return copy;
    }
}
