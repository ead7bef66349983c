namespace Engine;

/// <summary>
/// Emits camera shakes: an impulse of a given force shakes the filmed pose for <see cref="Duration"/> seconds of
/// unscaled time, strongest at once and fading out. <see cref="Amplitude"/> is the offset in world units of a shake of
/// force 1 (rotation shakes by <see cref="AngleAmplitude"/> degrees per unit of force).
/// </summary>
public sealed class CameraImpulseSource : Component
{
    public float Duration { get; set; } = 0.35f;
    public float Amplitude { get; set; } = 0.15f;
    public float AngleAmplitude { get; set; } = 0.6f;
    public float Frequency { get; set; } = 22f;

    public void GenerateImpulse(float force)
    {
        if (!(force > 0f) || float.IsInfinity(force)) return;
        CameraImpulses.Add(force * Amplitude, force * AngleAmplitude, Duration, Frequency);
    }
}
