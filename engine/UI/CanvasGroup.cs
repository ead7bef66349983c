namespace Engine;

/// <summary>
/// Shared settings of an interface subtree: its opacity (multiplied down the hierarchy with the groups above it),
/// whether its elements take pointer presses and clicks, and whether it catches the pointer at all (a group that does
/// not block lets presses through to what lies below it).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity in [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Maths.Clamp01(value);
    }

    /// <summary>Whether elements below take presses, releases, clicks and drags.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below are hit by the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on the object and above it.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed) a *= g._alpha;
        }
        return a;
    }

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool IsInteractable(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on the object or above it lets the pointer through.</summary>
    public static bool IsHitByPointer(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.BlocksPointer) return false;
        }
        return true;
    }
}
