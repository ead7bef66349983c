using System.Numerics;

namespace Engine;

/// <summary>
/// The keys of one bone in a clip: local position, rotation and scale, each an optional list of keys at rising
/// times. Between keys the values follow a smooth curve through the neighbouring keys (a cubic Hermite segment whose
/// tangents come from the keys on either side), so a few keys make a fluid motion; rotations are blended as
/// quaternions kept on one hemisphere and normalised. A looping clip wraps from its last key back to its first.
/// </summary>
public sealed class BoneCurve
{
    private readonly float[] _positionTimes;
    private readonly Vector3[] _positions;
    private readonly float[] _rotationTimes;
    private readonly Quaternion[] _rotations;
    private readonly float[] _scaleTimes;
    private readonly Vector3[] _scales;

    public BoneCurve(string bone, IReadOnlyList<(float Time, Vector3 Value)>? positions,
        IReadOnlyList<(float Time, Quaternion Value)>? rotations, IReadOnlyList<(float Time, Vector3 Value)>? scales)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        Bone = bone;
        (_positionTimes, _positions) = Split(bone, "position", positions);
        (_rotationTimes, _rotations) = Split(bone, "rotation", rotations);
        (_scaleTimes, _scales) = Split(bone, "scale", scales);
        // Neighbouring rotation keys on one hemisphere, so blending never takes the long way round.
        for (int i = 1; i < _rotations.Length; i++)
            if (Quaternion.Dot(_rotations[i - 1], _rotations[i]) < 0f) _rotations[i] = Quaternion.Negate(_rotations[i]);
        for (int i = 0; i < _rotations.Length; i++) _rotations[i] = Quaternion.Normalize(_rotations[i]);
    }

    /// <summary>The name of the bone the keys move.</summary>
    public string Bone { get; }

    public bool HasPosition => _positions.Length > 0;
    public bool HasRotation => _rotations.Length > 0;
    public bool HasScale => _scales.Length > 0;

    /// <summary>The time of the last key of any kind.</summary>
    public float LastKeyTime => MathF.Max(Last(_positionTimes), MathF.Max(Last(_rotationTimes), Last(_scaleTimes)));

    internal Vector3 SamplePosition(float time, float length, bool loop) => SampleVector(_positionTimes, _positions, time, length, loop);
    internal Vector3 SampleScale(float time, float length, bool loop) => SampleVector(_scaleTimes, _scales, time, length, loop);

    internal Quaternion SampleRotation(float time, float length, bool loop)
    {
        var keys = _rotations;
        var times = _rotationTimes;
        if (keys.Length == 1) return keys[0];
        Segment(times, time, length, loop, out int i0, out int i1, out float t0, out float t1);
        var p1 = keys[i0];
        var p2 = Align(p1, keys[i1]);
        float span = t1 - t0;
        float u = span > 1e-6f ? Math.Clamp((Wrapped(time, t0, length, loop) - t0) / span, 0f, 1f) : 0f;
        Tangents(times, keys.Length, i0, i1, t0, t1, length, loop, out int ip, out int inext, out float tp, out float tn);
        var p0 = ip < 0 ? p1 : Align(p1, keys[ip]);
        var p3 = inext < 0 ? p2 : Align(p2, keys[inext]);
        var m1 = ip < 0 ? Vector4.Zero : (Q(p2) - Q(p0)) * (span / MathF.Max(1e-6f, t1 - tp));
        var m2 = inext < 0 ? Vector4.Zero : (Q(p3) - Q(p1)) * (span / MathF.Max(1e-6f, tn - t0));
        var v = Hermite(Q(p1), m1, Q(p2), m2, u);
        float len = v.Length();
        return len < 1e-8f ? p1 : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    private static Vector3 SampleVector(float[] times, Vector3[] keys, float time, float length, bool loop)
    {
        if (keys.Length == 1) return keys[0];
        Segment(times, time, length, loop, out int i0, out int i1, out float t0, out float t1);
        var p1 = keys[i0];
        var p2 = keys[i1];
        float span = t1 - t0;
        float u = span > 1e-6f ? Math.Clamp((Wrapped(time, t0, length, loop) - t0) / span, 0f, 1f) : 0f;
        Tangents(times, keys.Length, i0, i1, t0, t1, length, loop, out int ip, out int inext, out float tp, out float tn);
        var m1 = ip < 0 ? Vector3.Zero : (p2 - keys[ip]) * (span / MathF.Max(1e-6f, t1 - tp));
        var m2 = inext < 0 ? Vector3.Zero : (keys[inext] - p1) * (span / MathF.Max(1e-6f, tn - t0));
        float u2 = u * u, u3 = u2 * u;
        return p1 * (2f * u3 - 3f * u2 + 1f) + m1 * (u3 - 2f * u2 + u) + p2 * (-2f * u3 + 3f * u2) + m2 * (u3 - u2);
    }

    /// <summary>
    /// The two keys around <paramref name="time"/> and their times. Past the last key of a looping clip the segment
    /// runs to the first key at its time plus the clip's length; a clip that does not loop holds its end keys.
    /// </summary>
    private static void Segment(float[] times, float time, float length, bool loop, out int i0, out int i1, out float t0, out float t1)
    {
        int n = times.Length;
        if (time < times[0])
        {
            if (loop)
            {
                i0 = n - 1; i1 = 0;
                t0 = times[n - 1] - length; t1 = times[0];
            }
            else
            {
                i0 = i1 = 0;
                t0 = t1 = times[0];
            }
            return;
        }
        if (time >= times[n - 1])
        {
            if (loop)
            {
                i0 = n - 1; i1 = 0;
                t0 = times[n - 1]; t1 = times[0] + length;
            }
            else
            {
                i0 = i1 = n - 1;
                t0 = t1 = times[n - 1];
            }
            return;
        }
        // Binary search: the last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        i0 = lo; i1 = lo + 1;
        t0 = times[lo]; t1 = times[lo + 1];
    }

    /// <summary>The neighbours outside a segment that shape its tangents (−1: none, the curve eases to rest there).</summary>
    private static void Tangents(float[] times, int n, int i0, int i1, float t0, float t1, float length, bool loop,
        out int prev, out int next, out float tPrev, out float tNext)
    {
        prev = next = -1;
        tPrev = t0;
        tNext = t1;
        if (i0 == i1) return;
        if (i0 > 0 && i1 == i0 + 1) { prev = i0 - 1; tPrev = times[prev]; }
        else if (loop)
        {
            prev = (i0 - 1 + n) % n;
            tPrev = t0 - Gap(times, prev, i0, length);
        }
        if (i1 + 1 < n && i1 == i0 + 1) { next = i1 + 1; tNext = times[next]; }
        else if (loop)
        {
            next = (i1 + 1) % n;
            tNext = t1 + Gap(times, i1, next, length);
        }
    }

    private static float Gap(float[] times, int from, int to, float length)
    {
        float d = times[to] - times[from];
        return d > 0f ? d : d + length;
    }

    /// <summary>The time measured on the segment's own axis (a time before the first key of a loop counts from the end).</summary>
    private static float Wrapped(float time, float t0, float length, bool loop) => loop && time < t0 ? time + length : time;

    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion Align(Quaternion reference, Quaternion q) => Quaternion.Dot(reference, q) < 0f ? Quaternion.Negate(q) : q;

    private static Vector4 Hermite(Vector4 p1, Vector4 m1, Vector4 p2, Vector4 m2, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return p1 * (2f * u3 - 3f * u2 + 1f) + m1 * (u3 - 2f * u2 + u) + p2 * (-2f * u3 + 3f * u2) + m2 * (u3 - u2);
    }

    private static float Last(float[] times) => times.Length == 0 ? 0f : times[^1];

    private static (float[] Times, T[] Values) Split<T>(string bone, string kind, IReadOnlyList<(float Time, T Value)>? keys)
    {
        if (keys == null || keys.Count == 0) return (Array.Empty<float>(), Array.Empty<T>());
        var times = new float[keys.Count];
        var values = new T[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var (t, v) = keys[i];
            if (!float.IsFinite(t) || t < 0f)
                throw new ArgumentException($"Bone '{bone}' has a {kind} key at time {t}; key times must be finite and not negative.");
            if (i > 0 && t <= times[i - 1])
                throw new ArgumentException($"Bone '{bone}' has {kind} keys out of order at time {t}; key times must rise.");
            times[i] = t;
            values[i] = v;
        }
        return (times, values);
    }
}
