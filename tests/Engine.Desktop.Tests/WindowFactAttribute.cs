namespace Engine.Desktop.Tests;

/// <summary>
/// A test that draws through the graphics driver in a hidden window, so it needs a display; without one it is skipped
/// and says how to run it (.ci/run runs these under a virtual display).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay)
            Skip = "No display to open a window on: run under a virtual display (xvfb-run -a dotnet test tests/Engine.Desktop.Tests), as .ci/run does.";
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
