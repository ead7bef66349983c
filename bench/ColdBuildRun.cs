using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Engine;
using Game.Core;
using Game.Events;
using Game.Models;
using Kavix.Essence;

namespace Bench;

/// <summary>
/// A level's cold builds, as a player's first loads of a session meet them. `--cold-build N` has a fresh process start
/// the game scene and build level counter N (code and pools cold), build it again (the cold rebuild), then the next
/// counter and the first one once more, printing each build's time, the methods the runtime compiled during it, its
/// collections and the two frames after it. `--cold-build` alone runs each pair of the table (a regular level after
/// a regular one, in two cycles; a crowd level after a regular one; a big-boss level after a crowd one) in fresh
/// processes of its own, taking turns, five runs each (`--runs R`), and prints the table of their fastest, median
/// and slowest builds; `--compare DIR` has the processes of the bench published in DIR take turns with this one's and
/// prints both tables with the ratio of the medians. Run it from a ReadyToRun publish to see what the shipped game
/// does. `--events` lists what the runtime compiled and loaded in each build; `--jit-profile DIR` has the runtime
/// record (and from the second run on prepare ahead, on another core) the methods used, as the window does.
/// </summary>
internal static class ColdBuildRun
{
    public const string Switch = "--cold-build";
    private const string StepsSwitch = "--cold-build-steps";
    private const string Marker = "#build";

    /// <summary>Frames stepped after each build before the next one (two seconds at 60 frames a second).</summary>
    private const int BetweenBuilds = 120;

    /// <summary>The first and the next level counter of each pair of the table.</summary>
    private static readonly (int First, int Next)[] Pairs = { (24, 25), (43, 44), (25, 26), (27, 28) };

    private static readonly string[] Labels = { "first build, at start", "same level again", "next level", "first level again" };

