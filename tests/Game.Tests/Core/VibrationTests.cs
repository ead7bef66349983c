/*
 * Checks how AndroidVibrationManager turns a requested kind into calls on an IVibrator, when it
 * drops a request, and how it copes with a vibrator that is absent or throws. The recording
 * vibrator keeps each call as text, which the tests compare whole and in order. The headless host
 * supplies the clock that the throttle runs on and the log that the tests search, so time passes
 * only when a test steps it.
 */
using Engine;
using Game.Constants;
using Game.Utils;

namespace Game.Tests.Core;

/// <summary>The vibration manager over a recording vibrator: the throttle, the one-shots, the waveforms and the missing vibrator.</summary>
public sealed class VibrationTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with its own host and
    /// disposes it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// SDK 26 is the first level that gets amplitudes; at 25 the same timings go out without them.
    /// The trailing -1 is the repeat index, which on Android means the pattern plays once.
    /// </summary>
    [Theory]
    [InlineData(VibrationType.Light, 30, "oneShot 25 16")]
    [InlineData(VibrationType.Normal, 30, "oneShot 25 32")]
    [InlineData(VibrationType.Medium, 30, "oneShot 25 64")]
    [InlineData(VibrationType.Heavy, 30, "oneShot 25 128")]
    [InlineData(VibrationType.Double, 30, "waveform [50,50] [64,64] -1")]
    [InlineData(VibrationType.Triple, 30, "waveform [50,25,50,25,50] [64,1,32,1,16] -1")]
    [InlineData(VibrationType.HeavyTriple, 26, "waveform [50,25,50,25,50] [255,1,128,1,64] -1")]
    [InlineData(VibrationType.Heavy, 25, "vibrate 25")]
    [InlineData(VibrationType.Triple, 25, "vibrate [50,25,50,25,50] -1")]
    public void Each_kind_sends_its_effect_with_amplitudes_from_the_amplitude_interface_on_and_plain_durations_before(
        VibrationType type, int sdk, string expected)
    {
        var vibrator = new RecordingVibrator { SdkVersion = sdk };
        new AndroidVibrationManager(vibrator).PlayVibration(type);
        Assert.Equal(new[] { expected }, vibrator.Calls);
    }

    [Fact]
    public void Requests_closer_than_a_twentieth_of_a_second_of_real_time_are_dropped_whatever_their_kind()
    {
        var vibrator = new RecordingVibrator();
        var manager = new AndroidVibrationManager(vibrator);
        manager.PlayVibration(VibrationType.Heavy);
        _host.Step(1, 0.03f);
        // Only 0.03 s after the first request, so this one is dropped.
        manager.PlayVibration(VibrationType.Heavy);
        _host.Step(1, 0.03f);
        // 0.06 s after the last request that was sent, but 0.03 s after the dropped one: it passes
        // only because a dropped request does not restart the wait.
        manager.PlayVibration(VibrationType.Light);
        // With game time stopped, the next request passes only if the throttle measures unscaled
        // time.
        Time.Scale = 0f;
        _host.Step(1, 0.06f);
        manager.PlayVibration(VibrationType.Double);
        Assert.Equal(new[] { "oneShot 25 128", "oneShot 25 16", "waveform [50,50] [64,64] -1" }, vibrator.Calls);
        Assert.True(_host.HasLog(LogLevel.Info, "[AndroidVibrationManager] is initialized with SDK version: 30"));
        Assert.True(_host.HasLog(LogLevel.Info, "[AndroidVibrationManager] Default amplitude: 1"));
    }

    [Fact]
    public void Without_a_vibrator_every_request_is_dropped_quietly_and_a_failing_vibrator_never_reaches_the_game()
    {
        var none = new AndroidVibrationManager(NoVibrator.Instance);
        for (int i = 0; i < 3; i++)
        {
            none.PlayVibration(VibrationType.HeavyTriple);
            // The 0.1 s step outlasts the throttle, so the missing vibrator, not the throttle, is
            // what stops the later requests.
            _host.Step(1, 0.1f);
        }
        Assert.False(none.HasVibrator);
        Assert.DoesNotContain(_host.Logs, l => l.Level == LogLevel.Error);

        var broken = new AndroidVibrationManager(new FailingVibrator());
        broken.PlayVibration(VibrationType.Heavy);
        _host.Step(1, 0.1f);
        broken.PlayVibration(VibrationType.Heavy);
        // Two warnings show that the first failure does not switch the manager off: the second
        // request is tried again and logged too.
        Assert.Equal(2, _host.Logs.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("[AndroidVibrationManager]")));
    }

    /// <summary>
    /// It reports a vibrator and an SDK level with amplitudes, so the manager gets as far as
    /// playing; the properties answer normally and only the vibrate calls throw.
    /// </summary>
    private sealed class FailingVibrator : IVibrator
    {
        public bool HasVibrator => true;
        public int SdkVersion => 30;
        public int DefaultAmplitude => -1;
        public void Vibrate(long milliseconds) => throw new InvalidOperationException("gone");
        public void Vibrate(long[] pattern, int repeat) => throw new InvalidOperationException("gone");
        public void VibrateOneShot(long milliseconds, int amplitude) => throw new InvalidOperationException("gone");
        public void VibrateWaveform(long[] timings, int[] amplitudes, int repeat) => throw new InvalidOperationException("gone");
    }
}
