using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;

namespace Tools.Tests;

/// <summary>
/// Opens the real desktop window for a test: a fresh engine world, the scene built by the setup, then one call per
/// shown frame until it answers false. Where there is no display (a machine without one, outside xvfb-run) a virtual
/// X server of its own is started once for the test run and stopped when the run ends.
/// </summary>
internal static partial class TestWindow
{
    private static Process? _server;
    private static readonly object Gate = new();

    public static void Run(int width, int height, Action setup, Func<int, bool> frame)
    {
        EnsureDisplay();
        EngineLoop.ResetAll();
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
        Audio.IsMuted = true;
        int n = 0;
        try
        {
            DesktopApp.Run(new DesktopOptions { Width = width, Height = height, Title = "Test", QuitAfterSeconds = 30f, FrameEnded = _ => frame(++n) }, setup);
        }
        finally
        {
            EngineLoop.ResetAll();
        }
        Assert.Null(EngineLoop.FatalError);
    }

    private static void EnsureDisplay()
    {
        lock (Gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || _server != null) return;
            for (int display = 120 + Environment.ProcessId % 200; display < 1000; display += 7)
            {
                if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}")) continue;
                Process server;
                try
                {
                    server = Process.Start(new ProcessStartInfo("Xvfb", $":{display} -screen 0 1280x1024x24 -nolisten tcp")
                    {
                        RedirectStandardError = true,
                        RedirectStandardOutput = true,
                        UseShellExecute = false,
                    })!;
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    throw new InvalidOperationException("There is no display and no Xvfb to make one: run the tests under xvfb-run.");
                }
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var clock = Stopwatch.StartNew();
                while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{display}") && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
                if (server.HasExited) continue;
                _server = server;
                // The window library reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
                SetEnv("DISPLAY", $":{display}", 1);
                Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
                AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();
                return;
            }
            throw new InvalidOperationException("No free display number for a virtual X server.");
        }
    }

    private static void StopServer()
    {
        var server = _server;
        _server = null;
        if (server == null || server.HasExited) return;
        server.Kill();
        server.WaitForExit(2000);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