    public static int Run(string[] args)
    {
        bool events = args.Contains("--events");
        // As the window does: the runtime prepares the methods a previous run recorded, on another core.
        int profile = Array.IndexOf(args, "--jit-profile");
        if (profile >= 0 && profile + 1 < args.Length)
        {
            ProfileOptimization.SetProfileRoot(args[profile + 1]);
            ProfileOptimization.StartProfile("coldbuild.jitprofile");
        }
        if (args.Length >= 3 && args[1] == StepsSwitch) return RunSteps(args[2], events);
        if (args.Length >= 2 && int.TryParse(args[1], out int level)) return RunSteps($"{level},{level},{level + 1},{level}", events);
        int at = Array.IndexOf(args, "--runs");
        int runs = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int r) ? Math.Max(1, r) : 5;
        at = Array.IndexOf(args, "--compare");
        string? other = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        return RunTable(runs, other);
    }

    /// <summary>Builds the counters given one after the other in this process, printing each.</summary>
    private static int RunSteps(string list, bool events)
    {
        var levels = list.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        using var recorder = events ? new RuntimeEventsRecorder() : null;
        // A class, not a tuple: a list of tuples of dates would be compiled in the first measured frames.
        var windows = new List<Window>();
        using var host = new HeadlessHost();
        App.ResetForTests();
        SettingsContainer.ResetShared();
        App.SetMode(App.Mode.Development);
        // A returning player's process: the saved record holds the first counter, which the game builds at its start.
        StartLevel.Store(levels[0]);
        // As the game starts: the start-up data (settings, levels, shared meshes, sounds) read on workers.
        GameBoot.BeginLoading();
        GameBoot.RegisterScenes();
        var start = Stopwatch.StartNew();
        Scenes.LoadNow(MainScene.Name);
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        long loadStart = 0, loadCpu = 0, loadEnd = 0;
        DateTime loadFrom = default, loadTo = default;
        // Arrays, not lists: a list of numbers would be compiled inside the first build it times.
        var startBuilds = new double[1];
        var startCpu = new double[1];
        int startCount = 0, readiedAtStart = 0;
        if (!host.StepUntil(() => context.IsInitialized, 60)) throw new InvalidOperationException("The game scene did not start.");
        var root = context.RootController!;
        // The processor clock reads the platform's once, at its first use: that first use is not the build's.
        ThreadCpu.Microseconds();
        root.AddController(new BuildProbe(() =>
        {
            loadFrom = DateTime.UtcNow;
            loadStart = Stopwatch.GetTimestamp();
            loadCpu = ThreadCpu.Microseconds();
        }, ControllerEventPriority.High), 0);
        root.AddController(new BuildProbe(() =>
        {
            if (startCount++ > 0) return;
            readiedAtStart = CodeWarmup.Prepared;
            startBuilds[0] = Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
            startCpu[0] = (ThreadCpu.Microseconds() - loadCpu) / 1000.0;
            loadTo = DateTime.UtcNow;
            loadEnd = Stopwatch.GetTimestamp();
        }, ControllerEventPriority.Low));
        host.Step(BetweenBuilds);
        if (startCount == 0) throw new InvalidOperationException("The game scene built no level at its start.");
        Console.WriteLine($"// game scene started with level {levels[0]} in {start.Elapsed.TotalMilliseconds:F1} ms, its build {startBuilds[0]:F2} ms ({startCpu[0]:F2} ms of processor time; {readiedAtStart} methods readied ahead by then)");
        Console.WriteLine(FormattableString.Invariant($"{Marker} 0 {levels[0]} {startBuilds[0]:F3} 0 0 0 {startCpu[0]:F3}"));
        windows.Add(new Window($"level {levels[0]} build at start", loadFrom, loadTo));
        Console.WriteLine(FormattableString.Invariant($"#window 0 {levels[0]} {loadStart} {loadEnd} {loadEnd} {Stopwatch.Frequency}"));
        var model = context.GetInstance<GameModel>();
        for (int i = 1; i < levels.Length; i++)
        {
            int componentsBefore = SceneObject.FindAll<Component>(includeInactive: true).Count;
            int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
            long jitted = JitInfo.GetCompiledMethodCount();
            var jitTime = JitInfo.GetCompilationTime();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var w0 = DateTime.UtcNow;
            long c0 = ThreadCpu.Microseconds();
            long t0 = Stopwatch.GetTimestamp();
            model.Level = levels[i];
            context.DispatchEvent(LevelEvents.Load);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double cpuMs = (ThreadCpu.Microseconds() - c0) / 1000.0;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            jitted = JitInfo.GetCompiledMethodCount() - jitted;
            double jitMs = (JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds;
            string gcs = $"{GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}";
            // The frames after the build: what it leaves to them, against a settled frame later on.
            var after = new double[3];
            long t1 = Stopwatch.GetTimestamp();
            var w1 = DateTime.UtcNow;
            for (int f = 0; f < 2; f++) after[f] = TimeFrame();
            long t2 = Stopwatch.GetTimestamp();
            windows.Add(new Window($"level {levels[i]} build", w0, w1));
            windows.Add(new Window($"level {levels[i]} two frames after", w1, DateTime.UtcNow));
            for (int f = 0; f < 20; f++) EngineLoop.Frame(1f / 60f);
            after[2] = TimeFrame();
            string label = i < Labels.Length ? Labels[i] : "build";
            var members = context.GetInstance<Game.Crowd.CrowdMemberFactory>();
            Console.WriteLine($"// crowd members: {members.Instances.Count} handed out, {members.PooledCount} pooled; components made by the build {SceneObject.FindAll<Component>(includeInactive: true).Count - componentsBefore}; {CodeWarmup.Prepared} methods readied ahead{(CodeWarmup.IsDone ? ", all" : "")}; {GC.GetTotalAllocatedBytes() / 1024} KB allocated in all threads so far, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
            Console.WriteLine($"level {levels[i]} {label}: {ms:F2} ms, {cpuMs:F2} ms of processor time ({jitted} methods compiled in {jitMs:F1} ms, {bytes / 1024} KB, gc {gcs}); " +
                $"next frames {after[0]:F2} and {after[1]:F2} ms (settled {after[2]:F2} ms)");
            Console.WriteLine(FormattableString.Invariant($"{Marker} {i} {levels[i]} {ms:F3} {after[0]:F3} {after[1]:F3} {after[2]:F3} {cpuMs:F3}"));
            // Where the build and its two frames fall on the monotonic clock, for a sampling profiler's samples.
            Console.WriteLine(FormattableString.Invariant($"#window {i} {levels[i]} {t0} {t1} {t2} {Stopwatch.Frequency}"));
            // A player's level runs for a while before the next one: the game's frames do what they do meanwhile.
            host.Step(BetweenBuilds);
        }
        if (recorder != null)
        {
            // The runtime's events arrive late; give them time before sorting them into the windows.
            Thread.Sleep(1500);
            foreach (var w in windows) recorder.Summarise(w.Title, w.From, w.To, int.TryParse(Environment.GetEnvironmentVariable("BENCH_EVENTS_TOP"), out int top) ? top : 25);
        }
        return 0;
    }

    private sealed record Window(string Title, DateTime From, DateTime To);

    private static double TimeFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        EngineLoop.Frame(1f / 60f);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The build times of the table's cells, per pair and step, and the extra time of the two frames after each.</summary>
    private sealed class Table
    {
        public readonly List<double>[,] Builds = new List<double>[Pairs.Length, Labels.Length];
        public readonly List<double>[,] Next = new List<double>[Pairs.Length, Labels.Length];
        public readonly List<double>[,] Cpu = new List<double>[Pairs.Length, Labels.Length];

        public Table()
        {
            for (int p = 0; p < Pairs.Length; p++)
                for (int s = 0; s < Labels.Length; s++)
                {
                    Builds[p, s] = new List<double>();
                    Next[p, s] = new List<double>();
                    Cpu[p, s] = new List<double>();
                }
        }

        public void Add(int pair, string line)
        {
            var f = line.Split(' ');
            int step = int.Parse(f[1], CultureInfo.InvariantCulture);
            Builds[pair, step].Add(double.Parse(f[3], CultureInfo.InvariantCulture));
            if (f.Length > 7) Cpu[pair, step].Add(double.Parse(f[7], CultureInfo.InvariantCulture));
            double settled = double.Parse(f[6], CultureInfo.InvariantCulture);
            Next[pair, step].Add(Math.Max(0, double.Parse(f[4], CultureInfo.InvariantCulture) - settled)
                + Math.Max(0, double.Parse(f[5], CultureInfo.InvariantCulture) - settled));
        }

        public double Median(int p, int s) => MedianOf(Builds[p, s]);

        public double CpuMedian(int p, int s) => MedianOf(Cpu[p, s]);

        public static double MedianOf(List<double> values)
        {
            var sorted = values.OrderBy(v => v).ToList();
            return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
        }

        public void Print(string title, Table? before)
        {
            Console.WriteLine($"{title} (ms: fastest / median / slowest build, the median of its main thread's processor time, which holds steadier on a loaded machine; the median extra time of the two frames after it, the start's own build excepted{(before != null ? "; the medians against the other build's" : "")})");
            Console.WriteLine($"| {"build",-40} | {"fastest",7} | {"median",7} | {"slowest",7} | {"cpu",7} | {"next frames",11} |{(before != null ? " ratio | cpu ratio |" : "")}");
            Console.WriteLine($"|{new string('-', 42)}|{new string('-', 9)}|{new string('-', 9)}|{new string('-', 9)}|{new string('-', 9)}|{new string('-', 13)}|{(before != null ? "-------|-----------|" : "")}");
            for (int p = 0; p < Pairs.Length; p++)
            {
                var (a, b) = Pairs[p];
                for (int s = 0; s < Labels.Length; s++)
                {
                    var times = Builds[p, s].OrderBy(v => v).ToList();
                    if (times.Count == 0) continue;
                    string what = s == 2 ? $"counter {b} after {a}" : $"counter {a}, {Labels[s]}";
                    string next = s == 0 ? "-" : MedianOf(Next[p, s]).ToString("F2", CultureInfo.InvariantCulture);
                    string ratio = before != null ? $" {Median(p, s) / before.Median(p, s),5:F2} | {CpuMedian(p, s) / before.CpuMedian(p, s),9:F2} |" : "";
                    Console.WriteLine($"| {what,-40} | {times[0],7:F2} | {times[times.Count / 2],7:F2} | {times[^1],7:F2} | {CpuMedian(p, s),7:F2} | {next,11} |{ratio}");
                }
            }
        }
    }

    /// <summary>
    /// Each pair's steps in fresh processes, the pairs taking turns, and the table of the builds; with another
    /// publish's folder given, its processes take turns with this one's and both tables print, this one's with the
    /// ratio of its medians to the other's.
    /// </summary>
    private static int RunTable(int runs, string? other)
    {
        var mine = new Table();
        var theirs = other != null ? new Table() : null;
        string loadBefore = LoadAverage();
        for (int run = 0; run < runs; run++)
        {
            for (int p = 0; p < Pairs.Length; p++)
            {
                var (a, b) = Pairs[p];
                string steps = $"{a},{a},{b},{a}";
                // The two take turns, each going first in every other run.
                bool otherFirst = theirs != null && run % 2 == 1;
                if (otherFirst) foreach (var line in RunChild(steps, other)) theirs!.Add(p, line);
                foreach (var line in RunChild(steps, null)) mine.Add(p, line);
                if (theirs != null && !otherFirst) foreach (var line in RunChild(steps, other)) theirs.Add(p, line);
            }
        }
        Console.WriteLine($"// load average {loadBefore} before, {LoadAverage()} after; {runs} fresh processes per pair and build");
        if (theirs != null) theirs.Print($"{other}", null);
        mine.Print(Path.GetDirectoryName(typeof(ColdBuildRun).Assembly.Location) ?? "this build", theirs);
        return 0;
    }

    /// <summary>Runs this program (or the one in the folder given) with the steps given and returns its build lines.</summary>
    private static List<string> RunChild(string steps, string? folder)
    {
        var self = Environment.ProcessPath!;
        bool host = Path.GetFileNameWithoutExtension(self) == "dotnet";
        var info = new ProcessStartInfo(folder != null || host ? "dotnet" : self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Through the dotnet host (dotnet Bench.dll) the program's own file comes first.
        if (folder != null) info.ArgumentList.Add(Path.Combine(folder, "Bench.dll"));
        else if (host) info.ArgumentList.Add(typeof(ColdBuildRun).Assembly.Location);
        info.ArgumentList.Add(Switch);
        info.ArgumentList.Add(StepsSwitch);
        info.ArgumentList.Add(steps);
        if (folder != null) info.WorkingDirectory = folder;
        using var process = Process.Start(info)!;
        var lines = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
            if (line.StartsWith(Marker, StringComparison.Ordinal)) lines.Add(line);
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The build run {steps} ended with {process.ExitCode}.");
        return lines;
    }

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Trim();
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
}
