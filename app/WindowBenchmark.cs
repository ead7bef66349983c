using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Desktop;

namespace GameApp;

/// <summary>
/// Measures the window the same way on every machine: waits for the first frame in which the game scene is playable
/// (the preloader gone, so presses reach the game), lets <see cref="WarmupFrames"/> more frames pass so the code is
/// compiled and the caches are full, then records the next N frames' times and draws and reports their percentiles.
/// Recording keeps to the arrays made up front, so the measured frames carry no cost of the measuring.
/// </summary>
internal sealed class WindowBenchmark
{
    public const int WarmupFrames = 300;

    private readonly int _warmup;
    private readonly double[] _seconds;
    private readonly int[] _sceneDraws;
    private readonly int[] _uiDraws;
    private bool _playable;
    private int _warmed;
    private int _recorded;

    /// <param name="frames">Frames to record (0: stop at the first playable frame, which measures the start-up alone).</param>
    /// <param name="warmupFrames">Frames let pass between the first playable frame and the first recorded one.</param>
    public WindowBenchmark(int frames, int warmupFrames = WarmupFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        _warmup = warmupFrames;
        _seconds = new double[frames];
        _sceneDraws = new int[frames];
        _uiDraws = new int[frames];
    }

    /// <summary>Time from the process's start to the end of the first playable frame; null until that frame has been shown.</summary>
    public TimeSpan? StartupTime { get; private set; }

    public int Recorded => _recorded;

    public bool IsDone => StartupTime != null && _recorded == _seconds.Length;

    /// <summary>The game scene became playable during the current frame.</summary>
    public void MarkPlayable() => _playable = true;

    /// <summary>
    /// The processor time spent until the first playable frame: on the thread that runs the frames (where the
    /// platform tells it) and in all the process's threads. Unlike the elapsed time it hardly grows with the machine's
    /// load, so starts measured under different loads can be compared by it.
    /// </summary>
    public (TimeSpan? FrameThread, TimeSpan All)? StartupCpu { get; private set; }

    /// <summary>Takes a shown frame; false once every frame asked for is recorded.</summary>
    public bool OnFrame(FrameSample frame) => OnFrame(frame, () => DateTime.Now - Process.GetCurrentProcess().StartTime,
        () => (Engine.ThreadCpu.OfCurrentThread(), Process.GetCurrentProcess().TotalProcessorTime));

    /// <param name="sinceStart">The time since the process started, asked once, at the first playable frame.</param>
    /// <param name="cpu">The processor time spent so far, asked at the same moment (none: not reported).</param>
    internal bool OnFrame(FrameSample frame, Func<TimeSpan> sinceStart, Func<(TimeSpan?, TimeSpan)>? cpu = null)
    {
        if (!_playable) return true;
        if (StartupTime == null)
        {
            StartupTime = sinceStart();
            StartupCpu = cpu?.Invoke();
            return !IsDone;
        }
        if (_warmed < _warmup)
        {
            _warmed++;
            return true;
        }
        if (_recorded < _seconds.Length)
        {
            _seconds[_recorded] = frame.Seconds;
            _sceneDraws[_recorded] = frame.SceneDraws;
            _uiDraws[_recorded] = frame.UiDraws;
            _recorded++;
        }
        return !IsDone;
    }

    /// <summary>The start-up time and the recorded frames' time and draw percentiles, as printed at the end of the run.</summary>
    public string Report(int screenWidth, int screenHeight)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(StartupTime is { } startup
            ? string.Create(c, $"Start-up: the first playable frame ended {startup.TotalMilliseconds:F0} ms after the process started.")
            : "Start-up: the game never became playable.");
        if (StartupCpu is var (frameThread, all))
            text.AppendLine(frameThread is { } main
                ? string.Create(c, $"Start-up processor time: {main.TotalMilliseconds:F0} ms on the frame thread, {all.TotalMilliseconds:F0} ms in all threads.")
                : string.Create(c, $"Start-up processor time: {all.TotalMilliseconds:F0} ms in all threads."));
        if (_seconds.Length == 0) return text.ToString().TrimEnd();
        if (_recorded == 0)
        {
            text.Append("Window benchmark: no frame was recorded (the window closed first).");
            return text.ToString();
        }
        var times = _seconds.AsSpan(0, _recorded).ToArray();
        Array.Sort(times);
        var draws = new int[_recorded];
        for (int i = 0; i < _recorded; i++) draws[i] = _sceneDraws[i] + _uiDraws[i];
        var scene = _sceneDraws.AsSpan(0, _recorded).ToArray();
        var ui = _uiDraws.AsSpan(0, _recorded).ToArray();
        Array.Sort(draws);
        Array.Sort(scene);
        Array.Sort(ui);
        double mean = times.Average();
        var shortfall = _recorded < _seconds.Length ? $" (the window closed after {_recorded} of {_seconds.Length})" : "";
        text.AppendLine(string.Create(c, $"Window benchmark: {_recorded} frames{shortfall} after {_warmup} warm-up frames, uncapped, {screenWidth}x{screenHeight}."));
        text.AppendLine(string.Create(c,
            $"  frame time: p50 {Ms(Percentile(times, 50))} ms, p95 {Ms(Percentile(times, 95))} ms, p99 {Ms(Percentile(times, 99))} ms, max {Ms(times[^1])} ms (mean {Ms(mean)} ms, {1 / mean:F0} fps)"));
        text.Append(string.Create(c,
            $"  draws per frame: p50 {Percentile(draws, 50)} (scene {Percentile(scene, 50)}, UI {Percentile(ui, 50)}), max {draws[^1]}"));
        return text.ToString();
    }

    private static string Ms(double seconds) => (seconds * 1000).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>The nearest-rank percentile of sorted values: the smallest value that at least p percent of them do not exceed.</summary>
    internal static T Percentile<T>(T[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
