using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One texture that holds the interface's small pictures side by side (the sprites made by code and the small
/// picture files), with a white block that plain rectangles are drawn from, so that a screen's panels, tiles, icons
/// and badges all draw from one texture and raylib's batch sends them in one run. Each picture keeps its own pixels,
/// with a border of its edge pixels repeated around it so that smooth sampling at its edge reads the picture itself,
/// never a neighbour. Pictures are placed in shelves (rows) as they are first drawn; a sprite painted again at its
/// size is written over its old place, at another size it takes a new one. A picture too large, or one that no
/// longer fits, is left to a texture of its own.
/// </summary>
internal static unsafe class SpriteAtlas
{
    /// <summary>The side of the atlas texture, in pixels.</summary>
    public const int Side = 2048;

    /// <summary>The edge pixels repeated around every picture.</summary>
    public const int Gutter = 2;

    /// <summary>The largest picture side the atlas takes.</summary>
    public const int MaxPictureSide = 512;

    /// <summary>The white block's side (its middle, away from its edges, is what plain rectangles sample).</summary>
    private const int WhiteSide = 8;

    private readonly record struct Slot(int Version, int X, int Y, int Width, int Height);

    private static readonly Dictionary<string, Slot> Slots = new(StringComparer.Ordinal);
    private static Texture2D _texture;
    private static bool _failed;
    private static int _shelfX, _shelfY, _shelfHeight;
    private static byte[] _staging = Array.Empty<byte>();

    /// <summary>
    /// Whether pictures are drawn from the atlas (off: each from a texture of its own and plain rectangles as
    /// shapes, so a bench can set the two side by side in one window).
    /// </summary>
    public static bool IsUsed { get; set; } = true;

    /// <summary>Whether the atlas texture exists (it is made at its first use).</summary>
    public static bool IsMade => _texture.Id != 0;

    /// <summary>The atlas texture's name on the GPU (0 before it is made).</summary>
    public static uint TextureId => _texture.Id;

    /// <summary>How many pictures the atlas holds.</summary>
    public static int Count => Slots.Count;

    /// <summary>
    /// The white part of the atlas that a plain rectangle is drawn from: whole white texels all around what is
    /// sampled, so smooth sampling reads pure white and the rectangle shows its tint alone, as a shape does.
    /// </summary>
    public static bool TryGetWhite(out Texture2D texture, out Rectangle region)
    {
        region = new Rectangle(WhiteSide / 4f, WhiteSide / 4f, WhiteSide / 2f, WhiteSide / 2f);
        texture = _texture;
        return IsUsed && Ensure();
    }

    /// <summary>
    /// The atlas and the place of a picture in it (in pixels, rows from the top), putting it in at its first use
    /// and again when its version changes; false when the picture is too large or no longer fits.
    /// </summary>
    public static bool TryGet(string name, int version, int width, int height, ReadOnlySpan<byte> rgba, out Texture2D texture, out Rectangle region)
    {
        texture = default;
        region = default;
        if (!IsUsed || width > MaxPictureSide || height > MaxPictureSide || !Ensure()) return false;
        bool known = Slots.TryGetValue(name, out var slot);
        if (!known || slot.Version != version)
        {
            int x, y;
            if (known && slot.Width == width && slot.Height == height) (x, y) = (slot.X, slot.Y);
            else if (!Place(width + 2 * Gutter, height + 2 * Gutter, out x, out y)) return false;
            Write(x, y, width, height, rgba);
            slot = new Slot(version, x, y, width, height);
            Slots[name] = slot;
        }
        texture = _texture;
        region = new Rectangle(slot.X + Gutter, slot.Y + Gutter, slot.Width, slot.Height);
        return true;
    }

    /// <summary>The place of a picture the atlas holds already, whatever its version.</summary>
    public static bool TryFind(string name, out Texture2D texture, out Rectangle region)
    {
        texture = _texture;
        region = default;
        if (!IsUsed || !Slots.TryGetValue(name, out var slot)) return false;
        region = new Rectangle(slot.X + Gutter, slot.Y + Gutter, slot.Width, slot.Height);
        return true;
    }

    private static bool Ensure()
    {
        if (_texture.Id != 0) return true;
        if (_failed) return false;
        uint id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            _failed = true;
            Log.Warning("[SpriteAtlas] The graphics driver refused the interface's atlas texture; each picture is drawn from its own.");
            return false;
        }
        _texture = new Texture2D { Id = id, Width = Side, Height = Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _shelfX = _shelfY = _shelfHeight = 0;
        // The white block takes the first place.
        Place(WhiteSide, WhiteSide, out int wx, out int wy);
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* p = white) Raylib.UpdateTextureRec(_texture, new Rectangle(wx, wy, WhiteSide, WhiteSide), p);
        return true;
    }

    /// <summary>A free place of the given size: along the current shelf, or on a new shelf under it.</summary>
    private static bool Place(int width, int height, out int x, out int y)
    {
        if (_shelfX + width > Side)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        x = _shelfX;
        y = _shelfY;
        if (width > Side || _shelfY + height > Side) return false;
        _shelfX += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    /// <summary>
    /// Writes a picture with its repeated edge at (x, y). The quads already gathered in the batch are sent first:
    /// they were placed with the atlas as it was, and would otherwise be drawn with the new pixels.
    /// </summary>
    private static void Write(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (_staging.Length < w * h * 4) _staging = new byte[w * h * 4];
        var source = MemoryMarshalCast(rgba);
        fixed (byte* staged = _staging)
        {
            var target = (uint*)staged;
            for (int row = 0; row < h; row++)
            {
                int sy = Math.Clamp(row - Gutter, 0, height - 1);
                for (int col = 0; col < w; col++)
                {
                    int sx = Math.Clamp(col - Gutter, 0, width - 1);
                    target[row * w + col] = source[sy * width + sx];
                }
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, w, h), staged);
        }
    }

    private static ReadOnlySpan<uint> MemoryMarshalCast(ReadOnlySpan<byte> rgba) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);

    /// <summary>Frees the atlas (its window closes with its graphics context); a later window makes a new one.</summary>
    public static void Release()
    {
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
        _failed = false;
        Slots.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
    }
}
