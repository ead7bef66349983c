using System.Numerics;

namespace Engine.Tests;

/// <summary>
/// Screen and world points convert through every camera: a perspective camera in a part of the window, an
/// orthographic top view, and a camera drawing into a texture of its own size. The main camera is the window's.
/// </summary>
public sealed class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public void Dispose() => _host.Dispose();

    private static Camera Make(Vector3 position, Vector3 euler, Action<Camera> set)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent(set);
    }

    public static TheoryData<string> Cameras => new() { "viewport", "top", "target" };

    private static Camera MakeNamed(string name) => name switch
    {
        // The right half of the window's upper half.
        "viewport" => Make(new Vector3(1, 2, -5), new Vector3(10, 20, 0), c => c.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f)),
        // Looking straight down on the road from above, 12 units of it from the bottom of the view to the top.
        "top" => Make(new Vector3(0, 30, 40), new Vector3(90, 0, 0), c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 6f;
            c.Viewport = new Rect(0f, 0.2f, 1f, 0.8f);
        }),
        _ => Make(new Vector3(0, 0, -1000), Vector3.Zero, c => c.Target = new RenderTarget(128, 64)),
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_world_point_comes_back_from_its_screen_point_and_lies_on_the_ray_through_it(string name)
    {
        var camera = MakeNamed(name);
        var world = camera.Transform.Position + camera.Transform.Forward * 8f + camera.Transform.Right * 1.5f - camera.Transform.Up * 0.75f;
        var screen = camera.WorldToScreen(world);
        Assert.Equal(8f, screen.Z, 3);
        var back = camera.ScreenToWorld(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // The point ahead of the camera lands in its viewport's centre, whatever the viewport.
        var centre = camera.WorldToScreen(camera.Transform.Position + camera.Transform.Forward * 3f);
        var rect = camera.PixelRect;
        Assert.Equal(rect.Center.X, centre.X, 2);
        Assert.Equal(rect.Center.Y, centre.Y, 2);
    }

    [Fact]
    public void An_orthographic_top_view_shows_its_size_over_its_viewport_height_at_any_distance()
    {
        var top = MakeNamed("top");
        // The viewport is 480 pixels high for 12 world units: 40 pixels a unit, near or far.
        Assert.Equal(480f, top.PixelRect.Height, 3);
        foreach (float height in new[] { 0f, 10f, -5f })
        {
            var a = top.WorldToScreen(new Vector3(0, height, 40));
            var b = top.WorldToScreen(new Vector3(0, height, 41));
            var c = top.WorldToScreen(new Vector3(1, height, 40));
            Assert.Equal(40f, b.Y - a.Y, 3);
            Assert.Equal(40f, c.X - a.X, 3);
            Assert.Equal(400f, a.X, 3);
            Assert.Equal(120f + 240f, a.Y, 3);
        }
        // Every ray runs straight down, from the camera's plane above the pixel's point of the road.
        var ray = top.ScreenPointToRay(new Vector2(440, 400));
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1, 30, 41), ray.Origin) < 1e-4f, ray.Origin.ToString());
        // The world point at the pixel at depth 0 lies in the camera's plane.
        Assert.True(Vector3.Distance(new Vector3(1, 30, 41), top.ScreenToWorld(new Vector3(440, 400, 0))) < 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_live_one_drawing_into_the_window()
    {
        var window = Make(Vector3.Zero, Vector3.Zero, c => c.Depth = 0);
        var preview = Make(Vector3.Zero, Vector3.Zero, c =>
        {
            c.Depth = 5;
            c.Target = new RenderTarget(32, 32);
        });
        var overlay = Make(Vector3.Zero, Vector3.Zero, c => c.Depth = 2);
        Assert.Same(overlay, Camera.Main);
        overlay.Enabled = false;
        Assert.Same(window, Camera.Main);
        // A camera whose target was released draws nowhere: it does not take over the window.
        preview.Target!.Release();
        Assert.Same(window, Camera.Main);
        preview.Target = null;
        Assert.Same(preview, Camera.Main);
        Assert.Equal((800, 600), (preview.PictureWidth, preview.PictureHeight));
    }

    [Fact]
    public void Without_a_window_a_camera_renders_nothing_and_its_target_reads_and_saves_nothing()
    {
        var target = new RenderTarget(16, 8);
        var camera = Make(Vector3.Zero, Vector3.Zero, c => c.Target = target);
        Assert.False(camera.Render());
        Assert.Null(target.ReadPixels());
        var path = Path.Combine(Path.GetTempPath(), "no-window-" + Guid.NewGuid().ToString("N") + ".png");
        Assert.False(target.SavePng(path));
        Assert.False(File.Exists(path));
        Assert.True(_host.HasLog(LogLevel.Warning, "Nothing was drawn into the target"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(0, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(16, RenderTarget.MaxSide + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(16, 8, samples: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(16, 8, samples: RenderTarget.MaxSamples + 1));
    }

    [Fact]
    public void A_camera_draws_only_the_layers_of_its_mask()
    {
        var camera = Make(Vector3.Zero, Vector3.Zero, c => c.LayerMask = (1 << 0) | (1 << 9));
        Assert.True(camera.DrawsLayer(0));
        Assert.True(camera.DrawsLayer(9));
        Assert.False(camera.DrawsLayer(5));
        Assert.False(camera.DrawsLayer(40));
        camera.LayerMask = ~0;
        Assert.True(camera.DrawsLayer(40));
    }

    [Fact]
    public void An_orthographic_view_keeps_what_its_box_shows_and_drops_what_lies_beside_it()
    {
        var top = MakeNamed("top");
        var view = ViewVolume.Of(top, 100f);
        // 6 units up and down the road (z) and 10 across it (x) around the point below the camera.
        Assert.True(view.Intersects(new Vector3(9.5f, 0, 40), 0.2f));
        Assert.True(view.Intersects(new Vector3(0, 0, 45.5f), 0.2f));
        Assert.False(view.Intersects(new Vector3(12f, 0, 40), 0.2f));
        Assert.False(view.Intersects(new Vector3(0, 0, 48f), 0.2f));
        Assert.False(view.Intersects(new Vector3(0, 40, 40), 0.2f));
        Assert.True(view.MinZ <= 34f && view.MaxZ >= 46f && view.MaxZ < 48f, $"{view.MinZ}..{view.MaxZ}");
    }
}
