using System.Globalization;
using Engine;

namespace Tools.Capture;

/// <summary>On Space, renders the camera into "Kick_N.png" in the kicks' sprite folder of the captures, N counting up from 0.</summary>
public sealed class KickImageMaker : Component
{
    public const string FileNameFormat = "Kick_{0}.png";

    public Camera? _camera;
    public int _index;

    public string? LastFile { get; private set; }

    protected override void OnUpdate()
    {
        if (Input.GetKeyUp(Key.Space)) Render();
    }

    public bool Render()
    {
        if (_camera == null) return false;
        var name = string.Format(CultureInfo.InvariantCulture, FileNameFormat, _index);
        _index++;
        var path = CaptureFiles.PathFor(CaptureFiles.KicksFolder, name);
        if (!CameraCapture.RenderToPng(_camera, path, name)) return false;
        LastFile = path;
        return true;
    }
}
