/*
 * Shows a circle segment in the scene by toggling prebuilt marker objects. EditorCircleController
 * calls HideAll and then one Show method, since most of those leave the other markers as they are.
 * Size and CenterPosition come from the segment transform.
 */
using System.Numerics;
using Engine;
using Tools.Editors.Shell;

namespace Tools.Editors.Runner;

/// <summary>The scene piece of a circle segment: one marker object per kind, of which one is shown.</summary>
public sealed class EditorCircleView : Component
{
    internal EditorSegmentTransform _segmentTransform = null!;
    internal SceneObject _painter = null!;
    internal SceneObject _wall = null!;
    internal SceneObject _rotatingCircle = null!;
    internal SceneObject _gemsCircle = null!;
    internal SceneObject _enemies = null!;
    /// <summary>
    /// The index in this array is the segment's stored value.
    /// </summary>
    internal SceneObject[] _obstacles = Array.Empty<SceneObject>();

    protected override void OnCreate()
    {
        _wall.SetActive(false);
        // Inactive children are included because hidden markers would otherwise keep their rim
        // light when shown later.
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            foreach (var m in r.Materials) m.SetFloat(EditorRoadView.RimIntensityProperty, 0f);
    }

    public int TotalObstacles => _obstacles.Length;
    public float Size => _segmentTransform.Size;
    /// <summary>
    /// The local position is the segment's near edge along z: at z = 10 with size 4 the centre is
    /// at z = 12.
    /// </summary>
    public Vector3 CenterPosition => Transform.LocalPosition + new Vector3(0f, 0f, _segmentTransform.Size / 2f);

    public void ShowPainter() => _painter.SetActive(true);
    public void ShowWall() => _wall.SetActive(true);
    public void ShowRotatingCircle() => _rotatingCircle.SetActive(true);
    public void ShowGemsCircle() => _gemsCircle.SetActive(true);
    public void ShowEnemies() => _enemies.SetActive(true);

    /// <summary>
    /// Hides the other obstacles in the same pass; an index outside the array leaves none shown.
    /// </summary>
    public void ShowObstacle(int index)
    {
        for (int i = 0; i < _obstacles.Length; i++) _obstacles[i].SetActive(i == index);
    }

    public void HideAll()
    {
        _painter.SetActive(false);
        _wall.SetActive(false);
        _rotatingCircle.SetActive(false);
        _gemsCircle.SetActive(false);
        _enemies.SetActive(false);
        foreach (var o in _obstacles) o.SetActive(false);
    }

    /// <summary>The kind shown now (for checks): the first active marker's name.</summary>
    public string Shown
    {
        get
        {
            // Obstacles are checked last; the result is empty when no marker is active.
            foreach (var o in new[] { _painter, _wall, _rotatingCircle, _gemsCircle, _enemies }.Concat(_obstacles))
                if (o.ActiveSelf) return o.Name;
            return "";
        }
    }
}
