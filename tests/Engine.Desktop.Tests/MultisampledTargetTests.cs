using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>
/// A multisampled target smooths the edges that a plain one leaves stepped, and an sRGB one averages a pixel's
/// samples in linear light: a white edge over black keeps its brightness instead of darkening.
/// </summary>
public sealed class MultisampledTargetTests
{
    [WindowFact]
    public void A_multisampled_srgb_target_smooths_edges_and_averages_them_in_linear_light()
    {
        var targets = new[] { new RenderTarget(96, 96), new RenderTarget(96, 96, samples: 8), new RenderTarget(96, 96, samples: 8, srgb: true) };
        var pictures = new PixelImage?[targets.Length];
        Camera camera = null!;
        TestWindow.Run(320, 240, () =>
        {
            // A white square turned by 30 degrees on black: every side crosses the pixel grid at a slant.
            var cube = Cube("Square", Vector3.Zero, 2f, Color.White, layer: 5);
            cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
            camera = MakeCamera("Picture", new Vector3(0, 0, -6), c =>
            {
                c.LayerMask = 1 << 5;
                c.Clear = CameraClear.Color;
                c.ClearColor = Color.Black;
            });
            camera.Enabled = false;
        }, frame =>
        {
            if (frame < 3) return true;
            for (int i = 0; i < targets.Length; i++)
            {
                camera.Target = targets[i];
                Assert.True(camera.Render());
                pictures[i] = targets[i].ReadPixels();
            }
            return false;
        });

        var (plainEdge, _) = Edge(pictures[0]!);
        var (smoothEdge, smoothMean) = Edge(pictures[1]!);
        var (srgbEdge, srgbMean) = Edge(pictures[2]!);
        Assert.True(plainEdge < 4, $"{plainEdge} grey pixels without multisampling");
        Assert.True(smoothEdge > 60 && srgbEdge > 60, $"{smoothEdge} and {srgbEdge} grey pixels with 8 samples");
        // Linear-light averaging lifts the partly covered pixels: sRGB of half coverage is 188, not 128.
        Assert.True(srgbMean > smoothMean + 20, $"edge brightness {srgbMean} with sRGB, {smoothMean} without");
        // Inside and outside the square the colours are kept as drawn.
        Assert.Equal((255, 255, 255, 255), Widen(At(pictures[2]!, 48, 48)));
        Assert.Equal((0, 0, 0, 255), Widen(At(pictures[2]!, 2, 2)));
    }

    private static (int, int, int, int) Widen((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B, c.A);

    /// <summary>The pixels between black and white, and their mean red value.</summary>
    private static (int Count, double Mean) Edge(PixelImage image)
    {
        int count = 0;
        double sum = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = At(image, x, y);
                if (c.R is <= 12 or >= 243) continue;
                count++;
                sum += c.R;
            }
        return (count, count == 0 ? 0 : sum / count);
    }
}
