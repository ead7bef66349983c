using Engine;

namespace Tools.Capture;

/// <summary>
/// On a press of Space, renders the camera into "FILE.png" in the captures' resources folder, through one target of
/// the screen's size made when the component is created and kept for every picture: 8-bit sRGB with 8 samples a
/// pixel, so a preview's edges are smoothed.
/// </summary>
public sealed class PreviewMaker : Component
{
    public const int Samples = 8;

    public Camera? _camera;
    public string _fileName = "";
    private RenderTarget? _renderTexture;

    public string? LastFile { get; private set; }

    /// <summary>The target previews are drawn into.</summary>
    public RenderTarget? Target => _renderTexture;

    protected override void OnCreate() =>
        _renderTexture = new RenderTarget(Math.Max(1, Platform.ScreenWidth), Math.Max(1, Platform.ScreenHeight), Samples, srgb: true);

    protected override void OnDestroy() => _renderTexture?.Release();

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Space)) Render();
    }

    public bool Render()
    {
        if (_camera == null || _renderTexture == null) return false;
        var path = CaptureFiles.PathFor(CaptureFiles.PreviewsFolder, _fileName);
        if (!CameraCapture.RenderToPng(_camera, path, Path.GetFileNameWithoutExtension(path), _renderTexture)) return false;
        LastFile = path;
        return true;
    }
}
