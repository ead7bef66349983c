using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>
/// Fits an interface rectangle to the screen's safe area once, when created (not inside the editor): its anchors
/// become the safe area's corners as fractions of the screen, so its content avoids notches and rounded corners.
/// </summary>
public sealed class SafeArea : Component
{
    protected override void OnCreate() => Apply(this);

    /// <summary>The fit, shared with the HUD's twin of this component.</summary>
    public static void Apply(Component c)
    {
        if (Platform.IsEditor) return;
        var rect = c.GetComponent<RectTransform>();
        if (rect == null) return;
        var safe = Platform.SafeArea;
        float w = Math.Max(1, Platform.ScreenWidth), h = Math.Max(1, Platform.ScreenHeight);
        rect.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        rect.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
    }
}
