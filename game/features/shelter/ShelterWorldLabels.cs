using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// Interface labels that stand over points of the 3D world (the shelter buildings' names, prices and incomes, the
/// hints): each frame every label goes to its point's place on the screen, shown only while its point (and the
/// object it goes with, when it has one) is active and the point is in front of the camera.
/// </summary>
public sealed class ShelterWorldLabels : Component
{
    public sealed class Entry
    {
        public Transform Anchor = null!;
        public RectTransform Label = null!;
        public SceneObject? With;
    }

    public List<Entry> _entries = new();
    public Canvas? _canvas;

    public void Add(Transform anchor, RectTransform label, SceneObject? with = null) =>
        _entries.Add(new Entry { Anchor = anchor, Label = label, With = with });

    protected override void OnLateUpdate()
    {
        var camera = Camera.Main;
        float scale = _canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        foreach (var e in _entries)
        {
            bool visible = camera != null && e.Anchor.Owner.ActiveInHierarchy && (e.With == null || e.With.ActiveInHierarchy);
            Vector3 screen = default;
            if (visible)
            {
                screen = camera!.WorldToScreen(e.Anchor.Position);
                visible = screen.Z > 0f;
            }
            if (e.Label.Owner.ActiveSelf != visible) e.Label.Owner.SetActive(visible);
            if (visible) e.Label.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        }
    }
}
