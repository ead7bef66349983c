using System.Runtime;
using Engine;
using Engine.Desktop;
using Game.Core;

namespace GameApp;

public static class Program
{
    /// <summary>The switches could not be read (the usage is printed).</summary>
    public const int UsageExitCode = 2;

    /// <summary>The game could not go on: a missing or broken asset, or a scene that could not be built.</summary>
    public const int FatalExitCode = 3;

    public static int Main(string[] args) => Run(args, Platform.DefaultDataPath());

    /// <summary>Runs the program with its switches and the folder for its own files (preferences, caches).</summary>
    internal static int Run(string[] args, string dataPath)
    {
        Options options;
        App.Mode? mode = null;
        try
        {
            options = Options.Parse(args);
            mode = ResolveMode(options);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            if (e.Message.Length > 0) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Options.Usage);
            return e.Message.Length > 0 ? UsageExitCode : 0;
        }

        Platform.DataPath = dataPath;
        if (!options.Headless) StartJitProfile(dataPath);
        Configure(options, mode);
        if (options.ClockDays is int days)
        {
            if (mode != null && App.IsDevVersion) OffsetClock.Install().AddDays(days);
            else Log.Warning("--clock-days works in development builds only (--mode Development); the clock is left as it is.");
        }
        GameBoot.BeginLoading();
        // A scene is built in the frame its load is let go: two frames of climbing progress per load (the engine's
        // default) would only hold back the preloader, whose fill begins once both of its loads are through.
        Scenes.LoadFrames = 1;

