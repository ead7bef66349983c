using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and again whenever the mesh's version changes. Raylib meshes
/// index with 16 bits, so a large mesh is split into chunks of at most 65 535 vertices. Triangle order is reversed
/// on upload because the draw boundary mirrors x. A cache made with a slice length also cuts a mesh longer than
/// that along z into stretches (<see cref="MeshSlices"/>), each chunk keeping its stretch's bounds, so that a draw
/// can skip the stretches out of view.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    internal struct Chunk
    {
        public Raylib_cs.Mesh Mesh;
        public int SubMesh;

        /// <summary>The chunk's box in the mesh's space (the whole mesh's unless the mesh was cut into stretches).</summary>
        public Bounds Bounds;
    }

    private readonly float _sliceLength;

    /// <param name="sliceLength">Cut meshes longer than this along z into stretches this long; 0 keeps meshes whole.</param>
    public MeshCache(float sliceLength = 0f) => _sliceLength = sliceLength;

    private sealed class Entry
    {
        public int Version = -1;
        public readonly List<Chunk> Chunks = new();
    }

    private readonly Dictionary<Engine.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, int> _remap = new();
    private readonly List<int> _chunkVerts = new();
    private readonly List<int> _chunkTris = new();

    public List<Chunk> Get(Engine.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e)) _entries[mesh] = e = new Entry();
        if (e.Version != mesh.Version)
        {
            Release(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        return e.Chunks;
    }

    private void Upload(Engine.Mesh mesh, Entry e)
    {
        if (_sliceLength > 0f && mesh.Bounds.Size.Z > _sliceLength)
        {
            foreach (var slice in MeshSlices.Split(mesh, _sliceLength)) UploadPart(mesh, slice.SubMesh, slice.Triangles, slice.Bounds, e);
            return;
        }
        for (int s = 0; s < mesh.SubMeshCount; s++) UploadPart(mesh, s, mesh.GetTriangles(s), mesh.Bounds, e);
    }

    private void UploadPart(Engine.Mesh mesh, int s, int[] tris, Bounds bounds, Entry e)
    {
        const int maxVerts = 65535;
        _remap.Clear();
        _chunkVerts.Clear();
        _chunkTris.Clear();
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (_chunkVerts.Count + 3 > maxVerts)
            {
                e.Chunks.Add(new Chunk { Mesh = Build(mesh), SubMesh = s, Bounds = bounds });
                _remap.Clear();
                _chunkVerts.Clear();
                _chunkTris.Clear();
            }
            // Reversed winding: a, c, b.
            _chunkTris.Add(Map(tris[i]));
            _chunkTris.Add(Map(tris[i + 2]));
            _chunkTris.Add(Map(tris[i + 1]));
        }
        if (_chunkTris.Count > 0) e.Chunks.Add(new Chunk { Mesh = Build(mesh), SubMesh = s, Bounds = bounds });
    }

    private int Map(int source)
    {
        if (_remap.TryGetValue(source, out int local)) return local;
        local = _chunkVerts.Count;
        _chunkVerts.Add(source);
        _remap[source] = local;
        return local;
    }

    private Raylib_cs.Mesh Build(Engine.Mesh source)
    {
        int n = _chunkVerts.Count;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = _chunkTris.Count / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(_chunkTris.Count * sizeof(ushort)));
        var verts = source.Vertices;
        var normals = source.Normals;
        var uv = source.UV;
        var colors = source.Colors;
        if (colors != null && colors.Length == verts.Length) m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        // A skinned mesh carries each vertex's bone index in its second texture coordinates.
        var bones = source.BoneIndices;
        if (bones != null && bones.Length == verts.Length) m.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        for (int i = 0; i < n; i++)
        {
            int src = _chunkVerts[i];
            var v = verts[src];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            var nn = src < normals.Length ? normals[src] : Vector3.UnitY;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            var t = src < uv.Length ? uv[src] : Vector2.Zero;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            if (m.TexCoords2 != null)
            {
                m.TexCoords2[i * 2] = bones![src];
                m.TexCoords2[i * 2 + 1] = 0f;
            }
            if (m.Colors != null)
            {
                var c = Convert.ToRaylib(colors![src]);
                m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < _chunkTris.Count; i++) m.Indices[i] = (ushort)_chunkTris[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry e)
    {
        foreach (var c in e.Chunks) Raylib.UnloadMesh(c.Mesh);
        e.Chunks.Clear();
    }

    /// <summary>Frees GPU copies of meshes no renderer drew since the last call.</summary>
    public void Trim(HashSet<Engine.Mesh> used)
    {
        List<Engine.Mesh>? dead = null;
        foreach (var (mesh, entry) in _entries)
        {
            if (used.Contains(mesh)) continue;
            Release(entry);
            (dead ??= new List<Engine.Mesh>()).Add(mesh);
        }
        if (dead != null) foreach (var m in dead) _entries.Remove(m);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
