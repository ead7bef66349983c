namespace Engine;

/// <summary>
/// The device's vibrator as the operating system offers it. Systems from <see cref="AmplitudeSdkVersion"/> on take
/// timed effects with amplitudes (1..255); older ones only durations and on/off patterns. A device without a
/// vibrator reports <see cref="HasVibrator"/> false and ignores every request.
/// </summary>
public interface IVibrator
{
    /// <summary>Whether the system offers a vibrator service at all.</summary>
    bool HasVibrator { get; }

    /// <summary>The system's interface level; amplitude effects exist from <see cref="AmplitudeSdkVersion"/>.</summary>
    int SdkVersion { get; }

    /// <summary>The system's own "default amplitude" constant (−1 on the systems known so far).</summary>
    int DefaultAmplitude { get; }

    /// <summary>Older systems: vibrate for a duration.</summary>
    void Vibrate(long milliseconds);

    /// <summary>Older systems: an off/on pattern of durations, repeated from index <paramref name="repeat"/> (−1: once).</summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>A one-shot effect of a duration at an amplitude.</summary>
    void VibrateOneShot(long milliseconds, int amplitude);

    /// <summary>A waveform effect: durations with an amplitude each, repeated from index <paramref name="repeat"/> (−1: once).</summary>
    void VibrateWaveform(long[] timings, int[] amplitudes, int repeat);
}

/// <summary>The vibrator of a machine that has none (the desktop): every request is a safe no-op.</summary>
public sealed class NoVibrator : IVibrator
{
    public static readonly NoVibrator Instance = new();

    public bool HasVibrator => false;
    public int SdkVersion => 0;
    public int DefaultAmplitude => -1;

    public void Vibrate(long milliseconds) { }
    public void Vibrate(long[] pattern, int repeat) { }
    public void VibrateOneShot(long milliseconds, int amplitude) { }
    public void VibrateWaveform(long[] timings, int[] amplitudes, int repeat) { }
}

public static class Vibration
{
    /// <summary>The first interface level with amplitude effects.</summary>
    public const int AmplitudeSdkVersion = 26;

    /// <summary>The vibrator of the machine the game runs on; a backend on a device with one replaces it.</summary>
    public static IVibrator Device { get; set; } = NoVibrator.Instance;

    internal static void Reset() => Device = NoVibrator.Instance;
}
