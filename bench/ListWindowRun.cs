using Engine;
using Engine.Desktop;
using Game.Core;

namespace Bench;

/// <summary>
/// The frame time of a 50-row scrolling list drawn over a level in the desktop window, beside the level alone: the
/// game scene at a level counter waits for its first tap while the frames alternate in blocks between the level with
/// the list shown (gliding end to end, so it moves and clips every frame) and the level with the list hidden. Taking
/// turns within one run puts both under the same load of the machine. Prints both frames' mean, median and 95th
/// percentile, their ratio and the interface's draws per frame.
/// With a PNG path last it instead shows the list gliding for a few seconds and saves the window as that picture.
/// `dotnet run -c Release --project bench -- --list-window [counter] [frames] [blocks] [look.png]` (under Xvfb without a display).
/// </summary>
public static class ListWindowRun
{
    public const string Switch = "--list-window";

    public static int Run(string[] args)
    {
        int level = Arg(args, 1, 0), frames = Arg(args, 2, 1200), blocks = Math.Max(2, Arg(args, 3, 8));
        Platform.DataPath = Path.Combine(Path.GetTempPath(), "list-window-" + Environment.ProcessId);
        AppIdentity.Identifier = "bench.list";
        App.SetMode(App.Mode.Development);
        Audio.IsMuted = true;
        StartLevel.Store(level);
        string? look = args.Length > 4 ? args[4] : null;
        var run = new Session(Math.Max(1, frames / blocks), blocks, look != null);
        var options = look == null
            ? new DesktopOptions { Title = "List window run", FrameEnded = run.OnFrame }
            : new DesktopOptions { Title = "List window run", FrameEnded = run.OnFrame, ScreenshotPath = look, ScreenshotAtSeconds = 8f, QuitAfterSeconds = 9f };
        DesktopApp.Run(options, () =>
        {
            GameBoot.RegisterScenes();
            Scenes.LoadNow(MainScene.Name);
        });
        DesktopApp.Uncapped = false;
        return look == null ? run.Report() : 0;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], System.Globalization.CultureInfo.InvariantCulture) : fallback;

    private sealed class Session(int perBlock, int blocks, bool looking)
    {
        private const int WarmupFrames = 240;
        private readonly List<double> _plain = new(), _list = new();
        private readonly List<int> _listDraws = new(), _plainDraws = new();
        private ScrollView? _scroll;
        private int _count, _block;
        private bool _warm;

        public bool OnFrame(FrameSample sample)
        {
            if (_scroll == null)
            {
                var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true);
                if (context is not { IsInitialized: true }) return true;
                _scroll = ScrollListBenchmarks.Build(50);
                DesktopApp.Uncapped = !looking;
                return true;
            }
            if (looking)
            {
                ScrollListBenchmarks.KeepGliding(_scroll);
                return true;
            }
            bool shown = _block % 2 == 1;
            if (shown) ScrollListBenchmarks.KeepGliding(_scroll);
            if (!_warm)
            {
                if (++_count < WarmupFrames) return true;
                _warm = true;
                _count = 0;
                Show(false);
                return true;
            }
            // The first frame of a block carries the switch: not recorded.
            if (_count > 0)
            {
                (shown ? _list : _plain).Add(sample.Seconds);
                (shown ? _listDraws : _plainDraws).Add(sample.UiDraws);
            }
            if (++_count <= perBlock) return true;
            _count = 0;
            _block++;
            Show(_block % 2 == 1);
            return _block < blocks;
        }

        private void Show(bool shown)
        {
            var canvas = _scroll!.Transform.Parent!.Owner;
            canvas.SetActive(shown);
        }

        public int Report()
        {
            if (_plain.Count == 0 || _list.Count == 0)
            {
                Console.Error.WriteLine("The list window run measured no frame.");
                return 1;
            }
            var (pm, pmed, p95) = Stats(_plain);
            var (lm, lmed, l95) = Stats(_list);
            Console.WriteLine($"Level alone, {_plain.Count} frames: mean {pm:F2} ms, median {pmed:F2} ms, 95th percentile {p95:F2} ms; interface draws {_plainDraws.Average():F0} a frame.");
            Console.WriteLine($"With a 50-row scrolling list, {_list.Count} frames: mean {lm:F2} ms, median {lmed:F2} ms, 95th percentile {l95:F2} ms; interface draws {_listDraws.Average():F0} a frame.");
            Console.WriteLine($"Ratio of medians: {lmed / pmed:F2}.");
            return 0;
        }

        private static (double Mean, double Median, double P95) Stats(List<double> seconds)
        {
            var s = seconds.OrderBy(x => x).ToList();
            return (s.Average() * 1000, s[s.Count / 2] * 1000, s[(int)(s.Count * 0.95)] * 1000);
        }
    }
}
