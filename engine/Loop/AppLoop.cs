using System.Diagnostics;

namespace Engine;

/// <summary>
/// How a running app (the desktop window or a headless run of the program) drives the engine. An exception in any
/// callback is logged with its stack and the frame goes on, so one faulty component never ends the process. A
/// start-up that throws, or a scene that cannot be built, is a fatal error (<see cref="EngineLoop.FatalError"/>):
/// the frames stop, and the app shows the error and ends with an exit code of its own.
/// </summary>
public static class AppLoop
{
    /// <summary>Switches exception catching on and runs the app's start-up; an error in it becomes the fatal error.</summary>
    public static void Start(Action setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        EngineLoop.CatchExceptions = true;
        try
        {
            setup();
        }
        catch (Exception e)
        {
            EngineLoop.Fail(e, "start-up");
        }
    }

    /// <summary>Runs one frame unless the app has stopped; false once it should stop (a fatal error or a quit request).</summary>
    public static bool Frame(float delta)
    {
        if (EngineLoop.FatalError != null) return false;
        try
        {
            EngineLoop.Frame(delta);
        }
        catch (Exception e)
        {
            // The callbacks are guarded one by one; this only catches a fault of the loop's own book-keeping.
            Log.Exception(e, "frame");
        }
        return EngineLoop.FatalError == null && !Platform.QuitRequested;
    }

    /// <summary>
    /// Runs frames without a window: at most <paramref name="frames"/> (none: no limit) and, when
    /// <paramref name="seconds"/> is positive, until that much real time has passed. A paced run (or one with a time
    /// limit) holds the target frame rate, so network answers and real-time waits arrive as in a windowed run; an
    /// unpaced one steps as fast as it can. Ends with the app's quit calls (which save the preferences).
    /// </summary>
    /// <returns>The frames run and the real time they took.</returns>
    public static (int Frames, TimeSpan Elapsed) RunHeadless(int? frames, float seconds, bool paced)
    {
        paced |= seconds > 0;
        var clock = Stopwatch.StartNew();
        int done = 0;
        double due = 0;
        while ((frames == null || done < frames) && (seconds <= 0 || clock.Elapsed.TotalSeconds < seconds))
        {
            float delta = 1f / Math.Max(1, Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);
            if (paced)
            {
                var wait = TimeSpan.FromSeconds(due) - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                due += delta;
            }
            done++;
            if (!Frame(delta)) break;
        }
        clock.Stop();
        EngineLoop.Quit();
        return (done, clock.Elapsed);
    }
}
