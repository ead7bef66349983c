using System.Numerics;

namespace Engine;

/// <summary>
/// Clips what lies below its object to its rectangle: children are drawn only inside it (the screen-aligned box of
/// the rectangle; the desktop backend cuts with a scissor) and the pointer hits them only inside it (its true shape).
/// Masks nest: an element below two masks shows and is hit only where both overlap. The mask's own element is drawn
/// unless <see cref="ShowMaskGraphic"/> is off; it is hit either way, so a masked area still catches the pointer.
/// </summary>
public sealed class Mask : Component
{
    private RectTransform? _rect;

    /// <summary>Whether the element on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void OnCreate() => _ = RectTransform;

    /// <summary>Whether a screen point lies inside every live mask on the object and above it (true with no mask).</summary>
    public static bool IsInside(SceneObject obj, Vector2 screen)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Mask m && m.IsActiveAndEnabled && !m.RectTransform.ContainsScreenPoint(screen)) return false;
        }
        return true;
    }

    /// <summary>
    /// The screen box (pixels, y from the bottom) an object's drawing is cut to: the overlap of the boxes of every live
    /// mask on it and above it. False when no mask applies; an empty overlap gives a box of zero size.
    /// </summary>
    public static bool TryGetClip(SceneObject obj, out Rect clip)
    {
        bool any = false;
        float xMin = float.NegativeInfinity, yMin = float.NegativeInfinity, xMax = float.PositiveInfinity, yMax = float.PositiveInfinity;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Mask m || !m.IsActiveAndEnabled) continue;
                var r = m.RectTransform.ScreenRect;
                xMin = MathF.Max(xMin, r.X);
                yMin = MathF.Max(yMin, r.Y);
                xMax = MathF.Min(xMax, r.XMax);
                yMax = MathF.Min(yMax, r.YMax);
                any = true;
            }
        }
        clip = any ? Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax)) : default;
        return any;
    }

    /// <summary>Whether the element is the graphic of a mask that hides its own graphic (not drawn, still hit).</summary>
    public static bool HidesOwnGraphic(Graphic graphic)
    {
        var comps = graphic.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Mask m && m.IsActiveAndEnabled && !m.ShowMaskGraphic) return true;
        return false;
    }
}
