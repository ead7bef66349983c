/*
 * Draws one interface scene twice into the same render texture, once in layers and once element by
 * element, and compares the bytes read back and the number of draw calls. The scene is built once
 * and stepped once before both frames, so the drawing mode is the only thing the test changes
 * between them. That mode is a static switch on the renderer, which is put back to layers at the
 * end. Graphics resources need the window's context, so the window opens before they are created
 * and closes after they are released.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// A screen drawn in layers by texture is the screen drawn element by element, pixel for pixel, in far fewer draws:
/// a grid of tiles (sliced borders and backgrounds, icons, padlocks, labels with shadows, badges reaching over the
/// next tile), a list cut by a mask, a turned badge, a bar and a pie filled part way, and a label with a picture over it.
/// </summary>
public sealed unsafe class InterfaceLayersDrawTests
{
    /// <summary>
    /// The window, the render texture and the byte count of the read-back share this size. Frame
    /// reads Width * Height * 4 bytes through a raw pointer, so the target must not be smaller.
    /// </summary>
    private const int Width = 360, Height = 480;

    [WindowFact]
    public void A_screen_drawn_in_layers_matches_it_drawn_element_by_element_in_fewer_draws()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = Width, ScreenHeight = Height });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "interface layers");
        try
        {
            var target = Raylib.LoadRenderTexture(Width, Height);
            Build();
            // Stepping again between the two frames could change the scene and hide or invent
            // differences.
            host.Step();
            var (layered, layeredDraws) = Frame(target, inLayers: true);
            var (single, singleDraws) = Frame(target, inLayers: false);
            // Counts bytes, not pixels: one pixel can add up to four.
            int differing = 0;
            for (int i = 0; i < single.Length; i++)
                if (single[i] != layered[i]) differing++;
            Assert.True(differing == 0, $"{differing} of {single.Length} bytes differ from the screen drawn element by element");
            // Layers must cut the draws to a third or less: 20 layered draws pass only against 60
            // or more single ones.
            Assert.True(layeredDraws * 3 <= singleDraws, $"{layeredDraws} draws in layers against {singleDraws} element by element");
            Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            // Runs when an assertion fails too, so the static switch does not leak into later
            // tests. CloseWindow comes last because the releases before it need the graphics
            // context.
            UiRenderer.InLayers = true;
            GpuTextures.DisposeAll();
            FontLibrary.ReleaseAtlases();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Draws the current scene in the given mode and returns its RGBA bytes with the draw count.
    /// The texture is cleared first, so nothing of the previous frame shows through. Render
    /// textures read back bottom row first, but both frames are flipped alike, so the comparison
    /// holds.
    /// </summary>
    private static (byte[] Pixels, int Draws) Frame(RenderTexture2D target, bool inLayers)
    {
        UiRenderer.InLayers = inLayers;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(40, 30, 70, 255));
        UiRenderer.Draw();
        int draws = UiRenderer.DrawCalls;
        Raylib.EndTextureMode();
        RetiredTextures.Release();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        var colors = Raylib.LoadImageColors(image);
        // The colours live in unmanaged memory, so they are copied to an array before being
        // unloaded.
        var bytes = new ReadOnlySpan<byte>(colors, Width * Height * 4).ToArray();
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return (bytes, draws);
    }

    private static void Build()
    {
        // The alpha rises over the outer three pixels as 0, 1/3, 2/3 and is then full, so the
        // edges blend. Borders of 8 on each side leave an 8-pixel middle to stretch.
        Sprites.Register("test/box", Picture(24, 24, (x, y) => Edge(x, y, 24) < 3 ? new Color(1f, 1f, 1f, Edge(x, y, 24) / 3f) : Color.White), new Vector4(8, 8, 8, 8));
        Sprites.Register("test/lock", Picture(20, 26, (x, y) => new Color(0.9f, 0.7f, 0.2f, (x + y) % 5 == 0 ? 0f : 1f)));
        // The circle's radius is about 7.7 around the centre at 7.5, so the corners stay clear.
        Sprites.Register("test/badge", Picture(16, 16, (x, y) => (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) < 60f ? new Color(1f, 0.2f, 0.3f) : Color.Clear));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = Element(canvas.Transform, "Panel", Vector2.Zero, new Vector2(340, 460));
        panel.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.15f, 0.4f, 0.9f));
        Label(panel.Transform, "Title", "SHOP", new Vector2(0, 200), 40, shadow: true);
        for (int t = 0; t < 9; t++)
        {
            // Tile 0 sits at (-104, 110) and tile 8 at (104, -98). A step of 104 leaves a gap of 8
            // between tiles of 96. The badge, centred at 48 and 22 wide, reaches 59, which is 11
            // past its tile's edge and 3 into the next tile.
            var at = new Vector2((t % 3 - 1) * 104, 110 - t / 3 * 104);
            var tile = Element(panel.Transform, "Tile" + t, at, new Vector2(96, 96));
            tile.AddComponent<Image>(i => { i.Sprite = "test/box"; i.Type = ImageType.Sliced; i.Color = new Color(0.5f, 0.45f, 0.8f); });
            Element(tile.Transform, "Back", Vector2.Zero, new Vector2(84, 84))
                .AddComponent<Image>(i => { i.Sprite = "test/box"; i.Type = ImageType.Sliced; i.Color = new Color(0.25f, 0.2f, 0.45f); });
            // A copy for this iteration: the lambdas below would otherwise share the loop variable
            // and could see a later value.
            int n = t;
            // Each tile gets its own picture, so the icons cannot all come from one sprite. The
            // pie below reuses the one registered for tile 3.
            Sprites.Register("test/icon" + t, Picture(32, 32, (x, y) => new Color(x / 31f, y / 31f, n / 8f, (x * y + n) % 7 == 0 ? 0.3f : 1f)));
            Element(tile.Transform, "Icon", new Vector2(0, 8), new Vector2(56, 56)).AddComponent<Image>(i => i.Sprite = "test/icon" + n);
            if (t % 2 == 0) Element(tile.Transform, "Lock", new Vector2(0, 8), new Vector2(24, 30)).AddComponent<Image>(i => i.Sprite = "test/lock");
            Label(tile.Transform, "Count", $"{t}/3", new Vector2(0, -32), 18, shadow: t % 3 == 0);
            // The badge reaches over the next tile, which is drawn after it.
            Element(tile.Transform, "Badge", new Vector2(48, 44), new Vector2(22, 22)).AddComponent<Image>(i => i.Sprite = "test/badge");
        }
        // A list cut by its mask: rows half outside.
        var list = Element(panel.Transform, "List", new Vector2(-80, -160), new Vector2(150, 90));
        list.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.3f));
        list.AddComponent<Mask>();
        // The rows sit at 50, 16, -18 and -52 and are 30 high, while the mask ends at 45 and -45.
        // The first spans 35 to 65 and the last -67 to -37, so both are cut, and the middle two
        // are cut only at the right, where they reach 105 against the mask's 75.
        for (int r = 0; r < 4; r++)
        {
            var row = Element(list.Transform, "Row" + r, new Vector2(20, 50 - r * 34), new Vector2(170, 30));
            row.AddComponent<Image>(i => { i.Sprite = "test/box"; i.Type = ImageType.Sliced; i.Color = new Color(0.3f, 0.7f, 0.4f); });
            Label(row.Transform, "Name", "Row " + r, Vector2.Zero, 16, shadow: false);
        }
        // A turned badge, a bar filled part way and a pie.
        var turned = Element(panel.Transform, "Turned", new Vector2(80, -140), new Vector2(40, 40));
        turned.Transform.LocalRotation = Maths.Euler(0f, 0f, 25f);
        turned.AddComponent<Image>(i => i.Sprite = "test/badge");
        Element(panel.Transform, "Bar", new Vector2(80, -190), new Vector2(120, 16))
            .AddComponent<Image>(i => { i.Sprite = "test/box"; i.Type = ImageType.Sliced; i.Fill = FillMethod.Horizontal; i.FillAmount = 0.6f; });
        Element(panel.Transform, "Pie", new Vector2(140, -140), new Vector2(40, 40))
            .AddComponent<Image>(i => { i.Sprite = "test/icon3"; i.Fill = FillMethod.Radial; i.FillAmount = 0.7f; });
        // A label with a picture over it, and a label over that.
        Label(panel.Transform, "Under", "UNDER", new Vector2(0, -215), 24, shadow: true);
        // Half transparent and at the same position as the label below it, so drawing the two in
        // the wrong order would change the pixels.
        Element(panel.Transform, "Over", new Vector2(0, -215), new Vector2(40, 20)).AddComponent<Image>(i => i.Color = new Color(1f, 1f, 0f, 0.5f));
        Label(panel.Transform, "Top", "TOP", new Vector2(10, -215), 24, shadow: false);
    }

    /// <summary>
    /// Creates a child with its position and size set and returns it without anything visible, so
    /// the caller adds the image, text or mask.
    /// </summary>
    private static SceneObject Element(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = at;
            r.SizeDelta = size;
        });
        return obj;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 40 gives 56. Without a shadow the colour is
    /// left at its default.
    /// </summary>
    private static void Label(Transform parent, string name, string content, Vector2 at, float size, bool shadow) =>
        Element(parent, name, at, new Vector2(120, size * 1.4f)).AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            if (shadow) t.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        });

    /// <summary>
    /// Distance in pixels to the nearest side of a square, 0 on the outermost ring. With a side of
    /// 24, (2, 10) gives 2 and (23, 10) gives 0.
    /// </summary>
    private static int Edge(int x, int y, int side) => Math.Min(Math.Min(x, y), Math.Min(side - 1 - x, side - 1 - y));

    private static PixelImage Picture(int width, int height, Func<int, int, Color> at)
    {
        var image = new PixelImage(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) image.SetPixel(x, y, at(x, y));
        return image;
    }
}
