using System.Numerics;

namespace Engine;

/// <summary>
/// A collider made of a mesh's triangles, placed by its object's full world matrix (so a stretched road piece
/// collides as it is drawn). Triangles are one-sided: they stop and are hit from their front face only (the side
/// cross(b − a, c − a) points to; a mirroring scale is accounted for). The world-space triangles are cached and
/// rebuilt only when the mesh, its version or the world matrix changes. Mesh colliders do not touch each other.
/// <see cref="Collider.Center"/> is not used: the mesh's own coordinates place it.
/// </summary>
public sealed class MeshCollider : Collider
{
    internal const int ChunkSize = 16;

    private Mesh? _mesh;
    private Mesh? _cachedMesh;
    private int _cachedVersion = -1;
    private Matrix4x4 _cachedMatrix;
    private bool _cacheValid;
    private Vector3[] _worldVerts = Array.Empty<Vector3>();

    /// <summary>World triangles: corners 3i, 3i+1, 3i+2 of triangle i, front face wound for <see cref="TriNormal"/>.</summary>
    internal Vector3[] TriVerts = Array.Empty<Vector3>();
    internal Vector3[] TriNormal = Array.Empty<Vector3>();
    internal Vector3[] TriMin = Array.Empty<Vector3>();
    internal Vector3[] TriMax = Array.Empty<Vector3>();

    /// <summary>Index of each cached triangle in the mesh's triangle list (degenerate ones are left out).</summary>
    internal int[] TriSource = Array.Empty<int>();
    internal int TriCount;

    /// <summary>Bounds of each run of <see cref="ChunkSize"/> consecutive triangles, for a quick first test.</summary>
    internal Vector3[] ChunkMin = Array.Empty<Vector3>();
    internal Vector3[] ChunkMax = Array.Empty<Vector3>();
    internal int ChunkCount;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Whether the mesh was swapped or edited since the triangles were cached.</summary>
    internal bool MeshOutOfDate => !_cacheValid || _mesh != _cachedMesh || (_mesh != null && _mesh.Version != _cachedVersion);

    internal override void RefreshShape()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var mesh = _mesh;
        if (MeshOutOfDate || m != _cachedMatrix) Rebuild(mesh, m);

        Shape.Kind = ShapeKind.Mesh;
        SetAxes(t.Rotation);
        Shape.Mesh = this;
        Shape.Radius = 0f;
        if (TriCount == 0)
        {
            var p = m.Translation;
            Shape.Min = Shape.Max = Shape.Center = p;
        }
        else
        {
            Shape.Center = (Shape.Min + Shape.Max) * 0.5f;
        }
        Shape.Half = (Shape.Max - Shape.Min) * 0.5f;
        Shape.P0 = Shape.P1 = Shape.Center;
    }

    private void Rebuild(Mesh? mesh, Matrix4x4 m)
    {
        _cacheValid = true;
        _cachedMesh = mesh;
        _cachedVersion = mesh?.Version ?? -1;
        _cachedMatrix = m;
        TriCount = 0;
        ChunkCount = 0;
        if (mesh == null || mesh.VertexCount == 0) return;

        var verts = mesh.Vertices;
        if (_worldVerts.Length < verts.Length) _worldVerts = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) _worldVerts[i] = Vector3.Transform(verts[i], m);

        int indexCount = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) indexCount += mesh.GetTriangles(s).Length;
        int maxTris = indexCount / 3;
        if (TriNormal.Length < maxTris)
        {
            TriVerts = new Vector3[maxTris * 3];
            TriNormal = new Vector3[maxTris];
            TriMin = new Vector3[maxTris];
            TriMax = new Vector3[maxTris];
            TriSource = new int[maxTris];
        }

        // A mirroring transform reverses the winding; swap two corners so front faces stay front faces.
        bool mirrored = m.GetDeterminant() < 0f;
        int source = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3, source++)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                if ((uint)ia >= (uint)verts.Length || (uint)ib >= (uint)verts.Length || (uint)ic >= (uint)verts.Length) continue;
                var a = _worldVerts[ia];
                var b = _worldVerts[mirrored ? ic : ib];
                var c = _worldVerts[mirrored ? ib : ic];
                var n = Vector3.Cross(b - a, c - a);
                float len = n.Length();
                if (len < 1e-12f) continue;
                int k = TriCount++;
                TriVerts[3 * k] = a;
                TriVerts[3 * k + 1] = b;
                TriVerts[3 * k + 2] = c;
                TriNormal[k] = n / len;
                var tmin = Vector3.Min(a, Vector3.Min(b, c));
                var tmax = Vector3.Max(a, Vector3.Max(b, c));
                TriMin[k] = tmin;
                TriMax[k] = tmax;
                TriSource[k] = source;
                min = Vector3.Min(min, tmin);
                max = Vector3.Max(max, tmax);
            }
        }

        ChunkCount = (TriCount + ChunkSize - 1) / ChunkSize;
        if (ChunkMin.Length < ChunkCount)
        {
            ChunkMin = new Vector3[ChunkCount];
            ChunkMax = new Vector3[ChunkCount];
        }
        for (int ch = 0; ch < ChunkCount; ch++)
        {
            int start = ch * ChunkSize, end = Math.Min(TriCount, start + ChunkSize);
            var cmin = TriMin[start];
            var cmax = TriMax[start];
            for (int k = start + 1; k < end; k++)
            {
                cmin = Vector3.Min(cmin, TriMin[k]);
                cmax = Vector3.Max(cmax, TriMax[k]);
            }
            ChunkMin[ch] = cmin;
            ChunkMax[ch] = cmax;
        }
        if (TriCount > 0)
        {
            Shape.Min = min;
            Shape.Max = max;
        }
    }
}
