namespace Engine;

/// <summary>
/// A texture whose pixels are painted by code (a billboard's picture). After changing the pixels in place, call
/// <see cref="Changed"/>, and the backend uploads them again before the next draw.
/// </summary>
public sealed class PaintedTexture : Texture
{
    public PaintedTexture(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
    }

    private PixelImage _image;

    /// <summary>The pixels shown; setting a new image uploads it before the next draw.</summary>
    public PixelImage Image
    {
        get => _image;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _image = value;
            Version++;
        }
    }

    public override int Width => _image.Width;
    public override int Height => _image.Height;

    /// <summary>Smooth (bilinear) sampling between pixels; off: each pixel is a sharp square.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Grows whenever the pixels change; the backend uploads them again when it differs from its copy's.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels were changed in place.</summary>
    public void Changed() => Version++;
}
