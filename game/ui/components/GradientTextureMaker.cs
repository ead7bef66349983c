using Engine;

namespace Game.UI;

/// <summary>
/// A tool asset that bakes a colour gradient into a texture: a line (n × 8 or 8 × n) or a square (n × n) whose pixels
/// along one axis sample the gradient at i / n. Nothing in the game calls it; the texture is returned, not uploaded.
/// </summary>
public sealed class GradientTextureMaker
{
    public const int SmallSideSize = 8;

    public enum Size { Size_16 = 0, Size_32 = 1, Size_64 = 2, Size_128 = 3, Size_256 = 4, Size_512 = 5, Size_1024 = 6 }

    public enum Type { HorisontalLine = 0, VerticalLine = 1, HorisontalSquare = 2, VerticalSquare = 3 }

    public Gradient _gradient = new();
    public Size _size = Size.Size_16;
    public Type _type = Type.HorisontalLine;

    public static int GetSize(Size size) => (int)size switch
    {
        1 => 32,
        2 => 64,
        3 => 128,
        4 => 256,
        5 => 512,
        6 => 1024,
        _ => 16,
    };

    public PixelImage GetTexture(int n) => _type switch
    {
        Type.HorisontalLine => new PixelImage(n, SmallSideSize),
        Type.VerticalLine => new PixelImage(SmallSideSize, n),
        _ => new PixelImage(n, n),
    };

    public PixelImage Generate()
    {
        int n = GetSize(_size);
        var texture = GetTexture(n);
        bool alongX = _type is Type.HorisontalLine or Type.HorisontalSquare;
        for (int i = 0; i < n; i++)
        {
            var c = _gradient.Evaluate(i / (float)n);
            int across = alongX ? texture.Height : texture.Width;
            for (int j = 0; j < across; j++)
            {
                if (alongX) texture.SetPixel(i, j, c);
                else texture.SetPixel(j, i, c);
            }
        }
        return texture;
    }
}
