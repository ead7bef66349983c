using Engine;

namespace Game.UI;

/// <summary>
/// The HUD canvas of the game scene: its rectangle, the camera it is seen through (none for a canvas drawn over the
/// screen) and its scale factor, read by the conversions between world, screen and canvas positions.
/// </summary>
public sealed class CanvasView : Component
{
    private Canvas? _canvas;
    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException("The HUD canvas has no rectangle.");

    /// <summary>The camera the canvas is seen through; null for a canvas drawn over the screen.</summary>
    public Camera? Camera { get; set; }

    public float ScaleFactor => (_canvas ??= GetComponent<Canvas>())?.ScaleFactor ?? 1f;
}
