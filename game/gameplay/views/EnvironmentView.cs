using System.Numerics;
using Engine;

namespace Game.Gameplay;

/// <summary>The world around the road: the container of the sea's water tiles and the sun.</summary>
public sealed class EnvironmentView : Component
{
    internal Transform _waterContainer = null!;
    internal Transform _sunTransform = null!;

    /// <summary>The parent of the water tiles.</summary>
    public Transform WaterContainer => _waterContainer;

    /// <summary>Shows or hides the whole sea.</summary>
    public void SetWaterVisibility(bool isVisible) => _waterContainer.Owner.SetActive(isVisible);

    /// <summary>The sun's world rotation, as Euler angles in degrees.</summary>
    public void SetSunRotation(Vector3 rotation) => _sunTransform.EulerAngles = rotation;

    public Vector3 SunRotation => _sunTransform.EulerAngles;

    public void SetSunActive(bool isActive) => _sunTransform.Owner.SetActive(isActive);
}
