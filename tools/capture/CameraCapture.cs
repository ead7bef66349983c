using Engine;

namespace Tools.Capture;

/// <summary>
/// Renders one camera's view into a PNG file: a target of the screen's size (or the one given) is drawn once, read
/// back and written, then the camera goes back to drawing where it drew before. The line
/// "&lt;color=yellow&gt;NAME created.&lt;/color&gt;" is logged for a written file.
/// </summary>
public static class CameraCapture
{
    public static bool RenderToPng(Camera camera, string path, string name, RenderTarget? target = null)
    {
        var own = target == null;
        target ??= new RenderTarget(Math.Max(1, Platform.ScreenWidth), Math.Max(1, Platform.ScreenHeight));
        var previous = camera.Target;
        try
        {
            camera.Target = target;
            if (!camera.Render())
            {
                Log.Warning($"[Capture] The camera '{camera.Name}' could not be drawn; '{name}' is not written.");
                return false;
            }
            if (!target.SavePng(path)) return false;
        }
        finally
        {
            camera.Target = previous;
            if (own) target.Release();
        }
        Log.Info("<color=yellow>" + name + " created.</color>");
        return true;
    }
}
