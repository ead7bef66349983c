using System.Globalization;
using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Crowd;
using Game.Models;

namespace Bench;

/// <summary>
/// The frame time of a crowd level in the desktop window, beside a bare Raylib-cs program drawing the same figures:
/// the game scene at the first crowd level of the cycle, the run started, gates and obstacles taken off the road and
/// the crowd grown to the size asked for; then, with the frame-rate cap lifted, the real time of each of a number of
/// frames is taken (the hero keeps running a clear stretch of road, moved back to its start at the end) in blocks,
/// each block followed by as many frames of <see cref="BareScene"/> drawing what the game's camera shows at that
/// moment (every figure its own skinned draw), so both are timed under the same load of the machine. The mean, median
/// and slowest game frames are printed, with the bare program's and their ratio, and (on Linux) the median processor
/// time of the frame thread in both, which moves much less with the machine's load than the elapsed time does (with
/// a software GL it holds the vertex work too, which runs on the thread that draws).
/// With "spread" after the frame count the crowd is sent into the crowd wall's wide formation first (as at the end of
/// a level), where the camera looks down on every member, rather than running in its narrow file that trails off
/// behind the camera. With 0 members it times the level alone.
/// `dotnet run -c Release --project bench -- --crowd-window 200 [frames] [spread] [noshadows] [shot=FILE]` (under Xvfb
/// on a machine without a display; `noshadows` switches the sun's shadows off, as the bare program draws none;
/// `shot=FILE` saves the game's last frame as a PNG).
/// </summary>
public static class CrowdWindowRun
{
    public const string Switch = "--crowd-window";

    private const int Blocks = 6;

