/*
 * Keeps camera shakes in a shared fixed table and adds their combined motion to a pose.
 * CameraImpulseSource feeds it through Add, which stamps each shake with the unscaled time.
 * CameraBrain calls Apply after blending, and that call also drops ended shakes. Only the first
 * _count entries are valid, in no particular order.
 */
using System.Numerics;

namespace Engine;

/// <summary>The shakes under way, summed into one offset of the filmed pose. A fixed table: emitting allocates nothing.</summary>
internal static class CameraImpulses
{
    private struct Impulse
    {
        public double Start;
        public float Amplitude, Angle, Duration, Frequency, Phase;
    }

    private const int Capacity = 16;
    private static readonly Impulse[] Table = new Impulse[Capacity];
    private static int _count, _seed;

    public static int Active => _count;

    public static void Add(float amplitude, float angle, float duration, float frequency)
    {
        if (duration <= 0f) return;
        // A full table gives up its earliest-started shake, so _count stays at 16.
        var slot = _count < Capacity ? _count++ : OldestIndex();
        Table[slot] = new Impulse
        {
            Start = Time.UnscaledElapsed, Amplitude = amplitude, Angle = angle, Duration = duration,
            Frequency = frequency, Phase = (++_seed * 2.399963f) % 6.2831855f,
        };
    }

    /// <summary>The summed shake at the current unscaled time; ended impulses are dropped.</summary>
    public static CameraPose Apply(in CameraPose pose)
    {
        if (_count == 0) return pose;
        var offset = Vector3.Zero;
        float pitch = 0f, yaw = 0f;
        double now = Time.UnscaledElapsed;
        // Runs backwards because removal moves the last entry into slot i, and that entry has
        // already been handled.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref Table[i];
            float age = (float)(now - p.Start);
            if (age >= p.Duration)
            {
                Table[i] = Table[--_count];
                continue;
            }
            float fade = 1f - age / p.Duration;
            // Squaring makes the shake die away early: halfway through, 0.5 becomes 0.25.
            fade *= fade;
            float w = age * p.Frequency * 6.2831855f + p.Phase;
            offset += new Vector3(MathF.Sin(w), MathF.Sin(w * 1.31f + 1.7f), MathF.Sin(w * 0.77f + 0.4f) * 0.5f) * (p.Amplitude * fade);
            pitch += MathF.Sin(w * 1.13f + 2.1f) * p.Angle * fade;
            yaw += MathF.Sin(w * 0.91f + 0.9f) * p.Angle * fade;
        }
        var rotation = pose.Rotation * Maths.Euler(pitch, yaw, 0f);
        // The offset is turned by the unshaken rotation, so it acts along the camera's own axes.
        return pose with { Position = pose.Position + Vector3.Transform(offset, pose.Rotation), Rotation = rotation };
    }

    private static int OldestIndex()
    {
        int oldest = 0;
        for (int i = 1; i < Capacity; i++)
            if (Table[i].Start < Table[oldest].Start) oldest = i;
        return oldest;
    }

    /// <summary>
    /// Old entries stay in the table but lie beyond _count, so they are not read.
    /// </summary>
    public static void Reset() => _count = 0;
}
