using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Services;

/// <summary>Conversions between world, screen and HUD-canvas coordinates.</summary>
public sealed class CanvasUtil
{
    private readonly CanvasView _canvasView;
    private readonly Camera _mainCamera;

    public CanvasUtil(CanvasView canvasView, Camera mainCamera)
    {
        _canvasView = canvasView;
        _mainCamera = mainCamera;
    }

    /// <summary>The position relative to the canvas centre of the canvas point over a world position.</summary>
    public Vector3 WorldToCanvasAnchoredPosition(Vector3 position)
    {
        var size = _canvasView.RectTransform.Size;
        var v = ViewportPoint(_mainCamera.WorldToScreen(position));
        return new Vector3(size.X * v.X - size.X / 2f, size.Y * v.Y - size.Y / 2f, 0f);
    }

    /// <summary>
    /// The point of the canvas plane under a world position as the main camera sees it. A canvas drawn over the
    /// screen lies in the screen plane, so that point is the screen point; a canvas seen through a camera takes the
    /// point where that camera's ray through the screen point meets the canvas plane (zero when it does not).
    /// </summary>
    public Vector3 WorldToCanvasWorldPosition(Vector3 position)
    {
        var s = _mainCamera.WorldToScreen(position);
        var camera = _canvasView.Camera;
        if (camera == null) return new Vector3(s.X, s.Y, 0f);
        var ray = camera.ScreenPointToRay(new Vector2(s.X, s.Y));
        var plane = _canvasView.Transform;
        var normal = plane.Forward;
        float denom = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return Vector3.Zero;
        float t = Vector3.Dot(plane.Position - ray.Origin, normal) / denom;
        return t < 0f ? Vector3.Zero : ray.GetPoint(t);
    }

    /// <summary>A screen point as a position measured from the canvas rectangle's lower-left corner; zero when it cannot be converted.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 position)
    {
        var rect = _canvasView.RectTransform;
        if (!rect.ScreenToLocalPoint(position, out var local)) return Vector2.Zero;
        return local + rect.Pivot * rect.Size;
    }

    public float GetScaleFactor() => _canvasView.ScaleFactor;

    private static Vector2 ViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, Platform.ScreenWidth), screen.Y / Math.Max(1, Platform.ScreenHeight));
}
