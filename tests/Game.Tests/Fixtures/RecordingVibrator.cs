/*
 * Stands in for the device and turns each vibration request into one line of text, so a test can
 * compare exact calls in order.
 */
using Engine;

namespace Game.Tests;

/// <summary>A device vibrator that notes every request as text ("oneShot 25 128", "waveform [50,50] [64,64] -1").</summary>
internal sealed class RecordingVibrator : IVibrator
{
    public readonly List<string> Calls = new();
    public bool HasVibrator { get; init; } = true;
    public int SdkVersion { get; init; } = 30;
    public int DefaultAmplitude { get; init; } = -1;
    public void Vibrate(long milliseconds) => Calls.Add($"vibrate {milliseconds}");
    /// <summary>
    /// Shares its first word with the single-length overload; the brackets tell them apart, as in
    /// "vibrate 20" and "vibrate [0,20] -1".
    /// </summary>
    public void Vibrate(long[] pattern, int repeat) => Calls.Add($"vibrate [{string.Join(",", pattern)}] {repeat}");
    public void VibrateOneShot(long milliseconds, int amplitude) => Calls.Add($"oneShot {milliseconds} {amplitude}");
    public void VibrateWaveform(long[] timings, int[] amplitudes, int repeat) =>
        Calls.Add($"waveform [{string.Join(",", timings)}] [{string.Join(",", amplitudes)}] {repeat}");
}
