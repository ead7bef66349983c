namespace Engine;

/// <summary>The shape of one oscillator of a synthesised clip.</summary>
public enum Waveform
{
    Sine = 0,
    Triangle = 1,
    Square = 2,
    Saw = 3,

    /// <summary>White noise; with a <see cref="Tone.Cutoff"/> it becomes a softer rumble or hiss.</summary>
    Noise = 4,
}

/// <summary>
/// One voice of a synthesised clip: a waveform gliding from one pitch to another over its duration, shaped by an
/// attack ramp and a decay, optionally softened by a low-pass filter and wobbled by a vibrato.
/// </summary>
public struct Tone
{
    public Waveform Wave;

    /// <summary>Seconds from the clip's start to the tone's start.</summary>
    public float Start;

    /// <summary>Seconds the tone lasts, attack included.</summary>
    public float Duration;

    /// <summary>Pitch at the start and at the end in Hz; the glide between is exponential (even in musical steps).</summary>
    public float From, To;

    /// <summary>Seconds of the rise from silence; a few milliseconds keep the start from clicking.</summary>
    public float Attack;

    /// <summary>Steepness of the decay after the attack: 1 falls linearly, higher values fall fast at first.</summary>
    public float Curve;

    /// <summary>The tone's loudness before the clip is levelled.</summary>
    public float Gain;

    /// <summary>Cut-off of a one-pole low-pass filter in Hz; 0 leaves the tone as it is.</summary>
    public float Cutoff;

    /// <summary>Cut-off at the tone's end (a sweep from <see cref="Cutoff"/>, as a whoosh opens); 0 keeps it fixed.</summary>
    public float CutoffTo;

    /// <summary>Vibrato depth as a fraction of the pitch, and its rate in Hz.</summary>
    public float VibratoDepth, VibratoRate;

    public Tone(Waveform wave, float from, float to, float duration, float gain = 1f)
    {
        Wave = wave;
        From = from;
        To = to;
        Duration = duration;
        Gain = gain;
        Attack = 0.005f;
        Curve = 2f;
        Start = 0f;
        Cutoff = 0f;
        CutoffTo = 0f;
        VibratoDepth = 0f;
        VibratoRate = 0f;
    }

    public readonly Tone At(float start) => this with { Start = start };
}

/// <summary>
/// Makes clips from tones: each tone is rendered and added in, the sum is rounded off by a gentle saturation,
/// levelled to a peak and faded out over its last milliseconds, so no clip starts or ends with a click. The same
/// tones always give the same samples (the noise is seeded).
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Seconds of the fade at the end of every clip.</summary>
    public const float EndFade = 0.012f;

    /// <summary>The pitch in Hz of a note number (69 is the A of 440 Hz, 60 middle C).</summary>
    public static float Note(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);

    public static AudioClip Render(string name, float peak, params Tone[] tones) => Render(name, peak, DefaultSampleRate, tones);

    public static AudioClip Render(string name, float peak, int sampleRate, params Tone[] tones)
    {
        ArgumentNullException.ThrowIfNull(tones);
        float length = 0f;
        foreach (var t in tones) length = MathF.Max(length, t.Start + t.Duration);
        int count = Math.Max(1, (int)MathF.Ceiling((length + EndFade) * sampleRate));
        var samples = new float[count];
        for (int i = 0; i < tones.Length; i++) Add(samples, sampleRate, tones[i], seed: i * 7919 + name.Length);
        Finish(samples, sampleRate, peak);
        return new AudioClip(name, samples, sampleRate);
    }

    private static void Add(float[] samples, int sampleRate, in Tone tone, int seed)
    {
        if (tone.Duration <= 0f || tone.Gain == 0f) return;
        int first = (int)(tone.Start * sampleRate);
        int n = (int)(tone.Duration * sampleRate);
        float from = MathF.Max(1f, tone.From), to = MathF.Max(1f, tone.To);
        float ratio = to / from;
        bool filter = tone.Cutoff > 0f;
        bool sweep = filter && tone.CutoffTo > 0f && tone.CutoffTo != tone.Cutoff;
        float cutoffRatio = sweep ? tone.CutoffTo / tone.Cutoff : 1f;
        float alpha = filter ? Alpha(tone.Cutoff, sampleRate) : 1f;
        float attack = MathF.Max(1f / sampleRate, tone.Attack);
        float curve = MathF.Max(0.1f, tone.Curve);
        var random = new Random(seed);
        double phase = 0;
        float filtered = 0f;
        for (int k = 0; k < n && first + k < samples.Length; k++)
        {
            float t = k / (float)sampleRate;
            float u = k / (float)n;
            float f = from * MathF.Pow(ratio, u);
            if (tone.VibratoDepth > 0f) f *= 1f + tone.VibratoDepth * MathF.Sin(MathF.Tau * tone.VibratoRate * t);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float x = tone.Wave switch
            {
                Waveform.Sine => MathF.Sin(MathF.Tau * p),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                _ => (float)(random.NextDouble() * 2.0 - 1.0),
            };
            if (sweep) alpha = Alpha(tone.Cutoff * MathF.Pow(cutoffRatio, u), sampleRate);
            filtered += alpha * (x - filtered);
            float rise = MathF.Min(1f, t / attack);
            float fall = t < attack ? 1f : MathF.Pow(MathF.Max(0f, 1f - (t - attack) / MathF.Max(1e-4f, tone.Duration - attack)), curve);
            samples[first + k] += filtered * rise * fall * tone.Gain;
        }
    }

    private static float Alpha(float cutoff, int sampleRate) => 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoff, sampleRate * 0.45f) / sampleRate);

    private static void Finish(float[] samples, int sampleRate, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            // A soft knee: loud sums round off instead of clipping.
            samples[i] = MathF.Tanh(samples[i]);
            max = MathF.Max(max, MathF.Abs(samples[i]));
        }
        float scale = max > 0f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        int fade = Math.Max(1, (int)(EndFade * sampleRate));
        for (int i = 0; i < samples.Length; i++)
        {
            float tail = samples.Length - 1 - i;
            float end = tail < fade ? tail / fade : 1f;
            samples[i] *= scale * end;
        }
    }
}
