/*
 * Shows a circle segment as one of two child objects and reports its size and centre to its
 * controller. The Show methods only switch their own variant on, so HideAll has to run first, as
 * the controller does. Visibility is read back from the children, with no separate flag to keep in
 * step.
 */
using System.Numerics;
using Engine;
using Tools.Editors.Shell;

namespace Tools.Editors.Crowd;

/// <summary>A circle segment in the scene: a multipliers circle or a gems circle, one variant shown.</summary>
public sealed class CrowdEditorCircleView : Component
{
    internal EditorSegmentTransform _segmentTransform = null!;
    internal MeshRenderer? _meshRenderer;
    internal SceneObject _multipliersCircle = null!;
    internal SceneObject _gemsCircle = null!;

    protected override void OnCreate()
    {
        if (_meshRenderer == null) return;
        foreach (var m in _meshRenderer.Materials) m.SetFloat(EditorRoadView.RimIntensityProperty, 0f);
    }

    public float Size => _segmentTransform.Size;
    /// <summary>
    /// The local position is the segment's near edge along z, so half the size is added: z 10 with
    /// size 20 gives a centre at z 30 - 10 = 20.
    /// </summary>
    public Vector3 CenterPosition => Transform.LocalPosition + new Vector3(0f, 0f, _segmentTransform.Size / 2f);
    public bool IsMultipliersShown => _multipliersCircle.ActiveSelf;
    public bool IsGemsShown => _gemsCircle.ActiveSelf;

    public void HideAll()
    {
        _multipliersCircle.SetActive(false);
        _gemsCircle.SetActive(false);
    }

    public void ShowMultipliers() => _multipliersCircle.SetActive(true);

    public void ShowGems() => _gemsCircle.SetActive(true);
}
