using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Turns about its local z axis at a steady speed on unscaled time (spinners, shines).</summary>
public sealed class AutoRotationComponent : Component
{
    public float _rotationSpeed = -25f;

    protected override void OnUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + _rotationSpeed * Time.UnscaledDelta);
    }
}
