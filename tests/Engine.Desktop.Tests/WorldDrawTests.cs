/*
 * Checks captures of the real window for a debug line and for the sun's shadow. The shadow test
 * takes both its pictures in one run, flipping RenderQuality.Shadows between them, and projects
 * its two ground points to pixels during that run. The pictures are compared once the window has
 * closed.
 */
using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>What the window draws into the world besides plain meshes: the sun's shadows and debug lines.</summary>
public sealed class WorldDrawTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "world-draw-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private sealed class LineMaker : Component
    {
        /// <summary>
        /// Queued anew on each update; the line runs through the origin, which the camera faces, so
        /// it crosses the window at its middle row.
        /// </summary>
        protected override void OnUpdate() => DebugLines.Line(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), Color.Yellow);
    }

    [Fact]
    public void A_debug_line_queued_every_frame_shows_across_the_view()
    {
        var shot = Path.Combine(_folder, "line.png");
        TestWindow.Run(320, 320, () =>
        {
            MakeCamera("Main", new Vector3(0, 0, -10), c =>
            {
                c.Clear = CameraClear.Color;
                c.ClearColor = Color.Black;
            });
            new SceneObject("Lines").AddComponent<LineMaker>();
        }, frame =>
        {
            if (frame == 3) ScreenCapture.Capture(shot);
            return frame < 5;
        });
        var window = LoadPng(shot);
        foreach (int x in new[] { 60, 160, 260 })
        {
            bool found = false;
            // Rows 155 to 165 leave room around the middle row 160, and one yellow pixel in the
            // column is enough.
            for (int y = 155; y <= 165; y++)
            {
                var c = At(window, x, y);
                found |= c.R > 200 && c.G > 200 && c.B < 60;
            }
            Assert.True(found, $"no line in column {x}");
        }
        // Sixty rows above the line must stay black, or a window filled with yellow would pass
        // too.
        Assert.Equal((byte)0, At(window, 160, 100).R);
    }

    [Fact]
    public void The_sun_shadows_the_ground_under_a_block_only_while_shadows_are_switched_on()
    {
        string on = Path.Combine(_folder, "on.png"), off = Path.Combine(_folder, "off.png");
        Camera camera = null!;
        // Both points lie on the ground at the same depth; only x differs, 0 beneath the block and
        // 3 out to its side.
        var under = new Vector3(0, 0, 0.1f);
        var open = new Vector3(3, 0, 0.1f);
        Vector3 underPixel = default, openPixel = default;
        try
        {
            TestWindow.Run(320, 320, () =>
            {
                camera = MakeCamera("Main", new Vector3(0, 10, -6), _ => { });
                camera.Transform.LookAt(Vector3.Zero);
                var sun = new SceneObject("Sun");
                // A quarter turn about X points the sun straight down, so the block's shadow falls
                // directly beneath it.
                sun.Transform.EulerAngles = new Vector3(90, 0, 0);
                sun.AddComponent<Light>();
                // A stretch of road, one mesh as long as the road's: the surface that receives the shadows.
                var road = Primitives.Create(PrimitiveShape.Plane, "Road", null, new Color(0.4f, 0.4f, 0.4f));
                road.GetComponent<MeshRenderer>()!.Mesh = Mesh.Combine(new[] { (Primitives.Plane, Matrix4x4.CreateScale(2, 1, 8)) });
                Primitives.Create(PrimitiveShape.Box, "Block", null, Color.White).Transform.Position = new Vector3(0, 2, 0);
            }, frame =>
            {
                if (frame == 3)
                {
                    ScreenCapture.Capture(on);
                    // Projected while the scene still stands, since TestWindow.Run resets the
                    // engine before it returns.
                    underPixel = camera.WorldToScreen(under);
                    openPixel = camera.WorldToScreen(open);
                }
                // Called after a frame is shown, so the switch can show from frame 6 on; the
                // capture waits until frame 7.
                if (frame == 5) RenderQuality.Shadows = false;
                if (frame == 7) ScreenCapture.Capture(off);
                return frame < 9;
            });
        }
        finally
        {
            // The setting is static and outlives the run, so it is put back even when the run
            // throws.
            RenderQuality.Shadows = true;
        }

        int Grey(PixelImage image, Vector3 world)
        {
            var s = world == under ? underPixel : openPixel;
            // WorldToScreen's y is turned over for At, which counts from the top: y 100 becomes
            // row 320 - 1 - 100 = 219.
            return At(image, (int)s.X, 320 - 1 - (int)s.Y).R;
        }
        var withShadows = LoadPng(on);
        var without = LoadPng(off);
        Assert.True(Grey(withShadows, under) < Grey(withShadows, open) - 40, $"shadowed {Grey(withShadows, under)} vs lit {Grey(withShadows, open)}");
        Assert.InRange(Grey(without, under) - Grey(without, open), -8, 8);
        // The open ground must look alike in both pictures, which shows that the switch changed
        // the shadow and not the overall brightness.
        Assert.InRange(Grey(withShadows, open) - Grey(without, open), -8, 8);
    }
}
