namespace Engine;

/// <summary>
/// Reframes a virtual camera after it has aimed: tilt (degrees of pitch, positive looks down), pan (degrees of yaw,
/// positive turns right) and a zoom scale on the field of view (above 1 sees wider).
/// </summary>
public sealed class CameraRecomposer : Component
{
    public float Tilt { get; set; }
    public float Pan { get; set; }
    public float ZoomScale { get; set; } = 1f;
}
