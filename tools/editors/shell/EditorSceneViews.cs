using System.Numerics;
using Engine;
using Kavix.Signals;

namespace Tools.Editors.Shell;

/// <summary>The cameras of an editor scene: the navigator strip's and the top view's (orthographic, from above).</summary>
public sealed class EditorCameraView : Component
{
    internal Camera _navigatorCamera = null!;
    internal Camera _topCamera = null!;

    public Camera? GetCameraByType(EditorCameraType type) => type switch
    {
        EditorCameraType.Top => _topCamera,
        EditorCameraType.Navigator => _navigatorCamera,
        _ => null,
    };
}

/// <summary>The interface area over the top camera's picture; parent of the segment panels and add-segment buttons.</summary>
public sealed class EditorTopView : Component, IPressReceiver
{
    public Signal PointerDown { get; } = new();

    public void OnPointerPress(PointerEvent pointer) => PointerDown.Invoke();
}

/// <summary>The navigator strip with the marker of the top camera's place.</summary>
public sealed class EditorNavigatorView : Component, IPressReceiver
{
    internal RectTransform _rect = null!;

    public Signal PointerDown { get; } = new();
    public RectTransform Rect => _rect;

    public void OnPointerPress(PointerEvent pointer) => PointerDown.Invoke();

    /// <summary>Moves the marker to the screen y of <paramref name="position"/>; x stays.</summary>
    public void SetRectPosition(Vector2 position)
    {
        var p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(p.X, position.Y);
    }
}

/// <summary>Marks the root of the editor's interface (the play-test hides it).</summary>
public sealed class EditorCanvasView : Component
{
}
