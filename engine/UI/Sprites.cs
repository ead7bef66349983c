namespace Engine;

/// <summary>
/// An image made by code: RGBA pixels in rows from the top, each channel a byte. It becomes a sprite when registered
/// with <see cref="Sprites"/>; the desktop backend uploads it as a texture the first time it is drawn.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A per pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Maths.Clamp01(v) * 255f);
}

/// <summary>A registered sprite: its pixels and the border (in pixels: left, bottom, right, top) that a sliced image keeps unstretched.</summary>
public sealed record SpriteData(PixelImage Image, System.Numerics.Vector4 Border, int Version);

/// <summary>
/// Sprites made by code, by name. An <see cref="Image"/> whose sprite names a registered sprite draws it; other names
/// are resource paths of picture files. Registering a name again replaces its sprite.
/// </summary>
public static class Sprites
{
    private static readonly Dictionary<string, SpriteData> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, (Func<PixelImage> Paint, System.Numerics.Vector4 Border)> Deferred = new(StringComparer.Ordinal);
    private static int _version;

    public static void Register(string name, PixelImage image, System.Numerics.Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(image);
        Deferred.Remove(name);
        ByName[name] = new SpriteData(image, border, ++_version);
    }

    /// <summary>
    /// Registers a sprite that is painted the first time it is asked for, so that sprites of screens shown later
    /// cost nothing while a scene is built. Registering a name that is painted already keeps the painted sprite.
    /// </summary>
    public static void RegisterDeferred(string name, Func<PixelImage> paint, System.Numerics.Vector4 border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (ByName.ContainsKey(name)) return;
        Deferred[name] = (paint, border);
    }

    public static bool TryGet(string? name, out SpriteData data)
    {
        if (name != null && ByName.TryGetValue(name, out var d))
        {
            data = d;
            return true;
        }
        if (name != null && Deferred.Remove(name, out var deferred))
        {
            data = new SpriteData(deferred.Paint(), deferred.Border, ++_version);
            ByName[name] = data;
            return true;
        }
        data = null!;
        return false;
    }

    public static bool Contains(string name) => ByName.ContainsKey(name) || Deferred.ContainsKey(name);

    internal static void Reset()
    {
        ByName.Clear();
        Deferred.Clear();
    }
}
