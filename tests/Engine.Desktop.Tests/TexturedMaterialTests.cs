/*
 * Puts a texture on an unlit quad in the real window and checks single pixels of the result. Each
 * test builds its scene in the setup, saves a capture at frame 3, ends the run by answering false
 * at frame 5, and only then loads the PNG. xUnit makes a new instance for each test, so each has a
 * folder of its own, which Dispose deletes.
 */
using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>World meshes carrying a texture: a picture painted by code, and the picture a camera draws into a target.</summary>
public sealed class TexturedMaterialTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "textured-material-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static MeshRenderer Board(Texture texture)
    {
        var board = Primitives.Create(PrimitiveShape.Quad, "Board", null, Color.White);
        board.Transform.LocalScale = new Vector3(10f, 10f, 1f);
        var r = board.GetComponent<MeshRenderer>()!;
        r.Material.Unlit = true;
        r.Material.Texture = texture;
        return r;
    }

    [Fact]
    public void A_painted_picture_lies_upright_on_a_board_facing_the_camera()
    {
        var shot = Path.Combine(_folder, "board.png");
        TestWindow.Run(320, 320, () =>
        {
            MakeCamera("Main", new Vector3(0, 0, -6), _ => { });
            // Four quarters, rows from the top: red | green over blue | white.
            var picture = new PixelImage(2, 2);
            picture.SetPixel(0, 0, Color.Red);
            picture.SetPixel(1, 0, Color.Green);
            picture.SetPixel(0, 1, Color.Blue);
            picture.SetPixel(1, 1, Color.White);
            // Smoothing would blend the four texels across much of the enlarged board, and the
            // exact colours checked below would be lost.
            Board(new PaintedTexture(picture) { Smooth = false });
        }, frame =>
        {
            if (frame == 3) ScreenCapture.Capture(shot);
            return frame < 5;
        });
        var window = LoadPng(shot);
        // Samples the middle of each window quarter (320 / 4 = 80, 3 * 80 = 240), well away from
        // the lines where two colours meet.
        Assert.Equal((255, 0, 0), Rgb(At(window, 80, 80)));
        Assert.Equal((0, 255, 0), Rgb(At(window, 240, 80)));
        Assert.Equal((0, 0, 255), Rgb(At(window, 80, 240)));
        Assert.Equal((255, 255, 255), Rgb(At(window, 240, 240)));
    }

    [Fact]
    public void A_board_shows_what_another_camera_draws_into_its_target()
    {
        var shot = Path.Combine(_folder, "screen.png");
        TestWindow.Run(320, 320, () =>
        {
            // Mask 1 is layer 0 alone, so the block on layer 3 can reach the window only through
            // the board's texture.
            MakeCamera("Main", new Vector3(0, 0, -6), c => c.LayerMask = 1);
            var target = new RenderTarget(64, 64);
            MakeCamera("Screen camera", new Vector3(0, 0, -1006), c =>
            {
                c.Target = target;
                // Bit 3 matches the layer given to the block.
                c.LayerMask = 1 << 3;
                c.Clear = CameraClear.Color;
                c.ClearColor = Color.Black;
            });
            // A green block low in the screen camera's view.
            Cube("Block", new Vector3(0, -1.5f, -1000), 2f, Color.Green, layer: 3);
            Board(target);
        }, frame =>
        {
            if (frame == 3) ScreenCapture.Capture(shot);
            return frame < 5;
        });
        var window = LoadPng(shot);
        // The block spans y -2.5 to -0.5, below the screen camera's axis, so its green belongs
        // under the middle row 160; a target shown upside down would put it above.
        Assert.True(At(window, 160, 200).G > 200, $"block {At(window, 160, 200)}");
        Assert.Equal((0, 0, 0), Rgb(At(window, 160, 60)));
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B, byte A) c) => (c.R, c.G, c.B);
}
