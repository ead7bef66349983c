using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed class DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Game";

    /// <summary>Close the window after this many seconds (0: run until closed).</summary>
    public float QuitAfterSeconds { get; init; }

    /// <summary>Write a PNG of the window to this path at <see cref="ScreenshotAtSeconds"/> (or just before quitting).</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAtSeconds { get; init; }

    /// <summary>
    /// A file that keeps the font sizes the window's first seconds draw with, so the next start rasterises them on a
    /// worker while the window opens (none: every size is rasterised at its first use).
    /// </summary>
    public string? FontSizeRecord { get; init; }

    /// <summary>Called after every shown frame with its time and draws; returning false closes the window.</summary>
    public Func<FrameSample, bool>? FrameEnded { get; init; }
}

/// <summary>One shown frame: the real seconds since the previous one ended, and the draws the scene and the UI issued.</summary>
public readonly record struct FrameSample(double Seconds, int SceneDraws, int UiDraws)
{
    public int Draws => SceneDraws + UiDraws;
}

/// <summary>The desktop window: runs the engine loop at the target frame rate, feeds input and draws each frame.</summary>
public static unsafe class DesktopApp
{
    private static readonly Key[] AllKeys = KeysButNone();

    /// <summary>Every key the input system names but <see cref="Key.None"/> (a plain loop: it runs before the first frame).</summary>
    private static Key[] KeysButNone()
    {
        var all = Enum.GetValues<Key>();
        var keys = new Key[all.Length - 1];
        int n = 0;
        foreach (var k in all)
            if (k != Key.None && n < keys.Length) keys[n++] = k;
        return keys;
    }

    /// <summary>
    /// Run as fast as the machine can: no vertical sync and no frame-rate cap, whatever the game asks for. It may be
    /// switched while the window runs (a benchmark starts capped, as a player does, and lifts the cap to measure).
    /// </summary>
    public static bool Uncapped { get; set; }

    /// <summary>The font the UI and world texts draw with (a TrueType font when one is installed), at the measuring size.</summary>
    internal static Font UiFont => FontLibrary.Main.Get(FontLibrary.MeasureSize);

