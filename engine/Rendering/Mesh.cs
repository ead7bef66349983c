using System.Numerics;

namespace Engine;

/// <summary>
/// A runtime mesh: vertices with normals, texture coordinates and optional colours, and one or more sub-meshes of
/// triangle indices. Triangles wind so that cross(b − a, c − a) points out of their front face. Every change bumps
/// <see cref="Version"/>, which tells a backend to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[]? _boneIndices;
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }

    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            BoundsStamp++;
        }
    }

    private Bounds _bounds;

    /// <summary>Counts every change of every mesh's bounds, so that the renderers' cached world bounds follow them.</summary>
    internal static int BoundsStamp;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Changed(); }
    }

    /// <summary>
    /// For a mesh drawn by a <see cref="SkinnedMeshRenderer"/>: the bone each vertex moves with (an index into the
    /// renderer's bones), the vertex given in that bone's own space. Null for a plain mesh.
    /// </summary>
    public int[]? BoneIndices
    {
        get => _boneIndices;
        set { _boneIndices = value; Changed(); }
    }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>The triangles of every sub-mesh together (setting it leaves one sub-mesh).</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            return _subMeshes.SelectMany(s => s).ToArray();
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? Array.Empty<int>());
            Changed();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles ?? Array.Empty<int>();
        Changed();
    }

    public int TriangleIndexCount
    {
        get
        {
            int n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    /// <summary>Counts every change of every mesh, so that a reader of many meshes looks at their versions only after one.</summary>
    internal static int ChangeStamp;

    /// <summary>Call after editing the arrays in place.</summary>
    public void Changed()
    {
        Version++;
        ChangeStamp++;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (vertices shared by triangles get the average).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = Maths.NormalizeSafe(n[i]);
        _normals = n;
        Changed();
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _boneIndices = (int[]?)_boneIndices?.Clone(),
            Bounds = Bounds,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = null;
        _boneIndices = null;
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        Bounds = default;
        Changed();
    }

    /// <summary>
    /// One mesh made of many placed copies: each part's vertices are moved by its matrix. With
    /// <paramref name="mergeSubMeshes"/> every triangle lands in one sub-mesh; otherwise each part keeps its own.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, bool mergeSubMeshes = true, string name = "Combined")
    {
        int vertexCount = 0;
        bool anyColors = false, anyBones = false;
        foreach (var (m, _) in parts)
        {
            vertexCount += m.VertexCount;
            anyColors |= m._colors != null;
            anyBones |= m._boneIndices != null;
        }
        var bones = anyBones ? new int[vertexCount] : null;
        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var merged = new List<int>();
        var result = new Mesh(name);
        result._subMeshes.Clear();
        int offset = 0;
        foreach (var (m, t) in parts)
        {
            for (int i = 0; i < m.VertexCount; i++)
            {
                verts[offset + i] = Vector3.Transform(m._vertices[i], t);
                normals[offset + i] = i < m._normals.Length ? Maths.NormalizeSafe(Vector3.TransformNormal(m._normals[i], t)) : Vector3.UnitY;
                uv[offset + i] = i < m._uv.Length ? m._uv[i] : Vector2.Zero;
                if (colors != null) colors[offset + i] = m._colors != null && i < m._colors.Length ? m._colors[i] : Color.White;
                if (bones != null) bones[offset + i] = m._boneIndices != null && i < m._boneIndices.Length ? m._boneIndices[i] : 0;
            }
            foreach (var tris in m._subMeshes)
            {
                var moved = new int[tris.Length];
                for (int i = 0; i < tris.Length; i++) moved[i] = tris[i] + offset;
                if (mergeSubMeshes) merged.AddRange(moved);
                else result._subMeshes.Add(moved);
            }
            offset += m.VertexCount;
        }
        if (mergeSubMeshes || result._subMeshes.Count == 0) result._subMeshes.Add(merged.ToArray());
        result._vertices = verts;
        result._normals = normals;
        result._uv = uv;
        result._colors = colors;
        result._boneIndices = bones;
        result.RecalculateBounds();
        result.Changed();
        return result;
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices)";
}
