using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Game.Core;

namespace GameApp;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        App.Mode? mode = null;
        try
        {
            options = Options.Parse(args);
            if (options.Mode != null)
            {
                if (!App.TryParseMode(options.Mode, out var m)) throw new ArgumentException($"Unknown build mode '{options.Mode}'.");
                mode = m;
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            if (e.Message.Length > 0) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return e.Message.Length > 0 ? 2 : 0;
        }

        Platform.IsEditor = options.Editor;
        if (options.Language != null)
        {
            if (!SystemLanguages.TryParse(options.Language, out var language))
            {
                Console.Error.WriteLine($"Unknown language '{options.Language}'.");
                Console.Error.WriteLine(Options.Usage);
                return 2;
            }
            Platform.SystemLanguage = language;
        }
        Platform.DataPath = Platform.DefaultDataPath();
        AppIdentity.Identifier = "com.kavix.runnerfight";
        AppIdentity.Version = "1.0.0";
        Prefs.Open(Path.Combine(Platform.DataPath, "prefs.json"));
        // The mode is fixed before anything reads it; without a switch start-up settles on Production.
        if (mode != null) App.SetMode(mode.Value);
        if (options.Level is int level) Game.Gameplay.LevelStepKeys.StoreStartLevel(level - 1);

        if (options.Headless) return RunHeadless(options);

        DesktopApp.Run(new DesktopOptions
        {
            Title = "Runner Fight",
            QuitAfterSeconds = options.Seconds,
            ScreenshotPath = options.Screenshot,
            ScreenshotAtSeconds = options.ScreenshotAt,
        }, GameBoot.Start);
        return 0;
    }

    private static int RunHeadless(Options options)
    {
        GameBoot.Start();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < options.Frames && !Platform.QuitRequested; i++) EngineLoop.Frame(1f / 60f);
        sw.Stop();
        EngineLoop.Quit();
        Console.WriteLine($"Ran {options.Frames} frames headless in {sw.Elapsed.TotalMilliseconds:F1} ms ({sw.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, options.Frames):F1} µs per frame).");
        return 0;
    }
}
