using System.Numerics;

namespace Engine;

/// <summary>
/// Places a virtual camera at an offset from its follow target, turned with the target's yaw, and eases it there
/// per axis (the damping is seconds for most of the way; 0 is rigid).
/// </summary>
public sealed class CameraTransposer : Component
{
    public Vector3 FollowOffset { get; set; }
    public Vector3 Damping { get; set; }

    internal Vector3 Damp(Vector3 current, Vector3 target, float deltaTime) => new(
        current.X + (target.X - current.X) * VirtualCamera.DampFactor(Damping.X, deltaTime),
        current.Y + (target.Y - current.Y) * VirtualCamera.DampFactor(Damping.Y, deltaTime),
        current.Z + (target.Z - current.Z) * VirtualCamera.DampFactor(Damping.Z, deltaTime));
}
