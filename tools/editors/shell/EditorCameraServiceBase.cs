using System.Numerics;
using Engine;

namespace Tools.Editors.Shell;

/// <summary>
/// The two cameras of an editor scene: screen and world points, the top camera's place along the track (kept
/// within 0 to the track's length), and the screen pixels per world unit the panels are laid out with.
/// </summary>
public abstract class EditorCameraServiceBase
{
    private readonly EditorCameraView _cameraView;
    private readonly EditorModelBase _model;

    protected EditorCameraServiceBase(EditorCameraView cameraView, EditorModelBase model)
    {
        _cameraView = cameraView;
        _model = model;
    }

    private Camera Get(EditorCameraType type) =>
        _cameraView.GetCameraByType(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "No such editor camera.");

    public Vector2 WorldToCanvasPosition(Vector3 position, EditorCameraType type)
    {
        var p = Get(type).WorldToScreen(position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The world point under a screen point, at depth 0 (the plane y = 0 of the top-down cameras).</summary>
    public Vector3 CanvasToWorldPosition(Vector2 position, EditorCameraType type)
    {
        var ray = Get(type).ScreenPointToRay(position);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return ray.Origin;
        return ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
    }

    public void SetCameraPositionZ(float z) => SetZ(Get(EditorCameraType.Top), z);

    public void MoveCameraPosition(Vector3 delta, EditorCameraType type)
    {
        var camera = Get(type);
        SetZ(camera, camera.Transform.Position.Z + delta.Z);
    }

    public Vector3 GetCameraPosition(EditorCameraType type) => Get(type).Transform.Position;

    /// <summary>Screen pixels per world unit of the camera.</summary>
    public float GetCanvasScaleForCamera(EditorCameraType type)
    {
        var camera = Get(type);
        return camera.Viewport.Height * camera.PictureHeight / (2f * camera.OrthographicSize);
    }

    /// <summary>The part of the screen the camera draws, in screen pixels (y up from the bottom).</summary>
    public Rect GetViewportPixels(EditorCameraType type)
    {
        var camera = Get(type);
        var v = camera.Viewport;
        float w = camera.PictureWidth, h = camera.PictureHeight;
        return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
    }

    private void SetZ(Camera camera, float z)
    {
        var p = camera.Transform.Position;
        camera.Transform.Position = new Vector3(p.X, p.Y, Math.Clamp(z, 0f, MathF.Max(0f, _model.PathSize)));
    }
}
