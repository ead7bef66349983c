using System.Numerics;
using Engine;
using Game.Events;
using Kavix.Essence;

namespace Game.Gameplay;

/// <summary>
/// Merges every path piece of a built level into one mesh named "Path" with three parts, so the road is drawn in
/// a handful of draws: the pieces' floors, their borders, and the borders of the pieces that carry lava. Each
/// piece's own renderer is switched off. Pieces are placed by their world z only (they stand at x 0, y 0,
/// unturned and unscaled). The merge buffers grow as a level needs, so no level is too long to merge; they are kept
/// for the next level. A piece's colours (its vertex colours under its material's colour) are baked into the
/// merged vertices relative to the merged part's material, so every piece keeps its look.
/// </summary>
public sealed class PathController : Controller
{
    /// <summary>The first capacity of each merge buffer; a buffer doubles when a level needs more.</summary>
    public const int MaxArraySize = 32767;

    public const string MeshName = "Path";

    private readonly PathView _view;
    private readonly List<PathSegmentView> _pieces;
    private readonly Mesh _mesh = new(MeshName);
    private readonly List<Vector3> _vertices = new(MaxArraySize);
    private readonly List<Vector3> _normals = new(MaxArraySize);
    private readonly List<Color> _colors = new(MaxArraySize);
    private readonly List<int>[] _subMeshes = { new(MaxArraySize), new(MaxArraySize), new(MaxArraySize) };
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
        _vertices.Clear();
        _normals.Clear();
        _colors.Clear();
        foreach (var list in _subMeshes) list.Clear();
        var targets = _view.Materials;
        for (int p = 0; p < _pieces.Count; p++)
        {
            var piece = _pieces[p];
            var renderer = piece.MeshRenderer;
            renderer.Enabled = false;
            var mesh = piece.Mesh;
            if (mesh == null) continue;
            float z0 = piece.Transform.Position.Z;
            int baseIndex = _vertices.Count;
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var colors = mesh.Colors;
            for (int i = 0; i < vertices.Length; i++)
            {
                var v = vertices[i];
                _vertices.Add(new Vector3(v.X, v.Y, v.Z + z0));
                _normals.Add(i < normals.Length ? normals[i] : Vector3.UnitY);
                _colors.Add(colors != null && i < colors.Length ? colors[i] : Color.White);
            }
            Append(mesh, 0, 0, baseIndex, renderer, targets);
            if (mesh.SubMeshCount > 1) Append(mesh, 1, piece.HasLava ? 2 : 1, baseIndex, renderer, targets);
            if (mesh.SubMeshCount > 2) Append(mesh, 2, 1, baseIndex, renderer, targets);
        }
        _mesh.Clear();
        _mesh.Vertices = _vertices.ToArray();
        _mesh.Normals = _normals.ToArray();
        _mesh.UV = new Vector2[_vertices.Count];
        _mesh.Colors = _colors.ToArray();
        for (int s = 0; s < _subMeshes.Length; s++) _mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        _mesh.RecalculateBounds();
        _view.SetMesh(_mesh);
    }

    /// <summary>Appends one part of a piece to a merged part, re-tinting its vertices from its material to the merged one.</summary>
    private void Append(Mesh mesh, int subMesh, int target, int baseIndex, MeshRenderer renderer, Material?[] targets)
    {
        var tris = mesh.GetTriangles(subMesh);
        var list = _subMeshes[target];
        for (int i = 0; i < tris.Length; i++) list.Add(tris[i] + baseIndex);
        var own = renderer.MaterialFor(subMesh)?.Color ?? Color.White;
        var merged = targets[target]?.Color ?? Color.White;
        var tint = new Color(Ratio(own.R, merged.R), Ratio(own.G, merged.G), Ratio(own.B, merged.B), 1f);
        if (tint.R == 1f && tint.G == 1f && tint.B == 1f) return;
        // A vertex listed by several triangles is tinted once.
        if (_tinted.Length < _colors.Count) Array.Resize(ref _tinted, Math.Max(_colors.Count, _tinted.Length * 2));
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
