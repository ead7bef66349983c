using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// The interface's atlas keeps every picture's pixels exactly, with its edge pixels repeated around it (smooth
/// sampling at its edge reads the picture, not a neighbour); a sprite painted again at its size keeps its place and
/// shows its new pixels, and a picture larger than the atlas takes keeps a texture of its own.
/// </summary>
public sealed unsafe class SpriteAtlasTests
{
    [WindowTheory]
    [InlineData(1, 1, true)]
    [InlineData(3, 5, true)]
    [InlineData(128, 128, true)]
    [InlineData(SpriteAtlas.MaxPictureSide, 40, true)]
    [InlineData(SpriteAtlas.MaxPictureSide + 1, 8, false)]
    [InlineData(40, SpriteAtlas.MaxPictureSide + 1, false)]
    public void A_picture_keeps_its_pixels_and_its_edge_around_it(int width, int height, bool inAtlas)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "sprite atlas");
        try
        {
            // Neighbours on both sides, so the picture's edge lies against others'.
            Sprites.Register("test/atlas/before", Pattern(17, 9, 1));
            var picture = Pattern(width, height, 2);
            Sprites.Register("test/atlas/picture", picture);
            Sprites.Register("test/atlas/after", Pattern(9, 17, 3));
            _ = UiRenderer.TextureFor("test/atlas/before");
            var drawn = UiRenderer.TextureFor("test/atlas/picture")!.Value;
            _ = UiRenderer.TextureFor("test/atlas/after");
            if (!inAtlas)
            {
                Assert.NotEqual(SpriteAtlas.TextureId, drawn.Texture.Id);
                Assert.Equal(new Rectangle(0, 0, width, height), drawn.Region);
                return;
            }
            Assert.Equal(SpriteAtlas.TextureId, drawn.Texture.Id);
            Assert.Equal((float)width, drawn.Region.Width);
            Assert.Equal((float)height, drawn.Region.Height);
            AssertHolds(drawn, picture);

            // Painted again at its size: the same place, the new pixels, its neighbours as they were.
            var repainted = Pattern(width, height, 5);
            Sprites.Register("test/atlas/picture", repainted);
            var again = UiRenderer.TextureFor("test/atlas/picture")!.Value;
            Assert.Equal(drawn.Region, again.Region);
            AssertHolds(again, repainted);
            AssertHolds(UiRenderer.TextureFor("test/atlas/after")!.Value, Pattern(9, 17, 3));
        }
        finally
        {
            GpuTextures.DisposeAll();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The atlas holds the picture at its place, and around it (the gutter) the picture's nearest edge pixel.</summary>
    private static void AssertHolds(UiPicture drawn, PixelImage picture)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(drawn.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var atlas = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int left = (int)drawn.Region.X, top = (int)drawn.Region.Y, g = SpriteAtlas.Gutter;
            int wrong = 0;
            for (int y = -g; y < picture.Height + g; y++)
                for (int x = -g; x < picture.Width + g; x++)
                {
                    int sx = Math.Clamp(x, 0, picture.Width - 1), sy = Math.Clamp(y, 0, picture.Height - 1);
                    int a = ((top + y) * image.Width + left + x) * 4, p = (sy * picture.Width + sx) * 4;
                    for (int c = 0; c < 4; c++)
                        if (atlas[a + c] != picture.Pixels[p + c]) wrong++;
                }
            Assert.True(wrong == 0, $"{wrong} bytes of the picture or its edge differ in the atlas");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static PixelImage Pattern(int width, int height, int seed)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, Color.FromBytes((byte)(x * 7 + seed * 31), (byte)(y * 13 + seed), (byte)((x ^ y) * seed), (byte)(255 - (x + y) % 97)));
        return image;
    }
}
