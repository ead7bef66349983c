using System.Text.Json.Serialization;

namespace Engine;

/// <summary>How a curve answers for times before its first key or after its last key.</summary>
public enum CurveWrap
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Repeat the keyed span.</summary>
    Loop,

    /// <summary>Play the keyed span forward, then backward, and so on.</summary>
    PingPong,
}

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slopes (value per second) the curve leaves the key
/// on each side. An infinite slope makes the segment on that side a step that holds the left key's value.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// An authored float curve: keys at times, cubic Hermite segments between them, and wrap rules outside the keyed
/// span. A curve without keys evaluates to 0; a curve with one key to that key's value.
/// </summary>
[JsonConverter(typeof(CurveJsonConverter))]
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve() => _keys = Array.Empty<CurveKey>();

    /// <summary>A curve through the given keys (sorted by time; the later of two keys at one time wins).</summary>
    public Curve(params CurveKey[] keys) => _keys = Sorted(keys);

    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>The keys, in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    public int KeyCount => _keys.Length;

    /// <summary>Replaces every key.</summary>
    public void SetKeys(IEnumerable<CurveKey> keys) => _keys = Sorted(keys?.ToArray() ?? throw new ArgumentNullException(nameof(keys)));

    /// <summary>Adds a key (replacing one at exactly the same time); returns its index.</summary>
    public int AddKey(CurveKey key)
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (_keys[i].Time == key.Time)
            {
                _keys[i] = key;
                return i;
            }
        }
        var list = new List<CurveKey>(_keys) { key };
        _keys = Sorted(list.ToArray());
        return Array.IndexOf(_keys, key);
    }

    public void RemoveKey(int index)
    {
        var list = new List<CurveKey>(_keys);
        list.RemoveAt(index);
        _keys = list.ToArray();
    }

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || float.IsNaN(time)) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time, span = end - start;
        if (time < start)
        {
            if (PreWrap == CurveWrap.Clamp || span <= 0f) return keys[0].Value;
            time = Wrap(time, start, span, PreWrap);
        }
        else if (time > end)
        {
            if (PostWrap == CurveWrap.Clamp || span <= 0f) return keys[n - 1].Value;
            time = Wrap(time, start, span, PostWrap);
        }

        // The segment [keys[lo], keys[lo + 1]] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    private static float Wrap(float time, float start, float span, CurveWrap wrap)
    {
        float local = time - start;
        float wrapped = wrap == CurveWrap.Loop ? Maths.Repeat(local, span) : Maths.PingPong(local, span);
        return start + wrapped;
    }

    private static float Segment(in CurveKey a, in CurveKey b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float m0 = a.OutTangent * dt, m1 = b.InTangent * dt;
        return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * m1;
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var list = new List<CurveKey>(keys.Length);
        foreach (var k in keys)
        {
            int same = list.FindIndex(x => x.Time == k.Time);
            if (same >= 0) list[same] = k;
            else list.Add(k);
        }
        // A stable sort keeps authored order for the (already merged) keys.
        return list.OrderBy(k => k.Time).ToArray();
    }

    // ---------- common shapes ----------

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A flat line at a value between two times.</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public override string ToString() => $"Curve({_keys.Length} keys)";
}
