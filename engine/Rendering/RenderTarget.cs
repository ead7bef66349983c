namespace Engine;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.Target"/>) instead of the window, shown by an interface
/// <see cref="TextureImage"/> or a material. Its pixels can be read back (<see cref="ReadPixels"/>) and saved as a
/// PNG. <see cref="Release"/> frees its GPU memory; a released target is no longer drawn into or shown.
/// </summary>
public sealed class RenderTarget : Texture
{
    /// <summary>The largest side a target may have.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most samples a pixel of a target may ask for.</summary>
    public const int MaxSamples = 16;

    /// <param name="samples">
    /// Samples per pixel (1 to <see cref="MaxSamples"/>): above 1 the camera draws into a multisampled buffer that is
    /// resolved into the target's pixels, so edges are smoothed. Where the graphics driver offers fewer, it gets as
    /// many as it offers (one where it offers no multisampling).
    /// </param>
    /// <param name="srgb">
    /// The pixels are kept as 8-bit sRGB: the colours drawn are stored as they are (the game's colours are sRGB
    /// already) and the samples of a pixel are averaged in linear light, so smoothed edges keep their brightness. A
    /// target for pictures read back; an interface image showing one samples its colours as linear ones.
    /// </param>
    public RenderTarget(int width, int height, int samples = 1, bool srgb = false)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render target of {width} x {height} pixels cannot be made (1 to {MaxSide} a side).");
        if (samples < 1 || samples > MaxSamples)
            throw new ArgumentOutOfRangeException(nameof(samples), $"A render target cannot have {samples} samples a pixel (1 to {MaxSamples}).");
        Width = width;
        Height = height;
        Samples = samples;
        IsSrgb = srgb;
    }

    public override int Width { get; }
    public override int Height { get; }

    /// <summary>Samples per pixel asked for.</summary>
    public int Samples { get; }

    public bool IsSrgb { get; }

    public bool IsReleased { get; private set; }

    /// <summary>
    /// The target's pixels as last drawn, rows from the top; null when nothing draws here (a run without a window),
    /// the target is released or no camera has drawn into it yet.
    /// </summary>
    public PixelImage? ReadPixels() => IsReleased ? null : RenderBackend.Current?.ReadPixels(this);

    /// <summary>Writes the target's pixels to a PNG file; false (with a warning) when there are none to write.</summary>
    public bool SavePng(string path)
    {
        var pixels = ReadPixels();
        if (pixels == null)
        {
            Log.Warning($"[RenderTarget] Nothing was drawn into the target; '{path}' is not written.");
            return false;
        }
        return Png.Write(pixels, path);
    }

    /// <summary>Frees the GPU copy; the target can no longer be drawn into.</summary>
    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        RenderBackend.Current?.Release(this);
    }
}
