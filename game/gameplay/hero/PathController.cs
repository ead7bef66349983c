using System.Numerics;
using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Merges every path piece of a built level into one mesh named "Path" with three parts, so the road is drawn in
/// a handful of draws: the pieces' floors, their borders, and the borders of the pieces that carry lava. Each
/// piece's own renderer is switched off. Pieces are placed by their world z only (they stand at x 0, y 0,
/// unturned and unscaled). The merged vertex arrays are kept from level to level and only grow, so no level is too
/// long to merge and a level of fewer vertices is merged into them in place: the vertices past the level's are left
/// over from a longer one, and no triangle uses them (the mesh's bounds are the level's own vertices'). The
/// triangle lists are sized to the level and kept for the next one of the same sizes (the same level built again). A piece's
/// colours (its vertex colours under its material's colour) are baked into the merged vertices relative to the
/// merged part's material, so every piece keeps its look.
/// </summary>
public sealed class PathController : Controller
{
    /// <summary>The first size of the scratch that marks the vertices already tinted; it doubles when a level needs more.</summary>
    public const int MaxArraySize = 32767;

    public const string MeshName = "Path";

    private readonly PathView _view;
    private readonly List<PathSegmentView> _pieces;
    private readonly Mesh _mesh = new(MeshName);
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly int[][] _subMeshes = { Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>() };
    private readonly int[] _subMeshCounts = new int[3];
    private int[] _tinted = new int[MaxArraySize];
    private int _tintStamp;

    public PathController(PathView view, List<PathSegmentView> pieces)
    {
        _view = view;
        _pieces = pieces;
        AddListener(LevelEvents.Loaded, OnLevelLoaded);
    }

    /// <summary>The merged mesh (one instance, rebuilt at every level).</summary>
    public Mesh Mesh => _mesh;

    private void OnLevelLoaded()
    {
        // The sizes first, so that every merged array is written once, in place.
        int vertexCount = 0;
        Array.Clear(_subMeshCounts);
        for (int p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var mesh = piece.Mesh;
            if (mesh == null) continue;
            vertexCount += mesh.Vertices.Length;
            _subMeshCounts[0] += mesh.GetTriangles(0).Length;
            if (mesh.SubMeshCount > 1) _subMeshCounts[piece.HasLava ? 2 : 1] += mesh.GetTriangles(1).Length;
            if (mesh.SubMeshCount > 2) _subMeshCounts[1] += mesh.GetTriangles(2).Length;
        }
        _vertices = Grown(_vertices, vertexCount);
        _normals = Grown(_normals, vertexCount);
        _uv = Grown(_uv, vertexCount);
        _colors = Grown(_colors, vertexCount);
        Array.Clear(_uv, 0, vertexCount);
        MergedVertexCount = vertexCount;
        for (int s = 0; s < _subMeshes.Length; s++)
        {
            Fit(ref _subMeshes[s], _subMeshCounts[s]);
            _subMeshCounts[s] = 0;
        }

        var targets = _view.Materials;
        int baseIndex = 0;
        for (int p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var renderer = piece.MeshRenderer;
            renderer.Enabled = false;
            var mesh = piece.Mesh;
            if (mesh == null) continue;
            float z0 = piece.Transform.Position.Z;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var colors = mesh.Colors ?? Array.Empty<Color>();
            var toVertices = _vertices.AsSpan(baseIndex, vertices.Length);
            var toNormals = _normals.AsSpan(baseIndex, vertices.Length);
            var toColors = _colors.AsSpan(baseIndex, vertices.Length);
            for (int i = 0; i < vertices.Length; i++)
            {
                var v = vertices[i];
                toVertices[i] = new Vector3(v.X, v.Y, v.Z + z0);
                toNormals[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
                toColors[i] = i < colors.Length ? colors[i] : Color.White;
            }
            Append(mesh, 0, 0, baseIndex, renderer, targets);
            if (mesh.SubMeshCount > 1) Append(mesh, 1, piece.HasLava ? 2 : 1, baseIndex, renderer, targets);
            if (mesh.SubMeshCount > 2) Append(mesh, 2, 1, baseIndex, renderer, targets);
            baseIndex += vertices.Length;
        }
        _mesh.Clear();
        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.UV = _uv;
        _mesh.Colors = _colors;
        for (int s = 0; s < _subMeshes.Length; s++) _mesh.SetTriangles(_subMeshes[s], s);
        _mesh.Bounds = BoundsOf(_vertices, vertexCount);
        _view.SetMesh(_mesh);
    }

    /// <summary>The vertices of the level's pieces at the front of the merged arrays (the arrays may hold more).</summary>
    public int MergedVertexCount { get; private set; }

    /// <summary>The bounds of the first <paramref name="count"/> vertices.</summary>
    private static Bounds BoundsOf(Vector3[] vertices, int count)
    {
        if (count == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < count; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    // One method per element type rather than one generic over it: precompiled code covers these as they are. A
    // grown array has the size asked for and no more: these are large-object arrays, and room to spare in them would
    // bring the collection their allocations count towards sooner, inside the build that grows them.

    /// <summary>The array kept when it holds the size, else a new one of the size.</summary>
    private static Vector3[] Grown(Vector3[] array, int size) => array.Length >= size ? array : new Vector3[size];

    private static Vector2[] Grown(Vector2[] array, int size) => array.Length >= size ? array : new Vector2[size];

    private static Color[] Grown(Color[] array, int size) => array.Length >= size ? array : new Color[size];

    /// <summary>The triangle list kept when it has the size, else a new one of the size.</summary>
    private static void Fit(ref int[] array, int size)
    {
        if (array.Length != size) array = size == 0 ? Array.Empty<int>() : new int[size];
    }

    /// <summary>Appends one part of a piece to a merged part, re-tinting its vertices from its material to the merged one.</summary>
    private void Append(Mesh mesh, int subMesh, int target, int baseIndex, MeshRenderer renderer, Material?[] targets)
    {
        var tris = mesh.GetTriangles(subMesh);
        int at = _subMeshCounts[target];
        var merged = _subMeshes[target].AsSpan(at, tris.Length);
        for (int i = 0; i < tris.Length; i++) merged[i] = tris[i] + baseIndex;
        _subMeshCounts[target] = at + tris.Length;
        var own = renderer.MaterialFor(subMesh)?.Color ?? Color.White;
        var mergedColor = targets[target]?.Color ?? Color.White;
        var tint = new Color(Ratio(own.R, mergedColor.R), Ratio(own.G, mergedColor.G), Ratio(own.B, mergedColor.B), 1f);
        if (tint.R == 1f && tint.G == 1f && tint.B == 1f) return;
        // A vertex listed by several triangles is tinted once.
        if (_tinted.Length < _colors.Length) Array.Resize(ref _tinted, Math.Max(_colors.Length, _tinted.Length * 2));
        _tintStamp++;
        for (int i = 0; i < tris.Length; i++)
        {
            int v = tris[i] + baseIndex;
            if (_tinted[v] == _tintStamp) continue;
            _tinted[v] = _tintStamp;
            var c = _colors[v];
            _colors[v] = new Color(MathF.Min(1f, c.R * tint.R), MathF.Min(1f, c.G * tint.G), MathF.Min(1f, c.B * tint.B), c.A);
        }
    }

    private static float Ratio(float own, float merged) => merged > 1e-4f ? own / merged : own;
}
