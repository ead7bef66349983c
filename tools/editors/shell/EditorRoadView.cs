using System.Numerics;
using Engine;

namespace Tools.Editors.Shell;

/// <summary>
/// The road piece of one road segment: a template mesh <see cref="DefaultRoadScale"/> long, stretched along z to the
/// segment's length (always from the template, so repeated scales do not add up).
/// </summary>
public sealed class EditorRoadView : Component
{
    public const float DefaultRoadScale = 40f;
    public const string RimIntensityProperty = "_RimIntensity";

    internal EditorSegmentTransform _segmentTransform = null!;
    internal MeshRenderer _meshRenderer = null!;
    internal Transform _content = null!;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Mesh? _sharedMesh;

    protected override void OnCreate()
    {
        _sharedMesh = _meshRenderer.Mesh;
        _vertices = _sharedMesh?.Vertices ?? Array.Empty<Vector3>();
    }

    protected override void OnStart()
    {
        foreach (var m in _meshRenderer.Materials) m.SetFloat(RimIntensityProperty, 0f);
    }

    public Transform Content => _content;
    public float Size => _segmentTransform.Size;
    public EditorSegmentTransform SegmentTransform => _segmentTransform;

    public Vector3 CenterPosition => Transform.LocalPosition + new Vector3(0f, 0f, _segmentTransform.Size / 2f);

    public void SetScale(float scale)
    {
        _segmentTransform.Size = scale;
        if (_sharedMesh == null) return;
        var vertices = (Vector3[])_vertices.Clone();
        for (int i = 0; i < vertices.Length; i++) vertices[i].Z = vertices[i].Z / DefaultRoadScale * scale;
        var mesh = _sharedMesh.Clone(_sharedMesh.Name);
        mesh.Vertices = vertices;
        mesh.RecalculateBounds();
        _meshRenderer.Mesh = mesh;
    }
}