    public static int Run(string[] args)
    {
        int members = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        bool spread = args.Length > 3 && args[3] == "spread";
        RenderQuality.Shadows = !args.Contains("noshadows");
        string? shot = args.FirstOrDefault(a => a.StartsWith("shot=", StringComparison.Ordinal))?[5..];
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "crowd-window-" + Guid.NewGuid().ToString("N"));
        App.SetMode(App.Mode.Development);
        StartLevel.Store(2);
        var session = new Session(Math.Max(1, frames / Blocks));
        DesktopApp.Run(new DesktopOptions { Title = "Crowd window run", QuitAfterSeconds = 180f, FrameEnded = session.OnFrame, ScreenshotPath = shot }, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
            new SceneObject("CrowdWindowDriver").AddComponent<Driver>(d =>
            {
                d.Members = members;
                d.Spread = spread;
                d.Session = session;
            });
        });
        DesktopApp.Uncapped = false;
        var times = session.Game;
        if (times.Count == 0)
        {
            Console.Error.WriteLine("The crowd window run measured no frame.");
            return 1;
        }
        times.Sort();
        double mean = times.Average() * 1000, median = times[times.Count / 2] * 1000, p95 = times[(int)(times.Count * 0.95)] * 1000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Crowd of {members} members{(spread ? " spread to the wall's width" : "")}, {times.Count} frames uncapped: mean {mean:F2} ms, median {median:F2} ms, 95th percentile {p95:F2} ms, slowest {times[^1] * 1000:F2} ms ({1000 / mean:F0} frames a second)."));
        var bare = session.Bare;
        if (bare.Count > 0)
        {
            bare.Sort();
            double bMedian = bare[bare.Count / 2] * 1000, bP95 = bare[(int)(bare.Count * 0.95)] * 1000;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  bare frame of the same {session.Figures} figures and {session.Objects - session.Figures} other objects, {bare.Count} frames in {session.Turns} turns: median {bMedian:F2} ms, 95th percentile {bP95:F2} ms; ratio game/bare: median {median / bMedian:F2}, 95th percentile {p95 / bP95:F2}"));
        }
        if (ThreadCpu.Available && session.GameCpu.Count > 0 && session.BareCpu.Count > 0)
        {
            double gameCpu = Median(session.GameCpu) * 1000, bareCpu = Median(session.BareCpu) * 1000;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame thread's processor time: game median {gameCpu:F2} ms, bare median {bareCpu:F2} ms, game beyond bare {gameCpu - bareCpu:F2} ms (ratio {gameCpu / bareCpu:F2})"));
        }
        return 0;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>Hides every popup open under the controller (the start-up's daily gifts, say), so the level is in view.</summary>
    internal static void HidePopups(Kavix.Essence.Controller controller)
    {
        if (controller is Kavix.Popups.AbstractPopupController { IsOpen: true } popup) popup.HidePopup();
        for (int i = 0; i < controller.Children.Count; i++) HidePopups(controller.Children[i]);
    }

    /// <summary>Takes each game frame's time once the crowd stands ready, and after each block draws as many bare frames.</summary>
    private sealed class Session
    {
        public readonly List<double> Game = new(), Bare = new();

        /// <summary>The frame thread's processor time of each timed frame (seconds), where the platform tells it.</summary>
        public readonly List<double> GameCpu = new(), BareCpu = new();
        private long _cpu;
        private readonly List<MeshRenderer> _visible = new();
        private readonly int _perBlock;
        private BareScene? _scene;
        private int _count, _skip = 30;
        public bool Measuring;
        public int Figures, Objects, Turns;

        public Session(int perBlock) => _perBlock = perBlock;

        public bool OnFrame(FrameSample sample)
        {
            if (!Measuring) return true;
            long cpu = ThreadCpu.Microseconds(), spent = cpu - _cpu;
            _cpu = cpu;
            // The first frames after lifting the cap, and the first after a bare turn (it carries the turn's time), are left out.
            if (_skip > 0)
            {
                _skip--;
                return true;
            }
            Game.Add(sample.Seconds);
            GameCpu.Add(spent / 1e6);
            if (++_count < _perBlock) return true;
            _count = 0;
            RunBare();
            _skip = 1;
            return ++Turns < Blocks;
        }

        private void RunBare()
        {
            _scene ??= new BareScene();
            _visible.Clear();
            if (Camera.Main is { } camera) RenderRegistry.Culling.Collect(ViewVolume.Drawn(camera), _visible);
            _scene.Capture(_visible);
            Figures = _visible.Count(r => r is BakedSkinRenderer);
            Objects = _scene.Objects;
            long clock = System.Diagnostics.Stopwatch.GetTimestamp(), cpu = ThreadCpu.Microseconds();
            for (int i = 0; i < _perBlock; i++)
            {
                _scene.DrawFrame();
                long now = System.Diagnostics.Stopwatch.GetTimestamp(), cpuNow = ThreadCpu.Microseconds();
                Bare.Add(System.Diagnostics.Stopwatch.GetElapsedTime(clock, now).TotalSeconds);
                BareCpu.Add((cpuNow - cpu) / 1e6);
                clock = now;
                cpu = cpuNow;
            }
            if (Turns + 1 >= Blocks)
            {
                _scene.Dispose();
                _scene = null;
            }
        }
    }

    private sealed class Driver : Component
    {
        public int Members;
        public bool Spread;
        public Session Session = null!;
        private GameplayContext? _context;
        private int _phase;
        private float _startZ;

        protected override void OnUpdate()
        {
            _context ??= SceneObject.FindFirst<GameplayContext>(includeInactive: true);
            if (_context is not { IsInitialized: true }) return;
            var model = _context.GetInstance<GameModel>();
            var hero = _context.GetInstance<Game.Gameplay.HeroView>();
            // A popup the game opens at the start (the daily gifts of a fresh player) would cover the crowd.
            if (_phase < 2 && _context.RootController != null) HidePopups(_context.RootController);
            switch (_phase)
            {
                case 0:
                    if (_context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count == 0) return;
                    if (!model.IsCrowdMode) throw new InvalidOperationException("The level is not a crowd level: crowd mode is off in the settings.");
                    CrowdFrameBenchmarks.BeginCrowd(_context, Members);
                    _startZ = hero.Position.Z;
                    _phase = 1;
                    return;
                case 1:
                    CrowdFrameBenchmarks.KeepOnStretch(hero, _startZ);
                    if (_context.GetInstance<CrowdActiveMembers>().Count < Members) return;
                    if (Spread) _context.DispatchEvent(Game.Crowd.CrowdEvents.WallReached);
                    Time.TargetFrameRate = 0;
                    DesktopApp.Uncapped = true;
                    Session.Measuring = true;
                    _phase = 2;
                    return;
            }
            CrowdFrameBenchmarks.KeepOnStretch(hero, _startZ);
        }
    }
}
