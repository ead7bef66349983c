using System.Diagnostics;
using Engine;
using Game.Constants;
using Game.Core;
using Game.Crowd;
using Game.Data;
using Game.Events;
using Game.Models;
using Game.Services;

namespace Bench;

/// <summary>
/// Frame times of a running level headless, as a distribution: `--headless-frames COUNTER [REPEAT] [FRAMES] [MEMBERS]` builds
/// level counter COUNTER with its segments repeated REPEAT times, lets the hero run it from the start line (starting
/// again when a run ends, as in <see cref="RunFrameBenchmarks"/>), with a crowd of MEMBERS (200) on a crowd level, and prints the median, 95th and 99th percentile
/// and the worst of FRAMES frames, with the bytes they allocated. The measured frames begin at the start line, once the runtime has stopped recompiling.
/// </summary>
internal static class HeadlessFrameRun
{
    public const string Switch = "--headless-frames";
    private const int WorstShown = 12;

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 2;
        int repeat = args.Length > 2 && int.TryParse(args[2], out int r) ? Math.Max(1, r) : 8;
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 6000;
        int members = args.Length > 4 && int.TryParse(args[4], out int m) ? m : 200;
        var scene = new LevelBuildBenchmarks { Level = level };
        scene.Setup();
        // The wall clock moves with the frames, so the countdowns tick once a second of frames, as at the game's frame
        // rate, and the bytes counted do not depend on the machine's pace.
        Platform.Clock = new FrameClock(DateTime.UtcNow);
        var context = SceneObject.FindFirst<GameplayContext>(includeInactive: true)!;
        var util = context.GetInstance<LevelUtil>();
        var type = util.GetLevelType(level);
        var number = util.GetLevelNumber(level, type);
        var data = type == LevelType.CrowdMode ? null : context.GetInstance<LevelsData>().GetLevelData(number, type)!;
        var crowd = type == LevelType.CrowdMode ? context.GetInstance<CrowdLevelsData>().GetLevelData(number) : null;
        var authored = new List<LevelSegmentData>(data?.Segments ?? new());
        var crowdAuthored = new List<CrowdLevelSegmentData>(crowd?.Segments ?? new());
        for (int i = 1; i < repeat; i++)
        {
            data?.Segments.AddRange(authored);
            crowd?.Segments.AddRange(crowdAuthored);
        }
        context.GetInstance<GameModel>().Level = level;
        context.DispatchEvent(LevelEvents.Load);
        for (int i = 0; i < 10; i++) EngineLoop.Frame(1f / 60f);
        var run = new HeroRun(context);
        // The hero waits at the start line while the pools are filled ahead, as a player does on the start screen.
        Console.WriteLine($"// the pools were filled ahead in {run.WaitAtStart()} frames waiting at the start");
        void Restart()
        {
            run.Restart();
            // A crowd of the size asked for runs behind the hero.
            if (crowd != null) context.DispatchEvent(CrowdEvents.LevelChanged, members + 1);
        }
        Restart();
        for (int i = 0; i < 1200; i++)
        {
            EngineLoop.Frame(1f / 60f);
            if (!run.Running) Restart();
        }
        // The runtime compiles hot methods again, optimised, on a thread of its own a while after they first run;
        // a game at its frame rate is past that within seconds. Frames run here back to back, so the measured ones
        // wait until it has settled: no more methods compiled over a round of frames and a pause.
        int rounds = 0, quiet = 0;
        for (; rounds < 40 && quiet < 2; rounds++)
        {
            long before = System.Runtime.JitInfo.GetCompiledMethodCount();
            for (int i = 0; i < 600; i++)
            {
                EngineLoop.Frame(1f / 60f);
                if (!run.Running) Restart();
            }
            Thread.Sleep(300);
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == before ? quiet + 1 : 0;
        }
        long compiledBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        Console.WriteLine($"// compilation settled after {rounds} rounds of 600 frames");
        var players = SceneObject.FindAll<AnimationPlayer>();
        var bodies = SceneObject.FindAll<RigidBody>();
        Console.WriteLine($"// {players.Count(p => p.IsActiveAndEnabled)} animation players live ({players.Count(p => p.IsActiveAndEnabled && p.IsCoasting)} coasting, {players.Count(p => p.IsActiveAndEnabled && p.IsClocked)} keeping time by the clock), {bodies.Count(b => b.IsActiveAndEnabled)} bodies on ({bodies.Count(b => b.IsActiveAndEnabled && !b.IsSleeping)} awake)");
        using var sampler = new AllocationProfileRun.AllocationSampler { Sampling = true };
        // What each frame followed: frames since the last restart, the hero's state and the hero's distance. Made
        // large enough up front that the measured frames never wait for a list to grow.
        int capacity = frames * 3;
        var timeList = new List<double>(capacity);
        var cpuList = new List<double>(capacity);
        var sinceRestart = new List<int>(capacity);
        var states = new List<HeroState>(capacity);
        var heroZ = new List<float>(capacity);
        var starts = new List<long>(capacity);
        var model = context.GetInstance<GameModel>();
        long bytes = 0;
        int restarts = 0, since = 0;
        // The measured frames are whole runs from the start line to their end (the restart included), at least
        // FRAMES of them, so every part of the level counts as often as a player meets it: the crowd's gates, its
        // column pushes and its wall as well as the open road.
        Restart();
        for (int i = 0; (i < frames || since > 0) && i < capacity; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long c0 = ThreadCpu.Microseconds();
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.Frame(1f / 60f);
            double time = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
            double cpuTime = ThreadCpu.Microseconds() - c0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            starts.Add(t0);
            sinceRestart.Add(since++);
            states.Add(model.HeroState);
            heroZ.Add(model.HeroPosition.Z);
            if (!run.Running)
            {
                // A restart is a tap in some frame of the game: its work counts in the frame it ended.
                long r0 = Stopwatch.GetTimestamp();
                long rc0 = ThreadCpu.Microseconds();
                Restart();
                time += Stopwatch.GetElapsedTime(r0).TotalMilliseconds * 1000.0;
                cpuTime += ThreadCpu.Microseconds() - rc0;
                restarts++;
                since = 0;
            }
            timeList.Add(time);
            cpuList.Add(cpuTime);
        }
        frames = timeList.Count;
        var times = timeList.ToArray();
        var cpu = cpuList.ToArray();
        Console.WriteLine($"// {System.Runtime.JitInfo.GetCompiledMethodCount() - compiledBefore} methods compiled during the measured frames");
        var order = Enumerable.Range(0, frames).OrderByDescending(i => times[i]).Take(WorstShown).ToList();
        var byTime = (double[])times.Clone();
        Array.Sort(times);
        double P(double q) => times[Math.Min(frames - 1, (int)(q * frames))];
        Console.WriteLine($"counter {level} ({type}) x{repeat}, {frames} running frames ({restarts} whole runs): median {P(0.5):F0} µs, p95 {P(0.95):F0} µs, p99 {P(0.99):F0} µs, worst {times[^1]:F0} µs; {(double)bytes / frames:F1} B/frame");
        Console.WriteLine($"  worst {WorstShown} frames (µs, frame, frames after the last restart, hero state, hero z):");
        foreach (int i in order)
            Console.WriteLine($"    {byTime[i],7:F0}  #{i,-5} {sinceRestart[i],5}  {states[i],-10} {heroZ[i],7:F1}");
        // Where the slow frames fall on the monotonic clock, for a sampling profiler's samples.
        if (args.Contains("--windows"))
            foreach (int i in Enumerable.Range(0, frames).Where(i => byTime[i] > 500))
                Console.WriteLine(FormattableString.Invariant($"#window {i} {sinceRestart[i]} {starts[i]} {starts[i] + (long)(byTime[i] * 1000)} {starts[i] + (long)(byTime[i] * 1000)} {Stopwatch.Frequency}"));
        int overBudget = byTime.Count(t => t > 500);
        Console.WriteLine($"  {overBudget} frames over 500 µs, {Enumerable.Range(0, frames).Count(i => byTime[i] > 500 && sinceRestart[i] < 3)} of them within 3 frames of a restart");
        Array.Sort(cpu);
        // The main thread's own processor time leaves out the time other processes held the core: it holds still on a loaded machine.
        if (ThreadCpu.Available)
            Console.WriteLine($"    main thread's processor time: median {cpu[frames / 2]:F0} µs, p95 {cpu[Math.Min(frames - 1, (int)(0.95 * frames))]:F0} µs, p99 {cpu[Math.Min(frames - 1, (int)(0.99 * frames))]:F0} µs, worst {cpu[^1]:F0} µs");
        sampler.Sampling = false;
        foreach (var (name, count) in sampler.Counts.OrderByDescending(p => p.Value).Take(8))
            Console.WriteLine($"    {count,4} x ~100 KB  {name}  {AllocationProfileRun.Where(name)}");
        data?.Segments.Clear();
        data?.Segments.AddRange(authored);
        crowd?.Segments.Clear();
        crowd?.Segments.AddRange(crowdAuthored);
        scene.Cleanup();
        return 0;
    }
}
