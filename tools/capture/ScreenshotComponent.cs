using Engine;

namespace Tools.Capture;

/// <summary>On a release of Space, saves what the screen shows as "Screenshot.png" in the captures folder.</summary>
public sealed class ScreenshotComponent : Component
{
    public const string FileName = "Screenshot.png";

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Space)) ScreenCapture.Capture(CaptureFiles.PathFor("", FileName));
    }
}
