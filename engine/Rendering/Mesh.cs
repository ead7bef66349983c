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
            Interlocked.Increment(ref BoundsStamp);
        }
    }

    private Bounds _bounds;

    /// <summary>
    /// Counts every change of every mesh's bounds, so that the renderers' cached world bounds follow them. Counted
    /// atomically: a mesh may be made on a worker while the frame thread changes others.
    /// </summary>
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

    /// <summary>
    /// Counts every change of every mesh, so that a reader of many meshes looks at their versions only after one
    /// (atomically, as <see cref="BoundsStamp"/>).
    /// </summary>
    internal static int ChangeStamp;

    /// <summary>Call after editing the arrays in place.</summary>
    public void Changed()
    {
        Version++;
        Interlocked.Increment(ref ChangeStamp);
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
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false, anyBones = false;
        for (int p = 0; p < parts.Count; p++)
        {
            var m = parts[p].Mesh;
            vertexCount += m.VertexCount;
            anyColors |= m._colors != null;
            anyBones |= m._boneIndices != null;
            foreach (var tris in m._subMeshes) indexCount += tris.Length;
        }
        var bones = anyBones ? new int[vertexCount] : null;
        var verts = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        var merged = mergeSubMeshes ? new int[indexCount] : null;
        int mergedCount = 0;
        var result = new Mesh(name);
        result._subMeshes.Clear();
        int offset = 0;
        // The normals of a part that is only moved are its mesh's, normalized: worked out once per mesh (a wall
        // repeats one brick many times) and copied for each such part.
        Mesh? normalizedOf = null;
        Vector3[]? normalized = null;
        for (int p = 0; p < parts.Count; p++)
        {
            var (m, t) = parts[p];
            int n = m.VertexCount;
            // A part that is only moved needs no matrix product per vertex.
            bool moved = t.M11 == 1f && t.M12 == 0f && t.M13 == 0f && t.M21 == 0f && t.M22 == 1f && t.M23 == 0f
                && t.M31 == 0f && t.M32 == 0f && t.M33 == 1f;
            var shift = t.Translation;
            int normalCount = Math.Min(n, m._normals.Length);
            if (moved)
            {
                var from = m._vertices.AsSpan(0, n);
                var to = verts.AsSpan(offset, n);
                for (int i = 0; i < from.Length; i++) to[i] = from[i] + shift;
                if (!ReferenceEquals(normalizedOf, m))
                {
                    normalizedOf = m;
                    normalized = new Vector3[normalCount];
                    for (int i = 0; i < normalCount; i++) normalized[i] = Maths.NormalizeSafe(m._normals[i]);
                }
                normalized!.AsSpan(0, normalCount).CopyTo(normals.AsSpan(offset));
            }
            else
            {
                for (int i = 0; i < n; i++) verts[offset + i] = Vector3.Transform(m._vertices[i], t);
                for (int i = 0; i < normalCount; i++) normals[offset + i] = Maths.NormalizeSafe(Vector3.TransformNormal(m._normals[i], t));
            }
            normals.AsSpan(offset + normalCount, n - normalCount).Fill(Vector3.UnitY);
            m._uv.AsSpan(0, Math.Min(n, m._uv.Length)).CopyTo(uv.AsSpan(offset));
            if (colors != null)
            {
                int c = m._colors == null ? 0 : Math.Min(n, m._colors.Length);
                if (c > 0) m._colors!.AsSpan(0, c).CopyTo(colors.AsSpan(offset));
                colors.AsSpan(offset + c, n - c).Fill(Color.White);
            }
            if (bones != null && m._boneIndices != null)
                m._boneIndices.AsSpan(0, Math.Min(n, m._boneIndices.Length)).CopyTo(bones.AsSpan(offset));
            foreach (var tris in m._subMeshes)
            {
                var target = merged ?? new int[tris.Length];
                int at = merged != null ? mergedCount : 0;
                for (int i = 0; i < tris.Length; i++) target[at + i] = tris[i] + offset;
                if (merged != null) mergedCount += tris.Length;
                else result._subMeshes.Add(target);
            }
            offset += n;
        }
        if (merged != null) result._subMeshes.Add(merged);
        else if (result._subMeshes.Count == 0) result._subMeshes.Add(Array.Empty<int>());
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
