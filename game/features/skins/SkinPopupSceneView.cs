using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>
/// The small scene beside the interface in which the "Skin" popup shows the skin's model: a container that turns
/// about its own up axis by real time (so it keeps turning while the game is paused or slowed) and the camera
/// that films it for the popup, enabled only while the popup shows a skin.
/// </summary>
public sealed class SkinPopupSceneView : Component
{
    public Camera? _skinCamera;
    public Transform? _container;
    public int _skinRotationSpeed = 60;
    public bool _isRotationEnabled = true;

    public Transform Container => _container ?? Transform;
    public Camera? SkinCamera => _skinCamera;
    public bool IsRotationEnabled => _isRotationEnabled;

    protected override void OnUpdate()
    {
        if (!_isRotationEnabled) return;
        var c = Container;
        c.LocalRotation = Quaternion.Normalize(c.LocalRotation * Maths.Euler(0f, Time.UnscaledDelta * _skinRotationSpeed, 0f));
    }

    public void Show()
    {
        Owner.SetActive(true);
        if (_skinCamera != null) _skinCamera.Enabled = true;
        Container.Rotation = Quaternion.Identity;
        Container.LocalRotation = Quaternion.Identity;
    }

    public void Hide()
    {
        Owner.SetActive(false);
        if (_skinCamera != null) _skinCamera.Enabled = false;
    }

    public void SetRotationEnabled(bool value)
    {
        _isRotationEnabled = value;
        Container.LocalRotation = Quaternion.Identity;
    }
}
