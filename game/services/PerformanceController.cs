using System.Collections;
using System.Globalization;
using Engine;
using Game.Configs;
using Game.Constants;
using Game.Events;
using Kavix.Essence;

namespace Game.Services;

/// <summary>
/// Adaptive performance: sets the frame-rate targets at start, samples the frame rate while a level runs and judges
/// each completed level's average. A fast device is no longer watched; a slow one first loses real-time shadows and,
/// if still slow after that, gets the lowered frame rate, after which watching stops. The decisions last for the
/// run. The physics step follows the target frame rate through the engine's time scales, so a slow motion running
/// meanwhile keeps its shrunken step.
/// </summary>
public sealed class PerformanceController : Controller
{
    private readonly PerformanceSettings _settings;
    private readonly float[] _fpsValues;
    private int _fpsValuesCount;
    private int _next;
    private bool _isPaused;
    private bool _isCounting;
    private bool _isShadowsDisabled;
    private bool _listening;
    private int _levelStarts;

    public PerformanceController(PerformanceSettings settings)
    {
        _settings = settings;
        _fpsValues = new float[Math.Max(1, settings.FpsValuesBuffer)];
        Time.TargetFrameRate = 60;
        Time.MaxDelta = 1f / 30f;
        TimeScales.RefreshFixedStep();
        AddListener(LevelEvents.Started, OnLevelStarted);
        AddListener(LevelEvents.Completed, OnLevelCompleted);
        AddListener<FailType>(LevelEvents.Failed, OnLevelFailed);
        _listening = true;
    }

    public bool IsCounting => _isCounting;
    public bool IsPaused => _isPaused;
    public bool IsShadowsDisabled => _isShadowsDisabled;
    public int SampleCount => _fpsValuesCount;

    protected override void OnInitialized()
    {
        _isPaused = true;
        _isCounting = true;
        StartCoroutine(SampleRoutine());
    }

    private void OnLevelStarted()
    {
        _isPaused = false;
        _levelStarts++;
        _fpsValuesCount = 0;
        _next = 0;
    }

    private void OnLevelFailed(FailType _) => PauseCounter();

    private void OnLevelCompleted()
    {
        PauseCounter();
        if (_fpsValuesCount == 0) return;
        float average = GetAverageFPS();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Level completed with average FPS: {0:0.0}.", average));
        if (average >= _settings.MinFpsForStopCounting)
        {
            StopCounter();
        }
        else if (!_isShadowsDisabled)
        {
            if (average < _settings.MinFpsForDisableShadows)
            {
                Log.Info("Shadows disabled.");
                RenderQuality.Shadows = false;
                _isShadowsDisabled = true;
            }
        }
        else if (average <= _settings.MinFpsForDowngrade)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "FPS was downgraded to {0}.", _settings.MinFps));
            SetFrameRate(_settings.MinFps);
            DispatchEvent(GameEvents.FpsDowngraded);
            StopCounter();
        }
    }

    /// <summary>Target frame rate, the longest frame taken (two frames at that rate) and the physics step (one frame).</summary>
    public static void SetFrameRate(int frameRate)
    {
        if (frameRate <= 0) return;
        Time.TargetFrameRate = frameRate;
        Time.MaxDelta = 1f / (frameRate * 0.5f);
        TimeScales.RefreshFixedStep();
    }

    public void PauseCounter() => _isPaused = true;

    public void StopCounter()
    {
        _isCounting = false;
        if (!_listening) return;
        _listening = false;
        RemoveListener(LevelEvents.Started, OnLevelStarted);
        RemoveListener(LevelEvents.Completed, OnLevelCompleted);
        RemoveListener<FailType>(LevelEvents.Failed, OnLevelFailed);
    }

    public float GetAverageFPS()
    {
        if (_fpsValuesCount == 0) return 0f;
        float sum = 0f;
        for (int i = 0; i < _fpsValuesCount; i++) sum += _fpsValues[i];
        return sum / _fpsValuesCount;
    }

    private IEnumerator SampleRoutine()
    {
        var wait = new WaitSeconds(Math.Max(0.01f, _settings.FpsCountFrequency));
        while (_isCounting)
        {
            if (_isPaused)
            {
                yield return null;
                continue;
            }
            int frames = Time.FrameCount;
            double real = Time.RealTime;
            int level = _levelStarts;
            yield return wait;
            if (!_isCounting) yield break;
            // A wait that a level's end or a new level's start fell into gives no sample: samples never mix levels.
            if (_isPaused || level != _levelStarts) continue;
            double span = Time.RealTime - real;
            if (span <= 0) continue;
            _fpsValues[_next] = (float)((Time.FrameCount - frames) / span);
            _next = (_next + 1) % _fpsValues.Length;
            if (_fpsValuesCount < _fpsValues.Length) _fpsValuesCount++;
        }
    }
}
