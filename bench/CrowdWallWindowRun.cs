using System.Globalization;
using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Crowd;
using Game.Events;
using Game.Models;

namespace Bench;

/// <summary>
/// The frame cost of the crowd wall in the desktop window, for walls of several sizes in one window: the game scene
/// at the first crowd level of the cycle, built again with the wall's share set so the wall holds the size asked
/// for; the run started, gates and obstacles taken off the road, and the hero kept running a stretch just before the
/// wall, so the camera has the whole wall in view. With the frame-rate cap lifted, the real time of each frame (the
/// window's clock from one shown frame to the next, not the game's clamped delta) is taken in blocks; each block is
/// followed by as many frames of <see cref="BareScene"/> drawing what the game's camera shows at that moment (every
/// figure its full mesh in its own skinned draw), so both are timed under the same load of the machine. With
/// `compare`, every block is timed twice, with the far figures' cheap meshes and with every figure drawn in its near
/// mesh (as before the far meshes), so the two are measured side by side in one run. Prints each wall's times, the
/// ratio to the bare program, and the ratio of the largest wall's frame to the smallest's.
/// The walls take turns, round after round (`rounds=R`, 2), and each wall's frames of all rounds are taken together.
/// `dotnet run -c Release --project bench -- --wall-window 100,1000 [frames] [compare] [noshadows] [rounds=R] [shots=FOLDER]`
/// (under Xvfb on a machine without a display; frames counts each wall's game frames over all rounds, 600;
/// `noshadows` switches the sun's shadows off, as the bare program draws none; `shots=FOLDER` saves a PNG of each
/// wall, and when comparing the far and the near figures of one stopped moment).
/// </summary>
public static class CrowdWallWindowRun
{
    public const string Switch = "--wall-window";

    private const int Blocks = 6;

