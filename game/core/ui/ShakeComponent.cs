using System.Numerics;
using Engine;

namespace Game.Components;

/// <summary>Swings about its local z axis: amplitude × sin(game time × speed) degrees.</summary>
public sealed class ShakeComponent : Component
{
    public float _speed = 6f;
    public float _amplitude = 10f;

    protected override void OnUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, _amplitude * MathF.Sin((float)Time.Elapsed * _speed));
    }
}
