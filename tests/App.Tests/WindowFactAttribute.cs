namespace App.Tests;

/// <summary>A test that opens the game's window, so it needs a display; without one it is skipped and says how to run it.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display to open a window on: run under a virtual display (xvfb-run -a dotnet test tests/App.Tests).";
    }
}