    public static int Run(string[] args)
    {
        var distinct = (args.Length > 1 ? args[1] : "100,1000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        int frames = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out int f) ? f : 600;
        int rounds = int.TryParse(args.FirstOrDefault(a => a.StartsWith("rounds=", StringComparison.Ordinal))?[7..], CultureInfo.InvariantCulture, out int r0) ? Math.Max(1, r0) : 2;
        // The walls take turns round after round, so a change in the machine's load falls on every size alike.
        var sizes = Enumerable.Repeat(distinct, rounds).SelectMany(x => x).ToArray();
        bool compare = args.Contains("compare");
        RenderQuality.Shadows = !args.Contains("noshadows");
        string? shots = args.FirstOrDefault(a => a.StartsWith("shots=", StringComparison.Ordinal))?[6..];
        if (shots != null) Directory.CreateDirectory(shots);
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "wall-window-" + Guid.NewGuid().ToString("N"));
        App.SetMode(App.Mode.Development);
        StartLevel.Store(2);
        var session = new Session(sizes, Math.Max(1, frames / (Blocks * rounds)), compare, shots);
        DesktopApp.Run(new DesktopOptions { Title = "Crowd wall window run", QuitAfterSeconds = 600f, FrameEnded = session.OnFrame }, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
            new SceneObject("WallWindowDriver").AddComponent<Driver>(d => d.Session = session);
        });
        DesktopApp.Uncapped = false;
        BakedSkinRenderer.FarMeshes = true;
        if (session.Results.Count < sizes.Length)
        {
            Console.Error.WriteLine($"The wall window run measured {session.Results.Count} of {sizes.Length} walls.");
            return 1;
        }
        var results = distinct.Select(size => Merge(session.Results.Where(x => x.Size == size).ToList())).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Crowd walls in the window, frames uncapped, the sun's shadows {(RenderQuality.Shadows ? "on in the game (none in the bare program)" : "off")}, {rounds} rounds of {Blocks} turns each; load {LoadAverage()}:"));
        foreach (var r in results)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wall of {r.Size} figures ({r.Figures} laid; {r.Drawn} figures in view, {r.Nearest:F1} to {r.Farthest:F1} units from the camera, {r.Far} of them far):"));
            Print(compare ? "  game, far figures cheap" : "  game", r.Game);
            if (compare) Print("  game, every figure near", r.Near);
            Print("  bare, every figure full", r.Bare);
            string near = compare ? string.Create(CultureInfo.InvariantCulture, $"; every figure near/bare {Median(r.Near) / Median(r.Bare):F2}") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    ratio game/bare (median): {Median(r.Game) / Median(r.Bare):F2}{near}"));
        }
        if (results.Count > 1)
        {
            var small = results[0];
            var large = results[^1];
            string near = compare ? string.Create(CultureInfo.InvariantCulture, $", every figure near {Median(large.Near) / Median(small.Near):F2}") : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Wall of {large.Size} ÷ wall of {small.Size} (medians): game {Median(large.Game) / Median(small.Game):F2}{near}, bare {Median(large.Bare) / Median(small.Bare):F2}"));
        }
        return 0;
    }

    /// <summary>One wall's rounds together, their times sorted.</summary>
    private static Result Merge(List<Result> rounds)
    {
        var first = rounds[0];
        List<double> All(Func<Result, List<double>> of)
        {
            var all = rounds.SelectMany(of).ToList();
            all.Sort();
            return all;
        }
        return first with { Game = All(x => x.Game), Near = All(x => x.Near), Bare = All(x => x.Bare) };
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, where the platform tells them.</summary>
    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
        catch (UnauthorizedAccessException)
        {
            return "unknown";
        }
    }

    /// <summary>The median of sorted times, in milliseconds.</summary>
    private static double Median(List<double> times) => times.Count == 0 ? double.NaN : times[times.Count / 2] * 1000;

    private static void Print(string label, List<double> times)
    {
        if (times.Count == 0) return;
        double mean = times.Average() * 1000, p95 = times[(int)(times.Count * 0.95)] * 1000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: {times.Count} frames, median {Median(times):F2} ms, mean {mean:F2} ms, 95th percentile {p95:F2} ms, slowest {times[^1] * 1000:F2} ms ({1000 / mean:F0} frames a second)"));
    }

    private sealed record Result(int Size, int Figures, int Drawn, int Far, float Nearest, float Farthest, List<double> Game, List<double> Near, List<double> Bare);

    /// <summary>
    /// The measuring of each wall, driven by the window's frame ends: once the driver has a wall standing ready it
    /// times game blocks (with the far figures' meshes, then, when comparing, with every figure near) and after each
    /// block as many bare frames, then hands the next size back to the driver.
    /// </summary>
    private sealed class Session
    {
        public readonly List<Result> Results = new();
        public readonly int[] Sizes;
        private readonly int _perBlock;
        private readonly bool _compare;
        private readonly string? _shots;
        private readonly List<MeshRenderer> _visible = new();

        /// <summary>Stops the game's time for the two frames of a comparison's pictures, so they show one moment.</summary>
        private readonly TimeScaleRequest _still = TimeScales.Create("Wall pictures", true);

        private List<double> _game = new(), _near = new(), _bare = new();
        private BareScene? _scene;
        private int _count, _skip, _turns, _drawn, _farDrawn;
        private float _nearest, _farthest;
        private bool _nearTurn, _switchToNear;

        public Session(int[] sizes, int perBlock, bool compare, string? shots)
        {
            Sizes = sizes;
            _perBlock = perBlock;
            _compare = compare;
            _shots = shots;
        }

        /// <summary>The wall being measured (the driver builds it), or the sizes' count once all are done.</summary>
        public int Index { get; private set; }

        public bool Measuring { get; private set; }

        /// <summary>The driver's wall stands ready: timing begins after the first frames with the cap lifted.</summary>
        public void Begin()
        {
            _game = new List<double>();
            _near = new List<double>();
            _bare = new List<double>();
            _count = _turns = 0;
            _nearTurn = false;
            _skip = 30;
            BakedSkinRenderer.FarMeshes = true;
            Time.TargetFrameRate = 0;
            DesktopApp.Uncapped = true;
            Measuring = true;
        }

        public bool OnFrame(FrameSample sample)
        {
            if (!Measuring) return true;
            // The first frames after lifting the cap, and the first after a bare turn or a change of mode (it carries
            // the turn's time and the change), are left out.
            if (_skip > 0)
            {
                _skip--;
                if (_switchToNear)
                {
                    // The far frame of the first turn's picture is drawn (and saved); the next, of the same
                    // stopped moment, is drawn near.
                    _switchToNear = false;
                    BakedSkinRenderer.FarMeshes = false;
                    if (_turns == 0) Shot("near");
                }
                else if (_skip == 0) _still.Release();
                return true;
            }
            (_nearTurn ? _near : _game).Add(sample.Seconds);
            if (++_count < _perBlock) return true;
            _count = 0;
            _skip = 1;
            if (!_nearTurn) Survey();
            if (_compare && !_nearTurn)
            {
                if (_turns == 0 && Shot("far")) _still.Set(0f);
                _nearTurn = true;
                _switchToNear = true;
                _skip = 2;
                return true;
            }
            if (_turns == 0 && !_compare) Shot(null);
            _nearTurn = false;
            BakedSkinRenderer.FarMeshes = true;
            RunBare();
            if (++_turns < Blocks) return true;
            End();
            return true;
        }

        /// <summary>Counts the figures in view as the game drew them last, their distances from the camera and the far ones.</summary>
        private void Survey()
        {
            _visible.Clear();
            if (Camera.Main is not { } camera) return;
            RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), _visible);
            _drawn = _farDrawn = 0;
            _nearest = float.PositiveInfinity;
            _farthest = 0f;
            var eye = camera.Transform.Position;
            foreach (var r in _visible)
            {
                if (r is not BakedSkinRenderer figure) continue;
                _drawn++;
                float d = System.Numerics.Vector3.Distance(figure.Transform.Position, eye);
                _nearest = MathF.Min(_nearest, d);
                _farthest = MathF.Max(_farthest, d);
                if (figure.IsFar) _farDrawn++;
            }
        }

        /// <summary>Saves the next frame of the wall, in its first round, when pictures are asked for.</summary>
        private bool Shot(string? mode)
        {
            if (_shots == null || Array.IndexOf(Sizes, Sizes[Index]) != Index) return false;
            ScreenCapture.Capture(Path.Combine(_shots, $"wall-{Sizes[Index]}{(mode == null ? "" : "-" + mode)}.png"));
            return true;
        }

        private void End()
        {
            Measuring = false;
            Time.TargetFrameRate = 60;
            DesktopApp.Uncapped = false;
            _scene?.Dispose();
            _scene = null;
            _game.Sort();
            _near.Sort();
            _bare.Sort();
            var wall = SceneObject.FindFirst<CrowdWallView>(includeInactive: true);
            Results.Add(new Result(Sizes[Index], wall?.Amount ?? 0, _drawn, _farDrawn, _nearest, _farthest, _game, _near, _bare));
            if (++Index >= Sizes.Length) Platform.RequestQuit();
        }

        private void RunBare()
        {
            _scene ??= new BareScene();
            _visible.Clear();
            if (Camera.Main is { } camera) RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), _visible);
            _scene.Capture(_visible);
            long clock = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < _perBlock; i++)
            {
                _scene.DrawFrame();
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                _bare.Add(System.Diagnostics.Stopwatch.GetElapsedTime(clock, now).TotalSeconds);
                clock = now;
            }
        }
    }

    private sealed class Driver : Component
    {
        public Session Session = null!;
        private GameplayContext? _context;
        private int _phase, _counted, _index = -1;
        private float _startZ;

        protected override void OnUpdate()
        {
            _context ??= SceneObject.FindFirst<GameplayContext>(includeInactive: true);
            if (_context is not { IsInitialized: true }) return;
            var model = _context.GetInstance<GameModel>();
            var hero = _context.GetInstance<Game.Gameplay.HeroView>();
            if (_phase < 2 && _context.RootController != null) CrowdWindowRun.HidePopups(_context.RootController);
            if (Session.Index >= Session.Sizes.Length) return;
            if (Session.Index != _index)
            {
                _index = Session.Index;
                _phase = 0;
            }
            int size = Session.Sizes[_index];
            switch (_phase)
            {
                case 0:
                    // The level as built first gives the reachable crowd; the wall's share is set from it and the
                    // level built again.
                    if (_context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count == 0) return;
                    if (!model.IsCrowdMode) throw new InvalidOperationException("The level is not a crowd level: crowd mode is off in the settings.");
                    var settings = _context.GetInstance<CrowdModeSettings>();
                    float share = size / (float)Math.Max(1, model.CrowdMaxLevel);
                    settings.WallMaxMembersRange = new Kavix.DataTypes.FloatRange(share, share);
                    Time.TargetFrameRate = 60;
                    _context.DispatchEvent(LevelEvents.Load);
                    _phase = 1;
                    return;
                case 1:
                    if (model.CrowdTargetLevel != size || _context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count == 0) return;
                    CrowdFrameBenchmarks.BeginCrowd(_context, 10);
                    _startZ = _context.GetInstance<CrowdWallView>().Transform.Position.Z - 22f;
                    hero.SetPositionZ(_startZ);
                    _phase = 2;
                    _counted = 0;
                    return;
                case 2:
                    KeepBeforeWall(hero);
                    if (++_counted < 60) return;
                    Session.Begin();
                    _phase = 3;
                    return;
            }
            KeepBeforeWall(hero);
        }

        /// <summary>The hero runs 10 units and is moved back, staying clear of the wall's triggers.</summary>
        private void KeepBeforeWall(Game.Gameplay.HeroView hero)
        {
            if (hero.Position.Z >= _startZ + 10f) hero.SetPositionZ(_startZ);
        }
    }
}
