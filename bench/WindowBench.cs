using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Game.Constants;
using Game.Core;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// The window beside a bare Raylib-cs program drawing the same set: `dotnet run -c Release --project bench -- window
/// [--level COUNTER] [--repeat R] [--frames N] [--blocks B]` opens the game's window as the player starts it, builds
/// the level (its segments repeated R times, a runner level's or a crowd level's), lets the frames warm up, then
/// records N game frames (the level waiting for its first tap, uncapped) in B blocks, each followed by as many frames
/// of <see cref="BareScene"/> drawing what the game's camera shows at that moment. Taking turns within one run puts
/// both under the same load of the machine. On a crowd level a crowd of `--members M` (200) stands behind the hero.
/// With `--run 1` the hero runs the level from the start line (again whenever a run ends) instead of waiting.
/// The bare program draws no shadows, so by default the game draws none either and like is measured with like;
/// `--shadows 1` draws the game with the sun's shadows (the report says which).
/// `--look FOLDER` also saves, after the warm-up, one moment drawn by the game's scene renderer and by the bare
/// program drawing everything the old test of view kept. Prints both frames' percentiles, their ratio and the
/// draws per frame.
/// </summary>
internal static class WindowBench
{
    private const int WarmupFrames = 300;

    public static void Run(string[] args)
    {
        int level = 24, repeat = 1, frames = 2000, blocks = 8, members = 200;
        bool running = false, shadows = false;
        string? look = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--look")
            {
                look = args[i + 1];
                continue;
            }
            int v = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--level": level = v; break;
                case "--repeat": repeat = Math.Max(1, v); break;
                case "--frames": frames = Math.Max(1, v); break;
                case "--blocks": blocks = Math.Max(1, v); break;
                case "--run": running = v != 0; break;
                case "--shadows": shadows = v != 0; break;
                case "--members": members = Math.Max(0, v); break;
                default: throw new ArgumentException($"Unknown switch '{args[i]}'.");
            }
        }
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "bench-window-" + Environment.ProcessId);
        AppIdentity.Identifier = "bench.window";
        Audio.IsMuted = true;
        RenderQuality.Shadows = shadows;
        GameBoot.BeginLoading();
        var run = new Session(level, repeat, frames, blocks, look, running, members);
        DesktopApp.Run(new DesktopOptions { Title = "Window bench", FrameEnded = run.OnFrame }, () =>
        {
            Prefs.Open(null);
            GameBoot.Start();
        });
        DesktopApp.Uncapped = false;
        RenderQuality.Shadows = true;
        Console.WriteLine(run.Report());
    }

    private sealed class Session
    {
        private readonly int _level, _repeat, _perBlock, _blocks, _members;
        private readonly List<double> _game = new(), _bare = new();
        private readonly List<int> _sceneDraws = new(), _uiDraws = new(), _bareDraws = new(), _bareObjects = new();
        private readonly List<MeshRenderer> _visible = new();
        private BareScene? _scene;
        private LevelData? _data;
        private List<LevelSegmentData>? _authored;
        private Game.Crowd.CrowdLevelData? _crowdData;
        private List<Game.Crowd.CrowdLevelSegmentData>? _crowdAuthored;
        private GameplayContext? _context;
        private Game.Crowd.CrowdActiveMembers? _crowd;
        private int _grown;
        private int _phase, _count, _block;
        private string _census = "";

        private readonly string? _look;
        private readonly bool _running;
        private readonly bool _shadows = RenderQuality.Shadows;
        private HeroRun? _run;

        public Session(int level, int repeat, int frames, int blocks, string? look, bool running, int members)
        {
            _members = members;
            _look = look;
            _running = running;
            _level = level;
            _repeat = repeat;
            _blocks = blocks;
            _perBlock = Math.Max(1, frames / blocks);
        }

        public bool OnFrame(FrameSample sample)
        {
            if (_run != null && !_run.Running)
            {
                _run.Restart();
                GrowCrowd();
            }
            switch (_phase)
            {
                case 0:
                    if (!Preloader.IsCompleted()) return true;
                    var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                    if (context == null || !context.IsInitialized) return true;
                    BuildLevel(context);
                    DesktopApp.Uncapped = true;
                    _phase = 1;
                    return true;
                case 1:
                    // A popup the game opens at the start (the daily gifts of a fresh player) would cover the level.
                    var shown = SceneObject.FindFirst<GameplayContext>(includeInactive: true)?.RootController;
                    if (shown != null) CrowdWindowRun.HidePopups(shown);
                    // The warm-up lasts until the crowd has grown to its size (for at most a minute of frames).
                    if (++_count < WarmupFrames || (_crowd != null && _crowd.Count < _members && _count < 60 * 60)) return true;
                    _grown = _crowd?.Count ?? 0;
                    _count = 0;
                    _phase = 2;
                    if (_look != null) SaveLook(_look);
                    // The first frame of a block follows the bare frames and would carry their time: not recorded.
                    return true;
                default:
                    _game.Add(sample.Seconds);
                    _sceneDraws.Add(sample.SceneDraws);
                    _uiDraws.Add(sample.UiDraws);
                    if (++_count < _perBlock) return true;
                    _count = 0;
                    RunBare();
                    return ++_block < _blocks;
            }
        }

        private void BuildLevel(GameplayContext context)
        {
            var model = context.GetInstance<GameModel>();
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(_level);
            var number = util.GetLevelNumber(_level, type);
            // A crowd level's segments are of their own type, in their own data.
            if (type == LevelType.CrowdMode) _crowdData = context.GetInstance<Game.Crowd.CrowdLevelsData>().GetLevelData(number);
            else _data = context.GetInstance<LevelsData>().GetLevelData(number, type);
            if (_repeat > 1)
            {
                if (_data != null)
                {
                    _authored = new List<LevelSegmentData>(_data.Segments);
                    for (int i = 1; i < _repeat; i++) _data.Segments.AddRange(_authored);
                }
                if (_crowdData != null)
                {
                    _crowdAuthored = new List<Game.Crowd.CrowdLevelSegmentData>(_crowdData.Segments);
                    for (int i = 1; i < _repeat; i++) _crowdData.Segments.AddRange(_crowdAuthored);
                }
            }
            model.Level = _level;
            context.DispatchEvent(LevelEvents.Load);
            _context = context;
            if (_crowdData != null) _crowd = context.GetInstance<Game.Crowd.CrowdActiveMembers>();
            if (_running)
            {
                _run = new HeroRun(context);
                _run.Restart();
            }
            GrowCrowd();
            int vertices = 0;
            for (int i = 0; i < RenderRegistry.Renderers.Count; i++) vertices += RenderRegistry.Renderers[i].Mesh?.VertexCount ?? 0;
            _census = $"{RenderRegistry.Renderers.Count} live renderers of {vertices} vertices, {RenderRegistry.Texts.Count} world texts, {SceneObject.FindAll<Collider>().Count} colliders";
        }

        /// <summary>On a crowd level, the crowd grows to the size asked for (a crowd level's size counts the hero).</summary>
        private void GrowCrowd()
        {
            if (_crowd != null && _context != null) _context.DispatchEvent(Game.Crowd.CrowdEvents.LevelChanged, _members + 1);
        }

        private void RunBare()
        {
            _scene ??= new BareScene();
            VisibleSet(_visible);
            _scene.Capture(_visible);
            var clock = Stopwatch.GetTimestamp();
            for (int i = 0; i < _perBlock; i++)
            {
                _scene.DrawFrame();
                long now = Stopwatch.GetTimestamp();
                _bare.Add(Stopwatch.GetElapsedTime(clock, now).TotalSeconds);
                clock = now;
                _bareDraws.Add(_scene.Draws);
                _bareObjects.Add(_scene.Objects);
            }
            if (_block + 1 >= _blocks) Finish();
        }

        /// <summary>
        /// Saves the same moment drawn twice: by the game's scene renderer (without the UI) and by the bare program
        /// drawing, one plain draw per object, every renderer the old test of view kept (the camera's forward slab).
        /// </summary>
        private void SaveLook(string folder)
        {
            Directory.CreateDirectory(folder);
            using (var renderer = new SceneRenderer(DesktopApp.UiFont))
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw();
                BareScene.Save(Path.Combine(folder, $"game-{_level}x{_repeat}.png"));
                Raylib_cs.Raylib.EndDrawing();
            }
            _scene ??= new BareScene();
            SlabSet(_visible);
            _scene.Capture(_visible);
            _scene.DrawFrame(Path.Combine(folder, $"bare-{_level}x{_repeat}.png"));
            Console.WriteLine($"Look saved to {folder}: game draws vs bare {_scene.Draws} draws of {_scene.Objects} objects.");
        }

        private void Finish()
        {
            _scene?.Dispose();
            _scene = null;
            if (_data != null && _authored != null)
            {
                _data.Segments.Clear();
                _data.Segments.AddRange(_authored);
            }
            if (_crowdData != null && _crowdAuthored != null)
            {
                _crowdData.Segments.Clear();
                _crowdData.Segments.AddRange(_crowdAuthored);
            }
        }

        public string Report()
        {
            var c = CultureInfo.InvariantCulture;
            if (_game.Count == 0 || _bare.Count == 0) return "Window bench: nothing was recorded.";
            double g50 = Percentile(_game, 50), g95 = Percentile(_game, 95), b50 = Percentile(_bare, 50), b95 = Percentile(_bare, 95);
            return string.Create(c, $"""
                Window bench: level counter {_level} x{_repeat}{(_running ? ", hero running" : "")}{(_crowd != null ? $", a crowd of {_grown} members" : "")} ({_census}), {Platform.ScreenWidth}x{Platform.ScreenHeight}, {_game.Count} game and {_bare.Count} bare frames in {_blocks} turns
                  {(_shadows ? "game with the sun's shadows, bare without (no shadows in the bare program)" : "shadows off on both sides")}
                  game frame: p50 {g50 * 1000:F2} ms, p95 {g95 * 1000:F2} ms; draws p50 {Median(_sceneDraws)} scene + {Median(_uiDraws)} UI, most {_sceneDraws.Max()} scene + {_uiDraws.Max()} UI
                  bare frame: p50 {b50 * 1000:F2} ms, p95 {b95 * 1000:F2} ms; draws p50 {Median(_bareDraws)} for {Median(_bareObjects)} objects
                  ratio game/bare: p50 {g50 / b50:F2}, p95 {g95 / b95:F2}
                """);
        }

        private static double Percentile(List<double> values, double p)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }

        private static int Median(List<int> values) => values.OrderBy(v => v).ElementAt(values.Count / 2);
    }

    /// <summary>What the game's renderer draws from its main camera now (its own test of what is in view).</summary>
    private static void VisibleSet(List<MeshRenderer> into)
    {
        into.Clear();
        var camera = Engine.Camera.Main;
        if (camera == null) return;
        RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), into);
        into.RemoveAll(r => r is not SkinnedMeshRenderer && !camera.IsWithinLayerDistance(r));
    }

    /// <summary>Every renderer the old test of view kept: in front of the camera and nearer than the far distance.</summary>
    private static void SlabSet(List<MeshRenderer> into)
    {
        into.Clear();
        var camera = Engine.Camera.Main;
        if (camera == null) return;
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        float far = ViewVolume.Drawn(camera).Far;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            r.GetCullSphere(out var center, out float radius);
            if (r is not SkinnedMeshRenderer && !camera.IsWithinLayerDistance(r)) continue;
            float along = Vector3.Dot(center - camPos, camFwd);
            if (along + radius > 0f && along - radius < far) into.Add(r);
        }
    }
}
