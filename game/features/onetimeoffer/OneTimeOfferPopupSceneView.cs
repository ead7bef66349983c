using System.Numerics;
using Engine;

namespace Game.Features;

/// <summary>The small scene that films the offered skin's model for the popup; its camera runs only while the popup shows.</summary>
public sealed class OneTimeOfferPopupSceneView : Component
{
    public Camera? _skinCamera;
    public Transform? _container;

    public Transform Container => _container ?? Transform;
    public Camera? SkinCamera => _skinCamera;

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
}
