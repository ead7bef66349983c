using System.Numerics;
using Game.Constants;

namespace Game.Configs;

/// <summary>
/// The scene's virtual-camera rigs: one entry per camera type (where it stands, what it follows and aims at, how it
/// eases, how wide it sees and how long the blend to it takes), the default blend and the shake's shape.
/// </summary>
public sealed class CameraRigsSettings
{
    public float DefaultBlend = 0.8f;
    public float ShakeDuration = 0.35f;
    public float ShakeAmplitude = 0.15f;
    public float ShakeAngle = 0.6f;
    public float ShakeFrequency = 22f;
    public CameraRig[] Cameras = Array.Empty<CameraRig>();
}

/// <summary>One virtual camera of the rig.</summary>
public sealed class CameraRig
{
    public GameCameraType Type;

    /// <summary>Follows the camera pointer at <see cref="FollowOffset"/>; otherwise stands at <see cref="Position"/>.</summary>
    public bool FollowPointer = true;

    /// <summary>Aims at the camera pointer (plus <see cref="LookAtOffset"/>); otherwise keeps <see cref="Rotation"/>.</summary>
    public bool LookAtPointer = true;

    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 FollowOffset;
    public Vector3 Damping;
    public Vector3 LookAtOffset;
    public float LookDamping;
    public float FieldOfView = 60f;

    /// <summary>Seconds of the blend to this camera; negative uses the default blend.</summary>
    public float BlendIn = -1f;

    /// <summary>Whether the camera can be reframed by the fight presets (zoom, tilt, pan).</summary>
    public bool Recompose;
}
