namespace Engine.Desktop;

/// <summary>The window's answers to the engine's off-screen requests: a camera drawn into its target now, a target read back.</summary>
internal sealed class DesktopRenderBackend : IRenderBackend
{
    private readonly SceneRenderer _renderer;

    public DesktopRenderBackend(SceneRenderer renderer) => _renderer = renderer;

    public bool Render(Camera camera) => _renderer.DrawIntoTarget(camera);

    public PixelImage? ReadPixels(RenderTarget target) => GpuTextures.ReadPixels(target);

    public void Release(Texture texture) => GpuTextures.Release(texture);
}
