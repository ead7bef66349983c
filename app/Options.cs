/*
 * Turns the command-line arguments into one object that the start-up code reads but cannot alter,
 * as its setters are private. Parse walks the arguments once, left to right, and passes values
 * that need checking to small helpers, which return the converted value or throw
 * ArgumentException. Program.Run catches that exception and prints Usage, so the messages written
 * here are what the user sees. Nullable properties stay null when their switch is absent, which
 * lets callers tell that apart from a given 0.
 */
using Engine;
using System.Globalization;
using Game.Models;

namespace GameApp;

/// <summary>Command-line switches of the program.</summary>
internal sealed class Options
{
    /// <summary>
    /// Applies when neither --frames nor a --seconds above 0 is given; with --seconds alone a
    /// headless run has no frame limit.
    /// </summary>
    public const int DefaultFrames = 600;

    /// <summary>Most frames the window benchmark records (about an hour at a few hundred frames a second).</summary>
    public const int MaxBenchFrames = 1_000_000;

    public bool Headless { get; private set; }

    /// <summary>Frames of a headless run; none when not given.</summary>
    public int? Frames { get; private set; }

    public bool Paced { get; private set; }
    /// <summary>
    /// Also selects the editor's own preferences file in Program.OpenPreferences. It is true
    /// whenever EditorScene is set, but --editor alone leaves EditorScene null and opens no level
    /// editor.
    /// </summary>
    public bool Editor { get; private set; }

    /// <summary>The editor scene named after --editor ("runner" or "crowd"); none when only the flag is given.</summary>
    public string? EditorScene { get; private set; }

    /// <summary>The editor scenes --editor can open.</summary>
    public static readonly string[] EditorScenes = { "runner", "crowd" };
    /// <summary>
    /// Stays 0 when not given, and a headless run then falls back to a frame count.
    /// </summary>
    public float Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    public float ScreenshotAt { get; private set; }
    /// <summary>
    /// Kept as typed; Program.ResolveMode checks it later and reports an unknown name with the same
    /// exception type as Parse.
    /// </summary>
    public string? Mode { get; private set; }
    /// <summary>
    /// Counted from 1; Program.OpenPreferences stores one less, so --level 1 is stored as 0.
    /// </summary>
    public int? Level { get; private set; }
    public SystemLanguage? Language { get; private set; }
    public bool Mute { get; private set; }

    /// <summary>The capture stage to open instead of the game; none when the switch is not given.</summary>
    public string? Capture { get; private set; }

    /// <summary>Days the game's clock runs ahead of the system's (development builds only); none when not given.</summary>
    public int? ClockDays { get; private set; }

    /// <summary>Frames the window benchmark records; none when the switch is not given.</summary>
    public int? BenchFrames { get; private set; }

