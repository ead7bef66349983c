using System.Diagnostics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The floor of the game's cold start on this machine: `--bare-start` is a bare Raylib-cs program that opens a window
/// as the game's (the same size and flags), draws one cleared frame and prints the time from the process's start to
/// the end of that frame, the same measure as the game's `--bench-frames` start-up line. Timed beside the game's
/// start in one session, the difference is what the game adds whatever the machine's load.
/// </summary>
internal static class BareStartRun
{
    public const string Switch = "--bare-start";

    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Bare start");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Raylib.CloseWindow();
        Console.WriteLine($"Bare start: the first frame ended {elapsed.TotalMilliseconds:F0} ms after the process started.");
        return 0;
    }
}
