using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// The camera of a small 3D scene shown inside a popup: it films only the scene's layer, on a clear background, into
/// the popup's picture.
/// </summary>
public static class PopupSceneCamera
{
    public static Camera Add(SceneObject scene, Vector3 position, Vector3 lookAt, RenderTarget target, int layer, float far, float fieldOfView = 40f)
    {
        var o = new SceneObject("Camera", scene.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LookAt(scene.Transform.TransformPoint(lookAt));
        return o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fieldOfView;
            c.Near = 0.1f;
            c.Far = far;
            c.Clear = CameraClear.Color;
            c.ClearColor = Color.Clear;
            c.LayerMask = 1 << layer;
            c.Target = target;
            c.Depth = -10f;
        });
    }
}
