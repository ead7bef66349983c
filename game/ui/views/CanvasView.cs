using Engine;
using Game.Components;
using Kavix.Signals;

namespace Game.UI;

/// <summary>
/// The HUD canvas of the game scene: its rectangle, the camera it is seen through (none for a canvas drawn over the
/// screen) and its scale factor, read by the conversions between world, screen and canvas positions; and its
/// screen-wide button, whose press is raised as <see cref="ScreenPressed"/>.
/// </summary>
public sealed class CanvasView : Component
{
    public ScreenButton? _screenButton;
    public Canvas? _canvas;

    private RectTransform? _rect;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException("The HUD canvas has no rectangle.");

    /// <summary>The camera the canvas is seen through; null for a canvas drawn over the screen.</summary>
    public Camera? Camera { get; set; }

    public float ScaleFactor => (_canvas ??= GetComponent<Canvas>())?.ScaleFactor ?? 1f;

    public Signal ScreenPressed { get; } = new();

    public ScreenButton? ScreenButton => _screenButton;

    protected override void OnCreate() => _screenButton?.Pressed.AddListener(ScreenPressed.Invoke);

    public void SetScreenButtonActive(bool value) => _screenButton?.Owner.SetActive(value);
}