    /// <summary>
    /// A switch given twice keeps its last value. The first bad argument ends the parse with an
    /// exception, so a half-filled object is never returned.
    /// </summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string option = args[i];
            // Moves the loop's own index, so a value is not read again as a switch: for --frames
            // 10, i steps onto 10 and the loop's i++ then passes it. The next argument is taken
            // whatever it looks like, which lets --clock-days -3 keep its minus sign.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"Missing value after {option}.");
            switch (option)
            {
                // The empty message marks a request for help: Run prints the usage alone and
                // returns 0 instead of UsageExitCode.
                case "--help" or "-h": throw new ArgumentException("");
                case "--headless": o.Headless = true; break;
                case "--mute": o.Mute = true; break;
                case "--clock-days": o.ClockDays = Int(option, Next(), -3650, 3650); break;
                case "--frames": o.Frames = Int(option, Next(), 0, int.MaxValue); break;
                case "--paced": o.Paced = true; break;
                case "--editor":
                    o.Editor = true;
                    // The scene name is optional, so the next argument is looked at before it is
                    // taken: in --editor --mute it is left for the loop, in --editor crowd it is
                    // consumed. Text without a leading -- counts as a name and must match
                    // EditorScenes exactly, case included.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        var scene = args[++i];
                        if (!EditorScenes.Contains(scene)) throw new ArgumentException($"--editor opens one of: {string.Join(", ", EditorScenes)}; there is no editor '{scene}'.");
                        o.EditorScene = scene;
                    }
                    break;
                case "--mode": o.Mode = Next(); break;
                case "--level": o.Level = Int(option, Next(), 1, PlayerStateData.MaxLevel + 1); break;
                case "--language": o.Language = ParseLanguage(option, Next()); break;
                case "--seconds": o.Seconds = ParseSeconds(option, Next()); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-at": o.ScreenshotAt = ParseSeconds(option, Next()); break;
                case "--capture": o.Capture = ParseCapture(option, Next()); break;
                // The upper limit bounds the arrays WindowBenchmark allocates up front, which hold
                // one entry per frame.
                case "--bench-frames": o.BenchFrames = Int(option, Next(), 0, MaxBenchFrames); break;
                default: throw new ArgumentException($"Unknown option '{option}'.");
            }
        }
        // Tested after the loop so that the order of the two switches does not matter.
        if (o.Headless && o.BenchFrames != null) throw new ArgumentException("--bench-frames measures the window; it cannot be used with --headless.");
        return o;
    }

    /// <summary>
    /// Both bounds are inclusive. Text too large for an int fails TryParse, so it gets the same
    /// message as a value out of range.
    /// </summary>
    private static int Int(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not '{text}'.");
        return value;
    }

    private static SystemLanguage ParseLanguage(string option, string text) =>
        SystemLanguages.TryParse(text, out var language) ? language : throw new ArgumentException($"{option} takes a language such as English, Russian or Chinese, not '{text}'.");

    private static string ParseCapture(string option, string text)
    {
        // The prefix is added before comparing, so items and ITEMS are both looked up as
        // CaptureItems. The entry of Names is returned with its own casing, because Run loads the
        // scene by it.
        var name = Tools.Capture.CaptureScenes.Names.FirstOrDefault(n => string.Equals(n, "Capture" + text, StringComparison.OrdinalIgnoreCase));
        return name ?? throw new ArgumentException($"{option} takes items, kicks, preview, wall or ragdoll, not '{text}'.");
    }

    private static float ParseSeconds(string option, string text)
    {
        // NaN and Infinity can parse as floats, and NaN would pass the test for negative values,
        // hence the finite check. The invariant culture makes the point the decimal sign on every
        // machine.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0)
            throw new ArgumentException($"{option} takes a number of seconds of at least 0, not '{text}'.");
        return value;
    }

    /// <summary>
    /// The numbers come from the constants and follow them, but the mode, editor and stage names
    /// are typed by hand and must be kept in step with what the switches accept.
    /// </summary>
    public static readonly string Usage = $"""
        Usage: App [--headless [--frames N] [--paced]] [--mode MODE] [--level N] [--language LANG] [--mute] [--clock-days N] [--editor [runner|crowd]] [--seconds S] [--screenshot file.png [--screenshot-at S]]
                   [--bench-frames N] [--capture STAGE]
          --headless        run the game loop without a window for N frames (default {DefaultFrames}) and exit
          --paced           hold the frame rate in a headless run (60 frames a second), so network answers and
                            real-time waits arrive as in the window
          --mode MODE       the build mode: Development, DevelopmentNoAds, Production (default), PreProduction,
                            ChinaDevelopment, ChinaDevelopmentNoAds or ChinaProduction
          --level N         start at level N, from 1 to {PlayerStateData.MaxLevel + 1} (stored in the player's record). With
                            --editor the development keys work (N: the next level, P: pause, W: start the run)
          --language LANG   the device language the game sees: English, Russian, Chinese (or EN, RU, CN); development
                            builds show English unless their debug settings or the L key choose another
          --mute            play no sound at all (the game's own sound switch stays as the player set it)
          --clock-days N    development builds only: the game's clock runs N days ahead of the system's (a new day,
                            the end of a tournament or a word); in the window F9 moves it one more day
          --editor [runner|crowd] run as inside the development editor (the player's state is not loaded or saved);
                            with "runner" or "crowd", open that level editor instead of the game, in a development
                            build (the default mode there; a release mode is refused) over the project's assets folder
          --seconds S       close the window after S seconds; a headless run stops after S seconds, paced
          --screenshot F    save a PNG of the window to F (at --screenshot-at seconds, else just before closing)
          --bench-frames N  measure the window: print the time from the process's start to the first playable frame
                            (reached paced, as a player's is), then run uncapped (no vertical sync, no frame cap), let
                            {WindowBenchmark.WarmupFrames} frames pass, record N frames of the level waiting for its first tap, print their
                            frame-time percentiles (p50, p95, p99, max) and draws per frame, and close. N = 0 measures
                            the start-up alone
          --capture STAGE   open a capture stage instead of the game (items, kicks, preview, wall or ragdoll): Space writes a
                            picture into the Captures folder of the data folder; the arrow keys step through the
                            items; a click starts and resets the falling wall
                            and throws and resets the ragdoll
        Exit codes: 0 done, {Program.UsageExitCode} the switches could not be read, {Program.FatalExitCode} the game could not go on (a missing
        or broken asset; the message names it).
        """;
}
