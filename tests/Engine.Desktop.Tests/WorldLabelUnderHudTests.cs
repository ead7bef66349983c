using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// The world's labels stay under the interface: a label that would show through a see-through panel of the HUD (a
/// counter's pill) or through a popup's dim over the whole screen is left out, and one clear of every panel is drawn.
/// </summary>
public sealed unsafe class WorldLabelUnderHudTests
{
    private const int Size = 320;

    [WindowFact]
    public void A_world_label_behind_a_see_through_panel_does_not_show_through_it_and_one_beside_it_does() => Check(dimmed: false);

    [WindowFact]
    public void Under_a_popup_s_dim_no_world_label_shows_through_neither_behind_its_card_nor_beside_it() => Check(dimmed: true);

    private static void Check(bool dimmed)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = Size, ScreenHeight = Size });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "world labels under the HUD");
        try
        {
            var target = Raylib.LoadRenderTexture(Size, Size);
            var white = new PixelImage(16, 16);
            white.Fill(Color.White);
            Sprites.Register("test/pill", white, new Vector4(6, 6, 6, 6));
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<RectTransform>();
            var panel = new SceneObject("Panel", canvasObject.Transform);
            panel.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(160f, 80f));
            panel.AddComponent<Image>(i =>
            {
                i.Sprite = "test/pill";
                i.Type = ImageType.Sliced;
                i.Color = new Color(0.1f, 0.06f, 0.2f, 0.36f);
            });
            if (dimmed)
            {
                // A popup: its see-through dim over the whole screen (a plain image), its card in the middle.
                var dim = new SceneObject("Dim", canvasObject.Transform);
                dim.AddComponent<RectTransform>(r => r.Stretch());
                dim.AddComponent<Image>(i => i.Color = new Color(0.07f, 0.04f, 0.15f, 0.72f));
                dim.Transform.SetSiblingIndex(0);
            }
            var label = new SceneObject("Label").AddComponent<WorldText>(t =>
            {
                t.Text = "lv.16";
                t.Size = 1.5f;
            });
            using var renderer = new WorldTextRenderer(FontLibrary.Main.Get(FontLibrary.MeasureSize));

            byte[] Frame(bool withLabel)
            {
                label.Enabled = withLabel;
                // The panels are known from the interface's last frame.
                for (int i = 0; i < 2; i++)
                {
                    Raylib.BeginTextureMode(target);
                    Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 255, 255));
                    renderer.Draw(camera);
                    UiRenderer.Draw();
                    Raylib.EndTextureMode();
                    RetiredTextures.Release();
                }
                var image = Raylib.LoadImageFromTexture(target.Texture);
                var colors = Raylib.LoadImageColors(image);
                var bytes = new ReadOnlySpan<byte>(colors, Size * Size * 4).ToArray();
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
                return bytes;
            }

            // Behind the panel in the middle of the screen: the frame is the frame without it.
            Assert.Equal(Frame(withLabel: false), Frame(withLabel: true));
            // Below the panel, clear of it: drawn, unless a dim covers the whole screen.
            label.Transform.Position = new Vector3(0f, -3.5f, 0f);
            if (dimmed) Assert.Equal(Frame(withLabel: false), Frame(withLabel: true));
            else Assert.NotEqual(Frame(withLabel: false), Frame(withLabel: true));
            Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            GpuTextures.DisposeAll();
            FontLibrary.ReleaseAtlases();
            Raylib.CloseWindow();
        }
    }
}