    /// <summary>Opens the window, calls <paramref name="setup"/> once, then runs frames until the window closes.</summary>
    public static void Run(DesktopOptions options, Action setup)
    {
        FontLibrary.BeginLookup(options.FontSizeRecord);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        _appliedFps = -1;
        _vsyncOff = false;
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        UiRenderer.Install();
        SystemBrowser.Install();
        DesktopNotifications.Install();
        Platform.ScreenWidth = Raylib.GetScreenWidth();
        Platform.ScreenHeight = Raylib.GetScreenHeight();
        var renderer = new SceneRenderer(UiFont);
        RenderBackend.Current = new DesktopRenderBackend(renderer);
        var audio = AudioDevice.Open();
        _merger = new MouseButtonMerger();
        _rawButtons = X11RawButtons.TryOpen();
        bool screenshotTaken = false;
        var captures = new Queue<string>();
        ScreenCapture.Handler = captures.Enqueue;
        try
        {
            AppLoop.Start(setup);
            bool focused = true, minimized = false;
            long frameStart = Stopwatch.GetTimestamp();
            EngineLoop.Draw = () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                UiRenderer.Draw();
                if (!screenshotTaken && options.ScreenshotPath != null && Time.RealTime >= options.ScreenshotAtSeconds && options.ScreenshotAtSeconds > 0)
                {
                    SaveScreenshot(options.ScreenshotPath);
                    screenshotTaken = true;
                }
                while (captures.Count > 0) SaveScreenshot(captures.Dequeue());
                Raylib.EndDrawing();
                RetiredTextures.Release();
            };
            while (EngineLoop.FatalError == null && !Raylib.WindowShouldClose() && !Platform.QuitRequested)
            {
                ApplyPacing();
                Platform.ScreenWidth = Raylib.GetScreenWidth();
                Platform.ScreenHeight = Raylib.GetScreenHeight();
                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    EngineLoop.SetFocus(focused);
                }
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    EngineLoop.SetPaused(minimized);
                }
                FeedInput();
                if (!AppLoop.Frame(Raylib.GetFrameTime())) break;
                if (Time.RealTime >= AtlasSizeRecord.RecordSeconds) FontLibrary.SaveSizeRecord();
                if (options.QuitAfterSeconds > 0 && Time.RealTime >= options.QuitAfterSeconds) break;
                if (options.FrameEnded != null)
                {
                    long now = Stopwatch.GetTimestamp();
                    var sample = new FrameSample(Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds, renderer.DrawCalls, UiRenderer.DrawCalls);
                    frameStart = now;
                    if (!options.FrameEnded(sample)) break;
                }
            }
            EngineLoop.Draw = null;
            if (EngineLoop.FatalError != null)
            {
                ShowFatalError(options, EngineLoop.FatalError);
            }
            else if (!screenshotTaken && options.ScreenshotPath != null)
            {
                // Draw one more frame and keep it.
                Raylib.BeginDrawing();
                renderer.Draw();
                UiRenderer.Draw();
                SaveScreenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                RetiredTextures.Release();
            }
            EngineLoop.Quit();
        }
        finally
        {
            EngineLoop.Draw = null;
            ScreenCapture.Handler = null;
            _rawButtons?.Dispose();
            _rawButtons = null;
            audio?.Dispose();
            RenderBackend.Current = null;
            GpuTextures.DisposeAll();
            FontLibrary.ReleaseAtlases();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Shows the error that stopped the game until the window is closed (or the run's time is up), so a player sees
    /// why instead of a window that vanishes; a screenshot, when asked for, shows this screen.
    /// </summary>
    private static void ShowFatalError(DesktopOptions options, Exception error)
    {
        var message = error.Message.Length > 0 ? error.Message : error.GetType().Name;
        double shownAt = Raylib.GetTime();
        bool screenshotTaken = options.ScreenshotPath == null;
        Raylib.SetTargetFPS(30);
        while (!Raylib.WindowShouldClose())
        {
            double shown = Raylib.GetTime() - shownAt;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(40, 30, 40, 255));
            int width = Raylib.GetScreenWidth();
            float margin = Math.Max(16f, width * 0.06f), y = margin * 2;
            y = DrawWrapped("The game cannot go on", margin, y, width - 2 * margin, 30, new Raylib_cs.Color(255, 200, 120, 255)) + 16;
            if (EngineLoop.FatalContext != null) y = DrawWrapped(EngineLoop.FatalContext + ":", margin, y, width - 2 * margin, 20, Raylib_cs.Color.White) + 8;
            y = DrawWrapped(message, margin, y, width - 2 * margin, 20, Raylib_cs.Color.White) + 24;
            DrawWrapped("The details are in the log. Close the window to quit.", margin, y, width - 2 * margin, 18, Raylib_cs.Color.LightGray);
            if (!screenshotTaken && shown >= 0.5)
            {
                SaveScreenshot(options.ScreenshotPath!);
                screenshotTaken = true;
            }
            Raylib.EndDrawing();
            if (options.QuitAfterSeconds > 0 && Raylib.GetTime() >= options.QuitAfterSeconds && screenshotTaken) break;
        }
    }

    /// <summary>Draws text word-wrapped into a width; returns the y below the last line.</summary>
    private static float DrawWrapped(string text, float x, float y, float width, int size, Raylib_cs.Color color)
    {
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(UiFont, candidate, size, 1).X > width)
                {
                    Raylib.DrawTextEx(UiFont, line, new Vector2(x, y), size, 1, color);
                    y += size * 1.3f;
                    line = word;
                }
                else line = candidate;
            }
            Raylib.DrawTextEx(UiFont, line, new Vector2(x, y), size, 1, color);
            y += size * 1.3f;
        }
        return y;
    }

    private static int _appliedFps = -1;
    private static bool _vsyncOff;

    private static void ApplyPacing()
    {
        if (Uncapped != _vsyncOff)
        {
            _vsyncOff = Uncapped;
            if (_vsyncOff) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        int fps = Uncapped ? 0 : Time.TargetFrameRate;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
    }

    private static readonly bool[] KeyHeldLastFrame = new bool[(int)Key.RightMeta + 1], KeyPressedSinceLastFrame = new bool[(int)Key.RightMeta + 1];
    private static readonly Dictionary<int, Key> KeysByRaylibCode = KeyCodes();

    private static Dictionary<int, Key> KeyCodes()
    {
        var codes = new Dictionary<int, Key>();
        foreach (var k in AllKeys)
        {
            var rk = Convert.ToRaylib(k);
            if (rk != KeyboardKey.Null) codes[(int)rk] = k;
        }
        return codes;
    }

    private static MouseButtonMerger _merger = new();
    private static X11RawButtons? _rawButtons;
    private static readonly List<MouseButtonMerger.RawChange> RawButtons = new();
    private static readonly Action<MouseButton, bool> ReportButtonChange = Input.ReportMouseButtonEvent;

    /// <summary>
    /// Hands the frame's input to the engine. The buttons' presses and releases go in the order they happened (a
    /// click that began and ended within one slow frame included, where the raw stream tells of it), each change
    /// played out by a frame of its own.
    /// </summary>
    private static void FeedInput()
    {
        int h = Raylib.GetScreenHeight();
        Input.ReportMouse(Convert.ScreenFromRaylib(Raylib.GetMousePosition(), h));
        RawButtons.Clear();
        _rawButtons?.Drain(RawButtons);
        _merger.Frame(RawButtons, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left), Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right),
            Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle), Raylib.IsCursorOnScreen(), ReportButtonChange);
        Input.ReportMouseButton(MouseButton.Left, _merger.IsHeld(MouseButton.Left));
        Input.ReportMouseButton(MouseButton.Right, _merger.IsHeld(MouseButton.Right));
        Input.ReportMouseButton(MouseButton.Middle, _merger.IsHeld(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.ReportScroll(wheel);
        // The window's queue of key presses keeps a tap that was over before the keys' state was read.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeysByRaylibCode.TryGetValue(code, out var pressed)) KeyPressedSinceLastFrame[(int)pressed] = true;
        foreach (var k in AllKeys)
        {
            var rk = Convert.ToRaylib(k);
            if (rk == KeyboardKey.Null) continue;
            bool held = Raylib.IsKeyDown(rk), was = KeyHeldLastFrame[(int)k];
            if (KeyPressedSinceLastFrame[(int)k] && held == was)
            {
                // Pressed and let go (or let go and pressed again) between two reads.
                Input.ReportKeyEvent(k, !was);
                Input.ReportKeyEvent(k, was);
            }
            KeyPressedSinceLastFrame[(int)k] = false;
            KeyHeldLastFrame[(int)k] = held;
            Input.ReportKey(k, held);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0xFFFF) Input.ReportTyped((char)c);
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // 2D drawing is batched until the end of the frame: flush it so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Log.Info($"Screenshot saved to {full}");
    }
}
