using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>
/// A label and a world text written from characters (a countdown, a counter) are drawn with the text they show now,
/// even when the string they show was written over while they were not drawn: the frame is the frame of the same
/// text set as a new string.
/// </summary>
public sealed unsafe class TextWrittenInPlaceTests
{
    private const int Size = 240;

    [WindowFact]
    public void A_text_written_over_while_it_was_not_drawn_is_drawn_with_its_new_characters()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = Size, ScreenHeight = Size });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Size, Size, "texts written in place");
        try
        {
            var target = Raylib.LoadRenderTexture(Size, Size);
            var camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 0f, -10f);
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            canvasObject.AddComponent<RectTransform>();
            (Text Label, WorldText Counter) Make()
            {
                var labelObject = new SceneObject("Label", canvasObject.Transform);
                labelObject.AddComponent<RectTransform>(r =>
                {
                    r.AnchoredPosition = new Vector2(0f, 60f);
                    r.SizeDelta = new Vector2(200f, 60f);
                });
                var text = labelObject.AddComponent<Text>(t => t.FontSize = 40f);
                var world = new SceneObject("Counter").AddComponent<WorldText>(t => t.Size = 2f);
                world.Transform.Position = new Vector3(0f, -2f, 0f);
                return (text, world);
            }
            var (label, counter) = Make();
            using var renderer = new WorldTextRenderer(FontLibrary.Main.Get(FontLibrary.MeasureSize));

            byte[] Frame()
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(40, 40, 60, 255));
                renderer.Draw(camera);
                UiRenderer.Draw();
                Raylib.EndTextureMode();
                RetiredTextures.Release();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                var colors = Raylib.LoadImageColors(image);
                var bytes = new ReadOnlySpan<byte>(colors, Size * Size * 4).ToArray();
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
                return bytes;
            }
            void Write(string text)
            {
                label.SetContent(text);
                counter.SetText(text);
            }
            void Show(bool shown)
            {
                label.Owner.SetActive(shown);
                counter.Enabled = shown;
            }

            Write("11");
            var eleven = Frame();
            // Two writes while hidden: the second goes back into the string drawn last.
            Show(false);
            Write("22");
            Write("38");
            Show(true);
            var written = Frame();

            // The same text set as strings, on a label and a world text of their own.
            Show(false);
            var (setLabel, setCounter) = Make();
            setLabel.Content = "38";
            setCounter.Text = "38";
            var set = Frame();
            Assert.NotEqual(eleven, set);
            Assert.Equal(set, written);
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
