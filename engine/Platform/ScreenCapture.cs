namespace Engine;

/// <summary>
/// Saving what the screen shows to a PNG file. A backend that draws fulfils the request after the next drawn frame;
/// where nothing is drawn (the headless host) a request is logged and otherwise does nothing. A relative path is
/// taken from the program's working folder.
/// </summary>
public static class ScreenCapture
{
    /// <summary>Set by a drawing backend: it takes the file path and saves the next frame there.</summary>
    public static Action<string>? Handler { get; set; }

    public static void Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Handler != null)
        {
            Handler(path);
            return;
        }
        Log.Info($"[ScreenCapture] Nothing is drawn here; '{path}' is not written.");
    }
}
