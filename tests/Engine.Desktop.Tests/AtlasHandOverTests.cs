using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// Atlases replaced while a frame is drawn: text and sprites drawn before a font atlas is rebuilt (its character set
/// grew, or it was evicted for other sizes) or a sprite is painted again show in the finished frame exactly as in a
/// frame where nothing was replaced.
/// </summary>
public sealed unsafe class AtlasHandOverTests
{
    private const string SpriteName = "test/hand-over";

    [WindowFact]
    public void A_frame_that_grows_and_evicts_atlases_between_its_draws_matches_one_that_does_not()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 160, "atlas hand-over");
        try
        {
            var target = Raylib.LoadRenderTexture(320, 160);
            var picture = new PixelImage(16, 16);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++) picture.SetPixel(x, y, new Color(x / 15f, y / 15f, 0.5f));
            Sprites.Register(SpriteName, picture);
            try
            {
                var reference = Frame(target, picture, grow: false);
                var grown = Frame(target, picture, grow: true);
                Assert.True(FontLibrary.Main.IsTrueType, "the test needs a TrueType font (fontconfig found none)");
                int differing = 0;
                for (int i = 0; i < reference.Length; i++)
                    if (reference[i] != grown[i]) differing++;
                Assert.True(differing == 0, $"{differing} of {reference.Length} bytes differ from the frame drawn without replacing atlases");
                Assert.Equal(0, RetiredTextures.Pending);
            }
            finally
            {
                Raylib.UnloadRenderTexture(target);
            }
        }
        finally
        {
            GpuTextures.DisposeAll();
            FontLibrary.ReleaseAtlases();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Draws a line of text and the sprite, then (when <paramref name="grow"/>) adds a character to the face, asks
    /// for more sizes than it keeps and registers the sprite again with the same pixels, then draws a second line and
    /// the sprite again; returns the frame's pixels once the frame is drawn.
    /// </summary>
    private static byte[] Frame(RenderTexture2D target, PixelImage picture, bool grow)
    {
        var face = FontLibrary.Main;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.DrawTextEx(face.Get(24), "LEVEL COMPLETED!", new Vector2(8, 8), 24, 0f, Raylib_cs.Color.Black);
        DrawSprite(new Vector2(8, 48));
        if (grow)
        {
            face.Add(0x0100);
            for (int size = 8; size < 8 + FontFace.MaxAtlases; size++) face.Get(size);
            Sprites.Register(SpriteName, picture);
        }
        Raylib.DrawTextEx(face.Get(24), "REVIVE 5", new Vector2(8, 100), 24, 0f, Raylib_cs.Color.DarkBlue);
        DrawSprite(new Vector2(200, 48));
        Raylib.EndTextureMode();
        RetiredTextures.Release();

        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var bytes = new ReadOnlySpan<byte>(colors, image.Width * image.Height * 4).ToArray();
            Raylib.UnloadImageColors(colors);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void DrawSprite(Vector2 at)
    {
        var picture = UiRenderer.TextureFor(SpriteName)!.Value;
        Raylib.DrawTexturePro(picture.Texture, picture.Region, new Rectangle(at.X, at.Y, 48, 48), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }
}
