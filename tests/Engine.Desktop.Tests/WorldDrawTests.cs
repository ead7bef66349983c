using System.Numerics;
using static Engine.Desktop.Tests.TestScene;

namespace Engine.Desktop.Tests;

/// <summary>What the window draws into the world besides meshes: debug lines.</summary>
public sealed class WorldDrawTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "world-draw-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private sealed class LineMaker : Component
    {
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
            for (int y = 155; y <= 165; y++)
            {
                var c = At(window, x, y);
                found |= c.R > 200 && c.G > 200 && c.B < 60;
            }
            Assert.True(found, $"no line in column {x}");
        }
        Assert.Equal((byte)0, At(window, 160, 100).R);
    }
}
