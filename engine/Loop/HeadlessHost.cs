using System.Numerics;

namespace Engine;

public sealed class HostOptions
{
    /// <summary>Echo log lines to the console (off by default to keep test output readable).</summary>
    public bool EchoLog { get; init; }

    /// <summary>Log exceptions from callbacks and go on, as the desktop build does; by default they propagate out of Step.</summary>
    public bool CatchExceptions { get; init; }

    /// <summary>A preferences file to open; null keeps them in memory.</summary>
    public string? PrefsPath { get; init; }

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    public bool IsEditor { get; init; }
}

/// <summary>
/// Runs the engine loop without a window: a fresh world on creation, frames stepped with a fixed delta, and input
/// helpers that hold the pointer or a key across frames. Log lines are collected in <see cref="Logs"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> _logs = new();

    public HeadlessHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        EngineLoop.ResetAll();
        World.CatchExceptions = options.CatchExceptions;
        Log.EchoToConsole = options.EchoLog;
        Log.Received += OnLog;
        Platform.ScreenWidth = options.ScreenWidth;
        Platform.ScreenHeight = options.ScreenHeight;
        Platform.IsEditor = options.IsEditor;
        Prefs.Open(options.PrefsPath);
        MainThreadContext.Instance.BindToCurrentThread();
    }

    public IReadOnlyList<LogEntry> Logs => _logs;

    /// <summary>Delta used by the input helpers and by <see cref="Step(int)"/>.</summary>
    public float DefaultDelta { get; set; } = 1f / 60f;

    private void OnLog(LogEntry e) => _logs.Add(e);

    public void ClearLogs() => _logs.Clear();

    public bool HasLog(LogLevel level, string contains) => _logs.Exists(l => l.Level == level && l.Message.Contains(contains, StringComparison.Ordinal));

    public void Step(int frames = 1) => Step(frames, DefaultDelta);

    public void Step(int frames, float delta)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Frame(delta);
    }

    /// <summary>Steps frames of the given delta until the seconds have passed (by unscaled time).</summary>
    public void RunFor(float seconds, float delta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float? delta = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            EngineLoop.Frame(delta ?? DefaultDelta);
        }
        return condition();
    }

    // ---------- pointer and keys ----------

    public void PointerDown(Vector2 screen)
    {
        Input.ReportMouse(screen);
        Input.ReportMouseButton(MouseButton.Left, true);
        Step();
    }

    public void PointerMove(Vector2 screen)
    {
        Input.ReportMouse(screen);
        Step();
    }

    public void PointerUp()
    {
        Input.ReportMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Presses at a screen point for one frame and releases in the next.</summary>
    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    /// <summary>
    /// A click whose press and release both fall between two frames, as a quick click during a slow frame reaches a
    /// backend that reports each press and release: one frame is stepped with both reported.
    /// </summary>
    public void ClickWithinOneFrame(Vector2 screen)
    {
        Input.ReportMouse(screen);
        Input.ReportMouseButtonEvent(MouseButton.Left, true);
        Input.ReportMouseButtonEvent(MouseButton.Left, false);
        Input.ReportMouseButton(MouseButton.Left, false);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps to <paramref name="to"/> over the frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        PointerDown(from);
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++) PointerMove(Vector2.Lerp(from, to, i / (float)frames));
        if (release) PointerUp();
    }

    /// <summary>Puts the mouse at a screen point and turns the wheel by <paramref name="notches"/> (positive up) for one frame.</summary>
    public void Scroll(Vector2 at, float notches)
    {
        Input.ReportMouse(at);
        Input.ReportScroll(notches);
        Step();
    }

    public void KeyDown(Key key)
    {
        Input.ReportKey(key, true);
        Step();
    }

    public void KeyUp(Key key)
    {
        Input.ReportKey(key, false);
        Step();
    }

    /// <summary>Holds a key for one frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    public void Dispose()
    {
        Log.Received -= OnLog;
        EngineLoop.ResetAll();
    }
}
