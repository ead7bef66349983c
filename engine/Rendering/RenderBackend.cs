namespace Engine;

/// <summary>What the drawing backend does for the engine outside its frame: off-screen draws and read-backs.</summary>
public interface IRenderBackend
{
    /// <summary>Draws a camera's view into its target now; false when it cannot.</summary>
    bool Render(Camera camera);

    /// <summary>A target's pixels, rows from the top; null when it holds none.</summary>
    PixelImage? ReadPixels(RenderTarget target);

    /// <summary>Frees a texture's GPU copy.</summary>
    void Release(Texture texture);
}

/// <summary>The drawing backend of this run (none headless: off-screen draws and read-backs then do nothing).</summary>
public static class RenderBackend
{
    public static IRenderBackend? Current { get; set; }
}
