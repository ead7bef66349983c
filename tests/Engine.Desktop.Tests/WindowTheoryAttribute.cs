namespace Engine.Desktop.Tests;

/// <summary>A table of cases that draw through the graphics driver in a hidden window: skipped without a display, as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay)
            Skip = "No display to open a window on: run under a virtual display (xvfb-run -a dotnet test tests/Engine.Desktop.Tests), as .ci/run does.";
    }
}
