using System.Diagnostics.Tracing;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Events;
using Game.Features;
using Game.Gameplay;
using Game.Models;
using Game.Services;
using Kavix.Popups;

namespace Bench;

/// <summary>
/// The allocations of a running level, headless: the hero runs a level of each type from the start line and starts
/// again when the run ends, as in <see cref="RunFrameBenchmarks"/>, and every frame's allocated bytes are counted;
/// then those of the meta screens, each opened over a level's start (see <see cref="ProfileScreens"/>). The
/// runtime's allocation samples (one about every 100 KB) name the types allocated, so a long run shows where the bytes
/// are made. `--alloc-profile [frames] [--each] [--repeat R] [--members M]`; `--each` lists every allocating frame with
/// the sites its bytes came from; `--repeat R` repeats each level's segments R times, and `--members M` starts each
/// run of a crowd level with a crowd of M, as the headless frames bench does (by default a crowd level's run starts
/// as the player's does).
/// </summary>
internal static class AllocationProfileRun
{
    public const string Switch = "--alloc-profile";

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 20000;
        bool each = args.Contains("--each");
        int repeat = Math.Max(1, Option(args, "--repeat") ?? 1);
        int? members = Option(args, "--members");
        var scene = new LevelBuildBenchmarks { Level = 0 };
        scene.Setup();
        // The wall clock moves with the frames, so the countdowns tick once a second of frames (as in the game at its
        // frame rate) in the warm-up runs and the counted frames alike, and at the same frames in every run.
        Platform.Clock = new FrameClock(DateTime.UtcNow);
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        var util = context.GetInstance<LevelUtil>();
        var seen = new HashSet<LevelType>();
        using var listener = new AllocationSampler();
        for (int level = 0; level < 30; level++)
        {
            var type = util.GetLevelType(level);
            if (type == LevelType.Creative || !seen.Add(type)) continue;
            scene.Level = level;
            using var lengthened = new LengthenedLevel(context, level, repeat);
            scene.BuildLevel();
            var run = new HeroRun(context);
            int waited = run.WaitAtStart();
            void Restart()
            {
                run.Restart();
                // A crowd of the size asked for runs behind the hero.
                if (members is int m && type == LevelType.CrowdMode) context.DispatchEvent(Game.Crowd.CrowdEvents.LevelChanged, m + 1);
            }
            for (int i = 0; i < 2; i++)
            {
                Restart();
                for (int w = 0; w < 3600 * repeat && run.Running; w++) EngineLoop.Frame(1f / 60f);
            }
            Restart();
            listener.Counts.Clear();
            listener.Sampling = true;
            AllocationSites.Clear();
            SiteBytes.Clear();
            long total = 0, worst = 0;
            int allocating = 0, restarts = 0;
            long restartBytes = 0, endBytes = 0;
            var sizes = new Dictionary<long, int>();
            for (int i = 0; i < frames; i++)
            {
                // The counting's own tallies (made when a site is met for the first time) are left out of the frame's bytes.
                long own = AllocationSites.OwnBytes;
                long before = GC.GetAllocatedBytesForCurrentThread();
                AllocationSites.Enabled = true;
                EngineLoop.Frame(1f / 60f);
                AllocationSites.Enabled = false;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (AllocationSites.OwnBytes - own);
                if (!run.Running)
                {
                    // The frame the run ends in (a fall, the end of the road) is counted apart from the running ones.
                    endBytes += bytes;
                    bytes = 0;
                    long restartFrom = GC.GetAllocatedBytesForCurrentThread();
                    Restart();
                    restarts++;
                    restartBytes += GC.GetAllocatedBytesForCurrentThread() - restartFrom;
                }
                total += bytes;
                if (each) PrintFrameSites(bytes, restarts, i);
                if (bytes > 0)
                {
                    allocating++;
                    sizes[bytes] = sizes.GetValueOrDefault(bytes) + 1;
                }
                worst = Math.Max(worst, bytes);
            }
            listener.Sampling = false;
            Console.WriteLine($"counter {level} ({type}){(repeat > 1 ? $" x{repeat}" : "")}{(members is int n && type == LevelType.CrowdMode ? $", a crowd of {n}" : "")}, after {waited} frames waiting at the start: {frames} frames, {(double)total / frames:F1} B/frame, {allocating} frames allocate, worst {worst} B; {restarts} restarts, {restartBytes / Math.Max(1, restarts)} B each, the run's last frame {endBytes / Math.Max(1, restarts)} B each");
            Console.WriteLine("    running frames that allocate, by size: " + string.Join(", ", sizes.OrderByDescending(p => p.Value * p.Key).Take(12).Select(p => $"{p.Key} B x{p.Value}")));
            foreach (var (name, count) in listener.Counts.OrderByDescending(p => p.Value).Take(15))
                Console.WriteLine($"    {count,4} x ~100 KB  {name}  {Where(name)}");
            PrintSites(frames);
        }
        ProfileScreens(context, frames, each);
        scene.Cleanup();
        return 0;
    }

    private static int? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : null;
    }

    /// <summary>A level's segments repeated while it is profiled, the authored ones put back after.</summary>
    private sealed class LengthenedLevel : IDisposable
    {
        private readonly Game.Data.LevelData? _data;
        private readonly Game.Crowd.CrowdLevelData? _crowd;
        private readonly List<Game.Data.LevelSegmentData> _authored = new();
        private readonly List<Game.Crowd.CrowdLevelSegmentData> _crowdAuthored = new();

        public LengthenedLevel(GameplayContext context, int level, int repeat)
        {
            if (repeat <= 1) return;
            var util = context.GetInstance<LevelUtil>();
            var type = util.GetLevelType(level);
            int number = util.GetLevelNumber(level, type);
            if (type == LevelType.CrowdMode) _crowd = context.GetInstance<Game.Crowd.CrowdLevelsData>().GetLevelData(number);
            else _data = context.GetInstance<Game.Data.LevelsData>().GetLevelData(number, type);
            if (_data != null) _authored.AddRange(_data.Segments);
            if (_crowd != null) _crowdAuthored.AddRange(_crowd.Segments);
            for (int i = 1; i < repeat; i++)
            {
                _data?.Segments.AddRange(_authored);
                _crowd?.Segments.AddRange(_crowdAuthored);
            }
        }

        public void Dispose()
        {
            if (_data != null)
            {
                _data.Segments.Clear();
                _data.Segments.AddRange(_authored);
            }
            if (_crowd != null)
            {
                _crowd.Segments.Clear();
                _crowd.Segments.AddRange(_crowdAuthored);
            }
        }
    }

    /// <summary>
    /// The meta screens over a level's start, each as the player opens it: the win popup with its reward wheel (the
    /// level completed), the skin shop on each of its tabs, and every registered popup that opens by its id alone.
    /// Each is opened once to warm it up and closed, then opened again and counted from the request on: its opening
    /// (with its show animations and count-ups) apart, then a tenth of FRAMES frames of it open.
    /// </summary>
    private static void ProfileScreens(GameplayContext context, int frames, bool each)
    {
        var popups = (PopupsController)context.GetInstance<IPopupsManager>();
        var model = context.GetInstance<GameModel>();
        var shopView = SceneObject.FindFirst<SkinShopPopupView>(includeInactive: true);
        var wheel = SceneObject.FindFirst<CtaWheelView>(includeInactive: true);
        int counted = Math.Max(1, frames / 10);
        void Fresh()
        {
            popups.Clear();
            if (shopView != null && shopView.Owner.ActiveSelf)
            {
                shopView.Hide(immediate: false);
                for (int i = 0; i < 600 && shopView.Owner.ActiveSelf; i++) EngineLoop.Frame(1f / 60f);
            }
            model.Level = 1;
            context.DispatchEvent(LevelEvents.Load);
            for (int i = 0; i < 30; i++) EngineLoop.Frame(1f / 60f);
            // A popup the level's start shows (the tournament's first look) is closed as the player would.
            foreach (var shown in popups.Queue.Where(p => p.IsPopupShown).ToList()) shown.HidePopup();
            for (int i = 0; i < 30; i++) EngineLoop.Frame(1f / 60f);
        }
        bool Warm(Action open, Func<bool> isOpen)
        {
            Fresh();
            open();
            for (int i = 0; i < 1200 && !isOpen(); i++) EngineLoop.Frame(1f / 60f);
            if (!isOpen()) return false;
            for (int i = 0; i < 120; i++) EngineLoop.Frame(1f / 60f);
            Thread.Sleep(300);
            Fresh();
            return true;
        }
        void Screen(string name, Action open, Func<bool> isOpen, Action? then = null)
        {
            if (!Warm(() => { open(); then?.Invoke(); }, isOpen))
            {
                Console.WriteLine($"screen {name}: does not open by itself");
                return;
            }
            CountScreen(name, counted, each, () => { open(); then?.Invoke(); }, isOpen);
        }

        void Complete()
        {
            model.ActiveMultiplier = 2f;
            model.MobsCollected = 12;
            model.GemsCollected = 30;
            context.DispatchEvent(LevelEvents.Completed);
        }
        Screen("win popup with its reward wheel", Complete,
            () => popups.TryGetPopup(GameLoopController.WinPopup, out var win) && win.IsOpen && wheel != null && wheel.Owner.ActiveInHierarchy);
        if (shopView != null)
        {
            var tabs = shopView.GetTabs();
            for (int t = 0; t < tabs.Length; t++)
            {
                int tab = t;
                Screen($"skin shop, tab {t + 1} of {tabs.Length}", () => context.DispatchEvent(SkinShopEvents.ShopClicked),
                    () => shopView.Owner.ActiveInHierarchy, () => shopView.TabChanged.Invoke(tab));
            }
        }
        foreach (var (id, _) in context.PopupsRegistry.RegisteredTypes)
        {
            if (id == GameLoopController.WinPopup || !popups.TryGetPopup(id, out var popup)) continue;
            Screen($"popup {id}", () => popups.ShowPopup(id), () => popup.IsOpen);
        }
        Fresh();
    }

    /// <summary>Frames of a screen's opening after it reports itself open: its show animations and count-ups (the win screen's run longest).</summary>
    private const int OpeningTail = 360;

    /// <summary>
    /// Opens the screen and counts the bytes of its frames from the request on: those of its opening (until it is
    /// open and its show animations are over) apart, as a level's restarts are, then FRAMES frames of it open.
    /// </summary>
    private static void CountScreen(string name, int frames, bool each, Action open, Func<bool> isOpen)
    {
        AllocationSites.Clear();
        SiteBytes.Clear();
        long total = 0, worst = 0, openingBytes = 0;
        int allocating = 0, opening = 0, tail = -1;
        for (int i = 0; i < frames + opening; i++)
        {
            long own = AllocationSites.OwnBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            AllocationSites.Enabled = true;
            if (i == 0) open();
            EngineLoop.Frame(1f / 60f);
            AllocationSites.Enabled = false;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (AllocationSites.OwnBytes - own);
            if (tail < OpeningTail)
            {
                if (tail >= 0 || isOpen()) tail++;
                opening++;
                openingBytes += bytes;
                if (tail == OpeningTail)
                {
                    // What the opening allocated is left out of the sites counted for the open screen.
                    AllocationSites.Clear();
                    SiteBytes.Clear();
                }
                continue;
            }
            if (each) PrintFrameSites(bytes, 0, i);
            total += bytes;
            if (bytes > 0) allocating++;
            worst = Math.Max(worst, bytes);
        }
        Console.WriteLine($"screen {name}: open {frames} frames, {(double)total / frames:F1} B/frame, {allocating} frames allocate, worst {worst} B; its opening {opening} frames, {openingBytes} B");
        PrintSites(frames);
    }

    /// <summary>
    /// The call sites that allocated in the counted frames (the runs' last frames and restarts included), by their own
    /// bytes: what a component callback, routine step, contact or listener allocated less its nested sites.
    /// </summary>
    private static void PrintSites(int frames)
    {
        // Sites of one method (delegates made again for each subscription) are counted together.
        var sites = AllocationSites.Counts
            .GroupBy(p => (p.Key.Kind, Name: AllocationSites.Describe(p.Key.Key)))
            .Select(g => (g.Key.Kind, g.Key.Name, Bytes: g.Sum(p => p.Value.Bytes), Allocating: g.Sum(p => p.Value.Allocating), Calls: g.Sum(p => p.Value.Calls)))
            .Where(s => s.Bytes > 0).OrderByDescending(s => s.Bytes).Take(20).ToList();
        if (sites.Count == 0) return;
        Console.WriteLine("    allocating call sites (own bytes, all counted frames):");
        foreach (var s in sites)
            Console.WriteLine($"    {(double)s.Bytes / frames,8:F2} B/frame  {s.Allocating,6} of {s.Calls,7} calls  {s.Kind,-10} {s.Name}");
    }

    /// <summary>The types declaring a compiler-made type of this name (iterators and closures are named by method order only).</summary>
    internal static string Where(string name)
    {
        if (!name.StartsWith('<')) return "";
        var owners = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a.GetName().Name is "Game" or "Engine" or "Kavix" or "Pomvex")
            .SelectMany(a => a.GetTypes())
            .Where(t => t.Name == name && t.DeclaringType != null)
            .Select(t => t.DeclaringType!.Name);
        return string.Join(", ", owners);
    }

    private static readonly Dictionary<AllocationSites.Site, long> SiteBytes = new();

    /// <summary>With `--each`: an allocating frame's bytes by the sites that made them since the last frame.</summary>
    private static void PrintFrameSites(long bytes, int run, int frame)
    {
        if (bytes > 0)
        {
            var made = AllocationSites.Counts.Where(p => p.Value.Bytes != SiteBytes.GetValueOrDefault(p.Key))
                .Select(p => $"{AllocationSites.Describe(p.Key.Key)} {p.Value.Bytes - SiteBytes.GetValueOrDefault(p.Key)} B");
            Console.WriteLine($"      run {run}, frame {frame}: {bytes} B: {string.Join(", ", made)}");
        }
        foreach (var (site, tally) in AllocationSites.Counts) SiteBytes[site] = tally.Bytes;
    }

    internal sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();
        public volatile bool Sampling;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Sampling || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload[i] as string ?? "?";
            lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
        }
    }
}
