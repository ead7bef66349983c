namespace Engine;

/// <summary>
/// A sound as a buffer of mono samples in [−1, 1] at a sample rate. Clips are made by code (see <see cref="Synth"/>)
/// and found by name in <see cref="AudioClips"/>; the backend turns them into device sounds on first play.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be above 0.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The mono samples, in [−1, 1].</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            for (int i = 0; i < Samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
            return peak;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}

/// <summary>
/// Audio clips by name, so settings can name a clip. The registry lives as long as the process: clips cost time to
/// make, and a new world (a test's fresh host) finds them still there.
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, AudioClip> Registry = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public static void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (Gate) Registry[clip.Name] = clip;
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        lock (Gate) return Registry.TryGetValue(name, out clip!);
    }

    public static bool Contains(string name)
    {
        lock (Gate) return Registry.ContainsKey(name);
    }

    public static int Count
    {
        get { lock (Gate) return Registry.Count; }
    }
}
