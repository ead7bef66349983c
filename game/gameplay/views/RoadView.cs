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

    /// <summary>The stretched copies of one profile mesh, by the bits of their scale, made from the version noted.</summary>
    private sealed class Stretches
    {
        public int SourceVersion;
        public readonly Dictionary<int, Mesh> ByScale = new();
    }

    // Keyed by reference and by number only, so a level's first build runs on code compiled ahead of time.
    private static readonly Dictionary<Mesh, Stretches> StretchCache = new();
    private static int _stretchCount;

    /// <summary>
    /// The stretched copy of a profile mesh for a length, made once and shared by every road piece of that profile
    /// and length (nothing edits a piece's meshes), so rebuilding a level does not copy meshes again. A profile mesh
    /// changed since its copies were made gets new ones.
    /// </summary>
    private static Mesh Stretched(Mesh source, float scale)
    {
        if (!StretchCache.TryGetValue(source, out var stretches))
        {
            if (_stretchCount > 512)
            {
                StretchCache.Clear();
                _stretchCount = 0;
            }
            StretchCache[source] = stretches = new Stretches { SourceVersion = source.Version };
        }
        else if (stretches.SourceVersion != source.Version)
        {
            _stretchCount -= stretches.ByScale.Count;
            stretches.ByScale.Clear();
            stretches.SourceVersion = source.Version;
        }
        int bits = BitConverter.SingleToInt32Bits(scale);
        if (!stretches.ByScale.TryGetValue(bits, out var mesh))
        {
            stretches.ByScale[bits] = mesh = Stretch(source, scale);
            _stretchCount++;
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
