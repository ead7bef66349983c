/*
 * Renders icons and previews in a 360 by 640 window, then reads the written PNG files back and
 * judges them by alpha and colour. Each test hands RunStage a callback that finds the stage's
 * maker, renders and keeps the file name in a local. Once the window run is over, LoadPng decodes
 * the file and Coverage counts opaque pixels in a rectangle: many in the middle, none in a corner.
 */
using Engine;
using Engine.Desktop.Tests;
using Game.Core;
using Tools.Capture;

namespace Tools.Tests.Capture;

/// <summary>The capture stages in the real window: the pictures written are of the model, on a clear background.</summary>
public sealed class CaptureWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "capture-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SettingsContainer.ResetShared();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// The first callback sets the data folder and fresh shared settings, then registers the
    /// capture scenes, which must come before LoadNow can find the stage by name. The second keeps
    /// the window going while n is below 5, then calls onFrame once and ends the run by returning
    /// false.
    /// </summary>
    private void RunStage(string stage, Action onFrame)
    {
        TestWindow.Run(360, 640, () =>
        {
            Platform.DataPath = _data;
            SettingsContainer.ResetShared();
            CaptureScenes.Register();
            Scenes.SetActive(Scenes.LoadNow(stage));
        }, n =>
        {
            if (n < 5) return true;
            onFrame();
            return false;
        });
    }

    /// <summary>
    /// The loaded image holds native memory the garbage collector does not manage, so the finally
    /// block unloads it even when copying a pixel throws. GetImageColor gives 8-bit RGBA whatever
    /// pixel format the file was decoded to.
    /// </summary>
    private static PixelImage LoadPng(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var result = new PixelImage(image.Width, image.Height);
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    result.SetPixel(x, y, Color.FromBytes(c.R, c.G, c.B, c.A));
                }
            return result;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts pixels with alpha above 200 in the rectangle, x1 and y1 excluded; it must lie inside
    /// the image. Sample is the last opaque pixel in row order, not an average, and stays at the
    /// default colour when none is found.
    /// </summary>
    private static (int Opaque, int Total, Color Sample) Coverage(PixelImage image, int x0, int y0, int x1, int y1)
    {
        int opaque = 0, total = 0;
        Color sample = default;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                total++;
                // Four bytes a pixel, row by row: at width 360, pixel (130, 270) starts at (270 *
                // 360 + 130) * 4 = 389320, with its alpha at 389323.
                int i = (y * image.Width + x) * 4;
                if (image.Pixels[i + 3] > 200)
                {
                    opaque++;
                    sample = Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], 255);
                }
            }
        return (opaque, total, sample);
    }

    [Fact]
    public void An_item_icon_shows_the_item_in_the_middle_on_a_clear_background()
    {
        string? file = null;
        RunStage(CaptureScenes.Items, () =>
        {
            var maker = SceneObject.FindFirst<ItemImageMaker>()!;
            Assert.True(maker.Render());
            file = maker.LastFile;
        });
        Assert.Equal(Path.Combine(_data, "Captures", "Resources", "Shoes", "Sprites", "BigBossHat_Crown.png"), file);
        var image = LoadPng(file!);
        Assert.Equal((360, 640), (image.Width, image.Height));
        // The rectangle is 100 by 100, so more than 2500 of its 10000 pixels must be opaque.
        var middle = Coverage(image, 130, 270, 230, 370);
        Assert.True(middle.Opaque > middle.Total / 4, $"the middle shows {middle.Opaque} of {middle.Total} pixels of the crown");
        // The crown is gold: red and green well above blue.
        Assert.True(middle.Sample.R > middle.Sample.B + 0.2f && middle.Sample.G > middle.Sample.B, $"sampled {middle.Sample}");
        var corner = Coverage(image, 0, 0, 40, 40);
        Assert.Equal(0, corner.Opaque);
    }

    [Fact]
    public void Two_kick_icons_in_a_row_are_numbered_0_and_1_and_show_the_figure()
    {
        var files = new List<string>();
        RunStage(CaptureScenes.Kicks, () =>
        {
            var maker = SceneObject.FindFirst<KickImageMaker>()!;
            Assert.True(maker.Render());
            files.Add(maker.LastFile!);
            Assert.True(maker.Render());
            files.Add(maker.LastFile!);
        });
        Assert.Equal(new[] { "Kick_0.png", "Kick_1.png" }, files.Select(Path.GetFileName));
        var image = LoadPng(files[0]);
        // 80 by 160 makes 12800 pixels, so at least 4267 must be opaque to pass the third.
        var body = Coverage(image, 140, 260, 220, 420);
        Assert.True(body.Opaque > body.Total / 3, $"the middle shows {body.Opaque} of {body.Total} pixels of the figure");
        Assert.Equal(0, Coverage(image, 0, 0, 30, 30).Opaque);
    }

    /// <summary>A preview is drawn through an 8-sample sRGB target: the figure's outline is smoothed into the clear background.</summary>
    [Fact]
    public void A_preview_shows_the_figure_with_smoothed_edges()
    {
        string? file = null;
        RunStage(CaptureScenes.Preview, () =>
        {
            var maker = SceneObject.FindFirst<PreviewMaker>()!;
            Assert.Equal((PreviewMaker.Samples, true), (maker.Target!.Samples, maker.Target.IsSrgb));
            Assert.True(maker.Render());
            file = maker.LastFile;
        });
        Assert.Equal(CaptureScenes.PreviewFileName + ".png", Path.GetFileName(file));
        var image = LoadPng(file!);
        var body = Coverage(image, 140, 260, 220, 420);
        Assert.True(body.Opaque > body.Total / 3, $"the middle shows {body.Opaque} of {body.Total} pixels of the figure");
        // Alpha from 26 to 229 counts as partly covered. Hard edges would leave nearly every pixel
        // at 0 or 255, so this count is what shows the smoothing; the loop starts at 3 to visit
        // alpha bytes only.
        int partial = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] is > 25 and < 230) partial++;
        Assert.True(partial > 100, $"{partial} pixels of the outline are partly covered");
    }
}
