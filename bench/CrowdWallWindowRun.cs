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
/// wall, so the camera has the whole wall in view. With the frame-rate cap lifted, the real time of each of a number
/// of frames is taken for each size (every figure stepped, animated and drawn) and printed side by side.
/// `dotnet run -c Release --project bench -- --wall-window 100,1000 [frames]` (under Xvfb on a machine without a display).
/// </summary>
public static class CrowdWallWindowRun
{
    public const string Switch = "--wall-window";

    public static int Run(string[] args)
    {
        var sizes = (args.Length > 1 ? args[1] : "100,1000").Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 600;
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "wall-window-" + Guid.NewGuid().ToString("N"));
        App.SetMode(App.Mode.Development);
        StartLevel.Store(2);
        var results = new List<(int Size, int Figures, List<double> Times)>();
        DesktopApp.Run(new DesktopOptions { Title = "Crowd wall window run", QuitAfterSeconds = 300f }, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
            new SceneObject("WallWindowDriver").AddComponent<Driver>(d =>
            {
                d.Sizes = sizes;
                d.Frames = frames;
                d.Results = results;
            });
        });
        if (results.Count < sizes.Length)
        {
            Console.Error.WriteLine($"The wall window run measured {results.Count} of {sizes.Length} walls.");
            return 1;
        }
        foreach (var (size, figures, times) in results)
        {
            times.Sort();
            double mean = times.Average() * 1000, median = times[times.Count / 2] * 1000, p95 = times[(int)(times.Count * 0.95)] * 1000;
            Console.WriteLine($"Crowd wall of {size} figures ({figures} laid), {times.Count} frames uncapped: mean {mean:F2} ms, median {median:F2} ms, " +
                              $"95th percentile {p95:F2} ms, slowest {times[^1] * 1000:F2} ms ({1000 / mean:F0} frames a second).");
        }
        return 0;
    }

    private sealed class Driver : Component
    {
        public int[] Sizes = Array.Empty<int>();
        public int Frames;
        public List<(int Size, int Figures, List<double> Times)> Results = null!;
        private GameplayContext? _context;
        private int _index, _phase, _counted;
        private float _startZ;
        private List<double> _times = new();

        protected override void OnUpdate()
        {
            _context ??= SceneObject.FindFirst<GameplayContext>(includeInactive: true);
            if (_context is not { IsInitialized: true }) return;
            var model = _context.GetInstance<GameModel>();
            var hero = _context.GetInstance<Game.Gameplay.HeroView>();
            var wall = _context.GetInstance<CrowdWallView>();
            switch (_phase)
            {
                case 0:
                    // The level as built first gives the reachable crowd; the wall's share is set from it and the
                    // level built again.
                    if (_context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count == 0) return;
                    if (!model.IsCrowdMode) throw new InvalidOperationException("The level is not a crowd level: crowd mode is off in the settings.");
                    var settings = _context.GetInstance<CrowdModeSettings>();
                    float share = Sizes[_index] / (float)Math.Max(1, model.CrowdMaxLevel);
                    settings.WallMaxMembersRange = new Kavix.DataTypes.FloatRange(share, share);
                    Time.TargetFrameRate = 60;
                    _context.DispatchEvent(LevelEvents.Load);
                    _phase = 1;
                    return;
                case 1:
                    if (model.CrowdTargetLevel != Sizes[_index] || _context.GetInstance<List<Game.Gameplay.PathSegmentView>>().Count == 0) return;
                    CrowdFrameBenchmarks.BeginCrowd(_context, 10);
                    _startZ = wall.Transform.Position.Z - 22f;
                    hero.SetPositionZ(_startZ);
                    _phase = 2;
                    _counted = 0;
                    return;
                case 2:
                    KeepBeforeWall(hero);
                    if (++_counted < 60) return;
                    Time.TargetFrameRate = 0;
                    _times = new List<double>();
                    _counted = 0;
                    _phase = 3;
                    return;
            }
            KeepBeforeWall(hero);
            // The first frames after lifting the cap are left out.
            if (++_counted > 30) _times.Add(Time.UnscaledDelta);
            if (_times.Count < Frames) return;
            Results.Add((Sizes[_index], _context.GetInstance<CrowdWallView>().Amount, _times));
            if (++_index >= Sizes.Length)
            {
                Platform.RequestQuit();
                return;
            }
            _phase = 0;
        }

        /// <summary>The hero runs 10 units and is moved back, staying clear of the wall's triggers.</summary>
        private void KeepBeforeWall(Game.Gameplay.HeroView hero)
        {
            if (hero.Position.Z >= _startZ + 10f) hero.SetPositionZ(_startZ);
        }
    }
}
