using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>
/// Cameras drawing into textures in the real window: a small preview scene drawn by a camera of its own into a
/// target, shown by an interface image over the main view, read back into pixels and saved; the main camera leaves
/// the preview's layer out.
/// </summary>
public sealed class CameraTargetTests : IDisposable
{
    private const int PreviewLayer = 5;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "camera-target-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>The red wall the main camera looks at, a blue cube of the preview's layer in front of it, and the green preview far behind.</summary>
    private static void BuildScene()
    {
        MakeCamera("Main", new Vector3(0, 0, -10), c => c.LayerMask = ~(1 << PreviewLayer));
        Cube("Wall", Vector3.Zero, 8f, Color.Red);
        Cube("Hidden", new Vector3(0, 0, -6), 1f, Color.Blue, PreviewLayer);
        Cube("Preview", new Vector3(0, 0, -1000), 2f, Color.Green, PreviewLayer);
    }

    private static (Camera Camera, RenderTarget Target) PreviewCamera(int size, bool enabled)
    {
        var target = new RenderTarget(size, size);
        var camera = MakeCamera("PreviewCamera", new Vector3(0, 0, -1006), c =>
        {
            c.Target = target;
            c.LayerMask = 1 << PreviewLayer;
            c.Clear = CameraClear.Color;
            c.ClearColor = new Color(0, 0, 0, 0);
            c.Far = 20f;
        });
        camera.Enabled = enabled;
        return (camera, target);
    }

    private static void ShowOnCanvas(Texture texture, Vector2 position, Vector2 size)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>();
        var obj = new SceneObject("Shown", canvasObj.Transform);
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        obj.AddComponent<TextureImage>(i => i.Texture = texture);
    }

    [Fact]
    public void A_preview_camera_draws_its_layer_into_a_target_that_an_interface_image_shows_and_that_reads_back()
    {
        RenderTarget target = null!;
        PixelImage? read = null;
        var shot = Path.Combine(_folder, "window.png");
        var saved = Path.Combine(_folder, "preview.png");
        bool savedOk = false;
        TestWindow.Run(320, 480, () =>
        {
            BuildScene();
            target = PreviewCamera(64, enabled: true).Target;
            // A 100-pixel square 120 pixels above the window's centre.
            ShowOnCanvas(target, new Vector2(0, 120), new Vector2(100, 100));
        }, frame =>
        {
            if (frame == 4)
            {
                read = target.ReadPixels();
                savedOk = target.SavePng(saved);
                ScreenCapture.Capture(shot);
            }
            return frame < 6;
        });

        Assert.NotNull(read);
        Assert.Equal((64, 64), (read!.Width, read.Height));
        // The green cube fills the picture's middle; the corners keep the transparent clear colour.
        var middle = At(read, 32, 32);
        Assert.True(middle.G > 200 && middle.R < 40 && middle.B < 40 && middle.A == 255, $"middle {middle}");
        Assert.Equal((byte)0, At(read, 1, 1).A);
        Assert.True(savedOk);
        var reloaded = LoadPng(saved);
        Assert.Equal(At(read, 32, 32), At(reloaded, 32, 32));
        Assert.Equal(At(read, 1, 62), At(reloaded, 1, 62));

        var window = LoadPng(shot);
        // The interface image shows the preview: green in its middle (the window's y 240 - 120 from the top).
        var shown = At(window, 160, 120);
        Assert.True(shown.G > 200 && shown.R < 40, $"shown {shown}");
        // The main view shows the red wall, and not the blue cube of the preview's layer standing in front of it.
        var centre = At(window, 160, 300);
        Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"centre {centre}");
        var inFront = At(window, 160, 240);
        Assert.True(inFront.R > 200 && inFront.B < 40, $"in front {inFront}");
    }

    [Fact]
    public void A_switched_off_camera_renders_into_its_target_on_request_and_an_undrawn_target_reads_nothing()
    {
        RenderTarget target = null!;
        Camera camera = null!;
        PixelImage? before = null, after = null;
        bool rendered = false;
        TestWindow.Run(320, 480, () =>
        {
            BuildScene();
            (camera, target) = PreviewCamera(32, enabled: false);
        }, frame =>
        {
            if (frame != 3) return true;
            before = target.ReadPixels();
            rendered = camera.Render();
            after = target.ReadPixels();
            return false;
        });

        Assert.Null(before);
        Assert.True(rendered);
        Assert.NotNull(after);
        var middle = At(after!, 16, 16);
        Assert.True(middle.G > 200 && middle.R < 40, $"middle {middle}");
    }

    [Fact]
    public void A_second_window_camera_draws_its_orthographic_view_over_the_main_one_inside_its_viewport_only()
    {
        var shot = Path.Combine(_folder, "viewport.png");
        TestWindow.Run(320, 480, () =>
        {
            BuildScene();
            // A top view of a yellow block beside the level, in the window's lower left quarter, over the main view.
            MakeCamera("Top", new Vector3(500, 20, 0), c =>
            {
                c.Transform.EulerAngles = new Vector3(90, 0, 0);
                c.Orthographic = true;
                c.OrthographicSize = 2f;
                c.Viewport = new Rect(0f, 0f, 0.5f, 0.5f);
                c.Clear = CameraClear.Depth;
                c.Depth = 1;
                c.Far = 40f;
            });
            Cube("Block", new Vector3(500, 0, 0), 1f, Color.Yellow);
        }, frame =>
        {
            if (frame == 3) ScreenCapture.Capture(shot);
            return frame < 5;
        });
        var window = LoadPng(shot);
        // The block, 1 of the view's 4 units high, in the middle of the quarter (x 80, y 360 from the top).
        var block = At(window, 80, 360);
        Assert.True(block.R > 200 && block.G > 200 && block.B < 40, $"block {block}");
        // Beside the block the quarter keeps the main view's red wall (its depth was cleared, not its colours).
        var beside = At(window, 20, 300);
        Assert.True(beside.R > 200 && beside.G < 40, $"beside {beside}");
        // 240 pixels of viewport height for 4 units: the block is 60 pixels wide, near or far.
        Assert.True(At(window, 80 + 25, 360).G > 200 && At(window, 80 + 35, 360).G < 40);
        // The upper half shows the main view alone.
        Assert.True(At(window, 160, 60).R > 200);
    }
}
