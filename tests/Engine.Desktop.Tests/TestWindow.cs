using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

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
            Process server;
            try
            {
                // The server picks a free display number itself and writes it on its output once it accepts
                // connections, so two test runs starting their servers at once never share (or lose) one.
                server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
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
            var line = server.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int display))
            {
                if (!server.HasExited) server.Kill();
                throw new InvalidOperationException("The virtual X server did not start.");
            }
            _server = server;
            // The window library reads the native environment, which Environment.SetEnvironmentVariable leaves alone.
            SetEnv("DISPLAY", $":{display}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
            AppDomain.CurrentDomain.ProcessExit += (_, _) => StopServer();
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
