using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace GameApp;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            if (e.Message.Length > 0) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return e.Message.Length > 0 ? 2 : 0;
        }

        Platform.IsEditor = options.Editor;
        Platform.DataPath = Platform.DefaultDataPath();
        Prefs.Open(Path.Combine(Platform.DataPath, "prefs.json"));

        if (options.Headless) return RunHeadless(options);

        DesktopApp.Run(new DesktopOptions
        {
            Title = "Runner Fight",
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            ScreenshotAtSeconds = options.ScreenshotAt,
        }, Boot);
        return 0;
    }

    private static void Boot()
    {
        Scenes.Register(TestScene.Name, TestScene.Build);
        Scenes.LoadNow(TestScene.Name);
    }

    private static int RunHeadless(Options options)
    {
        Boot();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < options.Frames && !Platform.QuitRequested; i++) EngineLoop.Frame(1f / 60f);
        sw.Stop();
        EngineLoop.Quit();
        Console.WriteLine($"Ran {options.Frames} frames headless in {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, options.Frames):F1} µs per frame).");
        return 0;
    }
}
