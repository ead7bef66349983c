/*
 * Renders three staged toy scenes to a small offscreen target and writes each as an animated GIF,
 * with a PNG strip of sample frames. Run opens the desktop window, adds one Driver component and
 * reads its results once the window loop has returned. The Driver is a state machine advanced by
 * late updates: Stage builds a scene's objects, Pose places them for a moment in time, the camera
 * renders and the pixels are collected, and Save writes the clip before the next scene begins.
 * Stage and Pose are coupled through the order of the shared part list.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// Makes the cross-promotion clips that ship with the game: three short loops of other game ideas of the publisher,
/// staged with the game's own shapes and colours, drawn by the engine in the desktop window into a small picture,
/// frame by frame at a fixed step, and written as animated GIFs.
/// `dotnet run --project bench -- --crosspromo-clips assets/Crosspromo` (under Xvfb on a machine without a display).
/// </summary>
public static class CrosspromoClipsRun
{
    public const string Switch = "--crosspromo-clips";

    /// <summary>
    /// 36 frames at 12 a second make a clip of 3 seconds, and the timings in Pose rely on that
    /// length: the last tower block settles at 7 * 0.36 + 0.3 = 2.82 s, just before the last frame
    /// at 35 / 12 = 2.92 s.
    /// </summary>
    private const int Width = 128, Height = 160, Fps = 12, Frames = 36;

    public static int Run(string[] args)
    {
        // The switch itself is args[0], so the output folder is the argument after it.
        string folder = args.Length > 1 ? args[1] : "Crosspromo";
        Directory.CreateDirectory(folder);
        // Each run gets a data folder of its own under the temp path; Save puts the preview strips
        // there, apart from the GIFs.
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "crosspromo-clips-" + Guid.NewGuid().ToString("N"));
        Driver? driver = null;
        DesktopApp.Run(new DesktopOptions { Title = "Cross-promotion clips", Width = 360, Height = 480, QuitAfterSeconds = 60f }, () =>
        {
            driver = new SceneObject("ClipsDriver").AddComponent<Driver>(d => d.Folder = folder);
        });
        // The pattern also matches a null driver, so a window that closed before the callback ran,
        // or before the third clip was saved, ends with exit code 1.
        if (driver is not { Done: true })
        {
            Console.Error.WriteLine("The clips were not all drawn.");
            return 1;
        }
        foreach (var line in driver.Written) Console.WriteLine(line);
        return 0;
    }

    private sealed class Driver : Component
    {
        public string Folder = "";
        public bool Done;
        public readonly List<string> Written = new();
        private readonly List<PixelImage> _frames = new();
        private int _scene = -1, _frame;
        private SceneObject? _stage;
        private Camera? _camera;
        private RenderTarget? _target;
        /// <summary>
        /// Transforms in the order Stage created them; Pose finds its actors by index, so adding or
        /// reordering a part there means changing the indices here too.
        /// </summary>
        private readonly List<Transform> _parts = new();

        private static readonly string[] Names = { "stack_tower", "color_hop", "block_push" };

        protected override void OnLateUpdate()
        {
            // An update arriving after the quit request must stop here, or Save would run again
            // with no frames and an index past the end of Names.
            if (Done) return;
            // True on the first update, when _scene is -1 and there is nothing to save, and again
            // on the update after a clip's 36th frame.
            if (_scene < 0 || _frame >= Frames)
            {
                if (_scene >= 0) Save();
                _scene++;
                if (_scene >= Names.Length)
                {
                    Done = true;
                    Platform.RequestQuit();
                    return;
                }
                Stage(_scene);
                _frame = 0;
            }
            // Time comes from the count of captured frames, not the clock, so a slow machine
            // yields the same clip.
            float t = _frame / (float)Fps;
            Pose(_scene, t);
            _camera!.Render();
            var pixels = _target!.ReadPixels();
            // Without pixels the frame number stays put, and the next update poses and renders the
            // same moment again, so no frame is lost.
            if (pixels == null) return;
            _frames.Add(pixels);
            _frame++;
        }

        private void Save()
        {
            var seconds = Enumerable.Repeat(1f / Fps, _frames.Count).ToArray();
            var bytes = GifEncoder.Encode(_frames, seconds, loop: false);
            var path = Path.Combine(Folder, Names[_scene] + ".gif");
            File.WriteAllBytes(path, bytes);
            // A strip of three frames beside the run's data, to look at the clip without a GIF viewer.
            var strip = new PixelImage(Width * 3, Height);
            for (int k = 0; k < 3; k++)
            {
                // Picks frames 5, 20 and 35 of the 36; the minimum keeps the index valid if a clip
                // is made shorter.
                var f = _frames[Math.Min(_frames.Count - 1, 5 + k * 15)];
                for (int y = 0; y < Height; y++)
                    Array.Copy(f.Pixels, y * Width * 4, strip.Pixels, (y * Width * 3 + k * Width) * 4, Width * 4);
            }
            var preview = Path.Combine(Platform.DataPath, Names[_scene] + ".png");
            Directory.CreateDirectory(Platform.DataPath);
            Png.Write(strip, preview);
            Written.Add($"{path}: {_frames.Count} frames, {bytes.Length / 1024} KB (frames at {preview})");
            // The list is shared by all the clips, so leaving it filled would put this clip's
            // frames at the start of the next.
            _frames.Clear();
        }

        private SceneObject Part(PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
        {
            var o = Primitives.Create(shape, "Part", _stage!.Transform, color);
            o.Transform.Position = position;
            o.Transform.LocalScale = scale;
            _parts.Add(o.Transform);
            return o;
        }

        private void Stage(int scene)
        {
            // Only the stage goes between scenes; the camera, light and render target are made
            // once and reused.
            if (_stage != null) SceneObject.DestroyNow(_stage);
            _parts.Clear();
            _stage = new SceneObject("Stage");
            _target ??= new RenderTarget(Width, Height);
            if (_camera == null)
            {
                var cam = new SceneObject("ClipCamera");
                _camera = cam.AddComponent<Camera>(c =>
                {
                    c.Target = _target;
                    c.Clear = CameraClear.Color;
                    c.FieldOfView = 50f;
                });
                var light = new SceneObject("ClipLight");
                light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
                light.AddComponent<Light>(l => l.Intensity = 1.1f);
            }
            RenderSettings.FogEnabled = false;
            switch (scene)
            {
                case 0:
                    _camera.ClearColor = new Color(0.98f, 0.72f, 0.45f);
                    // The base has to be part 0, since Pose takes block i from index i + 1.
                    Part(PrimitiveShape.Box, new Color(0.25f, 0.2f, 0.45f), new Vector3(0f, -0.5f, 0f), new Vector3(2.2f, 1f, 2.2f));
                    for (int i = 0; i < 8; i++)
                        Part(PrimitiveShape.Box, Hue(i), new Vector3(0f, 0.15f + i * 0.3f, 0f), new Vector3(2f, 0.3f, 2f));
                    break;
                case 1:
                    _camera.ClearColor = new Color(0.45f, 0.75f, 0.98f);
                    // Columns cycle through x = -1.1, 0 and 1.1 while z grows by 1.6, so tile 4
                    // sits at x 0, z 6.4. Stepping the seven colours by 3 gives neighbouring tiles
                    // different ones.
                    for (int i = 0; i < 10; i++)
                        Part(PrimitiveShape.Box, Hue(i * 3), new Vector3((i % 3 - 1) * 1.1f, -0.2f, i * 1.6f), new Vector3(1f, 0.3f, 1f));
                    // The ball is added after the tiles because Pose takes the last part as the
                    // ball.
                    Part(PrimitiveShape.Sphere, new Color(1f, 1f, 1f), Vector3.Zero, new Vector3(0.6f));
                    break;
                default:
                    _camera.ClearColor = new Color(0.55f, 0.9f, 0.6f);
                    Part(PrimitiveShape.Box, new Color(0.95f, 0.95f, 0.9f), new Vector3(0f, -0.6f, 4f), new Vector3(4f, 0.2f, 14f));
                    Part(PrimitiveShape.Capsule, new Color(0.2f, 0.45f, 1f), new Vector3(0f, 0f, 0f), new Vector3(0.6f));
                    // Three rows of four, with integer division giving the row: brick 6 is at x
                    // 0.25, y 0.25. Pose repeats this formula for the resting place, so the two
                    // must change together.
                    for (int i = 0; i < 12; i++)
                        Part(PrimitiveShape.Box, new Color(0.95f, 0.3f, 0.25f), new Vector3((i % 4 - 1.5f) * 0.5f, -0.25f + (i / 4) * 0.5f, 3f), new Vector3(0.48f));
                    break;
            }
        }

        private static Color Hue(int i)
        {
            var palette = new[]
            {
                new Color(0.95f, 0.3f, 0.35f), new Color(1f, 0.6f, 0.2f), new Color(1f, 0.85f, 0.2f), new Color(0.35f, 0.85f, 0.4f),
                new Color(0.2f, 0.7f, 0.95f), new Color(0.45f, 0.4f, 0.95f), new Color(0.85f, 0.4f, 0.9f),
            };
            return palette[i % palette.Length];
        }

        /// <summary>
        /// Sets positions outright from t rather than adding to the previous ones, so posing the
        /// same moment twice gives the same picture.
        /// </summary>
        private void Pose(int scene, float t)
        {
            float k = t / (Frames / (float)Fps);
            switch (scene)
            {
                case 0:
                {
                    // Blocks slide in from the sides one after another and settle on the tower, which the camera climbs.
                    int blocks = _parts.Count - 1;
                    for (int i = 0; i < blocks; i++)
                    {
                        float start = i * 0.36f;
                        // Slide progress from 0 to 1 over 0.3 s. Block 1 starts at 0.36 s, so at
                        // 0.51 s it is halfway, 1.75 units out along z; even blocks come along x
                        // from the negative side.
                        float u = Math.Clamp((t - start) / 0.3f, 0f, 1f);
                        float side = i % 2 == 0 ? -1f : 1f;
                        var p = _parts[i + 1];
                        float x = (1f - u) * side * 3.5f;
                        p.Position = new Vector3(i % 2 == 0 ? x : 0f, 0.15f + i * 0.3f + (u < 1f ? 0.02f : 0f), i % 2 == 0 ? 0f : x);
                        p.Owner.SetActive(t >= start);
                    }
                    // Rises one block height every 0.36 s, from 0.15 to a cap of 2.25 at the
                    // eighth block, so the camera stops climbing with the tower.
                    float top = 0.15f + Math.Min(blocks - 1, t / 0.36f) * 0.3f;
                    Look(new Vector3(3.8f, top + 2.4f, -3.8f), new Vector3(0f, top - 0.4f, 0f));
                    break;
                }
                case 1:
                {
                    // The ball hops from tile to tile along the path.
                    float hop = t * 3f;
                    // The cap keeps from + 1 on the tenth tile, index 9; the last frame has hop
                    // 8.75, which is still the hop from tile 8.
                    int from = Math.Min((int)hop, 8);
                    float u = hop - (int)hop;
                    var a = _parts[from].Position;
                    var b = _parts[from + 1].Position;
                    var ball = _parts[^1];
                    ball.Position = Vector3.Lerp(a, b, u) + new Vector3(0f, 0.3f + MathF.Sin(u * MathF.PI) * 1.2f, 0f);
                    // Flattened just after landing. Width and depth grow by the inverse square
                    // root of the height factor, which keeps the volume: 0.8 gives a height of
                    // 0.48 and a width of about 0.67.
                    float squash = u < 0.1f ? 0.8f : 1f;
                    ball.LocalScale = new Vector3(0.6f / MathF.Sqrt(squash), 0.6f * squash, 0.6f / MathF.Sqrt(squash));
                    Look(ball.Position + new Vector3(0f, 3.2f, -4.6f), ball.Position + new Vector3(0f, 0f, 1.5f));
                    break;
                }
                default:
                {
                    // The runner pushes into the brick wall and the bricks tumble away.
                    var hero = _parts[1];
                    // The runner stops at z = 2.6 after 1.625 s, short of the wall's centre at z =
                    // 3.
                    float z = Math.Min(t * 1.6f, 2.6f);
                    hero.Position = new Vector3(0f, 0f, z);
                    hero.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.15f * MathF.Sin(t * 14f), 0f);
                    for (int i = 0; i < 12; i++)
                    {
                        var brick = _parts[2 + i];
                        var rest = new Vector3((i % 4 - 1.5f) * 0.5f, -0.25f + (i / 4) * 0.5f, 3f);
                        // Seconds since this brick broke loose, zero until then so it stays at
                        // rest. Brick 5 waits until 1.6 s, as 5 % 3 = 2 adds 0.1.
                        float fly = Math.Max(0f, t - 1.5f - (i % 3) * 0.05f);
                        var dir = new Vector3((i % 4 - 1.5f) * 1.2f, 2.2f, 3f);
                        // Constant velocity plus a fall of half of 9.8 times the time squared:
                        // after 0.4 s a brick is 0.88 - 0.784 = 0.096 above its rest height.
                        brick.Position = rest + dir * fly + new Vector3(0f, -4.9f * fly * fly, 0f);
                        brick.Rotation = Quaternion.CreateFromYawPitchRoll(fly * (2f + i), fly * 3f, 0f);
                    }
                    Look(new Vector3(2.4f, 2.2f, z - 3.2f), new Vector3(0f, 0.2f, z + 1.2f));
                    break;
                }
            }
            _ = k;
        }

        private void Look(Vector3 eye, Vector3 at)
        {
            var t = _camera!.Transform;
            // The eye is placed before turning, because the direction to the target depends on
            // where the camera stands.
            t.Position = eye;
            t.LookAt(at);
        }
    }
}
