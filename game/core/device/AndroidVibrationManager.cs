using Engine;
using Game.Components;
using Game.Constants;

namespace Game.Utils;

/// <summary>
/// Vibration through the system's vibrator: short one-shots of four amplitudes and three waveforms, with amplitudes
/// where the system offers them and plain durations on older systems. Requests closer than
/// <see cref="MinIntervalSec"/> of real time to the last one are dropped, whatever their kind. On a device without a
/// vibrator (the desktop) every request is dropped quietly.
/// </summary>
public sealed class AndroidVibrationManager : IVibrationManager
{
    public const int LightAmplitude = 16;
    public const int NormalAmplitude = 32;
    public const int MediumAmplitude = 64;
    public const int HeavyAmplitude = 128;
    public const int ModernSdkVersion = 26;
    public const int ShotLength = 25;
    public const float MinIntervalSec = 0.05f;

    /// <summary>The system's names of the calls this manager makes.</summary>
    public const string VibrateCommand = "vibrate";
    public const string WaveformCommand = "createWaveform";
    public const string OneShotCommand = "createOneShot";

    private static readonly long[] DoubleTimings = { 50, 50 };
    private static readonly long[] TripleTimings = { 50, 25, 50, 25, 50 };
    private static readonly int[] TripleAmplitudes = { 64, 1, 32, 1, 16 };
    private static readonly int[] HeavyTripleAmplitudes = { 255, 1, 128, 1, 64 };

    private readonly IVibrator? _vibrator;
    private readonly bool _isModernVibroAvailable;
    private readonly int _defaultAmplitude;
    private readonly int[] _doubleAmplitudes;
    private float _lastTimeStamp = float.NegativeInfinity;

    public AndroidVibrationManager(IVibrator device)
    {
        int defaultAmplitude = 1;
        try
        {
            if (device.HasVibrator)
            {
                _vibrator = device;
                _isModernVibroAvailable = device.SdkVersion > ModernSdkVersion - 1;
                if (_isModernVibroAvailable) defaultAmplitude = device.DefaultAmplitude;
                if (defaultAmplitude <= 1) defaultAmplitude = 1;
                Log.Info($"[AndroidVibrationManager] is initialized with SDK version: {device.SdkVersion}");
                Log.Info($"[AndroidVibrationManager] Default amplitude: {defaultAmplitude}");
            }
            else
            {
                Log.Info("[AndroidVibrationManager] No vibrator on this device; vibration requests are ignored.");
            }
        }
        catch (Exception e)
        {
            _vibrator = null;
            Log.Error("[AndroidVibrationManager] " + e.Message);
        }
        _defaultAmplitude = defaultAmplitude;
        _doubleAmplitudes = new[] { 64 * _defaultAmplitude, 64 * _defaultAmplitude };
    }

    /// <summary>Whether a vibrator was found (requests without one are dropped).</summary>
    public bool HasVibrator => _vibrator != null;

    public int DefaultAmplitude => _defaultAmplitude;

    public void PlayVibration(VibrationType type)
    {
        float t = (float)Engine.Time.RealTime;
        if (t - _lastTimeStamp < MinIntervalSec) return;
        _lastTimeStamp = t;
        if (_vibrator == null) return;
        try
        {
            switch (type)
            {
                case VibrationType.Light: OneShot(LightAmplitude); break;
                case VibrationType.Normal: OneShot(NormalAmplitude); break;
                case VibrationType.Medium: OneShot(MediumAmplitude); break;
                case VibrationType.Heavy: OneShot(HeavyAmplitude); break;
                case VibrationType.Double: Waveform(DoubleTimings, _doubleAmplitudes); break;
                case VibrationType.Triple: Waveform(TripleTimings, TripleAmplitudes); break;
                case VibrationType.HeavyTriple: Waveform(TripleTimings, HeavyTripleAmplitudes); break;
            }
        }
        catch (Exception e)
        {
            // A vibrator that fails must never disturb the game: the request is lost, the next one is tried again.
            Log.Warning("[AndroidVibrationManager] " + e.Message);
        }
    }

    private void OneShot(int amplitude)
    {
        if (_isModernVibroAvailable) _vibrator!.VibrateOneShot(ShotLength, amplitude);
        else _vibrator!.Vibrate(ShotLength);
    }

    private void Waveform(long[] timings, int[] amplitudes)
    {
        if (_isModernVibroAvailable) _vibrator!.VibrateWaveform(timings, amplitudes, -1);
        else _vibrator!.Vibrate(timings, -1);
    }
}
