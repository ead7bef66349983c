using Engine;
using Engine.Desktop;
using Game.Core;
using Game.Crowd;
using Game.Models;

namespace Bench;

/// <summary>
/// The frame time of a crowd level in the desktop window: the game scene at the first crowd level of the cycle,
/// the run started, gates and obstacles taken off the road and the crowd grown to the size asked for; then, with
/// the frame-rate cap lifted, the real time of each of a number of frames is taken (the hero keeps running a clear
/// stretch of road, moved back to its start at the end) and the mean, median and slowest frames are printed.
/// With "spread" after the frame count the crowd is sent into the crowd wall's wide formation first (as at the end of
/// a level), where the camera looks down on every member, rather than running in its narrow file that trails off
/// behind the camera. With 0 members it times the level alone.
/// `dotnet run -c Release --project bench -- --crowd-window 200 [frames] [spread] [noshadows]` (under Xvfb on a machine
/// without a display; `noshadows` switches the sun's shadows off).
/// </summary>
public static class CrowdWindowRun
{
    public const string Switch = "--crowd-window";

    public static int Run(string[] args)
    {
        int members = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 200;
        int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 600;
        bool spread = args.Length > 3 && args[3] == "spread";
        RenderQuality.Shadows = !args.Contains("noshadows");
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "crowd-window-" + Guid.NewGuid().ToString("N"));
        App.SetMode(App.Mode.Development);
        StartLevel.Store(2);
        var times = new List<double>();
        DesktopApp.Run(new DesktopOptions { Title = "Crowd window run", QuitAfterSeconds = 120f }, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
            new SceneObject("CrowdWindowDriver").AddComponent<Driver>(d =>
            {
                d.Members = members;
                d.Frames = frames;
                d.Times = times;
                d.Spread = spread;
            });
        });
        if (times.Count == 0)
        {
            Console.Error.WriteLine("The crowd window run measured no frame.");
            return 1;
        }
        times.Sort();
        double mean = times.Average() * 1000, median = times[times.Count / 2] * 1000, p95 = times[(int)(times.Count * 0.95)] * 1000;
        Console.WriteLine($"Crowd of {members} members{(spread ? " spread to the wall's width" : "")}, {times.Count} frames uncapped: mean {mean:F2} ms, median {median:F2} ms, 95th percentile {p95:F2} ms, slowest {times[^1] * 1000:F2} ms ({1000 / mean:F0} frames a second).");
        return 0;
    }

    private sealed class Driver : Component
    {
        public int Members, Frames;
        public List<double> Times = null!;
        public bool Spread;
        private GameplayContext? _context;
        private int _phase, _counted;
        private float _startZ;

        protected override void OnUpdate()
        {
            _context ??= SceneObject.FindFirst<GameplayContext>(includeInactive: true);
            if (_context is not { IsInitialized: true }) return;
            var model = _context.GetInstance<GameModel>();
            var hero = _context.GetInstance<Game.Gameplay.HeroView>();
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
                    _phase = 2;
                    return;
            }
            CrowdFrameBenchmarks.KeepOnStretch(hero, _startZ);
            // The first frames after lifting the cap are left out.
            if (++_counted > 30) Times.Add(Time.UnscaledDelta);
            if (Times.Count >= Frames) Platform.RequestQuit();
        }
    }
}