        if (options.Capture is { } stage)
        {
            RunWindow(options, () =>
            {
                Tools.Capture.CaptureScenes.Register();
                Scenes.SetActive(Scenes.LoadNow(stage));
            });
        }
        else if (options.EditorScene != null)
        {
            Action openEditor = () =>
            {
                OpenPreferences(options);
                OpenEditor(options.EditorScene);
            };
            if (options.Headless) RunHeadless(options, openEditor);
            else RunWindow(options, openEditor, EditorWindowWidth, EditorWindowHeight);
        }
        else if (options.Headless)
        {
            OpenPreferences(options);
            RunHeadless(options, GameBoot.Start);
        }
        // The window opens first; the preferences are read once it is up, as nothing before the game's start needs them.
        // The game's saves are written by a thread of their own, so no frame waits for the disk; the file holds the
        // last save before the process ends.
        else
        {
            RunWindow(options, () =>
            {
                Prefs.WriteInBackground = true;
                OpenPreferences(options);
                GameBoot.Start();
            });
            Prefs.Flush();
        }
        if (EngineLoop.FatalError is { } fatal)
        {
            Console.Error.WriteLine("The game cannot go on: " + fatal.Message);
            return FatalExitCode;
        }
        return 0;
    }

    /// <summary>
    /// The build mode of the switches; none when no switch names one (start-up then settles on Production). A level
    /// editor runs in a development build when no mode is given: its play-test hands the level to the game scene's
    /// debug tools, which only a development build has, so a release mode cannot open an editor.
    /// </summary>
    internal static App.Mode? ResolveMode(Options options)
    {
        App.Mode? mode = null;
        if (options.Mode != null)
        {
            if (!App.TryParseMode(options.Mode, out var m)) throw new ArgumentException($"Unknown build mode '{options.Mode}'.");
            mode = m;
        }
        if (options.EditorScene == null) return mode;
        if (mode is App.Mode given && App.IsReleaseMode(given))
            throw new ArgumentException($"The level editors run in a development build; --mode {given} is a release build, whose game scene cannot play a level from the editor.");
        return mode ?? App.Mode.Development;
    }

    /// <summary>
    /// What every run sets up before its scenes: the editor flag, the sound, the device language, the assets folder,
    /// the build mode and the debug tools. A level editor reads and writes the project's own assets (the folder
    /// beside the solution), so it never starts from a build copy older than the files it saves over.
    /// </summary>
    internal static void Configure(Options options, App.Mode? mode)
    {
        Platform.IsEditor = options.Editor;
        Audio.IsMuted = options.Mute;
        if (options.Language is SystemLanguage language) Platform.SystemLanguage = language;
        AppIdentity.Identifier = "com.kavix.runnerfight";
        AppIdentity.Version = "1.0.0";
        if (options.EditorScene != null && Tools.Editors.Runner.EditorAssetWriter.SourceFolder() is { } source) Resources.Root = source;
        Log.Info("Assets folder: " + Resources.Root);
        // The mode is fixed before anything reads it; without a switch start-up settles on Production.
        if (mode != null) App.SetMode(mode.Value);
        // The debug tools bind themselves into the game scene; only development builds build and bind them.
        Tools.Debug.DebugTools.Install();
    }

    /// <summary>
    /// Keeps in the data folder a record of the methods the window's start-up compiles, and from the second start on
    /// has the runtime compile them ahead on another core while the window opens. A missing record (the first start)
    /// or one left by another build costs only that gain; a folder that cannot be written leaves the record out.
    /// </summary>
    private static void StartJitProfile(string dataPath)
    {
        try
        {
            Directory.CreateDirectory(dataPath);
            ProfileOptimization.SetProfileRoot(dataPath);
            ProfileOptimization.StartProfile(JitProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The start-up compilation record cannot be kept in '{dataPath}': {e.Message}");
        }
    }

    /// <summary>The file in the data folder that records the font sizes the window's start-up draws with.</summary>
    public const string FontSizeRecordName = "startup.fontsizes";

    /// <summary>The file in the data folder that records the methods the window's start-up compiles.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>The preferences file of the game.</summary>
    public const string PrefsFileName = "prefs.json";

    /// <summary>
    /// The preferences file of runs inside the development editor: kept apart from the player's, as the editor's own
    /// state (the last opened level) and whatever its play-tests store must never replace the player's saved game.
    /// </summary>
    public const string EditorPrefsFileName = "editor-prefs.json";

    internal static void OpenPreferences(Options options)
    {
        Prefs.Open(Path.Combine(Platform.DataPath, options.Editor ? EditorPrefsFileName : PrefsFileName));
        if (options.Level is int level) StartLevel.Store(level - 1);
    }

    public const int EditorWindowWidth = 1100;
    public const int EditorWindowHeight = 860;

    /// <summary>Opens an editor scene in place of the game's start-up (the game scene is registered for play-tests).</summary>
    internal static void OpenEditor(string name)
    {
        GameBoot.RegisterScenes();
        Tools.Editors.Runner.EditorScene.Register();
        Tools.Editors.Crowd.CrowdEditorScene.Register();
        Game.Gameplay.Builders.MeshAsset.RegisterLoader();
        var scene = Scenes.LoadNow(name == "crowd" ? Tools.Editors.Crowd.CrowdEditorScene.Name : Tools.Editors.Runner.EditorScene.Name);
        Scenes.SetActive(scene);
        Log.Info("Level editor '" + name + "' opened; saves go to " + string.Join(" and ", Tools.Editors.Runner.EditorAssetWriter.DefaultFolders()));
    }

    private static void RunWindow(Options options, Action setup, int width = 540, int height = 960)
    {
        var bench = options.BenchFrames is int frames ? new WindowBenchmark(frames) : null;
        if (bench != null) Preloader.Completed.AddListener(bench.MarkPlayable);
        try
        {
            DesktopApp.Run(new DesktopOptions
            {
                Title = "Runner Fight",
                Width = width,
                Height = height,
                QuitAfterSeconds = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ScreenshotAtSeconds = options.ScreenshotAt,
                FrameEnded = bench != null ? sample => OnBenchFrame(bench, sample) : null,
                FontSizeRecord = Path.Combine(Platform.DataPath, FontSizeRecordName),
            }, setup);
        }
        finally
        {
            if (bench != null) Preloader.Completed.RemoveListener(bench.MarkPlayable);
            DesktopApp.Uncapped = false;
        }
        if (bench != null) Console.WriteLine(bench.Report(Platform.ScreenWidth, Platform.ScreenHeight));
    }

    /// <summary>The start-up runs paced as a player's does; the frame cap is lifted from the first playable frame on.</summary>
    private static bool OnBenchFrame(WindowBenchmark bench, FrameSample sample)
    {
        bool goOn = bench.OnFrame(sample);
        DesktopApp.Uncapped = bench.StartupTime != null;
        return goOn;
    }

    private static void RunHeadless(Options options, Action setup)
    {
        AppLoop.Start(setup);
        // A time limit alone runs until it is up; frames alone (or by default) run that many frames.
        int? frames = options.Frames ?? (options.Seconds > 0 ? null : Options.DefaultFrames);
        var (ran, elapsed) = AppLoop.RunHeadless(frames, options.Seconds, options.Paced);
        Console.WriteLine($"Ran {ran} frames headless in {elapsed.TotalMilliseconds:F1} ms ({elapsed.TotalMilliseconds * 1000 / Math.Max(1, ran):F1} µs per frame).");
    }
}
